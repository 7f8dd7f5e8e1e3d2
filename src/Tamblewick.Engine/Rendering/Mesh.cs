using System.Numerics;

namespace Tamblewick.Engine.Rendering;

/// <summary>Built-in shapes. Building is a cube whose sides show a band of windows every other floor.</summary>
public enum PrimitiveShape { Cube, Sphere, Cylinder, Cone, Plane, Capsule, Building, Custom }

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

    /// <summary>A unit box drawn with window bands every 6.4 m up its sides; stand it upright and scale it to size.</summary>
    public static readonly Mesh Building = new(PrimitiveShape.Building);

    private Mesh(PrimitiveShape shape) { Shape = shape; Name = shape.ToString(); }

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices, Core.Color[]? colors = null)
    {
        Shape = PrimitiveShape.Custom;
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
    }

    public PrimitiveShape Shape { get; }
    public string Name { get; }
    public Vector3[]? Vertices { get; }
    public Vector3[]? Normals { get; }
    public ushort[]? Indices { get; }
    public Core.Color[]? Colors { get; }

    /// <summary>The backend's GPU copy, made on first draw.</summary>
    public object? BackendData { get; set; }
}
