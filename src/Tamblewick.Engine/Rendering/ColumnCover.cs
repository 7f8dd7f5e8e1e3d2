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
            _first = new int[columns * Runs];
            _last = new int[columns * Runs];
            _runs = new byte[columns];
            _topRows = new float[columns];
            _bottomRows = new float[columns];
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
        // The columns whose centres the box reaches.
        int c0 = Math.Max(0, (int)MathF.Ceiling(_points[0].X - Sliver - 0.5f)), c1 = Math.Min(_columns - 1, (int)MathF.Floor(_points[7].X + Sliver - 0.5f));
        if (c0 > c1) return false; // off to the side: the view's own test decides
        // Most things in sight show in their middle column; that one alone settles them.
        int mid = (c0 + c1) >> 1;
        if (!Covered(mid, At(_upper, _upperCount, mid + 0.5f), At(_lower, _lowerCount, mid + 0.5f))) return false;
        var top = _topRows.AsSpan(0, c1 - c0 + 1);
        var bottom = _bottomRows.AsSpan(0, c1 - c0 + 1);
        Trace(_upper, _upperCount, c0, upper: true, top);
        Trace(_lower, _lowerCount, c0, upper: false, bottom);
        for (int c = c0; c <= c1; c++)
            if (!Covered(c, top[c - c0], bottom[c - c0])) return false;
        return true;
    }

    /// <summary>Do the rows whose centres lie between <paramref name="top"/> and <paramref name="bottom"/> lie in column c's run?</summary>
    private bool Covered(int c, float top, float bottom)
    {
        int first = Math.Max(0, (int)MathF.Ceiling(top - Sliver - 0.5f)), last = Math.Min(_rows - 1, (int)MathF.Floor(bottom + Sliver - 0.5f));
        if (first > last) return true;
        // Runs lie apart, so rows covered at all are covered by one run.
        for (int j = c * Runs, end = j + _runs[c]; j < end; j++)
            if (_first[j] <= first && _last[j] >= last) return true;
        return false;
    }

    /// <summary>Adds the box projected last: in each column, the rows whose centres it covers.</summary>
    public void Add()
    {
        int c0 = Math.Max(0, (int)MathF.Ceiling(_points[0].X + Sliver - 0.5f)), c1 = Math.Min(_columns - 1, (int)MathF.Floor(_points[7].X - Sliver - 0.5f));
        if (c0 > c1) return;
        var top = _topRows.AsSpan(0, c1 - c0 + 1);
        var bottom = _bottomRows.AsSpan(0, c1 - c0 + 1);
        Trace(_upper, _upperCount, c0, upper: true, top);
        Trace(_lower, _lowerCount, c0, upper: false, bottom);
        for (int c = c0; c <= c1; c++)
        {
            int first = Math.Max(0, (int)MathF.Ceiling(top[c - c0] + Sliver - 0.5f));
            int last = Math.Min(_rows - 1, (int)MathF.Floor(bottom[c - c0] - Sliver - 0.5f));
            if (first > last) continue;
            _any = true;
            Insert(c, first, last);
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

    /// <summary>The chain's row at each column's centre from column <paramref name="c0"/> on, a segment at a time.</summary>
    private static void Trace(Vector2[] chain, int count, int c0, bool upper, Span<float> rows)
    {
        int c = c0, end = c0 + rows.Length;
        for (int k = 0; k + 1 < count && c < end; k++)
        {
            var a = chain[k];
            var b = chain[k + 1];
            if (b.X <= a.X) continue;
            float slope = (b.Y - a.Y) / (b.X - a.X);
            bool last = k + 2 >= count;
            // Centres up to this segment's end (past it on the last one; the box's columns end within a sliver of it).
            for (; c < end && (last || c + 0.5f <= b.X); c++)
                rows[c - c0] = a.Y + (Math.Clamp(c + 0.5f, a.X, b.X) - a.X) * slope;
        }
        if (c == end) return;
        // A chain with no width: the box is an upright sliver, reaching from its highest corner to its lowest.
        float y = chain[0].Y;
        for (int k = 1; k < count; k++) y = upper ? MathF.Min(y, chain[k].Y) : MathF.Max(y, chain[k].Y);
        for (; c < end; c++) rows[c - c0] = y;
    }

    /// <summary>The chain's row at <paramref name="x"/>, walking on from segment <paramref name="k"/> as x grows.</summary>
    private static float Walk(Vector2[] chain, int count, ref int k, float x)
    {
        while (k < count - 2 && chain[k + 1].X <= x) k++;
        return Row(chain[k], chain[k + 1], x);
    }

    /// <summary>The chain's row at <paramref name="x"/>, searched from its start.</summary>
    private static float At(Vector2[] chain, int count, float x)
    {
        int k = 0;
        return Walk(chain, count, ref k, x);
    }

    private static float Row(Vector2 a, Vector2 b, float x)
    {
        float dx = b.X - a.X;
        return dx <= 0f ? a.Y : a.Y + (b.Y - a.Y) * Math.Clamp((x - a.X) / dx, 0f, 1f);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
