namespace Tamblewick.Engine.Audio;

/// <summary>
/// Routes every sounding voice: gain = source volume × mixer chain × listener volume, refreshed each frame,
/// so a mixer change or the listener volume reaches sounds that are already playing.
/// </summary>
public sealed class AudioSystem
{
    internal sealed class Voice
    {
        public int Id;
        public AudioSource? Source;
        public AudioClip Clip = null!;
        public float Scale = 1f;
        public bool Loop;
        public bool Active;
    }

    private readonly List<Voice> _voices = [];
    private readonly Stack<Voice> _free = new();
    private readonly List<AudioMixer> _mixers = [];
    private readonly List<string> _played = [];
    private float _listenerVolume = 1f;

    public AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; set; }

    /// <summary>The global listener volume, 0..1: silences all game audio at once (full-screen ads).</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        // NaN becomes silence here, because Math.Clamp would let it through.
        set => _listenerVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    private bool _paused;

    /// <summary>
    /// While true every voice stands still where it is, and one started meanwhile waits from its start (the app is
    /// covered, see <see cref="Core.GameRuntime.Cover"/>); false goes on from there.
    /// </summary>
    public bool ListenerPaused
    {
        get => _paused;
        set
        {
            if (value == _paused) return;
            _paused = value;
            for (int i = 0; i < _voices.Count; i++)
            {
                var v = _voices[i];
                if (!v.Active) continue;
                if (value) Backend.Pause(v.Id);
                else Backend.Resume(v.Id);
            }
        }
    }

    public IReadOnlyList<AudioMixer> Mixers => _mixers;

    /// <summary>Mixers listed here are the ones reported by diagnostics.</summary>
    public void RegisterMixer(AudioMixer mixer)
    {
        if (!_mixers.Contains(mixer)) _mixers.Add(mixer);
    }

    /// <summary>Clip names started since the last call, in order.</summary>
    public List<string> TakePlayed()
    {
        var copy = new List<string>(_played);
        _played.Clear();
        return copy;
    }

    internal Voice Start(AudioSource? source, AudioClip clip, float scale, bool loop)
    {
        var v = _free.Count > 0 ? _free.Pop() : new Voice();
        v.Source = source;
        v.Clip = clip;
        v.Scale = scale;
        v.Loop = loop;
        v.Active = true;
        v.Id = Backend.Play(clip, GainOf(v), PitchOf(v), loop);
        if (_paused) Backend.Pause(v.Id);
        _voices.Add(v);
        _played.Add(clip.Name);
        return v;
    }

    internal void StopVoice(Voice v)
    {
        if (!v.Active) return;
        Backend.Stop(v.Id);
        // The voice stays in the list until Update, so StopAllOf and StopAll can call this while
        // walking it by index.
        v.Active = false;
    }

    internal bool IsPlaying(Voice v) => v.Active && Backend.IsPlaying(v.Id);

    internal void StopAllOf(AudioSource s)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Source == s) StopVoice(_voices[i]);
    }

    private static float PitchOf(Voice v)
    {
        var s = v.Source;
        if (s is null) return 1f;
        return s.Output is null ? s.Pitch : s.Pitch * s.Output.PitchFactor;
    }

    private float GainOf(Voice v)
    {
        // Pausing mutes rather than halts: voices keep running, so a one-shot can end unheard.
        if (ListenerPaused) return 0f;
        // Scale 0.5, listener 0.8 and source volume 0.5 give 0.2; a mixer at -20 dB takes that to
        // 0.02.
        float g = v.Scale * _listenerVolume;
        var s = v.Source;
        if (s is not null)
        {
            g *= s.Volume;
            if (s.Output is not null) g *= s.Output.Gain;
            if (s.Mute) g = 0f;
        }
        return g;
    }

    internal void Update()
    {
        // Runs backwards because RemoveAt shifts later entries down, and a forward walk would skip
        // one.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Active && !Backend.IsPlaying(v.Id)) v.Active = false;
            if (!v.Active)
            {
                _voices.RemoveAt(i);
                // A pooled voice must not keep its old source reachable.
                v.Source = null;
                _free.Push(v);
                continue;
            }
            Backend.SetVoice(v.Id, GainOf(v), PitchOf(v));
        }
        Backend.Update();
    }

    internal void StopAll()
    {
        for (int i = 0; i < _voices.Count; i++) StopVoice(_voices[i]);
    }
}
