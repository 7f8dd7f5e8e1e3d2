/*
 * Runs the fuel system through the real gameplay scene and, at the end, through a bare handler on
 * an empty runtime. The scene tests press buttons and pass time by script, then compare the
 * handler's counter, the printed JSON state, the mixer level and the visible panels. The counter
 * RTimmer holds used seconds: it starts at -3 in a new ride and rises to the tank time, while the
 * gauge shows what is left as a fraction. A scene reload replaces the static handler instance, so
 * tests keep the old one and wait for a different one before they read on.
 */
using System.Text.Json;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Content;
using Tamblewick.Game.Gameplay.Fuel;
using Tamblewick.Game.Platform.AdNetworks;

namespace Tamblewick.Tests;

/// <summary>The fuel system in the gameplay scene, driven through the buttons a player presses and a clock the test runs.</summary>
public class FuelTests
{
    /// <summary>
    /// The gauge must take on exactly this colour once the low-fuel warning is on.
    /// </summary>
    private static readonly Color Red = Color.Hex("#EF476F");

    /// <summary>
    /// Looked up afresh on each use, so after a reload it gives the new scene's handler. A test
    /// that compares across a reload has to store the old one first.
    /// </summary>
    private static FuelingHandler Fuel => FuelingHandler.Instance!;

    /// <summary>
    /// The tank time in seconds comes from the loaded content, so the expected values below follow
    /// the content file instead of a fixed number.
    /// </summary>
    private static float Tank(GameplayFixture f) => f.Game.App.Assets.Fuel.RefuelingTimmer;

    /// <summary>
    /// Each call prints the state anew and cuts off the leading word, so the result is a snapshot
    /// of that moment. Values read from a stored element don't change as the game runs on.
    /// </summary>
    private static JsonElement State(GameplayFixture f) => JsonDocument.Parse(f.Script("print-state").Trim()["state ".Length..]).RootElement;

    private static double Gauge(GameplayFixture f) => State(f).GetProperty("fuel").GetDouble();

    /// <summary>
    /// The state holds a JSON null while there is no second tank, and that becomes a C# null here,
    /// distinct from an empty tank's 0.
    /// </summary>
    private static double? Gauge2x(GameplayFixture f) => State(f).GetProperty("fuel2x") is { ValueKind: JsonValueKind.Number } v ? v.GetDouble() : null;

    /// <summary>
    /// The space after the mixer name keeps a longer name with the same beginning from matching.
    /// First throws if no such line was printed.
    /// </summary>
    private static string BikeVolume(GameplayFixture f) =>
        f.Script("print-audio").Split('\n').First(l => l.StartsWith("mixer BikeEngine ", StringComparison.Ordinal)).Trim();

    /// <summary>
    /// Gives an empty string when the target isn't listed, so an assertion on its text fails with a
    /// readable message instead of a null error.
    /// </summary>
    private static string UiLine(GameplayFixture f, string name) =>
        f.Script("ui").Split('\n').FirstOrDefault(l => l.StartsWith("ui " + name + " ", StringComparison.Ordinal))?.Trim() ?? "";

    /// <summary>
    /// Stops at the first frame on which the condition holds. If the time limit passes first, the
    /// test fails and names the step it was waiting for.
    /// </summary>
    private static void RunUntil(GameplayFixture f, Func<bool> condition, float seconds, string what) =>
        Assert.True(f.Game.Runner.RunUntil(condition, seconds), what);

    /// <summary>
    /// The steps follow one tank from full to refuelled, and each relies on the time the one before
    /// it has used, so they can't be reordered.
    /// </summary>
    [Fact]
    public void The_gauge_drains_over_the_tank_time_then_the_refuel_panel_freezes_the_game_until_refuelled()
    {
        using var f = new GameplayFixture();
        float t = Tank(f);
        var warning = f.Game.Runtime.ActiveScene.Find("FuelGauge")!.GetComponent<LowFuelWarning>()!;

        // The scene start handed back 3 s, so the gauge reads full until they are used.
        Assert.Equal(1.0, Gauge(f));
        // The fixture has already ridden for one second, so the counter stands near -2 here and
        // passes zero about two seconds later, well inside the limit.
        RunUntil(f, () => Fuel.Tank.RTimmer >= 0f, 5f, "the handed-back seconds run out");
        // Starting from zero, half the tank time leaves half the gauge. The margin of 0.02 takes
        // in the frame on which the wait above ended.
        f.Game.Seconds(t / 2f);
        Assert.InRange(Gauge(f), 0.48, 0.52);
        Assert.False(warning.IsWarning);

        RunUntil(f, () => Fuel.refuelingImage!.FillAmount <= LowFuelWarning.LowFraction, t, "the tank reaches its last fifth");
        // Three frames of 1/60 s give the warning, which is a component of its own, time to react
        // to the new fill.
        f.Game.Seconds(0.05f);
        Assert.True(warning.IsWarning);
        Assert.Equal(Red, Fuel.refuelingImage!.Color);

        // CheckRefueling is true while the tank is counting and turns false on the frame that
        // empties it, which starts the clock for the steps below.
        RunUntil(f, () => !Fuel.CheckRefueling, t, "the tank runs empty");
        Assert.Equal(0.0, Gauge(f));
        // The level while riding is kept so that the end of the test can check that refuelling
        // restores exactly this volume.
        string riding = BikeVolume(f);
        Assert.DoesNotContain("-60.00", riding, StringComparison.Ordinal);
        // Stops just short of the one-second mark: the tank is dry, but the HUD must still be up
        // and the panel hidden.
        f.Game.Seconds(0.95f);
        Assert.False(f.Active("RefuelPanel"));
        Assert.True(f.Game.Shown("HudPanel"));
        // 1 s after the tank ran dry the bike goes quiet and the panel comes up; half a second later the game stands still.
        f.Game.Seconds(0.1f);
        Assert.EndsWith(" -60.00", BikeVolume(f), StringComparison.Ordinal);
        // Now 1.35 s after empty: the panel is up, but time still runs, because the freeze is due
        // at 1.5 s.
        f.Game.Seconds(0.3f);
        Assert.True(f.Active("RefuelPanel"));
        Assert.Equal(1f, f.Game.Runtime.Time.TimeScale);
        // Brings the total to 1.55 s, just past the freeze.
        f.Game.Seconds(0.2f);
        Assert.Equal(0f, f.Game.Runtime.Time.TimeScale);
        // Script waits go on while the time scale is 0, so three more seconds show that the freeze
        // holds until the player acts.
        f.Script("wait-for RefuelButton 1\nwait 3");
        Assert.Equal(0.0, State(f).GetProperty("timeScale").GetDouble());
        var shown = State(f).GetProperty("shownPanels").EnumerateArray().Select(p => p.GetString()).ToList();
        Assert.Contains("RefuelPanel", shown);
        Assert.DoesNotContain("HudPanel", shown);
        Assert.False(f.Game.Shown("HudPanel"));
        // Running dry doesn't reset the counter. It stays at or above the tank time until the
        // button is pressed.
        Assert.True(Fuel.Tank.RTimmer >= t);

        // The fixture switches interstitials off on both networks, so one has to be allowed again
        // here for the refuel press to bring up an advert.
        f.Script("ad-fill a interstitial on\nclick RefuelButton");
        Assert.Equal(1f, f.Game.Runtime.Time.TimeScale);
        f.Script("wait 0.6");
        var state = State(f);
        Assert.Equal(1.0, state.GetProperty("timeScale").GetDouble());
        // Used seconds of at least 0 show that a refuel sets the counter to zero and doesn't hand
        // back three seconds, as a scene start does. The upper bound is the 0.6 s wait plus some
        // frames.
        Assert.InRange(state.GetProperty("fuel").GetDouble(), 0.99, 1.0);
        Assert.InRange(state.GetProperty("fuelUsedSeconds").GetDouble(), 0.0, 0.7);
        Assert.Equal("loading", state.GetProperty("adOverlay").GetString());
        Assert.Equal(riding, BikeVolume(f));
        Assert.Contains("\"adOverlay\":\"interstitial\"", f.Script("wait 2\nprint-state"), StringComparison.Ordinal);
        // The game stands still behind the advert; closing it brings the HUD back over a full tank.
        f.Script("click AdCloseButton\nwait-for HudPanel 2");
        Assert.False(f.Active("RefuelPanel"));
        Assert.False(warning.IsWarning);
        Assert.InRange(Gauge(f), 0.99, 1.0);
    }

    /// <summary>
    /// Follows the counter through a restart, a declined briefing and an accepted mission. Only
    /// riding with the gauge on screen may raise it.
    /// </summary>
    [Fact]
    public void A_reload_hands_back_three_seconds_and_briefings_and_missions_use_no_fuel()
    {
        using var f = new GameplayFixture();
        // From about -2 the counter needs some 22 s to reach 20, so the limit of 30 s leaves room.
        RunUntil(f, () => Fuel.Tank.RTimmer >= 20f, 30f, "20 s of fuel are used");
        var old = Fuel;
        // Paused, the HUD and its gauge are away: nothing more is used until the next scene counts again.
        f.Script("click PauseButton\nwait 1");
        float used = old.Tank.RTimmer;
        // The upper bound allows a quarter of a second for the HUD to leave after the press. A
        // gauge that went on counting through the pause would be about a second over.
        Assert.InRange(used, 20f, 20.25f);
        f.Script("click RestartButton");
        // The old handler may still be the instance and still be counting for some frames, so the
        // wait asks for a different handler that has begun to count.
        RunUntil(f, () => FuelingHandler.Instance is { } h && h != old && h.CheckRefueling, 10f, "the reloaded scene's gauge starts");
        // If 20.1 s were used before the restart, the new scene must start from 17.1 s. The used
        // fuel carries over, less the three seconds.
        Assert.InRange(Fuel.Tank.RTimmer, used - 3f, used - 3f + 0.05f);

        f.Script("goto MissionPoint0\nwait-for AcceptMissionButton");
        Assert.False(f.Active("FuelGauge"));
        float briefed = Fuel.Tank.RTimmer;
        f.Script("wait 3\nclick DeclineMissionButton");
        // Back at once: at most the frame of the release has counted.
        Assert.InRange(Fuel.Tank.RTimmer, briefed, briefed + 0.02f);
        Assert.True(f.Active("FuelGauge"), "declining brings the gauge back at once");
        f.Script("wait 2");
        // Two seconds of riding after the decline use two seconds of fuel, so the counter went on
        // from where the briefing stopped it.
        Assert.InRange(Fuel.Tank.RTimmer, briefed + 1.9f, briefed + 2.1f);

        f.Script("wait 9\ngoto MissionPoint1\nwait-for AcceptMissionButton");
        float accepted = Fuel.Tank.RTimmer;
        f.Script("click AcceptMissionButton\nwait 12");
        // Exact equality is meant: during twelve seconds of a running mission not even one frame
        // may count.
        Assert.Equal(accepted, Fuel.Tank.RTimmer);
        Assert.False(f.Active("FuelGauge"));
    }

    /// <summary>
    /// Both cases run the same way until the video is playing. The skipped one then ends early
    /// inside the if block.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_watched_to_the_end_buys_a_second_tank_that_drains_first_and_a_skipped_one_buys_nothing(bool watched)
    {
        using var f = new GameplayFixture();
        float t = Tank(f);
        // Fuel has to be used before the offer is taken, or a refill of the first tank couldn't be
        // told from no change.
        f.Game.Seconds(t / 2f);
        Assert.Equal("ui Fuel2xButton \"" + f.Game.App.Assets.Fuel.DoubleFuelOffer + "\" interactable", UiLine(f, "Fuel2xButton"));
        // Takes out the sounds played so far, so the checks for the purchase sound below see only
        // those that follow the click.
        f.Game.Runtime.Audio.TakePlayed();
        f.Script("click Fuel2xButton\nwait 1");
        Assert.Equal("rewarded", State(f).GetProperty("adOverlay").GetString());
        Assert.Equal(FuelingHandler.DoubleFuelCode, State(f).GetProperty("rewardIndex").GetInt32());

        if (!watched)
        {
            // After the skip the counter must go on rising from this value. A refill would drop it
            // to zero and fail the check.
            float before = Fuel.Tank.RTimmer;
            f.Script("click AdSkipButton\nwait 0.5");
            var skipped = State(f);
            Assert.False(skipped.GetProperty("isDoubleFuel").GetBoolean());
            Assert.Equal(JsonValueKind.Null, skipped.GetProperty("fuel2x").ValueKind);
            Assert.True(Fuel.Tank.RTimmer > before, "the normal tank was not refilled");
            Assert.Contains("interactable", UiLine(f, "Fuel2xButton"), StringComparison.Ordinal);
            Assert.DoesNotContain("PurchaseSuccess", f.Game.Runtime.Audio.TakePlayed());
            return;
        }

        f.Script($"wait {AdOverlayHost.VideoSeconds}");
        var state = State(f);
        Assert.True(state.GetProperty("isDoubleFuel").GetBoolean());
        // The purchase fills the first tank as well as adding the second, so the gauge is back at
        // exactly 1 although half had been used.
        Assert.Equal(1.0, state.GetProperty("fuel").GetDouble());
        Assert.InRange(Gauge2x(f)!.Value, 0.99, 1.0);
        Assert.Contains("PurchaseSuccess", f.Game.Runtime.Audio.TakePlayed());
        Assert.True(f.Active("Fuel2xContent"));
        Assert.False(f.Active("FuelAdContent"));
        Assert.EndsWith("disabled", UiLine(f, "Fuel2xButton"), StringComparison.Ordinal);

        f.Game.Seconds(t / 2f);
        Assert.InRange(Gauge2x(f)!.Value, 0.48, 0.52);
        Assert.Equal(1.0, Gauge(f));
        // The first tank's counter doesn't move at all while the second one drains, hence the
        // exact zero.
        Assert.Equal(0f, Fuel.Tank.RTimmer);

        RunUntil(f, () => !Fuel.Tank.isDoubleFuel, t, "the second tank runs empty");
        f.Game.Seconds(0.1f);
        Assert.Null(Gauge2x(f));
        Assert.True(f.Active("FuelAdContent"));
        Assert.False(f.Active("Fuel2xContent"));
        Assert.EndsWith("interactable", UiLine(f, "Fuel2xButton"), StringComparison.Ordinal);
        f.Game.Seconds(10f);
        // About 10.1 s have passed since the second tank ran dry, all of it now taken from the
        // first. The bounds allow 9.9 to 10.3 s.
        Assert.InRange(Gauge(f), 1 - 10.3 / t, 1 - 9.9 / t);
    }

    /// <summary>
    /// Covers the overlap of three things: the video, the refuel panel that is already due, and a
    /// restart with the second tank in use.
    /// </summary>
    [Fact]
    public void A_second_tank_bought_on_an_empty_tank_waits_for_the_refuel_button_and_outlives_a_restart()
    {
        using var f = new GameplayFixture();
        float t = Tank(f);
        RunUntil(f, () => !Fuel.CheckRefueling, t + 5f, "the tank runs empty");
        // Pressed in the second before the panel is due: the game stands still behind the video, so the panel comes
        // up once the video is over, and only then freezes the game.
        f.Script($"click Fuel2xButton\nwait {AdOverlayHost.VideoSeconds}");
        Assert.True(Fuel.Tank.isDoubleFuel);
        f.Script("wait-for RefuelButton 2");
        Assert.True(f.Game.Shown("RefuelPanel"), "double fuel does not close the refuel panel");
        // The panel freezes the game half a second after it appears, so 0.6 s is just enough to
        // see it.
        f.Script("wait 0.6");
        Assert.Equal(0f, f.Game.Runtime.Time.TimeScale);

        // The gauge counts again once the HUD is back, a panel switch after the press.
        f.Script("click RefuelButton\nwait 10");
        Assert.Equal(1.0, Gauge(f));
        // Of the ten seconds waited, up to 0.4 s may go to bringing the HUD back, during which the
        // gauge doesn't count.
        Assert.InRange(Gauge2x(f)!.Value, 1 - 10.05 / t, 1 - 9.6 / t);

        var old = Fuel;
        f.Script("click PauseButton\nwait 1");
        float used2x = Fuel.Tank.RTimmer2x;
        f.Script("click RestartButton");
        RunUntil(f, () => FuelingHandler.Instance is { } h && h != old && h.CheckRefueling, 10f, "the reloaded scene's gauge starts");
        f.Game.Seconds(0.5f);
        Assert.True(Fuel.Tank.isDoubleFuel);
        Assert.NotNull(Gauge2x(f));
        Assert.True(f.Active("Fuel2xContent"));
        // The second tank goes on from its old value plus the half second just ridden. It gets no
        // seconds handed back, or the value would lie three seconds lower.
        Assert.InRange(Fuel.Tank.RTimmer2x, used2x + 0.3f, used2x + 0.55f);
        // Each restart fills the first tank, then the new scene hands its 3 s back on top: they never pile up.
        Assert.Equal(-FuelingHandler.HandBackSeconds, Fuel.Tank.RTimmer);
        old = Fuel;
        f.Script("click PauseButton\nwait 1\nclick RestartButton");
        RunUntil(f, () => FuelingHandler.Instance is { } h && h != old && h.CheckRefueling, 10f, "the scene reloads again");
        // Two restarts in a row still give -3, not -6. The equality can be exact because the
        // second tank is draining and leaves this counter alone.
        Assert.Equal(-FuelingHandler.HandBackSeconds, Fuel.Tank.RTimmer);
    }

    [Fact]
    public void Leaving_for_the_menu_ends_the_rides_fuel_so_the_next_ride_starts_full_with_one_tank()
    {
        using var f = new GameplayFixture();
        // Uses up part of the first tank, buys the second and rides on it for a while, so that
        // there is something of both to lose on leaving.
        f.Script($"wait 30\nclick Fuel2xButton\nwait {AdOverlayHost.VideoSeconds + 0.5f}\nwait 20");
        Assert.True(Fuel.Tank.isDoubleFuel);
        var old = Fuel;
        // Scene 1 is the main menu and scene 2 the ride. Unlike a restart, this way round must
        // drop the second tank and the used seconds.
        f.Script("click MenuButton\nwait-scene 1\nwait-for PlayButton\nclick PlayButton\nwait-scene 2");
        RunUntil(f, () => FuelingHandler.Instance is { } h && h != old && h.CheckRefueling, 10f, "the new ride's gauge starts");
        Assert.False(Fuel.Tank.isDoubleFuel);
        Assert.Equal(0f, Fuel.Tank.RTimmer2x);
        // The old gauge counted on for the moment its HUD took to go.
        Assert.InRange(Fuel.Tank.RTimmer, -FuelingHandler.HandBackSeconds, -FuelingHandler.HandBackSeconds + 0.25f);
        Assert.Equal(1.0, Gauge(f));
        Assert.Null(Gauge2x(f));
    }

    /// <summary>
    /// The panel comes a second after the tank runs dry, so both delays put the pause before it,
    /// and the panel has to win in either case.
    /// </summary>
    [Theory]
    [InlineData(0.2f)] // the pause has frozen the game when the panel is due
    [InlineData(0.9f)] // the pause is still on its way to freezing it
    public void A_pause_taken_in_the_second_before_the_refuel_panel_gives_way_to_it(float after)
    {
        using var f = new GameplayFixture();
        RunUntil(f, () => !Fuel.CheckRefueling, Tank(f) + 5f, "the tank runs empty");
        f.Script($"wait {after}\nclick PauseButton");
        f.Script("wait-for RefuelButton 3");
        Assert.False(f.Active("PausePanel"));
        f.Script("wait 1");
        Assert.Equal(0f, f.Game.Runtime.Time.TimeScale);
        // One press must undo both freezes, the pause's and the panel's, or the ride would come
        // back standing still.
        f.Script("click RefuelButton\nwait-for HudPanel");
        Assert.Equal(1f, f.Game.Runtime.Time.TimeScale);
        Assert.True(Fuel.CheckRefueling);
    }

    [Fact]
    public void Leaving_for_the_menu_in_the_second_before_the_refuel_panel_does_not_freeze_the_menu()
    {
        using var f = new GameplayFixture();
        RunUntil(f, () => !Fuel.CheckRefueling, Tank(f) + 5f, "the tank runs empty");
        // The panel would have come half a second after the click and the freeze at 1.5 s. Three
        // seconds in the menu go past both.
        f.Script("wait 0.5\nclick MenuButton\nwait-scene 1\nwait 3");
        Assert.Equal(1f, f.Game.Runtime.Time.TimeScale);
        Assert.True(f.Game.Shown("PlayButton"));
    }

    [Fact]
    public void The_fuel_used_belongs_to_one_run_of_the_game_and_never_reaches_the_store()
    {
        using var first = new GameplayFixture();
        // The store is printed before and after twenty seconds of riding. Any fuel value saved in
        // between would make the two texts differ.
        string stored = first.Script("print-store");
        first.Script("wait 20");
        Assert.Equal(stored, first.Script("print-store"));

        // A second game beside the first, as on the next start of the app: a full tank of its own.
        using var second = new GameplayFixture();
        // Each tank is found by its runtime, because the static handler instance can point to only
        // one of the two games.
        Assert.True(FuelTank.TryGet(first.Game.Runtime, out var a));
        Assert.True(FuelTank.TryGet(second.Game.Runtime, out var b));
        Assert.NotSame(a, b);
        Assert.InRange(b.RTimmer, -FuelingHandler.HandBackSeconds, -FuelingHandler.HandBackSeconds + 1f);
        // From -3, one second in the fixture and twenty in the script bring the first game to
        // about 18 s. Starting the second game must not reset that.
        Assert.InRange(a.RTimmer, 17f, 18.5f);
        Assert.Equal(1.0, Gauge(second));
    }

    [Fact]
    public void The_gauge_is_read_at_a_glance_clear_of_every_control_and_the_refuel_button_sits_on_its_panel()
    {
        using var f = new GameplayFixture();
        var scene = f.Game.Runtime.ActiveScene;
        var gauge = scene.Find("FuelGauge")!;
        var hud = scene.Find("HudPanel")!;
        Assert.Same(gauge, Game.Gameplay.GameplayHandler.Instance!.FuelHandlerObject);
        Assert.Same(hud, gauge.Parent);
        Assert.Same(Game.Scenes.Icons.FuelPump, scene.Find("PumpBadge")!.Children.Single().GetComponent<Image>()!.Sprite);
        var r = RectOf(gauge);
        // The gauge has to lie inside the 1280 by 720 screen and start at least 50 units down,
        // below the ad strip.
        Assert.True(r.X >= 0 && r.Y >= 50 && r.X + r.Width <= 1280 && r.Y + r.Height <= 720, $"the gauge at {r} leaves the screen or meets the ad strip");
        foreach (var other in hud.Children.Where(c => c != gauge && c.ActiveInHierarchy))
            Assert.False(Overlap(r, RectOf(other)), $"the gauge overlaps {other.Name}");

        var words = f.Game.App.Assets.Fuel;
        Assert.Equal(words.DoubleFuelOffer, scene.Find("FuelAdContent")!.GetComponentInChildren<Label>()!.Text);
        // The second tank's text is hidden until one is bought, so the search has to include
        // inactive objects.
        Assert.Equal(words.DoubleFuelActive, scene.Find("Fuel2xContent")!.GetComponentInChildren<Label>(includeInactive: true)!.Text);
        var panel = scene.Find("RefuelPanel")!;
        var button = scene.Find("RefuelButton")!;
        var card = button.Parent!;
        Assert.Same(panel, card.Parent);
        // The panel starts hidden and no frame runs in between, so it is switched on and laid out
        // by hand before its rectangles are read.
        panel.SetActive(true);
        f.Game.Runtime.Ui.Layout();
        var c = RectOf(card);
        var b = RectOf(button);
        Assert.True(b.X >= c.X && b.Y >= c.Y && b.X + b.Width <= c.X + c.Width && b.Y + b.Height <= c.Y + c.Height, $"the button at {b} leaves its card at {c}");
        Assert.Equal(words.Refuel, button.GetComponentInChildren<Label>()!.Text);
        // Only the card's direct children are looked at. The button's own label sits under the
        // button and so isn't compared with it.
        foreach (var text in card.Children.Where(o => o.GetComponent<Label>() is not null))
            Assert.False(Overlap(b, RectOf(text)), $"the button covers the card's {text.Name}");
    }

    private static ScreenRect RectOf(SceneObject o) => o.GetComponent<UiRect>()!.ScreenRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch don't overlap: one ending at x 10
    /// and one starting at x 10 are apart.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_tank_time_of_no_seconds_is_refused_with_a_sentence(float seconds)
    {
        using var dir = new TempFolder();
        // The other default content files are copied along and only the fuel file is replaced,
        // with valid texts, so the tank time alone can cause the error.
        foreach (var file in Directory.GetFiles(Game.App.GameAssets.DefaultContentFolder)) File.Copy(file, Path.Combine(dir.Path, Path.GetFileName(file)));
        // The invariant culture keeps the number valid JSON on a machine with other number
        // formats, and the doubled braces print as single ones.
        File.WriteAllText(Path.Combine(dir.Path, FuelContent.FileName),
            $"{{ \"refuelingTimmer\": {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}, \"refuel\": \"R\", \"doubleFuelOffer\": \"O\", \"doubleFuelActive\": \"A\" }}");
        var e = Assert.Throws<InvalidDataException>(() => FuelContent.Load(dir.Path));
        Assert.Contains("tank time", e.Message, StringComparison.Ordinal);
    }
}

/// <summary>The fuel handler on its own, on a bare runtime: the counting rules without a scene around them.</summary>
public sealed class FuelingHandlerAloneTests : IDisposable
{
    private readonly EngineFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Image and handler share one object, and the handler gets its tank time and image directly,
    /// so no scene or content file is involved.
    /// </summary>
    private FuelingHandler Handler(float tankTime)
    {
        var o = _fx.Scene.CreateObject("FuelGauge");
        var gauge = o.AddComponent(new Image { FillMethod = FillMethod.Horizontal });
        return o.AddComponent(new FuelingHandler { RefuelingTimmer = tankTime, refuelingImage = gauge });
    }

    /// <summary>
    /// Frames last 1/60 s: 60 at full speed, or 120 at half speed, add one second to -3. With a 60
    /// s tank the counter passes 60 after 63 s and stops there, although 64 s are run.
    /// </summary>
    [Theory]
    // tank time, time scale, frames, seconds used after them, tank still counting
    [InlineData(60f, 1f, 60, -2f, true)]
    [InlineData(60f, 0f, 120, -3f, true)] // paused: nothing burns
    [InlineData(60f, 0.5f, 120, -2f, true)]
    [InlineData(60f, 1f, 64 * 60, 60.02f, false)] // stops at the first frame past empty
    [InlineData(0f, 1f, 1, -3f + 1f / 60f, false)] // no tank time: empty on the first counted frame
    [InlineData(-5f, 1f, 1, -3f + 1f / 60f, false)]
    public void The_tank_counts_scaled_seconds_from_the_three_handed_back(float tankTime, float scale, int frames, float used, bool counting)
    {
        var h = Handler(tankTime);
        _fx.Runtime.Time.TimeScale = scale;
        _fx.Frames(frames);
        // Compared to two decimals, which absorbs the rounding of thousands of added frame times.
        Assert.Equal(used, h.Tank.RTimmer, 2);
        Assert.Equal(counting, h.CheckRefueling);
        if (!counting) Assert.Equal(0f, h.refuelingImage!.FillAmount);
    }
}
