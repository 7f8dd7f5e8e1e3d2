using System.Runtime.CompilerServices;

namespace Tamblewick.Engine.Audio;

public enum Waveform { Sine, Triangle, Square, Saw, Noise }

/// <summary>Attack, decay and release in seconds; sustain is a level from 0 to 1.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static Envelope Default => new(0.005f, 0.08f, 0.7f, 0.12f);
}

/// <summary>
/// One voice of a sound: an oscillator held for <see cref="Duration"/> seconds from <see cref="Start"/>, then released.
/// Frequencies in hertz, times in seconds, vibrato depth in semitones, tremolo depth from 0 to 1.
/// </summary>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public float Frequency { get; init; } = 440f;

    /// <summary>The pitch the tone glides to; 0 keeps it steady.</summary>
    public float EndFrequency { get; init; }

    /// <summary>How long the glide takes; 0 spreads it over the held time.</summary>
    public float SweepTime { get; init; }

    public float Start { get; init; }
    public float Duration { get; init; } = 0.1f;
    public float Gain { get; init; } = 1f;

    /// <summary>The high part of a square's cycle, 0.5 for a plain square.</summary>
    public float PulseWidth { get; init; } = 0.5f;

    public Envelope Envelope { get; init; } = Envelope.Default;
    public float VibratoRate { get; init; }
    public float VibratoDepth { get; init; }

    /// <summary>Vibrato fades in over this long, as a singer's does.</summary>
    public float VibratoDelay { get; init; }

    public float TremoloRate { get; init; }
    public float TremoloDepth { get; init; }

    /// <summary>One-pole low-pass cutoff; 0 is off. <see cref="LowPassEnd"/> sweeps it over the tone.</summary>
    public float LowPass { get; init; }
    public float LowPassEnd { get; init; }
    public float HighPass { get; init; }
    public float HighPassEnd { get; init; }

    public int Seed { get; init; }

    /// <summary>
    /// In a loop: sounds for the whole loop with no envelope, its pitch, vibrato and tremolo rounded to whole cycles
    /// of the loop so the end meets the start. Outside a loop it holds from its start to the end of the sound.
    /// </summary>
    public bool Drone { get; init; }

    /// <summary>Seconds from the start of the tone until its release has died away.</summary>
    public float Length
    {
        get
        {
            var t = Synth.Trimmed(this);
            return Math.Max(0f, t.Duration) + Synth.ReleaseOf(t.Envelope);
        }
    }
}

/// <summary>A sound as a list of tones plus the finishing applied to their mix.</summary>
public sealed record SynthSound
{
    public IReadOnlyList<Tone> Tones { get; init; } = [];

    /// <summary>Length in seconds; 0 lets a one-shot run until its last tone has died away. A loop needs one.</summary>
    public float Length { get; init; }

    /// <summary>Tails that run past the end wrap round to the start, so the loop plays seamlessly.</summary>
    public bool Loop { get; init; }

    /// <summary>The loudest sample after finishing, up to 1.</summary>
    public float Peak { get; init; } = 0.9f;

    /// <summary>Above 1 pushes peaks into the soft limiter: louder and denser.</summary>
    public float Drive { get; init; } = 1f;

    public float LowPass { get; init; }
    public float HighPass { get; init; }
}

/// <summary>Renders <see cref="SynthSound"/>s to mono samples at 44.1 kHz.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    // Edges shorter than this click.
    private const float MinEdge = 0.002f;
    private const float LimiterKnee = 0.6f;
    private const int ControlBlock = 32;
    private const float MaxFrequency = SampleRate * 0.45f;
    private const int SineSize = 4096;
    private static readonly float[] SineTable = MakeSineTable();

    public static float MidiFrequency(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Parses a note name such as "A4", "C#5" or "Eb3" to its MIDI number (A4 = 69).</summary>
    public static bool TryParseNote(ReadOnlySpan<char> name, out int midi)
    {
        midi = 0;
        if (name.Length < 2) return false;
        int step = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (step < 0) return false;
        int i = 1;
        if (name[i] == '#') { step++; i++; }
        else if (name[i] == 'b') { step--; i++; }
        if (!int.TryParse(name[i..], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave)
            || octave < -1 || octave > 9) return false;
        midi = (octave + 1) * 12 + step;
        return true;
    }

    public static int SamplesFor(float seconds) => (int)MathF.Round(Math.Max(0f, seconds) * SampleRate);

    internal static float ReleaseOf(Envelope e) => Math.Max(MinEdge, e.Release);

    /// <summary>
    /// A tone without sustain is silent once its decay is over, however long it is held:
    /// cut it there, so the silence is neither rendered nor tells two equal notes apart.
    /// </summary>
    internal static Tone Trimmed(Tone t)
    {
        var e = t.Envelope;
        if (e.Sustain > 0f || t.Drone) return t;
        float attack = Math.Max(MinEdge, e.Attack), decay = Math.Max(0f, e.Decay), end = attack + decay;
        if (t.Duration >= end) return t with { Duration = end, Envelope = e with { Release = MinEdge } };
        // Released a hair before the decay ends, the tail would be inaudible but still long.
        bool faded = t.Duration > attack && decay > 0f && Cubed(1f - (t.Duration - attack) / decay) < 1e-3f;
        return faded && e.Release > MinEdge ? t with { Envelope = e with { Release = MinEdge } } : t;
    }

    /// <summary>How many samples <see cref="Render"/> will make, without rendering.</summary>
    public static int SampleCount(SynthSound sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        int n = SamplesFor(sound.Length);
        if (n == 0)
        {
            foreach (var t in sound.Tones) n = Math.Max(n, SamplesFor(t.Start) + SamplesFor(t.Length));
        }
        return Math.Max(1, n);
    }

    public static float[] Render(SynthSound sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        if (sound.Loop && !(sound.Length > 0f)) throw new ArgumentException("A looping sound needs a length.", nameof(sound));

        var mix = new float[SampleCount(sound)];
        int n = mix.Length;

        // Repeated notes in a tune differ only by start: render each once.
        var cache = new Dictionary<Tone, float[]>();
        foreach (var tone in sound.Tones)
        {
            if (tone.Drone && sound.Loop)
            {
                RenderDrone(tone, mix);
                continue;
            }
            var key = Trimmed(tone.Drone
                ? tone with { Start = 0f, Drone = false, Duration = Math.Max(0f, n / (float)SampleRate - tone.Start - ReleaseOf(tone.Envelope)) }
                : tone with { Start = 0f });
            if (!cache.TryGetValue(key, out var note))
            {
                note = RenderNote(key);
                cache[key] = note;
            }
            MixIn(note, mix, SamplesFor(tone.Start), sound.Loop);
        }

        if (sound.HighPass > 0f) HighPassInPlace(mix, sound.HighPass, sound.Loop);
        if (sound.LowPass > 0f) LowPassInPlace(mix, sound.LowPass, sound.Loop);
        if (!sound.Loop) FadeOutTail(mix);
        Finish(mix, sound.Peak, sound.Drive, centre: sound.Loop);
        return mix;
    }

    /// <summary>Renders one tone from its own start, without finishing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] RenderNote(Tone tone)
    {
        var e = tone.Envelope;
        int held = SamplesFor(tone.Duration);
        int release = Math.Max(1, SamplesFor(ReleaseOf(e)));
        var buf = new float[held + release];

        var osc = new Oscillator(tone.Wave, tone.PulseWidth, tone.Seed);
        double f0 = Math.Clamp(tone.Frequency, 1f, MaxFrequency);
        double f1 = tone.EndFrequency > 0f ? Math.Clamp(tone.EndFrequency, 1f, MaxFrequency) : f0;
        int glideLeft = f1 == f0 ? 0 : tone.SweepTime > 0f ? Math.Max(1, SamplesFor(tone.SweepTime)) : Math.Max(1, held);
        double glide = glideLeft > 0 ? Math.Pow(f1 / f0, 1.0 / glideLeft) : 1.0;
        double dt = f0 / SampleRate;
        bool vibrato = tone.VibratoDepth != 0f && tone.VibratoRate > 0f;
        float vibDepth = tone.VibratoDepth / 12f, vibDelay = Math.Max(0f, tone.VibratoDelay);

        for (int b = 0; b < buf.Length; b += ControlBlock)
        {
            int end = Math.Min(buf.Length, b + ControlBlock);
            // Vibrato moves slowly: once a block is smooth enough and far cheaper than per sample.
            double pitch = 1.0;
            if (vibrato)
            {
                float t = b / (float)SampleRate;
                float fade = vibDelay > 0f ? Math.Min(1f, t / vibDelay) : 1f;
                pitch = MathF.Pow(2f, vibDepth * fade * Sin01(tone.VibratoRate * t));
            }
            osc.Fill(buf.AsSpan(b, end - b), b, ref dt, pitch, ref glideLeft, glide);
        }

        if (tone.HighPass > 0f) new OnePole(tone.HighPass).HighPass(buf, tone.HighPassEnd);
        if (tone.LowPass > 0f) new OnePole(tone.LowPass).LowPass(buf, tone.LowPassEnd);
        ApplyEnvelope(buf, e, held, tone.Gain);
        if (tone.TremoloDepth > 0f && tone.TremoloRate > 0f)
            ApplyTremolo(buf, tone.TremoloRate / (double)SampleRate, Math.Clamp(tone.TremoloDepth, 0f, 1f));
        return buf;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ApplyEnvelope(float[] buf, Envelope e, int held, float gain)
    {
        int attack = Math.Max(1, SamplesFor(Math.Max(MinEdge, e.Attack)));
        int decay = Math.Max(1, SamplesFor(e.Decay));
        float sustain = Math.Clamp(e.Sustain, 0f, 1f);
        int release = buf.Length - held;

        int i = 0;
        float inv = 1f / attack;
        for (int end = Math.Min(attack, held); i < end; i++) buf[i] *= i * inv * gain;
        inv = 1f / decay;
        for (int end = Math.Min(attack + decay, held); i < end; i++)
            buf[i] *= (sustain + (1f - sustain) * Cubed(1f - (i - attack) * inv)) * gain;
        for (; i < held; i++) buf[i] *= sustain * gain;

        // A note shorter than its attack must still begin its release from where it got to.
        int last = Math.Max(0, held - 1);
        float from = last < attack ? last / (float)attack
            : last < attack + decay ? sustain + (1f - sustain) * Cubed(1f - (last - attack) / (float)decay)
            : sustain;
        inv = 1f / release;
        for (int k = 0; i < buf.Length; i++, k++) buf[i] *= from * Squared(1f - k * inv) * gain;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ApplyTremolo(Span<float> buf, double cyclesPerSample, float depth)
    {
        double p = 0.25; // starts at full level
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] *= 1f - depth * (0.5f - 0.5f * SinPhase(p));
            p += cyclesPerSample;
            if (p >= 1.0) p -= 1.0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderDrone(Tone tone, float[] mix)
    {
        int n = mix.Length;
        double loopSeconds = n / (double)SampleRate;
        double f = Math.Min(WholeCycles(tone.Frequency, loopSeconds), MaxFrequency);
        float vibRate = (float)WholeCycles(tone.VibratoRate, loopSeconds), vibDepth = tone.VibratoDepth / 12f;
        bool vibrato = vibDepth != 0f && vibRate > 0f;
        double trem = WholeCycles(tone.TremoloRate, loopSeconds) / SampleRate;
        float tremDepth = Math.Clamp(tone.TremoloDepth, 0f, 1f);

        var osc = new Oscillator(tone.Wave, tone.PulseWidth, tone.Seed);
        var hp = new OnePole(tone.HighPass);
        var lp = new OnePole(tone.LowPass);
        var lapBuf = new float[n];
        // Lap 0 measures how far vibrato drifts the phase, lap 1 settles the filters, lap 2 is kept: periodic exactly.
        double scale = 1.0;
        for (int lap = 0; lap < 3; lap++)
        {
            double cycles = 0;
            int noGlide = 0;
            osc.Phase = osc.InitialPhase;
            for (int b = 0; b < n; b += ControlBlock)
            {
                int end = Math.Min(n, b + ControlBlock);
                double pitch = vibrato ? MathF.Pow(2f, vibDepth * Sin01(vibRate * (b / (float)SampleRate))) : 1.0;
                double dt = f * scale / SampleRate;
                cycles += dt * pitch * (end - b);
                osc.Fill(lapBuf.AsSpan(b, end - b), b, ref dt, pitch, ref noGlide, 1.0);
            }
            if (tone.HighPass > 0f) hp.HighPass(lapBuf, 0f);
            if (tone.LowPass > 0f) lp.LowPass(lapBuf, 0f);
            if (lap == 0 && cycles > 0) scale = Math.Max(1, Math.Round(cycles)) / cycles;
        }
        if (tremDepth > 0f && trem > 0) ApplyTremolo(lapBuf, trem, tremDepth);
        for (int i = 0; i < n; i++) mix[i] += lapBuf[i] * tone.Gain;
    }

    private static double WholeCycles(float hz, double loopSeconds)
    {
        if (!(hz > 0f)) return 0;
        return Math.Max(1, Math.Round(hz * loopSeconds)) / loopSeconds;
    }

    private static float Squared(float x) => x * x;
    private static float Cubed(float x) => x * x * x;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixIn(float[] note, float[] mix, int start, bool wrap)
    {
        int n = mix.Length;
        if (!wrap)
        {
            int count = Math.Min(note.Length, n - start);
            if (count > 0) AddTo(mix.AsSpan(start, count), note.AsSpan(0, count));
            return;
        }
        int at = start % n, k = 0;
        while (k < note.Length)
        {
            int run = Math.Min(note.Length - k, n - at);
            AddTo(mix.AsSpan(at, run), note.AsSpan(k, run));
            k += run;
            at = 0;
        }
    }

    // Mixing a tune adds millions of samples; do it a vector at a time.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddTo(Span<float> dst, ReadOnlySpan<float> src)
    {
        int i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            int w = System.Numerics.Vector<float>.Count;
            for (; i <= src.Length - w; i += w)
                (new System.Numerics.Vector<float>(dst[i..]) + new System.Numerics.Vector<float>(src[i..])).CopyTo(dst[i..]);
        }
        for (; i < src.Length; i++) dst[i] += src[i];
    }

    private static float Coefficient(float hz) => 1f - MathF.Exp(-MathF.Tau * Math.Min(hz, SampleRate * 0.45f) / SampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void LowPassInPlace(float[] x, float hz, bool circular)
    {
        float a = Coefficient(hz), y = 0f;
        if (circular) for (int i = 0; i < x.Length; i++) y += a * (x[i] - y);
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] = y; }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void HighPassInPlace(float[] x, float hz, bool circular)
    {
        float a = Coefficient(hz), y = 0f;
        if (circular) for (int i = 0; i < x.Length; i++) y += a * (x[i] - y);
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] -= y; }
    }

    private static void RemoveDc(float[] x)
    {
        double sum = 0;
        for (int i = 0; i < x.Length; i++) sum += x[i];
        float mean = (float)(sum / x.Length);
        for (int i = 0; i < x.Length; i++) x[i] -= mean;
    }

    // A one-shot cut short by its length must not end on a step.
    private static void FadeOutTail(float[] x)
    {
        int fade = Math.Min(x.Length, SamplesFor(0.004f));
        for (int i = 0; i < fade; i++) x[x.Length - 1 - i] *= i / (float)fade;
    }

    // Normalise, drive into the limiter, normalise again to the peak. A loop is centred on zero after limiting,
    // which can bend an uneven wave off centre; a one-shot keeps its silent ends instead.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Finish(float[] x, float peak, float drive, bool centre)
    {
        if (centre) RemoveDc(x);
        float max = Peak(x);
        if (max < 1e-9f) return;
        float g = Math.Max(0.01f, drive) / max;
        for (int i = 0; i < x.Length; i++) x[i] = SoftLimit(x[i] * g);
        if (centre) RemoveDc(x);
        g = Math.Clamp(peak, 0f, 1f) / Peak(x);
        for (int i = 0; i < x.Length; i++) x[i] = Math.Clamp(x[i] * g, -1f, 1f);
    }

    private static float Peak(float[] x)
    {
        float max = 0f;
        for (int i = 0; i < x.Length; i++) max = Math.Max(max, Math.Abs(x[i]));
        return max;
    }

    /// <summary>Unity below the knee, then bends smoothly towards 1 without ever reaching it.</summary>
    public static float SoftLimit(float x)
    {
        float a = Math.Abs(x);
        if (a <= LimiterKnee) return x;
        const float room = 1f - LimiterKnee;
        return MathF.CopySign(LimiterKnee + room * MathF.Tanh((a - LimiterKnee) / room), x);
    }

    private static float[] MakeSineTable()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) t[i] = (float)Math.Sin(Math.Tau * i / SineSize);
        return t;
    }

    /// <summary>sin(2π·cycles) from a table, for any number of cycles.</summary>
    private static float Sin01(float cycles) => SinPhase(cycles - Math.Floor(cycles));

    /// <summary>sin(2π·phase) from a table, for a phase in [0, 1): the hot loops call it per sample.</summary>
    private static float SinPhase(double phase)
    {
        double p = phase * SineSize;
        int i = (int)p;
        float frac = (float)(p - i);
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * frac;
    }

    private struct Oscillator
    {
        private readonly Waveform _wave;
        private readonly double _pulse;
        private readonly uint _seed;
        public double Phase;
        public readonly double InitialPhase;

        public Oscillator(Waveform wave, float pulseWidth, int seed)
        {
            _wave = wave;
            _pulse = Math.Clamp(pulseWidth, 0.05f, 0.95f);
            _seed = (uint)seed * 0x9E3779B9u + 0x7F4A7C15u;
            // Start saws and triangles at a zero crossing.
            InitialPhase = wave switch { Waveform.Saw => 0.5, Waveform.Triangle => 0.25, _ => 0.0 };
            Phase = InitialPhase;
        }

        /// <summary>
        /// Writes the next samples. The phase step is dt × pitch; dt itself is multiplied by glide
        /// each sample while glideLeft lasts. firstIndex numbers the samples for the noise.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Fill(Span<float> dst, int firstIndex, ref double dt, double pitch, ref int glideLeft, double glide)
        {
            double p = Phase;
            switch (_wave)
            {
                case Waveform.Sine:
                {
                    // A rotating phasor, re-seeded from the exact phase every call so it never drifts;
                    // a glide steps once a call, far finer than the ear can tell.
                    double step = dt * pitch;
                    double sn = Math.Sin(Math.Tau * p), cs = Math.Cos(Math.Tau * p);
                    double rs = Math.Sin(Math.Tau * step), rc = Math.Cos(Math.Tau * step);
                    for (int i = 0; i < dst.Length; i++)
                    {
                        dst[i] = (float)sn;
                        double ns = sn * rc + cs * rs;
                        cs = cs * rc - sn * rs;
                        sn = ns;
                    }
                    p += step * dst.Length;
                    p -= Math.Floor(p);
                    if (glideLeft > 0)
                    {
                        int g = Math.Min(glideLeft, dst.Length);
                        dt *= Math.Pow(glide, g);
                        glideLeft -= g;
                    }
                    break;
                }
                case Waveform.Triangle:
                    for (int i = 0; i < dst.Length; i++)
                    {
                        dst[i] = (float)(1.0 - 4.0 * Math.Abs(p - 0.5));
                        p = Advance(p, ref dt, pitch, ref glideLeft, glide);
                    }
                    break;
                case Waveform.Saw:
                    for (int i = 0; i < dst.Length; i++)
                    {
                        dst[i] = (float)(2.0 * p - 1.0 - Blep(p, dt * pitch));
                        p = Advance(p, ref dt, pitch, ref glideLeft, glide);
                    }
                    break;
                case Waveform.Square:
                {
                    double w = _pulse, dc = 2.0 * _pulse - 1.0;
                    for (int i = 0; i < dst.Length; i++)
                    {
                        double step = dt * pitch;
                        double q = p - w;
                        if (q < 0) q += 1.0;
                        // Less the pulse's DC, so a narrow pulse still centres on zero.
                        dst[i] = (float)((p < w ? 1.0 : -1.0) + Blep(p, step) - Blep(q, step) - dc);
                        p = Advance(p, ref dt, pitch, ref glideLeft, glide);
                    }
                    break;
                }
                default:
                    for (int i = 0; i < dst.Length; i++) dst[i] = Noise((uint)(firstIndex + i));
                    break;
            }
            Phase = p;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static double Advance(double p, ref double dt, double pitch, ref int glideLeft, double glide)
        {
            p += dt * pitch;
            if (glideLeft > 0) { dt *= glide; glideLeft--; }
            return p >= 1.0 ? p - Math.Floor(p) : p;
        }

        // Indexed rather than stateful, so a looped drone repeats the same noise every lap.
        private readonly float Noise(uint i)
        {
            uint h = i * 0x85EBCA6Bu ^ _seed;
            h ^= h >> 16; h *= 0x7FEB352Du;
            h ^= h >> 15; h *= 0x846CA68Bu;
            h ^= h >> 16;
            return (h >> 8) * (2f / 16777216f) - 1f;
        }

        // Band-limits the jumps of saws and squares, which alias harshly otherwise.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static double Blep(double t, double dt)
        {
            if (t < dt) { t /= dt; return t + t - t * t - 1.0; }
            if (t > 1.0 - dt) { t = (t - 1.0) / dt; return t * t + t + t + 1.0; }
            return 0;
        }
    }

    /// <summary>A one-pole filter that keeps its state between calls; a cutoff sweep moves once a block.</summary>
    private struct OnePole(float hz)
    {
        private float _y;

        public void LowPass(Span<float> x, float endHz) => Run(x, endHz, highPass: false);
        public void HighPass(Span<float> x, float endHz) => Run(x, endHz, highPass: true);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Run(Span<float> x, float endHz, bool highPass)
        {
            bool sweeping = endHz > 0f && endHz != hz;
            float a = Coefficient(hz), y = _y;
            for (int b = 0; b < x.Length; b += ControlBlock)
            {
                if (sweeping) a = Coefficient(hz * MathF.Pow(endHz / hz, b / (float)x.Length));
                int end = Math.Min(x.Length, b + ControlBlock);
                // y·(1−a) + a·x keeps the serial chain to one multiply and one add.
                float keep = 1f - a;
                if (highPass)
                    for (int i = b; i < end; i++) { float v = x[i]; y = y * keep + a * v; x[i] = v - y; }
                else
                    for (int i = b; i < end; i++) { y = y * keep + a * x[i]; x[i] = y; }
            }
            _y = y;
        }
    }
}
