using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;
using Tamblewick.Game.Content;
using Tamblewick.Game.Gameplay;
using Tamblewick.Game.Gameplay.Collectibles;
using Tamblewick.Game.Gameplay.Objectives;
using static Tamblewick.Game.Scenes.Missions.MissionMarkers;

namespace Tamblewick.Game.Scenes.Missions;

/// <summary>A bomb mission: the target zone the bomb must fall into, and the bullseye with its tall beam that marks it.</summary>
public static class BombTargetBuilder
{
    public static void Build(Scene scene, SceneObject parent, ResetPlayerToStartPosition zone, MissionEntry m, Color color, List<SceneObject> enable)
    {
        zone.Transform.Position = m.Target(0);
        // The bomb must fall into the zone from above; a bike that rides in is sent back to the start like at the edges.
        Trigger(zone.SceneObject, new Vector3(18f, 8f, 18f), new Vector3(0, 4f, 0));
        var marker = scene.CreateObject("BombTargetMarker", parent);
        marker.Transform.Position = m.Target(0);
        float[] radii = [17f, 13f, 9f, 5f, 1.8f];
        for (int k = 0; k < radii.Length; k++)
            WorldKit.Shape(scene, marker, "Ring", Mesh.Cylinder, new Vector3(0, 0.2f + k * 0.01f, 0), new Vector3(radii[k], 0.05f, radii[k]),
                k % 2 == 0 ? Color.Hex("#E63946") : Color.White, unlit: true);
        // The crown floats well above the height a bomb is dropped from, so it never hides the target below.
        WorldKit.Shape(scene, marker, "Beam", Mesh.Cylinder, new Vector3(0, 30f, 0), new Vector3(0.7f, 60f, 0.7f), color, unlit: true);
        var crown = scene.CreateObject("Crown", marker);
        crown.Transform.LocalPosition = new Vector3(0, 62f, 0);
        crown.AddComponent(new MarkerMotion { SpinDegrees = 60f, BobHeight = 1f });
        Ring(scene, crown, 5f, 0.6f, Color.Hex("#E63946"), 12, flat: true);
        marker.AddComponent<UpdateTargetOnEnable>();
        marker.SetActive(false);
        enable.Add(marker);
    }
}
