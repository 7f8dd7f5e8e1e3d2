using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Scenes;

/// <summary>Streets and blocks of buildings on a grid, built one block per step so a background load can report progress.</summary>
public static class CityBlocks
{
    public const float BlockSize = 36f;
    public const float StreetWidth = 14f;
    public const float Pitch = BlockSize + StreetWidth;

    public static readonly Color Asphalt = Color.Hex("#4A4F58");
    public static readonly Color Pavement = Color.Hex("#B8B3AA");
    public static readonly Color Grass = Color.Hex("#7FB069");
    public static readonly Color Marking = Color.Hex("#F2F0E6");

    public static SceneObject Ground(Scene scene, SceneObject parent, float halfExtent)
    {
        var g = WorldKit.Box(scene, parent, "Ground", new Vector3(0, -0.5f, 0), new Vector3(halfExtent * 2, 1f, halfExtent * 2), Asphalt);
        // A wide green belt beyond the streets so the horizon is not a hard edge.
        WorldKit.Box(scene, parent, "Outskirts", new Vector3(0, -0.55f, 0), new Vector3(halfExtent * 8, 1f, halfExtent * 8), Color.Hex("#6E9F5C"));
        return g;
    }

    /// <summary>
    /// Road markings for a grid of streets: a centre line and two lane lines down every street, each one long piece
    /// from edge to edge, so the whole city's markings cost a few dozen draws.
    /// </summary>
    public static void StreetLines(Scene scene, SceneObject parent, int minI, int maxI, int minJ, int maxJ)
    {
        var lines = scene.CreateObject("StreetLines", parent);
        float x0 = (minI - 0.5f) * Pitch, x1 = (maxI + 0.5f) * Pitch;
        float z0 = (minJ - 0.5f) * Pitch, z1 = (maxJ + 0.5f) * Pitch;
        for (int i = minI - 1; i <= maxI; i++)
        {
            float x = (i + 0.5f) * Pitch;
            WorldKit.Box(scene, lines, "CentreLine", new Vector3(x, 0.02f, (z0 + z1) / 2f), new Vector3(0.3f, 0.04f, z1 - z0), Marking);
            foreach (float side in new[] { -3.5f, 3.5f })
                WorldKit.Box(scene, lines, "Lane", new Vector3(x + side, 0.015f, (z0 + z1) / 2f), new Vector3(0.16f, 0.03f, z1 - z0), Marking.Scale(0.9f));
        }
        for (int j = minJ - 1; j <= maxJ; j++)
        {
            float z = (j + 0.5f) * Pitch;
            WorldKit.Box(scene, lines, "CentreLine", new Vector3((x0 + x1) / 2f, 0.021f, z), new Vector3(x1 - x0, 0.04f, 0.3f), Marking);
            foreach (float side in new[] { -3.5f, 3.5f })
                WorldKit.Box(scene, lines, "Lane", new Vector3((x0 + x1) / 2f, 0.016f, z + side), new Vector3(x1 - x0, 0.03f, 0.16f), Marking.Scale(0.9f));
        }
    }

    public const float CurbHeight = 0.12f;

    /// <summary>Builds the block at grid cell (i, j); a park when <paramref name="park"/> is set.</summary>
    public static void Block(Scene scene, SceneObject parent, int i, int j, Random rng, bool park, bool solid = false)
    {
        var c = new Vector3(i * Pitch, 0, j * Pitch);
        var block = scene.CreateObject($"Block_{i}_{j}", parent);
        block.Transform.LocalPosition = c;
        var pavement = WorldKit.Box(scene, block, "Pavement", new Vector3(0, CurbHeight / 2f, 0), new Vector3(BlockSize, CurbHeight, BlockSize), Pavement);
        if (solid) pavement.AddComponent(new Engine.Physics.BoxCollider { Size = Vector3.One });
        if (park)
        {
            WorldKit.Box(scene, block, "Lawn", new Vector3(0, CurbHeight + 0.03f, 0), new Vector3(BlockSize - 3, 0.06f, BlockSize - 3), Grass);
            WorldKit.Shape(scene, block, "Pond", Engine.Rendering.Mesh.Cylinder, new Vector3(6, CurbHeight + 0.05f, -5), new Vector3(12f, 0.04f, 9f), Color.Hex("#4FA3C7"));
            WorldKit.Box(scene, block, "Path", new Vector3(0, CurbHeight + 0.04f, 0), new Vector3(3f, 0.05f, BlockSize - 3), Color.Hex("#D8C9A8"));
            for (int t = 0; t < 9; t++)
            {
                var at = new Vector3((float)(rng.NextDouble() - 0.5) * 26f, CurbHeight, (float)(rng.NextDouble() - 0.5) * 26f);
                if (MathF.Abs(at.X) < 2.5f) at.X += 5f; // keep the path clear
                WorldKit.Tree(scene, block, at, 0.8f + (float)rng.NextDouble() * 0.6f, Color.Hex(rng.Next(2) == 0 ? "#4E8F43" : "#5FA052"), solid);
            }
            return;
        }
        // Four lots a block, each a building of its own height and colour.
        for (int lx = 0; lx < 2; lx++)
            for (int lz = 0; lz < 2; lz++)
            {
                float w = 12f + (float)rng.NextDouble() * 3.5f, d = 12f + (float)rng.NextDouble() * 3.5f;
                float h = 8f + (float)Math.Pow(rng.NextDouble(), 1.6) * 46f;
                var foot = new Vector3((lx - 0.5f) * 16.5f, 0.2f, (lz - 0.5f) * 16.5f);
                WorldKit.Building(scene, block, foot, new Vector2(w, d), h, WorldKit.BuildingColors[rng.Next(WorldKit.BuildingColors.Length)], rng, solid);
            }
        // A street tree and lamps on the pavement corners.
        WorldKit.Tree(scene, block, new Vector3(BlockSize / 2f - 1.5f, CurbHeight, BlockSize / 2f - 1.5f), 0.7f, Color.Hex("#4E8F43"), solid);
        WorldKit.Lamp(scene, block, new Vector3(BlockSize / 2f - 1f, CurbHeight, -BlockSize / 2f + 1f));
    }
}
