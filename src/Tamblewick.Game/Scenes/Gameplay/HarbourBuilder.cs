using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;

namespace Tamblewick.Game.Scenes.Gameplay;

/// <summary>The southern row of the city: a quay with piers, boats and lamps over open water.</summary>
public static class HarbourBuilder
{
    public static void Build(Scene scene, SceneObject env, float half)
    {
        var harbour = scene.CreateObject("Harbour", env);
        float edge = GameplaySceneBuilder.HarbourEdgeZ + CityBlocks.Pitch;
        // The southern row is a quay: a promenade, a stone edge and open water beyond.
        WorldKit.SolidBox(scene, harbour, "Quay", new Vector3(0, 0.06f, edge - 12f), new Vector3(half * 2f, 0.12f, 24f), Color.Hex("#C8BBA6"));
        WorldKit.Box(scene, harbour, "QuayEdge", new Vector3(0, -0.6f, edge - 24.5f), new Vector3(half * 2f, 1.6f, 1f), Color.Hex("#8E8577"));
        WorldKit.Shape(scene, harbour, "Water", Mesh.Cube, new Vector3(0, -1.3f, edge - 24f - 260f), new Vector3(half * 6f, 0.2f, 520f), Color.Hex("#2F7FB5"));
        // The sea floor sits just under the surface, so a bike that lands on the water floats.
        WorldKit.Wall(scene, harbour, "Seabed", new Vector3(0, -1.7f, edge - 24f - 260f), new Vector3(half * 6f, 0.6f, 520f));
        // Where the ground ends the quay drops into the water; the ground box stops there too.
        for (int p = -2; p <= 2; p++)
        {
            float x = p * 60f;
            WorldKit.SolidBox(scene, harbour, "Pier", new Vector3(x, 0.0f, edge - 24f - 30f), new Vector3(8f, 0.4f, 60f), Color.Hex("#9C7A54"));
            Boat(scene, harbour, new Vector3(x + 14f, -1.0f, edge - 60f), Color.Hex(p % 2 == 0 ? "#F4F1DE" : "#E07A5F"));
        }
        for (int k = -6; k <= 6; k++)
            WorldKit.Lamp(scene, harbour, new Vector3(k * 28f, 0.12f, edge - 22.5f));
    }

    private static void Boat(Scene scene, SceneObject harbour, Vector3 at, Color hull)
    {
        var boat = scene.CreateObject("Boat", harbour);
        boat.Transform.Position = at;
        WorldKit.Box(scene, boat, "Hull", new Vector3(0, 0.4f, 0), new Vector3(4f, 1.2f, 12f), hull);
        WorldKit.Box(scene, boat, "Cabin", new Vector3(0, 1.5f, -1.5f), new Vector3(2.6f, 1.2f, 4f), Color.Hex("#F8F9FA"));
        WorldKit.Shape(scene, boat, "Mast", Mesh.Cylinder, new Vector3(0, 4.5f, 1.5f), new Vector3(0.15f, 6f, 0.15f), Color.Hex("#6C757D"));
    }
}
