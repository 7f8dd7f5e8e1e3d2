using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Scenes.Gameplay;

/// <summary>The city the gameplay scene rides in: ground, blocks and streets, the harbour, the world's edges and the skyline.</summary>
public static class CityBuilder
{
    /// <summary>Builds under <paramref name="env"/> a block at a time, yielding the load's progress after each.</summary>
    public static IEnumerable<float> Build(Scene scene, SceneObject env)
    {
        float half = GameplaySceneBuilder.CityHalfExtent;
        // The ground ends at the quay's edge; the harbour's water lies beyond.
        float groundSouth = GameplaySceneBuilder.QuayEdgeZ;
        WorldKit.SolidBox(scene, env, "Ground", new Vector3(0, -0.5f, (half + groundSouth) / 2f), new Vector3(half * 2f, 1f, half - groundSouth), CityBlocks.Asphalt);
        // Below the harbour's water, which it would hide otherwise.
        WorldKit.Box(scene, env, "Outskirts", new Vector3(0, -2.06f, 0), new Vector3(half * 10f, 1f, half * 10f), Color.Hex("#6E9F5C"));
        int n = GameplaySceneBuilder.CityRadiusBlocks;
        var rng = new Random(42);
        int total = (2 * n + 1) * (2 * n), done = 0;
        for (int i = -n; i <= n; i++)
            for (int j = -n + 1; j <= n; j++)
            {
                bool park = (i == 1 && j == 1) || (i == -2 && j == 3) || (i == 3 && j == -2) || (i == -4 && j == -1);
                CityBlocks.Block(scene, env, i, j, rng, park, solid: true);
                yield return 0.05f + 0.75f * (++done / (float)total);
            }
        CityBlocks.StreetLines(scene, env, -n, n, -n + 1, n);
        HarbourBuilder.Build(scene, env, half);
        WorldEdgesBuilder.Build(scene, env, half);
        SkylineBuilder.Build(scene, env, half);
    }
}
