/*
 * Rings the city with scenery in two passes, both placed by angle and radius around the origin: 72
 * slots for towers, then 14 for hills farther out. Slots too far south are skipped, and everything
 * hangs under one Skyline object.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;

namespace Tamblewick.Game.Scenes.Gameplay;

/// <summary>Distant towers and hills beyond the edges, so the horizon never looks empty.</summary>
public static class SkylineBuilder
{
    public static void Build(Scene scene, SceneObject env, float half)
    {
        var far = scene.CreateObject("Skyline", env);
        // The fixed seed gives the same skyline on every run of the same runtime. The draws come
        // in sequence, so adding or removing one changes all later towers.
        var rng = new Random(99);
        for (int k = 0; k < 72; k++)
        {
            // One slot is 5 degrees, starting at north (+Z).
            float a = k / 72f * MathF.Tau;
            float r = half + 90f + (float)rng.NextDouble() * 120f;
            var at = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            if (at.Z < GameplaySceneBuilder.HarbourEdgeZ - 40f) continue; // open sea to the south
            float h = 30f + (float)rng.NextDouble() * 110f, w = 18f + (float)rng.NextDouble() * 22f;
            // Raised by half its height so that the base stands at ground level.
            WorldKit.Box(scene, far, "FarTower", at + new Vector3(0, h / 2f, 0), new Vector3(w, h, w), Color.Lerp(Color.Hex("#8FA3B8"), Color.Hex("#B7C4D1"), (float)rng.NextDouble()));
        }
        for (int k = 0; k < 14; k++)
        {
            // The half step puts the first hill near 12.9 degrees.
            float a = (k + 0.5f) / 14f * MathF.Tau;
            float r = half + 230f;
            var at = new Vector3(MathF.Sin(a) * r, -20f, MathF.Cos(a) * r);
            if (at.Z < GameplaySceneBuilder.HarbourEdgeZ - 100f) continue;
            // Only the top half rises above the outskirts' grass.
            WorldKit.Shape(scene, far, "Hill", Mesh.Dome, at, new Vector3(420f, 150f, 300f), Color.Hex("#7FA37A"));
        }
    }
}
