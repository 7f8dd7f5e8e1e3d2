using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.Physics;

/// <summary>An axis-aligned box in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full extents before the transform's scale.</summary>
    public Vector3 Size
    {
        get;
        set { if (field != value) { field = value; ShapeChanged(); } }
    } = Vector3.One;

    internal override ShapeRecipe GetRecipe(Vector3 s) =>
        new(ShapeKind.Box, new(Extent(Size.X * s.X), Extent(Size.Y * s.Y), Extent(Size.Z * s.Z)), 0f, 0f);
}

public sealed class SphereCollider : Collider
{
    public float Radius
    {
        get;
        set { if (field != value) { field = value; ShapeChanged(); } }
    } = 0.5f;

    // A sphere stays round: the largest scale axis wins.
    internal override ShapeRecipe GetRecipe(Vector3 s) =>
        new(ShapeKind.Sphere, default, Extent(Radius * MathF.Max(Abs(s.X), MathF.Max(Abs(s.Y), Abs(s.Z)))), 0f);
}

/// <summary>A capsule along the local Y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius
    {
        get;
        set { if (field != value) { field = value; ShapeChanged(); } }
    } = 0.5f;

    public float Height
    {
        get;
        set { if (field != value) { field = value; ShapeChanged(); } }
    } = 2f;

    internal override ShapeRecipe GetRecipe(Vector3 s)
    {
        float r = Extent(Radius * MathF.Max(Abs(s.X), Abs(s.Z)));
        float h = MathF.Abs(Height * s.Y);
        return new(ShapeKind.Capsule, default, r, MathF.Max(0f, h - 2f * r));
    }
}
