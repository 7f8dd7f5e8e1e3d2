using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;

namespace Tamblewick.Game.Kits.Traffic;

/// <summary>
/// One vehicle of the city's traffic. While enabled under a <see cref="TrafficSystem"/> the system drives it and its
/// rigid body is kinematic; disabling or removing the component takes it out of the system's control and hands the
/// body to the physics, so a copy without it falls like any other object.
/// A vehicle that something else moves (a wreck replaced it) parks: hidden and still until the system puts it back on a
/// street out of the player's sight.
/// </summary>
public sealed class TrafficVehicle : Component
{
    /// <summary>Speed on an open street, m/s.</summary>
    public float CruiseSpeed = 10f;
    /// <summary>Half the vehicle's length, for keeping a gap to the one ahead.</summary>
    public float HalfLength = 2.2f;
    /// <summary>What is drawn; hidden while parked.</summary>
    public SceneObject? Model;

    private TrafficSystem? _system;
    private RigidBody? _body;

    // Where the system has it: on a street leg from junction (Ix, Iz) heading Dir, or crossing junction (Ix, Iz).
    internal TrafficLeg Leg;
    internal float T;
    internal int Ix, Iz, Dir, NextDir, Lane;
    internal bool OnCrossing;
    internal bool HasRoute;
    internal float Speed;
    internal float PendingTime;
    internal float Waited;
    internal float FollowLimit = float.MaxValue;
    internal Vector3 Position, Forward = Vector3.UnitZ;
    internal bool Parked;
    internal double ParkedSince;
    internal int Slot = -1;

    /// <summary>Driving on a street now: registered with a system, placed, not parked.</summary>
    public bool IsDriving => Slot >= 0 && HasRoute && !Parked;

    public bool IsParked => Parked;

    public float CurrentSpeed => Speed;

    /// <summary>Metres to the end of the street it is on; 0 while it crosses a junction or waits.</summary>
    public float StreetLeft => IsDriving && !OnCrossing ? (1f - T) * Leg.Length : 0f;

    internal RigidBody? Body => _body;

    protected override void OnEnable()
    {
        _body ??= GetComponent<RigidBody>();
        if (_body is not null) _body.IsKinematic = true;
        _system = SceneObject.Parent?.GetComponentInParent<TrafficSystem>();
        _system?.Register(this);
    }

    protected override void OnDisable()
    {
        _system?.Unregister(this);
        _system = null;
        if (_body is { IsAlive: true }) _body.IsKinematic = false;
    }
}
