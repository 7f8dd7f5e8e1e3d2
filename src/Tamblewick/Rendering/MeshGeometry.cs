using System.Numerics;

namespace Tamblewick.Desktop.Rendering;

/// <summary>
/// Triangles on the CPU before upload. Every triangle is turned to face along its vertices' normals,
/// so the generators never have to get the winding right by hand.
/// </summary>
internal sealed class MeshGeometry
{
    public readonly List<Vector3> Positions = [];
    public readonly List<Vector3> Normals = [];
    public readonly List<ushort> Indices = [];

    public int Add(Vector3 p, Vector3 n)
    {
        Positions.Add(p);
        Normals.Add(n);
        return Positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        var pa = Positions[a];
        var face = Vector3.Cross(Positions[b] - pa, Positions[c] - pa);
        if (face.LengthSquared() < 1e-14f) return; // collapsed at a pole
        if (Vector3.Dot(face, Normals[a] + Normals[b] + Normals[c]) < 0) (b, c) = (c, b);
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    // ---- unit primitives (1 m across, centred on the origin) ----

    /// <summary>
    /// The three faces of a unit cube that look along +X, +Y and +Z. The vertex shader mirrors each axis towards
    /// the camera, so these six triangles show whichever three faces are in view: half the triangles of a full cube.
    /// </summary>
    public static MeshGeometry FacingCube() => FacingCube(0b111);

    /// <summary>The half cube with only some of its faces: bit 0 the X face, bit 1 the Y face, bit 2 the Z face.</summary>
    public static MeshGeometry FacingCube(int faces)
    {
        Span<Vector3> normals = stackalloc Vector3[3];
        int n = 0;
        if ((faces & 1) != 0) normals[n++] = Vector3.UnitX;
        if ((faces & 2) != 0) normals[n++] = Vector3.UnitY;
        if ((faces & 4) != 0) normals[n++] = Vector3.UnitZ;
        return CubeFaces(normals[..n]);
    }

    /// <summary>All six faces of a unit cube, for drawing a box the plain way.</summary>
    public static MeshGeometry Cube() => CubeFaces([Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ]);

    /// <summary>The faces of the unit cube that look along <paramref name="normals"/>.</summary>
    private static MeshGeometry CubeFaces(ReadOnlySpan<Vector3> normals)
    {
        var g = new MeshGeometry();
        foreach (var n in normals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            g.Quad(g.Add(c - (u + v) * 0.5f, n), g.Add(c + (u - v) * 0.5f, n), g.Add(c + (u + v) * 0.5f, n), g.Add(c - (u - v) * 0.5f, n));
        }
        return g;
    }

    public static MeshGeometry Plane()
    {
        var g = new MeshGeometry();
        var n = Vector3.UnitY;
        g.Quad(g.Add(new(-0.5f, 0, -0.5f), n), g.Add(new(0.5f, 0, -0.5f), n), g.Add(new(0.5f, 0, 0.5f), n), g.Add(new(-0.5f, 0, 0.5f), n));
        return g;
    }

    public static MeshGeometry Sphere(int slices, int rings) => Capsule(slices, rings, radius: 0.5f, halfSegment: 0f);

    /// <summary>A capsule along Y: two hemispheres of <paramref name="radius"/> joined by a straight section of 2·halfSegment.</summary>
    public static MeshGeometry Capsule(int slices, int rings, float radius, float halfSegment)
    {
        var g = new MeshGeometry();
        // Rows from the top pole to the bottom pole; the equator is doubled when there is a straight section.
        int hemi = Math.Max(2, rings / 2);
        int rows = halfSegment > 0 ? 2 * hemi + 2 : 2 * hemi + 1;
        int[] rowStart = new int[rows];
        for (int r = 0; r < rows; r++)
        {
            float theta;
            float yOffset;
            if (halfSegment > 0)
            {
                bool top = r <= hemi;
                theta = top ? r * MathF.PI / 2f / hemi : MathF.PI / 2f + (r - hemi - 1) * MathF.PI / 2f / hemi;
                yOffset = top ? halfSegment : -halfSegment;
            }
            else
            {
                theta = r * MathF.PI / (rows - 1);
                yOffset = 0;
            }
            rowStart[r] = g.Positions.Count;
            for (int s = 0; s <= slices; s++)
            {
                float phi = s * 2f * MathF.PI / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                g.Add(n * radius + new Vector3(0, yOffset, 0), n);
            }
        }
        for (int r = 0; r + 1 < rows; r++)
            for (int s = 0; s < slices; s++)
                g.Quad(rowStart[r] + s, rowStart[r + 1] + s, rowStart[r + 1] + s + 1, rowStart[r] + s + 1);
        return g;
    }

    /// <summary>The top half of <see cref="Sphere"/> down to its equator, closed by a disc facing down.</summary>
    public static MeshGeometry Dome(int slices, int rings)
    {
        var g = new MeshGeometry();
        int rows = Math.Max(2, rings / 2) + 1;
        int[] rowStart = new int[rows];
        for (int r = 0; r < rows; r++)
        {
            float theta = r * MathF.PI / 2f / (rows - 1);
            rowStart[r] = g.Positions.Count;
            for (int s = 0; s <= slices; s++)
            {
                float phi = s * 2f * MathF.PI / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                g.Add(n * 0.5f, n);
            }
        }
        for (int r = 0; r + 1 < rows; r++)
            for (int s = 0; s < slices; s++)
                g.Quad(rowStart[r] + s, rowStart[r + 1] + s, rowStart[r + 1] + s + 1, rowStart[r] + s + 1);
        Cap(g, slices, 0f, -Vector3.UnitY);
        return g;
    }

    public static MeshGeometry Cylinder(int slices)
    {
        var g = new MeshGeometry();
        int side = g.Positions.Count;
        for (int s = 0; s <= slices; s++)
        {
            float phi = s * 2f * MathF.PI / slices;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            g.Add(n * 0.5f + new Vector3(0, 0.5f, 0), n);
            g.Add(n * 0.5f - new Vector3(0, 0.5f, 0), n);
        }
        for (int s = 0; s < slices; s++)
            g.Quad(side + 2 * s, side + 2 * s + 1, side + 2 * s + 3, side + 2 * s + 2);
        Cap(g, slices, 0.5f, Vector3.UnitY);
        Cap(g, slices, -0.5f, -Vector3.UnitY);
        return g;
    }

    /// <summary>A cone with its base (1 m across) at y = -0.5 and its tip at y = +0.5.</summary>
    public static MeshGeometry Cone(int slices)
    {
        var g = new MeshGeometry();
        for (int s = 0; s < slices; s++)
        {
            float phi0 = s * 2f * MathF.PI / slices, phi1 = (s + 1) * 2f * MathF.PI / slices, mid = (phi0 + phi1) / 2f;
            // Slope normal: the side rises 1 m over 0.5 m of radius.
            Vector3 N(float phi) => Vector3.Normalize(new Vector3(MathF.Cos(phi), 0.5f, MathF.Sin(phi)));
            int a = g.Add(new Vector3(MathF.Cos(phi0) * 0.5f, -0.5f, MathF.Sin(phi0) * 0.5f), N(phi0));
            int b = g.Add(new Vector3(MathF.Cos(phi1) * 0.5f, -0.5f, MathF.Sin(phi1) * 0.5f), N(phi1));
            int tip = g.Add(new Vector3(0, 0.5f, 0), N(mid));
            g.Triangle(a, b, tip);
        }
        Cap(g, slices, -0.5f, -Vector3.UnitY);
        return g;
    }

    private static void Cap(MeshGeometry g, int slices, float y, Vector3 n)
    {
        int centre = g.Add(new Vector3(0, y, 0), n);
        int ring = g.Positions.Count;
        for (int s = 0; s <= slices; s++)
        {
            float phi = s * 2f * MathF.PI / slices;
            g.Add(new Vector3(MathF.Cos(phi) * 0.5f, y, MathF.Sin(phi) * 0.5f), n);
        }
        for (int s = 0; s < slices; s++) g.Triangle(centre, ring + s, ring + s + 1);
    }
}
