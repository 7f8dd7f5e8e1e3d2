using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.Physics;

/// <summary>How a force passed to a rigid body is interpreted.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting over the coming step; depends on mass.</summary>
    Force,
    /// <summary>m/s², acting over the coming step; ignores mass.</summary>
    Acceleration,
    /// <summary>N·s, applied at once; depends on mass.</summary>
    Impulse,
    /// <summary>m/s, applied at once; ignores mass.</summary>
    VelocityChange,
}

/// <summary>World axes along which a rigid body may not move or about which it may not turn.</summary>
[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Surface response of a collider: friction coefficient and bounciness (0 = dead, 1 = fully elastic).</summary>
public readonly record struct PhysicsMaterial(float Friction, float Bounciness)
{
    public static PhysicsMaterial Default => new(0.5f, 0f);
}

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;
    public readonly Transform? Transform => Collider?.Transform;
}

/// <summary>Contact of a wheel with the ground during the last step.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>Suspension force pushing the vehicle up at this wheel, in newtons.</summary>
    public float Force;
    public Collider Collider;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    /// <summary>Speed of the ground contact along the wheel's heading, m/s.</summary>
    public float ForwardSlip;
    /// <summary>Sideways sliding speed at the contact, m/s.</summary>
    public float SidewaysSlip;
}
