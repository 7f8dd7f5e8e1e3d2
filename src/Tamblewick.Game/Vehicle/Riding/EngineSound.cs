/*
 * Creates a looping source in Awake, then starts, stops and tunes it from Update according to
 * whether the controller is active.
 */
using Tamblewick.Engine.Audio;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Vehicle.Riding;

/// <summary>The bike's engine hum while riding; its pitch climbs with speed.</summary>
public sealed class EngineSound : Component
{
    public AudioClip? Clip;
    public AudioMixer? Output;
    public MotorbikeController? Controller;
    public float IdlePitch = 1.25f;
    public float PitchPerSpeed = 1f / 45f;

    private AudioSource? _source;

    protected override void Awake()
    {
        // Clip and Output are read only here, so they must be set before Awake runs.
        _source = SceneObject.AddComponent(new AudioSource { Clip = Clip, Output = Output, Loop = true, Volume = 0.55f });
    }

    protected override void Update()
    {
        if (_source is null) return;
        bool riding = Controller is { IsActiveAndEnabled: true };
        if (riding && !_source.IsPlaying) _source.Play();
        else if (!riding && _source.IsPlaying) _source.Stop();
        // A Speed of 45 adds 1 to the idle pitch, giving 2.25.
        if (riding) _source.Pitch = IdlePitch + Controller!.Speed * PitchPerSpeed;
    }
}
