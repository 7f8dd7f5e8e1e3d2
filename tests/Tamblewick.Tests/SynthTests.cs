/*
 * Renders sounds with Synth and judges the sample arrays by numbers: the jump at a loop's join,
 * the peak, loudness, pitch and brightness. The helpers at the end turn an array, or a range of
 * it, into one figure, and the tests bound that figure or compare two renders. Times in seconds
 * become array indexes by multiplying with Rate.
 */
using Tamblewick.Engine.Audio;

namespace Tamblewick.Tests;

public class SynthTests
{
    private const int Rate = Synth.SampleRate;

    /// <summary>
    /// Each case could break the join in its own way. The first drone makes 441.3 * 0.37 = 163.28
    /// cycles, while 163 whole ones would need about 440.5 Hz; the saw makes 27.75. The later cases
    /// have a note that lasts until 1.1 s in a loop of 1 s, so its tail crosses the join.
    /// </summary>
    public static TheoryData<string, SynthSound> Loops => new()
    {
        // 441.3 Hz does not fit 0.37 s in whole cycles: the drone must be rounded to join.
        { "sine drone off the grid", Loop(0.37f, new Tone { Frequency = 441.3f, Drone = true, VibratoRate = 5.3f, VibratoDepth = 0.5f, TremoloRate = 7.7f, TremoloDepth = 0.5f }) },
        { "filtered saw drone", Loop(0.5f, new Tone { Wave = Waveform.Saw, Frequency = 55.5f, Drone = true, LowPass = 400f, HighPass = 80f }) },
        { "note ringing past the end", Loop(1f, new Tone { Frequency = 347f, Start = 0.8f, Duration = 0.3f, Envelope = new(0.01f, 0.1f, 0.6f, 0.4f) }) },
        { "tune through master filters", Loop(1f, [new Tone { Wave = Waveform.Square, Frequency = 220f, Start = 0.6f, Duration = 0.5f }, new Tone { Wave = Waveform.Saw, Frequency = 110f, Duration = 0.9f }], lowPass: 900f, highPass: 40f) },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopEndMeetsItsStartWithoutAJump(string name, SynthSound sound)
    {
        var x = Synth.Render(sound);

        Assert.Equal(Synth.SamplesFor(sound.Length), x.Length);
        // When the loop repeats, x[0] follows x[^1], so this is the step heard at the join. It is
        // measured against steps nearby because a bright wave makes large steps anyway; the small
        // constant covers passages that are almost silent.
        float join = Math.Abs(x[0] - x[^1]);
        Assert.True(join <= 2f * LocalStep(x) + 1e-4f, $"{name}: the join jumps by {join}, the samples around it by {LocalStep(x)}");
        Assert.True(Math.Abs(x.Average()) < 1e-3f, $"{name}: the loop carries DC");
    }

    [Theory]
    [InlineData(1f, 0.9f)]
    [InlineData(8f, 0.9f)]
    [InlineData(3f, 1f)]
    public void FinishedSoundPeaksExactlyAtItsPeakAndNeverBeyond(float drive, float peak)
    {
        // Six square waves from 100 to 285 Hz, each at gain 5, overload the mix, so the level must
        // be brought down to the peak.
        var loud = Enumerable.Range(0, 6).Select(i => new Tone { Wave = Waveform.Square, Frequency = 100f + 37f * i, Duration = 0.2f, Gain = 5f }).ToArray();
        var x = Synth.Render(new SynthSound { Tones = loud, Drive = drive, Peak = peak });

        // Compared to three decimals, so a result that is too quiet fails just as one that is too
        // loud.
        Assert.Equal(peak, x.Max(Math.Abs), 3);
    }

    [Fact]
    public void OneShotCutShortStillStartsAndEndsInSilence()
    {
        // The tone is cut at a tenth of its length and its envelope has no fade of its own, so
        // silence at both ends has to come from the rendering.
        var x = Synth.Render(new SynthSound { Length = 0.1f, Tones = [new Tone { Wave = Waveform.Saw, Frequency = 200f, Duration = 1f, Envelope = new(0f, 0f, 1f, 0f) }] });

        Assert.Equal(0f, x[0], 3);
        Assert.Equal(0f, x[^1], 3);
        // Without this an entirely silent array would pass the two checks above.
        Assert.True(Rms(x, 0, x.Length) > 0.2f);
    }

    [Fact]
    public void GlideMovesThePitchFromStartToEnd()
    {
        var tone = new Tone { Frequency = 200f, EndFrequency = 800f, Duration = 1f, Envelope = new(0.01f, 0f, 1f, 0.01f) };
        var x = Synth.RenderNote(tone);

        // Each window is 0.1 s long and keeps 0.02 s away from the end of the note, clear of the
        // fades.
        float early = CrossingsPerSecond(x, (int)(0.02f * Rate), (int)(0.12f * Rate));
        float late = CrossingsPerSecond(x, (int)(0.88f * Rate), (int)(0.98f * Rate));
        // A cycle crosses zero twice, hence the halving. Around 0.07 s the pitch is 242 Hz for an
        // even glide and 220 Hz for an exponential one, and both fit the range.
        Assert.InRange(early / 2f, 190f, 260f);
        Assert.InRange(late / 2f, 700f, 810f);
    }

    [Fact]
    public void RepeatedNotesEachSoundAtTheirOwnStart()
    {
        var note = new Tone { Frequency = 500f, Duration = 0.1f, Envelope = new(0.005f, 0.02f, 0.8f, 0.05f) };
        var x = Synth.Render(new SynthSound { Tones = [note, note with { Start = 0.5f }] });

        // The gap is measured from 0.25 s, when the first note has died away, to just before 0.5
        // s. The two note windows have the same length, so their loudness can be compared
        // directly.
        float first = Rms(x, 0, Rate / 10), gap = Rms(x, Rate / 4, Rate / 2 - 10), second = Rms(x, Rate / 2, Rate * 6 / 10);
        Assert.True(gap < 1e-4f);
        Assert.Equal(first, second, 3);
    }

    [Fact]
    public void LowPassTakesTheEdgeOffASaw()
    {
        var raw = new Tone { Wave = Waveform.Saw, Frequency = 220f, Duration = 0.5f };
        // The same note with and without the filter: 300 Hz lies above the 220 Hz fundamental but
        // below the harmonics from 440 Hz up.
        float bright = StepRms(Synth.RenderNote(raw)), dark = StepRms(Synth.RenderNote(raw with { LowPass = 300f }));
        Assert.True(dark < bright * 0.5f, $"{dark} vs {bright}");
    }

    /// <summary>
    /// An octave is 12 steps from C4 = 60: C#5 is 60 + 12 + 1 = 73, and Eb3 is 48 + 4 - 1 = 51. A
    /// value of -1 marks a name that must be refused.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#5", 73)]
    [InlineData("Eb3", 51)]
    [InlineData("H4", -1)]
    [InlineData("C", -1)]
    [InlineData("Cx4", -1)]
    public void NoteNamesParse(string name, int midi)
    {
        bool ok = Synth.TryParseNote(name, out int parsed);
        Assert.Equal(midi >= 0, ok);
        if (ok) Assert.Equal(midi, parsed);
    }

    private static SynthSound Loop(float seconds, Tone tone) => Loop(seconds, [tone]);

    private static SynthSound Loop(float seconds, Tone[] tones, float lowPass = 0f, float highPass = 0f) =>
        new() { Loop = true, Length = seconds, Tones = tones, LowPass = lowPass, HighPass = highPass };

    /// <summary>The largest step between neighbours near the ends, where a loop would click.</summary>
    internal static float LocalStep(float[] x)
    {
        float max = 0f;
        // Looks at 63 steps from each end and so needs at least 64 samples. The step across the
        // join is left out, or a click would raise its own limit.
        for (int i = 1; i < 64; i++)
        {
            max = Math.Max(max, Math.Abs(x[i] - x[i - 1]));
            max = Math.Max(max, Math.Abs(x[^i] - x[^(i + 1)]));
        }
        return max;
    }

    /// <summary>
    /// Root mean square of the samples from "from" up to but not including "to". An empty range
    /// gives 0, since the divisor is at least 1.
    /// </summary>
    internal static float Rms(float[] x, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += x[i] * x[i];
        return (float)Math.Sqrt(sum / Math.Max(1, to - from));
    }

    // The first difference weighs each harmonic by its frequency, so it tracks brightness.
    private static float StepRms(float[] x)
    {
        double sum = 0;
        for (int i = 1; i < x.Length; i++) sum += (x[i] - x[i - 1]) * (x[i] - x[i - 1]);
        return (float)Math.Sqrt(sum / x.Length);
    }

    /// <summary>
    /// Counts changes of sign, with 0 taken as positive, and scales them to one second. The result
    /// is twice the pitch: 160 crossings in 0.1 s give 1600, which is 800 Hz.
    /// </summary>
    private static float CrossingsPerSecond(float[] x, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++) if ((x[i - 1] < 0f) != (x[i] < 0f)) n++;
        return n * Rate / (float)(to - from);
    }
}
