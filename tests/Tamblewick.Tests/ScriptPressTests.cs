/*
 * Presses controls on a small canvas, by script lines or by raw input, and checks what reached
 * them. The constructor lays out a button, a slider and a hold area under an inactive sheet, then
 * runs one frame. Run parses a line and plays it on that same runtime, while two counters record
 * clicks and held frames. The last two tests skip the runner and feed the input source directly,
 * to pin down a press and release that fall between two frames.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Input;
using Tamblewick.Game.Automation;
using Tamblewick.Game.Scenes;
using Tamblewick.Game.Vehicle.TouchControls;

namespace Tamblewick.Tests;

/// <summary>Scripts press as a player does: a pointer at the control's centre, keys through the input's queue.</summary>
public sealed class ScriptPressTests : IDisposable
{
    private readonly EngineFixture _fx = new();
    private readonly ScriptRunner _runner;
    private readonly ScriptedInput _input;
    private readonly SceneObject _sheet;
    private readonly Engine.UI.Slider _volume;
    private readonly ButtonState _gas;
    private int _clicks, _gasFrames;

    public ScriptPressTests()
    {
        // The runner's host and the tests share this one source, so direct taps and scripted
        // presses reach the same runtime.
        _input = (ScriptedInput)_fx.Runtime.Input.Source;
        _runner = new ScriptRunner(new HeadlessFrameHost(_fx.Runtime, _input), TextWriter.Null);
        var canvas = UiKit.Canvas(_fx.Scene, "Canvas");
        var go = UiKit.Button(canvas, "Go", "GO", UiKit.Center, new Vector2(200, 80), new Vector2(0, -150), ButtonStyle.Primary, () => _clicks++);
        UiKit.Text(go.SceneObject, "Hint", "TAP", 12, Theme.Light, UiKit.Center, new Vector2(60, 20));
        _volume = UiKit.Slider(canvas, "Volume", UiKit.Center, new Vector2(400, 40), Vector2.Zero, _ => { });
        var gas = UiKit.Rect(canvas, "Gas", UiKit.Center, new Vector2(120, 120), Theme.Primary, 0, new Vector2(0, 150));
        gas.RaycastTarget = true;
        _gas = gas.SceneObject.AddComponent<ButtonState>();
        _gas.EnterState += () => _gasFrames++;
        // Added after the controls, the sheet covers all three once active. It starts inactive so
        // that the other tests can reach them.
        _sheet = UiKit.Node(canvas, "Sheet");
        UiKit.Fill(_sheet, "Shade", Theme.Shade, blocksPointer: true);
        _sheet.SetActive(false);
        _fx.Frames(1);
    }

    public void Dispose() => _fx.Dispose();

    private void Run(string line) => _runner.Run(ScriptRunner.Parse(line, new ScriptExtensions()));

    [Fact]
    public void Click_slider_and_hold_press_what_lies_open_through_the_pointer()
    {
        Run("click Go");
        Assert.Equal(1, _clicks);
        Run("click TAP"); // a second text on the button: the press lands on the button it belongs to
        Assert.Equal(2, _clicks);
        Run("slider Volume 0.25");
        Assert.Equal(0.25f, _volume.Value, 3);
        Run("hold Gas 0.5");
        // Half a second at 60 frames a second is 30 frames, with a little room on either side.
        Assert.InRange(_gasFrames, 29, 32);
        Assert.False(_gas.IsHeld);
    }

    [Theory]
    [InlineData("click Go")]
    [InlineData("slider Volume 0.8")]
    [InlineData("hold Gas 1")]
    public void A_covered_control_is_out_of_reach_and_the_script_says_what_covers_it(string line)
    {
        _sheet.SetActive(true);
        _fx.Frames(1);
        var e = Assert.Throws<ScriptException>(() => Run(line));
        Assert.Equal(1, e.Line);
        // The second word of the line is the control, so "hold Gas 1" gives "Gas is covered by
        // Sheet". The message names the sheet, not the Shade inside it that blocks the pointer.
        Assert.Equal($"{line.Split(' ')[1]} is covered by Sheet", e.Message);
        Assert.Equal((0, 0f, 0), (_clicks, _volume.Value, _gasFrames));
    }

    [Fact]
    public void A_click_that_goes_down_and_up_between_two_frames_still_clicks()
    {
        var centre = _fx.Scene.Find("Go")!.GetComponent<Engine.UI.UiRect>()!.ScreenRect.Center;
        _input.Tap(centre);
        _fx.Frames(1);
        Assert.Equal(1, _clicks);
        // Further frames show that the tap is used up and not replayed.
        _fx.Frames(2);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_key_let_go_before_the_next_frame_is_held_for_that_one_frame()
    {
        var seen = new List<string>();
        var probe = _fx.Scene.CreateObject("Keys").AddComponent<Probe>();
        var input = _fx.Runtime.Input;
        probe.OnUpdate = _ => seen.Add($"{input.GetKeyDown(Key.Y)} {input.GetKey(Key.Y)} {input.GetKeyUp(Key.Y)}");
        _fx.Frames(1);
        // Drops the idle frame, leaving just the three that follow the key events.
        seen.Clear();
        _input.SetKey(Key.Y, true);
        _input.SetKey(Key.Y, false);
        _fx.Frames(3);
        // The release is already queued in the first frame, yet it shows only in the second; the
        // third is idle again.
        Assert.Equal(["True True False", "False False True", "False False False"], seen);
    }
}
