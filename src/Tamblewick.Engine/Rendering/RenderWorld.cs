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

/// <summary>Everything the renderer draws this frame: enabled mesh renderers, cameras, the sun and the environment.</summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer?> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private int _holes;

    public IReadOnlyList<MeshRenderer?> Renderers => _renderers;
    public Light? Sun { get; set; }
    public Environment Environment { get; set; } = new();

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
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.Slot < 0) return;
        _renderers[r.Slot] = null;
        r.Slot = -1;
        _holes++;
    }

    internal void AddCamera(Camera c) => _cameras.Add(c);
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    /// <summary>Closes the gaps left by removed renderers; run at the end of a frame.</summary>
    internal void Compact()
    {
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
