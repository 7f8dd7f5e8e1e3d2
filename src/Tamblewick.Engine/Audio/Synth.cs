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
    public float Length => Math.Max(0f, Duration) + Synth.ReleaseOf(Envelope);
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
    private const int FilterUpdateEvery = 32;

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

    public static float[] Render(SynthSound sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        if (sound.Loop && !(sound.Length > 0f)) throw new ArgumentException("A looping sound needs a length.", nameof(sound));

        int n = SamplesFor(sound.Length);
        if (n == 0)
        {
            foreach (var t in sound.Tones) n = Math.Max(n, SamplesFor(t.Start) + SamplesFor(t.Length));
        }
        var mix = new float[Math.Max(1, n)];
        n = mix.Length;

        // Repeated notes in a tune differ only by start: render each once.
        var cache = new Dictionary<Tone, float[]>();
        foreach (var tone in sound.Tones)
        {
            if (tone.Drone && sound.Loop)
            {
                RenderDrone(tone, mix);
                continue;
            }
            var key = tone.Drone
                ? tone with { Start = 0f, Drone = false, Duration = Math.Max(0f, n / (float)SampleRate - tone.Start - ReleaseOf(tone.Envelope)) }
                : tone with { Start = 0f };
            if (!cache.TryGetValue(key, out var note))
            {
                note = RenderNote(key);
                cache[key] = note;
            }
            MixIn(note, mix, SamplesFor(tone.Start), sound.Loop);
        }

        if (sound.HighPass > 0f) HighPassInPlace(mix, sound.HighPass, sound.Loop);
        if (sound.LowPass > 0f) LowPassInPlace(mix, sound.LowPass, sound.Loop);
        if (sound.Loop) RemoveDc(mix);
        else FadeOutTail(mix);
        Finish(mix, sound.Peak, sound.Drive);
        return mix;
    }

    /// <summary>Renders one tone from its own start, without finishing.</summary>
    public static float[] RenderNote(Tone tone)
    {
        var e = tone.Envelope;
        int held = SamplesFor(tone.Duration);
        int release = Math.Max(1, SamplesFor(ReleaseOf(e)));
        var buf = new float[held + release];

        int attack = Math.Max(1, SamplesFor(Math.Max(MinEdge, e.Attack)));
        int decay = SamplesFor(e.Decay);
        float sustain = Math.Clamp(e.Sustain, 0f, 1f);
        // A note shorter than its attack must still begin its release from where it got to.
        float releaseFrom = LevelAt(Math.Max(0, held - 1), attack, decay, sustain);

        var osc = new Oscillator(tone.Wave, tone.PulseWidth, tone.Seed);
        var filter = new Filters(tone.LowPass, tone.LowPassEnd, tone.HighPass, tone.HighPassEnd, buf.Length);

        double f0 = Math.Clamp(tone.Frequency, 1f, SampleRate * 0.45f);
        double f1 = tone.EndFrequency > 0f ? Math.Clamp(tone.EndFrequency, 1f, SampleRate * 0.45f) : f0;
        int sweep = tone.SweepTime > 0f ? Math.Max(1, SamplesFor(tone.SweepTime)) : Math.Max(1, held);
        double sweepStep = Math.Pow(f1 / f0, 1.0 / sweep);
        double freq = f0;

        float vibRate = tone.VibratoRate, vibDepth = tone.VibratoDepth / 12f;
        float vibDelay = Math.Max(0f, tone.VibratoDelay);
        float tremRate = tone.TremoloRate, tremDepth = Math.Clamp(tone.TremoloDepth, 0f, 1f);
        float gain = tone.Gain;

        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            double f = freq;
            if (i < sweep) freq *= sweepStep;
            if (vibDepth != 0f && vibRate > 0f)
            {
                float fade = vibDelay > 0f ? Math.Min(1f, t / vibDelay) : 1f;
                f *= MathF.Pow(2f, vibDepth * fade * MathF.Sin(MathF.Tau * vibRate * t));
            }
            float x = filter.Next(osc.Next(f / SampleRate, i), i);

            float env = i < held
                ? LevelAt(i, attack, decay, sustain)
                : releaseFrom * Squared(1f - (i - held) / (float)release);
            if (tremDepth > 0f) env *= 1f - tremDepth * (0.5f - 0.5f * MathF.Cos(MathF.Tau * tremRate * t));
            buf[i] = x * env * gain;
        }
        return buf;
    }

    private static void RenderDrone(Tone tone, float[] mix)
    {
        int n = mix.Length;
        double loopSeconds = n / (double)SampleRate;
        double f = WholeCycles(tone.Frequency, loopSeconds);
        float vibRate = (float)WholeCycles(tone.VibratoRate, loopSeconds), vibDepth = tone.VibratoDepth / 12f;
        float tremRate = (float)WholeCycles(tone.TremoloRate, loopSeconds), tremDepth = Math.Clamp(tone.TremoloDepth, 0f, 1f);
        float cut = tone.LowPass, hp = tone.HighPass;

        var osc = new Oscillator(tone.Wave, tone.PulseWidth, tone.Seed);
        var filter = new Filters(cut, cut, hp, hp, n);
        // Lap 0 measures how far vibrato drifts the phase, lap 1 settles the filters, lap 2 is kept: periodic exactly.
        double scale = 1.0;
        for (int lap = 0; lap < 3; lap++)
        {
            double cycles = 0;
            osc.Phase = osc.InitialPhase;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)SampleRate;
                double dt = f * scale / SampleRate;
                if (vibDepth != 0f && vibRate > 0f) dt *= MathF.Pow(2f, vibDepth * MathF.Sin(MathF.Tau * vibRate * t));
                cycles += dt;
                float x = filter.Next(osc.Next(dt, i), 0);
                if (tremDepth > 0f) x *= 1f - tremDepth * (0.5f - 0.5f * MathF.Cos(MathF.Tau * tremRate * t));
                if (lap == 2) mix[i] += x * tone.Gain;
            }
            if (lap == 0 && cycles > 0) scale = Math.Max(1, Math.Round(cycles)) / cycles;
        }
    }

    private static double WholeCycles(float hz, double loopSeconds)
    {
        if (!(hz > 0f)) return 0;
        return Math.Max(1, Math.Round(hz * loopSeconds)) / loopSeconds;
    }

    private static float LevelAt(int i, int attack, int decay, float sustain)
    {
        if (i < attack) return i / (float)attack;
        if (i < attack + decay) return sustain + (1f - sustain) * Cubed(1f - (i - attack) / (float)decay);
        return sustain;
    }

    private static float Squared(float x) => x * x;
    private static float Cubed(float x) => x * x * x;

    private static void MixIn(float[] note, float[] mix, int start, bool wrap)
    {
        int n = mix.Length;
        if (!wrap)
        {
            int count = Math.Min(note.Length, n - start);
            for (int j = 0; j < count; j++) mix[start + j] += note[j];
            return;
        }
        int at = start % n, k = 0;
        while (k < note.Length)
        {
            int run = Math.Min(note.Length - k, n - at);
            for (int j = 0; j < run; j++) mix[at + j] += note[k + j];
            k += run;
            at = 0;
        }
    }

    private static float Coefficient(float hz) => 1f - MathF.Exp(-MathF.Tau * Math.Min(hz, SampleRate * 0.45f) / SampleRate);

    private static void LowPassInPlace(float[] x, float hz, bool circular)
    {
        float a = Coefficient(hz), y = 0f;
        if (circular) for (int i = 0; i < x.Length; i++) y += a * (x[i] - y);
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] = y; }
    }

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

    private static void Finish(float[] x, float peak, float drive)
    {
        float max = Peak(x);
        if (max < 1e-9f) return;
        float g = Math.Max(0.01f, drive) / max;
        for (int i = 0; i < x.Length; i++) x[i] = SoftLimit(x[i] * g);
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

        public float Next(double dt, int index)
        {
            double p = Phase;
            Phase += dt;
            if (Phase >= 1.0) Phase -= Math.Floor(Phase);
            switch (_wave)
            {
                case Waveform.Sine:
                    return (float)Math.Sin(Math.Tau * p);
                case Waveform.Triangle:
                    return (float)(1.0 - 4.0 * Math.Abs(p - 0.5));
                case Waveform.Saw:
                    return (float)(2.0 * p - 1.0 - Blep(p, dt));
                case Waveform.Square:
                {
                    double v = p < _pulse ? 1.0 : -1.0;
                    v += Blep(p, dt);
                    double q = p - _pulse;
                    if (q < 0) q += 1.0;
                    v -= Blep(q, dt);
                    // A narrow pulse carries DC; remove it so the tone centres on zero.
                    return (float)(v - (2.0 * _pulse - 1.0));
                }
                default:
                    return Noise((uint)index);
            }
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
        private static double Blep(double t, double dt)
        {
            if (dt <= 0) return 0;
            if (t < dt) { t /= dt; return t + t - t * t - 1.0; }
            if (t > 1.0 - dt) { t = (t - 1.0) / dt; return t * t + t + t + 1.0; }
            return 0;
        }
    }

    private struct Filters
    {
        private readonly float _lp0, _lp1, _hp0, _hp1;
        private readonly int _span;
        private float _lpA, _hpA, _lp, _hpState;

        public Filters(float lowPass, float lowPassEnd, float highPass, float highPassEnd, int span)
        {
            _lp0 = lowPass; _lp1 = lowPassEnd > 0f ? lowPassEnd : lowPass;
            _hp0 = highPass; _hp1 = highPassEnd > 0f ? highPassEnd : highPass;
            _span = Math.Max(1, span);
            _lpA = _lp0 > 0f ? Coefficient(_lp0) : 1f;
            _hpA = _hp0 > 0f ? Coefficient(_hp0) : 0f;
            _lp = 0f; _hpState = 0f;
        }

        public float Next(float x, int index)
        {
            if (index % FilterUpdateEvery == 0 && index > 0)
            {
                float k = index / (float)_span;
                if (_lp0 > 0f && _lp1 != _lp0) _lpA = Coefficient(_lp0 * MathF.Pow(_lp1 / _lp0, k));
                if (_hp0 > 0f && _hp1 != _hp0) _hpA = Coefficient(_hp0 * MathF.Pow(_hp1 / _hp0, k));
            }
            if (_hp0 > 0f)
            {
                _hpState += _hpA * (x - _hpState);
                x -= _hpState;
            }
            if (_lp0 > 0f)
            {
                _lp += _lpA * (x - _lp);
                x = _lp;
            }
            return x;
        }
    }
}
