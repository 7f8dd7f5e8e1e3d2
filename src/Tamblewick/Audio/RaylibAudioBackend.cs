using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tamblewick.Engine.Audio;
using Tamblewick.Engine.Device;
using static Raylib_cs.Raylib;

namespace Tamblewick.Desktop.Audio;

/// <summary>
/// Plays clips on the sound device through raylib. One-shots play from a small pool of sound aliases per clip,
/// so the same clip can overlap itself; loops play as music streams, which raylib wraps without a gap.
/// With no device every call is harmless and voices last as long as their clip would.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Beyond this many overlapping copies of one clip, the oldest copy is cut.
    private const int SoundsPerClip = 6;
    private const int StreamsPerClip = 4;

    // Frames per stream half-buffer: about 93 ms, enough to ride out a slow frame.
    private const int StreamBufferFrames = 4096;

    private readonly DebugLog _log;
    private readonly Func<double> _clock;
    private readonly bool _ready;
    private bool _disposed;

    private readonly Dictionary<int, Voice> _voices = new(64);

    // With no device: when each voice would have ended, as if it were heard.
    private readonly Dictionary<int, (double End, bool Loop)> _silentVoices = new(64);
    private readonly Dictionary<int, double> _silentHeld = []; // voice -> seconds it had left when held
    private readonly List<Voice> _live = new(64);
    private readonly Stack<Voice> _spare = new();
    private readonly List<ClipData> _clips = [];
    private int _nextId = 1;
    private long _serial;

    public RaylibAudioBackend(DebugLog log) : this(log, null) { }

    /// <param name="realSeconds">The clock a silent run times its voices by; by default the system's.</param>
    public RaylibAudioBackend(DebugLog log, Func<double>? realSeconds)
    {
        _log = log;
        _clock = realSeconds ?? (static () => Environment.TickCount64 / 1000.0);
        InitAudioDevice();
        _ready = IsAudioDeviceReady();
        if (!_ready) _log.WriteOnce("No sound device was found, so the game runs silent.");
    }

    public bool IsAvailable => _ready && !_disposed;

    public int Play(AudioClip clip, float gain, float pitch, bool loop)
    {
        if (!IsAvailable)
        {
            int id = _nextId++;
            _silentVoices[id] = (_clock() + clip.Length / PitchOf(pitch), loop);
            return id;
        }

        var data = DataOf(clip);
        var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.Id = _nextId++;
        v.Data = data;
        v.Loop = loop;
        v.Serial = ++_serial;
        v.Held = false;
        v.Waiting = false;
        v.Gain = Math.Max(0f, gain);
        v.Pitch = PitchOf(pitch);

        if (!clip.IsRendered)
        {
            // Making the samples takes longer than a frame (the menu's music about a tenth of a second): the voice
            // counts as playing and starts from its beginning in the first frame after they are made.
            v.Waiting = true;
            if (!data.Rendering)
            {
                data.Rendering = true;
                _ = Task.Run(clip.Render);
            }
            _voices[v.Id] = v;
            _live.Add(v);
            return v.Id;
        }
        if (!Start(v))
        {
            // An id nobody can hear: it reports not playing, so the caller lets it go.
            v.Data = null;
            _spare.Push(v);
            return v.Id;
        }
        _voices[v.Id] = v;
        _live.Add(v);
        return v.Id;
    }

    private bool Start(Voice v) => v.Loop ? StartStream(v.Data!, v) : StartSound(v.Data!, v);

    public void SetVoice(int voice, float gain, float pitch)
    {
        if (!IsAvailable || !_voices.TryGetValue(voice, out var v)) return;
        gain = Math.Max(0f, gain);
        pitch = PitchOf(pitch);
        if (v.Waiting)
        {
            v.Gain = gain;
            v.Pitch = pitch;
            return;
        }
        if (gain != v.Gain)
        {
            v.Gain = gain;
            if (v.Loop) SetMusicVolume(v.Stream!.Music, gain); else SetSoundVolume(v.Sound!.Sound, gain);
        }
        if (pitch != v.Pitch)
        {
            v.Pitch = pitch;
            if (v.Loop) SetMusicPitch(v.Stream!.Music, pitch); else SetSoundPitch(v.Sound!.Sound, pitch);
        }
    }

    public void Stop(int voice)
    {
        if (!IsAvailable)
        {
            _silentVoices.Remove(voice);
            _silentHeld.Remove(voice);
            return;
        }
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (!v.Waiting)
        {
            if (v.Loop) StopMusicStream(v.Stream!.Music); else StopSound(v.Sound!.Sound);
        }
        Release(v);
    }

    public void Pause(int voice)
    {
        if (!IsAvailable)
        {
            if (_silentVoices.TryGetValue(voice, out var s) && !_silentHeld.ContainsKey(voice)) _silentHeld[voice] = s.End - _clock();
            return;
        }
        if (!_voices.TryGetValue(voice, out var v) || v.Held || !Sounding(v)) return;
        v.Held = true;
        if (v.Waiting) return;
        if (v.Loop) PauseMusicStream(v.Stream!.Music); else PauseSound(v.Sound!.Sound);
    }

    public void Resume(int voice)
    {
        if (!IsAvailable)
        {
            if (_silentHeld.Remove(voice, out double left) && _silentVoices.TryGetValue(voice, out var s)) _silentVoices[voice] = (_clock() + left, s.Loop);
            return;
        }
        if (!_voices.TryGetValue(voice, out var v) || !v.Held) return;
        v.Held = false;
        if (v.Waiting || !Owns(v)) return;
        if (v.Loop) ResumeMusicStream(v.Stream!.Music); else ResumeSound(v.Sound!.Sound);
    }

    public bool IsPlaying(int voice)
    {
        if (IsAvailable) return _voices.TryGetValue(voice, out var v) && Sounding(v);
        if (!_silentVoices.TryGetValue(voice, out var s)) return false;
        if (_silentHeld.ContainsKey(voice)) return true;
        if (s.Loop || _clock() < s.End) return true;
        // Forget it once over, so a long silent run does not pile up finished voices.
        _silentVoices.Remove(voice);
        return false;
    }

    public void Update()
    {
        if (!IsAvailable) return;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var v = _live[i];
            if (v.Waiting)
            {
                if (v.Data!.Clip.IsRendered) StartWaiting(v);
                continue;
            }
            if (!Sounding(v)) Release(v);
            else if (v.Loop && !v.Held) UpdateMusicStream(v.Stream!.Music);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ready) return;

        foreach (var d in _clips)
        {
            // Aliases share the base sound's data, so they go first.
            for (int i = d.Sounds.Count - 1; i >= 0; i--)
            {
                var s = d.Sounds[i];
                if (!IsSoundValid(s.Sound)) continue;
                StopSound(s.Sound);
                if (i > 0) UnloadSoundAlias(s.Sound); else UnloadSound(s.Sound);
            }
            foreach (var s in d.Streams)
            {
                if (!IsMusicValid(s.Music)) continue;
                StopMusicStream(s.Music);
                UnloadMusicStream(s.Music);
            }
            if (d.NativeWav is not null) NativeMemory.Free(d.NativeWav);
            d.NativeWav = null;
            if (ReferenceEquals(d.Clip.BackendData, d)) d.Clip.BackendData = null;
        }
        _clips.Clear();
        _voices.Clear();
        _live.Clear();
        CloseAudioDevice();
    }

    private void StartWaiting(Voice v)
    {
        v.Waiting = false;
        if (!Start(v))
        {
            Release(v);
            return;
        }
        // Held meanwhile (a cover came up): it waits where it starts.
        if (!v.Held) return;
        if (v.Loop) PauseMusicStream(v.Stream!.Music); else PauseSound(v.Sound!.Sound);
    }

    private static float PitchOf(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 8f) : 1f;

    // raylib reports a paused sound as not playing; a held voice still counts while it owns its slot.
    private static bool Sounding(Voice v) => v.Waiting || (v.Held ? Owns(v) : v.Loop
        ? v.Stream is { } s && s.Owner == v && IsMusicStreamPlaying(s.Music)
        : v.Sound is { } p && p.Owner == v && IsSoundPlaying(p.Sound));

    private static bool Owns(Voice v) => v.Loop ? v.Stream is { } s && s.Owner == v : v.Sound is { } p && p.Owner == v;

    /// <summary>
    /// Makes a clip ready to start at once: decodes a one-shot's sound, or opens a loop's stream.
    /// A clip's first play does this anyway, at the cost of a few milliseconds in that frame.
    /// </summary>
    public void Preload(AudioClip clip, bool loop)
    {
        if (!IsAvailable) return;
        var d = DataOf(clip);
        if (loop) { if (d.Streams.Count == 0) OpenStream(d); }
        else EnsureBaseSound(d);
    }

    private bool EnsureBaseSound(ClipData d)
    {
        if (d.Sounds.Count > 0) return true;
        var wav = WavOf(d.Clip);
        Sound baseSound;
        fixed (byte* type = ".wav"u8)
        fixed (byte* bytes = wav)
        {
            var wave = LoadWaveFromMemory((sbyte*)type, bytes, wav.Length);
            if (!IsWaveValid(wave)) return Failed(d, "decoded");
            baseSound = LoadSoundFromWave(wave);
            UnloadWave(wave);
        }
        if (!IsSoundValid(baseSound)) return Failed(d, "loaded");
        d.Sounds.Add(new SoundSlot { Sound = baseSound });
        return true;
    }

    private StreamSlot? OpenStream(ClipData d)
    {
        if (d.NativeWav is null)
        {
            var wav = WavOf(d.Clip);
            d.NativeWav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            d.NativeWavLength = wav.Length;
            wav.CopyTo(new Span<byte>(d.NativeWav, wav.Length));
        }
        // raylib reads the stream's data from this memory for as long as the stream lives.
        SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        Music m;
        fixed (byte* type = ".wav"u8) m = LoadMusicStreamFromMemory((sbyte*)type, d.NativeWav, d.NativeWavLength);
        SetAudioStreamBufferSizeDefault(0);
        if (!IsMusicValid(m))
        {
            Failed(d, "streamed");
            return null;
        }
        m.Looping = true;
        var slot = new StreamSlot { Music = m };
        d.Streams.Add(slot);
        return slot;
    }

    private bool StartSound(ClipData d, Voice v)
    {
        if (!EnsureBaseSound(d)) return false;

        var slot = FreeSound(d);
        if (slot is null)
        {
            var baseSound = d.Sounds[0].Sound;
            if (d.Sounds.Count < SoundsPerClip && IsSoundValid(baseSound))
            {
                var alias = LoadSoundAlias(baseSound);
                if (IsSoundValid(alias))
                {
                    slot = new SoundSlot { Sound = alias };
                    d.Sounds.Add(slot);
                }
            }
            slot ??= Oldest(d.Sounds);
            if (slot.Owner is { } cut)
            {
                StopSound(slot.Sound);
                Release(cut);
            }
        }

        slot.Owner = v;
        v.Sound = slot;
        SetSoundVolume(slot.Sound, v.Gain);
        SetSoundPitch(slot.Sound, v.Pitch);
        PlaySound(slot.Sound);
        return true;
    }

    private bool StartStream(ClipData d, Voice v)
    {
        StreamSlot? slot = null;
        foreach (var s in d.Streams) if (s.Owner is null) { slot = s; break; }
        if (slot is null && d.Streams.Count < StreamsPerClip)
        {
            slot = OpenStream(d);
            if (slot is null) return false;
        }
        if (slot is null)
        {
            StreamSlot oldest = d.Streams[0];
            foreach (var s in d.Streams) if (s.Owner!.Serial < oldest.Owner!.Serial) oldest = s;
            slot = oldest;
            StopMusicStream(slot.Music);
            Release(slot.Owner!);
        }

        slot.Owner = v;
        v.Stream = slot;
        SetMusicVolume(slot.Music, v.Gain);
        SetMusicPitch(slot.Music, v.Pitch);
        // Fill both halves first, so the loop starts with sound rather than a frame of silence.
        UpdateMusicStream(slot.Music);
        PlayMusicStream(slot.Music);
        return true;
    }

    private SoundSlot? FreeSound(ClipData d)
    {
        foreach (var s in d.Sounds)
        {
            if (s.Owner is null) return s;
            // A held voice is paused, which the sound reports as not playing; its slot is still taken.
            if (s.Owner.Held) continue;
            if (!IsSoundPlaying(s.Sound))
            {
                Release(s.Owner);
                return s;
            }
        }
        return null;
    }

    private static SoundSlot Oldest(List<SoundSlot> slots)
    {
        var oldest = slots[0];
        foreach (var s in slots)
            if ((s.Owner?.Serial ?? 0) < (oldest.Owner?.Serial ?? 0)) oldest = s;
        return oldest;
    }

    private bool Failed(ClipData d, string what)
    {
        _log.WriteOnce($"The sound {d.Clip.Name} could not be {what}, so it stays silent.");
        return false;
    }

    private void Release(Voice v)
    {
        if (v.Sound is { } s && s.Owner == v) s.Owner = null;
        if (v.Stream is { } m && m.Owner == v) m.Owner = null;
        v.Sound = null;
        v.Stream = null;
        v.Data = null;
        v.Waiting = false;
        if (_voices.Remove(v.Id))
        {
            int i = _live.IndexOf(v);
            if (i >= 0)
            {
                _live[i] = _live[^1];
                _live.RemoveAt(_live.Count - 1);
            }
            _spare.Push(v);
        }
    }

    private ClipData DataOf(AudioClip clip)
    {
        if (clip.BackendData is ClipData d && d.Owner == this) return d;
        d = new ClipData(this, clip);
        clip.BackendData = d;
        _clips.Add(d);
        return d;
    }

    /// <summary>The clip as a 16-bit mono PCM RIFF file.</summary>
    internal static byte[] WavOf(AudioClip clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float x = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], (short)MathF.Round(x * 32767f));
        }
        return b;
    }

    private sealed class ClipData(RaylibAudioBackend owner, AudioClip clip)
    {
        public readonly RaylibAudioBackend Owner = owner;
        public readonly AudioClip Clip = clip;

        /// <summary>The first is the base sound, the rest are its aliases.</summary>
        public readonly List<SoundSlot> Sounds = new(SoundsPerClip);

        public readonly List<StreamSlot> Streams = new(StreamsPerClip);
        public byte* NativeWav;
        public int NativeWavLength;

        /// <summary>A worker is making the clip's samples for a voice that waits for them.</summary>
        public bool Rendering;
    }

    private sealed class SoundSlot
    {
        public Sound Sound;
        public Voice? Owner;
    }

    private sealed class StreamSlot
    {
        public Music Music;
        public Voice? Owner;
    }

    private sealed class Voice
    {
        public int Id;
        public long Serial;
        public ClipData? Data;
        public bool Loop;
        public bool Held;

        /// <summary>Asked to play before its clip's samples were made; starts once they are.</summary>
        public bool Waiting;
        public float Gain, Pitch;
        public SoundSlot? Sound;
        public StreamSlot? Stream;
    }
}
