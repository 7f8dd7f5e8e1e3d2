using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;
using Tamblewick.Game.Content;
using Tamblewick.Game.Gameplay;
using Tamblewick.Game.Gameplay.Objectives;
using static Tamblewick.Game.Scenes.Missions.MissionMarkers;

namespace Tamblewick.Game.Scenes.Missions;

/// <summary>A mission's start: a tall glowing beacon with a turning crown, readable from anywhere in the streets and from the air.</summary>
public static class MissionPointBuilder
{
    public static void Build(Scene scene, SceneObject parent, int index, MissionEntry m, Color color)
    {
        var o = scene.CreateObject($"MissionPoint{index}", parent);
        o.Transform.SetPositionAndRotation(m.StartPosition, Yaw(m.StartHeading));
        var box = Trigger(o, new Vector3(10f, 5f, 6f), new Vector3(0, 2.5f, 0));
        o.AddComponent(new MissionPickupPoint { boxCollider = box, MissionIndex = index });
        WorldKit.Shape(scene, o, "Pad", Mesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(9f, 0.05f, 9f), color.Scale(0.75f), unlit: true);
        WorldKit.Shape(scene, o, "PadRim", Mesh.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(10.5f, 0.04f, 10.5f), Color.White, unlit: true);
        // Taller than the tallest roofs, so a mission can be spotted from the next street over.
        WorldKit.Shape(scene, o, "Beam", Mesh.Cylinder, new Vector3(0, 35f, 0), new Vector3(1.2f, 70f, 1.2f), color, unlit: true);
        WorldKit.Shape(scene, o, "Beacon", Mesh.Sphere, new Vector3(0, 70f, 0), new Vector3(4f), Color.Lerp(color, Color.White, 0.4f), unlit: true);
        var crown = scene.CreateObject("Crown", o);
        crown.Transform.LocalPosition = new Vector3(0, 5.5f, 0);
        crown.AddComponent(new MarkerMotion { SpinDegrees = 70f, BobHeight = 0.5f });
        Ring(scene, crown, 3.2f, 0.5f, color, 10, flat: true);
        WorldKit.Shape(scene, crown, "Gem", Mesh.Sphere, Vector3.Zero, new Vector3(1.6f), Color.White, unlit: true);
    }
}
