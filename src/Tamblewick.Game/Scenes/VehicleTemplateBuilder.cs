using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Game.App;
using Tamblewick.Game.Content;
using Tamblewick.Game.Scenes.Vehicles;
using Tamblewick.Game.Vehicle.Riding;
using Tamblewick.Game.Vehicle;

namespace Tamblewick.Game.Scenes;

/// <summary>
/// Builds a vehicle template from primitives: frame, wheels, rider, wing sets, passenger, bomb and fire points; the parts
/// come from the builders in Scenes/Vehicles.
/// </summary>
public static class VehicleTemplateBuilder
{
    public const float WheelRadius = 0.34f;
    public const float WheelBase = 1.5f;

    /// <summary>Body mass; the flight model's forces are tuned for a light body.</summary>
    public const float BodyMass = 1f;

    /// <summary>The metal of forks, exhausts and jets, shared by the frame, the wheels and the wing sets.</summary>
    internal static readonly Color Chrome = Color.Hex("#C9CED6");

    internal static Quaternion Euler(float x, float y, float z) => MathUtil.FromEulerDegrees(new Vector3(x, y, z));

    /// <summary>What a vehicle looks like, apart from how it rides: the garage shows the same model.</summary>
    public sealed record Look(SceneObject Lean, SceneObject Body, SceneObject FrontWheel, SceneObject RearWheel, SceneObject Rider, Transform Hip,
        SceneObject Wings, SceneObject[] WingModels);

    /// <summary>Frame, wheels, rider and every wing set (model j is wing set j of the catalog entry) under <paramref name="root"/>.</summary>
    public static Look BuildLook(Scene scene, SceneObject root, VehicleContent v)
    {
        var paint = Color.Hex(v.Paint);
        var trim = Color.Hex(v.Trim);
        var rim = Color.Hex(v.Rim);
        // Everything that leans into a turn hangs under one pivot at the contact line.
        var lean = scene.CreateObject("Lean", root);
        var body = scene.CreateObject("Body", lean);
        BikeFrameBuilder.Build(scene, body, v.Frame, paint, trim);
        // Visual tyres under pivots the controller spins and steers.
        var front = BikeFrameBuilder.Wheel(scene, lean, "FrontWheel", new Vector3(0, WheelRadius, WheelBase / 2f), rim, v.Frame == "cruiser" ? 1.05f : 1f);
        var rear = BikeFrameBuilder.Wheel(scene, lean, "RearWheel", new Vector3(0, WheelRadius, -WheelBase / 2f), rim, v.Frame == "cruiser" ? 1.15f : 1f);
        var (rider, hip) = RiderBuilder.Build(scene, lean, v);
        var (wings, models) = WingSetBuilder.Build(scene, root, v);
        return new Look(lean, body, front, rear, rider, hip, wings, models);
    }

    public static SceneObject Build(Scene scene, VehicleContent v, GameAssets assets, bool arcadeFlight = false)
    {
        var root = scene.CreateObject("Vehicle_" + v.Name);
        root.Tag = "Player";
        var info = root.AddComponent(new VehicleInfo { Vehicle = root, IsMotoBike = v.IsMotoBike });
        var look = BuildLook(scene, root, v);
        var (lean, body, frontVisual, rear) = (look.Lean, look.Body, look.FrontWheel, look.RearWheel);

        // In flight the rear wheel keeps spinning.
        var spin = rear.AddComponent(new WheelSpinner { RotationSpeed = 14f });
        spin.Enabled = false;
        info.wheelSpinner = spin;

        info.PlayerAnimator = look.Rider.GetComponent<Animator>();
        info.riderAnimation = look.Rider.GetComponent<RiderAnimation>();
        info.BikerManHip = look.Hip;
        info.Wings = look.Wings;
        info.WingsModel = look.WingModels;
        look.Wings.SetActive(false);

        info.Passenger = VehicleCargoBuilder.Passenger(scene, root);
        info.Bomb = VehicleCargoBuilder.Bomb(scene, root);

        var fireL = scene.CreateObject("RocketFireLeft", root);
        fireL.Transform.LocalPosition = new Vector3(-0.9f, 0.75f, 0.4f);
        var fireR = scene.CreateObject("RocketFireRight", root);
        fireR.Transform.LocalPosition = new Vector3(0.9f, 0.75f, 0.4f);
        info.RocketFirePositions = [fireL.Transform, fireR.Transform];

        VehiclePhysicsBuilder.Build(scene, root, lean, frontVisual, rear, body, assets);
        if (arcadeFlight) VehiclePhysicsBuilder.AddArcadeFlight(root);
        return root;
    }
}
