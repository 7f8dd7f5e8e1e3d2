using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Tamblewick.Engine.Rendering.Mesh;

namespace Tamblewick.Desktop.Rendering;

/// <summary>One uploaded mesh, with its bounds and this frame's instances (lit and unlit kept apart).</summary>
internal sealed class GpuMesh
{
    public Mesh Mesh;
    public Vector3 Centre;
    public float Radius;
    public Vector3 BoundsMin, BoundsMax;
    public int IndexCount;

    /// <summary>Our own primitives face outwards; game-made meshes may wind either way, so they draw two-sided.</summary>
    public bool TwoSided;

    /// <summary>The camera-facing half cube: the shader turns its faces towards the eye, so it draws without culling.</summary>
    public bool FacesCamera;
    /// <summary>Drawn with window bands up its sides.</summary>
    public bool Windows;

    /// <summary>For a half cube: itself with only some faces, by the bits of <see cref="MeshGeometry.FacingCube(int)"/>.</summary>
    public GpuMesh?[]? FaceSets;

    /// <summary>A cheaper version for when it covers few pixels, or null.</summary>
    public GpuMesh? Low;

    public readonly InstanceBucket LitBucket;
    public readonly InstanceBucket UnlitBucket;

    public object? Owner;

    private GpuMesh()
    {
        LitBucket = new InstanceBucket(this, lit: true);
        UnlitBucket = new InstanceBucket(this, lit: false);
    }

    public static GpuMesh Upload(MeshGeometry g, object owner, bool twoSided = false) =>
        Upload(g.Positions.Count, i => g.Positions[i], i => g.Normals[i], null, g.Indices.Count, i => g.Indices[i], owner, twoSided);

    /// <summary>Copies a game-made mesh to the GPU; null when it has nothing drawable.</summary>
    public static GpuMesh? Upload(EngineMesh m, object owner, Engine.Device.DebugLog log)
    {
        var v = m.Vertices;
        var idx = m.Indices;
        if (v is null || idx is null || v.Length == 0 || idx.Length < 3) return null;
        for (int i = 0; i < idx.Length; i++)
        {
            if (idx[i] < v.Length) continue;
            log.WriteOnce($"The mesh {m.Name} points past its vertices and is not drawn.");
            return null;
        }
        var normals = m.Normals is { } n && n.Length == v.Length ? n : ComputeNormals(v, idx);
        var colors = m.Colors is { } c && c.Length == v.Length ? c : null;
        int count = idx.Length - idx.Length % 3;
        return Upload(v.Length, i => v[i], i => normals[i], colors, count, i => idx[i], owner, twoSided: true);
    }

    private static unsafe GpuMesh Upload(int vertexCount, Func<int, Vector3> pos, Func<int, Vector3> nrm, Engine.Core.Color[]? colors,
        int indexCount, Func<int, ushort> index, object owner, bool twoSided)
    {
        // raylib frees these with its own allocator when the mesh is unloaded.
        var mesh = new Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = indexCount / 3,
            Vertices = (float*)MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
            Colors = (byte*)MemAlloc((uint)(vertexCount * 4)),
            Indices = (ushort*)MemAlloc((uint)(indexCount * sizeof(ushort))),
        };
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < vertexCount; i++)
        {
            var p = pos(i);
            var n = nrm(i);
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            var c = colors is null ? new Color(255, 255, 255, 255) : ColorUtil.ToRaylib(colors[i]);
            mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        for (int i = 0; i < indexCount; i++) mesh.Indices[i] = index(i);
        UploadMesh(ref mesh, false);

        var centre = (min + max) * 0.5f;
        float r2 = 0;
        for (int i = 0; i < vertexCount; i++) r2 = MathF.Max(r2, Vector3.DistanceSquared(pos(i), centre));
        return new GpuMesh
        {
            Mesh = mesh, Centre = centre, Radius = MathF.Sqrt(r2), BoundsMin = min, BoundsMax = max,
            IndexCount = indexCount, TwoSided = twoSided, Owner = owner,
        };
    }

    private static Vector3[] ComputeNormals(Vector3[] v, ushort[] idx)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            n[idx[i]] += face; n[idx[i + 1]] += face; n[idx[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    public void Unload() => UnloadMesh(Mesh);
}

/// <summary>Indices of this frame's visible renderers that share a mesh and a shading mode, with their sort keys.</summary>
internal sealed class InstanceBucket(GpuMesh mesh, bool lit)
{
    public readonly GpuMesh Mesh = mesh;
    public readonly bool Lit = lit;
    public int[] Items = new int[64];
    public float[] Keys = new float[64];
    public int Count;
    public bool Listed;

    /// <summary>Where this bucket's instances start in the frame's instance buffer.</summary>
    public int First;

    /// <summary>Makes room for <paramref name="most"/> items (what a frame can hold), so a bucket first used late (a rare set of faces) allocates nothing.</summary>
    public void Reserve(int most)
    {
        if (Items.Length >= most) return;
        Array.Resize(ref Items, most);
        Array.Resize(ref Keys, most);
    }

    public void Add(int item, float key)
    {
        // Reserved for the world's renderers beforehand; growing here is only a fallback.
        if (Count == Items.Length) Reserve(Count * 2);
        Items[Count] = item;
        Keys[Count] = key;
        Count++;
    }
}
