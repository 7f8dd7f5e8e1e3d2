/*
 * Works out what an explosion hits and turns it into wreckage. FindAllVehiclesInBlastDistance
 * checks the three mission targets first and then the traffic list gathered by
 * FindAllTrafficVehilces. Destroying a mission target sets its flag, stops the clock and schedules
 * MissionCompleteDelay; destroying traffic only counts and wrecks the car. Separately,
 * ResetTrafficVehilce queues traffic cars that ResetTrafficVehicleNow switches back on a second
 * later.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Game.Gameplay.Missions;
using Tamblewick.Game.Gameplay.Weapons;
using Tamblewick.Game.Kits.Cars;
using Tamblewick.Game.Kits.Traffic;
using Tamblewick.Game.Kits.Waypoints;

namespace Tamblewick.Game.Gameplay;

/// <summary>The controller's blast and destruction: explosions wreck traffic and the destroy missions' targets.</summary>
public sealed partial class GameplayHandler
{
    /// <summary>A vehicle is caught when it is closer than this to an explosion.</summary>
    public const float BlastRange = 13f;
    public const float BlastSearchDelay = 0.1f;
    /// <summary>
    /// Start waits this long before gathering traffic; an explosion before then finds TrafficCars
    /// null and can hit mission targets only.
    /// </summary>
    public const float TrafficSearchDelay = 1f;
    public const float CompletionDelay = 1.5f;
    public const float TrafficResetDelay = 1f;
    public const float CraftMass = 200f;
    public const float CraftPartMass = 50f;

    public SceneObject? TempTrafficCar;
    /// <summary>Every active traffic vehicle, found a second after the scene opened; null before.</summary>
    public TrafficVehicle[]? TrafficCars;
    public Transform? AICar, AIShip, AIHeli;
    public Transform[] AICarBodyParts = [], AIShipBodyParts = [], AIHeliBodyParts = [];

    // A destroyed target stays destroyed: a second explosion near its wreck pays nothing more.
    private bool _aiCarDestroyed, _aiShipDestroyed, _aiHeliDestroyed;

    /// <summary>
    /// Recognises just the three assigned targets; for another transform, a traffic car included,
    /// the answer is false.
    /// </summary>
    public bool IsTargetDestroyed(Transform target) =>
        (target == AICar && _aiCarDestroyed) || (target == AIShip && _aiShipDestroyed) || (target == AIHeli && _aiHeliDestroyed);

    /// <summary>
    /// Takes a snapshot: a vehicle that joins the scene later is not caught by explosions until
    /// this runs again.
    /// </summary>
    public void FindAllTrafficVehilces()
    {
        var found = new List<TrafficVehicle>();
        SceneObject.Scene.FindComponents(found);
        TrafficCars = [.. found];
    }

    /// <summary>
    /// Distance is measured between transform positions, not surfaces, and must be strictly less
    /// than BlastRange: 12.9 is caught, 13 is not. One explosion can destroy several vehicles, each
    /// counted separately.
    /// </summary>
    public void FindAllVehiclesInBlastDistance(Transform blastPoint)
    {
        var at = blastPoint.Position;
        if (InBlast(AICar, at) && !_aiCarDestroyed)
        {
            CountDestroyed();
            DestroyAIVehicle(AICar!);
        }
        if (InBlast(AIShip, at) && !_aiShipDestroyed)
        {
            CountDestroyed();
            DestroyAIShip(AIShip!);
        }
        if (InBlast(AIHeli, at) && !_aiHeliDestroyed)
        {
            CountDestroyed();
            DestroyAIHeli(AIHeli!);
        }
        if (TrafficCars is not { } traffic) return;
        for (int i = 0; i < traffic.Length; i++)
        {
            var t = traffic[i];
            // The snapshot can hold vehicles destroyed since it was taken, so IsAlive is tested
            // before the transform is read.
            if (!t.IsAlive || Vector3.Distance(t.Transform.Position, at) >= BlastRange) continue;
            CountDestroyed();
            DestroyTrafficVehicle(t.Transform);
        }
    }

    private static bool InBlast(Transform? target, Vector3 at) =>
        target is not null && target.SceneObject.IsAlive && target.SceneObject.ActiveInHierarchy && Vector3.Distance(target.Position, at) < BlastRange;

    private static void CountDestroyed()
    {
        if (Profile is { } p) p.TotalVehicleDestroyed += 1;
    }

    /// <summary>
    /// The flag is set only for the assigned AICar, but the wreck and the scheduled completion
    /// follow for whichever transform is passed.
    /// </summary>
    public void DestroyAIVehicle(Transform aiCar)
    {
        if (aiCar == AICar) _aiCarDestroyed = true;
        aiCar.SceneObject.GetComponent<CarController>()?.StopEngine();
        var body = aiCar.SceneObject.GetComponent<RigidBody>();
        if (body is not null) body.Mass = Wreckage.WreckMass;
        foreach (var part in AICarBodyParts)
        {
            Wreckage.AddBodyAndBox(part.SceneObject);
            // Detaching with the world position kept leaves the part where it was while freeing it
            // from the car's movement.
            part.SceneObject.SetParent(null, keepWorldPosition: true);
        }
        Wreckage.Push(body);
        StopClockForCompletion();
        InvokeDelayed(MissionCompleteDelay, CompletionDelay);
    }

    public void DestroyAIShip(Transform aiShip)
    {
        if (aiShip == AIShip) _aiShipDestroyed = true;
        DestroyCraft(aiShip, AIShipBodyParts);
    }

    public void DestroyAIHeli(Transform aiHeli)
    {
        if (aiHeli == AIHeli) _aiHeliDestroyed = true;
        DestroyCraft(aiHeli, AIHeliBodyParts);
    }

    /// <summary>
    /// Shared by ship and helicopter. The variable last ends as the body of the final part, so that
    /// one receives the push; with an empty parts list it is the craft's own body, or null if it
    /// has none.
    /// </summary>
    private void DestroyCraft(Transform target, Transform[] parts)
    {
        target.SceneObject.GetComponent<WaypointMover>()?.Stop();
        var last = target.SceneObject.GetComponent<RigidBody>();
        if (last is not null) last.Mass = CraftMass;
        foreach (var part in parts)
        {
            last = Wreckage.AddBodyAndBox(part.SceneObject, CraftPartMass);
            part.SceneObject.SetParent(null, keepWorldPosition: true);
        }
        Wreckage.Push(last);
        StopClockForCompletion();
        InvokeDelayed(MissionCompleteDelay, CompletionDelay);
    }

    // The target is down: the clock stops now, so it cannot run out during the completion delay and fail a mission
    // that is about to pay.
    private static void StopClockForCompletion()
    {
        if (MissionHandler.Instance is { IsAlive: true } missions) missions.DisableTimer();
    }

    public void DestroyTrafficVehicle(Transform traffic)
    {
        traffic.SceneObject.SetActive(false);
        Wreckage.Make(traffic, reactivate: true);
    }

    /// <summary>
    /// Runs after CompletionDelay, when the mission handler may be gone, hence the IsAlive test. If
    /// one blast destroys two targets this runs twice, but MissionCompleted ignores the second
    /// call, so the mission pays once.
    /// </summary>
    public void MissionCompleteDelay()
    {
        if (MissionHandler.Instance is not { IsAlive: true } missions) return;
        missions.DisableTimer();
        missions.MissionCompleted();
    }

    public void ResetTrafficVehilce(SceneObject trafficCar)
    {
        TempTrafficCar = trafficCar;
        _waitingTraffic.Enqueue(trafficCar);
        Invoke(nameof(ResetTrafficVehicleNow), TrafficResetDelay);
    }

    // Two cars hit within a second each wait their own second: one slot alone would leave the first parked for good.
    private readonly Queue<SceneObject> _waitingTraffic = new();

    /// <summary>
    /// Each call releases one car, in the order they were queued: cars hit at 0 and 0.4 seconds
    /// return at 1 and 1.4. A car destroyed while waiting is dropped from the queue, and the single
    /// slot is used only when the queue is empty.
    /// </summary>
    public void ResetTrafficVehicleNow()
    {
        if (_waitingTraffic.TryDequeue(out var car)) { if (car.IsAlive) car.SetActive(true); }
        else TempTrafficCar?.SetActive(true);
    }
}
