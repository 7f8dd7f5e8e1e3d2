/*
 * Drives the controls page of a running game through scripted taps, key presses and pad buttons,
 * then compares the row labels, the input map and the saved store with what the player should get.
 * Each test starts a game over its own temporary folder, and OpenPage brings it from the home menu
 * to the page. Label then reads a row, while Press gives the game a key and time to react. The
 * first test runs two games in turn over one folder, so anything the second one knows has come
 * through that folder.
 */
using System.Numerics;
using Tamblewick.Engine.Input;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Controls;
using Tamblewick.Game.Menu;
using Tamblewick.Game.Platform.AdNetworks;
using Tamblewick.Game.Vehicle;
using static Tamblewick.Tests.MenuAndGarageTests;

namespace Tamblewick.Tests;

/// <summary>The settings' controls page, pressed as a player would: a pointer on its buttons, keys on the keyboard.</summary>
public class ControlsPageTests
{
    /// <summary>
    /// The text each row shows before any key is changed, under the action's name. That name plus
    /// "KeyText" is the name of the row's label, so a renamed action or label breaks the lookups
    /// here.
    /// </summary>
    private static readonly Dictionary<string, string> DefaultKeys = new()
    {
        ["Accelerate"] = "W / Up", ["Reverse"] = "S / Down", ["SteerLeft"] = "A / Left", ["SteerRight"] = "D / Right",
        ["Handbrake"] = "Space", ["Boost"] = "Left Shift", ["Fly"] = "F", ["Fire"] = "Enter", ["Pause"] = "Esc",
    };

    /// <summary>
    /// Needs the home menu to be showing, since the first tap is on its settings button. The final
    /// check makes a page that failed to open fail here and not at some later label.
    /// </summary>
    private static void OpenPage(GameFixture g)
    {
        Tap(g, "SettingsButton");
        Tap(g, "ControlsButton");
        g.Script("wait-for ControlsPanel");
        Assert.Equal(MainMenuManager.ControlsPanel, MainMenuManager.Instance!.ShownPanelIndex);
    }

    /// <summary>
    /// Throws when the object or its label is missing, so a misspelt name fails the test and cannot
    /// pass as empty text.
    /// </summary>
    private static string Label(GameFixture g, string name) => g.Runtime.ActiveScene.Find(name)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// The press is short and the wait after it lets frames run, so the page has taken the key
    /// before a test reads the labels.
    /// </summary>
    private static void Press(GameFixture g, string key) => g.Script($"key {key} 0.05\nwait 0.3");

    [Fact]
    public void A_key_chosen_on_the_page_rides_in_the_city_instead_of_the_old_one_and_outlives_a_restart_until_reset()
    {
        using var dir = new TempFolder();
        using (var g = InMenu(dir))
        {
            OpenPage(g);
            Tap(g, "RebindAccelerateButton");
            Assert.Equal("Press a key…", Label(g, "AccelerateKeyText"));
            Press(g, "I");
            Tap(g, "RebindPauseButton");
            Press(g, "P");
            Assert.Equal(("I", "P"), (Label(g, "AccelerateKeyText"), Label(g, "PauseKeyText")));
            var map = g.Runtime.Services.Get<InputMap>();
            // Only the keys change: the pad's inputs of the action stay.
            Assert.Equal([InputBinding.Of(Key.I), InputBinding.Of(GamepadAxis.RightTrigger, 0.3f), InputBinding.Of(GamepadButton.South)],
                map.BindingsOf(GameAction.Accelerate));
            Assert.Equal([InputBinding.Of(Key.P), InputBinding.Of(GamepadButton.Start)], map.BindingsOf(GameAction.Pause));

            Tap(g, "BackButton");
            // The page steps back to settings.
            Assert.True(g.Runner.RunUntil(() => MainMenuManager.Instance!.ShownPanelIndex == MainMenuManager.SettingsPanel, 2f));
            Tap(g, "BackButton");
            // Neither network may fill an interstitial, and this is set before Play is tapped, so
            // the wait for scene 2 does not hang on an ad.
            var networks = g.Runtime.Services.Get<AdNetworks>();
            networks.SetFill(AdNetwork.A, AdFormat.Interstitial, false);
            networks.SetFill(AdNetwork.B, AdFormat.Interstitial, false);
            Tap(g, "PlayButton");
            g.Script("wait-scene 2 20\nwait-for Accel\nwait 1");
            var bike = VehicleHandler.Instance!.player!.Transform;
            var at = bike.Position;
            g.Script("key W 1.5");
            Assert.True(Vector3.Distance(at, bike.Position) < 0.5f, "W no longer accelerates");
            g.Script("key I 2");
            Assert.True(Vector3.Distance(at, bike.Position) > 2f, "I does");
            // Esc was the only key on Pause until P replaced it, so it must now do nothing in the
            // city.
            g.Script("key ESCAPE 0.1\nwait 1");
            Assert.False(g.Shown("PausePanel"));
            g.Script("key P 0.1\nwait 1");
            Assert.True(g.Shown("PausePanel"));
            g.Script("key P 0.1\nwait 1"); // the key that pauses also resumes
            Assert.False(g.Shown("PausePanel"));
        }
        // The first game is disposed by now, so the keys seen here were read back from the folder.
        // An input map that lived on in memory could not pass this.
        using (var again = InMenu(dir, firstStart: false))
        {
            Assert.Contains("tap F to spread your wings; hold I in the air", Label(again, "Hint"), StringComparison.Ordinal); // the loading tip
            OpenPage(again);
            Assert.Equal(("I", "P"), (Label(again, "AccelerateKeyText"), Label(again, "PauseKeyText")));
            Tap(again, "ResetControlsButton");
            var map = again.Runtime.Services.Get<InputMap>();
            // Resume is added by hand because the key chosen for Pause also resumes, so a reset
            // has to put both back. Defaults is indexed by the action's number, so its order must
            // follow the enum.
            foreach (var action in KeyRebinding.Actions.Append(GameAction.Resume))
                Assert.Equal(InputMap.Defaults[(int)action].Bindings, map.BindingsOf(action));
            foreach (var (action, keys) in DefaultKeys) Assert.Equal(keys, Label(again, action + "KeyText"));
            // A reset has to take the saved entry away; saving the default bindings under the same
            // key would fail here.
            Assert.DoesNotContain(InputMap.StoreKey, again.Script("print-store"), StringComparison.Ordinal);
        }
    }

    /// <summary>Steps (comma-separated: a tap on a control, a key, the pad's Back), the rows that change, the message, and the panel left on.</summary>
    public static TheoryData<string, string, string?, int> Captures => new()
    {
        { "tap RebindFireButton, key ESCAPE", "", "Nothing changed.", MainMenuManager.ControlsPanel },
        { "tap RebindFireButton, pad Back", "", "Nothing changed.", MainMenuManager.ControlsPanel },
        { "tap RebindFireButton, key ESCAPE, key ESCAPE", "", "Nothing changed.", MainMenuManager.SettingsPanel }, // the second Esc is Back
        { "tap RebindFireButton, tap RebindFireButton, key I", "", "Nothing changed.", MainMenuManager.ControlsPanel },
        { "tap RebindBoostButton, key S", "Boost=S;Reverse=Down", "S was on Reverse, so Reverse is now on Down.", MainMenuManager.ControlsPanel },
        { "tap RebindHandbrakeButton, key F", "Handbrake=F;Fly=Space", "F was on Fly / land, so Fly / land is now on Space.", MainMenuManager.ControlsPanel },
        { "tap RebindFlyButton, key F11", "Fly=Press a key…", "F11 is kept for full screen. Choose another key.", MainMenuManager.ControlsPanel },
        { "tap RebindFlyButton, key F11, key G", "Fly=G", "Fly / land is now on G.", MainMenuManager.ControlsPanel },
        { "tap RebindFireButton, tap RebindBoostButton, key KP_ADD", "Boost=Num +", "Boost is now on Num +.", MainMenuManager.ControlsPanel },
        // Leaving the page drops the wait: the next key binds nothing and Esc is Back again (settings to home).
        { "tap RebindAccelerateButton, tap BackButton, key I, key ESCAPE", "", null, MainMenuManager.HomePanel },
    };

    /// <summary>
    /// Two kinds of swap are covered. Boost takes S from Reverse, which still has Down and just
    /// loses S. Handbrake takes F from Fly, which had no other key, so Fly gets Space, the key
    /// Handbrake gave up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Captures))]
    public void A_row_takes_the_next_key_and_that_key_presses_nothing_else(string steps, string changed, string? message, int panel)
    {
        using var dir = new TempFolder();
        using var g = InMenu(dir);
        OpenPage(g);
        foreach (var step in steps.Split(", "))
        {
            // Cuts at the first space, so "tap RebindFireButton" becomes ("tap",
            // "RebindFireButton"). A step without a space would throw.
            var (what, arg) = (step[..step.IndexOf(' ', StringComparison.Ordinal)], step[(step.IndexOf(' ', StringComparison.Ordinal) + 1)..]);
            if (what == "tap") Tap(g, arg);
            else if (what == "key") Press(g, arg);
            else
            {
                // The button must be down while some frames run and be let go afterwards. Set and
                // cleared with no frame between, the press would not be seen at all.
                g.Host.Script.GamepadAvailable = true;
                g.Host.Script.SetGamepadButton(Enum.Parse<GamepadButton>(arg), true);
                g.Script("wait 0.05");
                g.Host.Script.SetGamepadButton(Enum.Parse<GamepadButton>(arg), false);
                g.Script("wait 0.3");
            }
        }
        // Starts from a copy, so the shared defaults stay as they are. "Boost=S;Reverse=Down"
        // replaces two entries and an empty string none, which makes every row not named in the
        // case a check that it kept its text.
        var expected = new Dictionary<string, string>(DefaultKeys);
        foreach (var pair in changed.Split(';', StringSplitOptions.RemoveEmptyEntries)) expected[pair.Split('=')[0]] = pair.Split('=')[1];
        // Some cases end on the settings or home panel, so the labels must still be found while
        // their page is hidden.
        Assert.Equal(expected, DefaultKeys.Keys.ToDictionary(a => a, a => Label(g, a + "KeyText")));
        if (message is not null) Assert.Equal(message, Label(g, "ControlsMessage"));
        Assert.Equal(panel, MainMenuManager.Instance!.ShownPanelIndex);
        // When no row changed, nothing may be saved either: a cancelled choice must not write the
        // defaults to the store.
        if (changed.Length == 0) Assert.DoesNotContain(InputMap.StoreKey, g.Script("print-store"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Frames_of_a_row_waiting_for_its_key_allocate_nothing()
    {
        using var dir = new TempFolder();
        using var g = InMenu(dir);
        OpenPage(g);
        Tap(g, "RebindFireButton");
        // The chest countdown's texts are made on a worker while the menu opens; steady frames come after it.
        await CountdownTexts.Filled.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        // These frames run unmeasured, so that whatever the tap itself set off has settled before
        // the 120 measured ones.
        g.Runtime.RunFrames(30);
        string allocating = FrameAllocations.Steady(g.Runtime, 120);
        Assert.True(allocating.Length == 0, allocating);
        // Shows that the row was still waiting after the measured frames; had the wait ended
        // early, they would have measured the wrong state.
        Assert.Equal("Press a key…", Label(g, "FireKeyText"));
    }
}
