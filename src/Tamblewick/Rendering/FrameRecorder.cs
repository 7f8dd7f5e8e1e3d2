using System.Numerics;
using System.Runtime.InteropServices;

namespace Tamblewick.Desktop.Rendering;

/// <summary>
/// Keeps what the world pass sent to the GPU frame by frame (uniforms, draw calls, instance data and the meshes they
/// used), and the plain list of objects it drew (each with its full-detail mesh, world matrix, colour and shading),
/// so benchmarks/BareReplay can draw the same frames with nothing but raylib: once exactly as the game sent them, and
/// once as a program without the game's renderer would draw that object list. Only the benchmark turns it on; it
/// allocates as it records.
/// </summary>
internal sealed class FrameRecorder
{
    public const int FormatVersion = 3;

    public struct Draw
    {
        public int Mesh;
        public bool Lit, Facing, Windows, Cull, Clear, Flush;
        public int First, Count;
    }

    /// <summary>One object drawn, as the scene has it: no level of detail, no half cubes.</summary>
    public struct Drawn
    {
        public int Mesh;
        public bool Lit, Windows, Clear, Cull;
        public Matrix4x4 World;
        public Vector4 Color;
    }

    private sealed class Frame
    {
        public readonly float[] Uniforms = new float[UniformCount];
        public readonly List<Draw> Draws = [];
        public byte[] Instances = [];
        public readonly List<Drawn> Objects = [];
    }

    // viewProj (16), camPos, sunDir, sunColor, ambient, fogColor (5 × 3), fogRange (2), and the sky's camRight, camUp,
    // camForward, toSun, sunColor, skyTop, skyHorizon, fogColor (8 × 3).
    public const int UniformCount = 16 + 15 + 2 + 24;

    private readonly List<Frame> _frames = [];
    private readonly Dictionary<GpuMesh, int> _meshIds = [];
    private readonly List<GpuMesh> _meshes = [];
    private Frame? _current;

    public int Frames => _frames.Count;

    public void BeginFrame(ReadOnlySpan<float> uniforms)
    {
        _current = new Frame();
        uniforms.CopyTo(_current.Uniforms);
        _current.Objects.AddRange(_pendingObjects);
        _pendingObjects.Clear();
        _frames.Add(_current);
    }

    private int IdOf(GpuMesh mesh)
    {
        if (!_meshIds.TryGetValue(mesh, out int id))
        {
            id = _meshes.Count;
            _meshIds[mesh] = id;
            _meshes.Add(mesh);
        }
        return id;
    }

    // Objects are chosen before their frame's draws begin, so they wait here for it.
    private readonly List<Drawn> _pendingObjects = [];

    /// <summary>An object of the next frame with the mesh it has in the scene (for a box, all six faces).</summary>
    public void AddObject(GpuMesh mesh, bool lit, bool windows, in Matrix4x4 world, Vector4 color)
    {
        _pendingObjects.Add(new Drawn { Mesh = IdOf(mesh), Lit = lit, Windows = windows, Clear = color.W < 0.995f, Cull = !mesh.TwoSided, World = world, Color = color });
    }

    public void AddDraw(GpuMesh mesh, bool lit, bool clear, int first, int count, bool flush)
    {
        if (_current is null) return;
        int id = IdOf(mesh);
        _current.Draws.Add(new Draw
        {
            Mesh = id, Lit = lit, Facing = mesh.FacesCamera, Windows = mesh.Windows, Cull = !mesh.TwoSided, Clear = clear,
            First = first, Count = count, Flush = flush,
        });
    }

    public void SetInstances<T>(ReadOnlySpan<T> instances) where T : unmanaged
    {
        if (_current is not null) _current.Instances = MemoryMarshal.AsBytes(instances).ToArray();
    }

    /// <summary>Writes the recording: meshes first, then every frame.</summary>
    public unsafe void Save(string path, int width, int height)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(FormatVersion);
        w.Write(width);
        w.Write(height);
        w.Write(_meshes.Count);
        foreach (var gm in _meshes)
        {
            var m = gm.Mesh;
            int indices = gm.IndexCount;
            w.Write(m.VertexCount);
            w.Write(indices);
            w.Write(new ReadOnlySpan<byte>(m.Vertices, m.VertexCount * 3 * sizeof(float)));
            w.Write(new ReadOnlySpan<byte>(m.Normals, m.VertexCount * 3 * sizeof(float)));
            w.Write(new ReadOnlySpan<byte>(m.Colors, m.VertexCount * 4));
            w.Write(new ReadOnlySpan<byte>(m.Indices, indices * sizeof(ushort)));
        }
        w.Write(_frames.Count);
        foreach (var f in _frames)
        {
            foreach (float u in f.Uniforms) w.Write(u);
            w.Write(f.Draws.Count);
            foreach (var d in f.Draws)
            {
                w.Write(d.Mesh);
                w.Write((byte)((d.Lit ? 1 : 0) | (d.Facing ? 2 : 0) | (d.Windows ? 4 : 0) | (d.Cull ? 8 : 0) | (d.Clear ? 16 : 0) | (d.Flush ? 32 : 0)));
                w.Write(d.First);
                w.Write(d.Count);
            }
            w.Write(f.Instances.Length);
            w.Write(f.Instances);
            w.Write(f.Objects.Count);
            foreach (var o in f.Objects)
            {
                w.Write(o.Mesh);
                w.Write((byte)((o.Lit ? 1 : 0) | (o.Windows ? 4 : 0) | (o.Cull ? 8 : 0) | (o.Clear ? 16 : 0)));
                var m = o.World;
                w.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in m)));
                w.Write(o.Color.X);
                w.Write(o.Color.Y);
                w.Write(o.Color.Z);
                w.Write(o.Color.W);
            }
        }
    }

    public static void Put(Span<float> to, ref int at, Vector3 v)
    {
        to[at++] = v.X;
        to[at++] = v.Y;
        to[at++] = v.Z;
    }
}
