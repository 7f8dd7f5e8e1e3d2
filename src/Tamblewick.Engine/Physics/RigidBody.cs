using System.Numerics;
using Jitter2.Dynamics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.Physics;

/// <summary>
/// Makes an object move under physics. Colliders on the object and on children without a body of their own form its shape.
/// Settings may be made before the object is active; they apply when the body enters the world.
/// A dynamic body's transform is written after every step; moving the transform from code teleports the body.
/// A kinematic body follows its transform, ignores forces and gravity, and pushes dynamic bodies out of its way.
/// </summary>
public sealed class RigidBody : Component
{
    // Motion while the body is not simulated; not a setting, so copies start at rest.
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Pushes gathered until the next step, world space.
    private Vector3 _force, _acceleration, _impulse, _velocityChange;
    private Vector3 _torque, _angularAcceleration, _angularImpulse, _angularVelocityChange;
    private bool _pending;

    internal BodyLink Link = new();

    private Jitter2.Dynamics.RigidBody? J => Link.J;

    // Settings are properties with public setters so copies of an object take them along.

    public float Mass
    {
        get;
        set
        {
            field = MathF.Max(value, 1e-4f);
            if (J is { } j)
            {
                var inertia = Link.UnitInertia * field;
                j.SetMassInertia(inertia, field);
            }
        }
    } = 1f;

    /// <summary>Linear damping per second: 0 glides, 20 brakes hard, hundreds stop the body within a step.</summary>
    public float Drag
    {
        get;
        set { field = MathF.Max(0f, value); Link.DampingDt = -1f; }
    }

    /// <summary>Angular damping per second, like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get;
        set { field = MathF.Max(0f, value); Link.DampingDt = -1f; }
    } = 0.05f;

    /// <summary>Draw the body between its last two simulated poses, for a smooth picture when frames and steps differ.</summary>
    public bool Interpolate { get; set; }

    public bool UseGravity
    {
        get;
        set
        {
            field = value;
            if (J is { } j) j.AffectedByGravity = value && !IsKinematic;
        }
    } = true;

    public bool IsKinematic
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            if (J is { } j)
            {
                j.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                j.AffectedByGravity = UseGravity && !value;
                // Drawn between two steps: a move made since (a teleport) stands, otherwise go back to the simulated pose,
                // so the switch neither loses the move nor starts from a pose the body never had.
                var link = Link;
                if (link.ShowingInterpolated)
                {
                    link.ShowingInterpolated = false;
                    if (link.Watch.Changed(Transform, null)) link.HasPoses = false;
                    else Transform.SetPositionAndRotation(link.CurrPosition, link.CurrRotation);
                }
                Link.TargetPosition = Transform.Position;
                Link.TargetRotation = Transform.Rotation;
                Link.Watch.Capture(Transform, null);
            }
        }
    }

    public RigidBodyConstraints Constraints
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            if (J is { } j) j.AllowedMotion = ToAxes(value);
        }
    }

    /// <summary>World-space velocity in m/s.</summary>
    public Vector3 Velocity
    {
        get => J is { } j ? j.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (J is { } j && !IsKinematic) j.Velocity = value;
        }
    }

    /// <summary>World-space angular velocity in rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => J is { } j ? j.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (J is { } j && !IsKinematic) j.AngularVelocity = value;
        }
    }

    public float Speed => Velocity.Length();

    /// <summary>Centre of mass in the object's local coordinates; by default the volume centre of the solid colliders.</summary>
    public Vector3 CenterOfMass
    {
        // NaN stands for "from the colliders", so the choice travels with copies.
        get => float.IsNaN(field.X) ? Link.AutoCom : field;
        set
        {
            field = value;
            Link.World?.MarkRebuild(this);
        }
    } = new(float.NaN);

    /// <summary>Goes back to the centre the colliders give.</summary>
    public void ResetCenterOfMass() => CenterOfMass = new Vector3(float.NaN);

    /// <summary>The centre set from code, if any.</summary>
    internal bool TryGetCustomCenterOfMass(out Vector3 com)
    {
        // The getter falls back to the colliders' centre; make that fallback recognisable for a moment.
        var auto = Link.AutoCom;
        Link.AutoCom = new Vector3(float.NaN);
        com = CenterOfMass;
        Link.AutoCom = auto;
        return !float.IsNaN(com.X);
    }

    public Vector3 WorldCenterOfMass => J is { } j ? j.Position : Transform.TransformPoint(CenterOfMass);

    /// <summary>The transform's position as the simulation sees it.</summary>
    public Vector3 Position => J is { } j ? (Vector3)j.Position - Vector3.Transform(Link.Com, (Quaternion)j.Orientation) : Transform.Position;

    public Quaternion Rotation => J is { } j ? Quaternion.Normalize(j.Orientation) : Transform.Rotation;

    public bool IsSleeping => J is { } j && !j.IsActive;

    public void Sleep() => J?.SetActivationState(false);

    public void WakeUp() => J?.SetActivationState(true);

    /// <summary>Velocity of a world point carried along with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _impulse += force; break;
            default: _velocityChange += force; break;
        }
        _pending = true;
    }

    /// <summary>A force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            default: _angularVelocityChange += torque; break;
        }
        _pending = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// A blast at <paramref name="position"/>: the push falls off linearly from full at the body's surface to zero at
    /// <paramref name="radius"/>, and points away from a centre lowered by <paramref name="upwardsModifier"/> so bodies get thrown up.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f,
        ForceMode mode = ForceMode.Impulse)
    {
        if (radius <= 0f) return;
        float distance = DistanceTo(position);
        if (distance >= radius) return;
        var com = WorldCenterOfMass;
        var dir = com - (position - Vector3.UnitY * upwardsModifier);
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(dir * (force * (1f - distance / radius)), mode);
    }

    /// <summary>Distance from a point to the body's solid shapes (their boxes), or to its centre of mass when it has none.</summary>
    private float DistanceTo(Vector3 point)
    {
        float best = float.MaxValue;
        var shapes = Link.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is IColliderShape { IsTrigger: true }) continue;
            var box = shapes[i].WorldBoundingBox;
            var closest = Vector3.Clamp(point, box.Min, box.Max);
            best = MathF.Min(best, Vector3.Distance(point, closest));
        }
        return best == float.MaxValue ? Vector3.Distance(point, WorldCenterOfMass) : best;
    }

    // ---- moving from code ----

    /// <summary>Moves the body there; a kinematic body sweeps there over the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>Puts the body there at once, without sweeping; velocity is kept.</summary>
    public void Teleport(Vector3 position) => Teleport(position, Transform.Rotation);

    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        Link.World?.TeleportNow(this);
    }

    // ---- world side ----

    internal bool HasPending => _pending;

    /// <summary>Hands the gathered pushes to the world: impulses act at once, forces and accelerations across the step.</summary>
    internal void TakePending(out Vector3 impulse, out Vector3 velocityChange, out Vector3 force, out Vector3 acceleration,
        out Vector3 angularImpulse, out Vector3 angularVelocityChange, out Vector3 torque, out Vector3 angularAcceleration)
    {
        impulse = _impulse;
        velocityChange = _velocityChange;
        force = _force;
        acceleration = _acceleration;
        angularImpulse = _angularImpulse;
        angularVelocityChange = _angularVelocityChange;
        torque = _torque;
        angularAcceleration = _angularAcceleration;
        ClearPending();
    }

    internal void ClearPending()
    {
        _force = _acceleration = _impulse = _velocityChange = Vector3.Zero;
        _torque = _angularAcceleration = _angularImpulse = _angularVelocityChange = Vector3.Zero;
        _pending = false;
    }

    /// <summary>Keeps the last simulated motion for when the body comes back.</summary>
    internal void StoreMotion(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal static MotionAxes ToAxes(RigidBodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    protected internal override void OnEnable() => Runtime.Services.GetOrNull<PhysicsWorld>()?.AddBody(this);

    protected internal override void OnDisable() => Link.World?.RemoveBody(this);

    protected internal override void OnCopied()
    {
        Link = new BodyLink();
        ClearPending();
    }
}
