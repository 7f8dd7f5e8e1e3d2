using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Game.Gameplay.Objectives;
using static Tamblewick.Game.Scenes.Missions.MissionMarkers;

namespace Tamblewick.Game.Scenes.Missions;

/// <summary>The sea beyond the quay and the tops of the walls: a bike that ends up there starts again at the spawn point.</summary>
public static class ResetZonesBuilder
{
    public static void Build(Scene scene, SceneObject root, float half, float harbourEdgeZ)
    {
        var zones = scene.CreateObject("ResetZones", root);
        void Zone(string name, Vector3 center, Vector3 size)
        {
            var z = scene.CreateObject(name, zones);
            z.Transform.Position = center;
            Trigger(z, size);
            z.AddComponent<ResetPlayerToStartPosition>();
        }
        float quay = harbourEdgeZ + CityBlocks.Pitch - 24.5f;
        Zone("ResetSea", new Vector3(0, -1.2f, quay - 262f), new Vector3(half * 6f, 1.6f, 520f));
        // Only above head height along the walls, so riding the edge streets never trips them.
        const float from = 3f, to = 400f, depth = 3f;
        float h = to - from, cy = from + h / 2f, mid = (half + quay - 300f) / 2f, len = half - (quay - 300f);
        Zone("ResetNorth", new Vector3(0, cy, half - depth / 2f), new Vector3(half * 2f, h, depth));
        Zone("ResetEast", new Vector3(half - depth / 2f, cy, mid), new Vector3(depth, h, len));
        Zone("ResetWest", new Vector3(-half + depth / 2f, cy, mid), new Vector3(depth, h, len));
        // Out over the sea the southern wall sends back too, at any height above the water.
        Zone("ResetSouth", new Vector3(0, 200f, harbourEdgeZ - 298f + depth / 2f), new Vector3(half * 2f, 400f, depth));
    }
}
