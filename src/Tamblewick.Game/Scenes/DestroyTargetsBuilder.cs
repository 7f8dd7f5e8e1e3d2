/*
 * Builds the moving targets of the destroy missions and connects them to the gameplay controller.
 * Build turns a mission's target points into route markers, makes a car, ship or helicopter at the
 * first point facing the second, and leaves it inactive in the caller's enable list. The car comes
 * from AiCarBuilder and is driven by its CarController, while the ship and helicopter share Craft,
 * a kinematic body moved along the route. Wire has to run after the missions are built, since it
 * finds targets and pieces by name, so the name constants, the part lists and the names given
 * while building must agree.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Engine.Rendering;
using Tamblewick.Game.Content;
using Tamblewick.Game.Gameplay;
using Tamblewick.Game.Gameplay.Collectibles;
using Tamblewick.Game.Kits.Cars;
using Tamblewick.Game.Kits.Waypoints;

namespace Tamblewick.Game.Scenes;

/// <summary>
/// The targets of the destroy missions: an AI car that drives a loop through the streets, an AI ship that cruises the
/// harbour and an AI helicopter that circles over the roofs. Each waits hidden until its mission is accepted, then
/// draws the guidance arrow. <see cref="Wire"/> hands them and their breakable pieces to the gameplay controller.
/// </summary>
public static class DestroyTargetsBuilder
{
    /// <summary>
    /// Each name stands for a single target in Wire, which passes on one transform per kind.
    /// </summary>
    public const string CarName = "AICar";
    public const string ShipName = "AIShip";
    public const string HeliName = "AIHeli";

    // Pieces that break off each target, by name below it.
    private static readonly string[] CarParts = ["Roof", "Bonnet", "FrontBumper", "RearBumper", "Windscreen"];
    /// <summary>
    /// These pieces are direct children of the ship, while the car's lie a level deeper, under its
    /// Visual object.
    /// </summary>
    private static readonly string[] ShipParts = ["Bridge", "Funnel", "Mast", "Crane", "Lifeboat"];
    private static readonly string[] HeliParts = ["MainRotor", "TailBoom", "TailRotor", "SkidLeft", "SkidRight"];

    /// <summary>
    /// Check a mission with this before calling Build, whose switch makes a helicopter of any kind
    /// that is not a car or a ship.
    /// </summary>
    public static bool IsDestroyKind(MissionKind kind) => kind is MissionKind.DestroyCar or MissionKind.DestroyShip or MissionKind.DestroyHeli;

    /// <summary>Builds the mission's target under <paramref name="parent"/>, on the route its targets give, and lists it for enabling.</summary>
    public static SceneObject Build(Scene scene, SceneObject parent, MissionEntry m, Color color, List<SceneObject> enable)
    {
        var route = scene.CreateObject("TargetRoute", parent);
        var points = new Transform[m.Targets.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var w = scene.CreateObject($"Waypoint{i}", route);
            // Set in world space, so the markers stay on the mission's points wherever the parent
            // sits.
            w.Transform.Position = m.Target(i);
            points[i] = w.Transform;
        }
        // The mission needs at least one target point. With just one, next equals start, the
        // difference is zero and the heading comes out as 0 degrees, facing +Z.
        var start = m.Target(0);
        var next = m.Target(m.Targets.Length > 1 ? 1 : 0);
        var d = next - start;
        // X goes before Z because the angle is measured from +Z, the models' forward: a next point
        // straight along +X gives 90 degrees. The height difference is left out, so the target
        // starts level.
        var heading = MathUtil.FromEulerDegrees(new Vector3(0f, MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg, 0f));
        var target = m.Kind switch
        {
            MissionKind.DestroyCar => Car(scene, parent, start, heading, color, points, m.Speed),
            MissionKind.DestroyShip => Ship(scene, parent, start, heading, points, m.Speed),
            _ => Heli(scene, parent, start, heading, points, m.Speed),
        };
        target.AddComponent<UpdateTargetOnEnable>();
        target.SetActive(false);
        enable.Add(target);
        return target;
    }

    /// <summary>Gives the gameplay controller the targets the missions built, and the pieces that break off them.</summary>
    public static void Wire(Scene scene, GameplayHandler handler)
    {
        // A kind that no mission built gives null here and an empty piece list below.
        handler.AICar = scene.Find(CarName)?.Transform;
        handler.AIShip = scene.Find(ShipName)?.Transform;
        handler.AIHeli = scene.Find(HeliName)?.Transform;
        handler.AICarBodyParts = PartsOf(handler.AICar, CarParts);
        handler.AIShipBodyParts = PartsOf(handler.AIShip, ShipParts);
        handler.AIHeliBodyParts = PartsOf(handler.AIHeli, HeliParts);
    }

    private static Transform[] PartsOf(Transform? target, string[] names)
    {
        if (target is null) return [];
        var parts = new List<Transform>();
        // Pieces keep the order of the names. One that is not found is skipped without an error,
        // so renaming a piece in a builder quietly takes it off the list.
        foreach (var n in names)
            if (target.SceneObject.Find(n) is { } o) parts.Add(o.Transform);
        return [.. parts];
    }

    private static SceneObject Car(Scene scene, SceneObject parent, Vector3 at, Quaternion heading, Color color, Transform[] route, float speed)
    {
        var car = AiCarBuilder.Build(scene, parent, CarName, at + new Vector3(0f, 0.3f, 0f), heading, color);
        // The car already stands on the first point, so that point moves to the end of the route:
        // points 0, 1, 2 become 1, 2, 0. A single point is used as it is.
        var controller = car.GetComponent<CarController>()!;
        // From the start point round the loop and on again, until it is stopped for good.
        controller.Waypoints = route.Length > 1 ? route[1..].Concat(route[..1]).ToArray() : route;
        controller.Loop = true;
        // A mission speed of zero or less means the default for this kind of target; the ship and
        // the helicopter follow the same rule with 7 and 14.
        controller.MaxSpeed = speed > 0f ? speed : 11f;
        return car;
    }

    private static SceneObject Craft(Scene scene, SceneObject parent, string name, Vector3 at, Quaternion heading, Transform[] route, float speed,
        float turnRate, float bank, Vector3 colliderSize, Vector3 colliderCentre)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.SetPositionAndRotation(at, heading);
        // Kinematic, so the mover and not the physics decides where it goes; mass and drag count
        // only once the body is made dynamic.
        o.AddComponent(new RigidBody { Mass = 2000f, IsKinematic = true, AngularDrag = 0.5f, Drag = 0.1f });
        o.AddComponent(new BoxCollider { Size = colliderSize, Center = colliderCentre });
        // Unlike the car's, this route still begins with the point the craft stands on, which lies
        // within the reach radius from the outset.
        o.AddComponent(new WaypointMover { Waypoints = route, Speed = speed, TurnRate = turnRate, BankAngle = bank, ReachRadius = 14f });
        return o;
    }

    /// <summary>
    /// The collider spans heights 2.07 − 2.2 = −0.13 to 4.27 in the ship's own space, so its
    /// underside is above the hull's at −0.7. Moving it changes how deep a wreck comes to rest.
    /// </summary>
    private static SceneObject Ship(Scene scene, SceneObject parent, Vector3 at, Quaternion heading, Transform[] route, float speed)
    {
        // The collider stops at the sea floor, so a wreck settles where it sank instead of bobbing up.
        var ship = Craft(scene, parent, ShipName, at, heading, route, speed > 0f ? speed : 7f, 12f, 3f, new Vector3(6.4f, 4.4f, 22f), new Vector3(0f, 2.07f, 0f));
        var hullColor = Color.Hex("#22333B");
        WorldKit.Box(scene, ship, "Hull", new Vector3(0f, 0.4f, 0f), new Vector3(6.2f, 2.2f, 20f), hullColor);
        // Turned by 45 degrees, the cube points a corner forward. Its diagonal, 4.3 × 1.41 ≈ 6.1,
        // nearly matches the hull's width of 6.2, so the sides run on into the bow.
        WorldKit.Shape(scene, ship, "Bow", Mesh.Cube, new Vector3(0f, 0.45f, 10.6f), new Vector3(4.3f, 2.1f, 4.3f), hullColor, MathUtil.FromEulerDegrees(new Vector3(0f, 45f, 0f)));
        // Slightly wider than the hull, 0.03 on each side, so that the stripe shows on its
        // surface.
        WorldKit.Box(scene, ship, "Waterline", new Vector3(0f, 0.1f, 0.2f), new Vector3(6.26f, 0.35f, 20.2f), Color.Hex("#B23A48"));
        WorldKit.Box(scene, ship, "Deck", new Vector3(0f, 1.55f, 0f), new Vector3(5.8f, 0.12f, 19.6f), Color.Hex("#A68A64"));
        WorldKit.Box(scene, ship, "Bridge", new Vector3(0f, 3.0f, -4.5f), new Vector3(4.4f, 2.8f, 5f), Color.Hex("#F1FAEE"));
        // A child of the bridge, so it breaks off with it, and measured in fractions of the
        // bridge's size: 0.51 × 5 = 2.55 puts the panes just in front of the face at 2.5.
        WorldKit.Box(scene, ship.Find("Bridge")!, "BridgeWindows", new Vector3(0f, 0.22f, 0.51f), new Vector3(0.92f, 0.18f, 0.02f), Color.Hex("#1B263B"));
        WorldKit.Shape(scene, ship, "Funnel", Mesh.Cylinder, new Vector3(0f, 5.4f, -6.2f), new Vector3(1.3f, 2.6f, 1.3f), Color.Hex("#E63946"));
        WorldKit.Shape(scene, ship, "Mast", Mesh.Cylinder, new Vector3(0f, 6.2f, -2.6f), new Vector3(0.22f, 4.6f, 0.22f), Color.Hex("#ADB5BD"));
        WorldKit.Box(scene, ship, "Crane", new Vector3(1.4f, 3.0f, 4.5f), new Vector3(0.35f, 3.0f, 0.35f), Color.Hex("#FFB703"));
        WorldKit.Shape(scene, ship, "Lifeboat", Mesh.Capsule, new Vector3(-2.7f, 2.2f, -1.2f), new Vector3(0.7f, 1.6f, 0.7f), Color.Hex("#F77F00"), MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f)));
        // The crates alternate sides at z 1.2, 3.4 and 5.6. They are not among the ship's pieces,
        // so they stay with the hull.
        for (int k = 0; k < 3; k++)
            WorldKit.Box(scene, ship, "Cargo", new Vector3(k % 2 == 0 ? -1.2f : 1.2f, 2.3f, 1.2f + k * 2.2f), new Vector3(2.2f, 1.4f, 2f), WorldKit.BuildingColors[k * 3 % WorldKit.BuildingColors.Length].Scale(0.8f));
        // A wake of foam at the stern, drawn on the water.
        WorldKit.Shape(scene, ship, "Wake", Mesh.Cube, new Vector3(0f, -0.3f, -12.5f), new Vector3(4.5f, 0.05f, 5f), new Color(1f, 1f, 1f, 0.55f), unlit: true);
        return ship;
    }

    private static SceneObject Heli(Scene scene, SceneObject parent, Vector3 at, Quaternion heading, Transform[] route, float speed)
    {
        // The collider reaches from z −7 to 4, around the nose at 2.8 and the boom's end at −6.6,
        // but the main blades stick out well beyond its sides.
        var heli = Craft(scene, parent, HeliName, at, heading, route, speed > 0f ? speed : 14f, 30f, 14f, new Vector3(3f, 3.2f, 11f), new Vector3(0f, 0.2f, -1.5f));
        var paint = Color.Hex("#2B2D42");
        var mover = heli.GetComponent<WaypointMover>();
        WorldKit.Shape(scene, heli, "Fuselage", Mesh.Sphere, new Vector3(0f, 0f, 0.4f), new Vector3(2.7f, 2.4f, 4.8f), paint);
        WorldKit.Shape(scene, heli, "Canopy", Mesh.Sphere, new Vector3(0f, 0.25f, 1.7f), new Vector3(2.1f, 1.7f, 2.2f), Color.Hex("#7FB7D9"));
        WorldKit.Box(scene, heli, "Stripe", new Vector3(0f, -0.2f, 0.2f), new Vector3(2.72f, 0.3f, 3.6f), Color.Hex("#EF233C"));
        WorldKit.Box(scene, heli, "TailBoom", new Vector3(0f, 0.35f, -4.1f), new Vector3(0.5f, 0.5f, 5f), paint);
        // Sized in fractions of the boom it hangs on: 2.2 × 0.5 makes it 1.1 high, and −0.45 × 5
        // sets it 2.25 behind the boom's centre. It goes with the boom when that breaks off.
        WorldKit.Box(scene, heli.Find("TailBoom")!, "Fin", new Vector3(0f, 1.4f, -0.45f), new Vector3(0.3f, 2.2f, 0.14f), Color.Hex("#EF233C"));
        foreach (var (name, x) in new[] { ("SkidLeft", -1.1f), ("SkidRight", 1.1f) })
            WorldKit.Box(scene, heli, name, new Vector3(x, -1.45f, 0.4f), new Vector3(0.14f, 0.14f, 3.8f), Color.Hex("#8D99AE"));
        WorldKit.Shape(scene, heli, "Mount", Mesh.Cylinder, new Vector3(0f, 1.35f, 0.4f), new Vector3(0.35f, 0.5f, 0.35f), Color.Hex("#8D99AE"));

        // An unscaled pivot, so the blades below it are sized in plain units, turn together and
        // come away as one piece.
        var rotor = scene.CreateObject("MainRotor", heli);
        rotor.Transform.LocalPosition = new Vector3(0f, 1.65f, 0.4f);
        rotor.AddComponent(new Rotor { Mover = mover, Axis = Vector3.UnitY, TurnsPerSecond = 4.5f });
        WorldKit.Box(scene, rotor, "BladeA", Vector3.Zero, new Vector3(10.5f, 0.06f, 0.4f), Color.Hex("#1B1B1E"));
        WorldKit.Box(scene, rotor, "BladeB", Vector3.Zero, new Vector3(0.4f, 0.06f, 10.5f), Color.Hex("#1B1B1E"));
        WorldKit.Shape(scene, rotor, "Hub", Mesh.Cylinder, Vector3.Zero, new Vector3(0.5f, 0.2f, 0.5f), Color.Hex("#8D99AE"));

        // Hung on the helicopter and not on the boom, since it is a breakable piece of its own. At
        // x 0.35 the blades clear the boom's side at 0.25.
        var tail = scene.CreateObject("TailRotor", heli);
        tail.Transform.LocalPosition = new Vector3(0.35f, 0.9f, -6.4f);
        tail.AddComponent(new Rotor { Mover = mover, Axis = Vector3.UnitX, TurnsPerSecond = 7f });
        WorldKit.Box(scene, tail, "Blade", Vector3.Zero, new Vector3(0.06f, 1.9f, 0.22f), Color.Hex("#1B1B1E"));
        WorldKit.Box(scene, tail, "BladeCross", Vector3.Zero, new Vector3(0.06f, 0.22f, 1.9f), Color.Hex("#1B1B1E"));
        // The red light on the tail reads the craft against the sky from far off.
        WorldKit.Shape(scene, heli, "Beacon", Mesh.Sphere, new Vector3(0f, -1.2f, -0.8f), new Vector3(0.3f), Color.Hex("#FF4D4D"), unlit: true);
        return heli;
    }
}
