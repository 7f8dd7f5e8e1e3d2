using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Scenes;
using Tamblewick.Game.App;
using Tamblewick.Game.Gameplay;
using Tamblewick.Game.Kits.Weapons;
using Tamblewick.Game.Scenes.Gameplay;
using Tamblewick.Game.Vehicle.TouchControls;

namespace Tamblewick.Game.Scenes;

/// <summary>Scene 2: the city, the player's vehicle and the gameplay panels.</summary>
public sealed class GameplaySceneBuilder(GameAssets assets, GameSettings settings) : SceneBuilder
{
    public const int CityRadiusBlocks = 5;
    public const float HarbourEdgeZ = -(CityRadiusBlocks + 0.5f) * CityBlocks.Pitch;

    public override string Name => "Gameplay";

    public static float CityHalfExtent => (CityRadiusBlocks + 0.5f) * CityBlocks.Pitch;

    /// <summary>Where the walls round the world stand, south of the harbour.</summary>
    public static float SouthEdgeZ => HarbourEdgeZ - 300f;

    /// <summary>Where the quay drops into the sea.</summary>
    public static float QuayEdgeZ => HarbourEdgeZ + CityBlocks.Pitch - 24.5f;

    public override IEnumerable<float> Build(Scene scene)
    {
        var content = assets.Screens.Gameplay;
        var startup = assets.Screens.Startup;
        assets.AddServices(scene);
        assets.AddMusic(scene, "GameplayMusic", 0.6f);
        var (cam, bikeCam) = StageBuilder.Build(scene, content);
        yield return 0.03f;

        var env = scene.CreateObject("Envirnment");
        env.SetActive(false);
        foreach (float progress in CityBuilder.Build(scene, env)) yield return progress;
        yield return 0.85f;

        var spawn = scene.CreateObject("SpawnPoint");
        // In the northbound inner lane halfway between two junctions: traffic that stops for a bike parked here queues
        // behind it in one lane, instead of from every side of a crossing with the bike boxed in the middle.
        spawn.Transform.Position = new Vector3(CityBlocks.Pitch / 2f + 1.75f, 0.05f, 0f);
        spawn.Transform.Rotation = Quaternion.Identity;

        var vehicles = VehicleTemplates(scene);
        scene.CreateObject("VirtualAxisSlider").AddComponent<VirtualAxisSlider>();
        var launcher = scene.CreateObject("MissileLauncher").AddComponent<MissileLauncher>();
        yield return 0.9f;

        var canvas = UiKit.Canvas(scene, "Canvas");
        var cover = LoadingScreen.Cover(canvas, startup.Title, startup.Tagline, content.LoadingHint);
        var hud = UiKit.Panel(canvas, "HudPanel", active: false);
        var handler = scene.CreateObject("GameplayHandler").AddComponent(new GameplayHandler
        {
            enablePanleDelay = content.Timing.EnablePanelDelay,
            disablePanelDelay = content.Timing.DisablePanelDelay,
            Envirnment = env,
            cam = cam,
            CameraFarDistance = content.CameraFarDistance,
        });
        var controls = Hud.Build(hud.Obj, content, handler);
        var ui = GameplayPanels.Build(canvas, hud.Obj, content.Texts);
        ScenePanelsWiring.Wire(handler, cover, hud, ui);
        yield return 0.92f;

        var world = MissionWorldBuilder.Build(scene, assets.Missions, ui.SafeDistance, ui.SafeDistanceBar, CityHalfExtent, HarbourEdgeZ);
        DestroyTargetsBuilder.Wire(scene, handler);
        WeaponsBuilder.Build(scene, assets, launcher, cam, controls.Fire);
        int n = CityRadiusBlocks;
        // Traffic keeps to the streets between the blocks; the outermost ones run along the walls and the quay.
        int trafficCount = TrafficBuilder.CountAt(settings.TrafficVehicles ?? TrafficBuilder.DefaultCount, content.TrafficShare, scene.Runtime.Quality.CurrentLevel);
        var traffic = TrafficBuilder.Build(scene, trafficCount, StreetLines(-n, n - 1), StreetLines(-n + 1, n - 1));
        traffic.Obstacles = [.. new[] { handler.AICar }.OfType<Transform>()];
        // "Free ride" goes once a mission is accepted; the reload that ends the mission brings it back.
        foreach (var m in world.Missions) m.MissionObjectsToDisable = [.. m.MissionObjectsToDisable, controls.ModeChip];
        var timer = WatchesBuilder.Build(scene, cam, ui, content.Texts);
        MissionFlowBuilder.Build(scene, world, ui, controls, content, timer, handler);
        FuelBuilder.Build(hud.Obj, ui, controls, assets.Fuel, handler);
        VehicleHandlerBuilder.Build(scene, vehicles, spawn, controls, assets, bikeCam, launcher);
        yield return 1f;
    }

    /// <summary>Every catalog vehicle, built once and kept inactive; the vehicle handler spawns the chosen one.</summary>
    private SceneObject[] VehicleTemplates(Scene scene)
    {
        var templates = scene.CreateObject("VehicleTemplates");
        templates.SetActive(false);
        var catalog = assets.Vehicles.Vehicles;
        var vehicles = new SceneObject[catalog.Length];
        for (int i = 0; i < catalog.Length; i++)
        {
            vehicles[i] = VehicleTemplateBuilder.Build(scene, catalog[i], assets, settings.ArcadeFlight);
            vehicles[i].SetParent(templates);
            vehicles[i].SetActive(false);
        }
        return vehicles;
    }

    private static float[] StreetLines(int first, int last)
    {
        var lines = new float[last - first + 1];
        for (int k = 0; k < lines.Length; k++) lines[k] = (first + k + 0.5f) * CityBlocks.Pitch;
        return lines;
    }
}
