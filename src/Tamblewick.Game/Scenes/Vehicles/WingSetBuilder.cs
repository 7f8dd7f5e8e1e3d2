/*
 * Builds a "Wings" object under the vehicle's root, with one model for each wing entry in the
 * content. Build gives each model a left and a right half, has WingHalf fill them with primitives,
 * and passes both transforms to WingFold. Each model has its own animator, while one more on the
 * assembly scales everything below it together. The returned models keep the order of v.Wings, so
 * one index serves both arrays.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;
using Tamblewick.Game.Content;
using Tamblewick.Game.Vehicle;
using static Tamblewick.Game.Scenes.VehicleTemplateBuilder;

namespace Tamblewick.Game.Scenes.Vehicles;

/// <summary>Every wing set of a catalog vehicle under one assembly that folds as a whole.</summary>
public static class WingSetBuilder
{
    public static (SceneObject Wings, SceneObject[] Models) Build(Scene scene, SceneObject root, VehicleContent v)
    {
        var wings = scene.CreateObject("Wings", root);
        wings.Transform.LocalPosition = new Vector3(0, 1.0f, -0.1f);
        var models = new SceneObject[v.Wings.Length];
        for (int i = 0; i < v.Wings.Length; i++)
        {
            var w = v.Wings[i];
            var model = scene.CreateObject("Wing_" + w.Id, wings);
            var left = scene.CreateObject("Left", model);
            var right = scene.CreateObject("Right", model);
            WingHalf(scene, left, w, -1);
            WingHalf(scene, right, w, +1);
            model.AddComponent(new WingFold { Left = left.Transform, Right = right.Transform });
            model.AddComponent(new Animator { Controller = WingFold.CreateController(), UseUnscaledTime = false });
            models[i] = model;
        }
        // The whole assembly folds as one on "DisableWings".
        var fold = wings.AddComponent(new Animator { Controller = new AnimatorController("WingsAssembly")
            .With(WingFold.FoldTrigger, new AnimationClip(WingFold.FoldTrigger, 0.5f, static (a, t) => a.Transform.LocalScale = new Vector3(1f - 0.9f * t * t, 1f, 1f))),
            UseUnscaledTime = false });
        wings.AddComponent(new WingAssemblyReset { Fold = fold });
        return (wings, models);
    }

    /// <summary>
    /// The side is -1 for left and +1 for right. It multiplies X offsets, yaw and roll but not
    /// height, depth or pitch, so one set of numbers gives mirrored halves.
    /// </summary>
    private static void WingHalf(Scene scene, SceneObject half, WingContent w, int side)
    {
        var c = Color.Hex(w.Color);
        var accent = Color.Hex(w.Accent);
        float s = side;
        switch (w.Style)
        {
            case "feather":
                // Each feather is longer, higher, further back and more swept than the last: k = 0
                // has length 1.0 and yaw 8, k = 5 has length 2.1 and yaw 53.
                for (int k = 0; k < 6; k++)
                {
                    float len = 1.0f + k * 0.22f;
                    float ang = 8f + k * 9f;
                    var feather = WorldKit.Box(scene, half, "Feather", new Vector3(s * len * 0.5f, 0.05f * k, -0.08f * k), new Vector3(len, 0.04f, 0.2f),
                        k % 2 == 0 ? c : Color.Lerp(c, accent, 0.5f));
                    feather.Transform.LocalRotation = Euler(0, s * ang, 0);
                }
                WorldKit.Box(scene, half, "Bone", new Vector3(s * 0.55f, 0.05f, 0.05f), new Vector3(1.1f, 0.08f, 0.16f), accent);
                break;
            case "dragon":
                WorldKit.Box(scene, half, "Arm", new Vector3(s * 0.8f, 0.12f, 0.1f), new Vector3(1.6f, 0.07f, 0.08f), accent)
                    .Transform.LocalRotation = Euler(0, 0, s * 12f);
                // Centres at 0.45, 0.95 and 1.45 with width 0.5 make neighbouring panels meet at
                // 0.7 and 1.2 before their yaw is applied.
                for (int k = 0; k < 3; k++)
                {
                    var m = WorldKit.Box(scene, half, "Membrane", new Vector3(s * (0.45f + k * 0.5f), 0.02f, -0.35f), new Vector3(0.5f, 0.03f, 0.7f - k * 0.12f), c);
                    m.Transform.LocalRotation = Euler(0, s * (-8f + k * 10f), 0);
                }
                WorldKit.Shape(scene, half, "Claw", Mesh.Cone, new Vector3(s * 1.6f, 0.3f, 0.1f), new Vector3(0.1f, 0.2f, 0.1f), accent);
                break;
            // A style that matches neither name above gets this blade wing.
            default:
                var wing = WorldKit.Box(scene, half, "Blade", new Vector3(s * 0.9f, 0, -0.15f), new Vector3(1.8f, 0.06f, 0.55f), c);
                wing.Transform.LocalRotation = Euler(0, s * -14f, s * -4f);
                // The blade's top face is 0.03 above its centre, and the stripe's centre at 0.035
                // less half its 0.01 thickness rests on it. Both need the same rotation to stay
                // flush.
                WorldKit.Box(scene, half, "Stripe", new Vector3(s * 0.9f, 0.035f, -0.15f), new Vector3(1.5f, 0.01f, 0.12f), accent)
                    .Transform.LocalRotation = Euler(0, s * -14f, s * -4f);
                WorldKit.Shape(scene, half, "Jet", Mesh.Cylinder, new Vector3(s * 0.55f, -0.12f, -0.1f), new Vector3(0.16f, 0.5f, 0.16f), Chrome, Euler(90, 0, 0));
                WorldKit.Box(scene, half, "Tip", new Vector3(s * 1.78f, 0.12f, -0.35f), new Vector3(0.04f, 0.3f, 0.3f), accent);
                break;
        }
    }
}
