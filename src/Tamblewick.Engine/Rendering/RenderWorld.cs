using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.Rendering;

/// <summary>The look of the sky and air; a scene sets it when it loads.</summary>
public sealed class Environment
{
    public Color SkyTop { get; set; } = Color.Hex("#3C7BD6");
    public Color SkyHorizon { get; set; } = Color.Hex("#BFDDF5");
    public Color Ambient { get; set; } = new(0.42f, 0.46f, 0.55f);
    public Color FogColor { get; set; } = Color.Hex("#C9DFF0");
    public float FogStart { get; set; } = 120f;
    public float FogEnd { get; set; } = 900f;
}

/// <summary>
/// Everything the renderer draws this frame: enabled mesh renderers, cameras, the sun and the environment.
///
/// Renderers start out static: their world bounds are worked out once and filed in a grid of ground cells, so culling
/// visits only the cells near the view. A transform that carries static renderers reports each move, and only the
/// renderers below it are looked at again. One that moves again soon after becomes dynamic for good: it leaves the
/// grid and is tested on its own every frame.
/// </summary>
public sealed class RenderWorld
{
    /// <summary>Edge of a grid cell in metres: about a city block with its streets.</summary>
    public const float CellSize = 64f;

    // Moved again within this many refreshes (two a frame) of its last move: it keeps moving, so stop filing it.
    private const int DynamicWithin = 40;

    private readonly List<MeshRenderer?> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private int _holes;

    private readonly Dictionary<long, RenderCell> _grid = [];
    private readonly List<RenderCell> _cells = [];
    // Static renderers wider than a cell (ground, water, hills): few, tested one by one.
    private readonly RenderCell _large = new(long.MinValue);
    private readonly List<MeshRenderer> _dynamic = [];
    private readonly List<Transform> _moved = [];
    private readonly List<SceneObject> _walk = [];
    private int _pass;

    public IReadOnlyList<MeshRenderer?> Renderers => _renderers;
    public Light? Sun { get; set; }
    public Environment Environment { get; set; } = new();

    internal List<RenderCell> Cells => _cells;
    internal Dictionary<long, RenderCell> Grid => _grid;
    internal RenderCell Large => _large;
    internal List<MeshRenderer> Dynamic => _dynamic;

    /// <summary>Renderers filed as fixed geometry.</summary>
    public int StaticCount { get; private set; }

    /// <summary>Renderers tested one by one each frame because they keep moving.</summary>
    public int DynamicCount => _dynamic.Count;

    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
                if (best is null || _cameras[i].Depth >= best.Depth) best = _cameras[i];
            return best;
        }
    }

    internal void Add(MeshRenderer r)
    {
        if (r.Slot >= 0) return;
        r.Slot = _renderers.Count;
        _renderers.Add(r);
        AddStatic(r);
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.Slot < 0) return;
        _renderers[r.Slot] = null;
        r.Slot = -1;
        _holes++;
        if (r.Cell is not null) RemoveStatic(r);
        else if (r.DynamicIndex >= 0) RemoveDynamic(r);
    }

    internal void AddCamera(Camera c) => _cameras.Add(c);
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    /// <summary>A renderer's mesh changed: a static one is filed again with its new bounds.</summary>
    internal void BoundsChanged(MeshRenderer r)
    {
        if (r.Cell is null) return;
        Unfile(r);
        File(r);
    }

    /// <summary>Called by a transform that carries static renderers whenever its local pose changes.</summary>
    internal void NoteMoved(Transform t)
    {
        if (t.RenderMoveQueued) return;
        t.RenderMoveQueued = true;
        _moved.Add(t);
    }

    /// <summary>Called before a transform that carries static renderers is hung under another parent.</summary>
    internal void Detaching(Transform t)
    {
        int n = t.RenderStatics;
        for (var p = t.Parent; p is not null; p = p.Parent) p.RenderStatics -= n;
    }

    /// <summary>Called once it hangs under its new parent: its renderers now sit somewhere else.</summary>
    internal void Attached(Transform t)
    {
        int n = t.RenderStatics;
        for (var p = t.Parent; p is not null; p = p.Parent) p.RenderStatics += n;
        NoteMoved(t);
    }

    /// <summary>Files again the static renderers below every transform that moved; the renderer calls it before culling.</summary>
    public void Refresh()
    {
        // Counted on every refresh, moves or not, so two moves minutes apart are never taken for constant motion.
        _pass++;
        if (_moved.Count == 0) return;
        for (int i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            t.RenderMoveQueued = false;
            RefreshBelow(t.SceneObject);
        }
        _moved.Clear();
    }

    private void RefreshBelow(SceneObject root)
    {
        _walk.Clear();
        _walk.Add(root);
        while (_walk.Count > 0)
        {
            var o = _walk[^1];
            _walk.RemoveAt(_walk.Count - 1);
            if (o.Transform.RenderStatics <= 0) continue;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is MeshRenderer { Cell: not null } r && r.SeenPass != _pass)
                {
                    r.SeenPass = _pass;
                    Moved(r);
                }
            var children = o.Children;
            for (int i = 0; i < children.Count; i++) _walk.Add(children[i]);
        }
    }

    private void Moved(MeshRenderer r)
    {
        if (r.LastMovePass != int.MinValue && _pass - r.LastMovePass <= DynamicWithin)
        {
            RemoveStatic(r);
            r.DynamicIndex = _dynamic.Count;
            _dynamic.Add(r);
            return;
        }
        r.LastMovePass = _pass;
        Unfile(r);
        File(r);
    }

    private void AddStatic(MeshRenderer r)
    {
        for (var t = r.Transform; t is not null; t = t.Parent) t.RenderStatics++;
        StaticCount++;
        File(r);
    }

    private void RemoveStatic(MeshRenderer r)
    {
        Unfile(r);
        for (var t = r.Transform; t is not null; t = t.Parent) t.RenderStatics--;
        StaticCount--;
    }

    private void RemoveDynamic(MeshRenderer r)
    {
        int i = r.DynamicIndex;
        var last = _dynamic[^1];
        _dynamic[i] = last;
        last.DynamicIndex = i;
        _dynamic.RemoveAt(_dynamic.Count - 1);
        r.DynamicIndex = -1;
    }

    /// <summary>Works out the renderer's world bounds and puts it in the cell under its centre.</summary>
    private void File(MeshRenderer r)
    {
        UpdateBounds(r);
        RenderCell cell;
        if (r.Radius > CellSize) cell = _large;
        else
        {
            long key = KeyOf(CellOf(r.Centre.X), CellOf(r.Centre.Z));
            if (!_grid.TryGetValue(key, out var found))
            {
                found = new RenderCell(key);
                _grid[key] = found;
                _cells.Add(found);
            }
            cell = found;
        }
        cell.Add(r);
    }

    private static void Unfile(MeshRenderer r) => r.Cell?.Remove(r);

    /// <summary>The world matrix through all parents, and the bounding sphere it puts the mesh in.</summary>
    internal static void UpdateBounds(MeshRenderer r)
    {
        var w = r.Transform.WorldMatrix;
        r.World = w;
        var mesh = r.Mesh;
        r.Centre = mesh.Centre == Vector3.Zero ? w.Translation : Vector3.Transform(mesh.Centre, w);
        r.Radius = mesh.Radius * Stretch(in w);
    }

    /// <summary>
    /// How far the matrix can stretch a unit length: its longest axis while the axes stay square to each other; a
    /// non-uniform scale under a turned parent shears them, and then all three together bound it.
    /// </summary>
    internal static float Stretch(in Matrix4x4 w)
    {
        var x = new Vector3(w.M11, w.M12, w.M13);
        var y = new Vector3(w.M21, w.M22, w.M23);
        var z = new Vector3(w.M31, w.M32, w.M33);
        float xx = x.LengthSquared(), yy = y.LengthSquared(), zz = z.LengthSquared();
        float xy = Vector3.Dot(x, y), yz = Vector3.Dot(y, z), zx = Vector3.Dot(z, x);
        const float square = 1e-6f;
        bool orthogonal = xy * xy <= square * xx * yy && yz * yz <= square * yy * zz && zx * zx <= square * zz * xx;
        return MathF.Sqrt(orthogonal ? MathF.Max(xx, MathF.Max(yy, zz)) : xx + yy + zz);
    }

    internal static int CellOf(float v) => (int)MathF.Floor(v / CellSize);

    internal static long KeyOf(int x, int z) => ((long)x << 32) | (uint)z;

    /// <summary>Closes the gaps left by removed renderers and files what moved; run at the end of a frame.</summary>
    internal void Compact()
    {
        Refresh();
        if (_holes == 0) return;
        int w = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r is null) continue;
            r.Slot = w;
            _renderers[w++] = r;
        }
        _renderers.RemoveRange(w, _renderers.Count - w);
        _holes = 0;
    }
}

/// <summary>The static renderers whose centres lie in one grid cell, and the box round their bounding spheres.</summary>
internal sealed class RenderCell(long key)
{
    public readonly long Key = key;
    public MeshRenderer[] Members = new MeshRenderer[8];
    public int Count;
    // The members' bounding spheres side by side, in the same order, so a look over a cell reads one array rather
    // than every member scattered about the heap; laid out by SortBySize, which any change to the cell calls for. It
    // grows with Members when the cell is filled, so the first look at a cell allocates nothing.
    public Vector4[] Spheres = new Vector4[8];
    public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
    // The box round the members' own boxes: far tighter than the one round their spheres for anything tall or long,
    // so it is what a look past the occluders tests.
    public Vector3 BoxMin = new(float.MaxValue), BoxMax = new(float.MinValue);
    // The culler that last found the cell's box in sight past its occluders, and on which of its culls.
    public VisibilityCuller? SeenBy;
    public int SightPass;
    private bool _shrunk;
    private bool _unsorted;

    public void Add(MeshRenderer r)
    {
        _unsorted = true;
        if (Count == Members.Length)
        {
            Array.Resize(ref Members, Count * 2);
            Array.Resize(ref Spheres, Count * 2);
        }
        r.Cell = this;
        r.CellIndex = Count;
        Members[Count++] = r;
        Include(r);
    }

    /// <summary>Widens both boxes to take in the member.</summary>
    private void Include(MeshRenderer r)
    {
        var reach = new Vector3(r.Radius);
        Min = Vector3.Min(Min, r.Centre - reach);
        Max = Vector3.Max(Max, r.Centre + reach);
        WorldBox(r, out var min, out var max);
        BoxMin = Vector3.Min(BoxMin, min);
        BoxMax = Vector3.Max(BoxMax, max);
    }

    /// <summary>The world box round the renderer's mesh box as culling last placed it.</summary>
    private static void WorldBox(MeshRenderer r, out Vector3 min, out Vector3 max)
    {
        ref readonly var w = ref r.World;
        var mesh = r.Mesh;
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, w);
        var half = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        // Each world axis reaches as far as the three local half-extents along it, whichever way they turn.
        var reach = new Vector3(
            MathF.Abs(w.M11) * half.X + MathF.Abs(w.M21) * half.Y + MathF.Abs(w.M31) * half.Z,
            MathF.Abs(w.M12) * half.X + MathF.Abs(w.M22) * half.Y + MathF.Abs(w.M32) * half.Z,
            MathF.Abs(w.M13) * half.X + MathF.Abs(w.M23) * half.Y + MathF.Abs(w.M33) * half.Z);
        min = centre - reach;
        max = centre + reach;
    }

    public void Remove(MeshRenderer r)
    {
        int i = r.CellIndex;
        var last = Members[--Count];
        Members[i] = last;
        last.CellIndex = i;
        Members[Count] = null!;
        r.Cell = null;
        r.CellIndex = -1;
        _shrunk = true;
        _unsorted = true;
    }

    /// <summary>
    /// Puts the biggest members first, so a look at a far cell can stop at the first member too small to see: all
    /// after it are smaller still. Cells hardly ever change, so this runs about once per cell.
    /// </summary>
    public void SortBySize()
    {
        if (!_unsorted) return;
        _unsorted = false;
        for (int i = 1; i < Count; i++)
        {
            var r = Members[i];
            int j = i - 1;
            for (; j >= 0 && Members[j].Radius < r.Radius; j--)
            {
                Members[j + 1] = Members[j];
                Members[j + 1].CellIndex = j + 1;
            }
            Members[j + 1] = r;
            r.CellIndex = j + 1;
        }
        for (int i = 0; i < Count; i++) Spheres[i] = new Vector4(Members[i].Centre, Members[i].Radius);
    }

    /// <summary>Tightens the box after removals; a box that is too big only costs a wasted look.</summary>
    public void FitBounds()
    {
        if (!_shrunk) return;
        _shrunk = false;
        Min = BoxMin = new Vector3(float.MaxValue);
        Max = BoxMax = new Vector3(float.MinValue);
        for (int i = 0; i < Count; i++) Include(Members[i]);
    }
}
