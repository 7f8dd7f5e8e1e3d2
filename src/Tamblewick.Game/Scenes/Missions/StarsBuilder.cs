/*
 * Creates one collectible star per mission target under a single group, which starts inactive and
 * is the one object added to the enable list. The counter receives the number of stars, and the
 * group's GuideToNearest receives the stars themselves, so both must match what the loop creates.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;
using Tamblewick.Game.Content;
using Tamblewick.Game.Gameplay;
using Tamblewick.Game.Gameplay.Collectibles;
using static Tamblewick.Game.Scenes.Missions.MissionMarkers;

namespace Tamblewick.Game.Scenes.Missions;

/// <summary>A star hunt: spinning stars to collect, counted by the mission's star counter, the arrow pointing at the nearest.</summary>
public static class StarsBuilder
{
    public static void Build(Scene scene, SceneObject parent, MissionEntry m, PickUpStartHandler counter, List<SceneObject> enable)
    {
        var group = scene.CreateObject("Stars", parent);
        var stars = new SceneObject[m.Targets.Length];
        for (int t = 0; t < m.Targets.Length; t++)
        {
            var s = scene.CreateObject($"Star{t + 1}", group);
            // The trigger is centred on the raised star and reaches 2.25 each way, so it extends
            // 1.05 below the target's own height.
            s.Transform.Position = m.Target(t) + new Vector3(0, 1.2f, 0);
            Trigger(s, new Vector3(4.5f, 4.5f, 4.5f));
            s.AddComponent<PickUpStar>();
            // The spin and bob act on this child, so the trigger and the sparkle on the star
            // itself are not moved.
            var look = scene.CreateObject("Look", s);
            look.AddComponent(new MarkerMotion { SpinDegrees = 120f, BobHeight = 0.3f });
            // Two crossed, flattened boxes read as a star at any angle.
            WorldKit.Shape(scene, look, "PointA", Mesh.Cube, Vector3.Zero, new Vector3(1.9f, 1.9f, 0.35f), Gold, MathUtil.FromEulerDegrees(new Vector3(0, 0, 45)), unlit: true);
            WorldKit.Shape(scene, look, "PointB", Mesh.Cube, Vector3.Zero, new Vector3(1.9f, 1.9f, 0.35f), Gold.Scale(0.9f), unlit: true);
            WorldKit.Shape(scene, look, "Glow", Mesh.Sphere, Vector3.Zero, new Vector3(1.1f), Color.Hex("#FFF6CC"), unlit: true);
            var sparkle = scene.CreateObject("Sparkle", s);
            sparkle.AddComponent(new ParticleEmitter { Count = 6, Lifetime = 1.4f, Radius = 1.4f, Rise = 1.5f, Size = 0.18f, Color = Color.Hex("#FFF3B0") });
            stars[t] = s;
        }
        counter.TotalStars = m.Targets.Length;
        // Added after the loop, when each slot of the array holds its star, in target order.
        group.AddComponent(new GuideToNearest { Targets = stars });
        group.SetActive(false);
        enable.Add(group);
    }
}
