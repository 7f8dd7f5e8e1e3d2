using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it stands for; the flags are fixed for the shape's life.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
    bool IsTrigger { get; }
    /// <summary>City geometry on a body of its own that never simulates.</summary>
    bool IsStaticGeometry { get; }
}

internal sealed class ColliderBoxShape(Collider owner, bool trigger, bool isStatic, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool IsTrigger { get; } = trigger;
    public bool IsStaticGeometry { get; } = isStatic;
}

internal sealed class ColliderSphereShape(Collider owner, bool trigger, bool isStatic, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool IsTrigger { get; } = trigger;
    public bool IsStaticGeometry { get; } = isStatic;
}

internal sealed class ColliderCapsuleShape(Collider owner, bool trigger, bool isStatic, float radius, float length)
    : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool IsTrigger { get; } = trigger;
    public bool IsStaticGeometry { get; } = isStatic;
}

/// <summary>An offset or turned part of a compound body.</summary>
internal sealed class ColliderOffsetShape(Collider owner, bool trigger, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool IsTrigger { get; } = trigger;
    public bool IsStaticGeometry => false;
}

internal enum ShapeKind { Box, Sphere, Capsule }

/// <summary>A collider's geometry after its transform's scale, in metres.</summary>
internal readonly struct ShapeRecipe(ShapeKind kind, JVector size, float radius, float length)
{
    public ShapeKind Kind { get; } = kind;
    /// <summary>Full extents of a box.</summary>
    public JVector Size { get; } = size;
    public float Radius { get; } = radius;
    /// <summary>Length of a capsule's straight part, without the caps.</summary>
    public float Length { get; } = length;

    public const float MinExtent = 1e-3f; // Jitter refuses shapes without volume; flat ground quads are common

    public RigidBodyShape Create(Collider owner, bool trigger, bool isStatic) => Kind switch
    {
        ShapeKind.Sphere => new ColliderSphereShape(owner, trigger, isStatic, Radius),
        ShapeKind.Capsule => new ColliderCapsuleShape(owner, trigger, isStatic, Radius, Length),
        _ => new ColliderBoxShape(owner, trigger, isStatic, Size),
    };

    public RigidBodyShape CreatePlain() => Kind switch
    {
        ShapeKind.Sphere => new SphereShape(Radius),
        ShapeKind.Capsule => new CapsuleShape(Radius, Length),
        _ => new BoxShape(Size),
    };
}
