/*
 * Builds the visible frame of a bike and its wheels out of primitive shapes. Build adds the parts
 * of one style to the given body, then the parts all styles share, and ends with an empty marker
 * object for the exhaust smoke. Wheel is independent of it and makes one wheel under a pivot,
 * which it returns for the caller to spin or steer. Wheel size and axle distance come from the
 * constants in VehicleTemplateBuilder, so the model stays in step with anything else placed from
 * them.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;
using static Tamblewick.Game.Scenes.VehicleTemplateBuilder;

namespace Tamblewick.Game.Scenes.Vehicles;

/// <summary>The bike's frame in one of its styles, with the fork, bars, lamps and exhaust every frame shares, and its wheels.</summary>
public static class BikeFrameBuilder
{
    private static readonly Color Tyre = Color.Hex("#1E1E22");

    public static void Build(Scene scene, SceneObject body, string style, Color paint, Color trim)
    {
        // An unknown style, or one written in different case, falls through to the default frame
        // instead of failing. Each case supplies only the parts that differ, and all of them are
        // placed relative to the body's origin with +Z as the front.
        switch (style)
        {
            case "cruiser":
                WorldKit.Box(scene, body, "Chassis", new Vector3(0, 0.55f, -0.05f), new Vector3(0.34f, 0.28f, 1.25f), trim);
                WorldKit.Shape(scene, body, "Tank", Mesh.Sphere, new Vector3(0, 0.86f, 0.25f), new Vector3(0.42f, 0.3f, 0.7f), paint);
                WorldKit.Box(scene, body, "Seat", new Vector3(0, 0.8f, -0.35f), new Vector3(0.36f, 0.12f, 0.62f), Color.Hex("#3B2A20"));
                WorldKit.Box(scene, body, "RearFender", new Vector3(0, 0.72f, -0.78f), new Vector3(0.3f, 0.1f, 0.5f), paint);
                WorldKit.Box(scene, body, "Engine", new Vector3(0, 0.45f, 0.05f), new Vector3(0.38f, 0.32f, 0.42f), Chrome);
                break;
            case "scooter":
                WorldKit.Box(scene, body, "Deck", new Vector3(0, 0.42f, -0.05f), new Vector3(0.4f, 0.12f, 1.2f), trim);
                WorldKit.Shape(scene, body, "Shield", Mesh.Capsule, new Vector3(0, 0.85f, 0.55f), new Vector3(0.42f, 0.55f, 0.22f), paint, Euler(-15, 0, 0));
                WorldKit.Shape(scene, body, "Tail", Mesh.Sphere, new Vector3(0, 0.7f, -0.5f), new Vector3(0.5f, 0.45f, 0.8f), paint);
                WorldKit.Box(scene, body, "Seat", new Vector3(0, 0.95f, -0.4f), new Vector3(0.34f, 0.1f, 0.55f), Color.Hex("#2E2E2E"));
                break;
            default:
                WorldKit.Box(scene, body, "Chassis", new Vector3(0, 0.58f, 0), new Vector3(0.3f, 0.3f, 1.1f), trim);
                WorldKit.Shape(scene, body, "Fairing", Mesh.Sphere, new Vector3(0, 0.82f, 0.42f), new Vector3(0.46f, 0.42f, 0.8f), paint);
                WorldKit.Box(scene, body, "Tank", new Vector3(0, 0.88f, 0.05f), new Vector3(0.4f, 0.24f, 0.5f), paint);
                WorldKit.Box(scene, body, "Seat", new Vector3(0, 0.86f, -0.38f), new Vector3(0.3f, 0.1f, 0.5f), Color.Hex("#202020"));
                WorldKit.Shape(scene, body, "Tail", Mesh.Cone, new Vector3(0, 0.86f, -0.72f), new Vector3(0.3f, 0.4f, 0.3f), paint, Euler(-100, 0, 0));
                WorldKit.Box(scene, body, "Engine", new Vector3(0, 0.42f, 0.02f), new Vector3(0.34f, 0.3f, 0.46f), Color.Hex("#5C6370"));
                break;
        }
        // Fork, bars, lamp and exhaust are shared by every frame.
        WorldKit.Shape(scene, body, "Fork", Mesh.Cylinder, new Vector3(0, 0.68f, WheelBase / 2f - 0.12f), new Vector3(0.07f, 0.75f, 0.07f), Chrome, Euler(-22, 0, 0));
        WorldKit.Box(scene, body, "Handlebar", new Vector3(0, 1.05f, 0.5f), new Vector3(0.72f, 0.05f, 0.05f), trim);
        WorldKit.Shape(scene, body, "Headlight", Mesh.Sphere, new Vector3(0, 0.95f, 0.78f), new Vector3(0.17f, 0.17f, 0.1f), Color.Hex("#FFF6D5"), unlit: true);
        WorldKit.Shape(scene, body, "Taillight", Mesh.Cube, new Vector3(0, 0.9f, -0.92f), new Vector3(0.16f, 0.06f, 0.04f), Color.Hex("#FF3B30"), unlit: true);
        WorldKit.Shape(scene, body, "Exhaust", Mesh.Cylinder, new Vector3(0.22f, 0.42f, -0.45f), new Vector3(0.1f, 0.7f, 0.1f), Chrome, Euler(95, 0, 0));
        // Has no shape of its own; it marks the point behind the pipe where smoke comes out. Code
        // that wants it finds it by this name, so renaming it here would lose the smoke.
        var exhaust = scene.CreateObject("ExhaustSmoke", body);
        exhaust.Transform.LocalPosition = new Vector3(0.22f, 0.45f, -0.85f);
    }

    public static SceneObject Wheel(Scene scene, SceneObject parent, string name, Vector3 at, Color rim, float size)
    {
        // The pivot carries no rotation of its own, and the fixed 90° turn stays on the meshes
        // below it, so turning the pivot spins the wheel cleanly about its axle.
        var pivot = scene.CreateObject(name, parent);
        pivot.Transform.LocalPosition = at;
        // Size scales the diameter only: 1 gives 0.68 and 1.15 gives 0.782. The pivot stays where
        // the caller put it, so a larger wheel also reaches lower.
        float d = WheelRadius * 2f * size;
        WorldKit.Shape(scene, pivot, "Tyre", Mesh.Cylinder, Vector3.Zero, new Vector3(d, 0.16f, d), Tyre, Euler(0, 0, 90));
        // The rim has 62% of the tyre's diameter but is a little wider, 0.18 against 0.16, so that
        // it stands out from the tyre on both sides.
        WorldKit.Shape(scene, pivot, "Rim", Mesh.Cylinder, Vector3.Zero, new Vector3(d * 0.62f, 0.18f, d * 0.62f), rim, Euler(0, 0, 90));
        // A spoke bar makes the spin visible.
        WorldKit.Box(scene, pivot, "Spoke", Vector3.Zero, new Vector3(0.2f, d * 0.6f, 0.05f), Chrome);
        return pivot;
    }
}
