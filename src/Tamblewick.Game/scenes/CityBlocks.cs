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

    /// <summary>Builds the block at grid cell (i, j); a park when <paramref name="park"/> is set.</summary>
    public const float CurbHeight = 0.12f;

    public static void Block(Scene scene, SceneObject parent, int i, int j, Random rng, bool park, bool solid = false)
    {
        var c = new Vector3(i * Pitch, 0, j * Pitch);
        var block = scene.CreateObject($"Block_{i}_{j}", parent);
        block.Transform.LocalPosition = c;
        var pavement = WorldKit.Box(scene, block, "Pavement", new Vector3(0, CurbHeight / 2f, 0), new Vector3(BlockSize, CurbHeight, BlockSize), Pavement);
        if (solid) pavement.AddComponent(new Engine.Physics.BoxCollider { Size = Vector3.One });
        // Road markings of the street to the east and to the south of this block: a solid centre line and one
        // long dash per lane, few pieces so a big city stays cheap to draw.
        WorldKit.Box(scene, block, "CentreLine", new Vector3(Pitch / 2f, 0.02f, 0), new Vector3(0.3f, 0.04f, BlockSize - 4f), Marking);
        WorldKit.Box(scene, block, "CentreLine", new Vector3(0, 0.02f, Pitch / 2f), new Vector3(BlockSize - 4f, 0.04f, 0.3f), Marking);
        foreach (float side in new[] { -3.5f, 3.5f })
        {
            WorldKit.Box(scene, block, "Lane", new Vector3(Pitch / 2f + side, 0.015f, 0), new Vector3(0.18f, 0.03f, 6f), Marking);
            WorldKit.Box(scene, block, "Lane", new Vector3(0, 0.015f, Pitch / 2f + side), new Vector3(6f, 0.03f, 0.18f), Marking);
        }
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
        WorldKit.Lamp(scene, block, new Vector3(-BlockSize / 2f + 1f, CurbHeight, BlockSize / 2f - 1f), MathF.PI / 2f);
        WorldKit.Lamp(scene, block, new Vector3(BlockSize / 2f - 1f, CurbHeight, -BlockSize / 2f + 1f), 0f);
    }
}
