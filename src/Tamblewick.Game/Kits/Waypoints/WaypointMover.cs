using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;

namespace Tamblewick.Game.Kits.Waypoints;

/// <summary>
/// Moves its object through a loop of waypoints at a steady speed, turning towards where it is going at a limited
/// rate and banking into turns, as a boat or a helicopter would. A kinematic rigid body on the object is carried along;
/// <see cref="Stop"/> ends the journey and hands that body to the physics.
/// </summary>
public sealed class WaypointMover : Component
{
    public Transform[] Waypoints = [];
    public float Speed = 10f;
    /// <summary>Fastest turn, degrees per second.</summary>
    public float TurnRate = 35f;
    /// <summary>Lean into a turn, degrees at the fastest turn (a helicopter banks, a boat barely heels).</summary>
    public float BankAngle = 8f;
    /// <summary>A waypoint counts as reached this close.</summary>
    public float ReachRadius = 8f;

    private int _next;
    private float _yaw;
    private float _bank;
    private bool _stopped;
    private bool _started;
    private RigidBody? _body;

    public bool IsMoving => !_stopped && Waypoints.Length > 0;

    public int NextWaypoint => _next;

    protected override void Start()
    {
        _body = GetComponent<RigidBody>();
        if (_body is not null && !_stopped) _body.IsKinematic = true;
        var f = Transform.Forward;
        _yaw = MathF.Atan2(f.X, f.Z);
        _started = true;
    }

    /// <summary>Stops following the path; the body, if any, falls under physics from here on.</summary>
    public void Stop()
    {
        _stopped = true;
        (_body ?? GetComponent<RigidBody>())?.IsKinematic = false;
    }

    protected override void Update()
    {
        if (!_started || !IsMoving) return;
        float dt = Runtime.Time.DeltaTime;
        if (dt <= 0f) return;
        var pos = Transform.Position;
        var target = Waypoints[_next].Position;
        var to = target - pos;
        var flat = to with { Y = 0f };
        if (flat.Length() < ReachRadius) _next = (_next + 1) % Waypoints.Length;

        float want = MathF.Atan2(flat.X, flat.Z);
        float diff = want - _yaw;
        while (diff > MathF.PI) diff -= MathF.Tau;
        while (diff < -MathF.PI) diff += MathF.Tau;
        float maxTurn = TurnRate * MathUtil.Deg2Rad * dt;
        float turn = Math.Clamp(diff, -maxTurn, maxTurn);
        _yaw += turn;
        float turning = maxTurn > 0f ? turn / maxTurn : 0f;
        _bank = MathUtil.Lerp(_bank, -turning * BankAngle, 1f - MathF.Exp(-dt * 2f));

        var heading = new Vector3(MathF.Sin(_yaw), 0f, MathF.Cos(_yaw));
        // Height follows the waypoints gently; the ground speed stays the set speed.
        float climb = Math.Clamp(to.Y, -2f * dt * Speed * 0.2f, 2f * dt * Speed * 0.2f);
        Transform.Position = pos + heading * (Speed * dt) + new Vector3(0f, climb, 0f);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _bank * MathUtil.Deg2Rad);
    }
}
