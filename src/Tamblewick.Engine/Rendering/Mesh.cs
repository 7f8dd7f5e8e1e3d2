using System.Numerics;

namespace Tamblewick.Engine.Rendering;

/// <summary>
/// Built-in shapes. Building is a cube whose sides show a band of windows every other floor; Dome is the top half of
/// the sphere, closed underneath, for round shapes whose lower half is buried anyway.
/// </summary>
public enum PrimitiveShape { Cube, Sphere, Cylinder, Cone, Plane, Capsule, Building, Dome, Custom }

/// <summary>
/// Geometry to draw. Primitives are unit-sized (a 1 m cube, a sphere of diameter 1, a cylinder 1 m tall and 1 m wide,
/// a 1×1 plane facing up); transforms scale them. Custom meshes carry their own triangles.
/// </summary>
public sealed class Mesh
{
    public static readonly Mesh Cube = new(PrimitiveShape.Cube);
    public static readonly Mesh Sphere = new(PrimitiveShape.Sphere);
    public static readonly Mesh Cylinder = new(PrimitiveShape.Cylinder);
    public static readonly Mesh Cone = new(PrimitiveShape.Cone);
    public static readonly Mesh Plane = new(PrimitiveShape.Plane);
    public static readonly Mesh Capsule = new(PrimitiveShape.Capsule);

    /// <summary>The upper half of <see cref="Sphere"/>: the same transform places it where the sphere's top half was.</summary>
    public static readonly Mesh Dome = new(PrimitiveShape.Dome);

    /// <summary>
    /// A unit box drawn with window bands every 6.4 m up its sides and its flat top <see cref="RoofShade"/> times its
    /// colour; stand it upright and scale it to size.
    /// </summary>
    public static readonly Mesh Building = new(PrimitiveShape.Building);

    /// <summary>How much darker a <see cref="Building"/>'s roof is than its walls.</summary>
    public const float RoofShade = 0.78f;

    private Mesh(PrimitiveShape shape)
    {
        Shape = shape;
        Name = shape.ToString();
        var half = new Vector3(0.5f);
        (BoundsMin, BoundsMax) = shape switch
        {
            PrimitiveShape.Plane => (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f)),
            PrimitiveShape.Capsule => (new Vector3(-0.25f, -0.5f, -0.25f), new Vector3(0.25f, 0.5f, 0.25f)),
            PrimitiveShape.Dome => (new Vector3(-0.5f, 0f, -0.5f), half),
            _ => (-half, half),
        };
        // Round shapes reach less far from their centre than their box's corners.
        Radius = shape switch
        {
            PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Dome => 0.5f,
            PrimitiveShape.Cylinder or PrimitiveShape.Cone or PrimitiveShape.Plane => MathF.Sqrt(0.5f),
            _ => MathF.Sqrt(0.75f),
        };
    }

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices, Core.Color[]? colors = null)
    {
        Shape = PrimitiveShape.Custom;
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        if (vertices.Length == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
        Centre = (min + max) * 0.5f;
        float r2 = 0f;
        foreach (var v in vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, Centre));
        Radius = MathF.Sqrt(r2);
    }

    public PrimitiveShape Shape { get; }
    public string Name { get; }
    public Vector3[]? Vertices { get; }
    public Vector3[]? Normals { get; }
    public ushort[]? Indices { get; }
    public Core.Color[]? Colors { get; }

    /// <summary>The box round the mesh's vertices, in its own space.</summary>
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>The centre of that box, and how far the farthest vertex lies from it.</summary>
    public Vector3 Centre { get; }
    public float Radius { get; }

    /// <summary>A box that the renderer draws solid on every side, so it can hide what stands behind it.</summary>
    public bool IsBox => Shape is PrimitiveShape.Cube or PrimitiveShape.Building;

    /// <summary>The backend's GPU copy, made on first draw.</summary>
    public object? BackendData { get; set; }
}
