/*
 * Checks how input bindings are written and read, what the default table holds, and how the map
 * behaves once bindings are changed, stored or loaded damaged. The parsing and table-order tests
 * need no running game. The others start either a gameplay scene, where keys must move the bike or
 * a panel, or a bare engine with a map built by hand. Scripted input is checked only after frames
 * have run, because a key set between frames has no effect until then. Each fixture belongs to one
 * test, except where two are opened in turn over one folder to prove that bindings survive a
 * restart.
 */
using System.Numerics;
using Tamblewick.Engine.Input;
using Tamblewick.Game.Controls;
using Tamblewick.Game.Kits.VirtualControls;

namespace Tamblewick.Tests;

public class InputMapTests
{
    [Theory]
    [InlineData("W")]
    [InlineData("LeftShift")]
    [InlineData("pad:South")]
    [InlineData("axis:LeftX<-0.4")]
    [InlineData("axis:RightTrigger>0.3")]
    public void A_binding_reads_back_from_its_written_form(string text)
    {
        Assert.True(InputBinding.TryParse(text, out var b));
        // The same spelling goes into the store, so a binding that printed differently from what
        // it parsed could not be loaded again.
        Assert.Equal(text, b.ToString());
    }

    /// <summary>
    /// Enum parsing in .NET accepts numbers and comma lists, so "65", "A,B", "pad:1" and
    /// "pad:South,North" pin that only a single name counts. An axis threshold's sign must go with
    /// its comparison: a stick at rest reads 0, which would already satisfy "&gt;-0.4" and "&lt;2".
    /// NaN compares false with everything, so such a binding could never be pressed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Wheel")]
    [InlineData("A,B")]
    [InlineData("65")]
    [InlineData("pad:1")]
    [InlineData("pad:South,North")]
    [InlineData("axis:Nope>0.3")]
    [InlineData("axis:LeftX>-0.4")]
    [InlineData("axis:LeftX<2")]
    [InlineData("axis:LeftX>NaN")]
    public void Anything_else_is_no_binding(string text) => Assert.False(InputBinding.TryParse(text, out _));

    [Fact]
    public void The_table_lists_every_action_once_in_order()
    {
        var actions = Enum.GetValues<GameAction>();
        // Enum.GetValues returns ascending values, so this also fixes each row's position. Tests
        // below index Defaults by (int)action and would read another action's row if one were
        // moved.
        Assert.Equal(actions, InputMap.Defaults.Select(e => e.Action));
    }

    [Fact]
    public void Every_on_screen_control_the_table_names_is_in_the_gameplay_scene()
    {
        using var f = new GameplayFixture();
        var rt = f.Game.Runtime;
        // A control may live in the scene or among the persistent objects, so a name fails only
        // when it is in neither.
        foreach (var entry in InputMap.Defaults)
            foreach (var name in entry.Controls)
                Assert.True((rt.ActiveScene.Find(name) ?? rt.Scenes.Persistent.Find(name)) is not null,
                    $"{entry.Action} names {name}, which is not there");
    }

    [Fact]
    public void Each_riding_key_holds_the_button_the_table_names()
    {
        using var f = new GameplayFixture();
        var keys = f.Game.Host.Script;
        foreach (var (action, key) in new[]
        {
            (GameAction.Accelerate, Key.W), (GameAction.Reverse, Key.Down), (GameAction.SteerLeft, Key.A),
            (GameAction.SteerRight, Key.Right), (GameAction.Handbrake, Key.Space), (GameAction.Boost, Key.LeftShift),
        })
        {
            // The search starts under HudPanel because the bike has parts of the same names. The
            // first control listed for the action must be the riding button.
            var button = f.Game.Runtime.ActiveScene.Find("HudPanel")!.Find(InputMap.ControlsOf(action)[0])!.GetComponent<Game.Vehicle.TouchControls.RidingButton>()!;
            keys.SetKey(key, true);
            f.Game.Runtime.RunFrames(2);
            Assert.True(button.IsDown, $"{key} holds {button.Name}");
            // Let go before the next pair, or Accelerate would still be held while Reverse is
            // tried.
            keys.SetKey(key, false);
            f.Game.Runtime.RunFrames(2);
            Assert.False(button.IsDown);
        }
    }

    [Fact]
    public void A_rebound_key_rides_and_presses_the_pause_panel_and_the_choice_outlives_the_run()
    {
        using var dir = new TempFolder();
        // The first game is disposed at the end of this block, before a second one opens the same
        // folder.
        using (var f = new GameplayFixture(folder: dir.Path))
        {
            var map = f.Game.Runtime.Services.Get<InputMap>();
            // Rebind replaces the whole list of bindings, which is why W stops working although it
            // is never removed by name.
            map.Rebind(GameAction.Accelerate, InputBinding.Of(Key.I), InputBinding.Of(GamepadButton.South));
            map.Rebind(GameAction.Resume, InputBinding.Of(Key.P));
            var bike = f.Vehicle.player!.Transform;
            var at = bike.Position;
            f.Script("key W 1.5");
            Assert.True(Vector3.Distance(at, bike.Position) < 0.5f, "W no longer accelerates");
            f.Script("key I 2");
            Assert.True(Vector3.Distance(at, bike.Position) > 2f, "I does");
            // Resume now has P alone, so Escape must leave the pause panel up.
            f.Script("click PauseButton\nwait 1\nkey ESCAPE 0.1\nwait 1");
            Assert.True(f.Game.Shown("PausePanel"));
            f.Script("key P 0.1\nwait 1");
            Assert.False(f.Game.Shown("PausePanel"));
            // Semicolons part the actions and commas their bindings; an action still on its
            // defaults is not written between these two.
            Assert.Contains("store InputBindings string Accelerate=I,pad:South;Resume=P", f.Script("print-store"), StringComparison.Ordinal);
        }
        using (var again = new GameplayFixture(folder: dir.Path))
        {
            var map = again.Game.Runtime.Services.Get<InputMap>();
            Assert.Equal([InputBinding.Of(Key.I), InputBinding.Of(GamepadButton.South)], map.BindingsOf(GameAction.Accelerate));
            map.ResetToDefaults();
            Assert.Equal(InputMap.Defaults[(int)GameAction.Accelerate].Bindings, map.BindingsOf(GameAction.Accelerate));
            // A reset removes the stored entry instead of writing the defaults out.
            Assert.DoesNotContain("InputBindings", again.Script("print-store"), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Stored_bindings_that_make_no_sense_are_skipped_with_a_line_each()
    {
        using var fx = new EngineFixture();
        // Stored before the map is built, since the constructor reads it. W is kept and Bogus
        // dropped; NoSuchAction is dropped whole; "Pause=" is a valid empty list, leaving Pause
        // unbound; Reverse has no equals sign and keeps its defaults. That makes three complaints:
        // Bogus, NoSuchAction and Reverse.
        fx.Runtime.Store.SetString(InputMap.StoreKey, "Accelerate=W,Bogus;NoSuchAction=Q;Pause=;Reverse");
        var map = new InputMap(fx.Runtime);
        Assert.Equal([InputBinding.Of(Key.W)], map.BindingsOf(GameAction.Accelerate));
        Assert.Empty(map.BindingsOf(GameAction.Pause));
        Assert.Equal(InputMap.Defaults[(int)GameAction.Reverse].Bindings, map.BindingsOf(GameAction.Reverse));
        Assert.Equal(3, fx.Log.Lines.Count(l => l.Contains("stored input binding", StringComparison.Ordinal)));
    }

    [Fact]
    public void Device_axes_and_buttons_follow_the_rebound_keys_and_gamepad_edges_come_once()
    {
        using var fx = new EngineFixture();
        var input = (ScriptedInput)fx.Runtime.Input.Source;
        var map = new InputMap(fx.Runtime);
        // VirtualInput is given only the runtime, so the map has to be among its services for the
        // rebound keys to count.
        fx.Runtime.Services.Add(map);
        var vi = new VirtualInput(fx.Runtime);
        map.Rebind(GameAction.Accelerate, InputBinding.Of(Key.I));
        map.Rebind(GameAction.Jump, InputBinding.Of(Key.J));
        input.SetKey(Key.I, true);
        input.SetKey(Key.J, true);
        fx.Frames(1);
        Assert.Equal(1f, vi.GetAxis(InputNames.Vertical));
        Assert.True(vi.GetButtonDown(InputNames.Jump));
        // An unknown axis name throws instead of reading as 0, so a misspelling cannot pass for a
        // stick at rest.
        Assert.Throws<ArgumentException>(() => vi.GetAxis("Throttle"));

        input.GamepadAvailable = true;
        input.SetGamepadButton(GamepadButton.Start, true);
        fx.Frames(1);
        // Pause was not rebound, so Start is its default button. The press shows for one frame
        // only, while the hold lasts as long as the button is down.
        Assert.True(map.WasPressed(GameAction.Pause));
        fx.Frames(1);
        Assert.False(map.WasPressed(GameAction.Pause));
        Assert.True(map.IsHeld(GameAction.Pause));
    }
}
