using System.Numerics;

namespace Tamblewick.Engine.Rendering;

/// <summary>A camera's view as culling needs it: where it looks, how wide, how far, and how big a pixel is.</summary>
public struct ViewVolume
{
    public Vector3 Eye, Right, Up, Forward;
    public float Near, Far;

    /// <summary>Nothing beyond this is drawn (the fog has swallowed it).</summary>
    public float DrawDistance;

    /// <summary>Where the fog begins, and one over the depth it takes to swallow everything; a scale of 0: clear air.</summary>
    public float FogStart, FogScale;

    /// <summary>Tangents of half the horizontal and vertical field of view.</summary>
    public float TanH, TanV;

    /// <summary>Pixels per unit of size at unit distance: half the picture's height over <see cref="TanV"/>.</summary>
    public float PixelScale;

    /// <summary>Smaller than this on screen (radius in pixels) and it is not drawn.</summary>
    public float MinPixels;

    public readonly float Aspect => TanH / TanV;

    /// <summary>The view of <paramref name="cam"/> on a picture of that size, reaching as far as the fog lets anything show.</summary>
    public static ViewVolume Of(Camera cam, Environment env, int width, int height, float minPixels)
    {
        var t = cam.Transform;
        var rot = t.Rotation;
        float near = MathF.Max(cam.NearClip, 0.005f);
        float far = MathF.Max(cam.FarClip, near * 2f);
        float tanV = MathF.Tan(FieldOfView(cam) * Core.MathUtil.Deg2Rad * 0.5f);
        bool fog = env.FogEnd > env.FogStart;
        return new ViewVolume
        {
            Eye = t.Position,
            Right = Vector3.Transform(Vector3.UnitX, rot),
            Up = Vector3.Transform(Vector3.UnitY, rot),
            Forward = Vector3.Transform(Vector3.UnitZ, rot),
            Near = near, Far = far, DrawDistance = fog ? MathF.Min(far, env.FogEnd) : far,
            FogStart = fog ? env.FogStart : float.MaxValue, FogScale = fog ? 1f / (env.FogEnd - env.FogStart) : 0f,
            TanV = tanV, TanH = tanV * width / Math.Max(height, 1),
            PixelScale = height * 0.5f / tanV, MinPixels = minPixels,
        };
    }

    /// <summary>The camera's vertical field of view in degrees, kept to what a projection can take.</summary>
    public static float FieldOfView(Camera cam) => Math.Clamp(cam.FieldOfView, 1f, 179f);
}

/// <summary>
/// Picks the renderers a view can see: whole grid cells of static geometry outside the view or beyond the draw
/// distance are passed over, the rest are tested one by one against their kept bounds, and what hides wholly behind
/// the biggest boxes on screen is left out. Needs no GPU, so it can be tested and measured anywhere.
/// </summary>
public sealed class VisibilityCuller
{
    // Boxes at least this big on screen (radius in pixels) may hide what is behind them.
    private const float OccluderPixels = 14f;
    private const int MaxOccluders = 160;

    private readonly OcclusionBuffer _occlusion = new();
    private readonly int[] _occluders = new int[MaxOccluders];
    private readonly float[] _occluderPixels = new float[MaxOccluders];
    private int _occluderCount, _smallestOccluder;
    // The chosen occluders nearest first as they are drawn, and how often, lately, one was already hidden (near and
    // far pass): a test costs about a tenth of drawing an occluder.
    private readonly int[] _drawing = new int[MaxOccluders];
    private readonly float[] _drawingDistance = new float[MaxOccluders];
    private readonly float[] _occluderHideRate = [1f, 1f];
    private const float WorthTesting = 0.12f;
    private const int SumEvery = 8, ProbeEvery = 8;
    private static readonly Vector3 UnitMin = new(-0.5f), UnitMax = new(0.5f);

    private MeshRenderer[] _visible = new MeshRenderer[1024];
    private float[] _distance = new float[1024];
    private float[] _pixels = new float[1024];
    private int _count;

    // Runs of this frame's items that came from one grid cell, so a hidden cell drops them all at once.
    private RenderCell[] _runCells = new RenderCell[256];
    private int[] _runStarts = new int[256];
    private int[] _runEnds = new int[256];
    private int _runCount;

    // Cells farther than this wait until the near ones have given their occluders.
    private const float NearCells = 2f * RenderWorld.CellSize;
    private RenderCell[] _far = new RenderCell[256];
    private int _farCount;

    // Culls so far; a renderer found in sight is looked at again this many culls later, spread over a few so the
    // looks of a whole view that came into sight at once do not all fall on one frame.
    private int _pass;
    private const int RecheckAfter = 4;
    private const int RecheckSpread = 3;

    /// <summary>Leave out what hides behind big boxes; off, only the view and the distance decide.</summary>
    public bool Occlusion { get; set; } = true;

    /// <summary>The renderers in view after the last <see cref="Cull"/>, with their distance and size on screen.</summary>
    public ReadOnlySpan<MeshRenderer> Visible => _visible.AsSpan(0, _count);
    public ReadOnlySpan<float> Distances => _distance.AsSpan(0, _count);
    public ReadOnlySpan<float> PixelRadii => _pixels.AsSpan(0, _count);

    /// <summary>How many renderers the last cull looked at one by one.</summary>
    public int Tested { get; private set; }

    private struct Planes
    {
        public Vector3 Eye, Right, Up, Forward;
        public float Near, Far, Reach, CosH, SinH, CosV, SinV, PixelScale, MinPixels, FogStart, FogScale;
    }

    /// <summary>The most renderers one cull can keep: room for all the world has, so the lists grow with the world, not the view.</summary>
    public int Capacity => _visible.Length;

    public int Cull(RenderWorld world, in ViewVolume view)
    {
        world.Refresh();
        _pass++;
        if (_visible.Length < world.Renderers.Count)
        {
            // Sized by the world rather than by the view, so turning to a busier view later allocates nothing.
            int size = Math.Max(world.Renderers.Count, _visible.Length * 2);
            Array.Resize(ref _visible, size);
            Array.Resize(ref _distance, size);
            Array.Resize(ref _pixels, size);
        }
        // Sized by the world's cells, so a view that takes in more of them later allocates nothing.
        int cellCount = world.Cells.Count;
        if (_far.Length < cellCount) Array.Resize(ref _far, cellCount);
        if (_runCells.Length < cellCount)
        {
            Array.Resize(ref _runCells, cellCount);
            Array.Resize(ref _runStarts, cellCount);
            Array.Resize(ref _runEnds, cellCount);
        }
        _count = 0;
        _runCount = 0;
        _farCount = 0;
        _occluderCount = 0;
        Tested = 0;
        float hH = MathF.Sqrt(1f + view.TanH * view.TanH), hV = MathF.Sqrt(1f + view.TanV * view.TanV);
        var p = new Planes
        {
            Eye = view.Eye, Right = view.Right, Up = view.Up, Forward = view.Forward,
            Near = view.Near, Far = view.Far, Reach = MathF.Min(view.Far, view.DrawDistance),
            CosH = 1f / hH, SinH = view.TanH / hH, CosV = 1f / hV, SinV = view.TanV / hV,
            PixelScale = view.PixelScale, MinPixels = view.MinPixels, FogStart = view.FogStart, FogScale = view.FogScale,
        };

        // Only cells within reach of the eye can hold anything to draw; a member pokes out of its cell by at most a cell.
        int x0 = RenderWorld.CellOf(p.Eye.X - p.Reach) - 1, x1 = RenderWorld.CellOf(p.Eye.X + p.Reach) + 1;
        int z0 = RenderWorld.CellOf(p.Eye.Z - p.Reach) - 1, z1 = RenderWorld.CellOf(p.Eye.Z + p.Reach) + 1;
        long span = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (span > world.Cells.Count)
        {
            var cells = world.Cells;
            for (int i = 0; i < cells.Count; i++) CullCell(cells[i], in p);
        }
        else
        {
            var grid = world.Grid;
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    if (grid.TryGetValue(RenderWorld.KeyOf(x, z), out var cell)) CullCell(cell, in p);
        }
        var large = world.Large;
        for (int i = 0; i < large.Count; i++) Consider(large.Members[i], in p);
        var dynamic = world.Dynamic;
        for (int i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            RenderWorld.UpdateBounds(r);
            Consider(r, in p);
        }

        // The near cells hold the biggest boxes on screen; with those drawn, a far cell behind them is passed over whole.
        bool occluding = Occlusion && _occluderCount > 0;
        if (occluding)
        {
            _occlusion.Begin(view.Eye, view.Right, view.Up, view.Forward, view.Near, view.TanH, view.TanV, view.Aspect);
            occluding = DrawOccluders(0);
        }
        int farStart = _count;
        for (int i = 0; i < _farCount; i++)
        {
            var cell = _far[i];
            if (occluding && CellHidden(cell, mark: false)) continue;
            ConsiderCell(cell, in p);
        }
        Array.Clear(_far, 0, _farCount);

        if (!Occlusion || _occluderCount == 0) return _count;
        if (!occluding) _occlusion.Begin(view.Eye, view.Right, view.Up, view.Forward, view.Near, view.TanH, view.TanV, view.Aspect);
        // Boxes from the far cells that made the biggest few hide more of what lies behind them.
        if (DrawOccluders(farStart) || occluding) HideOccluded();
        return _count;
    }

    /// <summary>Draws the chosen occluders that are items from <paramref name="from"/> on; true when the buffer holds any.</summary>
    private bool DrawOccluders(int from)
    {
        // Nearest first: then many of the rest lie wholly behind those already drawn, and drawing one of those would
        // change no pixel, so a test of its box (far cheaper than drawing it) lets it be passed over.
        int n = 0;
        for (int k = 0; k < _occluderCount; k++)
            if (_occluders[k] >= from)
            {
                _drawing[n] = _occluders[k];
                _drawingDistance[n++] = _distance[_occluders[k]];
            }
        Array.Sort(_drawingDistance, _drawing, 0, n);
        // Whether the tests pay for themselves goes by how many of the last cull's found an occluder hidden: along a
        // street about half, seen from above hardly any. Every few occluders are tested all the same, to notice a change.
        ref float rate = ref _occluderHideRate[from == 0 ? 0 : 1];
        bool worth = rate >= WorthTesting;
        bool any = false;
        int drawn = 0, tested = 0, passed = 0;
        for (int k = 0; k < n; k++)
        {
            ref readonly var world = ref _visible[_drawing[k]].World;
            if (drawn >= SumEvery && (worth || k % ProbeEvery == 0))
            {
                tested++;
                if (_occlusion.IsHidden(in world, UnitMin, UnitMax))
                {
                    passed++;
                    continue;
                }
            }
            if (!_occlusion.AddOccluder(in world)) continue;
            any = true;
            // The tiles' summary settles most of a test at once; brought up to date now and then, since a stale one is only slower.
            if (++drawn % SumEvery == 0 && (worth || drawn == SumEvery) && k + 1 < n) _occlusion.Finish();
        }
        if (tested > 0) rate = passed / (float)tested;
        if (any) _occlusion.Finish();
        return any;
    }

    private void CullCell(RenderCell cell, in Planes p)
    {
        if (cell.Count == 0) return;
        cell.FitBounds();
        if (BoxOutside(cell.Min, cell.Max, in p)) return;
        if (Vector3.DistanceSquared(Vector3.Clamp(p.Eye, cell.BoxMin, cell.BoxMax), p.Eye) > NearCells * NearCells)
        {
            if (_farCount == _far.Length) Array.Resize(ref _far, _farCount * 2);
            _far[_farCount++] = cell;
            return;
        }
        ConsiderCell(cell, in p);
    }

    private void ConsiderCell(RenderCell cell, in Planes p)
    {
        if (_runCount == _runCells.Length)
        {
            Array.Resize(ref _runCells, _runCount * 2);
            Array.Resize(ref _runStarts, _runCount * 2);
            Array.Resize(ref _runEnds, _runCount * 2);
        }
        int start = _count;
        cell.SortBySize();
        var members = cell.Members;
        // No member is nearer than the cell's box, so from the first one too small to see there, none is bigger.
        // Nor is any less fogged: a member smaller than what adds enough at the box's nearest point adds too little anywhere.
        float nearest = MathF.Max(Vector3.Distance(Vector3.Clamp(p.Eye, cell.Min, cell.Max), p.Eye), p.Near);
        float clear = 1f - Math.Clamp((nearest - p.FogStart) * p.FogScale, 0f, 1f);
        if (clear <= 0f) return;
        float smallest = p.MinPixels * nearest / (p.PixelScale * MathF.Sqrt(clear));
        var spheres = cell.Spheres;
        for (int i = 0; i < cell.Count; i++)
        {
            var sphere = spheres[i];
            if (sphere.W < smallest) break;
            Tested++;
            if (InSight(new Vector3(sphere.X, sphere.Y, sphere.Z), sphere.W, in p, out float dist, out float pixels)) Keep(members[i], dist, pixels, in p);
        }
        if (_count - start < 2) return; // a lone item is tested on its own anyway
        _runCells[_runCount] = cell;
        _runStarts[_runCount] = start;
        _runEnds[_runCount++] = _count;
    }

    /// <summary>True when the box lies wholly beyond one side of the view, or wholly out of reach.</summary>
    private static bool BoxOutside(Vector3 min, Vector3 max, in Planes p)
    {
        var e = p.Eye;
        if (Beyond(min, max, e, -p.Forward, p.Near) || Beyond(min, max, e, p.Forward, -p.Far)) return true;
        if (Beyond(min, max, e, p.Right * p.CosH - p.Forward * p.SinH, 0f) || Beyond(min, max, e, -p.Right * p.CosH - p.Forward * p.SinH, 0f)) return true;
        if (Beyond(min, max, e, p.Up * p.CosV - p.Forward * p.SinV, 0f) || Beyond(min, max, e, -p.Up * p.CosV - p.Forward * p.SinV, 0f)) return true;
        var nearest = Vector3.Clamp(e, min, max);
        return Vector3.DistanceSquared(nearest, e) > p.Reach * p.Reach;
    }

    /// <summary>Is every corner of the box on the outer side of the plane n·(x - eye) + offset = 0?</summary>
    private static bool Beyond(Vector3 min, Vector3 max, Vector3 eye, Vector3 n, float offset)
    {
        var closest = new Vector3(n.X > 0 ? min.X : max.X, n.Y > 0 ? min.Y : max.Y, n.Z > 0 ? min.Z : max.Z);
        return Vector3.Dot(n, closest - eye) + offset > 0f;
    }

    /// <summary>Tests one renderer's bounding sphere against the view and keeps it when it can be seen.</summary>
    private void Consider(MeshRenderer r, in Planes p)
    {
        Tested++;
        if (InSight(r.Centre, r.Radius, in p, out float dist, out float pixels)) Keep(r, dist, pixels, in p);
    }

    /// <summary>Is the sphere in the view, within reach, and big enough to add to the picture?</summary>
    private static bool InSight(Vector3 centre, float radius, in Planes p, out float dist, out float pixels)
    {
        dist = pixels = 0f;
        var v = centre - p.Eye;
        float z = Vector3.Dot(v, p.Forward);
        if (z + radius < p.Near || z - radius > p.Far) return false;
        if (MathF.Abs(Vector3.Dot(v, p.Right)) * p.CosH - z * p.SinH > radius) return false;
        if (MathF.Abs(Vector3.Dot(v, p.Up)) * p.CosV - z * p.SinV > radius) return false;
        dist = v.Length();
        if (dist - radius > p.Reach) return false;
        pixels = radius / MathF.Max(dist, p.Near) * p.PixelScale;
        // What an object adds to the picture is its area on screen times what the fog leaves of its colour: one that
        // adds less than the smallest object drawn in clear air is left out, so far, fogged clutter costs nothing.
        float clear = 1f - Math.Clamp((dist - radius - p.FogStart) * p.FogScale, 0f, 1f);
        return pixels * pixels * clear >= p.MinPixels * p.MinPixels;
    }

    /// <summary>Keeps a renderer whose sphere is in sight, unless it is switched off, wholly see-through, or a detail too fine to show.</summary>
    private void Keep(MeshRenderer r, float dist, float pixels, in Planes p)
    {
        if (!r.Enabled) return;
        var color = r.Color;
        if (color.A <= 0.002f) return;
        if (r.DetailSize > 0f && r.DetailSize / MathF.Max(dist - r.Radius, p.Near) * p.PixelScale < 1f) return;

        if (_count == _visible.Length)
        {
            int size = _count * 2;
            Array.Resize(ref _visible, size);
            Array.Resize(ref _distance, size);
            Array.Resize(ref _pixels, size);
        }
        _visible[_count] = r;
        _distance[_count] = dist;
        _pixels[_count] = pixels;
        if (color.A >= 0.995f && r.Mesh.IsBox && pixels >= OccluderPixels && IsSolid(in r.World)) OfferOccluder(_count, pixels);
        _count++;
    }

    /// <summary>Not a thin slab such as the ground, which covers much of the screen yet hides nothing standing on it.</summary>
    private static bool IsSolid(in Matrix4x4 w)
    {
        float x = w.M11 * w.M11 + w.M12 * w.M12 + w.M13 * w.M13;
        float y = w.M21 * w.M21 + w.M22 * w.M22 + w.M23 * w.M23;
        float z = w.M31 * w.M31 + w.M32 * w.M32 + w.M33 * w.M33;
        float min = MathF.Min(x, MathF.Min(y, z)), max = MathF.Max(x, MathF.Max(y, z));
        return min > max * 1e-4f; // thinner than a hundredth of its length
    }

    /// <summary>Keeps the <see cref="MaxOccluders"/> biggest boxes on screen.</summary>
    private void OfferOccluder(int item, float pixels)
    {
        if (_occluderCount < MaxOccluders)
        {
            _occluders[_occluderCount] = item;
            _occluderPixels[_occluderCount++] = pixels;
            if (_occluderCount == MaxOccluders) FindSmallestOccluder();
            return;
        }
        // Once the list is full most offers are smaller than the smallest kept, and that takes one comparison.
        if (_occluderPixels[_smallestOccluder] >= pixels) return;
        _occluders[_smallestOccluder] = item;
        _occluderPixels[_smallestOccluder] = pixels;
        FindSmallestOccluder();
    }

    private void FindSmallestOccluder()
    {
        int smallest = 0;
        for (int k = 1; k < MaxOccluders; k++)
            if (_occluderPixels[k] < _occluderPixels[smallest]) smallest = k;
        _smallestOccluder = smallest;
    }

    /// <summary>
    /// Is the cell's whole box behind the occluders drawn so far? A cell found in sight lately is taken to be in sight
    /// still, as its members are; <paramref name="mark"/> notes a cell found in sight now, once every occluder is in.
    /// </summary>
    private bool CellHidden(RenderCell cell, bool mark)
    {
        if (cell.SeenBy == this && _pass - cell.SightPass < RecheckAfter + (int)(cell.Key & RecheckSpread)) return false;
        if (_occlusion.IsHidden(Matrix4x4.Identity, cell.BoxMin, cell.BoxMax)) return true;
        if (mark)
        {
            cell.SeenBy = this;
            cell.SightPass = _pass;
        }
        return false;
    }

    /// <summary>Drops every item (or whole cell of items) wholly behind the occluders drawn so far.</summary>
    private void HideOccluded()
    {
        int kept = 0, run = 0;
        for (int i = 0; i < _count; i++)
        {
            // Items of a cell sit together; a cell whose whole box is hidden drops them all.
            if (run < _runCount && i == _runStarts[run])
            {
                int end = _runEnds[run];
                var cell = _runCells[run++];
                if (CellHidden(cell, mark: true))
                {
                    i = end - 1;
                    continue;
                }
            }
            var r = _visible[i];
            // Something found in sight stays in sight for a few frames more: most of what a view shows still shows in the
            // next one, and it costs both tests to find out. What went out of sight meanwhile only costs its draw.
            if (r.SeenBy != this || _pass - r.SightPass >= RecheckAfter + (r.Slot & RecheckSpread))
            {
                var mesh = r.Mesh;
                if (_occlusion.IsSphereHidden(r.Centre, r.Radius) || _occlusion.IsHidden(in r.World, mesh.BoundsMin, mesh.BoundsMax)) continue;
                r.SeenBy = this;
                r.SightPass = _pass;
            }
            _visible[kept] = r;
            _distance[kept] = _distance[i];
            _pixels[kept] = _pixels[i];
            kept++;
        }
        Array.Clear(_visible, kept, _count - kept);
        _count = kept;
    }
}
