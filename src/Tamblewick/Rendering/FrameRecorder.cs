using System.Numerics;
using System.Runtime.InteropServices;

namespace Tamblewick.Desktop.Rendering;

/// <summary>
/// Keeps what the world pass sent to the GPU frame by frame (uniforms, draw calls, instance data and the meshes they
/// used), so benchmarks/BareReplay can draw exactly the same frames with nothing but raylib and compare frame rates.
/// Only the benchmark turns it on; it allocates as it records.
/// </summary>
internal sealed class FrameRecorder
{
    public const int FormatVersion = 1;

    public struct Draw
    {
        public int Mesh;
        public bool Lit, Facing, Windows, Cull, Clear;
        public int First, Count;
    }

    private sealed class Frame
    {
        public readonly float[] Uniforms = new float[UniformCount];
        public readonly List<Draw> Draws = [];
        public byte[] Instances = [];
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
        _frames.Add(_current);
    }

    public void AddDraw(GpuMesh mesh, bool lit, bool clear, int first, int count)
    {
        if (_current is null) return;
        if (!_meshIds.TryGetValue(mesh, out int id))
        {
            id = _meshes.Count;
            _meshIds[mesh] = id;
            _meshes.Add(mesh);
        }
        _current.Draws.Add(new Draw
        {
            Mesh = id, Lit = lit, Facing = mesh.FacesCamera, Windows = mesh.Windows, Cull = !mesh.TwoSided, Clear = clear,
            First = first, Count = count,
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
                w.Write((byte)((d.Lit ? 1 : 0) | (d.Facing ? 2 : 0) | (d.Windows ? 4 : 0) | (d.Cull ? 8 : 0) | (d.Clear ? 16 : 0)));
                w.Write(d.First);
                w.Write(d.Count);
            }
            w.Write(f.Instances.Length);
            w.Write(f.Instances);
        }
    }

    public static void Put(Span<float> to, ref int at, Vector3 v)
    {
        to[at++] = v.X;
        to[at++] = v.Y;
        to[at++] = v.Z;
    }
}
