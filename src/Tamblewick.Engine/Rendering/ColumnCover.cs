using System.Numerics;

namespace Tamblewick.Engine.Rendering;

/// <summary>
/// What nearer solid boxes cover on screen, one pixel column at a time at the screen's own resolution: each column keeps
/// one run of rows covered from top to bottom. Far off, a city's blocks hide one another a pixel or two at a time, finer
/// than the occlusion buffer's coarse pixels can tell; along a column those runs still join up. Conservative: a box
/// counts only over the columns it spans wholly, a thing tested over every column it touches, each by half a pixel.
/// </summary>
internal sealed class ColumnCover
{
    private const float Margin = 0.5f;

    // Per column, the covered run's top and bottom row (down from the screen's centre); empty where top > bottom.
    private float[] _top = [];
    private float[] _bottom = [];
    private int _columns;
    private float _halfHeight;
    private Vector3 _eye, _right, _up, _forward;
    private float _near, _scale, _half;
    private bool _any;

    // The last box projected: its corners left to right, and its outline's upper and lower chains between the two ends.
    private readonly Vector2[] _points = new Vector2[8];
    private readonly Vector2[] _upper = new Vector2[8];
    private readonly Vector2[] _lower = new Vector2[8];
    // Per column of the box being tested or added: its rows' extremes there.
    private float[] _stripTop = [];
    private float[] _stripBottom = [];
    private int _upperCount, _lowerCount;

    /// <summary>The nearest and farthest view depth of the box projected last.</summary>
    public float Nearest { get; private set; }
    public float Farthest { get; private set; }

    public void Begin(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float near, float pixelScale, float tanH, float tanV)
    {
        int columns = Math.Clamp((int)MathF.Ceiling(2f * tanH * pixelScale), 1, 8192);
        if (columns != _columns)
        {
            _columns = columns;
            _top = new float[columns];
            _bottom = new float[columns];
            _stripTop = new float[columns];
            _stripBottom = new float[columns];
        }
        _top.AsSpan().Fill(float.MaxValue);
        _bottom.AsSpan().Fill(float.MinValue);
        _eye = eye; _right = right; _up = up; _forward = forward;
        _near = near;
        _scale = pixelScale;
        _half = columns * 0.5f;
        _halfHeight = tanV * pixelScale;
        _any = false;
    }

    /// <summary>Projects the box min..max under <paramref name="world"/>; false when a corner is too near to project.</summary>
    public bool Project(in Matrix4x4 world, Vector3 min, Vector3 max)
    {
        float nearest = float.MaxValue, farthest = 0f;
        var p = _points;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            var d = Vector3.Transform(local, world) - _eye;
            float z = Vector3.Dot(d, _forward);
            if (z < _near) return false;
            var s = new Vector2(Vector3.Dot(d, _right) / z * _scale + _half, -Vector3.Dot(d, _up) / z * _scale);
            // Insertion by x (then y), so the outline's chains can be built in one sweep.
            int j = i;
            for (; j > 0 && (p[j - 1].X > s.X || (p[j - 1].X == s.X && p[j - 1].Y > s.Y)); j--) p[j] = p[j - 1];
            p[j] = s;
            nearest = MathF.Min(nearest, z);
            farthest = MathF.Max(farthest, z);
        }
        Nearest = nearest;
        Farthest = farthest;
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

    /// <summary>Is every pixel the box projected last could touch inside the covered runs? Everything added must be nearer than it.</summary>
    public bool IsHidden()
    {
        if (!_any) return false;
        float x0 = _points[0].X, x1 = _points[7].X;
        int c0 = Math.Max(0, (int)MathF.Floor(x0 - Margin)), c1 = Math.Min(_columns - 1, (int)MathF.Floor(x1 + Margin));
        if (c0 > c1) return false; // off to the side: the view's own test decides
        // Most things in sight show in their middle column; that one alone settles them.
        int mid = (c0 + c1) >> 1;
        float mx = mid + 0.5f, mt = MathF.Max(Along(_upper, _upperCount, mx) - Margin, -_halfHeight), mb = MathF.Min(Along(_lower, _lowerCount, mx) + Margin, _halfHeight);
        if (mt <= mb && (_top[mid] > mt || _bottom[mid] < mb)) return false;
        // Over each column and half a pixel either side: the box's highest and lowest row there.
        var top = _stripTop.AsSpan(0, c1 - c0 + 1);
        var bottom = _stripBottom.AsSpan(0, c1 - c0 + 1);
        Extremes(_upper, _upperCount, c0, Margin, highest: true, top);
        Extremes(_lower, _lowerCount, c0, Margin, highest: false, bottom);
        for (int c = c0; c <= c1; c++)
        {
            // Only rows on screen matter.
            float t = MathF.Max(top[c - c0] - Margin, -_halfHeight), b = MathF.Min(bottom[c - c0] + Margin, _halfHeight);
            if (t > b) continue;
            if (_top[c] > t || _bottom[c] < b) return false;
        }
        return true;
    }

    /// <summary>Adds the box projected last: each column it spans wholly is covered from the lowest of its top edge to the highest of its bottom edge there.</summary>
    public void Add()
    {
        int c0 = Math.Max(0, (int)MathF.Ceiling(_points[0].X + Margin)), c1 = Math.Min(_columns, (int)MathF.Floor(_points[7].X - Margin)) - 1;
        if (c0 > c1) return;
        var top = _stripTop.AsSpan(0, c1 - c0 + 1);
        var bottom = _stripBottom.AsSpan(0, c1 - c0 + 1);
        Extremes(_upper, _upperCount, c0, 0f, highest: false, top);
        Extremes(_lower, _lowerCount, c0, 0f, highest: true, bottom);
        for (int c = c0; c <= c1; c++)
        {
            float t0 = top[c - c0] + Margin, b0 = bottom[c - c0] - Margin;
            if (t0 >= b0) continue;
            _any = true;
            float t = _top[c], v = _bottom[c];
            if (t0 <= v && b0 >= t)
            {
                // Overlapping runs join into one.
                _top[c] = MathF.Min(t, t0);
                _bottom[c] = MathF.Max(v, b0);
            }
            else
            {
                // Apart, the farther box's run is kept: what is tested next lies farther still, nearer the horizon.
                _top[c] = t0;
                _bottom[c] = b0;
            }
        }
    }

    /// <summary>
    /// For each column c from <paramref name="c0"/> on, the chain's highest row (least y) or its lowest over
    /// c - <paramref name="widen"/> .. c + 1 + <paramref name="widen"/>, as far as the chain reaches. A line is highest
    /// and lowest at its ends, so only the chain's corners and the strips' ends need looking at.
    /// </summary>
    private static void Extremes(Vector2[] chain, int count, int c0, float widen, bool highest, Span<float> into)
    {
        into.Fill(highest ? float.MaxValue : float.MinValue);
        int last = c0 + into.Length - 1;
        for (int i = 0; i < count; i++)
        {
            // A corner lies in every strip whose span holds it.
            var v = chain[i];
            int from = Math.Max(c0, (int)MathF.Ceiling(v.X - 1f - widen)), to = Math.Min(last, (int)MathF.Floor(v.X + widen));
            for (int c = from; c <= to; c++) into[c - c0] = highest ? MathF.Min(into[c - c0], v.Y) : MathF.Max(into[c - c0], v.Y);
        }
        for (int i = 0; i + 1 < count; i++)
        {
            var a = chain[i];
            var b = chain[i + 1];
            float dx = b.X - a.X;
            if (dx <= 0f) continue;
            float slope = (b.Y - a.Y) / dx;
            // Strips starting inside the segment, then strips ending inside it.
            for (int pass = 0; pass < 2; pass++)
            {
                float shift = pass == 0 ? -widen : 1f + widen;
                int from = Math.Max(c0, (int)MathF.Floor(a.X - shift) + 1), to = Math.Min(last, (int)MathF.Ceiling(b.X - shift) - 1);
                for (int c = from; c <= to; c++)
                {
                    float y = a.Y + (c + shift - a.X) * slope;
                    into[c - c0] = highest ? MathF.Min(into[c - c0], y) : MathF.Max(into[c - c0], y);
                }
            }
        }
    }

    /// <summary>The chain's row at <paramref name="x"/>, searched from its start.</summary>
    private static float Along(Vector2[] chain, int count, float x)
    {
        int k = 0;
        while (k < count - 2 && chain[k + 1].X <= x) k++;
        var a = chain[k];
        var b = chain[k + 1];
        float dx = b.X - a.X;
        return dx <= 0f ? a.Y : a.Y + (b.Y - a.Y) * Math.Clamp((x - a.X) / dx, 0f, 1f);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
