using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tamblewick.Engine.Rendering;

/// <summary>
/// What nearer upright boxes cover, one screen column at a time, at the screen's own resolution: each column keeps one
/// run of rows that boxes wholly nearer than what is tested cover from top to bottom. The far blocks of a city hide one
/// another this way, and so do the pavements and kerbs behind them; they are too small for the occlusion buffer's coarse pixels.
/// </summary>
internal sealed class OcclusionHorizon
{
    // Beyond this lean of the view's horizon the boxes' upright edges no longer stand upright on screen.
    private const float LevelTolerance = 1e-3f;
    // Half a pixel each way absorbs the difference between this projection and the GPU's.
    private const float Margin = 0.5f;

    // Per column, the covered run's top and bottom row (down from the screen's centre); empty where top > bottom.
    private float[] _top = [];
    private float[] _bottom = [];
    private int _columns;
    private Vector3 _eye, _right, _up, _forward;
    private float _near, _scale, _half;
    private bool _any;

    /// <summary>Starts with nothing covered for this view; false when the view leans, so that upright edges do not stay upright.</summary>
    public bool Begin(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float near, float pixelScale, float tanH)
    {
        if (MathF.Abs(right.Y) > LevelTolerance || up.Y <= 0f) return false;
        int columns = Math.Clamp((int)MathF.Ceiling(2f * tanH * pixelScale), 1, 8192);
        if (columns != _columns)
        {
            _columns = columns;
            // A vector's width to spare past the last column, so a span's last vector may reach beyond it.
            _top = new float[columns + 8];
            _bottom = new float[columns + 8];
        }
        _top.AsSpan().Fill(float.MaxValue);
        _bottom.AsSpan().Fill(float.MinValue);
        _eye = eye; _right = right; _up = up; _forward = forward;
        _near = near;
        _scale = pixelScale;
        _half = columns * 0.5f;
        _any = false;
        return true;
    }

    /// <summary>
    /// The box min..max under <paramref name="world"/> on screen: its columns, its top and bottom row, and its nearest
    /// and farthest depth; false when a corner is too near to project.
    /// </summary>
    public bool Measure(in Matrix4x4 world, Vector3 min, Vector3 max, out Footprint f)
    {
        f = default;
        float x0 = float.MaxValue, x1 = float.MinValue, top = float.MaxValue, bottom = float.MinValue, zNear = float.MaxValue, zFar = 0f;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            var d = Vector3.Transform(local, world) - _eye;
            float z = Vector3.Dot(d, _forward);
            if (z < _near) return false;
            float x = Vector3.Dot(d, _right) / z * _scale + _half, y = -Vector3.Dot(d, _up) / z * _scale;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            top = MathF.Min(top, y); bottom = MathF.Max(bottom, y);
            zNear = MathF.Min(zNear, z); zFar = MathF.Max(zFar, z);
        }
        f = new Footprint(x0, x1, top, bottom, zNear, zFar);
        return true;
    }

    /// <summary>Is the footprint wholly inside what is covered so far? Every box added must lie nearer than this one.</summary>
    public bool IsHidden(in Footprint f)
    {
        if (!_any) return false;
        int c0 = Math.Max(0, (int)MathF.Floor(f.X0 - Margin)), c1 = Math.Min(_columns - 1, (int)MathF.Floor(f.X1 + Margin));
        if (c0 > c1) return false;
        float top = f.Top - Margin, bottom = f.Bottom + Margin;
        ref float tops = ref MemoryMarshal.GetArrayDataReference(_top);
        ref float bottoms = ref MemoryMarshal.GetArrayDataReference(_bottom);
        int c = c0;
        if (Vector256.IsHardwareAccelerated)
        {
            var t = Vector256.Create(top);
            var b = Vector256.Create(bottom);
            for (; c + 8 <= c1 + 1; c += 8)
                if (Vector256.GreaterThanAny(Vector256.LoadUnsafe(ref tops, (nuint)c), t) || Vector256.LessThanAny(Vector256.LoadUnsafe(ref bottoms, (nuint)c), b))
                    return false;
        }
        for (; c <= c1; c++)
            if (_top[c] > top || _bottom[c] < bottom) return false;
        return true;
    }

    /// <summary>
    /// Adds an upright box (the unit cube under <paramref name="world"/>): each side face turned to the eye covers the
    /// columns between its upright edges, from below both its top corners to above both its bottom ones.
    /// </summary>
    public void Add(in Matrix4x4 world)
    {
        var ay = new Vector3(world.M21, world.M22, world.M23);
        float tall = ay.Length();
        if (tall <= 0f || ay.Y < tall * 0.9999f) return;
        var centre = new Vector3(world.M41, world.M42, world.M43);
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var az = new Vector3(world.M31, world.M32, world.M33);
        Side(centre, ax, az, ay);
        Side(centre, -ax, az, ay);
        Side(centre, az, ax, ay);
        Side(centre, -az, ax, ay);
    }

    private void Side(Vector3 centre, Vector3 normal, Vector3 along, Vector3 ay)
    {
        var mid = centre + 0.5f * normal;
        if (Vector3.Dot(_eye - mid, normal) <= 0f) return; // turned away
        var a = mid - 0.5f * along;
        var b = mid + 0.5f * along;
        if (!Screen(a + 0.5f * ay, out var at) || !Screen(a - 0.5f * ay, out var ab) || !Screen(b + 0.5f * ay, out var bt) || !Screen(b - 0.5f * ay, out var bb)) return;
        if (at.X > bt.X)
        {
            (at, bt) = (bt, at);
            (ab, bb) = (bb, ab);
        }
        // Columns wholly between the face's two upright edges; within them the face reaches at least this high and low.
        float left = MathF.Max(at.X, ab.X) + Margin, right = MathF.Min(bt.X, bb.X) - Margin;
        int c0 = Math.Max(0, (int)MathF.Ceiling(left)), c1 = Math.Min(_columns, (int)MathF.Floor(right)) - 1;
        float top = MathF.Max(at.Y, bt.Y) + Margin, bottom = MathF.Min(ab.Y, bb.Y) - Margin;
        if (c0 > c1 || top >= bottom) return;
        _any = true;
        for (int c = c0; c <= c1; c++)
        {
            float t = _top[c], u = _bottom[c];
            if (top <= u && bottom >= t)
            {
                // Overlapping or touching runs join into one.
                _top[c] = MathF.Min(t, top);
                _bottom[c] = MathF.Max(u, bottom);
            }
            else
            {
                // Apart, the run of the farther box is kept: what is tested next lies farther still, so higher up on screen.
                _top[c] = top;
                _bottom[c] = bottom;
            }
        }
    }

    private bool Screen(Vector3 world, out Vector2 s)
    {
        var d = world - _eye;
        float z = Vector3.Dot(d, _forward);
        s = default;
        if (z < _near) return false;
        s = new Vector2(Vector3.Dot(d, _right) / z * _scale + _half, -Vector3.Dot(d, _up) / z * _scale);
        return true;
    }
}

/// <summary>A box on screen: its columns, its top and bottom row, and its depths.</summary>
internal readonly record struct Footprint(float X0, float X1, float Top, float Bottom, float ZNear, float ZFar);
