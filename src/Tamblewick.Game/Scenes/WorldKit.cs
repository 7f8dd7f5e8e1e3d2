using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Engine.Rendering;

namespace Tamblewick.Game.Scenes;

/// <summary>Builds lit 3D scenery from primitives.</summary>
public static class WorldKit
{
    public static readonly Color[] BuildingColors =
    [
        Color.Hex("#E8D9C4"), Color.Hex("#D9A88B"), Color.Hex("#B9C7D6"), Color.Hex("#F1E6D0"), Color.Hex("#C98F7A"),
        Color.Hex("#9FB3C8"), Color.Hex("#E4C77F"), Color.Hex("#D7D2CC"), Color.Hex("#A7B89A"), Color.Hex("#CFA7A1"),
    ];

    public static SceneObject Shape(Scene scene, SceneObject? parent, string name, Mesh mesh, Vector3 position, Vector3 size, Color color,
        Quaternion? rotation = null, bool unlit = false)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        o.AddComponent(new MeshRenderer { Mesh = mesh, Color = color, Unlit = unlit });
        return o;
    }

    public static SceneObject Box(Scene scene, SceneObject? parent, string name, Vector3 center, Vector3 size, Color color) =>
        Shape(scene, parent, name, Mesh.Cube, center, size, color);

    /// <summary>A box the bike collides with; the collider takes the object's scale.</summary>
    public static SceneObject SolidBox(Scene scene, SceneObject? parent, string name, Vector3 center, Vector3 size, Color color)
    {
        var o = Box(scene, parent, name, center, size, color);
        o.AddComponent(new BoxCollider { Size = Vector3.One });
        return o;
    }

    /// <summary>An invisible wall.</summary>
    public static SceneObject Wall(Scene scene, SceneObject? parent, string name, Vector3 center, Vector3 size)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = center;
        o.Transform.LocalScale = size;
        o.AddComponent(new BoxCollider { Size = Vector3.One });
        return o;
    }

    /// <summary>A street lamp: a slim post with a glowing head.</summary>
    public static void Lamp(Scene scene, SceneObject parent, Vector3 at)
    {
        Box(scene, parent, "LampPole", at + new Vector3(0, 2.6f, 0), new Vector3(0.16f, 5.2f, 0.16f), Color.Hex("#3D4451"));
        Shape(scene, parent, "LampHead", Mesh.Sphere, at + new Vector3(0, 5.3f, 0), new Vector3(0.5f, 0.34f, 0.5f), Color.Hex("#FFF3C4"), unlit: true);
    }

    public static SceneObject Sun(Scene scene, Vector3 direction, Color color, float intensity = 1f)
    {
        var o = scene.CreateObject("Sun");
        o.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        o.AddComponent(new Light { Color = color, Intensity = intensity });
        return o;
    }

    public static Camera Camera(Scene scene, string name, Vector3 position, Vector3 lookAt, float fov = 55f, float far = 1000f)
    {
        var o = scene.CreateObject(name);
        o.Tag = "MainCamera";
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        return o.AddComponent(new Camera { FieldOfView = fov, FarClip = far, NearClip = 0.1f });
    }

    /// <summary>A tree: trunk and a rounded crown.</summary>
    public static void Tree(Scene scene, SceneObject parent, Vector3 at, float scale, Color crown, bool solid = false)
    {
        var trunk = Shape(scene, parent, "Trunk", Mesh.Cylinder, at + new Vector3(0, 1.2f * scale, 0), new Vector3(0.35f, 2.4f, 0.35f) * scale, Color.Hex("#7A5A3C"));
        if (solid) trunk.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 1f });
        Shape(scene, parent, "Crown", Mesh.Sphere, at + new Vector3(0, 3.4f * scale, 0), new Vector3(2.6f, 2.9f, 2.6f) * scale, crown);
    }

    /// <summary>A building with a roof cap and rows of window bands, so it reads as a building from afar.</summary>
    public static void Building(Scene scene, SceneObject parent, Vector3 footCenter, Vector2 footprint, float height, Color wall, Random rng, bool solid = false)
    {
        var b = scene.CreateObject("Building", parent);
        b.Transform.LocalPosition = footCenter;
        // The building mesh draws a band of glass every other floor up its walls.
        var body = Shape(scene, b, "Body", Mesh.Building, new Vector3(0, height / 2f, 0), new Vector3(footprint.X, height, footprint.Y), wall);
        if (solid) body.AddComponent(new BoxCollider { Size = Vector3.One });
        // The cap is the body's own roof colour, so from afar, where its rim is under a pixel, the body's top stands in for it.
        var roof = Box(scene, b, "Roof", new Vector3(0, height + 0.25f, 0), new Vector3(footprint.X + 0.4f, 0.5f, footprint.Y + 0.4f), wall.Scale(Mesh.RoofShade));
        roof.GetComponent<MeshRenderer>()!.DetailSize = 0.5f;
        if (rng.NextDouble() < 0.35)
            Box(scene, b, "RoofUnit", new Vector3(footprint.X * 0.2f, height + 1.1f, -footprint.Y * 0.15f), new Vector3(2.2f, 1.3f, 2.2f), Color.Hex("#9AA3AE"));
    }
}
