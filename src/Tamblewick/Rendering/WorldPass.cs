using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tamblewick.Engine.Device;
using Tamblewick.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineCamera = Tamblewick.Engine.Rendering.Camera;
using EngineMesh = Tamblewick.Engine.Rendering.Mesh;

namespace Tamblewick.Desktop.Rendering;

/// <summary>
/// Draws the scene's mesh renderers: culls them against the view, buckets them by mesh and shading,
/// sorts each bucket near to far and draws each bucket as one instanced call.
///
/// The engine's axes are left-handed (right = up × forward), so the view matrix carries a mirror:
/// the engine's right lands on the screen's right, and front faces come out clockwise on screen.
/// </summary>
internal sealed unsafe class WorldPass : IDisposable
{
    /// <summary>
    /// Copied to the GPU byte for byte: 64 bytes of matrix, then 16 of colour, 80 in all. A change
    /// here must be matched in InstanceStride and in the offsets DrawInstances uses.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 Model; // the engine's row-vector matrix is the GPU's column-major one as it lies in memory
        public Vector4 Color;
    }

    private const int InstanceStride = 80;
    private const int BufferRing = 3;

    // Objects smaller than this on screen (radius in pixels) are skipped, per quality level.
    private static readonly float[] MinPixelRadius = [2f, 1.25f, 0.75f];

    public static float MinPixelsFor(QualitySettings quality) => MinPixelRadius[Math.Clamp(quality.CurrentLevel, 0, MinPixelRadius.Length - 1)];

    // Round shapes step down in detail below these on-screen radii (pixels, before the quality's LOD bias):
    // software GL pays per triangle, and a tree crown ten pixels across needs no more than a few dozen.
    // Each step keeps the outline within about a pixel of the true curve at the largest size it is used for.
    private const float FineDetailPixels = 96f;
    // Round shapes step down in detail below these on-screen radii (pixels, before the quality's LOD bias):
    // software GL pays per triangle, and a tree crown ten pixels across needs no more than a few dozen.
    private const float MidDetailPixels = 40f;
    private const float LowDetailPixels = 12f;

    private readonly DebugLog _log;
    private readonly SkyPass _sky;
    private Shader _shader;
    private readonly int _locViewProj, _locSunDir, _locSunColor, _locAmbient, _locLit, _locFacing, _locCamPos, _locFogColor, _locFogRange, _locWindows;
    /// <summary>
    /// Indexed by shape value, so the built-in shapes must be numbered below Custom. Only the
    /// finest mesh is stored; coarser ones hang off its Low.
    /// </summary>
    private readonly GpuMesh?[] _primitives = new GpuMesh?[(int)PrimitiveShape.Custom];
    /// <summary>
    /// Holds each uploaded mesh, detail levels included, so Dispose can unload them all.
    /// </summary>
    private readonly List<GpuMesh> _owned = [];

    private readonly uint[] _instanceBuffers = new uint[BufferRing];
    private int _bufferCapacity;
    private int _ring;

    // This frame's renderers inside the view, by item index.
    private Matrix4x4[] _worlds = new Matrix4x4[1024];
    private Vector4[] _colors = new Vector4[1024];
    private GpuMesh?[] _meshes = new GpuMesh?[1024];
    private bool[] _lit = new bool[1024];

    private readonly VisibilityCuller _culler = new();
    private int _bucketsFor;

    /// <summary>When set, every frame drawn is also recorded for the bare replay.</summary>
    public FrameRecorder? Recorder { get; set; }
    // Below each of these on-screen radii a round shape steps down one level of detail.
    private readonly float[] _detailPixels = new float[3];
    private int _triangles;
    private int _itemCount;
    private Instance[] _instances = new Instance[1024];
    private readonly List<InstanceBucket> _active = new(64);
    private int[] _clearItems = new int[64];
    private float[] _clearKeys = new float[64];
    private GpuMesh?[] _clearMeshes = new GpuMesh?[64];
    private bool[] _clearLit = new bool[64];
    private int _clearCount;

    private readonly RenderStats _stats;

    public WorldPass(DebugLog log, SkyPass sky, RenderStats stats)
    {
        _log = log;
        _sky = sky;
        _stats = stats;
        _shader = LoadShaderFromMemory(ShaderSources.WorldVertex, ShaderSources.WorldFragment);
        if (!IsShaderValid(_shader)) log.WriteOnce("The 3D shader did not compile; the world will not be drawn.");
        _locViewProj = GetShaderLocation(_shader, "viewProj");
        _locSunDir = GetShaderLocation(_shader, "sunDir");
        _locSunColor = GetShaderLocation(_shader, "sunColor");
        _locAmbient = GetShaderLocation(_shader, "ambient");
        _locLit = GetShaderLocation(_shader, "lit");
        _locFacing = GetShaderLocation(_shader, "facing");
        _locCamPos = GetShaderLocation(_shader, "camPos");
        _locFogColor = GetShaderLocation(_shader, "fogColor");
        _locFogRange = GetShaderLocation(_shader, "fogRange");
        _locWindows = GetShaderLocation(_shader, "windows");
        float roofShade = EngineMesh.RoofShade;
        SetShaderValue(_shader, GetShaderLocation(_shader, "roofShade"), roofShade, ShaderUniformDataType.Float);

        _primitives[(int)PrimitiveShape.Cube] = HalfCube(windows: false);
        _primitives[(int)PrimitiveShape.Building] = HalfCube(windows: true);
        _primitives[(int)PrimitiveShape.Plane] = Own(GpuMesh.Upload(MeshGeometry.Plane(), this));
        _primitives[(int)PrimitiveShape.Sphere] = WithDetails(MeshGeometry.Sphere(28, 18), MeshGeometry.Sphere(20, 13), MeshGeometry.Sphere(14, 9), MeshGeometry.Sphere(8, 5));
        _primitives[(int)PrimitiveShape.Dome] = WithDetails(MeshGeometry.Dome(28, 18), MeshGeometry.Dome(20, 13), MeshGeometry.Dome(14, 9), MeshGeometry.Dome(8, 5));
        _primitives[(int)PrimitiveShape.Cylinder] = WithDetails(MeshGeometry.Cylinder(28), MeshGeometry.Cylinder(20), MeshGeometry.Cylinder(14), MeshGeometry.Cylinder(7));
        _primitives[(int)PrimitiveShape.Cone] = WithDetails(MeshGeometry.Cone(28), MeshGeometry.Cone(20), MeshGeometry.Cone(14), MeshGeometry.Cone(7));
        // Unit-sized like the others: 1 m tall, 0.5 m across.
        _primitives[(int)PrimitiveShape.Capsule] = WithDetails(MeshGeometry.Capsule(24, 14, 0.25f, 0.25f),
            MeshGeometry.Capsule(18, 10, 0.25f, 0.25f), MeshGeometry.Capsule(12, 8, 0.25f, 0.25f), MeshGeometry.Capsule(7, 4, 0.25f, 0.25f));
        GrowInstanceBuffers(1024);
    }

    /// <summary>The camera-facing half cube, with a copy for every subset of its three faces.</summary>
    private GpuMesh HalfCube(bool windows)
    {
        var sets = new GpuMesh?[8];
        for (int faces = 1; faces < sets.Length; faces++)
        {
            var m = Own(GpuMesh.Upload(MeshGeometry.FacingCube(faces), this, twoSided: true));
            m.FacesCamera = true;
            m.Windows = windows;
            m.FaceSets = sets;
            sets[faces] = m;
        }
        return sets[0b111]!;
    }

    private GpuMesh Own(GpuMesh m)
    {
        _owned.Add(m);
        return m;
    }

    private GpuMesh WithDetails(MeshGeometry high, MeshGeometry fine, MeshGeometry mid, MeshGeometry low)
    {
        var m = Own(GpuMesh.Upload(high, this));
        m.Low = Own(GpuMesh.Upload(fine, this));
        m.Low.Low = Own(GpuMesh.Upload(mid, this));
        m.Low.Low.Low = Own(GpuMesh.Upload(low, this));
        return m;
    }

    // What Prepare chose for the frame Submit draws.
    private bool _prepared;
    private ViewVolume _volume;
    private float _fov;
    private int _total;

    /// <summary>
    /// Chooses what <paramref name="cam"/> sees and lays out the instance data, with no drawing, so it can run while
    /// the GPU still draws the last frame; <see cref="Submit"/> then draws it.
    /// </summary>
    public void Prepare(RenderWorld world, EngineCamera cam, QualitySettings quality, int width, int height)
    {
        _volume = ViewVolume.Of(cam, world.Environment, width, height, MinPixelsFor(quality));
        _fov = ViewVolume.FieldOfView(cam);
        float bias = MathF.Max(quality.Current.LodBias, 0.1f);
        _detailPixels[0] = FineDetailPixels / bias;
        _detailPixels[1] = MidDetailPixels / bias;
        _detailPixels[2] = LowDetailPixels / bias;
        long cullStart = System.Diagnostics.Stopwatch.GetTimestamp();
        _culler.Cull(world, in _volume);
        _itemCount = Collect();
        _total = Pack();
        _stats.Add(System.Diagnostics.Stopwatch.GetTimestamp() - cullStart, _culler.Tested, _total, _triangles);
        _prepared = true;
    }

    /// <summary>Draws sky and meshes as prepared; the caller is inside BeginDrawing (or a texture mode).</summary>
    public void Submit(RenderWorld world)
    {
        if (!_prepared) return;
        _prepared = false;
        var env = world.Environment;
        var volume = _volume;
        var eye = volume.Eye;
        var fwd = volume.Forward;
        var up = volume.Up;
        var right = volume.Right;
        float tanH = volume.TanH, tanV = volume.TanV;
        int total = _total;

        // BeginMode3D sets the projection and depth state; the view is replaced by our mirrored one below.
        Rlgl.SetClipPlanes(volume.Near, volume.Far);
        BeginMode3D(new Camera3D(eye, eye + fwd, up, _fov, CameraProjection.Perspective));
        var view = new Matrix4x4(
            right.X, right.Y, right.Z, -Vector3.Dot(right, eye),
            up.X, up.Y, up.Z, -Vector3.Dot(up, eye),
            -fwd.X, -fwd.Y, -fwd.Z, Vector3.Dot(fwd, eye),
            0, 0, 0, 1);
        Rlgl.SetMatrixModelView(view);
        var viewProj = Rlgl.GetMatrixProjection() * view;
        bool fog = env.FogEnd > env.FogStart;

        var sun = world.Sun;
        var sunDir = sun is not null && sun.IsActiveAndEnabled ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY;
        var sunColor = sun is not null && sun.IsActiveAndEnabled ? ColorUtil.Rgb(sun.Color) * sun.Intensity : Vector3.Zero;

        if (Recorder is { } rec)
        {
            Span<float> u = stackalloc float[FrameRecorder.UniformCount];
            int at = 0;
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++) u[at++] = viewProj[r, c];
            var fogRangeRec = fog ? new Vector2(env.FogStart, 1f / (env.FogEnd - env.FogStart)) : new Vector2(1e30f, 0f);
            FrameRecorder.Put(u, ref at, eye);
            FrameRecorder.Put(u, ref at, sunDir);
            FrameRecorder.Put(u, ref at, sunColor);
            FrameRecorder.Put(u, ref at, ColorUtil.Rgb(env.Ambient));
            FrameRecorder.Put(u, ref at, ColorUtil.Rgb(env.FogColor));
            u[at++] = fogRangeRec.X;
            u[at++] = fogRangeRec.Y;
            FrameRecorder.Put(u, ref at, right * tanH);
            FrameRecorder.Put(u, ref at, up * tanV);
            FrameRecorder.Put(u, ref at, fwd);
            FrameRecorder.Put(u, ref at, -sunDir);
            FrameRecorder.Put(u, ref at, sunColor);
            FrameRecorder.Put(u, ref at, ColorUtil.Rgb(env.SkyTop));
            FrameRecorder.Put(u, ref at, ColorUtil.Rgb(env.SkyHorizon));
            FrameRecorder.Put(u, ref at, ColorUtil.Rgb(env.FogColor));
            rec.BeginFrame(u);
            rec.SetInstances<Instance>(_instances.AsSpan(0, total));
        }

        if (total > 0 && IsShaderValid(_shader))
        {
            uint vbo = Upload(total);
            Rlgl.EnableShader(_shader.Id);
            Rlgl.SetUniformMatrix(_locViewProj, viewProj);
            SetVec3(_locSunDir, sunDir);
            SetVec3(_locSunColor, sunColor);
            SetVec3(_locAmbient, ColorUtil.Rgb(env.Ambient));
            SetVec3(_locCamPos, eye);
            SetVec3(_locFogColor, ColorUtil.Rgb(env.FogColor));
            var fogRange = fog ? new Vector2(env.FogStart, 1f / (env.FogEnd - env.FogStart)) : new Vector2(1e30f, 0f);
            Rlgl.SetUniform(_locFogRange, &fogRange, (int)ShaderUniformDataType.Vec2, 1);

            // Opaque: no blending (cheaper on software GL), near-to-far within each bucket.
            Rlgl.DisableColorBlend();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0); // mirrored view: cull the faces GL calls front
            bool culling = true;
            float lit = -1f, facing = -1f, windows = -1f;
            int unflushed = 0;
            for (int i = 0; i < _active.Count; i++)
            {
                var b = _active[i];
                SetCulling(ref culling, !b.Mesh.TwoSided);
                SetFlag(ref lit, b.Lit, _locLit);
                SetFlag(ref facing, b.Mesh.FacesCamera, _locFacing);
                SetFlag(ref windows, b.Mesh.Windows, _locWindows);
                DrawFlushing(b, vbo, ref unflushed);
            }
            Rlgl.EnableColorBlend();
            Rlgl.DisableShader();
            Rlgl.DisableBackfaceCulling();
            _sky.Draw(env, right * tanH, up * tanV, fwd, -sunDir, sunColor);

            // See-through renderers last, far to near, over the sky; back faces stay culled so shapes don't show their insides.
            if (_clearCount > 0)
            {
                Rlgl.EnableShader(_shader.Id);
                Rlgl.DisableDepthMask();
                Rlgl.EnableBackfaceCulling();
                culling = true;
                lit = -1f;
                facing = -1f;
                windows = -1f;
                int first = total - _clearCount;
                int run = 0;
                for (int i = 0; i < _clearCount; i++)
                {
                    run++;
                    bool last = i + 1 == _clearCount;
                    if (!last && _clearMeshes[i + 1] == _clearMeshes[i] && _clearLit[i + 1] == _clearLit[i]) continue;
                    var m = _clearMeshes[i]!;
                    SetCulling(ref culling, !m.TwoSided);
                    SetFlag(ref lit, _clearLit[i], _locLit);
                    SetFlag(ref facing, m.FacesCamera, _locFacing);
                    SetFlag(ref windows, m.Windows, _locWindows);
                    DrawInstances(m, vbo, first + i + 1 - run, run);
                    Recorder?.AddDraw(m, _clearLit[i], clear: true, first + i + 1 - run, run, flush: false);
                    run = 0;
                }
                Rlgl.DisableBackfaceCulling();
                Rlgl.EnableDepthMask();
                Rlgl.DisableShader();
            }
        }
        else
        {
            _sky.Draw(env, right * tanH, up * tanV, fwd, -sunDir, sunColor);
        }
        Rlgl.SetCullFace(1);
        EndMode3D();
        Reset();
    }

    /// <summary>Takes the culler's renderers in view, picks each one's detail level, and buckets them.</summary>
    private int Collect()
    {
        _triangles = 0;
        var visible = _culler.Visible;
        var distances = _culler.Distances;
        var pixelRadii = _culler.PixelRadii;
        var eye = _volume.Eye;
        float pixelScale = _volume.PixelScale;
        // Room for as many as the culler can keep, so nothing below grows on the way.
        int most = _culler.Capacity;
        if (_worlds.Length < most) GrowItems(most);
        if (_bucketsFor < most)
        {
            // Every bucket at once: which of them a frame fills depends on the view.
            _bucketsFor = most;
            foreach (var m in _owned)
            {
                m.LitBucket.Reserve(most);
                m.UnlitBucket.Reserve(most);
            }
        }
        if (_instances.Length < most) _instances = new Instance[most];
        int n = 0;
        for (int i = 0; i < visible.Length; i++)
        {
            var r = visible[i];
            var gm = Resolve(r.Mesh);
            if (gm is null) continue;
            if (Recorder is { } rec) RecordObject(rec, r, gm);
            float pixels = pixelRadii[i];
            for (int level = 0; gm.Low is not null && level < _detailPixels.Length && pixels < _detailPixels[level]; level++) gm = gm.Low;
            var color = r.Color;
            // An opaque box draws only the faces that show; see-through ones show their far walls, so keep them whole.
            if (gm.FaceSets is { } sets && color.A >= 0.995f) gm = sets[BoxFaces.Worth(in r.CulledWorld, eye, pixelScale)]!;
            _worlds[n] = r.CulledWorld;
            _colors[n] = new Vector4(color.R, color.G, color.B, color.A);
            _meshes[n] = gm;
            _lit[n] = !r.Unlit;
            _triangles += gm.IndexCount / 3;
            float dist = distances[i];
            if (color.A < 0.995f) AddClear(n, -dist, gm, _lit[n]);
            else
            {
                var b = _lit[n] ? gm.LitBucket : gm.UnlitBucket;
                if (!b.Listed)
                {
                    b.Listed = true;
                    _active.Add(b);
                }
                b.Add(n, dist);
            }
            n++;
        }
        return n;
    }

    private GpuMesh? _plainCube;

    /// <summary>The object as the scene has it: round shapes at full detail, boxes with all six faces.</summary>
    private void RecordObject(FrameRecorder rec, MeshRenderer r, GpuMesh gm)
    {
        var mesh = gm;
        if (gm.FacesCamera) mesh = _plainCube ??= Own(GpuMesh.Upload(MeshGeometry.Cube(), this));
        var c = r.Color;
        rec.AddObject(mesh, !r.Unlit, gm.Windows, r.CulledWorld, new Vector4(c.R, c.G, c.B, c.A));
    }

    private void GrowItems(int size)
    {
        Array.Resize(ref _worlds, size);
        Array.Resize(ref _colors, size);
        Array.Resize(ref _meshes, size);
        Array.Resize(ref _lit, size);
    }

    private void AddClear(int item, float key, GpuMesh mesh, bool lit)
    {
        if (_clearCount == _clearItems.Length)
        {
            int size = _clearCount * 2;
            Array.Resize(ref _clearItems, size);
            Array.Resize(ref _clearKeys, size);
            Array.Resize(ref _clearMeshes, size);
            Array.Resize(ref _clearLit, size);
        }
        _clearItems[_clearCount] = item;
        _clearKeys[_clearCount] = key;
        _clearMeshes[_clearCount] = mesh;
        _clearLit[_clearCount] = lit;
        _clearCount++;
    }

    /// <summary>Sorts and lays out this frame's instances: buckets first, then the see-through ones far to near.</summary>
    private int Pack()
    {
        int k = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var b = _active[i];
            Array.Sort(b.Keys, b.Items, 0, b.Count);
            b.First = k;
            for (int j = 0; j < b.Count; j++)
            {
                int item = b.Items[j];
                _instances[k++] = new Instance { Model = _worlds[item], Color = _colors[item] };
            }
        }
        if (_clearCount > 1) SortClear();
        for (int i = 0; i < _clearCount; i++)
        {
            int item = _clearItems[i];
            _instances[k++] = new Instance { Model = _worlds[item], Color = _colors[item] };
        }
        return k;
    }

    private void SortClear()
    {
        // Insertion sort: see-through objects are few, and the side arrays must move with their keys.
        for (int i = 1; i < _clearCount; i++)
        {
            float key = _clearKeys[i];
            int item = _clearItems[i];
            var mesh = _clearMeshes[i];
            bool lit = _clearLit[i];
            int j = i - 1;
            // The strict comparison leaves items at equal distance in the order they were
            // collected.
            for (; j >= 0 && _clearKeys[j] > key; j--)
            {
                _clearKeys[j + 1] = _clearKeys[j];
                _clearItems[j + 1] = _clearItems[j];
                _clearMeshes[j + 1] = _clearMeshes[j];
                _clearLit[j + 1] = _clearLit[j];
            }
            _clearKeys[j + 1] = key;
            _clearItems[j + 1] = item;
            _clearMeshes[j + 1] = mesh;
            _clearLit[j + 1] = lit;
        }
    }

    private void Reset()
    {
        // Counts go back to zero but the buckets keep their arrays for the next frame. Listed must
        // be cleared too, or Collect would never add the bucket again.
        for (int i = 0; i < _active.Count; i++)
        {
            _active[i].Count = 0;
            _active[i].Listed = false;
        }
        _active.Clear();
        Array.Clear(_clearMeshes, 0, _clearCount);
        _clearCount = 0;
        // Dropping the references keeps these arrays from holding on to meshes that are no longer
        // used.
        Array.Clear(_meshes, 0, _itemCount);
    }

    private GpuMesh? Resolve(EngineMesh mesh)
    {
        if (mesh.Shape != PrimitiveShape.Custom) return _primitives[(int)mesh.Shape];
        if (mesh.BackendData is GpuMesh g && g.Owner == this) return g;
        if (mesh.BackendData is MeshSkipped s && s.Owner == this) return null;
        var up = GpuMesh.Upload(mesh, this, _log);
        if (up is null)
        {
            mesh.BackendData = new MeshSkipped(this);
            return null;
        }
        _owned.Add(up);
        up.LitBucket.Reserve(_bucketsFor);
        up.UnlitBucket.Reserve(_bucketsFor);
        mesh.BackendData = up;
        return up;
    }

    /// <summary>Marks a game mesh that has nothing to draw, so it is looked at only once.</summary>
    private sealed record MeshSkipped(object Owner);

    private uint Upload(int count)
    {
        // At least doubles, so a slowly growing scene does not reallocate every frame.
        if (count > _bufferCapacity) GrowInstanceBuffers(Math.Max(count, _bufferCapacity * 2));
        // A ring of buffers, so this frame's upload never waits on the GPU still reading the last one.
        _ring = (_ring + 1) % BufferRing;
        uint vbo = _instanceBuffers[_ring];
        fixed (Instance* p = _instances) Rlgl.UpdateVertexBuffer(vbo, p, count * InstanceStride, 0);
        return vbo;
    }

    private void GrowInstanceBuffers(int capacity)
    {
        // All buffers in the ring are replaced together, so _bufferCapacity holds for each one.
        // Their contents are lost, which is fine because Upload fills a buffer before it is drawn
        // from.
        for (int i = 0; i < BufferRing; i++)
        {
            if (_instanceBuffers[i] != 0) Rlgl.UnloadVertexBuffer(_instanceBuffers[i]);
            _instanceBuffers[i] = Rlgl.LoadVertexBuffer(null, capacity * InstanceStride, true);
        }
        _bufferCapacity = capacity;
    }

    // Software GL only starts rasterising a frame's triangles once they are flushed, and handing them over takes the
    // main thread about as long as its threads take to draw them: flushed every so many triangles, both work at once.
    private const int FlushTriangles = 1500;
    private const int FlushChunk = 128;

    /// <summary>Draws a bucket in chunks, flushing whenever enough triangles have gone since the last flush.</summary>
    private void DrawFlushing(InstanceBucket b, uint vbo, ref int unflushed)
    {
        int perInstance = b.Mesh.IndexCount / 3;
        int chunk = GlFlush.Available ? FlushChunk : b.Count;
        for (int done = 0; done < b.Count; done += chunk)
        {
            int count = Math.Min(chunk, b.Count - done);
            DrawInstances(b.Mesh, vbo, b.First + done, count);
            unflushed += count * perInstance;
            bool flush = unflushed >= FlushTriangles && GlFlush.Available;
            Recorder?.AddDraw(b.Mesh, b.Lit, clear: false, b.First + done, count, flush);
            if (!flush) continue;
            GlFlush.Flush();
            unflushed = 0;
        }
    }

    private static void DrawInstances(GpuMesh m, uint vbo, int first, int count)
    {
        if (count <= 0) return;
        Rlgl.EnableVertexArray(m.Mesh.VaoId);
        Rlgl.EnableVertexBuffer(vbo);
        // The slice is chosen by shifting the attribute pointers, as the draw call takes no first
        // instance. For first = 3 the matrix columns start at bytes 240, 256, 272 and 288, and the
        // colour at 304.
        int offset = first * InstanceStride;
        for (uint c = 0; c < 4; c++)
        {
            uint loc = ShaderSources.InstanceModelLocation + c;
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttribute(loc, 4, Rlgl.FLOAT, false, InstanceStride, offset + (int)c * 16);
            // A divisor of 1 steps the attribute once per instance instead of once per vertex.
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.EnableVertexAttribute(ShaderSources.InstanceColorLocation);
        Rlgl.SetVertexAttribute(ShaderSources.InstanceColorLocation, 4, Rlgl.FLOAT, false, InstanceStride, offset + 64);
        Rlgl.SetVertexAttributeDivisor(ShaderSources.InstanceColorLocation, 1);
        // The null pointer means the indices come from the element buffer bound to the vertex
        // array, starting at its beginning.
        Rlgl.DrawVertexArrayElementsInstanced(0, m.IndexCount, null, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    private static void SetCulling(ref bool current, bool want)
    {
        // Works only while the caller's variable mirrors the real GL state, so Draw sets both
        // together before each loop.
        if (current == want) return;
        current = want;
        if (want) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
    }

    private static void SetFlag(ref float current, bool on, int loc)
    {
        float v = on ? 1f : 0f;
        if (current == v) return;
        current = v;
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose()
    {
        // Custom meshes keep their BackendData, which still names this owner, so Draw must not be
        // called after this. The sky pass was handed in and is not released here.
        foreach (var m in _owned) m.Unload();
        _owned.Clear();
        for (int i = 0; i < BufferRing; i++)
        {
            if (_instanceBuffers[i] != 0) Rlgl.UnloadVertexBuffer(_instanceBuffers[i]);
            // Zeroed handles make a second Dispose skip the buffers.
            _instanceBuffers[i] = 0;
        }
        if (IsShaderValid(_shader)) UnloadShader(_shader);
        _shader = default;
    }
}
