/*
 * Sorts colliders for the objectives' triggers and gives them one route to the mission, sound and
 * vehicle singletons. Each singleton is looked up again on every access and may be null, so
 * callers use null-conditional calls.
 */
using Tamblewick.Engine.Core;
using Tamblewick.Game.Audio;
using Tamblewick.Game.Gameplay.Missions;
using Tamblewick.Game.Gameplay.Watches;
using Tamblewick.Game.Kits.Cars;
using Tamblewick.Game.Vehicle.Riding;
using Tamblewick.Game.Vehicle;

namespace Tamblewick.Game.Gameplay.Objectives;

/// <summary>Who may set off a mission trigger, and the services objectives report to.</summary>
public static class Visitors
{
    public const string PlayerTag = "Player";
    public const string BombTag = "Bomb";

    public static bool IsPlayerTag(Collider c) => c.SceneObject.CompareTag(PlayerTag);

    /// <summary>
    /// Searches up the parents, so a collider on a child part of the vehicle counts too; the tag
    /// tests look only at the collider's own object.
    /// </summary>
    public static bool IsPlayerVehicle(Collider c) => c.GetComponentInParent<VehicleInfo>() is not null;

    public static bool IsPlayerBike(Collider c) => c.GetComponentInParent<MotorbikeController>() is not null;

    public static bool IsAiVehicle(Collider c) => c.GetComponentInParent<CarController>() is not null;

    public static bool IsBomb(Collider c) => c.SceneObject.CompareTag(BombTag);

    internal static MissionHandler? Missions => MissionHandler.Instance;
    internal static SoundManager? Sound => SoundManager.Instance;
    internal static VehicleHandler? Vehicle => VehicleHandler.Instance;

    internal static void PointArrowAt(Transform t)
    {
        // One target is held at a time: the latest caller wins, and without an arrow nothing
        // happens.
        if (Mission2DArrowDirection.Instance is { } a) a.target = t;
    }
}
