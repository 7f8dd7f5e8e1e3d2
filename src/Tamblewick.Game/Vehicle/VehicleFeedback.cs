using System.Numerics;
using Tamblewick.Engine.Audio;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;

namespace Tamblewick.Game.Vehicle;

/// <summary>
/// The big moments get their own cue: a crash into something solid thuds and shakes the camera; taking off
/// whooshes up, and touching down after a flight thumps with a small shake.
/// </summary>
public sealed class VehicleFeedback : Component
{
    public AudioClip? Crash, TakeOff, Landing;
    public AudioMixer? Output;
    /// <summary>Speed lost along the ground within one physics step that only a hit can explain (braking loses under 0.5).</summary>
    public float CrashSpeedLoss = 6f;
    /// <summary>Seconds between two crash cues, so a scrape along a wall is one crash, not a rattle.</summary>
    public float CrashQuiet = 0.6f;
    public float CrashShake = 0.35f, LandingShake = 0.12f;
    /// <summary>How long after landing the wheels may take to reach the road and still thump.</summary>
    public float TouchDownWithin = 6f;

    private AudioSource? _source;
    private RigidBody? _body;
    private Vector3 _lastVelocity, _lastPosition;
    private bool _hasLast;
    private float _quiet;
    private FlightPhase _phase;
    private float _landing = -1f;

    /// <summary>How many crashes have sounded.</summary>
    public int Crashes { get; private set; }

    protected override void Awake()
    {
        _source = SceneObject.AddComponent(new AudioSource { Output = Output, Volume = 0.9f });
        _body = GetComponent<RigidBody>();
    }

    private VehicleHandler? Handler => VehicleHandler.Instance is { } h && h.player == SceneObject ? h : null;

    protected override void FixedUpdate()
    {
        if (_body is null) return;
        var v = _body.Velocity;
        var p = Transform.Position;
        _quiet -= Engine.Time.GameTime.FixedDeltaTime;
        if (_hasLast && Handler is { ChangeDragEnable: false } && !_body.IsKinematic)
        {
            var before = _lastVelocity with { Y = 0f };
            var now = v with { Y = 0f };
            float loss = before.Length() - now.Length();
            // A teleport also stops the bike; it moves it much further than a step could.
            bool jumped = Vector3.Distance(p, _lastPosition) > _lastVelocity.Length() * Engine.Time.GameTime.FixedDeltaTime * 3f + 1f;
            if (loss > CrashSpeedLoss && !jumped && _quiet <= 0f)
            {
                _quiet = CrashQuiet;
                Crashes++;
                _source?.PlayOneShot(Crash, Math.Clamp(loss / 20f, 0.5f, 1f));
                Handler?.followCamera?.Shake(CrashShake * Math.Clamp(loss / 15f, 0.5f, 1.5f));
            }
        }
        _lastVelocity = v;
        _lastPosition = p;
        _hasLast = true;
    }

    protected override void Update()
    {
        if (Handler is not { } h) return;
        var phase = h.Phase;
        if (phase != _phase)
        {
            if (phase == FlightPhase.Flying) _source?.PlayOneShot(TakeOff);
            if (_phase == FlightPhase.Flying && phase == FlightPhase.Riding) _landing = TouchDownWithin;
            _phase = phase;
        }
        if (_landing < 0f) return;
        _landing -= Runtime.Time.DeltaTime;
        var wheels = h.BikeWheelCollider;
        for (int i = 0; i < wheels.Length; i++)
        {
            if (!wheels[i].IsGrounded) continue;
            _landing = -1f;
            _source?.PlayOneShot(Landing);
            h.followCamera?.Shake(LandingShake);
            break;
        }
    }
}
