/*
 * Builds its balls and cubes as child objects once in Awake, then replays them on each enabling.
 * OnEnable restarts the clock, rolls new offsets, speeds, sizes, delays and tints into the piece
 * arrays, poses the first frame and triggers the sound and the camera shake. Update only advances
 * _age and passes it to Pose, which works out each piece's place, size and colour from that age
 * and the rolled values, so nothing drifts from frame to frame. Show writes the result to the
 * child object. Restarting a running explosion therefore takes a switch off and on again, as
 * OnEnable holds the whole reset.
 */
using System.Numerics;
using Tamblewick.Engine.Audio;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;

namespace Tamblewick.Game.Kits.Weapons;

/// <summary>
/// An explosion, played each time its object is enabled: a fireball that swells and fades, smoke that rolls upwards,
/// sparks of debris thrown out and falling, its sound and a short shake of the camera. When the effect is over the
/// object switches itself off and waits to be used again. Every piece is made once.
/// </summary>
public sealed class Explosion : Component
{
    /// <summary>
    /// Seconds until the object switches off, and also the moment the last smoke has faded. Keep it
    /// above 0.37, the upper end of the smoke delays, because Pose divides by Duration minus the
    /// delay; below 1.4 it cuts the sparks short.
    /// </summary>
    public float Duration = 2.8f;
    public float FireballSize = 7f;
    public AudioSource? Sound;
    public AudioClip? Clip;
    public CameraShake? Shake;
    /// <summary>
    /// Read once in Awake, so a later change does nothing. Explosions with equal seeds run through
    /// the same series of shapes.
    /// </summary>
    public int Seed = 11;

    private const int FireballCount = 6;
    private const int SmokeCount = 9;
    private const int SparkCount = 18;

    private static readonly Color FlashColor = Color.Hex("#FFF4C2");
    private static readonly Color FireColor = Color.Hex("#FF8A1E");
    private static readonly Color HotColor = Color.Hex("#FFC53D");
    private static readonly Color DeepFireColor = Color.Hex("#F0521C");
    private static readonly Color EmberColor = Color.Hex("#E2461B");
    private static readonly Color SmokeColor = Color.Hex("#4B4D52");
    private static readonly Color PaleSmokeColor = Color.Hex("#77787C");
    private static readonly Color SparkColor = Color.Hex("#FFC94A");

    private Piece[] _fire = [];
    private Piece[] _smoke = [];
    private Piece[] _sparks = [];
    /// <summary>
    /// Carries on from one play to the next; seeding it again in OnEnable would repeat the same
    /// shape.
    /// </summary>
    private Random _rng = new(11);
    private float _age;

    /// <summary>
    /// A mutable struct kept in arrays: loops take it by ref, since changes to a copy would be
    /// lost.
    /// </summary>
    private struct Piece
    {
        public Transform T;
        public MeshRenderer Look;
        public Vector3 Offset, Velocity;
        public float Size, Delay;
        // Flat-shaded balls of one colour read as one blob; each ball's own shade gives the fire its folds.
        public Color Tint;
    }

    public bool IsPlaying => SceneObject.ActiveInHierarchy && _age < Duration;

    protected override void Awake()
    {
        _rng = new Random(Seed);
        _fire = Make("Fireball", FireballCount, Mesh.Sphere, FireColor);
        _smoke = Make("Smoke", SmokeCount, Mesh.Sphere, SmokeColor);
        _sparks = Make("Spark", SparkCount, Mesh.Cube, SparkColor);
    }

    private Piece[] Make(string name, int count, Mesh mesh, Color color)
    {
        var pieces = new Piece[count];
        for (int i = 0; i < count; i++)
        {
            var o = SceneObject.CreateChild(name);
            // Smoke shares the sphere mesh with the fireball, so the name decides which spheres
            // glow unlit; only the smoke takes the scene's light.
            pieces[i] = new Piece { T = o.Transform, Look = o.AddComponent(new MeshRenderer { Mesh = mesh, Color = color, Unlit = mesh == Mesh.Cube || name == "Fireball" }) };
        }
        return pieces;
    }

    protected override void OnEnable()
    {
        _age = 0f;
        // A fresh shape each time: the same pool must not look the same twice in a row.
        for (int i = 0; i < _fire.Length; i++)
        {
            ref var p = ref _fire[i];
            // Ball 0 is the core: centred, largest, hottest and without delay. The others sit 0.36
            // of FireballSize away, 2.52 at the default 7.
            p.Offset = i == 0 ? Vector3.Zero : RandomDirection(0.2f) * FireballSize * 0.36f;
            p.Size = FireballSize * (i == 0 ? 0.85f : 0.5f + 0.35f * Next());
            p.Delay = i == 0 ? 0f : 0.05f * Next();
            p.Tint = i == 0 ? HotColor : Color.Lerp(DeepFireColor, HotColor, Next());
        }
        for (int i = 0; i < _smoke.Length; i++)
        {
            ref var p = ref _smoke[i];
            p.Offset = RandomDirection(0f) * FireballSize * 0.35f;
            p.Velocity = new Vector3(p.Offset.X * 0.3f, 2.2f + 2f * Next(), p.Offset.Z * 0.3f);
            p.Size = FireballSize * (0.6f + 0.5f * Next());
            p.Delay = 0.12f + 0.25f * Next();
            p.Tint = Color.Lerp(SmokeColor, PaleSmokeColor, Next());
        }
        for (int i = 0; i < _sparks.Length; i++)
        {
            ref var p = ref _sparks[i];
            p.Offset = Vector3.Zero;
            p.Velocity = RandomDirection(0.35f) * (9f + 14f * Next());
            p.Size = 0.18f + 0.3f * Next();
            p.Delay = 0f;
        }
        // Poses at once, so the pieces don't show where the previous play left them until the
        // first Update.
        Pose(0f);
        Sound?.PlayOneShot(Clip);
        if (Shake is not null && Runtime.Rendering.MainCamera is { } cam)
        {
            float d = Vector3.Distance(cam.Transform.Position, Transform.Position);
            // Strength falls in a straight line with distance: 0.275 at 60 units, and 0 from 120
            // on, which CameraShake.Add ignores.
            Shake.Add(MathUtil.Clamp01(1f - d / 120f) * 0.55f, 0.45f);
        }
    }

    protected override void Update()
    {
        _age += Runtime.Time.DeltaTime;
        if (_age >= Duration)
        {
            SceneObject.SetActive(false);
            return;
        }
        Pose(_age);
    }

    private void Pose(float t)
    {
        for (int i = 0; i < _fire.Length; i++)
        {
            ref var p = ref _fire[i];
            // Each ball runs on its own clock, so one delayed by 0.05 s is gone at 0.95 s. Until
            // its delay is over it already shows, at a quarter of its size.
            float k = Math.Max(0f, t - p.Delay);
            // Swells fast, then burns down to embers and is gone by 0.9 s.
            float grow = MathUtil.Clamp01(k / 0.22f);
            float fade = MathUtil.Clamp01((k - 0.25f) / 0.65f);
            float size = p.Size * (0.25f + 0.75f * MathF.Sqrt(grow)) * (1f - 0.35f * fade);
            // The core flashes pale for its first 0.12 s; after that each ball goes from its own
            // tint to ember as it fades. A finished ball gets size 0, which makes Show hide it.
            Show(ref p, p.Offset * (0.5f + grow) + new Vector3(0f, k * 2.5f, 0f), fade >= 1f ? 0f : size,
                Color.Lerp(i == 0 && k < 0.12f ? FlashColor : Color.Lerp(p.Tint, FireColor, 0.25f * grow), EmberColor, fade).WithAlpha(1f - fade * fade));
        }
        for (int i = 0; i < _smoke.Length; i++)
        {
            ref var p = ref _smoke[i];
            float k = Math.Max(0f, t - p.Delay);
            // Stretches each puff's life to end exactly at Duration, however late it started.
            float life = Duration - p.Delay;
            float u = MathUtil.Clamp01(k / life);
            // The root makes it swell quickly and then slow down, from 0.4 to 1.3 of its size. The
            // opacity below rises over the first sixth of a second, so a puff doesn't pop in.
            float size = k <= 0f ? 0f : p.Size * (0.4f + 0.9f * MathF.Sqrt(u));
            Show(ref p, p.Offset + p.Velocity * k, size, p.Tint.WithAlpha(0.85f * (1f - u) * MathUtil.Clamp01(k * 6f)));
        }
        for (int i = 0; i < _sparks.Length; i++)
        {
            ref var p = ref _sparks[i];
            float u = MathUtil.Clamp01(t / 1.4f);
            // Half of 9.8 times t squared, plain free fall: after 1 s a spark is 4.9 below its
            // straight path. Nothing here stops it at the ground.
            var at = p.Velocity * t + new Vector3(0f, -4.9f * t * t, 0f);
            Show(ref p, at, u >= 1f ? 0f : p.Size * (1f - u), Color.Lerp(SparkColor, EmberColor, u));
        }
    }

    private static void Show(ref Piece p, Vector3 local, float size, Color color)
    {
        // Switches the child only when its visibility changes. A hidden piece keeps its old pose,
        // which is overwritten in the same call that shows it again.
        bool visible = size > 0.01f && color.A > 0.01f;
        if (p.T.SceneObject.ActiveSelf != visible) p.T.SceneObject.SetActive(visible);
        if (!visible) return;
        p.T.LocalPosition = local;
        p.T.LocalScale = new Vector3(size);
        p.Look.Color = color;
    }

    private float Next() => (float)_rng.NextDouble();

    /// <summary>A random direction, lifted so at least <paramref name="minUp"/> of it points up.</summary>
    private Vector3 RandomDirection(float minUp)
    {
        float a = Next() * MathF.Tau;
        // Height is picked first and the radius completes it to length 1: y = 0.6 gives r = 0.8.
        float y = minUp + (1f - minUp) * Next();
        float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
    }
}
