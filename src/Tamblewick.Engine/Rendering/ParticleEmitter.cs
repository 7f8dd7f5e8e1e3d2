using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.Rendering;

/// <summary>
/// A small looping particle effect: a fixed pool of unlit specks that rise, spin outwards and shrink.
/// The pool is made once, so a playing emitter allocates nothing.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public int Count { get; set; } = 8;
    public float Lifetime { get; set; } = 1.2f;
    public float Radius { get; set; } = 0.8f;
    public float Rise { get; set; } = 1.6f;
    public float Size { get; set; } = 0.18f;
    public Color Color { get; set; } = Color.White;
    public Mesh Mesh { get; set; } = Mesh.Sphere;
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Beyond this distance from the main camera the specks hold still; nobody can tell, and it saves the frame.</summary>
    public float AnimateWithin { get; set; } = 140f;

    private Transform[] _specks = [];
    private float _clock;
    private bool _playing;
    private int _shown;

    public bool IsPlaying => _playing;

    protected internal override void Awake()
    {
        _specks = new Transform[Count];
        for (int i = 0; i < Count; i++)
        {
            var o = SceneObject.CreateChild("Speck");
            o.AddComponent(new MeshRenderer { Mesh = Mesh, Color = Color, Unlit = true });
            o.SetActive(false);
            _specks[i] = o.Transform;
        }
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        _playing = true;
        _shown = ShownCount();
        for (int i = 0; i < _specks.Length; i++) _specks[i].SceneObject.SetActive(i < _shown);
    }

    /// <summary>The specks the quality level allows; never fewer than one, so an effect never vanishes.</summary>
    private int ShownCount() =>
        _specks.Length == 0 ? 0 : Math.Clamp((int)MathF.Ceiling(_specks.Length * Runtime.Quality.Current.ParticleShare), 1, _specks.Length);

    /// <summary>Stops emitting; the specks vanish at once.</summary>
    public void Stop()
    {
        _playing = false;
        for (int i = 0; i < _specks.Length; i++) _specks[i].SceneObject.SetActive(false);
    }

    protected internal override void Update()
    {
        if (!_playing) return;
        int shown = ShownCount();
        if (shown != _shown)
        {
            _shown = shown;
            for (int i = 0; i < _specks.Length; i++) _specks[i].SceneObject.SetActive(i < shown);
        }
        _clock += Runtime.Time.DeltaTime;
        if (Runtime.Rendering.MainCamera is { } cam
            && Vector3.DistanceSquared(cam.Transform.Position, Transform.Position) > AnimateWithin * AnimateWithin) return;
        for (int i = 0; i < shown; i++)
        {
            // Each speck runs the same path, offset in phase and angle, so the effect looks continuous.
            float phase = (_clock / Lifetime + i / (float)shown) % 1f;
            float angle = i * 2.39996f + _clock * 1.5f;
            float r = Radius * (0.35f + 0.65f * phase);
            _specks[i].LocalPosition = new Vector3(MathF.Cos(angle) * r, phase * Rise, MathF.Sin(angle) * r);
            _specks[i].LocalScale = new Vector3(Size * (1f - phase * 0.8f));
        }
    }
}
