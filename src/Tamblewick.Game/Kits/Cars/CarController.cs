using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;

namespace Tamblewick.Game.Kits.Cars;

/// <summary>
/// Drives an AI car along a route of waypoints at a cruise speed, slowing for sharp corners and stopping at the last
/// one (or going round again when <see cref="Loop"/> is set). The car rides on wheel colliders: the engine turns the
/// rear wheels and the brakes all four, the front wheels steer, and the wheels' grip keeps it from sliding sideways.
/// Everything goes through forces, so the body's drag always counts; with the engine off there is no drive or brake
/// at all and the car coasts until drag stops it.
/// </summary>
public sealed class CarController : Component
{
    /// <summary>
    /// The route, in driving order; scene transforms, so the route can be placed and moved in the scene.
    /// Call <see cref="ResetRoute"/> after swapping in a new route mid-drive.
    /// </summary>
    public Transform[] Waypoints = [];
    /// <summary>After the last waypoint, head for the first again instead of stopping.</summary>
    public bool Loop;
    /// <summary>Off: no drive and no brakes, the car only keeps steering along the route while it rolls out.</summary>
    public bool EngineOn = true;

    /// <summary>Front pair first: the first <see cref="SteeredWheels"/> steer, the rest are driven.</summary>
    public WheelCollider[] Wheels = [];
    public int SteeredWheels = 2;
    /// <summary>Visual wheels, one per wheel collider, placed each frame on the suspension and spun.</summary>
    public Transform[] WheelVisuals = [];

    // Tuning (metres, seconds).
    public float MaxSpeed = 12f;
    /// <summary>Speed through a right-angle corner; gentler bends are taken faster, hairpins slower.</summary>
    public float CornerSpeed = 6f;
    public float Acceleration = 4f;
    public float BrakeDeceleration = 7f;
    /// <summary>A waypoint counts as passed this close, measured on the ground plane.</summary>
    public float ReachRadius = 5f;
    public float MaxSteerAngle = 35f;     // degrees
    public float SteerSpeed = 180f;       // degrees per second the wheels can be turned
    /// <summary>How far down the line the car aims at least; more is smoother, less hugs the line.</summary>
    public float LookAhead = 6f;
    public float WheelBase = 2.7f;

    /// <summary>Index of the waypoint being driven to.</summary>
    public int CurrentWaypoint { get; private set; }
    /// <summary>The last waypoint of a route that does not loop has been reached; the car brakes to a stop and holds.</summary>
    public bool ReachedEnd { get; private set; }

    /// <summary>Ground speed in m/s.</summary>
    public float Speed
    {
        get
        {
            var v = Body.Velocity;
            return MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        }
    }

    private RigidBody? _body;
    private float _steer;
    private Vector3 _from;       // start of the leg being driven
    private bool _hasFrom;

    private RigidBody Body => _body ??= GetComponent<RigidBody>()
        ?? throw new InvalidOperationException($"{Name} has a car controller but no rigid body.");

    public void StartEngine() => EngineOn = true;

    public void StopEngine() => EngineOn = false;

    /// <summary>Starts the route again from its first waypoint.</summary>
    public void ResetRoute()
    {
        CurrentWaypoint = 0;
        ReachedEnd = false;
        _hasFrom = false;
    }

    protected override void FixedUpdate()
    {
        var body = Body;
        const float dt = Engine.Time.GameTime.FixedDeltaTime;

        var pos = body.Position;
        var heading = Vector3.Transform(Vector3.UnitZ, body.Rotation) with { Y = 0f };
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.UnitZ;
        float fwd = Vector3.Dot(body.Velocity, heading);

        float targetSpeed = 0f, steer = 0f;
        if (Advance(pos, heading, out var target))
        {
            targetSpeed = MathF.Min(MaxSpeed, PlannedSpeed(Flat(target - pos).Length()));
            // Chase a point a little way down the line being driven, so the car settles onto the line itself.
            var aim = Flat(AimPoint(pos, target, MathF.Max(LookAhead, MathF.Abs(fwd) * 0.6f)) - pos);
            float reach = aim.Length();
            float error = reach > 1e-3f ? WrapPi(Yaw(aim) - Yaw(heading)) : 0f;
            // Far off heading (a U-turn, a bump): creep round instead of running wide.
            targetSpeed *= 1f - 0.6f * MathUtil.Clamp01((MathF.Abs(error) - MathF.PI / 3f) / (MathF.PI / 2f));
            // The arc through the aim point, and the front-wheel angle that drives it.
            float curvature = reach > 1e-3f ? 2f * MathF.Sin(error) / reach : 0f;
            steer = MathF.Atan(curvature * WheelBase) * MathUtil.Rad2Deg * (fwd < -0.5f ? -1f : 1f);
        }
        _steer = MathUtil.MoveTowards(_steer, Math.Clamp(steer, -MaxSteerAngle, MaxSteerAngle), SteerSpeed * dt);

        // Engine off: free-rolling wheels, so only drag (and a touch of rolling loss) slows the car.
        float motor = 0f, brake = 0f;
        if (EngineOn)
        {
            // Drive towards the target speed, also making up for the body's drag while it is ordinary.
            float accel = (targetSpeed - fwd) * 8f + body.Drag * fwd;
            accel = Math.Clamp(accel, -BrakeDeceleration, Acceleration);
            if (accel > 0f && fwd > -0.5f) motor = accel;
            else if (accel < 0f) brake = -accel;
            if (targetSpeed == 0f && MathF.Abs(fwd) < 0.5f) brake = BrakeDeceleration; // hold still
        }

        int n = Wheels.Length, driven = n > SteeredWheels ? n - SteeredWheels : n;
        float mass = body.Mass;
        for (int i = 0; i < n; i++)
        {
            var w = Wheels[i];
            bool steers = i < SteeredWheels;
            w.SteerAngle = steers ? _steer : 0f;
            w.MotorTorque = steers && n > SteeredWheels ? 0f : motor * mass / driven * w.Radius;
            w.BrakeTorque = brake * mass / n * w.Radius;
        }
    }

    /// <summary>Moves past reached waypoints; false when there is nothing left to drive to.</summary>
    private bool Advance(Vector3 pos, Vector3 heading, out Vector3 target)
    {
        target = default;
        int n = Waypoints.Length;
        if (n == 0 || ReachedEnd) return false;
        if (CurrentWaypoint >= n) CurrentWaypoint = 0; // the route was swapped for a shorter one
        if (!_hasFrom)
        {
            // The first leg runs from wherever the car was when it set off.
            _from = pos;
            _hasFrom = true;
        }
        for (int guard = 0; guard < n; guard++)
        {
            target = Waypoints[CurrentWaypoint].Position;
            var to = Flat(target - pos);
            float d2 = to.LengthSquared();
            if (d2 > ReachRadius * ReachRadius) return true;
            // The last one is driven right up to: reached once on it or once it is no longer ahead.
            bool final = CurrentWaypoint == n - 1 && !Loop;
            if (final && d2 > 1.5f * 1.5f && Vector3.Dot(to, heading) > 0f) return true;
            _from = target;
            if (CurrentWaypoint + 1 < n) CurrentWaypoint++;
            else if (Loop) CurrentWaypoint = 0;
            else
            {
                ReachedEnd = true;
                return false;
            }
        }
        return true; // every waypoint within reach: keep aiming at the current one
    }

    /// <summary>The point <paramref name="ahead"/> metres on from the car's place along the current leg, at most its end.</summary>
    private Vector3 AimPoint(Vector3 pos, Vector3 target, float ahead)
    {
        var leg = Flat(target - _from);
        float len = leg.Length();
        if (len < 1e-3f) return target;
        var dir = leg / len;
        float along = Vector3.Dot(Flat(pos - _from), dir) + ahead;
        return along >= len ? target : _from + dir * MathF.Max(0f, along);
    }

    /// <summary>Fastest speed now that still brakes down to the speed wanted at the coming waypoint.</summary>
    private float PlannedSpeed(float dist)
    {
        int n = Waypoints.Length, i = CurrentWaypoint;
        float exitSpeed, brakingDistance;
        if (i == n - 1 && !Loop)
        {
            // Stop on the waypoint itself.
            exitSpeed = 0f;
            brakingDistance = dist;
        }
        else
        {
            var here = Waypoints[i].Position;
            var next = Waypoints[(i + 1) % n].Position;
            exitSpeed = CornerSpeedFor(Angle(Flat(here - _from), Flat(next - here)));
            // The turn starts as the waypoint comes within reach.
            brakingDistance = MathF.Max(0f, dist - ReachRadius);
        }
        // Plan on well under full braking so the speed is down in time and there is grip left for slips.
        return MathF.Sqrt(exitSpeed * exitSpeed + 2f * BrakeDeceleration * 0.6f * brakingDistance);
    }

    private float CornerSpeedFor(float angle)
    {
        float corner = MathF.Min(CornerSpeed, MaxSpeed);
        if (angle <= MathF.PI / 2f) return MathUtil.Lerp(MaxSpeed, corner, angle / (MathF.PI / 2f));
        return corner * (1f - 0.5f * MathUtil.Clamp01((angle - MathF.PI / 2f) / (MathF.PI / 2f)));
    }

    protected override void Update()
    {
        int n = Math.Min(Wheels.Length, WheelVisuals.Length);
        for (int i = 0; i < n; i++)
        {
            Wheels[i].GetWorldPose(out var p, out var r);
            WheelVisuals[i].SetPositionAndRotation(p, r);
        }
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>Heading about +Y, zero along +Z, positive towards +X.</summary>
    private static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z);

    private static float WrapPi(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }

    private static float Angle(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-4f || lb < 1e-4f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f));
    }
}
