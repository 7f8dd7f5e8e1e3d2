using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tamblewick.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tamblewick.Engine.Physics;

/// <summary>Where a collider currently lives in the physics world.</summary>
internal sealed class ColliderLink
{
    public PhysicsWorld? World;
    public int Id;
    /// <summary>Enabled on an active object and registered; cleared at once on disable, the Jitter side follows at the next step.</summary>
    public bool InWorld;
    public bool Queued;
    public bool ShapeDirty;
    public bool CountedTrigger;
    /// <summary>Place in the list of fixed triggers, or −1.</summary>
    public int FixedTriggerIndex = -1;

    /// <summary>The body whose compound shape holds this collider.</summary>
    public RigidBody? Body;
    /// <summary>The collider's own static body when it is fixed geometry.</summary>
    public JBody? StaticBody;
    public int StaticIndex = -1;
    public RigidBodyShape? Shape;
    public Vector3 BuiltScale;
    /// <summary>Local poses from the collider up to its body (compound) or to the root (static).</summary>
    public ChainSnapshot Watch;
}

/// <summary>A rigid body's Jitter side.</summary>
internal sealed class BodyLink
{
    public PhysicsWorld? World;
    public bool InWorld;
    public bool Queued;
    public JBody? J;
    public readonly List<Collider> Colliders = [];
    public readonly List<RigidBodyShape> Shapes = [];
    public bool ShapesDirty;
    public ChainSnapshot Watch;
    /// <summary>Centre of mass in the body frame (rotated with the object, in metres).</summary>
    public Vector3 Com;
    /// <summary>The centre the colliders give, in the object's local (scaled) coordinates.</summary>
    public Vector3 AutoCom;
    /// <summary>Inertia of the shapes for a mass of one.</summary>
    public JSymmetricMatrix UnitInertia = JSymmetricMatrix.Identity;
    public Vector3 BuiltScale;
    public int Depth;
    public float DampingDt = -1f;
    public Vector3 TargetPosition;
    /// <summary>A teleport asked for while a step ran; carried out at the start of the next one.</summary>
    public bool TeleportPending;
    public Quaternion TargetRotation = Quaternion.Identity;
    public int WheelCount;
    /// <summary>Simulated poses of the last two steps, for drawing in between.</summary>
    public Vector3 PrevPosition, CurrPosition;
    public Quaternion PrevRotation = Quaternion.Identity, CurrRotation = Quaternion.Identity;
    public bool HasPoses;
    /// <summary>The transform currently shows an in-between pose.</summary>
    public bool ShowingInterpolated;
    /// <summary>Continuous pushes for the step under way, spread over its substeps.</summary>
    public Vector3 Acceleration;
    public Vector3 AngularAcceleration;
}
