/*
 * Builds a mission's stops as linked trigger areas, one per target, each with a marker and a
 * passenger. Chain calls the lambda from the last target to the first, so the drop-off exists
 * before the stop that leads to it. All stops start inactive, and just the first one reaches the
 * caller's enable list; the others are handed on through NextCheckpoint.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;
using Tamblewick.Game.Content;
using Tamblewick.Game.Gameplay;
using Tamblewick.Game.Gameplay.Objectives;
using static Tamblewick.Game.Scenes.Missions.MissionMarkers;

namespace Tamblewick.Game.Scenes.Missions;

/// <summary>A taxi mission: a chain of stops with waiting passengers, ending at the drop-off.</summary>
public static class PickAndDropBuilder
{
    /// <summary>
    /// With three targets the calls come as t = 2 (DropOffPoint, next is null), t = 1
    /// (PickUpStop2), then t = 0 (PickUpStop1), which is the one added to enable.
    /// </summary>
    public static void Build(Scene scene, SceneObject parent, MissionEntry m, Color color, List<SceneObject> enable) =>
        Chain(m, enable, (t, last, next) =>
        {
            var stop = scene.CreateObject(last ? "DropOffPoint" : $"PickUpStop{t + 1}", parent);
            stop.Transform.Position = m.Target(t);
            Trigger(stop, new Vector3(9f, 5f, 9f), new Vector3(0, 2.5f, 0));
            StopMarker(scene, stop, last ? Gold : color);
            // The passenger stands 5.5 to the side, just outside the trigger, which reaches 4.5
            // from the stop's centre.
            var person = Person(scene, parent, m.Target(t) + new Vector3(5.5f, 0.12f, 0), last ? Color.Hex("#F4A261") : Color.Hex("#2A9D8F"));
            if (!last) person.SetParent(stop, keepWorldPosition: true); // the waiting passenger boards: gone with the stop
            stop.AddComponent(new PickAndDrop
            {
                FinishedPoint = last,
                NextCheckpoint = next,
                // At a stop the passenger is waiting already; at the destination the passenger steps off.
                PlayAnimationOnCheckPointCollect = last,
                EnableObjectToEnable = last ? person : null,
            });
            // This passenger stays under parent instead of the stop, so the stop's active state
            // doesn't govern it; it is hidden until EnableObjectToEnable is used.
            if (last) person.SetActive(false);
            stop.SetActive(false);
            return stop;
        });

    /// <summary>
    /// The crown is an object of its own so that its MarkerMotion moves the ring and leaves the pad
    /// and beam still.
    /// </summary>
    private static void StopMarker(Scene scene, SceneObject stop, Color color)
    {
        WorldKit.Shape(scene, stop, "Pad", Mesh.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(8f, 0.05f, 8f), color.Scale(0.8f), unlit: true);
        WorldKit.Shape(scene, stop, "Beam", Mesh.Cylinder, new Vector3(0, 9f, 0), new Vector3(0.8f, 18f, 0.8f), color, unlit: true);
        var crown = scene.CreateObject("Crown", stop);
        crown.Transform.LocalPosition = new Vector3(0, 3.6f, 0);
        crown.AddComponent(new MarkerMotion { SpinDegrees = -90f, BobHeight = 0.35f });
        Ring(scene, crown, 2.6f, 0.35f, color, 10, flat: true);
    }

    /// <summary>
    /// The given position is at the feet: legs span 0 to 0.9, and the torso starts at 0.89,
    /// overlapping slightly so no gap shows. The arm is a separate box so it can swing alone.
    /// </summary>
    private static SceneObject Person(Scene scene, SceneObject parent, Vector3 at, Color shirt)
    {
        var p = scene.CreateObject("Passenger", parent);
        p.Transform.Position = at;
        WorldKit.Box(scene, p, "Legs", new Vector3(0, 0.45f, 0), new Vector3(0.34f, 0.9f, 0.22f), Color.Hex("#264653"));
        WorldKit.Box(scene, p, "Torso", new Vector3(0, 1.2f, 0), new Vector3(0.46f, 0.62f, 0.26f), shirt);
        WorldKit.Shape(scene, p, "Head", Mesh.Sphere, new Vector3(0, 1.72f, 0), new Vector3(0.3f, 0.34f, 0.3f), Color.Hex("#E0AC86"));
        var arm = WorldKit.Box(scene, p, "WavingArm", new Vector3(0.32f, 1.55f, 0), new Vector3(0.12f, 0.6f, 0.12f), shirt);
        arm.AddComponent(new MarkerMotion { SwingDegrees = 35f, SwingSpeed = 6f });
        return p;
    }
}
