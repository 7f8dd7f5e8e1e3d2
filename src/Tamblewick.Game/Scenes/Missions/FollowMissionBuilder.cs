/*
 * Turns one mission entry into a car that drives a fixed route and a trigger area at the mission's
 * first target. The route's first two points set where the car stands and which way it faces, and
 * the points after the first become the waypoints its CarController is given. Car and goal are
 * created inactive and appended, with the stay-close HUD group, to the caller's enable list.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Content;
using Tamblewick.Game.Gameplay.Collectibles;
using Tamblewick.Game.Gameplay.Objectives;
using Tamblewick.Game.Gameplay.Watches;
using Tamblewick.Game.Kits.Cars;
using static Tamblewick.Game.Scenes.Missions.MissionMarkers;

namespace Tamblewick.Game.Scenes.Missions;

/// <summary>A follow mission: the getaway car on its route, the goal it drives to, and the HUD's stay-close bar.</summary>
public static class FollowMissionBuilder
{
    /// <param name="safeDistance">The HUD's stay-close group, shown for follow missions, and its bar.</param>
    public static void Build(Scene scene, SceneObject parent, MissionEntry m, Color color, SceneObject safeDistance, Image safeDistanceBar,
        List<SceneObject> enable)
    {
        // The entry must have a route of at least two points, each holding x then z; a null or
        // shorter one throws here or just below.
        var route = m.Route!;
        var start = new Vector3(route[0][0], 0.3f, route[0][1]);
        var second = new Vector3(route[1][0], 0.3f, route[1][1]);
        var d = second - start;
        // X goes first into Atan2 because yaw is measured from +Z: a step of (10, 0, 0) gives 90
        // degrees, (0, 0, 10) gives 0.
        var car = AiCarBuilder.Build(scene, parent, "GetawayCar", start, Yaw(MathF.Atan2(d.X, d.Z) * 180f / MathF.PI), color);
        // Point 0 is the spawn and is left out, so five route points give four waypoints, with
        // route[1] in slot 0.
        var waypoints = new Transform[route.Length - 1];
        var path = scene.CreateObject("AICarRoute", parent);
        for (int k = 1; k < route.Length; k++)
        {
            var w = scene.CreateObject($"Waypoint{k}", path);
            w.Transform.Position = new Vector3(route[k][0], 0, route[k][1]);
            waypoints[k - 1] = w.Transform;
        }
        var controller = car.GetComponent<CarController>()!;
        controller.Waypoints = waypoints;
        controller.MaxSpeed = m.Speed;
        car.AddComponent<UpdateTargetOnEnable>();
        car.SetActive(false);

        var goal = scene.CreateObject("AICarGoal", parent);
        goal.Transform.Position = m.Target(0);
        Trigger(goal, new Vector3(12f, 5f, 10f), new Vector3(0, 2.5f, 0));
        goal.AddComponent<AIVehicleCheckPoint>();
        WorldKit.Shape(scene, goal, "Pad", Mesh.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(10f, 0.05f, 10f), color.Scale(0.6f), unlit: true);
        goal.SetActive(false);

        safeDistance.AddComponent(new MIssionSafeDistanceHandler { SafeDistanceBar = safeDistanceBar });
        enable.Add(car);
        enable.Add(goal);
        enable.Add(safeDistance);
    }
}
