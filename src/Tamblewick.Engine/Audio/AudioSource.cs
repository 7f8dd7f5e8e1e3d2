/*
 * Holds on to the voice of the main sound so that it can be stopped or queried, while one-shots
 * are started and let go. The audio system reads volume, pitch, mute and mixer back from here each
 * frame, but the clip and loop flag count only when a sound starts. Disabling the source ends both
 * kinds.
 */
using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.Audio;

/// <summary>Plays clips: one main voice (play, stop, loop) plus any number of overlapping one-shots.</summary>
public sealed class AudioSource : Component
{
    private AudioSystem.Voice? _main;

    public AudioClip? Clip { get; set; }
    public AudioMixer? Output { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => _main is not null && Runtime.Audio.IsPlaying(_main);

    /// <summary>
    /// Forgets the voice without stopping it, so a copy cannot cut off the sound of the source it
    /// came from.
    /// </summary>
    protected internal override void OnCopied() => _main = null;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        // One-shots are not kept in _main, so they have to be found by their source.
        Runtime.Audio.StopAllOf(this);
    }

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabledOrWaking) return;
        Stop();
        _main = Runtime.Audio.Start(this, Clip, 1f, Loop);
    }

    public void Stop()
    {
        if (_main is null) return;
        Runtime.Audio.StopVoice(_main);
        _main = null;
    }

    /// <summary>Plays a clip once on top of whatever this source is already playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabledOrWaking) return;
        Runtime.Audio.Start(this, clip, volumeScale, loop: false);
    }

    private bool IsActiveAndEnabledOrWaking => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;
}
