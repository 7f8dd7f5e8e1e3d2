/*
 * Plays scripted pointer frames over three UI squares and compares the events they receive with an
 * expected list. The constructor builds a canvas with A, B and Cover, and each square's Recorder
 * appends to the one shared _log, so the order of events across elements shows. The theory reads
 * its frame string step by step, feeds position and button state to the ScriptedInput, and runs
 * one engine frame per pointer step. xUnit builds a new instance for each case, so log and scene
 * start afresh.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Input;
using Tamblewick.Engine.UI;

namespace Tamblewick.Tests;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly EngineFixture _fx = new();
    private readonly ScriptedInput _input;
    private readonly List<string> _log = [];
    private readonly Dictionary<string, SceneObject> _elements = [];

    private sealed class Recorder : Component, IPointerHandler
    {
        public List<string> Log = [];
        public void OnPointerEnter() => Log.Add($"{Name}:enter");
        public void OnPointerExit() => Log.Add($"{Name}:exit");
        public void OnPointerDown(Vector2 position) => Log.Add($"{Name}:down");
        public void OnPointerUp(Vector2 position) => Log.Add($"{Name}:up");
        public void OnPointerClick() => Log.Add($"{Name}:click");
        public void OnDrag(Vector2 position) => Log.Add($"{Name}:drag");
    }

    public PointerRoutingTests()
    {
        _input = (ScriptedInput)_fx.Runtime.Input.Source;
        var canvas = _fx.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>().Stretch();
        Element(canvas, "A", new Vector2(-200, 0));
        Element(canvas, "B", new Vector2(200, 0));
        Element(canvas, "Cover", new Vector2(-170, 300)); // parked clear of A until a case moves it over
        // A frame runs here before CentreOf first reads a ScreenRect.
        _fx.Frames(1);
    }

    public void Dispose() => _fx.Dispose();

    private void Element(SceneObject canvas, string name, Vector2 offset)
    {
        var o = canvas.CreateChild(name);
        o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100), offset);
        o.AddComponent(new Image { Color = Color.White });
        // Replaces the recorder's own list with the fixture's, so "A:exit B:enter" comes out in
        // the order it happened.
        o.AddComponent<Recorder>().Log = _log;
        _elements[name] = o;
    }

    private Vector2 CentreOf(string name) => _elements[name].GetComponent<UiRect>()!.ScreenRect.Center;

    /// <summary>One frame with the pointer at an element's centre ("-" for off every element), held down or not.</summary>
    private void Frame(string at, bool down)
    {
        _input.PointerPosition = at == "-" ? new Vector2(5, 5) : CentreOf(at);
        _input.PointerDown = down;
        _fx.Frames(1);
    }

    // Frames as "element+" (held) or "element" (up); "hide A" deactivates an element, "cover A" puts Cover over it.
    [Theory]
    [InlineData("tap", "A A+ A", "A:enter A:down A:up A:click")]
    [InlineData("slide off before letting go", "A+ B+ B", "A:enter A:down A:exit B:enter A:drag A:up")]
    [InlineData("slide off and back", "A+ B+ A+ A", "A:enter A:down A:exit B:enter A:drag B:exit A:enter A:drag A:up A:click")]
    [InlineData("press outside, let go over it", "-+ A+ A", "A:enter")]
    [InlineData("covered", "cover-A A A+ A", "Cover:enter Cover:down Cover:up Cover:click")]
    [InlineData("hidden while pressed", "A+ hide-A A+ A", "A:enter A:down A:exit")]
    public void Events_reach_the_topmost_element_and_a_click_needs_press_and_release_on_it(string what, string frames, string expected)
    {
        foreach (var step in frames.Split(' '))
        {
            // Hiding runs no frame of its own, so its effect, such as A:exit, is first seen in the
            // next pointer step.
            if (step.StartsWith("hide-", StringComparison.Ordinal)) { _elements[step[5..]].SetActive(false); continue; }
            if (step.StartsWith("cover-", StringComparison.Ordinal))
            {
                // Cover is as wide as A (100), so 30 to the right it spans -220 to -120 and still
                // lies over A's centre at -200. It was created after A, and the case expects it to
                // win.
                _elements["Cover"].GetComponent<UiRect>()!.AnchoredPosition = _elements[step[6..]].GetComponent<UiRect>()!.AnchoredPosition + new Vector2(30, 0);
                _fx.Frames(1);
                continue;
            }
            bool held = step.EndsWith('+');
            // "A+" becomes a frame at A with the button held; "A" is one with it up.
            Frame(held ? step[..^1] : step, held);
        }
        Assert.True(expected == string.Join(' ', _log), $"{what}: {string.Join(' ', _log)}");
    }
}
