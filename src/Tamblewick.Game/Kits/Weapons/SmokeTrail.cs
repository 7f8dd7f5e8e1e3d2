using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;

namespace Tamblewick.Game.Kits.Weapons;

/// <summary>
/// Puffs of smoke left behind a moving source that swell and fade where they were let go. The puffs are made once
/// and reused; a trail whose source has gone keeps fading its last puffs.
/// </summary>
public sealed class SmokeTrail : Component
{
    public int Puffs = 48;
    public float Interval = 0.0125f;
    public float Lifetime = 0.6f;
    public float StartSize = 0.22f;
    public float EndSize = 1.05f;
    public Color Color = new(0.9f, 0.9f, 0.92f, 0.6f);

    private Transform[] _puffs = [];
    private MeshRenderer[] _looks = [];
    private float[] _age = [];
    private Transform? _source;
    private int _next;
    private float _sinceEmit;
    private Vector3 _previous;

    protected override void Awake()
    {
        _puffs = new Transform[Puffs];
        _looks = new MeshRenderer[Puffs];
        _age = new float[Puffs];
        for (int i = 0; i < Puffs; i++)
        {
            var o = SceneObject.CreateChild("Puff");
            _looks[i] = o.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, Color = Color });
            o.SetActive(false);
            _puffs[i] = o.Transform;
            _age[i] = Lifetime;
        }
    }

    public void Begin(Transform source)
    {
        _source = source;
        _sinceEmit = Interval;
        _previous = source.Position;
    }

    public void End() => _source = null;

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        if (dt <= 0f) return;
        if (_source is { } s && s.SceneObject.ActiveInHierarchy)
        {
            _sinceEmit += dt;
            while (_sinceEmit >= Interval)
            {
                _sinceEmit -= Interval;
                int i = _next;
                _next = (_next + 1) % _puffs.Length;
                _age[i] = 0f;
                // Out of the tail where it was when the puff was due, a little spread so the trail is not a string of beads.
                var jitter = new Vector3(MathF.Sin(i * 2.3f), MathF.Cos(i * 1.7f), MathF.Sin(i * 3.1f)) * 0.12f;
                var at = Vector3.Lerp(s.Position, _previous, MathUtil.Clamp01(_sinceEmit / dt));
                _puffs[i].LocalPosition = at - s.Forward * 0.9f + jitter;
                _puffs[i].SceneObject.SetActive(true);
            }
            _previous = s.Position;
        }
        for (int i = 0; i < _puffs.Length; i++)
        {
            if (_age[i] >= Lifetime) continue;
            _age[i] += dt;
            if (_age[i] >= Lifetime)
            {
                _puffs[i].SceneObject.SetActive(false);
                continue;
            }
            float k = _age[i] / Lifetime;
            _puffs[i].LocalScale = new Vector3(StartSize + (EndSize - StartSize) * MathF.Sqrt(k));
            _puffs[i].LocalPosition += new Vector3(0f, 0.6f * dt, 0f);
            _looks[i].Color = Color.WithAlpha(Color.A * (1f - k) * (1f - k));
        }
    }
}
