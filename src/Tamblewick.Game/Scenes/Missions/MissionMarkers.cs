using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Engine.Rendering;
using Tamblewick.Game.Content;

namespace Tamblewick.Game.Scenes.Missions;

/// <summary>Pieces every mission's objects are made of: trigger boxes, headings and the rings of glowing bars.</summary>
public static class MissionMarkers
{
    public static readonly Color Gold = Color.Hex("#FFC93C");

    public static BoxCollider Trigger(SceneObject o, Vector3 size, Vector3 center = default) =>
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = size, Center = center });

    /// <summary>
    /// A chain of objectives, one per target, built from the last target back so each link knows the one after it;
    /// <paramref name="link"/> gets the target's index, whether it is the last, and the link after it. The first
    /// link is the one the mission enables.
    /// </summary>
    public static void Chain(MissionEntry m, List<SceneObject> enable, Func<int, bool, SceneObject?, SceneObject> link)
    {
        SceneObject? next = null;
        for (int t = m.Targets.Length - 1; t >= 0; t--) next = link(t, t == m.Targets.Length - 1, next);
        enable.Add(next!);
    }

    public static Quaternion Yaw(float degrees) => MathUtil.FromEulerDegrees(new Vector3(0, degrees, 0));

    /// <summary>A ring of short bars; upright rings are the checkpoint gates, flat ones decorate markers.</summary>
    public static void Ring(Scene scene, SceneObject parent, float radius, float thickness, Color color, int bars, bool flat)
    {
        float arc = MathF.Tau * radius / bars * 1.08f;
        for (int k = 0; k < bars; k++)
        {
            float a = k * MathF.Tau / bars;
            var at = flat ? new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius) : new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
            var rot = flat ? MathUtil.FromEulerDegrees(new Vector3(0, -a * 180f / MathF.PI + 90f, 0)) : MathUtil.FromEulerDegrees(new Vector3(0, 0, a * 180f / MathF.PI + 90f));
            WorldKit.Shape(scene, parent, "Bar", Mesh.Cube, at, new Vector3(arc, thickness, thickness), color, rot, unlit: true);
        }
    }
}
