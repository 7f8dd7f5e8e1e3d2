/*
 * Plays the main menu and garage through a scripted pointer and keys, then checks the store,
 * labels, panels, sounds and the scene that follows. A typical test calls InMenu, then OpenGarage,
 * then Tap, and reads the outcome with Text, Shown and Int; WatchVideoToTheEnd carries a rewarded
 * ad through to its reward. Progress is kept in a store inside the temporary folder, so a restart
 * is tested by disposing one game before opening another over the same folder. The menu, garage
 * and vehicle handlers are reached through static instances, so they are read while their game is
 * running.
 */
using System.Numerics;
using Tamblewick.Engine.UI;
using Tamblewick.Game.App;
using Tamblewick.Game.Automation;
using Tamblewick.Game.Garage;
using Tamblewick.Game.Menu;
using Tamblewick.Game.Scenes;
using Tamblewick.Game.Vehicle;

namespace Tamblewick.Tests;

/// <summary>The main menu and the garage, played through their buttons with a pointer as a player would.</summary>
public class MenuAndGarageTests
{
    // The catalog as authored: 0 Comet (free), 1 Thunder (5000, cash only), 2 Breeze (8000 or 3 videos), 3 Viper.
    private const int Thunder = 1, Breeze = 2;

    /// <summary>The game started over <paramref name="dir"/> and settled on the home panel; the first start answers the consent question.</summary>
    internal static GameFixture InMenu(TempFolder dir, int cash = 0, GameSettings? settings = null, bool firstStart = true)
    {
        // Not in a using, because the running game is handed to the caller, who must dispose it.
        var g = new GameFixture(dir.Path, settings: settings);
        try
        {
            // Cash is written only on a first start; with firstStart false the argument is ignored
            // and the saved amount stands.
            if (firstStart) g.Runtime.Store.SetInt("Cash", cash);
            g.Script((firstStart ? "wait 0.1\nclick AcceptButton\n" : "") + "wait-scene 1\nwait-for PlayButton\nwait 1.5");
        }
        catch
        {
            // When the script fails the caller never receives the fixture, so it has to be
            // disposed here or it would still be running when the folder is removed.
            g.Dispose();
            throw;
        }
        // Empties the list of played sounds, so a test's first look at it shows only what its own
        // actions caused.
        g.Runtime.Audio.TakePlayed();
        return g;
    }

    /// <summary>A press and release at the centre of a shown, settled, reachable control.</summary>
    internal static void Tap(GameFixture g, string name)
    {
        // Waiting for the control to settle matters because its centre is read once below; a
        // control still moving could slide away from under the pointer.
        Assert.True(g.Runner.RunUntil(() => UiTargets.Find(g.Runtime, name) is { } o && UiTargets.IsSettled(o), 3f), $"{name} is not shown");
        var target = UiTargets.Find(g.Runtime, name)!;
        Assert.True(UiSystem.IsInteractable(target), $"{name} is not interactable");
        Assert.True(g.Runtime.Ui.IsReachable(target), $"something covers {name}");
        g.Host.Script.PointerPosition = target.GetComponent<UiRect>()!.ScreenRect.Center;
        // Press and release each need a frame of their own. Set and cleared before a single frame,
        // the press would never be seen.
        g.Host.Script.PointerDown = true;
        g.Host.RunFrame();
        g.Host.Script.PointerDown = false;
        g.Host.RunFrame();
        // The pointer then leaves the screen for a frame, so it does not rest on whatever appears
        // there next.
        g.Host.Script.PointerPosition = new Vector2(-1, -1);
        g.Host.RunFrame();
    }

    private static void OpenGarage(GameFixture g)
    {
        // Find returns inactive objects too, which is how the hidden display can be fetched and
        // checked before the garage opens.
        var display = g.Runtime.ActiveScene.Find("Vehicles")!;
        Assert.False(display.ActiveSelf);
        Tap(g, "GarageButton");
        Assert.True(display.ActiveSelf); // at once, before the panel has appeared
        g.Script("wait-for GaragePanel\nwait 0.5");
    }

    /// <summary>
    /// Gives the label's text even when the label is hidden; visibility has to be checked
    /// separately with Shown.
    /// </summary>
    private static string Text(GameFixture g, string label) => g.Runtime.ActiveScene.Find(label)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// An object that is not in the active scene counts as not shown.
    /// </summary>
    private static bool Shown(GameFixture g, string name) => g.Runtime.ActiveScene.Find(name) is { } o && UiSystem.IsShown(o);

    /// <summary>
    /// The fallback stands in for a key not yet written. Checks of VehicleOwned pass 1, since the
    /// free Comet counts as owned before anything is bought.
    /// </summary>
    private static int Int(GameFixture g, string key, int fallback = 0) => g.Runtime.Store.GetInt(key, fallback);

    private static void WatchVideoToTheEnd(GameFixture g, string button)
    {
        Tap(g, button);
        // Read straight after the tap's three frames, so the ad must already be loaded and come up
        // at once.
        Assert.Equal("rewarded", Overlay(g));
        g.Script("wait 6\nwait 2"); // the video, then the next one loading
        Assert.Equal("none", Overlay(g));
    }

    /// <summary>
    /// Reads the overlay from the JSON state report: "rewarded" while such a video is up, "none"
    /// when no ad is.
    /// </summary>
    private static string Overlay(GameFixture g) =>
        System.Text.Json.JsonDocument.Parse(StateReport.Build(g.Runtime)).RootElement.GetProperty("adOverlay").GetString()!;

    /// <summary>
    /// The two amounts sit on either side of Thunder's price: 5000 buys it and leaves 0, while 4999
    /// is one short and is refused.
    /// </summary>
    [Theory]
    [InlineData(5000, true)]
    [InlineData(4999, false)]
    public void Buying_a_vehicle_needs_its_whole_price_and_a_refusal_changes_nothing(int cash, bool bought)
    {
        using var dir = new TempFolder();
        using var g = InMenu(dir, cash);
        OpenGarage(g);
        Tap(g, "NextVehicleButton");
        Assert.Equal("Thunder", Text(g, "VehicleNameText"));
        Assert.Equal("5000", Text(g, "VehiclePriceText"));
        Assert.False(Shown(g, "WatchAdToUnlockButton")); // Thunder is for cash only
        // Copied to a list before the tap, so the comparison below is with the old entries and not
        // with a later reading of the store.
        var before = g.Runtime.Store.Entries().ToList();
        g.Runtime.Audio.TakePlayed();
        Tap(g, "UnlockButton");
        if (bought)
        {
            Assert.Equal(0, Int(g, "Cash"));
            // One free vehicle plus the purchase makes 2.
            Assert.Equal(2, Int(g, "VehicleOwned", 1));
            // Despite its name, this key is also set by a cash purchase; it is the unlock flag for
            // both ways.
            Assert.Equal(1, Int(g, "VehicleUnlockedOnWatchAdsThunder"));
            // Buying also selects the vehicle, with its first wing.
            Assert.Equal((Thunder, 0), (Int(g, "VehicleCurrentIndex"), Int(g, "VehicleWingsCurrentIndex")));
            Assert.True(Shown(g, "GaragePlayButton"));
            Assert.False(Shown(g, "UnlockButton"));
            Assert.Equal(["0", "0"], new[] { Text(g, "CashText0"), Text(g, "CashText1") });
            Assert.Contains("PurchaseSuccess", g.Runtime.Audio.TakePlayed());
            return;
        }
        Assert.True(Shown(g, "NotEnoughCash"));
        // The whole store is compared, so a refusal may not change, add or remove any key.
        Assert.Equal(before, g.Runtime.Store.Entries());
        Assert.Contains("PurchaseFailed", g.Runtime.Audio.TakePlayed());
        // Either is enough: the button may be disabled or lie out of reach under the message.
        Assert.False(UiSystem.IsInteractable(g.Runtime.ActiveScene.Find("UnlockButton")!) && g.Runtime.Ui.IsReachable(g.Runtime.ActiveScene.Find("UnlockButton")!));
        Tap(g, "NotEnoughCashCloseButton");
        Assert.False(Shown(g, "NotEnoughCash"));
        Assert.True(Shown(g, "UnlockButton"));
        // The message is raised a second time to try the other way of closing it, the Back key.
        Tap(g, "UnlockButton");
        g.Script("key ESCAPE 0.05\nwait 0.5"); // Back puts the message away before it leaves the garage
        Assert.False(Shown(g, "NotEnoughCash"));
        Assert.Equal(MainMenuManager.GaragePanel, MainMenuManager.Instance!.ShownPanelIndex);
    }

    [Fact]
    public void Three_finished_videos_unlock_an_ad_vehicle_step_by_step_without_touching_cash_or_the_owned_count()
    {
        using var dir = new TempFolder();
        using var g = InMenu(dir, cash: 100);
        OpenGarage(g);
        Tap(g, "NextVehicleButton");
        Tap(g, "NextVehicleButton");
        Assert.Equal("Breeze", Text(g, "VehicleNameText"));
        Assert.Equal("0/3", Text(g, "TotalAdsToWatchText"));
        // The first two videos only move the counter; the vehicle stays locked until the third.
        foreach (string progress in new[] { "1/3", "2/3" })
        {
            WatchVideoToTheEnd(g, "WatchAdToUnlockButton");
            Assert.Equal(progress, Text(g, "TotalAdsToWatchText"));
            Assert.True(Shown(g, "UnlockButton"));
            Assert.False(Shown(g, "GaragePlayButton"));
        }
        WatchVideoToTheEnd(g, "WatchAdToUnlockButton");
        Assert.True(Shown(g, "GaragePlayButton"));
        Assert.False(Shown(g, "WatchAdToUnlockButton"));
        Assert.Equal(1, Int(g, "VehicleUnlockedOnWatchAdsBreeze"));
        // The count stays at 3 after the unlock and is not cleared.
        Assert.Equal(3, Int(g, "TotalAdsWatchedToUnlockVehicleBreeze"));
        // Unlike a cash purchase, which raises VehicleOwned to 2, an unlock by videos leaves it at
        // 1. The selection on the next line does move to Breeze.
        Assert.Equal((100, 1), (Int(g, "Cash"), Int(g, "VehicleOwned", 1)));
        Assert.Equal(Breeze, Int(g, "VehicleCurrentIndex"));
    }

    [Fact]
    public void A_skipped_video_counts_nothing_toward_an_unlock()
    {
        using var dir = new TempFolder();
        using var g = InMenu(dir);
        OpenGarage(g);
        Tap(g, "PreviousVehicleButton"); // wraps to the last vehicle
        Assert.Equal("Viper", Text(g, "VehicleNameText"));
        Tap(g, "WatchAdToUnlockButton");
        g.Script("wait-for AdSkipButton\nclick AdSkipButton\nwait 0.5");
        // The skipped video adds nothing and the label stays at 0/5.
        Assert.Equal(0, Int(g, "TotalAdsWatchedToUnlockVehicleViper"));
        Assert.Equal("0/5", Text(g, "TotalAdsToWatchText"));

        // The same button must work again after a skip, and a video seen to its end then counts as
        // the first of five.
        WatchVideoToTheEnd(g, "WatchAdToUnlockButton");
        Assert.Equal(1, Int(g, "TotalAdsWatchedToUnlockVehicleViper"));
        Assert.Equal("1/5", Text(g, "TotalAdsToWatchText"));
    }

    [Fact]
    public void Stepping_shows_wing_one_of_each_vehicle_and_the_watch_ad_button_only_where_it_belongs()
    {
        using var dir = new TempFolder();
        using var g = InMenu(dir);
        OpenGarage(g);
        Assert.Equal(("Comet", "1/3"), (Text(g, "VehicleNameText"), Text(g, "CurrentWingNumberText")));
        // Opening the garage on an available vehicle and wing writes both as the current choice.
        Assert.Equal((0, 0), (Int(g, "VehicleCurrentIndex"), Int(g, "VehicleWingsCurrentIndex")));

        // A locked wing of an available vehicle: price and watch-ad shown, play hidden, only the vehicle index written.
        Tap(g, "NextWingButton");
        Assert.Equal("2/3", Text(g, "CurrentWingNumberText"));
        Assert.Equal("1500", Text(g, "VehiclePriceText"));
        Assert.Equal("0/2", Text(g, "TotalAdsToWatchText"));
        Assert.True(Shown(g, "WatchAdToUnlockButton"));
        Assert.False(Shown(g, "GaragePlayButton"));
        // The wing on view is remembered per vehicle even while locked; it is kept apart from
        // VehicleWingsCurrentIndex, the wing chosen for riding.
        Assert.Equal(1, Int(g, "VehicleWingComet"));
        // The 7 is a marker: the next step must overwrite it with 0, which proves the vehicle
        // index is written again. The wing index stays 0 because the third wing is locked too.
        g.Runtime.Store.SetInt("VehicleCurrentIndex", 7);
        Tap(g, "NextWingButton");
        Assert.Equal((0, 0), (Int(g, "VehicleCurrentIndex"), Int(g, "VehicleWingsCurrentIndex")));

        // Straight from a locked wing to a cash-only vehicle: no watch-ad button, wings locked, wing 1 shown.
        Tap(g, "NextVehicleButton");
        Assert.Equal(("Thunder", "1/3"), (Text(g, "VehicleNameText"), Text(g, "CurrentWingNumberText")));
        Assert.False(Shown(g, "WatchAdToUnlockButton"));
        Assert.False(UiSystem.IsInteractable(g.Runtime.ActiveScene.Find("NextWingButton")!));
        // Each vehicle has its own remembered wing: the Comet keeps 2, its third, while Thunder
        // starts at 0.
        Assert.Equal((2, 0), (Int(g, "VehicleWingComet"), Int(g, "VehicleWingThunder")));
        // And from an ad vehicle back to it, the other way round.
        Tap(g, "NextVehicleButton");
        Assert.True(Shown(g, "WatchAdToUnlockButton"));
        Tap(g, "PreviousVehicleButton");
        Assert.False(Shown(g, "WatchAdToUnlockButton"));
        Assert.Equal("1/3", Text(g, "CurrentWingNumberText"));
        // Thunder and Breeze were only looked at while locked, so the Comet is still the chosen
        // vehicle.
        Assert.Equal(0, Int(g, "VehicleCurrentIndex"));

        // The garage's wing of each vehicle is the model on the display.
        var shown = GarageHandler.Instance!.vehicleInfo[Thunder];
        Assert.True(shown.VehicleObject!.ActiveSelf);
        // Exactly the first wing's model is switched on; the Comet's remembered third wing must
        // not carry over to Thunder.
        Assert.Equal([true, false, false], shown.wingsInfo.Select(w => w.WingObject!.ActiveSelf));
    }

    [Fact]
    public void The_garage_keeps_its_progress_under_the_catalog_names_behind_fixed_prefixes()
    {
        using var dir = new TempFolder();
        // Enough for both purchases below: 10000 less 1500 less 5000 leaves the 3500 checked at
        // the end.
        using var g = InMenu(dir, cash: 10_000);
        OpenGarage(g);
        Tap(g, "NextWingButton");
        Tap(g, "UnlockButton"); // the Comet's feather wings, 1500
        Tap(g, "NextWingButton");
        WatchVideoToTheEnd(g, "WatchAdToUnlockButton"); // one video toward the dragon wings
        Tap(g, "NextVehicleButton");
        Tap(g, "UnlockButton"); // Thunder, 5000
        Tap(g, "NextVehicleButton");
        WatchVideoToTheEnd(g, "WatchAdToUnlockButton"); // one video toward Breeze

        // Keeps just the garage's own keys, so settings, cash and other entries do not disturb the
        // exact comparison.
        var keys = g.Runtime.Store.Entries().Where(e => e.Key.StartsWith("Vehicle", StringComparison.Ordinal) || e.Key.StartsWith("TotalAds", StringComparison.Ordinal))
            .ToDictionary(e => e.Key, e => e.Text);
        // The keys are built from vehicle names and wing ids, so renaming a catalog entry would
        // cut players off from their saved progress. Wings do not add to VehicleOwned, which is 2
        // for the Comet and Thunder. The current index stays 1, for Thunder, because one video of
        // three leaves Breeze locked.
        Assert.Equal(new Dictionary<string, string>
        {
            ["VehicleOwned"] = "2", ["VehicleCurrentIndex"] = "1", ["VehicleWingsCurrentIndex"] = "0",
            ["VehicleWingComet"] = "2", ["VehicleWingsUnlockedOnWatchAdsCometFeather"] = "1", ["TotalAdsWatchedToUnlockWingsCometDragon"] = "1",
            ["VehicleWingThunder"] = "0", ["VehicleUnlockedOnWatchAdsThunder"] = "1",
            ["VehicleWingBreeze"] = "0", ["TotalAdsWatchedToUnlockVehicleBreeze"] = "1",
        }, keys);
        Assert.Equal(3500, Int(g, "Cash"));
    }

    /// <summary>
    /// The stored number is compared with exactly 1, so 2 does not count as unlocked.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Only_a_stored_one_unlocks_and_wings_that_share_an_id_share_their_unlock(int stored, bool available)
    {
        using var e = new EngineFixture();
        // Two separate objects with one id. Only the first is written to later, so the second can
        // become available only through the shared store key.
        var a = new GarageHandler.WingsInfo { WingUniqueID = "Shared", IsWingLocked = true };
        var b = new GarageHandler.WingsInfo { WingUniqueID = "Shared", IsWingLocked = true };
        var car = new GarageHandler.VehicleInfo { VehicleName = "Racer", IsVehicleLocked = true, wingsInfo = [a] };
        // Binding the vehicle binds the wings it holds, which covers the first wing; the second
        // belongs to no vehicle and is bound by itself.
        car.Bind(e.Runtime.Store);
        b.Bind(e.Runtime.Store);
        Assert.False(car.IsAvailable || a.IsAvailable || b.IsAvailable);
        Assert.Equal(0, car.CurrentWing);
        a.VehicleWingsUnlockedOnWatchAds = stored;
        car.VehicleUnlockedOnWatchAds = stored;
        Assert.Equal((available, available, available), (car.IsAvailable, a.IsAvailable, b.IsAvailable));
        // A vehicle not marked as locked is available even before it is bound to a store.
        Assert.True(new GarageHandler.VehicleInfo { VehicleName = "Free" }.IsAvailable);
    }

    [Fact]
    public void The_gameplay_scene_spawns_the_vehicle_and_wings_the_garage_chose()
    {
        using var dir = new TempFolder();
        using var g = InMenu(dir, cash: 7000);
        OpenGarage(g);
        Tap(g, "NextVehicleButton");
        // Thunder has to be bought before the wing step, since the wing buttons are disabled on a
        // locked cash-only vehicle.
        Tap(g, "UnlockButton");
        Tap(g, "NextWingButton");
        Tap(g, "UnlockButton");
        Tap(g, "GaragePlayButton");
        g.Script("wait-scene 2 20\nwait 1");
        var state = System.Text.Json.JsonDocument.Parse(StateReport.Build(g.Runtime)).RootElement;
        Assert.Equal((Thunder, 1), (state.GetProperty("vehicleIndex").GetInt32(), state.GetProperty("wingIndex").GetInt32()));
        // The opening bracket is part of the check, so a vehicle whose name merely begins with
        // Thunder would not pass.
        Assert.StartsWith("Vehicle_Thunder(", VehicleHandler.Instance!.player!.Name);
    }

    /// <summary>
    /// Pairs every vehicle index with each of its wing indices, read from the shipped catalog, so a
    /// new entry is tested without a change here.
    /// </summary>
    public static TheoryData<int, int> EveryCatalogWing()
    {
        var data = new TheoryData<int, int>();
        var catalog = new GameAssets(GameAssets.DefaultContentFolder).Vehicles.Vehicles;
        for (int i = 0; i < catalog.Length; i++)
            for (int j = 0; j < catalog[i].Wings.Length; j++) data.Add(i, j);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryCatalogWing))]
    public void Every_catalog_entry_rides_out_as_its_own_model_with_its_own_wings(int vehicle, int wing)
    {
        using var dir = new TempFolder();
        // Booting is held back so that both indices are in the store before the gameplay scene,
        // number 2, reads them.
        using var g = new GameFixture(dir.Path, boot: false);
        g.Runtime.Store.SetInt("VehicleCurrentIndex", vehicle);
        g.Runtime.Store.SetInt("VehicleWingsCurrentIndex", wing);
        // No unlock is stored, so this also shows that the scene spawns whatever the indices name
        // without asking whether it was unlocked.
        g.App.Boot(2);
        g.Seconds(0.2f);
        var entry = g.App.Assets.Vehicles.Vehicles[vehicle];
        var info = VehicleHandler.Instance!.vehicleInfo!;
        Assert.StartsWith("Vehicle_" + entry.Name + "(", VehicleHandler.Instance.player!.Name);
        // Collects all the active wings, so a second one left on beside the right one fails the
        // comparison.
        var active = info.WingsModel.Where(m => m.ActiveSelf).Select(m => m.Name).ToArray();
        Assert.Equal(["Wing_" + entry.Wings[wing].Id], active);
    }

    [Fact]
    public void A_free_cash_video_pays_a_thousand_to_every_cash_label_and_a_skipped_one_pays_nothing()
    {
        using var dir = new TempFolder();
        using var g = InMenu(dir, cash: 250);
        Tap(g, "FreeCashButton");
        g.Script("wait-for AdSkipButton\nkey ESCAPE 0.05\nwait 2"); // Esc skips the video and nothing else
        Assert.Equal("none", Overlay(g));
        Assert.Equal(250, Int(g, "Cash"));
        // Had the key reached the menu as well, Back on the home panel would have opened the exit
        // question.
        Assert.Equal(MainMenuManager.HomePanel, MainMenuManager.Instance!.ShownPanelIndex);
        g.Runtime.Audio.TakePlayed();
        WatchVideoToTheEnd(g, "FreeCashButton");
        // 250 from the start plus 1000 for the finished video; the skipped one before it added
        // nothing.
        Assert.Equal(1250, Int(g, "Cash"));
        Assert.Contains("IncreaseCash", g.Runtime.Audio.TakePlayed());
        var cashLabels = g.Script("print-labels CashText*");
        Assert.Contains("label CashText0 \"1250\"", cashLabels);
        Assert.Equal(["1250", "1250"], MainMenuManager.Instance!.CashText.Select(l => l.Text));
    }

    [Fact]
    public void A_quality_level_is_stored_drawn_with_its_far_clip_and_applied_at_the_next_start()
    {
        using var dir = new TempFolder();
        // Declared outside the block because it is compared again after the first game is gone.
        int far;
        using (var g = InMenu(dir))
        {
            Tap(g, "SettingsButton");
            g.Runtime.Audio.TakePlayed();
            Tap(g, "QualityButton1");
            var m = MainMenuManager.Instance!;
            far = m.CameraFarDistance[1];
            Assert.Equal(1, Int(g, "QualitySettings"));
            Assert.Equal(1, g.Runtime.Quality.CurrentLevel);
            Assert.Equal(far, m.cam!.FarClip);
            Assert.True(g.Runtime.Quality.Current.ResolutionScale < 1f);
            Assert.DoesNotContain("Click", g.Runtime.Audio.TakePlayed()); // still inside the start-up silence
        }
        // The same folder without the consent step: level and far clip must now come from the
        // store, as no button is pressed.
        using var again = InMenu(dir, firstStart: false);
        Assert.Equal(1, again.Runtime.Quality.CurrentLevel);
        Assert.Equal(far, MainMenuManager.Instance!.cam!.FarClip);
    }

    [Fact]
    public void The_home_panel_takes_a_tap_while_it_is_still_easing_in_but_not_the_moment_it_appears()
    {
        using var dir = new TempFolder();
        // A whole first run, closed at once, so that the consent question is already answered and
        // the next start goes straight to the menu.
        using (InMenu(dir)) { }
        using var g = new GameFixture(dir.Path);
        Assert.True(g.Runner.RunUntil(() => g.Runtime.ActiveScene.BuildIndex == 1, 10f));
        // Looked up afresh on each poll, since the panel may not be there yet on the first ones.
        var home = () => UiTargets.Find(g.Runtime, "HomePanel");
        Assert.True(g.Runner.RunUntil(() => home() is { ActiveInHierarchy: true }, 2f), "the home panel never appeared");
        var garage = UiTargets.Find(g.Runtime, "GarageButton")!;
        Assert.False(UiSystem.IsInteractable(garage)); // still wholly transparent
        double shown = g.Runtime.Time.UnscaledTime;
        // The button must take taps within 0.1 seconds of the panel appearing, well before the
        // easing is over.
        Assert.True(g.Runner.RunUntil(() => UiSystem.IsInteractable(garage), 0.1f), "the panel took no taps while easing in");
        Assert.False(UiTargets.IsSettled(garage)); // the easing in goes on
        Assert.True(g.Runtime.Time.UnscaledTime - shown < 0.1);

        // Pressed by hand because Tap waits for the control to settle, which would let the easing
        // finish first.
        g.Host.Script.PointerPosition = garage.GetComponent<UiRect>()!.ScreenRect.Center;
        g.Host.Script.PointerDown = true;
        g.Host.RunFrame();
        g.Host.Script.PointerDown = false;
        g.Host.RunFrame();
        Assert.True(g.Runner.RunUntil(() => UiTargets.Find(g.Runtime, "GaragePanel") is { ActiveInHierarchy: true }, 2f), "the tap did not open the garage");
    }

    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 30)]
    [InlineData(2, 40)]
    public void A_quality_button_sets_how_much_traffic_drives_the_streets(int level, int vehicles)
    {
        using var dir = new TempFolder();
        using var g = InMenu(dir);
        Tap(g, "SettingsButton");
        // From another level first, so the press really changes it.
        Tap(g, "QualityButton" + (level + 1) % 3);
        // The level pressed before this one is (level + 1) % 3, so 0 follows 1, 1 follows 2, and 2
        // follows 0.
        Tap(g, "QualityButton" + level);
        Tap(g, "BackButton");
        Tap(g, "PlayButton");
        g.Script("wait-scene 2 20");
        var traffic = g.Runtime.ActiveScene.FindComponent<Game.Kits.Traffic.TrafficSystem>()!;
        Assert.Equal(vehicles, traffic.Vehicles.Count);
        // Looks for a vehicle beyond the listed ones: with 20 in the list, there must be no
        // Traffic21 in the scene.
        Assert.Null(g.Runtime.ActiveScene.Find($"Traffic{vehicles + 1}"));
    }

    [Fact]
    public void A_volume_slider_dragged_after_the_first_ten_seconds_clicks_and_stores_at_once()
    {
        using var dir = new TempFolder();
        using var g = InMenu(dir);
        Tap(g, "SettingsButton");
        // Together with the 1.5 seconds spent in InMenu this passes the first ten seconds, during
        // which clicks are silent.
        g.Script("wait 9");
        var track = g.Runtime.ActiveScene.Find("MusicSlider")!.GetComponent<UiRect>()!.ScreenRect;
        g.Runtime.Audio.TakePlayed();
        // Three quarters along the track is the value 0.75, at the height of its middle.
        g.Host.Script.PointerPosition = new Vector2(track.X + track.Width * 0.75f, track.Center.Y);
        g.Host.Script.PointerDown = true;
        g.Host.RunFrame();
        // Checked while the pointer is still down, so the value is stored during the drag and not
        // on release. The comparison is to two decimals.
        Assert.Equal(0.75f, g.Runtime.Store.GetFloat("MusicVolume"), 2);
        Assert.Contains("Click", g.Runtime.Audio.TakePlayed());
        // The pointer moves without lifting, so this is the same drag going on and must store and
        // click again.
        g.Host.Script.PointerPosition = new Vector2(track.X + track.Width * 0.5f, track.Center.Y);
        g.Host.RunFrame();
        g.Host.Script.PointerDown = false;
        g.Host.RunFrame();
        Assert.Equal(0.5f, g.Runtime.Store.GetFloat("MusicVolume"), 2);
        Assert.Contains("Click", g.Runtime.Audio.TakePlayed());
    }

    [Fact]
    public void Rate_and_more_games_open_the_store_pages_with_the_developer_name_encoded()
    {
        using var dir = new TempFolder();
        var settings = new GameSettings { PackageId = "com.example.flyer", StoreWebHost = "store.example.org", DeveloperName = "Sky & Co Ltd" };
        using var g = InMenu(dir, settings: settings);
        Tap(g, "RateUsButton");
        Tap(g, "MoreGamesButton");
        // The name has to be escaped: a bare & would end the id parameter after "Sky ". Spaces
        // become %20 and the & becomes %26.
        Assert.Equal("opened market://details?id=com.example.flyer\nopened https://store.example.org/store/apps/developer?id=Sky%20%26%20Co%20Ltd\n",
            g.Script("print-opened").ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Back_from_home_asks_before_leaving_stay_returns_and_exit_quits_cleanly()
    {
        using var dir = new TempFolder();
        using var g = InMenu(dir);
        g.Script("key ESCAPE 0.05\nwait-for ExitPanel");
        Assert.Equal(MainMenuSceneBuilder.ExitPanel, MainMenuManager.Instance!.ShownPanelIndex);
        Tap(g, "StayButton");
        g.Script("wait-for HomePanel\nwait 0.5");
        Assert.Equal(MainMenuManager.HomePanel, MainMenuManager.Instance.ShownPanelIndex);
        Tap(g, "StatsButton");
        // From any page but home, Back goes home first; here it leaves the statistics without
        // asking about exit.
        g.Script("key ESCAPE 0.05\nwait 0.6");
        Assert.Equal(MainMenuManager.HomePanel, MainMenuManager.Instance.ShownPanelIndex);
        g.Script("key ESCAPE 0.05\nwait-for ExitButton");
        Tap(g, "ExitButton");
        // The exit button only asks for the quit; the test reads the request and its code, 0, from
        // the runtime.
        Assert.True(g.Runtime.QuitRequested);
        Assert.Equal(0, g.Runtime.ExitCode);
    }

    [Fact]
    public void A_damaged_save_still_opens_the_menu_and_the_garage_on_what_exists()
    {
        using var dir = new TempFolder();
        // This run creates the store with consent answered and closes it, so the damage below is
        // done with no game running.
        using (var first = InMenu(dir)) { }
        using (var store = Engine.Storage.SqliteKeyValueStore.Open(dir.Path, new Engine.Device.DebugLog()))
        {
            // Each value is out of range: quality levels end at 2, vehicles at 3 and the Comet's
            // wings at 2.
            store.SetInt("QualitySettings", 7);
            store.SetInt("VehicleCurrentIndex", 9);
            store.SetInt("VehicleWingComet", 5);
        }
        using var again = InMenu(dir, firstStart: false);
        var m = MainMenuManager.Instance!;
        // Quality 7 comes down to the highest level, 2, whereas the bad vehicle and wing numbers
        // below fall back to the first, 0.
        Assert.Equal(2, again.Runtime.Quality.CurrentLevel);
        Assert.Equal(m.CameraFarDistance[2], m.cam!.FarClip);
        OpenGarage(again);
        Assert.Equal(("Comet", "1/3"), (Text(again, "VehicleNameText"), Text(again, "CurrentWingNumberText")));
        // Opening the garage also writes the corrected numbers back, replacing the 9 and the 5.
        Assert.Equal((0, 0), (Int(again, "VehicleCurrentIndex"), Int(again, "VehicleWingComet")));
    }

    [Fact]
    public void A_page_opened_while_the_cover_is_still_fading_stays_open()
    {
        using var dir = new TempFolder();
        using var g = new GameFixture(dir.Path);
        // InMenu is not used because its closing wait would let the cover finish fading before the
        // tap.
        g.Script("wait 0.1\nclick AcceptButton\nwait-scene 1\nwait-for GarageButton");
        Assert.True(MainMenuManager.Instance!.panels[0].ActiveSelf); // the cover is held twelve times longer
        Tap(g, "GarageButton");
        // Long enough for the fade to end, which must neither bring the home panel back nor close
        // the garage.
        g.Script("wait 2");
        var panels = StateReport.ShownPanels(g.Runtime);
        Assert.Contains("GaragePanel", panels);
        Assert.DoesNotContain("HomePanel", panels);
        Assert.DoesNotContain("LoadingPanel", panels);
        Assert.Equal(MainMenuManager.GaragePanel, MainMenuManager.Instance.ShownPanelIndex);
    }
}
