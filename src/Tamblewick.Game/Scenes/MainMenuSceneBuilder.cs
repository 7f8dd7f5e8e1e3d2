/*
 * Assembles the main menu scene step by step and reports progress as it goes. Build is an
 * iterator: the work between two yields runs when the caller asks for the next value, and the
 * scene is complete once the enumeration ends. It sets up light and camera, then the city, the
 * showroom and the panels. The MainMenuManager and GarageHandler are created before the panels
 * whose buttons call them, and join the scene after the panel builders have filled in their
 * labels.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Scenes;
using Tamblewick.Game.App;
using Tamblewick.Game.Garage;
using Tamblewick.Game.Menu;
using Tamblewick.Game.Scenes.Menu;

namespace Tamblewick.Game.Scenes;

/// <summary>Scene 1: the main menu over a slowly circling view of the city, with the garage's showroom beside it.</summary>
public sealed class MainMenuSceneBuilder(GameAssets assets, GameSettings settings) : SceneBuilder
{
    // The panel table: 0 the loading cover, 1 home, 2 the garage, then the pages: settings, statistics, the one Back
    // opens from home, and the controls page settings opens.
    public const int SettingsPanel = MainMenuManager.SettingsPanel;
    public const int StatsPanel = MainMenuManager.StatsPanel;
    public const int ExitPanel = MainMenuManager.ExitPanel;
    public const int ControlsPanel = MainMenuManager.ControlsPanel;

    /// <summary>The home panel is promotion screen 1.</summary>
    public const int HomeScreen = 1;

    /// <summary>Meters never have fewer bars than this, so a slow vehicle still reads as a scale.</summary>
    public const int MinimumMeterBars = 5;

    public override string Name => "MainMenu";

    public override IEnumerable<float> Build(Scene scene)
    {
        var content = assets.Screens.Menu;
        var startup = assets.Screens.Startup;
        assets.AddServices(scene);
        assets.AddMusic(scene, "MenuMusic");

        scene.Runtime.Rendering.Environment = new Engine.Rendering.Environment
        {
            SkyTop = Color.Hex("#2E6CC9"), SkyHorizon = Color.Hex("#F6D7B0"), FogColor = Color.Hex("#EBD5BC"),
            Ambient = new Color(0.45f, 0.45f, 0.52f), FogStart = 90f, FogEnd = 520f,
        };
        WorldKit.Sun(scene, new Vector3(-0.45f, -0.6f, 0.35f), Color.Hex("#FFE8C8"), 1.05f);
        // Starts with the last far distance in the list, so the list must not be empty; the
        // manager gets the whole list below.
        var cam = WorldKit.Camera(scene, "MenuCamera", new Vector3(60, 24, 0), Vector3.Zero, 50f, content.CameraFarDistance[^1]);
        // At 3.5 degrees per second a full circle takes about 103 seconds.
        var orbit = cam.SceneObject.AddComponent(new CameraOrbit { Target = new Vector3(0, 4, 0), Radius = 125f, Height = 62f, DegreesPerSecond = 3.5f, StartAngle = 30f });

        var env = scene.CreateObject("Envirnment");
        // Built inactive and handed to the manager, along with the showroom root.
        env.SetActive(false);
        CityBlocks.Ground(scene, env, 3 * CityBlocks.Pitch);
        // One seeded generator is passed through all the blocks, so the order of the loops matters
        // to what each block gets from it.
        var rng = new Random(1234);
        int step = 0;
        for (int i = -2; i <= 2; i++)
            for (int j = -2; j <= 2; j++)
            {
                CityBlocks.Block(scene, env, i, j, rng, park: i == 0 && j == 0);
                // The 25 is the number of blocks in the 5 by 5 grid and must change with the loop
                // bounds. Progress runs from 0.122 after the first block to 0.65 after the last.
                yield return 0.1f + 0.55f * (++step / 25f);
            }
        CityBlocks.StreetLines(scene, env, -2, 2, -2, 2);

        var showroom = ShowroomBuilder.Build(scene, assets.Vehicles);
        // The orbit is tied to the showroom root and given the close-up view that goes with it.
        orbit.CloseUpWhile = showroom.Root;
        orbit.CloseUpPosition = ShowroomBuilder.CameraPosition;
        orbit.CloseUpTarget = ShowroomBuilder.CameraTarget;
        yield return 0.75f;

        var canvas = UiKit.Canvas(scene, "Canvas");
        var cover = LoadingScreen.Cover(canvas, startup.Title, startup.Tagline, content.LoadingHint);
        var home = UiKit.Panel(canvas, "HomePanel", active: false);
        var garagePanel = UiKit.Panel(canvas, "GaragePanel", active: false);
        var settingsPanel = UiKit.Panel(canvas, "SettingsPanel", active: false);
        var statsPanel = UiKit.Panel(canvas, "StatsPanel", active: false);
        var exitPanel = UiKit.Panel(canvas, "ExitPanel", active: false);
        var controlsPanel = UiKit.Panel(canvas, "ControlsPanel", active: false);

        var manager = new MainMenuManager
        {
            enablePanleDelay = content.Timing.EnablePanelDelay,
            disablePanelDelay = content.Timing.DisablePanelDelay,
            Vehicles = showroom.Root,
            Envirnment = env,
            cam = cam,
            CameraFarDistance = content.CameraFarDistance,
            AppPackageId = settings.PackageId,
            StoreWebHost = settings.StoreWebHost,
            DeveloperName = settings.DeveloperName,
        };
        // The order is the panel table's: the index constants above rely on it.
        manager.UsePanels(cover, home, garagePanel, settingsPanel, statsPanel, exitPanel, controlsPanel);
        // The returned labels and slots are needed further down, for the manager's texts, the
        // daily chest and the promotion.
        var homeLabels = HomePanelBuilder.Build(home.Obj, content, startup, manager);
        yield return 0.85f;

        var garage = new GarageHandler { vehicleInfo = showroom.Catalog };
        int bars = MinimumMeterBars;
        // Raises the bar count to the highest stat of any vehicle, so no value outruns its meter.
        // A best stat of 8 gives 8 bars; a best of 4, or no vehicles, leaves 5.
        foreach (var v in assets.Vehicles.Vehicles) bars = Math.Max(bars, Math.Max(v.Speed, Math.Max(v.Handling, v.Acceleration)));
        var garageUi = GaragePanelBuilder.Build(garagePanel.Obj, content, manager, garage, bars);
        SettingsPanelBuilder.Build(settingsPanel.Obj, content.Texts, content.Controls, manager);
        ControlsPanelBuilder.Build(controlsPanel.Obj, content.Controls, content.Texts.Back, manager);
        var statsLevel = StatsPanelBuilder.Build(statsPanel.Obj, content.Texts, manager);
        ExitPanelBuilder.Build(exitPanel.Obj, content.Texts, manager);
        // Level and cash each appear on two panels, so the manager gets both labels.
        manager.PlayerLevelNumber = [homeLabels.Level, statsLevel];
        manager.CashText = [homeLabels.Cash, garageUi.Cash];

        var managerObj = scene.CreateObject("MainMenuManager");
        // Added only now, with its panels and labels set, so it doesn't enter the scene half
        // filled.
        managerObj.AddComponent(manager);
        // Gives the back control the garage's not-enough-cash message.
        managerObj.AddComponent(new BackControl { Message = garageUi.Message });
        scene.CreateObject("GarageHandler").AddComponent(garage);
        DailyRewardBuilder.Build(scene, canvas, homeLabels.ChestSlot, assets, assets.Interface);
        PromoBuilder.Manager(scene);
        PromoBuilder.Fill(homeLabels.PromoSlot, HomeScreen, backscreen: false);
        yield return 1f;
    }
}
