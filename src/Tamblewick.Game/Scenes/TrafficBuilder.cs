using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Engine.Rendering;
using Tamblewick.Game.Gameplay.Weapons;
using Tamblewick.Game.Kits.Traffic;

namespace Tamblewick.Game.Scenes;

/// <summary>
/// The city's traffic: cars, taxis, vans and buses under one <see cref="TrafficSystem"/> that drives them along the
/// lanes between the blocks. Each vehicle is laid out the way a wreck takes it apart: child 0 holds the body (child 0,
/// with the cabin as its first child) and four wheels under child 1.
/// </summary>
public static class TrafficBuilder
{
    public const int DefaultCount = 40;

    private enum Look { Car, Taxi, Van, Bus }

    // Cars most of the time, now and then a taxi, a van or a bus.
    private static readonly Look[] Mix = [Look.Car, Look.Car, Look.Taxi, Look.Car, Look.Van, Look.Car, Look.Taxi, Look.Bus, Look.Car, Look.Van];

    private static readonly Color[] CarPaints =
    [
        Color.Hex("#D62828"), Color.Hex("#1D3557"), Color.Hex("#E9ECEF"), Color.Hex("#2A9D8F"), Color.Hex("#6C757D"),
        Color.Hex("#F4A261"), Color.Hex("#3A86FF"), Color.Hex("#212529"), Color.Hex("#8338EC"), Color.Hex("#90BE6D"),
    ];
    private static readonly Color[] VanPaints = [Color.Hex("#F8F9FA"), Color.Hex("#457B9D"), Color.Hex("#E76F51")];
    private static readonly Color[] BusPaints = [Color.Hex("#C1121F"), Color.Hex("#2D6A4F")];
    private static readonly Color TaxiPaint = Color.Hex("#FFC300");
    private static readonly Color Glass = Color.Hex("#23303D");
    private static readonly Color Tyre = Color.Hex("#1A1A1E");
    private static readonly Color HeadLamp = Color.Hex("#FFF6D5");
    private static readonly Color TailLamp = Color.Hex("#E5383B");

    /// <summary>How many of <paramref name="full"/> vehicles drive on quality level <paramref name="level"/>.</summary>
    public static int CountAt(int full, float[] shares, int level) =>
        shares.Length == 0 ? full : (int)MathF.Round(full * shares[Math.Clamp(level, 0, shares.Length - 1)], MidpointRounding.AwayFromZero);

    /// <param name="streetsX">Centre lines of the streets running north-south.</param>
    /// <param name="streetsZ">Centre lines of the streets running east-west.</param>
    public static TrafficSystem Build(Scene scene, int count, float[] streetsX, float[] streetsZ, int seed = 5)
    {
        var root = scene.CreateObject("Traffic");
        var system = root.AddComponent(new TrafficSystem { StreetsX = streetsX, StreetsZ = streetsZ, JunctionHalf = CityBlocks.StreetWidth / 2f, Seed = seed });
        var rng = new Random(seed);
        for (int i = 0; i < count; i++) Vehicle(scene, root, $"Traffic{i + 1}", Mix[i % Mix.Length], rng);
        return system;
    }

    private readonly record struct Shape(Vector3 Size, float Ride, Vector3 CabinSize, float CabinZ, float WheelZ, float WheelRadius, float Cruise);

    private static Shape ShapeOf(Look look) => look switch
    {
        Look.Van => new(new Vector3(2.0f, 0.8f, 4.9f), 0.42f, new Vector3(1.96f, 1.25f, 3.7f), -0.55f, 1.6f, 0.38f, 9f),
        Look.Bus => new(new Vector3(2.5f, 1.05f, 10.5f), 0.5f, new Vector3(2.46f, 1.75f, 10.2f), 0f, 3.6f, 0.5f, 8f),
        _ => new(new Vector3(1.8f, 0.58f, 4.3f), 0.36f, new Vector3(1.56f, 0.55f, 2.2f), -0.25f, 1.35f, 0.35f, 10.5f),
    };

    private static void Vehicle(Scene scene, SceneObject parent, string name, Look look, Random rng)
    {
        var s = ShapeOf(look);
        var paint = look switch
        {
            Look.Taxi => TaxiPaint,
            Look.Van => VanPaints[rng.Next(VanPaints.Length)],
            Look.Bus => BusPaints[rng.Next(BusPaints.Length)],
            _ => CarPaints[rng.Next(CarPaints.Length)],
        };
        var root = scene.CreateObject(name, parent);
        root.Tag = MissileHitDetection.TrafficTag;
        float top = s.Ride + s.Size.Y + s.CabinSize.Y;
        root.AddComponent(new RigidBody { Mass = look == Look.Bus ? 9000f : 1300f, IsKinematic = true, AngularDrag = 1f });
        root.AddComponent(new BoxCollider { Size = new Vector3(s.Size.X, top - 0.15f, s.Size.Z), Center = new Vector3(0f, 0.15f + (top - 0.15f) / 2f, 0f) });

        var model = scene.CreateObject("Model", root);
        var bodyAt = new Vector3(0f, s.Ride + s.Size.Y / 2f, 0f);
        var body = Part(scene, model, Vector3.Zero, Vector3.One, "Body", Mesh.Cube, bodyAt, s.Size, paint);
        var cabinAt = new Vector3(0f, s.Ride + s.Size.Y + s.CabinSize.Y / 2f, s.CabinZ);
        var cabin = Part(scene, body, bodyAt, s.Size, "Cabin", Mesh.Cube, cabinAt, s.CabinSize, look == Look.Van ? paint.Scale(0.97f) : paint);
        float halfZ = s.Size.Z / 2f;
        switch (look)
        {
            case Look.Bus:
                // A long window band down both sides, with the windscreen at the front.
                Part(scene, cabin, cabinAt, s.CabinSize, "Windows", Mesh.Cube, cabinAt + new Vector3(0f, 0.2f, 0.05f), new Vector3(2.5f, 0.85f, 10.0f), Glass);
                Part(scene, cabin, cabinAt, s.CabinSize, "Stripe", Mesh.Cube, cabinAt + new Vector3(0f, -0.55f, 0f), new Vector3(2.49f, 0.16f, 10.22f), Color.Hex("#F1FAEE"));
                Part(scene, cabin, cabinAt, s.CabinSize, "Sign", Mesh.Cube, cabinAt + new Vector3(0f, 0.72f, 5.11f), new Vector3(1.6f, 0.26f, 0.04f), Color.Hex("#FFB703"), unlit: true);
                break;
            case Look.Van:
                Part(scene, cabin, cabinAt, s.CabinSize, "Windscreen", Mesh.Cube, cabinAt + new Vector3(0f, 0.18f, 1.35f), new Vector3(2.0f, 0.55f, 1.05f), Glass);
                Part(scene, cabin, cabinAt, s.CabinSize, "Stripe", Mesh.Cube, cabinAt + new Vector3(0f, -0.2f, -0.4f), new Vector3(1.98f, 0.22f, 2.6f), paint.Scale(0.7f));
                break;
            default:
                Part(scene, cabin, cabinAt, s.CabinSize, "Windows", Mesh.Cube, cabinAt + new Vector3(0f, 0.02f, 0f), new Vector3(1.6f, 0.36f, 2.24f), Glass);
                Part(scene, cabin, cabinAt, s.CabinSize, "Roof", Mesh.Cube, cabinAt + new Vector3(0f, s.CabinSize.Y / 2f + 0.03f, 0f), new Vector3(1.5f, 0.06f, 2.0f), paint.Scale(0.85f));
                if (look == Look.Taxi)
                    Part(scene, cabin, cabinAt, s.CabinSize, "TaxiSign", Mesh.Cube, cabinAt + new Vector3(0f, s.CabinSize.Y / 2f + 0.2f, -0.1f), new Vector3(0.7f, 0.24f, 0.3f), Color.Hex("#FFF3B0"), unlit: true);
                break;
        }
        float lampY = s.Ride + s.Size.Y * 0.62f;
        Part(scene, body, bodyAt, s.Size, "HeadLights", Mesh.Cube, new Vector3(0f, lampY, halfZ + 0.02f), new Vector3(s.Size.X * 0.86f, 0.14f, 0.04f), HeadLamp, unlit: true);
        Part(scene, body, bodyAt, s.Size, "TailLights", Mesh.Cube, new Vector3(0f, lampY, -halfZ - 0.02f), new Vector3(s.Size.X * 0.86f, 0.14f, 0.04f), TailLamp, unlit: true);

        var pieces = scene.CreateObject("Pieces", model);
        float d = s.WheelRadius * 2f, x = s.Size.X / 2f - 0.12f;
        var axle = MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 90f));
        (string Id, float X, float Z)[] wheels = [("FL", -x, s.WheelZ), ("FR", x, s.WheelZ), ("RL", -x, -s.WheelZ), ("RR", x, -s.WheelZ)];
        foreach (var (id, wx, wz) in wheels)
            WorldKit.Shape(scene, pieces, "Wheel" + id, Mesh.Cylinder, new Vector3(wx, s.WheelRadius, wz), new Vector3(d, 0.3f, d), Tyre, axle);

        root.AddComponent(new TrafficVehicle { CruiseSpeed = s.Cruise * (0.9f + 0.2f * (float)rng.NextDouble()), HalfLength = s.Size.Z / 2f, Model = model });
    }

    /// <summary>
    /// A shape placed in the vehicle's own coordinates under a parent that is itself a scaled shape: its pose is made
    /// relative to the parent's, so every piece carries its own mesh at its own size (a box collider of size one fits it).
    /// </summary>
    private static SceneObject Part(Scene scene, SceneObject parent, Vector3 parentCentre, Vector3 parentSize, string name, Mesh mesh, Vector3 centre,
        Vector3 size, Color color, bool unlit = false)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = (centre - parentCentre) / parentSize;
        o.Transform.LocalScale = size / parentSize;
        o.AddComponent(new MeshRenderer { Mesh = mesh, Color = color, Unlit = unlit });
        return o;
    }
}
