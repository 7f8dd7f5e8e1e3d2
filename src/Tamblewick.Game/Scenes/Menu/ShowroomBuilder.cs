/*
 * Builds the garage's display room and one model per catalog vehicle, and returns the room's root
 * with the data the garage needs about each vehicle. Build creates the root at Origin, lets Room
 * add the surroundings, then sets up the podium and turntable and hangs the vehicles on the
 * turntable so they turn with it. Positions are given relative to the parent, so the whole room
 * moves with Origin. Vehicles and root are switched off at the end, so nothing shows until other
 * code turns on the root and a vehicle.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;
using Tamblewick.Game.Content;
using Tamblewick.Game.Garage;

namespace Tamblewick.Game.Scenes.Menu;

/// <summary>
/// The garage's 3D display: a showroom away from the city with every catalog vehicle, each with all its wing sets,
/// on a turntable. The menu shows it only while the garage is the target panel.
/// </summary>
public static class ShowroomBuilder
{
    /// <summary>Far enough from the city that neither is seen from the other.</summary>
    public static readonly Vector3 Origin = new(1000f, 0f, 0f);

    /// <summary>
    /// Camera points in world space, derived from Origin so that they follow the room. The camera
    /// stands 5.1 in front of the podium's centre and looks slightly down, from height 1.95 to 1.2.
    /// </summary>
    public static readonly Vector3 CameraPosition = Origin + new Vector3(0f, 1.95f, -5.1f);
    public static readonly Vector3 CameraTarget = Origin + new Vector3(0f, 1.2f, 0f);

    private static readonly Color Floor = Color.Hex("#3D4555");
    private static readonly Color Wall = Color.Hex("#5A6680");
    private static readonly Color Glow = Color.Hex("#5FE3F0");
    private static readonly Color Warm = Color.Hex("#FFE2B0");

    /// <summary>
    /// Catalog has one entry per vehicle, in the order of the content's list, and its entries refer
    /// to the objects under Root.
    /// </summary>
    public readonly record struct Result(SceneObject Root, GarageHandler.VehicleInfo[] Catalog);

    public static Result Build(Scene scene, VehicleCatalogContent catalog)
    {
        var root = scene.CreateObject("Vehicles");
        root.Transform.Position = Origin;
        Room(scene, root);

        var podium = WorldKit.Shape(scene, root, "Podium", Mesh.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(4.4f, 0.3f, 4.4f), Color.Hex("#1B2030"));
        // Wider than the podium by 0.2 all round, so it shows as a glowing rim at its foot.
        WorldKit.Shape(scene, root, "PodiumGlow", Mesh.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(4.8f, 0.1f, 4.8f), Glow, unlit: true);
        // A child of the podium, so its numbers are fractions of the podium's size: 0.15 + 0.51 ×
        // 0.3 puts it at height 0.303, just over the podium's top at 0.3.
        WorldKit.Shape(scene, podium, "PodiumTop", Mesh.Cylinder, new Vector3(0, 0.51f, 0), new Vector3(0.94f, 0.04f, 0.94f), Color.Hex("#454D60"));
        var table = scene.CreateObject("Turntable", root);
        table.Transform.LocalPosition = new Vector3(0, 0.33f, 0);
        // At 18 degrees a second a full turn takes 20 seconds.
        table.AddComponent(new Turntable { DegreesPerSecond = 18f });

        var entries = catalog.Vehicles;
        var infos = new GarageHandler.VehicleInfo[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            var v = entries[i];
            var display = scene.CreateObject("Display_" + v.Name, table);
            // Shown front three-quarters on at first, and a touch bigger than life so it fills the stage.
            display.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI + 0.7f);
            display.Transform.LocalScale = new Vector3(1.15f);
            var look = VehicleTemplateBuilder.BuildLook(scene, display, v);
            // Wing infos pair v.Wings[j] with look.WingModels[j], so BuildLook has to give at
            // least one model per wing, in the same order. A vehicle without wings gets an empty
            // array.
            var wings = new GarageHandler.WingsInfo[v.Wings.Length];
            for (int j = 0; j < wings.Length; j++)
            {
                var w = v.Wings[j];
                wings[j] = new GarageHandler.WingsInfo
                {
                    WingUniqueID = w.Id, WingObject = look.WingModels[j], WingPrice = w.Price, IsWingLocked = w.Locked,
                    IsUnlockOnWatchAds = w.UnlockByAds, WatchTotalAdsToUnlock = w.AdsToUnlock,
                };
            }
            infos[i] = new GarageHandler.VehicleInfo
            {
                VehicleName = v.Name, VehicleObject = display, VehiclePrice = v.Price,
                VehicleSpeed = v.Speed, VehicleHandling = v.Handling, VehicleAcceleration = v.Acceleration,
                IsVehicleLocked = v.Locked, IsInlockOnWatchAds = v.UnlockByAds, WatchTotalAdsToUnlock = v.AdsToUnlock, wingsInfo = wings,
            };
            // Switched off only after its model and wings are built and recorded.
            display.SetActive(false);
        }
        root.SetActive(false);
        return new Result(root, infos);
    }

    /// <summary>Floor, walls and ceiling with light strips and a little workshop clutter.</summary>
    private static void Room(Scene scene, SceneObject root)
    {
        // Centred half its thickness below zero, so the floor's surface lies at height 0.
        WorldKit.Box(scene, root, "Floor", new Vector3(0, -0.05f, 4), new Vector3(24, 0.1f, 26), Floor);
        // The lines rise 0.01 above the floor so that they don't flicker against its surface.
        for (int k = -2; k <= 2; k++)
            WorldKit.Box(scene, root, "FloorLine", new Vector3(k * 4f, 0.005f, 4), new Vector3(0.06f, 0.01f, 26), Color.Hex("#394052"));
        WorldKit.Box(scene, root, "BackWall", new Vector3(0, 4, 9), new Vector3(24, 8, 0.3f), Wall);
        WorldKit.Box(scene, root, "LeftWall", new Vector3(-10, 4, 2), new Vector3(0.3f, 8, 22), Wall.Scale(0.9f));
        WorldKit.Box(scene, root, "RightWall", new Vector3(10, 4, 2), new Vector3(0.3f, 8, 22), Wall.Scale(0.9f));
        WorldKit.Box(scene, root, "Ceiling", new Vector3(0, 8, 2), new Vector3(24, 0.3f, 22), Color.Hex("#23283A"));
        // Behind the camera, which stands at z = -5.1; it closes the room on that side.
        WorldKit.Box(scene, root, "FrontWall", new Vector3(0, 4, -9), new Vector3(24, 8, 0.3f), Wall.Scale(0.8f));

        // A neon band along the back wall and panels of light overhead.
        WorldKit.Shape(scene, root, "WallStrip", Mesh.Cube, new Vector3(0, 1.1f, 8.8f), new Vector3(19, 0.12f, 0.05f), Glow, unlit: true);
        WorldKit.Shape(scene, root, "WallStripHigh", Mesh.Cube, new Vector3(0, 5.6f, 8.8f), new Vector3(19, 0.06f, 0.05f), Glow.Scale(0.8f), unlit: true);
        // Two tall light boxes frame the stage from behind.
        for (int d = -1; d <= 1; d += 2)
            WorldKit.Shape(scene, root, "LightColumn", Mesh.Cube, new Vector3(d * 2.9f, 2.1f, 8.75f), new Vector3(0.45f, 3.4f, 0.05f), Color.Hex("#9FC4EE"), unlit: true);
        // The ceiling's underside is at 7.85 and these reach up to 7.83, so they hang just below
        // it.
        for (int k = -1; k <= 1; k++)
            WorldKit.Shape(scene, root, "CeilingLight", Mesh.Cube, new Vector3(k * 5f, 7.8f, 2.5f), new Vector3(2.6f, 0.06f, 8f), Warm, unlit: true);

        // Big roller doors on the back wall, the way into a real workshop.
        for (int d = -1; d <= 1; d += 2)
        {
            var door = WorldKit.Box(scene, root, "RollerDoor", new Vector3(d * 6.3f, 2.7f, 8.82f), new Vector3(5.0f, 4.4f, 0.05f), Color.Hex("#4B556B"));
            // Slats use the door's own scale: a step of 0.17 is about 0.75 on the 4.4 high door,
            // and z = -0.6 brings them just out of its front face, which lies at -0.5.
            for (int s = 0; s < 6; s++)
                WorldKit.Box(scene, door, "Slat", new Vector3(0, -0.42f + s * 0.17f, -0.6f), new Vector3(1f, 0.02f, 0.5f), Color.Hex("#3C4457"));
        }

        // Tyre stacks and a tool chest.
        foreach (var (x, z, n) in new[] { (-7.5f, 6.5f, 4), (-8.2f, 4.2f, 3), (7.8f, 6.2f, 5) })
            for (int k = 0; k < n; k++)
                WorldKit.Shape(scene, root, "Tyre", Mesh.Cylinder, new Vector3(x, 0.16f + k * 0.3f, z), new Vector3(1.1f, 0.28f, 1.1f), Color.Hex("#1E1E22"));
        var chest = WorldKit.Box(scene, root, "ToolChest", new Vector3(7.2f, 0.9f, 3.4f), new Vector3(1.2f, 1.8f, 2.6f), Color.Hex("#D62839"));
        // Also scaled by the parent: x = -0.52 lies just outside the chest's side at -0.5, the
        // side facing the room.
        for (int k = 0; k < 4; k++)
            WorldKit.Box(scene, chest, "Drawer", new Vector3(-0.52f, -0.3f + k * 0.2f, 0), new Vector3(0.02f, 0.02f, 0.8f), Color.Hex("#E8E8E8"));
    }
}
