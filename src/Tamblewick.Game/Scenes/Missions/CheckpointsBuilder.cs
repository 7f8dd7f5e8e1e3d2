using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;
using Tamblewick.Game.Content;
using Tamblewick.Game.Gameplay.Objectives;
using static Tamblewick.Game.Scenes.Missions.MissionMarkers;

namespace Tamblewick.Game.Scenes.Missions;

/// <summary>A race: a chain of gates on the street and rings in the air, ending at a chequered finish.</summary>
public static class CheckpointsBuilder
{
    public static void Build(Scene scene, SceneObject parent, MissionEntry m, Color color, List<SceneObject> enable) =>
        Chain(m, enable, (t, last, next) =>
        {
            var at = m.Target(t);
            // Each gate faces along the way from the previous checkpoint (or the start) to the next one.
            var from = t > 0 ? m.Target(t - 1) : m.StartPosition;
            var dir = at - from;
            float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
            var cp = scene.CreateObject(last ? "FinishCheckpoint" : $"Checkpoint{t + 1}", parent);
            cp.Transform.SetPositionAndRotation(at, Yaw(yaw));
            bool air = at.Y > 2f;
            if (air)
            {
                Trigger(cp, new Vector3(11f, 11f, 4f));
                Ring(scene, cp, 6f, 0.7f, last ? Gold : color, 16, flat: false);
                WorldKit.Shape(scene, cp, "Core", Mesh.Sphere, Vector3.Zero, new Vector3(0.9f), Color.White, unlit: true);
            }
            else
            {
                Trigger(cp, new Vector3(14f, 6f, 4f), new Vector3(0, 3f, 0));
                Gate(scene, cp, last ? Gold : color, last);
            }
            cp.AddComponent(new CheckPointInfo { FinishedPoint = last, NextCheckpoint = next });
            cp.SetActive(false);
            return cp;
        });

    /// <summary>Two posts and a banner across the street; the finish gate is chequered.</summary>
    private static void Gate(Scene scene, SceneObject cp, Color color, bool finish)
    {
        foreach (float x in new[] { -6.6f, 6.6f })
            WorldKit.Box(scene, cp, "Post", new Vector3(x, 3f, 0), new Vector3(0.5f, 6f, 0.5f), color.Scale(0.8f));
        WorldKit.Box(scene, cp, "Banner", new Vector3(0, 5.6f, 0), new Vector3(13.7f, 1.2f, 0.3f), color);
        if (finish)
            for (int k = 0; k < 12; k++)
                WorldKit.Box(scene, cp, "Check", new Vector3(-6.05f + k * 1.1f, 5.6f + (k % 2 == 0 ? 0.3f : -0.3f), -0.2f), new Vector3(1.1f, 0.6f, 0.1f), Color.Hex("#1B1B1E"));
        WorldKit.Shape(scene, cp, "Line", Mesh.Cube, new Vector3(0, 0.03f, 0), new Vector3(13.2f, 0.04f, 0.8f), Color.White, unlit: true);
    }
}
