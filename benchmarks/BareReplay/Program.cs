// Replays frames recorded by `Tamblewick --bench 2 --window --record DIR` with nothing but raylib, drawn back to back
// in a window without vsync, in two ways:
//  - plain: a program of its own drawing the same list of objects with the same camera, shaders, fog, sky and UI
//    picture: every object with the mesh the scene gives it (round shapes at full detail, boxes with six faces),
//    one instanced call per mesh and shading in the order the list has them, the UI as one full-screen picture.
//    This is the bare raylib program the game is measured against.
//  - exact: the very meshes, instance data and draw calls the game's renderer sent, its levels of detail, half cubes
//    and near-to-far order included, and flushed where the game flushed. Its rate is what the GPU (or llvmpipe) and raylib alone allow for the game's own
//    work, so the game's figure against it is what the engine costs on top of its draw calls.
//
// Usage: BareReplay DIR [FRAMES [PICTURE.png]]   (FRAMES to measure each way after a warm-up of at least a second,
// default 2000; PICTURE.png saves the first recorded frame as drawn the plain way, PICTURE.png with "-exact" added
// before the extension the exact way)
//        BareReplay DIR --sight   (what of the drawn objects shows: per 100 m from the eye, how many put at least one
// pixel on screen, how many lie off it and how many are wholly hidden, and their triangles, over every 30th recorded
// frame; what culling could still leave out)
//        BareReplay DIR [FRAMES [PICTURE.png]] --shown-only   (the same, with every object that puts no pixel on
// screen left out of the exact way first: what a culling that missed nothing hidden would allow)
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tamblewick.Desktop.Rendering;
using static Raylib_cs.Raylib;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: BareReplay DIR [FRAMES]");
    return 2;
}
string dir = args[0];
bool sight = args.Contains("--sight"), shownOnly = args.Contains("--shown-only");
args = [.. args.Where(a => !a.StartsWith("--", StringComparison.Ordinal))];
int measure = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2000;
var rec = Recording.Load(Path.Combine(dir, "frames.bin"));

SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(0);
InitWindow(rec.Width, rec.Height, "BareReplay");
SetTargetFPS(0);
if (shownOnly)
{
    using var ids = new Replay(rec, Path.Combine(dir, "ui.png"), ids: true);
    ids.KeepOnlyShown();
}
var replay = new Replay(rec, Path.Combine(dir, "ui.png"), sight);
if (sight)
{
    Console.WriteLine(replay.Sight(every: 30));
    replay.Dispose();
    CloseWindow();
    return 0;
}
if (args.Length > 2)
{
    // Pictures of the first recorded frame, to hold against the game's.
    Picture(plain: true, args[2]);
    Picture(plain: false, Path.ChangeExtension(args[2], null) + "-exact" + Path.GetExtension(args[2]));
}

var (plainFps, plainP99) = Measure(plain: true);
var (exactFps, exactP99) = Measure(plain: false);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"replay frames={measure} plain_fps={plainFps:0.0} plain_p99_ms={plainP99:0.000} exact_fps={exactFps:0.0} exact_p99_ms={exactP99:0.000} recorded={rec.Frames.Length} objects={rec.Frames.Average(f => f.Objects.Length):0} plain_triangles={rec.Frames.Average(f => rec.TrianglesOf(f, plain: true)):0} exact_triangles={rec.Frames.Average(f => rec.TrianglesOf(f, plain: false)):0}"));
replay.Dispose();
CloseWindow();
return 0;

void Picture(bool plain, string path)
{
    replay.Draw(0, plain);
    var shot = LoadImageFromScreen();
    ExportImage(shot, path);
    UnloadImage(shot);
}

(double Fps, double P99) Measure(bool plain)
{
    var clock = Stopwatch.StartNew();
    int frame = 0;
    // Warm up for a second and until two running rates in a row agree, as the game's bench does.
    double windowStart = 0, lastRate = 0;
    int windowFrames = 0;
    while (!WindowShouldClose())
    {
        replay.Draw(frame++ % rec.Frames.Length, plain);
        windowFrames++;
        double now = clock.Elapsed.TotalSeconds;
        if (now - windowStart < 0.25) continue;
        double rate = windowFrames / (now - windowStart);
        bool stable = lastRate > 0 && Math.Abs(rate - lastRate) <= 0.03 * lastRate;
        if ((now >= 1.0 && stable) || now >= 8.0) break;
        lastRate = rate;
        windowStart = now;
        windowFrames = 0;
    }
    var ticks = new long[measure];
    for (int i = 0; i < measure; i++)
    {
        long t = Stopwatch.GetTimestamp();
        replay.Draw(frame++ % rec.Frames.Length, plain);
        ticks[i] = Stopwatch.GetTimestamp() - t;
    }
    long sum = 0;
    foreach (long t in ticks) sum += t;
    Array.Sort(ticks);
    double p99 = ticks[Math.Max(0, (int)Math.Ceiling(measure * 0.99) - 1)] * 1000.0 / Stopwatch.Frequency;
    return (measure / (sum / (double)Stopwatch.Frequency), p99);
}

internal sealed record RecordedMesh(int VertexCount, float[] Positions, float[] Normals, byte[] Colors, ushort[] Indices);

internal readonly record struct RecordedDraw(int Mesh, int Flags, int First, int Count)
{
    public bool Lit => (Flags & 1) != 0;
    public bool Facing => (Flags & 2) != 0;
    public bool Windows => (Flags & 4) != 0;
    public bool Cull => (Flags & 8) != 0;
    public bool Clear => (Flags & 16) != 0;
    // The game flushed the GL commands after this draw, so software GL started rasterising what came before.
    public bool Flush => (Flags & 32) != 0;
}

/// <summary>One object of the frame's list: its mesh, shading flags, and 80 bytes of world matrix and colour.</summary>
internal readonly record struct RecordedObject(int Mesh, int Flags, byte[] Instance);

/// <summary>A frame; Plain and PlainInstances are the object list grouped by mesh and shading, in the list's order.</summary>
internal sealed record RecordedFrame(float[] Uniforms, RecordedDraw[] Draws, byte[] Instances, RecordedObject[] Objects)
{
    public RecordedDraw[] Plain { get; private set; } = [];
    public byte[] PlainInstances { get; private set; } = [];

    public void Group()
    {
        // Opaque groups first, then the see-through ones, each group in the order its first object came.
        var order = new List<(int Mesh, int Flags)>();
        var members = new Dictionary<(int, int), List<RecordedObject>>();
        foreach (bool clear in new[] { false, true })
            foreach (var o in Objects)
            {
                if (((o.Flags & 16) != 0) != clear) continue;
                var key = (o.Mesh, o.Flags);
                if (!members.TryGetValue(key, out var list)) { members[key] = list = []; order.Add(key); }
                list.Add(o);
            }
        var draws = new List<RecordedDraw>();
        var bytes = new List<byte>();
        int first = 0;
        foreach (var key in order)
        {
            var list = members[key];
            draws.Add(new RecordedDraw(key.Mesh, key.Flags, first, list.Count));
            foreach (var o in list) bytes.AddRange(o.Instance);
            first += list.Count;
        }
        Plain = [.. draws];
        PlainInstances = [.. bytes];
    }
}

internal sealed record Recording(int Width, int Height, RecordedMesh[] Meshes, RecordedFrame[] Frames)
{
    private const int Version = 3;

    public double TrianglesOf(RecordedFrame f, bool plain)
    {
        long sum = 0;
        foreach (var d in plain ? f.Plain : f.Draws) sum += (long)Meshes[d.Mesh].Indices.Length / 3 * d.Count;
        return sum;
    }
    private const int UniformCount = 16 + 15 + 2 + 24;

    public static Recording Load(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (r.ReadInt32() != Version) throw new InvalidDataException($"{path} was recorded in another format.");
        int width = r.ReadInt32(), height = r.ReadInt32();
        var meshes = new RecordedMesh[r.ReadInt32()];
        for (int i = 0; i < meshes.Length; i++)
        {
            int vertices = r.ReadInt32(), indices = r.ReadInt32();
            meshes[i] = new RecordedMesh(vertices, Floats(r, vertices * 3), Floats(r, vertices * 3), r.ReadBytes(vertices * 4), Shorts(r, indices));
        }
        var frames = new RecordedFrame[r.ReadInt32()];
        for (int f = 0; f < frames.Length; f++)
        {
            var uniforms = Floats(r, UniformCount);
            var draws = new RecordedDraw[r.ReadInt32()];
            for (int d = 0; d < draws.Length; d++) draws[d] = new RecordedDraw(r.ReadInt32(), r.ReadByte(), r.ReadInt32(), r.ReadInt32());
            var instances = r.ReadBytes(r.ReadInt32());
            var objects = new RecordedObject[r.ReadInt32()];
            for (int o = 0; o < objects.Length; o++) objects[o] = new RecordedObject(r.ReadInt32(), r.ReadByte(), r.ReadBytes(80));
            frames[f] = new RecordedFrame(uniforms, draws, instances, objects);
            frames[f].Group();
        }
        return new Recording(width, height, meshes, frames);
    }

    private static float[] Floats(BinaryReader r, int n)
    {
        var a = new float[n];
        for (int i = 0; i < n; i++) a[i] = r.ReadSingle();
        return a;
    }

    private static ushort[] Shorts(BinaryReader r, int n)
    {
        var a = new ushort[n];
        for (int i = 0; i < n; i++) a[i] = r.ReadUInt16();
        return a;
    }
}

/// <summary>Draws one recorded frame the way the game's renderer does, with raylib and rlgl calls only.</summary>
internal sealed unsafe class Replay : IDisposable
{
    private const int Stride = 80;
    private const int Ring = 3;

    private readonly Recording _rec;
    private readonly Mesh[] _meshes;
    private readonly Shader _world, _sky;
    private readonly Texture2D _ui;
    private readonly uint[] _vbos = new uint[Ring];
    private int _ring;
    private readonly int _idBase;
    private readonly int _viewProj, _sunDir, _sunColor, _ambient, _camPos, _fogColor, _fogRange, _lit, _facing, _windows;
    private readonly int[] _skyLocs;

    public Replay(Recording rec, string uiPicture, bool ids = false)
    {
        _rec = rec;
        _meshes = new Mesh[rec.Meshes.Length];
        for (int i = 0; i < _meshes.Length; i++) _meshes[i] = Upload(rec.Meshes[i]);
        // Told apart by colour: each instance paints its number, so a read of the screen says which objects show.
        _world = ids
            ? LoadShaderFromMemory(
                ShaderSources.WorldVertex.Replace("out vec4 vColor;", "out vec4 vColor;\nflat out int vId;\nuniform int idBase;")
                    .Replace("gl_Position = viewProj * world;", "gl_Position = viewProj * world;\n    vId = idBase + gl_InstanceID;"),
                "#version 330\nflat in int vId;\nout vec4 finalColor;\nvoid main() { finalColor = vec4(float(vId & 255), float((vId >> 8) & 255), float((vId >> 16) & 255), 255.0) / 255.0; }\n")
            : LoadShaderFromMemory(ShaderSources.WorldVertex, ShaderSources.WorldFragment);
        _idBase = GetShaderLocation(_world, "idBase");
        _sky = LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _viewProj = GetShaderLocation(_world, "viewProj");
        _sunDir = GetShaderLocation(_world, "sunDir");
        _sunColor = GetShaderLocation(_world, "sunColor");
        _ambient = GetShaderLocation(_world, "ambient");
        _camPos = GetShaderLocation(_world, "camPos");
        _fogColor = GetShaderLocation(_world, "fogColor");
        _fogRange = GetShaderLocation(_world, "fogRange");
        _lit = GetShaderLocation(_world, "lit");
        _facing = GetShaderLocation(_world, "facing");
        _windows = GetShaderLocation(_world, "windows");
        _skyLocs = [.. new[] { "camRight", "camUp", "camForward", "toSun", "sunColor", "skyTop", "skyHorizon", "fogColor" }.Select(n => GetShaderLocation(_sky, n))];
        _ui = LoadTexture(uiPicture);
        int capacity = rec.Frames.Max(f => Math.Max(f.Instances.Length, f.PlainInstances.Length));
        for (int i = 0; i < Ring; i++) _vbos[i] = Rlgl.LoadVertexBuffer(null, Math.Max(capacity, Stride), true);
    }

    private static Mesh Upload(RecordedMesh m)
    {
        var mesh = new Mesh
        {
            VertexCount = m.VertexCount,
            TriangleCount = m.Indices.Length / 3,
            Vertices = (float*)MemAlloc((uint)(m.Positions.Length * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(m.Normals.Length * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(m.VertexCount * 2 * sizeof(float))),
            Colors = (byte*)MemAlloc((uint)m.Colors.Length),
            Indices = (ushort*)MemAlloc((uint)(m.Indices.Length * sizeof(ushort))),
        };
        m.Positions.CopyTo(new Span<float>(mesh.Vertices, m.Positions.Length));
        m.Normals.CopyTo(new Span<float>(mesh.Normals, m.Normals.Length));
        m.Colors.CopyTo(new Span<byte>(mesh.Colors, m.Colors.Length));
        m.Indices.CopyTo(new Span<ushort>(mesh.Indices, m.Indices.Length));
        UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Draw(int index, bool plain)
    {
        var f = _rec.Frames[index];
        var frameDraws = plain ? f.Plain : f.Draws;
        var frameInstances = plain ? f.PlainInstances : f.Instances;
        var u = f.Uniforms;
        var fog = V3(u, 28);
        BeginDrawing();
        ClearBackground(new Color((byte)(fog.X * 255f), (byte)(fog.Y * 255f), (byte)(fog.Z * 255f), (byte)255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();

        _ring = (_ring + 1) % Ring;
        uint vbo = _vbos[_ring];
        fixed (byte* p = frameInstances) Rlgl.UpdateVertexBuffer(vbo, p, frameInstances.Length, 0);
        var viewProj = ViewProj(u);

        Rlgl.EnableShader(_world.Id);
        Rlgl.SetUniformMatrix(_viewProj, viewProj);
        SetVec3(_camPos, V3(u, 16));
        SetVec3(_sunDir, V3(u, 19));
        SetVec3(_sunColor, V3(u, 22));
        SetVec3(_ambient, V3(u, 25));
        SetVec3(_fogColor, fog);
        var fogRange = new Vector2(u[31], u[32]);
        Rlgl.SetUniform(_fogRange, &fogRange, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.DisableColorBlend();
        Rlgl.SetCullFace(0);
        foreach (var d in frameDraws)
        {
            if (d.Clear) continue;
            DrawGroup(d, vbo);
            if (d.Flush) GlFlush.Flush();
        }
        Rlgl.EnableColorBlend();
        Rlgl.DisableShader();
        Rlgl.DisableBackfaceCulling();

        DrawSky(u);

        Rlgl.EnableShader(_world.Id);
        Rlgl.DisableDepthMask();
        foreach (var d in frameDraws)
            if (d.Clear) DrawGroup(d, vbo);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();

        // The UI as one full-screen picture with premultiplied alpha.
        BeginBlendMode(BlendMode.AlphaPremultiply);
        DrawTexturePro(_ui, new Rectangle(0, 0, _ui.Width, _ui.Height), new Rectangle(0, 0, GetScreenWidth(), GetScreenHeight()), Vector2.Zero, 0f, Color.White);
        EndBlendMode();
        EndDrawing();
    }

    /// <summary>Of every <paramref name="every"/>th frame's objects, per 100 m from the eye: how many show, lie off screen or are hidden.</summary>
    public string Sight(int every)
    {
        const int bands = 8;
        var counts = new long[bands, 3];
        var triangles = new long[bands, 3];
        int frames = 0;
        var seen = new HashSet<int>();
        var bounds = new (Vector3 Min, Vector3 Max)[_rec.Meshes.Length];
        for (int m = 0; m < bounds.Length; m++) bounds[m] = Bounds(m);
        for (int fi = 0; fi < _rec.Frames.Length; fi += every)
        {
            frames++;
            var f = _rec.Frames[fi];
            var u = f.Uniforms;
            Shown(f, seen);
            int width = GetScreenWidth(), height = GetScreenHeight();

            // The uniform is laid out for GL's column-major upload; transposed it projects as System.Numerics does.
            var project = Matrix4x4.Transpose(ViewProj(u));
            var eye = V3(u, 16);
            foreach (var d in f.Draws)
            {
                var (min, max) = bounds[d.Mesh];
                for (int i = d.First; i < d.First + d.Count; i++)
                {
                    var m = MemoryMarshal.Read<Matrix4x4>(f.Instances.AsSpan(i * Stride, 64));
                    int band = Math.Min(bands - 1, (int)(Vector3.Distance(m.Translation, eye) / 100f));
                    int kind = seen.Contains(i + 1) ? 0 : OffScreen(m, min, max, project, width, height) ? 1 : 2;
                    counts[band, kind]++;
                    triangles[band, kind] += _rec.Meshes[d.Mesh].Indices.Length / 3;
                }
            }
        }
        // Software GL pays by the triangle, so the triangles say more of what the hidden ones cost than their number.
        var text = new System.Text.StringBuilder($"sight frames={frames} (per frame: shown / off screen / hidden, objects then triangles)");
        for (int b = 0; b < bands; b++)
            text.Append(CultureInfo.InvariantCulture, $"\n{b * 100,4}-{(b == bands - 1 ? "" : (b * 100 + 100).ToString(CultureInfo.InvariantCulture)),-4} m: {counts[b, 0] / (double)frames,6:0.0} {counts[b, 1] / (double)frames,6:0.0} {counts[b, 2] / (double)frames,6:0.0}   {triangles[b, 0] / (double)frames,7:0} {triangles[b, 1] / (double)frames,7:0} {triangles[b, 2] / (double)frames,7:0}");
        return text.ToString();
    }

    /// <summary>Which of the frame's instances put a pixel on screen, by number from 1: each is drawn in a colour of its own and the screen read back.</summary>
    private void Shown(RecordedFrame f, HashSet<int> seen)
    {
        var u = f.Uniforms;
        var viewProj = ViewProj(u);
        BeginDrawing();
        ClearBackground(Color.Black);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        fixed (byte* p = f.Instances) Rlgl.UpdateVertexBuffer(_vbos[0], p, f.Instances.Length, 0);
        Rlgl.EnableShader(_world.Id);
        Rlgl.SetUniformMatrix(_viewProj, viewProj);
        SetVec3(_camPos, V3(u, 16));
        Rlgl.DisableColorBlend();
        Rlgl.SetCullFace(0);
        // See-through things last and without writing depth, as the game draws them, so they hide nothing behind them.
        foreach (bool clear in (ReadOnlySpan<bool>)[false, true])
        {
            if (clear) Rlgl.DisableDepthMask();
            foreach (var d in f.Draws)
            {
                if (d.Clear != clear) continue;
                int first = d.First + 1; // 0 is the cleared background
                Rlgl.SetUniform(_idBase, &first, (int)ShaderUniformDataType.Int, 1);
                DrawGroup(d, _vbos[0]);
            }
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.DisableShader();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        var shot = LoadImageFromScreen();
        var px = new ReadOnlySpan<byte>(shot.Data, shot.Width * shot.Height * 4);
        seen.Clear();
        for (int i = 0; i < px.Length; i += 4) seen.Add(px[i] | (px[i + 1] << 8) | (px[i + 2] << 16));
        UnloadImage(shot);
        EndDrawing();
    }

    /// <summary>
    /// Leaves out of every recorded frame the objects that put no pixel on screen, keeping the draws' order and flushes:
    /// the frames as a culling that missed nothing hidden would have sent them.
    /// </summary>
    public void KeepOnlyShown()
    {
        var seen = new HashSet<int>();
        for (int fi = 0; fi < _rec.Frames.Length; fi++)
        {
            var f = _rec.Frames[fi];
            Shown(f, seen);
            var draws = new List<RecordedDraw>();
            var instances = new List<byte>();
            foreach (var d in f.Draws)
            {
                int first = instances.Count / Stride, n = 0;
                for (int i = d.First; i < d.First + d.Count; i++)
                {
                    if (!seen.Contains(i + 1)) continue;
                    instances.AddRange(f.Instances.AsSpan(i * Stride, Stride));
                    n++;
                }
                if (n > 0 || d.Flush) draws.Add(d with { First = first, Count = n });
            }
            _rec.Frames[fi] = f with { Draws = [.. draws], Instances = [.. instances] };
        }
    }

    /// <summary>The box round a recorded mesh's vertices.</summary>
    private (Vector3 Min, Vector3 Max) Bounds(int mesh)
    {
        var p = _rec.Meshes[mesh].Positions;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i + 2 < p.Length; i += 3)
        {
            var v = new Vector3(p[i], p[i + 1], p[i + 2]);
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        // A half box is mirrored towards the eye, so it may reach as far the other way.
        var reach = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max));
        return (-reach, reach);
    }

    /// <summary>Does the box min..max under <paramref name="world"/> project wholly off the picture?</summary>
    private static bool OffScreen(Matrix4x4 world, Vector3 min, Vector3 max, Matrix4x4 project, int width, int height)
    {
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            var local = new Vector3((c & 1) != 0 ? max.X : min.X, (c & 2) != 0 ? max.Y : min.Y, (c & 4) != 0 ? max.Z : min.Z);
            var clip = Vector4.Transform(new Vector4(Vector3.Transform(local, world), 1f), project);
            if (clip.W <= 0f) return false; // reaches behind the eye: call it on screen
            float x = (clip.X / clip.W * 0.5f + 0.5f) * width, y = (clip.Y / clip.W * 0.5f + 0.5f) * height;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x); y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        return x1 < 0f || x0 > width || y1 < 0f || y0 > height;
    }

    private void DrawGroup(RecordedDraw d, uint vbo)
    {
        if (d.Cull) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
        SetFloat(_lit, d.Lit ? 1f : 0f);
        SetFloat(_facing, d.Facing ? 1f : 0f);
        SetFloat(_windows, d.Windows ? 1f : 0f);
        var m = _meshes[d.Mesh];
        Rlgl.EnableVertexArray(m.VaoId);
        Rlgl.EnableVertexBuffer(vbo);
        int offset = d.First * Stride;
        for (uint c = 0; c < 4; c++)
        {
            uint loc = ShaderSources.InstanceModelLocation + c;
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttribute(loc, 4, Rlgl.FLOAT, false, Stride, offset + (int)c * 16);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.EnableVertexAttribute(ShaderSources.InstanceColorLocation);
        Rlgl.SetVertexAttribute(ShaderSources.InstanceColorLocation, 4, Rlgl.FLOAT, false, Stride, offset + 64);
        Rlgl.SetVertexAttributeDivisor(ShaderSources.InstanceColorLocation, 1);
        Rlgl.DrawVertexArrayElementsInstanced(0, m.TriangleCount * 3, null, d.Count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    private void DrawSky(float[] u)
    {
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < 8; i++)
        {
            var v = V3(u, 33 + i * 3);
            SetShaderValue(_sky, _skyLocs[i], &v, ShaderUniformDataType.Vec3);
        }
        BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.End();
        EndShaderMode();
    }

    private static Vector3 V3(float[] u, int at) => new(u[at], u[at + 1], u[at + 2]);

    /// <summary>The frame's view and projection, as recorded for GL's upload.</summary>
    private static Matrix4x4 ViewProj(float[] u) => new(u[0], u[1], u[2], u[3], u[4], u[5], u[6], u[7], u[8], u[9], u[10], u[11], u[12], u[13], u[14], u[15]);

    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static void SetFloat(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

    public void Dispose()
    {
        foreach (var m in _meshes) UnloadMesh(m);
        for (int i = 0; i < Ring; i++) Rlgl.UnloadVertexBuffer(_vbos[i]);
        UnloadShader(_world);
        UnloadShader(_sky);
        UnloadTexture(_ui);
    }
}
