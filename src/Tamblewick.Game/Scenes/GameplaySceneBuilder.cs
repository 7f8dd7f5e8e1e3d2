using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;
using Tamblewick.Engine.Scenes;
using Tamblewick.Game.App;
using Tamblewick.Game.Controls;
using Tamblewick.Game.Gameplay.Collectibles;
using Tamblewick.Game.Gameplay.Fuel;
using Tamblewick.Game.Gameplay.Missions;
using Tamblewick.Game.Gameplay.Watches;
using Tamblewick.Game.Gameplay;
using Tamblewick.Game.Kits.Weapons;
using Tamblewick.Game.UI;
using Tamblewick.Game.Vehicle.Riding;
using Tamblewick.Game.Vehicle.TouchControls;
using Tamblewick.Game.Vehicle;

namespace Tamblewick.Game.Scenes;

/// <summary>Scene 2: the city, the player's vehicle and the gameplay panels.</summary>
public sealed class GameplaySceneBuilder(GameAssets assets, GameSettings settings) : SceneBuilder
{
    public const int CityRadiusBlocks = 5;
    public const float HarbourEdgeZ = -(CityRadiusBlocks + 0.5f) * CityBlocks.Pitch;

    public override string Name => "Gameplay";

    public static float CityHalfExtent => (CityRadiusBlocks + 0.5f) * CityBlocks.Pitch;

    public override IEnumerable<float> Build(Scene scene)
    {
        var content = assets.Screens.Gameplay;
        var startup = assets.Screens.Startup;
        assets.AddServices(scene);
        assets.AddMusic(scene, "GameplayMusic", 0.6f);

        scene.Runtime.Rendering.Environment = new Engine.Rendering.Environment
        {
            SkyTop = Color.Hex("#3C7BD6"), SkyHorizon = Color.Hex("#CFE6F7"), FogColor = Color.Hex("#D4E6F3"),
            Ambient = new Color(0.44f, 0.47f, 0.55f), FogStart = 150f, FogEnd = 640f,
        };
        WorldKit.Sun(scene, new Vector3(-0.5f, -0.75f, 0.3f), Color.Hex("#FFF1DC"), 1.1f);
        var cam = WorldKit.Camera(scene, "MainCamera", new Vector3(0, 4, -8), Vector3.Zero, 62f, content.CameraFarDistance[^1]);
        var bikeCam = cam.SceneObject.AddComponent<BikeCamera>();
        yield return 0.03f;

        var env = scene.CreateObject("Envirnment");
        env.SetActive(false);
        float half = CityHalfExtent;
        // The ground ends at the quay's edge; the harbour's water lies beyond.
        float groundSouth = HarbourEdgeZ + CityBlocks.Pitch - 24.5f;
        WorldKit.SolidBox(scene, env, "Ground", new Vector3(0, -0.5f, (half + groundSouth) / 2f), new Vector3(half * 2f, 1f, half - groundSouth), CityBlocks.Asphalt);
        // Below the harbour's water, which it would hide otherwise.
        WorldKit.Box(scene, env, "Outskirts", new Vector3(0, -2.06f, 0), new Vector3(half * 10f, 1f, half * 10f), Color.Hex("#6E9F5C"));
        int n = CityRadiusBlocks;
        var rng = new Random(42);
        int total = (2 * n + 1) * (2 * n), done = 0;
        for (int i = -n; i <= n; i++)
            for (int j = -n + 1; j <= n; j++)
            {
                bool park = (i == 1 && j == 1) || (i == -2 && j == 3) || (i == 3 && j == -2) || (i == -4 && j == -1);
                CityBlocks.Block(scene, env, i, j, rng, park, solid: true);
                yield return 0.05f + 0.75f * (++done / (float)total);
            }
        CityBlocks.StreetLines(scene, env, -n, n, -n + 1, n);
        Harbour(scene, env, half);
        Edges(scene, env, half);
        Skyline(scene, env, half);
        yield return 0.85f;

        var spawn = scene.CreateObject("SpawnPoint");
        // In the northbound inner lane halfway between two junctions: traffic that stops for a bike parked here queues
        // behind it in one lane, instead of from every side of a crossing with the bike boxed in the middle.
        spawn.Transform.Position = new Vector3(CityBlocks.Pitch / 2f + 1.75f, 0.05f, 0f);
        spawn.Transform.Rotation = Quaternion.Identity;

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
        handler.UsePanels(cover, hud, ui.FailedPanel, ui.CompletedPanel, ui.RefuelPanel, ui.PausePanel);
        handler.PickUpCashPopup = ui.PickUpCashPopup;
        ui.PauseButton.AddListener(handler.PauseGame);
        ui.ResumeButton.AddListener(handler.ResumeGame);
        ui.PauseRestartButton.AddListener(handler.RestartScene);
        ui.PauseMenuButton.AddListener(handler.MianMenuScene);
        ui.PausePanel.Obj.AddComponent(new ShortcutKeys { Actions = [GameAction.Resume] });
        // Popups the code only ever shows hide themselves.
        ui.CheckpointPopup.AddComponent(new DisableAfterHandler { timeDelay = 1.6f });
        ui.PickUpCashPopup.AddComponent(new DisableAfterHandler { timeDelay = 1.4f });
        ui.FadeImage.AddComponent(new DisableAfterHandler { timeDelay = ScreenFade.Seconds });
        yield return 0.92f;

        var world = MissionWorldBuilder.Build(scene, assets.Missions, ui.SafeDistance, ui.SafeDistanceBar, CityHalfExtent, HarbourEdgeZ);
        DestroyTargetsBuilder.Wire(scene, handler);
        WeaponsBuilder.Build(scene, assets, launcher, cam, controls.Fire);
        // Traffic keeps to the streets between the blocks; the outermost ones run along the walls and the quay.
        int trafficCount = TrafficBuilder.CountAt(settings.TrafficVehicles ?? TrafficBuilder.DefaultCount, content.TrafficShare, scene.Runtime.Quality.CurrentLevel);
        var traffic = TrafficBuilder.Build(scene, trafficCount, StreetLines(-n, n - 1), StreetLines(-n + 1, n - 1));
        traffic.Obstacles = [.. new[] { handler.AICar }.OfType<Transform>()];
        // "Free ride" goes once a mission is accepted; the reload that ends the mission brings it back.
        foreach (var m in world.Missions) m.MissionObjectsToDisable = [.. m.MissionObjectsToDisable, controls.ModeChip];
        var viewPoint = cam.SceneObject.CreateChild("ArrowViewPoint");
        var guidance = scene.CreateObject("Mission2DArrowDirection");
        guidance.AddComponent(new Mission2DArrowDirection
        {
            DirectionArrowPopup = ui.DirectionArrowPopup.Transform,
            CamPosition = viewPoint.Transform,
            distance = ui.DistanceText,
            Arrow = ui.Arrow.Transform,
            height = ui.HeightText,
        });
        var words = content.Texts;
        guidance.AddComponent(new TargetCaption
        {
            Caption = ui.TargetCaptionText, Popup = ui.CheckpointPopup, PopupText = ui.CheckpointPopup.GetComponentInChildren<Engine.UI.Label>(includeInactive: true),
            Star = words.Star, Ring = words.Ring, Gate = words.Gate, Passenger = words.Passenger,
            DropOff = words.DropOff, Fire = words.Fire, Car = words.Car, Target = words.Target, Mission = words.Mission,
        });
        var timer = ui.MissionTimer.AddComponent(new MissionTimmerHandler
        {
            TimmerText = ui.TimmerText, NormalColor = ui.TimmerText.Color, FailedReasonText = ui.FailedReasonText, TimeUpReason = words.TimeUp,
        });
        if (ui.SafeDistance.GetComponent<MIssionSafeDistanceHandler>() is { } stayClose)
        {
            stayClose.FailedReasonText = ui.FailedReasonText;
            stayClose.LostReason = words.CarGotAway;
        }
        var watches = scene.CreateObject("WorldWatches");
        watches.AddComponent(new EdgeWarning
        {
            Warning = ui.TurnBackWarning, HalfWidth = CityHalfExtent, NorthZ = CityHalfExtent, SouthZ = SouthEdgeZ + 2f, QuayZ = QuayEdgeZ,
        });
        watches.AddComponent(new StuckRescue
        {
            StreetPitch = CityBlocks.Pitch, HalfWidth = CityHalfExtent - 13f, NorthZ = CityHalfExtent - 13f, SouthZ = QuayEdgeZ + 12f,
        });
        var missions = scene.CreateObject("MissionHandler").AddComponent(new MissionHandler
        {
            Missions = world.Missions,
            MissionPickupObjects = world.PickupPoints,
            MissionAlertPopup = ui.MissionAlertPopup,
            MissionAlertAnimattor = ui.MissionAlertAnimator,
            MissionShortDescription = ui.MissionShortDescription,
            Reward2xButton = ui.Reward2xButton,
            MissionTitleText = ui.MissionTitleText,
            MissionLongDescriptionText = ui.MissionLongDescriptionText,
            MissionShortDescriptionText = ui.MissionShortDescriptionText,
            BriefingShortDescriptionText = ui.MissionObjectiveText,
            WinCoinAmountText = ui.WinCoinAmountText,
            BriefingTermsText = ui.MissionTermsText,
            RewardCaption = content.Texts.RewardCaption,
            TimeLimitCaption = content.Texts.TimeLimit,
            NoTimeLimitCaption = content.Texts.NoTimeLimit,
            missionTimmerHandler = timer,
            CheckpointPopup = ui.CheckpointPopup,
            FadeImage = ui.FadeImage,
            resetPlayerToStartPosition = world.BombTarget,
            DropButton = controls.DropBomb.SceneObject,
        });
        ui.AcceptMission.AddListener(missions.AcceptMission);
        ui.DeclineMission.AddListener(missions.DeclineMission);
        ui.MissionAlertPopup.AddComponent(new ShortcutKeys { Actions = [GameAction.AcceptMission, GameAction.DeclineMission] });
        ui.Reward2x.AddListener(missions.ShowRewardedAdFor2xCoins);
        foreach (var result in new[] { ui.Failed, ui.Completed })
        {
            result.Continue.AddListener(missions.Continue);
            result.RestartMission.AddListener(missions.RestartMission);
            result.MainMenu.AddListener(handler.MianMenuScene);
        }
        ui.CompletedPanel.Obj.AddComponent(new ShortcutKeys { Actions = [GameAction.Continue] });
        ui.FailedPanel.Obj.AddComponent(new ShortcutKeys { Actions = [GameAction.RestartMission] });

        var fuelUi = FuelHud.Build(hud.Obj, ui.RefuelCard, assets.Fuel);
        var fueling = fuelUi.Gauge.AddComponent(new FuelingHandler
        {
            RefuelingTimmer = assets.Fuel.RefuelingTimmer,
            refuelingImage = fuelUi.Tank,
            refueling2xImage = fuelUi.Tank2x,
            FuelAdContent = fuelUi.AdContent,
            Fuel2xContent = fuelUi.ActiveContent,
            Fuel2xButton = fuelUi.Fuel2x,
        });
        handler.FuelHandlerObject = fuelUi.Gauge;
        fuelUi.Fuel2x.AddListener(fueling.WatchAdToGetDoubleFuelFunction);
        fuelUi.Refuel.AddListener(fueling.DisableRefuelingPanelFuelFunction);
        ui.RefuelPanel.Obj.AddComponent(new ShortcutKeys { Actions = [GameAction.Refuel] });
        // Every reload keeps a second tank, with the first one full; a ride left for the menu ends with its fuel.
        foreach (var reload in new[] { ui.PauseRestartButton, ui.Failed.Continue, ui.Failed.RestartMission, ui.Completed.Continue, ui.Completed.RestartMission })
            reload.AddListener(fueling.Check2xFuelOnRestartFunction);
        foreach (var menu in new[] { controls.MenuButton, ui.PauseMenuButton, ui.Failed.MainMenu, ui.Completed.MainMenu })
            menu.AddListener(fueling.ResetFuelValuesFunction);

        var vh = new VehicleHandler
        {
            Vehicles = vehicles,
            VehicleSpawnPositon = spawn.Transform,
            controlButtons = controls.ControlButtons,
            StopFlyingButton = controls.StopFlying.SceneObject,
            StartFlyingButton = controls.StartFlying.SceneObject,
            playerAnimatorDefualt = RiderPoses.Riding(false),
            playerMotoBikeAnimator = RiderPoses.Riding(true),
            FlyingAnimator = RiderPoses.Flying(false),
            FlyingMotoAnimator = RiderPoses.Flying(true),
            VehicleAudioMixer = assets.Vehicle,
            followCamera = bikeCam,
            missileLauncher = launcher,
        };
        var vhObj = scene.CreateObject("VehicleHandler");
        vhObj.AddComponent(vh);
        controls.StartFlying.AddListener(vh.StartFlylingEngine);
        controls.StopFlying.AddListener(vh.StopFlyingEngine);
        controls.DropBomb.AddListener(vh.DropBomb);
        controls.Speed.Handler = vh;
        yield return 1f;
    }

    private static float[] StreetLines(int first, int last)
    {
        var lines = new float[last - first + 1];
        for (int k = 0; k < lines.Length; k++) lines[k] = (first + k + 0.5f) * CityBlocks.Pitch;
        return lines;
    }

    private static void Harbour(Scene scene, SceneObject env, float half)
    {
        var harbour = scene.CreateObject("Harbour", env);
        float edge = HarbourEdgeZ + CityBlocks.Pitch;
        // The southern row is a quay: a promenade, a stone edge and open water beyond.
        WorldKit.SolidBox(scene, harbour, "Quay", new Vector3(0, 0.06f, edge - 12f), new Vector3(half * 2f, 0.12f, 24f), Color.Hex("#C8BBA6"));
        WorldKit.Box(scene, harbour, "QuayEdge", new Vector3(0, -0.6f, edge - 24.5f), new Vector3(half * 2f, 1.6f, 1f), Color.Hex("#8E8577"));
        WorldKit.Shape(scene, harbour, "Water", Mesh.Cube, new Vector3(0, -1.3f, edge - 24f - 260f), new Vector3(half * 6f, 0.2f, 520f), Color.Hex("#2F7FB5"));
        // The sea floor sits just under the surface, so a bike that lands on the water floats.
        WorldKit.Wall(scene, harbour, "Seabed", new Vector3(0, -1.7f, edge - 24f - 260f), new Vector3(half * 6f, 0.6f, 520f));
        // Where the ground ends the quay drops into the water; the ground box stops there too.
        for (int p = -2; p <= 2; p++)
        {
            float x = p * 60f;
            WorldKit.SolidBox(scene, harbour, "Pier", new Vector3(x, 0.0f, edge - 24f - 30f), new Vector3(8f, 0.4f, 60f), Color.Hex("#9C7A54"));
            var boat = scene.CreateObject("Boat", harbour);
            boat.Transform.Position = new Vector3(x + 14f, -1.0f, edge - 60f);
            WorldKit.Box(scene, boat, "Hull", new Vector3(0, 0.4f, 0), new Vector3(4f, 1.2f, 12f), Color.Hex(p % 2 == 0 ? "#F4F1DE" : "#E07A5F"));
            WorldKit.Box(scene, boat, "Cabin", new Vector3(0, 1.5f, -1.5f), new Vector3(2.6f, 1.2f, 4f), Color.Hex("#F8F9FA"));
            WorldKit.Shape(scene, boat, "Mast", Mesh.Cylinder, new Vector3(0, 4.5f, 1.5f), new Vector3(0.15f, 6f, 0.15f), Color.Hex("#6C757D"));
        }
        for (int k = -6; k <= 6; k++)
            WorldKit.Lamp(scene, harbour, new Vector3(k * 28f, 0.12f, edge - 22.5f));
    }

    /// <summary>
    /// The edge of the world, readable from the road and from the air: a striped barrier along the walls on land,
    /// buoys on the water, and a fence of orange light beams with glowing rails rising above both.
    /// </summary>
    private static void Boundary(Scene scene, SceneObject env, float half, float south)
    {
        var edge = scene.CreateObject("Boundary", env);
        var beam = Color.Hex("#FF9A52");
        var rail = Color.Hex("#FFBE80");
        float quay = QuayEdgeZ;
        const float beamHeight = 140f, spacing = 40f;
        // On the walls' inner faces, so nothing shows through them.
        half += 0.45f;
        south += 1.55f;
        // A rail at roof height and one on top: a line to read, not a net over the sky.
        float[] rails = [30f, beamHeight];
        (Vector3 From, Vector3 To)[] sides =
        [
            (new(-half, 0, half), new(half, 0, half)),
            (new(half, 0, half), new(half, 0, south)),
            (new(half, 0, south), new(-half, 0, south)),
            (new(-half, 0, south), new(-half, 0, half)),
        ];
        foreach (var (from, to) in sides)
        {
            var along = to - from;
            float length = along.Length();
            var dir = along / length;
            var mid = (from + to) / 2f;
            bool acrossX = MathF.Abs(dir.X) > 0.5f;
            var railSize = acrossX ? new Vector3(length, 0.35f, 0.35f) : new Vector3(0.35f, 0.35f, length);
            foreach (float y in rails)
                WorldKit.Shape(scene, edge, "BoundaryRail", Mesh.Cube, mid + new Vector3(0, y, 0), railSize, rail, unlit: true);
            int n = (int)(length / spacing);
            for (int k = 0; k <= n; k++)
            {
                var at = from + dir * (length * k / n);
                bool sea = at.Z < quay - 2f;
                float baseY = sea ? -1.2f : 0f;
                WorldKit.Shape(scene, edge, "BoundaryBeam", Mesh.Cube, at + new Vector3(0, baseY + beamHeight / 2f, 0), new Vector3(0.45f, beamHeight, 0.45f), beam, unlit: true);
                if (sea) Buoy(scene, edge, at + new Vector3(0, -1.2f, 0));
            }
            // On land a red and white barrier runs between the beams.
            int blocks = (int)(length / 4f);
            for (int k = 0; k < blocks; k++)
            {
                var at = from + dir * ((k + 0.5f) * length / blocks);
                if (at.Z < quay - 1f) continue;
                var barrier = acrossX ? new Vector3(length / blocks - 0.2f, 1.1f, 0.8f) : new Vector3(0.8f, 1.1f, length / blocks - 0.2f);
                WorldKit.Box(scene, edge, "Barrier", at + new Vector3(0, 0.55f, 0), barrier, k % 2 == 0 ? Color.Hex("#E63946") : Color.Hex("#F1FAEE"));
            }
        }
    }

    private static void Buoy(Scene scene, SceneObject parent, Vector3 at)
    {
        WorldKit.Shape(scene, parent, "Buoy", Mesh.Sphere, at + new Vector3(0, 0.5f, 0), new Vector3(1.8f, 1.6f, 1.8f), Color.Hex("#E63946"));
        WorldKit.Shape(scene, parent, "BuoyBand", Mesh.Cylinder, at + new Vector3(0, 1.2f, 0), new Vector3(1.2f, 0.5f, 1.2f), Color.Hex("#F1FAEE"));
        WorldKit.Shape(scene, parent, "BuoyLight", Mesh.Sphere, at + new Vector3(0, 1.9f, 0), new Vector3(0.5f), Color.Hex("#FFD166"), unlit: true);
    }

    /// <summary>Distant towers and hills beyond the edges, so the horizon never looks empty.</summary>
    private static void Skyline(Scene scene, SceneObject env, float half)
    {
        var far = scene.CreateObject("Skyline", env);
        var rng = new Random(99);
        for (int k = 0; k < 72; k++)
        {
            float a = k / 72f * MathF.Tau;
            float r = half + 90f + (float)rng.NextDouble() * 120f;
            var at = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            if (at.Z < HarbourEdgeZ - 40f) continue; // open sea to the south
            float h = 30f + (float)rng.NextDouble() * 110f, w = 18f + (float)rng.NextDouble() * 22f;
            WorldKit.Box(scene, far, "FarTower", at + new Vector3(0, h / 2f, 0), new Vector3(w, h, w), Color.Lerp(Color.Hex("#8FA3B8"), Color.Hex("#B7C4D1"), (float)rng.NextDouble()));
        }
        for (int k = 0; k < 14; k++)
        {
            float a = (k + 0.5f) / 14f * MathF.Tau;
            float r = half + 230f;
            var at = new Vector3(MathF.Sin(a) * r, -20f, MathF.Cos(a) * r);
            if (at.Z < HarbourEdgeZ - 100f) continue;
            WorldKit.Shape(scene, far, "Hill", Mesh.Sphere, at, new Vector3(420f, 150f, 300f), Color.Hex("#7FA37A"));
        }
    }

    /// <summary>Where the walls round the world stand, south of the harbour.</summary>
    public static float SouthEdgeZ => HarbourEdgeZ - 300f;

    /// <summary>Where the quay drops into the sea.</summary>
    public static float QuayEdgeZ => HarbourEdgeZ + CityBlocks.Pitch - 24.5f;

    private static void Edges(Scene scene, SceneObject env, float half)
    {
        // Walls round the playable space, tall enough to keep a flying bike in.
        const float h = 400f;
        float south = SouthEdgeZ;
        Boundary(scene, env, half, south);
        WorldKit.Wall(scene, env, "EdgeNorth", new Vector3(0, h / 2f, half + 2f), new Vector3(half * 2f + 8f, h, 4f));
        WorldKit.Wall(scene, env, "EdgeSouth", new Vector3(0, h / 2f, south), new Vector3(half * 2f + 8f, h, 4f));
        float midZ = (half + south) / 2f, lenZ = half - south;
        WorldKit.Wall(scene, env, "EdgeEast", new Vector3(half + 2f, h / 2f, midZ), new Vector3(4f, h, lenZ));
        WorldKit.Wall(scene, env, "EdgeWest", new Vector3(-half - 2f, h / 2f, midZ), new Vector3(4f, h, lenZ));
        WorldKit.Wall(scene, env, "Ceiling", new Vector3(0, h, midZ), new Vector3(half * 2f, 4f, lenZ));
    }
}
