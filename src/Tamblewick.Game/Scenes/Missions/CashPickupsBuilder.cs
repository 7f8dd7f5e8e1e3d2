/*
 * Places a coin at each listed spot, with a trigger box, a spinning and scaling body and a
 * sparkle, then hands all three to a PickpCashObject that runs the pick-up. CashAnimations
 * supplies one controller that the coins share. Trigger and Gold come from MissionMarkers.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;
using Tamblewick.Game.Gameplay;
using Tamblewick.Game.Gameplay.Collectibles;
using static Tamblewick.Game.Scenes.Missions.MissionMarkers;

namespace Tamblewick.Game.Scenes.Missions;

/// <summary>The spinning coins about the city that pay out when ridden through.</summary>
public static class CashPickupsBuilder
{
    /// <summary>
    /// Each spot is an x and z pair on the ground at height 0. An empty array leaves just the empty
    /// group.
    /// </summary>
    public static void Build(Scene scene, SceneObject root, float[][] spots)
    {
        var group = scene.CreateObject("CashPickups", root);
        var controller = CashAnimations();
        for (int k = 0; k < spots.Length; k++)
        {
            var o = scene.CreateObject($"CashPickup{k + 1}", group);
            o.Transform.Position = new Vector3(spots[k][0], 0, spots[k][1]);
            var box = Trigger(o, new Vector3(3f, 3f, 3f), new Vector3(0, 1.5f, 0));
            // The clips change this child's scale, so the trigger box and the sparkle, which hang
            // on the parent, keep their size.
            var look = scene.CreateObject("Coin", o);
            look.Transform.LocalPosition = new Vector3(0, 1.3f, 0);
            look.AddComponent(new MarkerMotion { SpinDegrees = 150f, BobHeight = 0.25f });
            WorldKit.Shape(scene, look, "Face", Mesh.Cylinder, Vector3.Zero, new Vector3(1.3f, 0.18f, 1.3f), Gold, MathUtil.FromEulerDegrees(new Vector3(90, 0, 0)), unlit: true);
            WorldKit.Shape(scene, look, "Mark", Mesh.Cube, new Vector3(0, 0, 0.1f), new Vector3(0.22f, 0.7f, 0.05f), Color.Hex("#B8860B"), unlit: true);
            WorldKit.Shape(scene, look, "MarkBack", Mesh.Cube, new Vector3(0, 0, -0.1f), new Vector3(0.22f, 0.7f, 0.05f), Color.Hex("#B8860B"), unlit: true);
            // Shares the object with MarkerMotion: the clips write scale alone, so they do not
            // overwrite the spin.
            var animator = look.AddComponent(new Animator { Controller = controller, UseUnscaledTime = false });
            var sparkle = scene.CreateObject("Sparkle", o);
            sparkle.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
            var particles = sparkle.AddComponent(new ParticleEmitter { Count = 5, Lifetime = 1.6f, Radius = 1f, Rise = 1.8f, Size = 0.14f, Color = Color.Hex("#FFF3B0") });
            o.AddComponent(new PickpCashObject { boxCollider = box, Particle = particles, animator = animator });
        }
    }

    /// <summary>The coin pops in when armed and shrinks away when taken.</summary>
    private static AnimatorController CashAnimations()
    {
        // Full size comes at t = 0.8, since 0.8 * 1.25 = 1, and the clamp prevents overshoot.
        var show = new AnimationClip(PickpCashObject.EnableTrigger, 0.4f, static (a, t) => a.Transform.LocalScale = new Vector3(MathUtil.Clamp01(t * 1.25f)),
            static a => a.Transform.LocalScale = Vector3.One);
        // At t = 0.25 the scale is 0.75; the closing callback leaves it at exactly zero.
        var hide = new AnimationClip(PickpCashObject.DisableTrigger, 0.3f, static (a, t) => a.Transform.LocalScale = new Vector3(1f - t),
            static a => a.Transform.LocalScale = Vector3.Zero);
        return new AnimatorController("CashPickup").With(PickpCashObject.EnableTrigger, show).With(PickpCashObject.DisableTrigger, hide);
    }
}
