using System.Numerics;

namespace Tamblewick.Engine.Rendering;

/// <summary>
/// Which pixels nearer solid boxes cover, one pixel column at a time at the screen's own resolution: each column keeps
/// one run of rows covered from top to bottom. Far off, a city's blocks hide one another a pixel or two at a time, finer
/// than the occlusion buffer's coarse pixels can tell; along a column those runs join up. A pixel is drawn where its
/// centre lies inside a triangle, so boxes and the things tested are both taken at the pixels' centres, less or more
/// a sliver far below any difference between this projection and the GPU's.
/// </summary>
internal sealed class ColumnCover
{
    private const float Sliver = 0.05f;

    // Per column, up to Runs runs of covered pixel rows, apart from one another: first and last row of each.
    private const int Runs = 4;
    private int[] _first = [];
    private int[] _last = [];
    private byte[] _runs = [];
    private int _columns, _rows;
    private Vector3 _eye, _right, _up, _forward;
    private float _near, _scale, _half, _halfHeight;
    private bool _any;

    // The last box projected: its corners left to right, and its outline's upper and lower chains between the two ends.
    private readonly Vector2[] _points = new Vector2[8];
    private readonly Vector2[] _upper = new Vector2[8];
    private readonly Vector2[] _lower = new Vector2[8];
    private int _upperCount, _lowerCount;
    private Vector3 _c, _a, _b, _d;
    private float[] _topRows = [];
    private float[] _bottomRows = [];
    private ViewBoxAxes[] _kept = new ViewBoxAxes[1024];

    private readonly record struct ViewBoxAxes(Vector3 C, Vector3 A, Vector3 B, Vector3 D);

    /// <summary>The nearest view depth of the box projected last, and the farthest of its faces that turn to the eye.</summary>
    public float Nearest { get; private set; }
    public float FarthestSeen { get; private set; }

    public void Begin(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float near, float pixelScale, float tanH, float tanV)
    {
        int columns = Math.Clamp((int)MathF.Round(2f * tanH * pixelScale), 1, 8192);
        if (columns != _columns)
        {
            _columns = columns;
            int pairs = (columns + 1) / 2;
            _first = new int[pairs * Runs];
            _last = new int[pairs * Runs];
            _runs = new byte[pairs];
            _topRows = new float[pairs + 2];
            _bottomRows = new float[pairs + 2];
        }
        Array.Clear(_runs);
        _eye = eye; _right = right; _up = up; _forward = forward;
        _near = near;
        _scale = pixelScale;
        _half = columns * 0.5f;
        _rows = Math.Max(1, (int)MathF.Round(2f * tanV * pixelScale));
        _halfHeight = _rows * 0.5f;
        _any = false;
    }

    /// <summary>The box min..max under <paramref name="world"/> in the view's axes: its centre and three half edges.</summary>
    private void ViewBox(in Matrix4x4 world, Vector3 min, Vector3 max)
    {
        var h = 0.5f * (max - min);
        var d = Vector3.Transform(0.5f * (min + max), world) - _eye;
        _c = new Vector3(Vector3.Dot(d, _right), Vector3.Dot(d, _up), Vector3.Dot(d, _forward));
        _a = InView(new Vector3(world.M11, world.M12, world.M13) * h.X);
        _b = InView(new Vector3(world.M21, world.M22, world.M23) * h.Y);
        _d = InView(new Vector3(world.M31, world.M32, world.M33) * h.Z);
    }

    private Vector3 InView(Vector3 v) => new(Vector3.Dot(v, _right), Vector3.Dot(v, _up), Vector3.Dot(v, _forward));

    /// <summary>
    /// Keeps the box min..max under <paramref name="world"/> in the view's axes as <paramref name="slot"/>, for
    /// <see cref="Project"/> to take up later; returns its nearest view depth.
    /// </summary>
    public float Keep(int slot, in Matrix4x4 world, Vector3 min, Vector3 max)
    {
        if (slot >= _kept.Length) Array.Resize(ref _kept, Math.Max(slot + 1, _kept.Length * 2));
        ViewBox(world, min, max);
        _kept[slot] = new ViewBoxAxes(_c, _a, _b, _d);
        return _c.Z - MathF.Abs(_a.Z) - MathF.Abs(_b.Z) - MathF.Abs(_d.Z);
    }

    /// <summary>
    /// The farthest view depth the box kept as <paramref name="slot"/> shows: the corner between its three faces turned
    /// away from the eye lies on no face turned to it, so the farthest of the other seven. NaN when it reaches behind
    /// the near plane.
    /// </summary>
    public float FarthestSeenOf(int slot)
    {
        ref readonly var k = ref _kept[slot];
        float ax = MathF.Abs(k.A.Z), bz = MathF.Abs(k.B.Z), dz = MathF.Abs(k.D.Z);
        if (k.C.Z - ax - bz - dz < _near) return float.NaN;
        int back = (Vector3.Dot(k.C, k.A) >= 0f ? 1 : 0) | (Vector3.Dot(k.C, k.B) >= 0f ? 2 : 0) | (Vector3.Dot(k.C, k.D) >= 0f ? 4 : 0);
        float seen = 0f;
        for (int i = 0; i < 8; i++)
            if (i != back) seen = MathF.Max(seen, k.C.Z + ((i & 1) != 0 ? k.A.Z : -k.A.Z) + ((i & 2) != 0 ? k.B.Z : -k.B.Z) + ((i & 4) != 0 ? k.D.Z : -k.D.Z));
        return seen;
    }

    /// <summary>Projects the box kept as <paramref name="slot"/>; false when a corner is too near to project.</summary>
    public bool Project(int slot)
    {
        ref readonly var kept = ref _kept[slot];
        _c = kept.C; _a = kept.A; _b = kept.B; _d = kept.D;
        float spread = MathF.Abs(_a.Z) + MathF.Abs(_b.Z) + MathF.Abs(_d.Z);
        float nearest = _c.Z - spread;
        if (nearest < _near) return false;
        var p = _points;
        // The corner between the three faces turned away from the eye lies on no face turned to it: the box shows no
        // point farther than the farthest of the other seven.
        int back = (Vector3.Dot(_c, _a) >= 0f ? 1 : 0) | (Vector3.Dot(_c, _b) >= 0f ? 2 : 0) | (Vector3.Dot(_c, _d) >= 0f ? 4 : 0);
        float seen = 0f;
        for (int i = 0; i < 8; i++)
        {
            var v = _c + ((i & 1) != 0 ? _a : -_a) + ((i & 2) != 0 ? _b : -_b) + ((i & 4) != 0 ? _d : -_d);
            if (i != back) seen = MathF.Max(seen, v.Z);
            float k = _scale / v.Z;
            var s = new Vector2(v.X * k + _half, _halfHeight - v.Y * k);
            // Insertion by x (then y), so the outline's chains can be built in one sweep.
            int j = i;
            for (; j > 0 && (p[j - 1].X > s.X || (p[j - 1].X == s.X && p[j - 1].Y > s.Y)); j--) p[j] = p[j - 1];
            p[j] = s;
        }
        Nearest = nearest;
        FarthestSeen = seen;

        // Monotone chains, screen rows growing downwards: the upper keeps each corner above the line past it, the lower each one below.
        int u = 0, l = 0;
        for (int i = 0; i < 8; i++)
        {
            var q = p[i];
            while (u >= 2 && Cross(_upper[u - 2], _upper[u - 1], q) <= 0f) u--;
            _upper[u++] = q;
            while (l >= 2 && Cross(_lower[l - 2], _lower[l - 1], q) >= 0f) l--;
            _lower[l++] = q;
        }
        _upperCount = u;
        _lowerCount = l;
        return true;
    }

    /// <summary>Is every pixel the box projected last would draw inside the covered runs? Everything added must be nearer than it.</summary>
    public bool IsHidden()
    {
        if (!_any) return false;
        // The pixel columns whose centres the box reaches, taken two at a time.
        int c0 = Math.Max(0, (int)MathF.Ceiling(_points[0].X - Sliver - 0.5f)), c1 = Math.Min(_columns - 1, (int)MathF.Floor(_points[7].X + Sliver - 0.5f));
        if (c0 > c1) return false; // off to the side: the view's own test decides
        int p0 = c0 >> 1, p1 = c1 >> 1, n = p1 - p0 + 1;
        // Over each pair, the box reaches as high as its upper edge at the pair's two sides or at a corner between them.
        var top = _topRows.AsSpan(0, n + 1);
        var bottom = _bottomRows.AsSpan(0, n + 1);
        Sample(_upper, _upperCount, 2 * p0, upper: true, top);
        Sample(_lower, _lowerCount, 2 * p0, upper: false, bottom);
        for (int k = 0; k < n; k++)
        {
            top[k] = MathF.Min(top[k], top[k + 1]);
            bottom[k] = MathF.Max(bottom[k], bottom[k + 1]);
        }
        Corners(_upper, _upperCount, p0, upper: true, top[..n]);
        Corners(_lower, _lowerCount, p0, upper: false, bottom[..n]);
        for (int k = 0; k < n; k++)
        {
            int first = Math.Max(0, (int)MathF.Ceiling(top[k] - Sliver - 0.5f)), last = Math.Min(_rows - 1, (int)MathF.Floor(bottom[k] + Sliver - 0.5f));
            if (first <= last && !Covered(p0 + k, first, last)) return false;
        }
        return true;
    }

    /// <summary>Do rows first..last lie in one of pair p's runs? Runs lie apart, so rows covered at all are covered by one.</summary>
    private bool Covered(int p, int first, int last)
    {
        for (int j = p * Runs, end = j + _runs[p]; j < end; j++)
            if (_first[j] <= first && _last[j] >= last) return true;
        return false;
    }

    /// <summary>
    /// Adds the box projected last: in each pair of pixel columns whose centres it covers, the rows it covers at both,
    /// taken from its edges at the pair's two sides (an upper edge is lowest, a lower edge highest, at the ends of a span).
    /// </summary>
    public void Add()
    {
        int c0 = Math.Max(0, (int)MathF.Ceiling(_points[0].X + Sliver - 0.5f)), c1 = Math.Min(_columns - 1, (int)MathF.Floor(_points[7].X - Sliver - 0.5f));
        int p0 = (c0 + 1) >> 1, p1 = (c1 - 1) >> 1;
        if (c1 < 1 || p0 > p1) return;
        int n = p1 - p0 + 1;
        var top = _topRows.AsSpan(0, n + 1);
        var bottom = _bottomRows.AsSpan(0, n + 1);
        Sample(_upper, _upperCount, 2 * p0, upper: true, top);
        Sample(_lower, _lowerCount, 2 * p0, upper: false, bottom);
        _any = true;
        int[] firsts = _first, lasts = _last;
        byte[] runs = _runs;
        for (int k = 0; k < n; k++)
        {
            int first = Math.Max(0, (int)MathF.Ceiling(MathF.Max(top[k], top[k + 1]) + Sliver - 0.5f));
            int last = Math.Min(_rows - 1, (int)MathF.Floor(MathF.Min(bottom[k], bottom[k + 1]) - Sliver - 0.5f));
            if (first > last) continue;
            int p = p0 + k, at = p * Runs;
            // Most often the pair is empty, or the box joins its one run.
            if (runs[p] == 0)
            {
                firsts[at] = first;
                lasts[at] = last;
                runs[p] = 1;
                continue;
            }
            if (runs[p] == 1 && first <= lasts[at] + 1 && last >= firsts[at] - 1)
            {
                firsts[at] = Math.Min(firsts[at], first);
                lasts[at] = Math.Max(lasts[at], last);
                continue;
            }
            Insert(p, first, last);
        }
    }

    /// <summary>Adds rows first..last to column c's runs, joining every run they overlap or touch.</summary>
    private void Insert(int c, int first, int last)
    {
        int at = c * Runs, n = _runs[c];
        for (int j = 0; j < n;)
        {
            int f = _first[at + j], l = _last[at + j];
            if (first > l + 1 || last < f - 1)
            {
                j++;
                continue;
            }
            first = Math.Min(first, f);
            last = Math.Max(last, l);
            n--;
            _first[at + j] = _first[at + n];
            _last[at + j] = _last[at + n];
        }
        if (n < Runs)
        {
            _first[at + n] = first;
            _last[at + n] = last;
            _runs[c] = (byte)(n + 1);
            return;
        }
        // Full: the shortest run makes way, if the new one is longer.
        int shortest = 0;
        for (int j = 1; j < n; j++)
            if (_last[at + j] - _first[at + j] < _last[at + shortest] - _first[at + shortest]) shortest = j;
        if (_last[at + shortest] - _first[at + shortest] < last - first)
        {
            _first[at + shortest] = first;
            _last[at + shortest] = last;
        }
        _runs[c] = (byte)n;
    }

    /// <summary>
    /// The chain's row at x = <paramref name="x0"/>, x0 + 2, x0 + 4 ..., a segment at a time; beyond its ends, the row
    /// at the end. A chain with no width (an upright sliver) reaches from its highest corner to its lowest.
    /// </summary>
    private static void Sample(Vector2[] chain, int count, int x0, bool upper, Span<float> rows)
    {
        var first = chain[0];
        var end = chain[count - 1];
        if (end.X <= first.X)
        {
            float y = first.Y;
            for (int k = 1; k < count; k++) y = upper ? MathF.Min(y, chain[k].Y) : MathF.Max(y, chain[k].Y);
            rows.Fill(y);
            return;
        }
        int i = 0, seg = 0;
        for (; i < rows.Length && x0 + 2 * i <= first.X; i++) rows[i] = first.Y;
        for (; seg + 1 < count && i < rows.Length; seg++)
        {
            var a = chain[seg];
            var b = chain[seg + 1];
            if (b.X <= a.X) continue;
            float slope = (b.Y - a.Y) / (b.X - a.X);
            for (; i < rows.Length && x0 + 2 * i <= b.X; i++) rows[i] = a.Y + (x0 + 2 * i - a.X) * slope;
        }
        for (; i < rows.Length; i++) rows[i] = end.Y;
    }

    /// <summary>Takes each corner of the chain into the pairs whose span x = 2p .. 2p + 2 holds it, from pair <paramref name="p0"/> on.</summary>
    private static void Corners(Vector2[] chain, int count, int p0, bool upper, Span<float> rows)
    {
        for (int i = 0; i < count; i++)
        {
            var v = chain[i];
            float half = v.X * 0.5f;
            int to = (int)MathF.Floor(half) - p0, from = (int)MathF.Ceiling(half) - 1 - p0;
            for (int k = Math.Max(0, from); k <= Math.Min(rows.Length - 1, to); k++)
                rows[k] = upper ? MathF.Min(rows[k], v.Y) : MathF.Max(rows[k], v.Y);
        }
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
