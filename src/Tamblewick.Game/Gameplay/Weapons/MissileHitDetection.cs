using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Game.Kits.Traffic;

namespace Tamblewick.Game.Gameplay.Weapons;

/// <summary>
/// On a missile: the first traffic vehicle it strikes in a flight is replaced by a wreck that falls apart, and is
/// switched back on a second later at the parking spot. A hit counts for nothing; only explosions do.
/// </summary>
public sealed class MissileHitDetection : Component
{
    public const string TrafficTag = "Traffic";

    /// <summary>The five parts of the last wreck this missile made.</summary>
    public SceneObject[] VehicleParts = [];
    /// <summary>This flight has hit a traffic vehicle already; the projectile is reused, so enabling clears it.</summary>
    public bool HitOnce;

    protected override void OnEnable() => HitOnce = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(TrafficTag) || HitOnce) return;
        HitOnce = true;
        var body = other.GetComponentInParent<RigidBody>();
        Runtime.Log.Write("Traffic Hit " + other.Name);
        if (body?.GetComponentInParent<TrafficVehicle>() is not { } traffic) return;
        var vehicle = traffic.Transform;
        vehicle.SceneObject.SetActive(false);
        if (GameplayHandler.Instance is { } handler) handler.ResetTrafficVehilce(vehicle.SceneObject);
        VehicleParts = Wreckage.Make(vehicle, reactivate: false);
    }
}
