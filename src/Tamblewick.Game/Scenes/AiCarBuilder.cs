using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Engine.Rendering;
using Tamblewick.Game.Kits.Cars;

namespace Tamblewick.Game.Scenes;

/// <summary>
/// Builds a low-poly AI car: body, cabin with windows, four wheels and lights, on a rigid body with one solid box
/// collider, four wheel colliders and a <see cref="CarController"/>. The root sits at road level with +Z forward.
/// </summary>
public static class AiCarBuilder
{
    public const string Tag = "AICar";
    public const float Mass = 1200f;
    public const float WheelRadius = 0.36f;
    public const float WheelBase = 2.7f;
    public const float TrackHalf = 0.82f;
    /// <summary>Suspension mounts sit here so that at rest, loaded, the root is at road level.</summary>
    public const float MountHeight = 0.58f;
    public static readonly Vector3 ColliderSize = new(1.8f, 1.3f, 4.3f);
    public static readonly Vector3 ColliderCenter = new(0f, 0.25f + 1.3f / 2f, 0f);

    private static readonly Color Glass = Color.Hex("#2B3A4A");
    private static readonly Color Trim = Color.Hex("#2A2D33");
    private static readonly Color Tyre = Color.Hex("#1C1C20");
    private static readonly Color Hub = Color.Hex("#C9CED6");
    private static readonly Color HeadLamp = Color.Hex("#FFF6D5");
    private static readonly Color TailLamp = Color.Hex("#FF3B30");
    private static readonly Color Indicator = Color.Hex("#FFA62B");

    /// <summary>
    /// A car at <paramref name="position"/> and <paramref name="rotation"/> in the parent's space, engine on and no
    /// route yet: set <see cref="CarController.Waypoints"/> afterwards.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject? parent, string name, Vector3 position, Quaternion rotation, Color bodyColor)
    {
        var root = scene.CreateObject(name, parent);
        root.Tag = Tag;
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;

        var visual = scene.CreateObject("Visual", root);
        Body(scene, visual, bodyColor);

        // Upright always: the wheels steer and drive it, nothing may roll or pitch it.
        root.AddComponent(new RigidBody
        {
            Mass = Mass, Drag = 0.15f, AngularDrag = 1f, Interpolate = true,
            Constraints = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ,
        });
        // Solid (not a trigger) so trigger volumes see it; it rides clear of the road on the suspension.
        root.AddComponent(new BoxCollider { Center = ColliderCenter, Size = ColliderSize });

        // Front pair first: the controller steers the first two and drives the rest.
        (string Name, float X, float Z)[] corners =
            [("FL", -TrackHalf, WheelBase / 2f), ("FR", TrackHalf, WheelBase / 2f), ("RL", -TrackHalf, -WheelBase / 2f), ("RR", TrackHalf, -WheelBase / 2f)];
        var wheels = new WheelCollider[corners.Length];
        var visuals = new Transform[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            var (id, x, z) = corners[i];
            var mount = scene.CreateObject("Wheel" + id + "Collider", root);
            mount.Transform.LocalPosition = new Vector3(x, MountHeight, z);
            wheels[i] = mount.AddComponent(new WheelCollider
            {
                Radius = WheelRadius, SuspensionDistance = 0.3f, SuspensionSpring = 40000f, SuspensionDamper = 4500f, Mass = 20f,
                ForwardGrip = 1.2f, SidewaysGrip = 1.2f, RollingResistance = 0.01f,
            });
            visuals[i] = Wheel(scene, visual, "Wheel" + id, new Vector3(x, WheelRadius, z));
        }
        root.AddComponent(new CarController { Wheels = wheels, WheelVisuals = visuals, SteeredWheels = 2, WheelBase = WheelBase });
        return root;
    }

    /// <summary>Waypoint markers for a route, as children of <paramref name="parent"/>, in driving order.</summary>
    public static Transform[] Route(Scene scene, SceneObject? parent, string name, params ReadOnlySpan<Vector3> points)
    {
        var route = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var o = scene.CreateObject($"{name}_{i}", parent);
            o.Transform.LocalPosition = points[i];
            route[i] = o.Transform;
        }
        return route;
    }

    private static void Body(Scene scene, SceneObject v, Color paint)
    {
        var dark = paint.Scale(0.8f);
        // Lower body with a lower, longer bonnet and boot so the silhouette reads as a saloon.
        WorldKit.Box(scene, v, "Chassis", new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 0.56f, 4.2f), paint);
        WorldKit.Box(scene, v, "Bonnet", new Vector3(0f, 0.9f, 1.35f), new Vector3(1.7f, 0.06f, 1.4f), paint.Scale(1.05f));
        WorldKit.Box(scene, v, "Sill", new Vector3(0f, 0.36f, 0f), new Vector3(1.72f, 0.1f, 2.3f), Trim);

        // Cabin: a painted shell with glass set just proud of each face, pillars left in paint between the panes.
        WorldKit.Box(scene, v, "Cabin", new Vector3(0f, 1.18f, -0.3f), new Vector3(1.56f, 0.56f, 2.2f), paint);
        WorldKit.Box(scene, v, "Roof", new Vector3(0f, 1.49f, -0.3f), new Vector3(1.6f, 0.07f, 2.1f), dark);
        WorldKit.Box(scene, v, "Windscreen", new Vector3(0f, 1.19f, 0.81f), new Vector3(1.38f, 0.44f, 0.04f), Glass);
        WorldKit.Box(scene, v, "RearWindow", new Vector3(0f, 1.19f, -1.41f), new Vector3(1.34f, 0.4f, 0.04f), Glass);
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = sx * 0.79f;
            WorldKit.Box(scene, v, "WindowFront", new Vector3(x, 1.2f, 0.22f), new Vector3(0.04f, 0.4f, 0.95f), Glass);
            WorldKit.Box(scene, v, "WindowRear", new Vector3(x, 1.2f, -0.82f), new Vector3(0.04f, 0.4f, 0.95f), Glass);
            WorldKit.Box(scene, v, "Mirror", new Vector3(sx * 0.98f, 1.0f, 0.78f), new Vector3(0.16f, 0.12f, 0.2f), dark);
            WorldKit.Box(scene, v, "Handle", new Vector3(sx * 0.905f, 0.78f, 0.1f), new Vector3(0.02f, 0.04f, 0.2f), Trim);

            WorldKit.Shape(scene, v, "Headlight", Mesh.Cube, new Vector3(sx * 0.62f, 0.74f, 2.11f), new Vector3(0.36f, 0.14f, 0.04f), HeadLamp, unlit: true);
            WorldKit.Shape(scene, v, "Taillight", Mesh.Cube, new Vector3(sx * 0.66f, 0.76f, -2.11f), new Vector3(0.32f, 0.14f, 0.04f), TailLamp, unlit: true);
            WorldKit.Shape(scene, v, "Indicator", Mesh.Cube, new Vector3(sx * 0.86f, 0.6f, 2.11f), new Vector3(0.08f, 0.08f, 0.04f), Indicator, unlit: true);
        }
        WorldKit.Box(scene, v, "FrontBumper", new Vector3(0f, 0.42f, 2.14f), new Vector3(1.84f, 0.2f, 0.16f), Trim);
        WorldKit.Box(scene, v, "RearBumper", new Vector3(0f, 0.42f, -2.14f), new Vector3(1.84f, 0.2f, 0.16f), Trim);
        WorldKit.Box(scene, v, "Grille", new Vector3(0f, 0.64f, 2.11f), new Vector3(0.8f, 0.16f, 0.04f), Trim);
        WorldKit.Box(scene, v, "Plate", new Vector3(0f, 0.6f, -2.12f), new Vector3(0.5f, 0.12f, 0.03f), Color.Hex("#F2F0E6"));
    }

    /// <summary>A wheel under a pivot at its hub, which the controller spins and steers.</summary>
    private static Transform Wheel(Scene scene, SceneObject parent, string name, Vector3 at)
    {
        var pivot = scene.CreateObject(name, parent);
        pivot.Transform.LocalPosition = at;
        float d = WheelRadius * 2f;
        var axle = MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 90f));
        WorldKit.Shape(scene, pivot, "Tyre", Mesh.Cylinder, Vector3.Zero, new Vector3(d, 0.26f, d), Tyre, axle);
        WorldKit.Shape(scene, pivot, "Hub", Mesh.Cylinder, Vector3.Zero, new Vector3(d * 0.58f, 0.28f, d * 0.58f), Hub, axle);
        // A bar across the hub makes the spin visible.
        WorldKit.Box(scene, pivot, "Spoke", Vector3.Zero, new Vector3(0.3f, d * 0.5f, 0.07f), Trim);
        return pivot.Transform;
    }
}
