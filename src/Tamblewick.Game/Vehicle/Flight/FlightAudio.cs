/*
 * Adds a looping audio source to the object and, while playing is set, derives its pitch from the
 * FlightController beside it. Callers start and stop the loop through playAudio and StopAudio.
 */
using Tamblewick.Engine.Audio;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Vehicle.Flight;

/// <summary>The flight engine's loop, its pitch following engine power and forward speed.</summary>
public sealed class FlightAudio : Component
{
    public AudioClip? m_EngineSound;
    public AudioMixer? Output;
    public float m_EngineMinThrottlePitch = 0.4f;
    public float m_EngineMaxThrottlePitch = 2f;
    public float m_EngineFwdSpeedMultiplier = 0.002f;
    public bool playing;

#pragma warning disable IDE1006 // named as the scene bindings and delayed calls call them
    private FlightController? m_Plane;
    private AudioSource? m_EngineSoundSource;
#pragma warning restore IDE1006

    public AudioSource? Source => m_EngineSoundSource;

    protected override void Awake()
    {
        m_Plane = GetComponent<FlightController>();
        m_EngineSoundSource = SceneObject.AddComponent(new AudioSource { PlayOnAwake = false, Clip = m_EngineSound, Volume = 0.7f, Loop = true, Output = Output });
        // This returns at once unless playing was already set, in which case the pitch is right
        // from the start.
        Update();
    }

#pragma warning disable IDE1006 // named as the scene bindings and delayed calls call them
    public void playAudio()
#pragma warning restore IDE1006
    {
        playing = true;
        // A loop that is already running is left alone, so repeated calls don't restart it.
        if (m_EngineSoundSource is { IsPlaying: false } s)
        {
            s.Volume = 0.7f;
            s.Play();
        }
    }

    public void StopAudio()
    {
        playing = false;
        m_EngineSoundSource?.Stop();
    }

    protected override void Update()
    {
        if (!playing || m_Plane is null || m_EngineSoundSource is null) return;
        // A maximum power of zero counts as no power, which avoids a division by zero.
        float power = m_Plane.MaxEnginePower > 0f ? MathUtil.Clamp01(m_Plane.EnginePower / m_Plane.MaxEnginePower) : 0f;
        // At half power and speed 25 the defaults give 1.2 + 0.05 = 1.25.
        m_EngineSoundSource.Pitch = MathUtil.Lerp(m_EngineMinThrottlePitch, m_EngineMaxThrottlePitch, power) + m_Plane.ForwardSpeed * m_EngineFwdSpeedMultiplier;
    }
}
