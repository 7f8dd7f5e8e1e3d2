using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tamblewick.Engine.Rendering;

/// <summary>
/// A small depth buffer on the CPU: the biggest boxes on screen are drawn into it, then anything whose bounds lie wholly
/// behind them is left out. Software GL pays for every triangle it is sent, seen or not, so along a street this saves most of the city.
/// Conservative throughout: occluders only mark pixels they cover completely, at the farthest depth within the pixel.
/// </summary>
internal sealed class OcclusionBuffer
{
    public const int Width = 256;
    private const int Tile = 8;
    // Boxes smaller than this on the buffer (pixels across) are drawn as their outline only.
    private const float OutlineOnlyPixels = 24f;

    private int _height;
    // Each pixel keeps 1/z of the farthest point of the nearest occluder covering it (0: nothing), which the
    // rasteriser gets without a division; a tile keeps the least of its pixels, the farthest any of them reaches.
    private float[] _nearness = [];
    private float[] _tileLeast = [];
    private int _tilesX, _tilesY;

    private Vector3 _eye, _right, _up, _forward;
    private float _near, _sx, _sy;
    private bool _any;
    // The tiles drawn on since the last Finish.
    private int _dirtyTx0 = int.MaxValue, _dirtyTy0 = int.MaxValue, _dirtyTx1 = -1, _dirtyTy1 = -1;

    /// <summary>Rows drawn with vector steps; off, one edge and one pixel at a time, as a machine without wide vectors does.</summary>
    internal bool Wide { get; init; } = Vector256.IsHardwareAccelerated;

    /// <summary>Each pixel's 1/z, row after row, as the occluders left it.</summary>
    internal ReadOnlySpan<float> Pixels => _nearness.AsSpan(0, Width * _height);

    private readonly Vector3[] _view = new Vector3[8];
    private readonly Vector2[] _screen = new Vector2[8];

    // Corner indices: bit 0 is +x, bit 1 is +y, bit 2 is +z.
    private static readonly int[] Faces = [0, 2, 3, 1, 4, 5, 7, 6, 0, 1, 5, 4, 2, 6, 7, 3, 0, 4, 6, 2, 1, 3, 7, 5];

    public void Begin(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float near, float tanH, float tanV, float aspect)
    {
        int h = Math.Clamp((int)MathF.Round(Width / MathF.Max(aspect, 0.1f)), 16, 512);
        if (h != _height)
        {
            _height = h;
            // A vector's width to spare past the last row, so a span's last vector may reach beyond it.
            _nearness = new float[Width * h + 8];
            _tilesX = (Width + Tile - 1) / Tile;
            _tilesY = (h + Tile - 1) / Tile;
            _tileLeast = new float[_tilesX * _tilesY];
        }
        Array.Clear(_nearness);
        Array.Clear(_tileLeast);
        _dirtyTx0 = _dirtyTy0 = int.MaxValue;
        _dirtyTx1 = _dirtyTy1 = -1;
        _eye = eye; _right = right; _up = up; _forward = forward;
        _near = near;
        _sx = Width * 0.5f / tanH;
        _sy = _height * 0.5f / tanV;
        _any = false;
    }

    /// <summary>Draws a box (the unit cube under <paramref name="world"/>) as an occluder; false when it reaches behind the near plane.</summary>
    public bool AddOccluder(in Matrix4x4 world)
    {
        if (!Project(world, -0.5f * Vector3.One, 0.5f * Vector3.One, out float nearest)) return false;
        _any = true;
        // A small box gains little from its faces' exact depths over its outline's: the outline alone will do.
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue, far = 0f;
        for (int i = 0; i < 8; i++)
        {
            x0 = MathF.Min(x0, _screen[i].X); x1 = MathF.Max(x1, _screen[i].X);
            y0 = MathF.Min(y0, _screen[i].Y); y1 = MathF.Max(y1, _screen[i].Y);
            far = MathF.Max(far, _view[i].Z);
        }
        if (MathF.Max(x1 - x0, y1 - y0) < OutlineOnlyPixels || far < nearest * 1.15f)
        {
            Outline(far);
            return true;
        }
        var centre = Vector3.Zero;
        for (int i = 0; i < 8; i++) centre += _view[i];
        centre *= 0.125f;
        for (int f = 0; f < 6; f++)
        {
            int a = Faces[f * 4], b = Faces[f * 4 + 1], c = Faces[f * 4 + 2], d = Faces[f * 4 + 3];
            // Only faces turned to the eye: outward is away from the box centre, whatever the matrix's handedness.
            var face = (_view[a] + _view[b] + _view[c] + _view[d]) * 0.25f;
            if (Vector3.Dot(face - centre, face) >= 0f) continue;
            Face(a, b, c, d);
        }
        Outline(far);
        return true;
    }

    /// <summary>Sums up each tile's farthest depth so most tests settle a whole tile at a time.</summary>
    public void Finish()
    {
        if (!_any || _dirtyTx0 > _dirtyTx1) return;
        // Only the tiles drawn on since the last summing can have changed.
        int tx0 = _dirtyTx0, tx1 = _dirtyTx1, ty0 = _dirtyTy0, ty1 = _dirtyTy1;
        _dirtyTx0 = _dirtyTy0 = int.MaxValue;
        _dirtyTx1 = _dirtyTy1 = -1;
        if (Vector256.IsHardwareAccelerated && _height % Tile == 0)
        {
            // A tile's row is one vector: the least of its eight rows, then of the vector's eight lanes.
            ref float px = ref MemoryMarshal.GetArrayDataReference(_nearness);
            for (int ty = ty0; ty <= ty1; ty++)
                for (int tx = tx0; tx <= tx1; tx++)
                {
                    int at = ty * Tile * Width + tx * Tile;
                    var least = Vector256.LoadUnsafe(ref px, (nuint)at);
                    for (int y = 1; y < Tile; y++) least = Vector256.Min(least, Vector256.LoadUnsafe(ref px, (nuint)(at + y * Width)));
                    var half = Vector128.Min(least.GetLower(), least.GetUpper());
                    half = Vector128.Min(half, Vector128.Shuffle(half, Vector128.Create(2, 3, 0, 1)));
                    half = Vector128.Min(half, Vector128.Shuffle(half, Vector128.Create(1, 0, 3, 2)));
                    _tileLeast[ty * _tilesX + tx] = half.ToScalar();
                }
            return;
        }
        for (int ty = ty0; ty <= ty1; ty++)
            for (int tx = tx0; tx <= tx1; tx++)
            {
                float least = float.MaxValue;
                int x1 = Math.Min(Width, (tx + 1) * Tile), y1 = Math.Min(_height, (ty + 1) * Tile);
                for (int y = ty * Tile; y < y1; y++)
                    for (int x = tx * Tile; x < x1; x++)
                        least = MathF.Min(least, _nearness[y * Width + x]);
                _tileLeast[ty * _tilesX + tx] = least;
            }
    }

    /// <summary>True when the box <paramref name="min"/>..<paramref name="max"/> under <paramref name="world"/> is hidden behind the occluders.</summary>
    public bool IsHidden(in Matrix4x4 world, Vector3 min, Vector3 max)
    {
        if (!_any || !Project(world, min, max, out float nearest)) return false;
        float boxNearness = 1f / nearest;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var s = _screen[i];
            x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
            y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
        }
        return RectHidden(x0, y0, x1, y1, boxNearness);
    }

    /// <summary>
    /// True when the sphere is hidden behind the occluders: one projection instead of a box's eight, so most hidden
    /// things are settled cheaply; the sphere is bigger than the box in it, so a sphere that peeks out says nothing.
    /// </summary>
    public bool IsSphereHidden(Vector3 centre, float radius)
    {
        if (!_any) return false;
        var d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        float near = z - radius, far = z + radius;
        if (near < _near) return false;
        float x = Vector3.Dot(d, _right), y = Vector3.Dot(d, _up);
        // Each side's extreme over the sphere: its offset divided by the depth that makes it largest.
        float right = (x + radius) / (x + radius > 0f ? near : far), left = (x - radius) / (x - radius < 0f ? near : far);
        float top = (y + radius) / (y + radius > 0f ? near : far), bottom = (y - radius) / (y - radius < 0f ? near : far);
        return RectHidden(Width * 0.5f + left * _sx, _height * 0.5f - top * _sy, Width * 0.5f + right * _sx, _height * 0.5f - bottom * _sy, 1f / near);
    }

    /// <summary>True when every pixel of the screen rectangle holds an occluder nearer than <paramref name="nearness"/> (1/z).</summary>
    private bool RectHidden(float x0, float y0, float x1, float y1, float nearness)
    {
        // Half a pixel of margin absorbs the difference between this projection and the GPU's.
        int px0 = Math.Max(0, (int)MathF.Floor(x0 - 0.5f)), py0 = Math.Max(0, (int)MathF.Floor(y0 - 0.5f));
        int px1 = Math.Min(Width - 1, (int)MathF.Floor(x1 + 0.5f)), py1 = Math.Min(_height - 1, (int)MathF.Floor(y1 + 0.5f));
        if (px0 > px1 || py0 > py1) return false; // off this buffer: the frustum test decides
        for (int ty = py0 / Tile; ty <= py1 / Tile; ty++)
            for (int tx = px0 / Tile; tx <= px1 / Tile; tx++)
            {
                if (_tileLeast[ty * _tilesX + tx] > nearness) continue;
                int ax = Math.Max(px0, tx * Tile), bx = Math.Min(px1, tx * Tile + Tile - 1);
                int ay = Math.Max(py0, ty * Tile), by = Math.Min(py1, ty * Tile + Tile - 1);
                if (Wide)
                {
                    if (TileRowsShow(tx * Tile, ax, bx, ay, by, nearness)) return false;
                    continue;
                }
                for (int yy = ay; yy <= by; yy++)
                    for (int xx = ax; xx <= bx; xx++)
                        if (_nearness[yy * Width + xx] <= nearness) return false;
            }
        return true;
    }

    /// <summary>
    /// Does any pixel ax..bx of rows ay..by in the tile column starting at <paramref name="left"/> hold nothing nearer
    /// than <paramref name="nearness"/>? A tile's row is one vector, so each row is a single comparison.
    /// </summary>
    private bool TileRowsShow(int left, int ax, int bx, int ay, int by, float nearness)
    {
        var index = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var lanes = Vector256.GreaterThanOrEqual(index, Vector256.Create(ax - left)) & Vector256.LessThanOrEqual(index, Vector256.Create(bx - left));
        var mask = lanes.AsSingle();
        var limit = Vector256.Create(nearness);
        ref float px = ref MemoryMarshal.GetArrayDataReference(_nearness);
        for (int yy = ay; yy <= by; yy++)
        {
            var row = Vector256.LoadUnsafe(ref px, (nuint)(yy * Width + left));
            if ((Vector256.LessThanOrEqual(row, limit) & mask) != Vector256<float>.Zero) return true;
        }
        return false;
    }

    /// <summary>Corners of a box into view depth and buffer pixels; false when any corner is too near to project.</summary>
    private bool Project(in Matrix4x4 world, Vector3 min, Vector3 max, out float nearest)
    {
        nearest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            var d = Vector3.Transform(local, world) - _eye;
            float z = Vector3.Dot(d, _forward);
            if (z < _near) return false;
            float x = Vector3.Dot(d, _right), y = Vector3.Dot(d, _up);
            _view[i] = new Vector3(x, y, z);
            _screen[i] = new Vector2(Width * 0.5f + x / z * _sx, _height * 0.5f - y / z * _sy);
            nearest = MathF.Min(nearest, z);
        }
        return true;
    }

    /// <summary>
    /// Fills a box face, the quad a-b-c-d, whole: drawn as two triangles, the pixels along their shared diagonal would
    /// lie wholly inside neither and leave a seam through which everything behind it showed.
    /// </summary>
    private void Face(int ia, int ib, int ic, int id)
    {
        var a = _screen[ia];
        var b = _screen[ib];
        var c = _screen[ic];
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return; // edge on: it covers nothing
        // 1/z is affine on screen over the face's plane: 1/z = ka·x + kb·y + kc.
        float wa = 1f / _view[ia].Z, wb = 1f / _view[ib].Z, wc = 1f / _view[ic].Z;
        float invArea = 1f / area;
        float ka = ((wb - wa) * (c.Y - a.Y) - (wc - wa) * (b.Y - a.Y)) * invArea;
        float kb = ((wc - wa) * (b.X - a.X) - (wb - wa) * (c.X - a.X)) * invArea;
        float kc = wa - ka * a.X - kb * a.Y;
        Span<Vector2> quad = [a, b, c, _screen[id]];
        if (area < 0) quad.Reverse();
        Polygon(quad, ka, kb, kc);
    }

    /// <summary>
    /// Fills the box's whole outline at the depth of its farthest corner. Neighbouring faces meet along edges whose
    /// pixels lie wholly inside neither; at that depth the outline closes those seams, and a pixel keeps whichever
    /// of the two says nearer.
    /// </summary>
    private void Outline(float far)
    {
        // The convex hull of the eight corners on screen, counter-clockwise (monotone chain).
        Span<Vector2> p = stackalloc Vector2[8];
        _screen.AsSpan().CopyTo(p);
        for (int i = 1; i < 8; i++)
            for (int j = i; j > 0 && (p[j].X < p[j - 1].X || (p[j].X == p[j - 1].X && p[j].Y < p[j - 1].Y)); j--)
                (p[j], p[j - 1]) = (p[j - 1], p[j]);
        Span<Vector2> hull = stackalloc Vector2[16];
        int n = 0;
        for (int i = 0; i < 8; i++)
        {
            while (n >= 2 && Cross(hull[n - 2], hull[n - 1], p[i]) <= 0f) n--;
            hull[n++] = p[i];
        }
        for (int i = 6, lower = n + 1; i >= 0; i--)
        {
            while (n >= lower && Cross(hull[n - 2], hull[n - 1], p[i]) <= 0f) n--;
            hull[n++] = p[i];
        }
        n--; // the last point is the first again
        if (n < 3) return;
        Polygon(hull[..n], 0f, 0f, 1f / far);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>
    /// Marks every pixel wholly inside the convex polygon (counter-clockwise on screen, at most eight corners) with
    /// the farthest depth ka·x + kb·y + kc reaches within it, where that is nearer than what the pixel holds.
    /// </summary>
    private void Polygon(ReadOnlySpan<Vector2> pts, float ka, float kb, float kc)
    {
        float slack = 0.5f * (MathF.Abs(ka) + MathF.Abs(kb));
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var q in pts)
        {
            minX = MathF.Min(minX, q.X); maxX = MathF.Max(maxX, q.X);
            minY = MathF.Min(minY, q.Y); maxY = MathF.Max(maxY, q.Y);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(_height - 1, (int)MathF.Ceiling(maxY));
        if (x0 > x1 || y0 > y1) return;
        _dirtyTx0 = Math.Min(_dirtyTx0, x0 / Tile);
        _dirtyTx1 = Math.Max(_dirtyTx1, x1 / Tile);
        _dirtyTy0 = Math.Min(_dirtyTy0, y0 / Tile);
        _dirtyTy1 = Math.Max(_dirtyTy1, y1 / Tile);

        // Edge functions, positive inside, each less the margin that keeps a pixel's whole square inside it.
        Span<Vector3> edges = stackalloc Vector3[8];
        int count = Math.Min(pts.Length, 8);
        for (int k = 0; k < count; k++) edges[k] = Edge(pts[k], pts[(k + 1) % count]);
        edges = edges[..count];
        if (Wide)
        {
            PolygonRows(edges, x0, x1, y0, y1, ka, kb, kc, slack);
            return;
        }
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            // Each edge keeps the row's pixel centres on one side of a bound; only the span inside all of them is visited.
            float lo = x0 + 0.5f, hi = x1 + 0.5f;
            bool empty = false;
            for (int k = 0; k < edges.Length && !empty; k++) empty = !Clip(edges[k].X, edges[k].Y * py + edges[k].Z, ref lo, ref hi);
            if (empty) continue;
            int sx = Math.Max(x0, (int)MathF.Ceiling(lo - 0.5f)), ex = Math.Min(x1, (int)MathF.Floor(hi - 0.5f));
            if (sx > ex) continue;
            int row = y * Width;
            // Rounding at the span's ends is settled by the exact test; the pixels between are inside for sure.
            End(sx, row, py, edges, ka, kb, kc, slack);
            if (ex > sx) End(ex, row, py, edges, ka, kb, kc, slack);
            if (ex - sx >= 2) FillSpan(row, sx + 1, ex - 1, ka, kb * py + kc - slack);
        }
    }

    /// <summary>
    /// The rows of <see cref="Polygon"/> with all its edges in the lanes of one vector: a row's bounds and its end
    /// pixels' tests each take a few vector steps instead of a step per edge. The sums are the scalar ones, in the
    /// same order, so every pixel comes out the same.
    /// </summary>
    private void PolygonRows(ReadOnlySpan<Vector3> edges, int x0, int x1, int y0, int y1, float ka, float kb, float kc, float slack)
    {
        // Unused lanes hold an edge everything is inside: 0·x + 0·y + 1.
        Span<float> ea = stackalloc float[8], eb = stackalloc float[8], ec = stackalloc float[8];
        ea.Clear();
        eb.Clear();
        ec.Fill(1f);
        for (int k = 0; k < edges.Length; k++)
        {
            ea[k] = edges[k].X;
            eb[k] = edges[k].Y;
            ec[k] = edges[k].Z;
        }
        var a = Vector256.Create((ReadOnlySpan<float>)ea);
        var b = Vector256.Create((ReadOnlySpan<float>)eb);
        var c = Vector256.Create((ReadOnlySpan<float>)ec);
        var zero = Vector256<float>.Zero;
        var rising = Vector256.GreaterThan(a, zero);
        var falling = Vector256.LessThan(a, zero);
        var level = Vector256.Equals(a, zero);
        var below = Vector256.Create(float.NegativeInfinity);
        var above = Vector256.Create(float.PositiveInfinity);
        // Every row's span first, in a loop without branches, so the rows' long chains of steps overlap; then the pixels.
        int rows = y1 - y0 + 1;
        Span<int> starts = stackalloc int[rows], ends = stackalloc int[rows];
        for (int r = 0; r < rows; r++)
        {
            float py = y0 + r + 0.5f;
            var rest = b * Vector256.Create(py) + c;
            // A level edge keeps the whole row or none of it; the others bound it from the left or from the right.
            bool shut = (Vector256.LessThan(rest, zero) & level) != zero;
            var cross = -rest / a;
            float lo = MathF.Max(x0 + 0.5f, Largest(Vector256.ConditionalSelect(rising, cross, below)));
            float hi = MathF.Min(x1 + 0.5f, Smallest(Vector256.ConditionalSelect(falling, cross, above)));
            int sx = Math.Max(x0, (int)MathF.Ceiling(lo - 0.5f)), ex = Math.Min(x1, (int)MathF.Floor(hi - 0.5f));
            bool empty = shut | (lo > hi);
            starts[r] = empty ? 1 : sx;
            ends[r] = empty ? 0 : ex;
        }
        for (int r = 0; r < rows; r++)
        {
            int sx = starts[r], ex = ends[r];
            if (sx > ex) continue;
            int y = y0 + r;
            float py = y + 0.5f;
            var by = b * Vector256.Create(py);
            int row = y * Width;
            EndWide(sx, row, py, a, by, c, ka, kb, kc, slack);
            if (ex > sx) EndWide(ex, row, py, a, by, c, ka, kb, kc, slack);
            if (ex - sx >= 2) FillSpan(row, sx + 1, ex - 1, ka, kb * py + kc - slack);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void EndWide(int x, int row, float py, Vector256<float> a, Vector256<float> by, Vector256<float> c, float ka, float kb, float kc, float slack)
    {
        float px = x + 0.5f;
        if (Vector256.LessThanAny(a * Vector256.Create(px) + by + c, Vector256<float>.Zero)) return;
        float w = ka * px + kb * py + kc - slack;
        int i = row + x;
        if (w > _nearness[i]) _nearness[i] = w;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Largest(Vector256<float> v)
    {
        var h = Vector128.Max(v.GetLower(), v.GetUpper());
        h = Vector128.Max(h, Vector128.Shuffle(h, Vector128.Create(2, 3, 0, 1)));
        return MathF.Max(h.GetElement(0), h.GetElement(1));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Smallest(Vector256<float> v)
    {
        var h = Vector128.Min(v.GetLower(), v.GetUpper());
        h = Vector128.Min(h, Vector128.Shuffle(h, Vector128.Create(2, 3, 0, 1)));
        return MathF.Min(h.GetElement(0), h.GetElement(1));
    }

    /// <summary>One end pixel of a span: marked only if its whole square is inside every edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void End(int x, int row, float py, ReadOnlySpan<Vector3> edges, float ka, float kb, float kc, float slack)
    {
        float px = x + 0.5f;
        foreach (var e in edges)
            if (e.X * px + e.Y * py + e.Z < 0f) return;
        float w = ka * px + kb * py + kc - slack; // the farthest point of the pixel
        int i = row + x;
        if (w > _nearness[i]) _nearness[i] = w;
    }

    /// <summary>Raises pixels <paramref name="from"/>..<paramref name="to"/> of a row to ka·(x + ½) + rest where that is nearer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void FillSpan(int row, int from, int to, float ka, float rest)
    {
        int x = from;
        if (Wide)
        {
            ref float px = ref MemoryMarshal.GetArrayDataReference(_nearness);
            var lane = Vector256.Create(0.5f, 1.5f, 2.5f, 3.5f, 4.5f, 5.5f, 6.5f, 7.5f);
            var step = Vector256.Create(ka * 8f);
            var w = Vector256.Create(ka) * (lane + Vector256.Create((float)from)) + Vector256.Create(rest);
            // The last vector keeps the pixels past the span as they were: a loop of single pixels there would
            // cost more in mispredicted exits than the pixels themselves.
            var index = Vector256.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f);
            for (; x <= to; x += 8)
            {
                nuint at = (nuint)(row + x);
                var old = Vector256.LoadUnsafe(ref px, at);
                var inside = Vector256.LessThanOrEqual(index, Vector256.Create((float)(to - x)));
                Vector256.ConditionalSelect(inside, Vector256.Max(old, w), old).StoreUnsafe(ref px, at);
                w += step;
            }
            return;
        }
        for (; x <= to; x++)
        {
            float v = ka * (x + 0.5f) + rest;
            int i = row + x;
            if (v > _nearness[i]) _nearness[i] = v;
        }
    }

    /// <summary>Narrows [lo, hi] to the x where a·x + rest ≥ 0; false when nothing is left.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Clip(float a, float rest, ref float lo, ref float hi)
    {
        if (a > 0f) lo = MathF.Max(lo, -rest / a);
        else if (a < 0f) hi = MathF.Min(hi, -rest / a);
        else if (rest < 0f) return false;
        return lo <= hi;
    }

    /// <summary>The edge p→q as a·x + b·y + c, positive to its left (inside, for the counter-clockwise order used above), less half a pixel's reach.</summary>
    private static Vector3 Edge(Vector2 p, Vector2 q)
    {
        float a = -(q.Y - p.Y), b = q.X - p.X;
        float c = -(a * p.X + b * p.Y);
        return new Vector3(a, b, c - 0.5f * (MathF.Abs(a) + MathF.Abs(b)));
    }
}
