using System.Numerics;
using Tamblewick.Engine.Physics;

namespace Tamblewick.Engine.Core;

/// <summary>
/// Base of every shape that takes part in collisions or trigger tests.
/// A collider under a rigid body (on its object or a child without a body of its own) is part of that body's shape;
/// one with no rigid body above it is fixed city geometry.
/// </summary>
public abstract class Collider : Component
{
    // Runtime state lives apart so a copied component starts without the original's physics handles.
    internal ColliderLink Link = new();

    // Settings are properties with public setters so copies of an object take them along.

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get;
        set { if (field != value) { field = value; ShapeChanged(); } }
    }

    public PhysicsMaterial Material
    {
        get;
        set { if (field != value) { field = value; ShapeChanged(); } }
    } = PhysicsMaterial.Default;

    /// <summary>Centre of the shape in the object's local coordinates.</summary>
    public Vector3 Center
    {
        get;
        set { if (field != value) { field = value; ShapeChanged(); } }
    }

    /// <summary>The rigid body this collider moves with, or null for fixed geometry (or while not in a physics world).</summary>
    public RigidBody? AttachedRigidBody => Link.Body;

    /// <summary>World-space bounding box as of the last physics step; false while the collider is not in a physics world.</summary>
    public bool TryGetBounds(out Vector3 min, out Vector3 max)
    {
        if (Link.Shape is { } s)
        {
            var box = s.WorldBoundingBox;
            min = box.Min;
            max = box.Max;
            return true;
        }
        min = max = Vector3.Zero;
        return false;
    }

    /// <summary>The shape's dimensions with the given world scale applied.</summary>
    internal abstract ShapeRecipe GetRecipe(Vector3 lossyScale);

    /// <summary>Tells the world that the shape must be rebuilt at the next step.</summary>
    protected void ShapeChanged() => Link.World?.OnColliderChanged(this);

    protected internal override void OnEnable() => Runtime.Services.GetOrNull<PhysicsWorld>()?.AddCollider(this);

    protected internal override void OnDisable() => Link.World?.RemoveCollider(this);

    protected internal override void OnCopied() => Link = new ColliderLink();

    internal static float Abs(float v) => MathF.Abs(v);

    internal static float Extent(float v) => MathF.Max(MathF.Abs(v), ShapeRecipe.MinExtent);
}
