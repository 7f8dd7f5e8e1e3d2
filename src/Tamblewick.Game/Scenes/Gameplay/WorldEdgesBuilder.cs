using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;

namespace Tamblewick.Game.Scenes.Gameplay;

/// <summary>
/// The edge of the world, readable from the road and from the air: a striped barrier along the walls on land,
/// buoys on the water, and a fence of orange light beams with glowing rails rising above both; behind it the
/// invisible walls that keep the bike in.
/// </summary>
public static class WorldEdgesBuilder
{
    public static void Build(Scene scene, SceneObject env, float half)
    {
        // Walls round the playable space, tall enough to keep a flying bike in.
        const float h = 400f;
        float south = GameplaySceneBuilder.SouthEdgeZ;
        Boundary(scene, env, half, south);
        WorldKit.Wall(scene, env, "EdgeNorth", new Vector3(0, h / 2f, half + 2f), new Vector3(half * 2f + 8f, h, 4f));
        WorldKit.Wall(scene, env, "EdgeSouth", new Vector3(0, h / 2f, south), new Vector3(half * 2f + 8f, h, 4f));
        float midZ = (half + south) / 2f, lenZ = half - south;
        WorldKit.Wall(scene, env, "EdgeEast", new Vector3(half + 2f, h / 2f, midZ), new Vector3(4f, h, lenZ));
        WorldKit.Wall(scene, env, "EdgeWest", new Vector3(-half - 2f, h / 2f, midZ), new Vector3(4f, h, lenZ));
        WorldKit.Wall(scene, env, "Ceiling", new Vector3(0, h, midZ), new Vector3(half * 2f, 4f, lenZ));
    }

    private static void Boundary(Scene scene, SceneObject env, float half, float south)
    {
        var edge = scene.CreateObject("Boundary", env);
        var beam = Color.Hex("#FF9A52");
        var rail = Color.Hex("#FFBE80");
        float quay = GameplaySceneBuilder.QuayEdgeZ;
        const float beamHeight = 140f, spacing = 40f;
        // On the walls' inner faces, so nothing shows through them.
        half += 0.45f;
        south += 1.55f;
        // A rail at roof height and one on top: a line to read, not a net over the sky.
        float[] rails = [30f, beamHeight];
        (Vector3 From, Vector3 To)[] sides =
        [
            (new(-half, 0, half), new(half, 0, half)),
            (new(half, 0, half), new(half, 0, south)),
            (new(half, 0, south), new(-half, 0, south)),
            (new(-half, 0, south), new(-half, 0, half)),
        ];
        foreach (var (from, to) in sides)
        {
            var along = to - from;
            float length = along.Length();
            var dir = along / length;
            var mid = (from + to) / 2f;
            bool acrossX = MathF.Abs(dir.X) > 0.5f;
            var railSize = acrossX ? new Vector3(length, 0.35f, 0.35f) : new Vector3(0.35f, 0.35f, length);
            foreach (float y in rails)
                WorldKit.Shape(scene, edge, "BoundaryRail", Mesh.Cube, mid + new Vector3(0, y, 0), railSize, rail, unlit: true);
            int n = (int)(length / spacing);
            for (int k = 0; k <= n; k++)
            {
                var at = from + dir * (length * k / n);
                bool sea = at.Z < quay - 2f;
                float baseY = sea ? -1.2f : 0f;
                WorldKit.Shape(scene, edge, "BoundaryBeam", Mesh.Cube, at + new Vector3(0, baseY + beamHeight / 2f, 0), new Vector3(0.45f, beamHeight, 0.45f), beam, unlit: true);
                if (sea) Buoy(scene, edge, at + new Vector3(0, -1.2f, 0));
            }
            // On land a red and white barrier runs between the beams.
            int blocks = (int)(length / 4f);
            for (int k = 0; k < blocks; k++)
            {
                var at = from + dir * ((k + 0.5f) * length / blocks);
                if (at.Z < quay - 1f) continue;
                var barrier = acrossX ? new Vector3(length / blocks - 0.2f, 1.1f, 0.8f) : new Vector3(0.8f, 1.1f, length / blocks - 0.2f);
                WorldKit.Box(scene, edge, "Barrier", at + new Vector3(0, 0.55f, 0), barrier, k % 2 == 0 ? Color.Hex("#E63946") : Color.Hex("#F1FAEE"));
            }
        }
    }

    private static void Buoy(Scene scene, SceneObject parent, Vector3 at)
    {
        WorldKit.Shape(scene, parent, "Buoy", Mesh.Sphere, at + new Vector3(0, 0.5f, 0), new Vector3(1.8f, 1.6f, 1.8f), Color.Hex("#E63946"));
        WorldKit.Shape(scene, parent, "BuoyBand", Mesh.Cylinder, at + new Vector3(0, 1.2f, 0), new Vector3(1.2f, 0.5f, 1.2f), Color.Hex("#F1FAEE"));
        WorldKit.Shape(scene, parent, "BuoyLight", Mesh.Sphere, at + new Vector3(0, 1.9f, 0), new Vector3(0.5f), Color.Hex("#FFD166"), unlit: true);
    }
}
