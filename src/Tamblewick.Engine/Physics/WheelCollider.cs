using System.Numerics;
using Jitter2.LinearMath;
using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.Physics;

/// <summary>
/// A ray-cast wheel on the nearest rigid body above it. The ray starts at the wheel's transform (where the suspension is
/// mounted) and looks down the wheel's up axis for <see cref="SuspensionDistance"/> + <see cref="Radius"/>.
/// Each step it pushes the body at the contact with a spring-damper, drives or brakes along the heading,
/// and cancels sideways sliding up to what the grip allows.
/// </summary>
public sealed class WheelCollider : Component
{
    private float _spin;           // rad/s
    private float _angle;          // degrees
    private float _suspension;     // current length of the suspension, m
    private float _compression;
    private Vector3 _up;
    private WheelHit _hit;

    internal PhysicsWorld? World;
    internal RigidBody? Body;

    public float Radius { get; set; } = 0.35f;
    public float SuspensionDistance { get; set; } = 0.3f;
    /// <summary>Spring rate, N/m of compression.</summary>
    public float SuspensionSpring { get; set; } = 35000f;
    /// <summary>Damping, N per m/s of compression speed.</summary>
    public float SuspensionDamper { get; set; } = 4500f;
    /// <summary>Mass of the wheel itself, kg; sets how quickly it spins up off the ground.</summary>
    public float Mass { get; set; } = 20f;
    /// <summary>Drive torque, N·m; positive drives forward.</summary>
    public float MotorTorque { get; set; }
    public float BrakeTorque { get; set; }
    /// <summary>Degrees about the wheel's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }
    /// <summary>Traction: the largest drive or brake force, as a multiple of the load on the wheel.</summary>
    public float ForwardGrip { get; set; } = 1f;
    /// <summary>Cornering: the largest sideways force, as a multiple of the load; lower lets the vehicle drift.</summary>
    public float SidewaysGrip { get; set; } = 1f;
    /// <summary>Rolling loss as a multiple of the load, so a coasting vehicle slows and a parked one stays put.</summary>
    public float RollingResistance { get; set; } = 0.015f;

    /// <summary>True when the ray met the ground in the last step.</summary>
    public bool IsGrounded { get; private set; }

    public float Rpm => _spin * 60f / (2f * MathF.PI);

    /// <summary>Spin of the visual wheel about its axle, degrees in [0, 360).</summary>
    public float RotationAngle => _angle;

    public RigidBody? AttachedRigidBody => Body;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return IsGrounded;
    }

    /// <summary>Where the visual wheel goes: down the suspension, turned by the steering and rolled by its spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var rot = t.Rotation;
        float travel = IsGrounded ? MathF.Min(_suspension, SuspensionDistance) : SuspensionDistance;
        position = t.Position - Vector3.Transform(Vector3.UnitY, rot) * travel;
        rotation = rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathUtil.Deg2Rad)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _angle * MathUtil.Deg2Rad);
    }

    internal void ResetContact()
    {
        IsGrounded = false;
        _hit = default;
        Body = null;
    }

    /// <summary>Casts the suspension ray; forces come later, once every wheel of the body knows whether it touches.</summary>
    internal void Probe(PhysicsWorld world)
    {
        var t = Transform;
        var rot = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float reach = MathF.Max(0f, SuspensionDistance) + MathF.Max(1e-3f, Radius);
        if (!world.Cast(t.Position, -up, reach, false, Body?.Link.J, out var ray))
        {
            IsGrounded = false;
            _hit = default;
            _suspension = SuspensionDistance;
            return;
        }

        IsGrounded = true;
        _suspension = ray.Distance - Radius;
        _compression = reach - ray.Distance;
        // A ray starting inside a shape reports no usable normal; treat the ground as level with the wheel.
        var n = ray.Normal.LengthSquared() > 0.25f ? Vector3.Normalize(ray.Normal) : up;
        var heading = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, rot),
            Quaternion.CreateFromAxisAngle(up, SteerAngle * MathUtil.Deg2Rad));
        var fwd = heading - n * Vector3.Dot(heading, n);
        fwd = fwd.LengthSquared() > 1e-8f ? Vector3.Normalize(fwd) : heading;
        var side = Vector3.Cross(n, fwd);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.Transform(Vector3.UnitX, rot);
        _up = up;
        _hit = new WheelHit
        {
            Point = ray.Point,
            Normal = n,
            Collider = ray.Collider,
            ForwardDir = fwd,
            SidewaysDir = side,
        };
    }

    /// <summary>Suspension, drive, brakes and grip as forces on the body at the contact.</summary>
    internal void Drive(float dt)
    {
        var body = Body;
        var j = body?.Link.J;
        if (!IsGrounded)
        {
            SpinFree(dt);
            return;
        }
        if (body is null || j is null || body.IsKinematic)
        {
            _spin = 0f;
            return;
        }

        var point = _hit.Point;
        var fwd = _hit.ForwardDir;
        var side = _hit.SidewaysDir;
        var r = point - (Vector3)j.Position;
        var v = (Vector3)j.Velocity + Vector3.Cross(j.AngularVelocity, r);
        float load = MathF.Max(0f, SuspensionSpring * _compression - SuspensionDamper * Vector3.Dot(v, _up));

        float vf = Vector3.Dot(v, fwd);
        float vs = Vector3.Dot(v, side);
        // The grounded wheels share the work of stopping a motion at their contacts within the step, and no more.
        int sharing = Math.Max(1, body.Link.WheelCount);
        float forwardMass = EffectiveMass(j, body.Mass, r, fwd) / sharing;
        float sideMass = EffectiveMass(j, body.Mass, r, side) / sharing;

        float drive = MotorTorque / Radius;
        float resist = MathF.Max(0f, BrakeTorque) / Radius + RollingResistance * load;
        float longitudinal = drive - SignOf(vf) * MathF.Min(resist, forwardMass * MathF.Abs(vf) / dt);
        float traction = ForwardGrip * load;
        longitudinal = Math.Clamp(longitudinal, -traction, traction);

        float grip = SidewaysGrip * load;
        float lateral = Math.Clamp(-vs * sideMass / dt, -grip, grip);

        // Gathered with the body's other pushes, so every wheel reads the same velocity this step.
        var force = _up * load + fwd * longitudinal + side * lateral;
        if (j.IsActive || MotorTorque != 0f) body.AddForceAtPosition(force, point);

        // The ground pushes back when it can move.
        if (_hit.Collider.AttachedRigidBody is { IsKinematic: false } ground) ground.AddForceAtPosition(-force, point);

        _hit.Force = load;
        _hit.ForwardSlip = vf;
        _hit.SidewaysSlip = vs;
        _spin = vf / Radius;
        Turn(dt);
    }

    /// <summary>Mass the body shows to a push along <paramref name="d"/> at offset <paramref name="r"/> from its centre.</summary>
    private static float EffectiveMass(Jitter2.Dynamics.RigidBody j, float mass, Vector3 r, Vector3 d)
    {
        JVector rd = Vector3.Cross(r, d);
        var turned = JVector.Transform(rd, j.Data.InverseInertiaWorld);
        float k = 1f / mass + Vector3.Dot(rd, turned);
        return 1f / k;
    }

    private void SpinFree(float dt)
    {
        float inertia = MathF.Max(1e-3f, 0.5f * Mass * Radius * Radius);
        _spin += MotorTorque / inertia * dt;
        float brake = MathF.Max(0f, BrakeTorque) / inertia * dt;
        _spin = MathF.Abs(_spin) <= brake ? 0f : _spin - SignOf(_spin) * brake;
        _spin *= 0.995f; // bearing friction
        Turn(dt);
    }

    private static float SignOf(float v) => v > 0f ? 1f : v < 0f ? -1f : 0f;

    private void Turn(float dt)
    {
        _angle = (_angle + _spin * dt * MathUtil.Rad2Deg) % 360f;
        if (_angle < 0f) _angle += 360f;
    }

    protected internal override void OnEnable() => Runtime.Services.GetOrNull<PhysicsWorld>()?.AddWheel(this);

    protected internal override void OnDisable() => World?.RemoveWheel(this);

    protected internal override void OnCopied()
    {
        World = null;
        Body = null;
        IsGrounded = false;
        _hit = default;
    }
}
