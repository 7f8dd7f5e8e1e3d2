namespace Tamblewick.Engine.Audio;

/// <summary>Plays voices on a sound device. Voice ids are the backend's; a voice that finished is no longer playing.</summary>
public interface IAudioBackend
{
    /// <summary>False when there is no sound device; every call is then harmless.</summary>
    bool IsAvailable { get; }

    int Play(AudioClip clip, float gain, float pitch, bool loop);
    void SetVoice(int voice, float gain, float pitch);
    void Stop(int voice);
    bool IsPlaying(int voice);

    /// <summary>Holds a voice where it is; it still counts as playing. A backend that cannot just lets it run at the gain it was given.</summary>
    void Pause(int voice) { }

    /// <summary>Goes on with a held voice from where it stood.</summary>
    void Resume(int voice) { }

    /// <summary>Called once per frame to keep loops running and streams fed.</summary>
    void Update();
}

/// <summary>No device: voices last as long as their clip would, on the runtime's real time.</summary>
public sealed class SilentAudioBackend(Func<double> realSeconds) : IAudioBackend
{
    private readonly Dictionary<int, (double End, bool Loop)> _voices = [];
    private readonly Dictionary<int, double> _held = []; // voice -> seconds it had left when held
    private int _next = 1;

    public bool IsAvailable => false;

    public int Play(AudioClip clip, float gain, float pitch, bool loop)
    {
        int id = _next++;
        _voices[id] = (realSeconds() + clip.Length / MathF.Max(0.01f, pitch), loop);
        return id;
    }

    public void SetVoice(int voice, float gain, float pitch) { }
    public void Stop(int voice)
    {
        _voices.Remove(voice);
        _held.Remove(voice);
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && !_held.ContainsKey(voice)) _held[voice] = v.End - realSeconds();
    }

    public void Resume(int voice)
    {
        if (!_held.Remove(voice, out double left) || !_voices.TryGetValue(voice, out var v)) return;
        _voices[voice] = (realSeconds() + left, v.Loop);
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return false;
        if (_held.ContainsKey(voice)) return true;
        if (v.Loop || realSeconds() < v.End) return true;
        _voices.Remove(voice); // finished one-shots are forgotten, so long runs do not grow
        return false;
    }
    public void Update() { }
}
