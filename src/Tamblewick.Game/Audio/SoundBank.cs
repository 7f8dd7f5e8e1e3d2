/*
 * Turns the JSON sound bank into named audio clips. Load reads the file into plain definition
 * classes, checks that the needed clips are present, and passes each sound to Build, which
 * flattens voices and tracks into one list of tones with start times in seconds. Voices and tracks
 * share the helpers for layers, pitch and tone fields. A recipe fault is thrown as FormatException
 * without the sound's name, which Load adds together with the path. Recipes are built and checked
 * before Load returns, so a malformed one fails at load and not when its clip is first played.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using System.Text.Json;
using Tamblewick.Engine.Audio;

namespace Tamblewick.Game.Audio;

/// <summary>
/// The game's sounds, authored as synthesiser recipes in Content/sounds.json and rendered at load.
/// Instruments are lists of layered tones; a sound is free voices (times in seconds) and tracks of notes
/// (times in beats, such as "C4+E4+G4:2 - x:0.5", where "-" rests and "x" plays the instrument's own pitch).
/// </summary>
public static partial class SoundBank
{
    public const string FileName = "sounds.json";

    /// <summary>The clips the game asks for by name.</summary>
    public static IReadOnlyList<string> ClipNames { get; } =
    [
        "Click", "PanelOpen", "PanelClose", "PurchaseSuccess", "PurchaseFailed", "IncreaseCash", "CameraMove",
        "LevelComplete", "LevelFailed", "CheckpointCollect", "MissionStart", "MenuMusic", "GameplayMusic", "BikeEngine",
        "Explosion", "MissileLaunch", "Crash", "TakeOff", "Landing",
    ];

    /// <summary>
    /// The share of a track note's written length for which it is held when its layer gives neither
    /// Dur nor Gate.
    /// </summary>
    private const float DefaultGate = 0.85f;

    /// <summary>
    /// Read errors, JSON errors and recipe faults all leave here as InvalidDataException naming the
    /// path. Sounds beyond ClipNames are built and returned too, under their own names.
    /// </summary>
    public static IReadOnlyDictionary<string, AudioClip> Load(string contentFolder)
    {
        string path = Path.Combine(contentFolder, FileName);
        BankFile bank;
        try
        {
            using var f = File.OpenRead(path);
            // A file holding only the JSON value null deserialises to null. The exception thrown
            // for that passes both catches below, because InvalidDataException does not derive
            // from IOException.
            bank = JsonSerializer.Deserialize(f, BankJson.Default.BankFile) ?? throw new InvalidDataException($"The sound bank {path} is empty.");
        }
        catch (JsonException e)
        {
            // The JSON reader counts lines from zero, so one is added to match what an editor
            // shows. A fault without a path is placed at the root, "$".
            throw new InvalidDataException($"The sound bank {path} is not valid at {e.Path ?? "$"}, line {(e.LineNumber ?? 0) + 1}: {Reason(e)}.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The sound bank {path} could not be read: {e.Message}", e);
        }

        // A missing section counts as empty. Without instruments, voices can still define
        // themselves in full; without sounds, the check below fails at the first clip name.
        var instruments = bank.Instruments ?? [];
        var sounds = bank.Sounds ?? [];
        foreach (var name in ClipNames)
            if (!sounds.ContainsKey(name)) throw new InvalidDataException($"The sound bank {path} has no sound named {name}.");

        var recipes = new List<(string Name, SynthSound Sound)>(sounds.Count);
        foreach (var (name, s) in sounds)
        {
            try { recipes.Add((name, Build(s, instruments))); }
            catch (FormatException e) { throw new InvalidDataException($"The sound {name} in {path} is malformed: {e.Message}.", e); }
        }

        // Samples are made on first use (or by a warm-up in the background); lengths are known at once.
        var clips = new Dictionary<string, AudioClip>(recipes.Count, StringComparer.Ordinal);
        foreach (var (name, sound) in recipes)
        {
            if (sound.Loop && !(sound.Length > 0f)) throw new InvalidDataException($"The sound {name} in {path} loops but has no length.");
            var recipe = sound;
            clips[name] = new AudioClip(name, () => Synth.Render(recipe), Synth.SampleCount(recipe), Synth.SampleRate);
        }
        return clips;
    }

    // The reader's first sentence, without the internal type names it quotes.
    private static string Reason(JsonException e)
    {
        // A misspelt field shows both cuts: the position details after the first ". " go, then "
        // contained in type" and the type name, leaving "The JSON property 'x' could not be mapped
        // to any .NET member". The final full stop is trimmed because the caller adds its own.
        string m = e.Message;
        int cut = m.IndexOf(". ", StringComparison.Ordinal);
        if (cut > 0) m = m[..cut];
        cut = m.IndexOf(" contained in type", StringComparison.Ordinal);
        if (cut > 0) m = m[..cut];
        return m.TrimEnd('.');
    }

    /// <summary>
    /// Checks run before the tones are made, and each message is a lower-case clause without a full
    /// stop, since Load places it after "is malformed:".
    /// </summary>
    private static SynthSound Build(SoundDef? s, Dictionary<string, ToneDef[]> instruments)
    {
        if (s is null) throw new FormatException("it is empty");
        if ((s.Voices is null || s.Voices.Length == 0) && (s.Tracks is null || s.Tracks.Length == 0))
            throw new FormatException("it has neither voices nor tracks");
        // Seconds per beat, 0.5 at 120 bpm. Zero stands for "no usable tempo", and the checks
        // below test for that value before anything is measured in beats.
        float beat = s.Bpm is > 0 ? 60f / s.Bpm.Value : 0f;
        float length = s.Length ?? 0f;
        // A positive Beats replaces Length: 16 beats at 120 bpm give 8 s, whatever Length says.
        if (s.Beats is > 0)
        {
            if (beat == 0f) throw new FormatException("it counts its length in beats but has no bpm");
            length = s.Beats.Value * beat;
        }
        if (s.Loop && !(length > 0f)) throw new FormatException("it loops but has no length");
        // A Peak left out of the JSON keeps its default of 0.8, which passes.
        if (s.Peak is <= 0 or > 1) throw new FormatException("its peak must be above 0 and at most 1");

        var tones = new List<Tone>();
        foreach (var v in s.Voices ?? [])
        {
            if (v is null) throw new FormatException("a voice is empty");
            // A voice yields one tone per layer of its instrument, all starting at the voice's own
            // At, so a three-layer instrument adds three tones.
            foreach (var layer in LayersOf(v.Instrument, instruments))
            {
                var d = Merge(layer, v);
                // Voice times are already in seconds and need no tempo. With no Dur in the voice
                // or the layer, the tone lasts 0.1 s.
                tones.Add(ToTone(d, PitchOf(d) ?? throw new FormatException("a voice has no freq or note"), v.At ?? 0f, d.Dur ?? 0.1f));
            }
        }
        foreach (var t in s.Tracks ?? [])
        {
            if (t is null) throw new FormatException("a track is empty");
            // Checked per track and not per sound, because a sound made only of voices may leave
            // out the tempo.
            if (beat == 0f) throw new FormatException("it has tracks but no bpm");
            var layers = LayersOf(t.Instrument ?? throw new FormatException("a track has no instrument"), instruments);
            string notes = t.Notes ?? throw new FormatException("a track has no notes");
            // Repeat is the total number of passes; zero or a negative number still plays the
            // track once.
            for (int r = 0; r < Math.Max(1, t.Repeat); r++)
                AddTrackPass(tones, notes, layers, t, beat, r);
        }

        return new SynthSound
        {
            Tones = tones,
            Length = length,
            Loop = s.Loop,
            Peak = s.Peak,
            Drive = s.Drive,
            LowPass = s.LowPass,
            HighPass = s.HighPass,
        };
    }

    /// <summary>
    /// Adds the tones of one pass through the note string. Positions are kept in beats and turned
    /// into seconds only when a tone is made.
    /// </summary>
    private static void AddTrackPass(List<Tone> tones, string notes, ToneDef[] layers, TrackDef t, float beat, int pass)
    {
        // Each pass starts where the one before ended: with At 4 and a 16-beat string, pass 2
        // starts at beat 36.
        float time = t.At + pass * PassBeats(notes);
        // A length stays in force until another is written, so "C4:2 D4" gives both notes 2 beats.
        // Resetting it to 1 here makes each pass sound the same, whatever length the last one
        // ended on.
        float len = 1f;
        foreach (var token in notes.Split([' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            var span = token.AsSpan();
            int colon = span.IndexOf(':');
            if (colon >= 0)
            {
                // Writing the length as !(len > 0) also turns away NaN, which the parser accepts
                // as a number.
                if (!float.TryParse(span[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out len) || !(len > 0f))
                    throw new FormatException($"'{token}' has no valid length in beats");
                span = span[..colon];
            }
            // A rest adds no tone but still reaches the time step below, and may carry a length,
            // as in "-:2".
            if (span is not "-")
            {
                foreach (var part in token[..(colon >= 0 ? colon : token.Length)].Split('+'))
                {
                    // Stays null for "x", which takes the pitch from the layer itself, so the
                    // track's Transpose has no effect on it.
                    int? midi = null;
                    if (part != "x")
                    {
                        if (!Synth.TryParseNote(part, out int m)) throw new FormatException($"'{part}' is not a note");
                        midi = m + t.Transpose;
                    }
                    foreach (var layer in layers)
                    {
                        // The throw belongs only to the "x" branch, as ?? binds tighter than the
                        // conditional. A named note replaces the layer's Freq or Note but keeps
                        // its Semitones and Cents, so layers can be detuned against each other.
                        float freq = midi is { } n ? Shifted(Synth.MidiFrequency(n), layer) : PitchOf(layer)
                            ?? throw new FormatException($"'x' needs an instrument with its own pitch in '{notes}'");
                        // A layer's Dur is in seconds and ignores the written length, which suits
                        // drum-like sounds. Otherwise the hold scales with the note: 2 beats at
                        // 0.5 s each with the default gate are held for 0.85 s.
                        float held = layer.Dur ?? len * beat * (layer.Gate ?? DefaultGate);
                        tones.Add(ToTone(layer, freq, time * beat, held, t.Gain));
                    }
                }
            }
            // Advances once per token, after all its chord notes, so "C4+E4:2" moves on by 2 beats
            // and not 4.
            time += len;
        }
    }

    /// <summary>
    /// Length of one pass in beats, found by the same splitting and carried-over lengths as
    /// AddTrackPass; the two must change together or repeats would drift. "C4:2 E4 -:1" is 2 + 2 +
    /// 1 = 5 beats.
    /// </summary>
    private static float PassBeats(string notes)
    {
        float total = 0f, len = 1f;
        foreach (var token in notes.Split([' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            // A bad length is passed over here because AddTrackPass throws when it reaches the
            // same token.
            if (colon >= 0 && float.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out float l)) len = l;
            total += len;
        }
        return total;
    }

    /// <summary>
    /// Returns the bank's own array, shared by every sound that uses the instrument, so callers
    /// must not alter it. Names must match in case: the reader's case-insensitive option covers
    /// property names, not dictionary keys.
    /// </summary>
    private static ToneDef[] LayersOf(string? instrument, Dictionary<string, ToneDef[]> instruments)
    {
        // One blank layer lets a voice without an instrument go through Merge like the others,
        // with only its own fields counting.
        if (instrument is null) return [new ToneDef()];
        if (!instruments.TryGetValue(instrument, out var layers) || layers is null || layers.Length == 0)
            throw new FormatException($"there is no instrument named {instrument}");
        if (Array.IndexOf(layers, null) >= 0) throw new FormatException($"the instrument {instrument} has an empty layer");
        return layers;
    }

    // A voice's own fields override its instrument's; offsets add and gains multiply.
    private static ToneDef Merge(ToneDef layer, ToneDef v) => new()
    {
        Wave = v.Wave ?? layer.Wave,
        Freq = v.Freq ?? layer.Freq,
        Note = v.Note ?? layer.Note,
        Semitones = (layer.Semitones ?? 0f) + (v.Semitones ?? 0f),
        Cents = (layer.Cents ?? 0f) + (v.Cents ?? 0f),
        To = v.To ?? layer.To,
        ToNote = v.ToNote ?? layer.ToNote,
        Bend = v.Bend ?? layer.Bend,
        Sweep = v.Sweep ?? layer.Sweep,
        Dur = v.Dur ?? layer.Dur,
        Env = v.Env ?? layer.Env,
        Gain = (layer.Gain ?? 1f) * (v.Gain ?? 1f),
        Pulse = v.Pulse ?? layer.Pulse,
        Vibrato = v.Vibrato ?? layer.Vibrato,
        Tremolo = v.Tremolo ?? layer.Tremolo,
        LowPass = v.LowPass ?? layer.LowPass,
        LowPassTo = v.LowPassTo ?? layer.LowPassTo,
        HighPass = v.HighPass ?? layer.HighPass,
        HighPassTo = v.HighPassTo ?? layer.HighPassTo,
        Seed = v.Seed ?? layer.Seed,
        Drone = v.Drone ?? layer.Drone,
    };

    /// <summary>
    /// Start pitch in hertz, with Freq taking precedence over Note. Null means the definition names
    /// no pitch, and each caller turns that into its own message.
    /// </summary>
    private static float? PitchOf(ToneDef d)
    {
        if (d.Freq is { } f) return Shifted(f, d);
        // Noise needs no pitch in the recipe, so a nominal 440 is supplied instead of the null
        // that would be reported as a fault.
        if (d.Note is null) return WaveOf(d.Wave) == Waveform.Noise ? 440f : null;
        if (!Synth.TryParseNote(d.Note, out int m)) throw new FormatException($"'{d.Note}' is not a note");
        return Shifted(Synth.MidiFrequency(m), d);
    }

    /// <summary>
    /// Twelve semitones double the frequency and 100 cents make one semitone: 440 Hz with Semitones
    /// 11 and Cents 100 becomes 880 Hz.
    /// </summary>
    private static float Shifted(float hz, ToneDef d) => hz * MathF.Pow(2f, ((d.Semitones ?? 0f) + (d.Cents ?? 0f) / 100f) / 12f);

    /// <summary>
    /// The start and hold are in seconds. gainScale carries a track's Gain; voices leave it at 1,
    /// since Merge has already multiplied theirs in.
    /// </summary>
    private static Tone ToTone(ToneDef d, float freq, float start, float held, float gainScale = 1f)
    {
        float end = 0f;
        // To in hertz comes before ToNote, and ToNote before Bend. Only Bend is relative to the
        // start pitch: -12 from 440 Hz ends at 220 Hz. With none of them the end stays 0.
        if (d.To is { } to) end = to;
        else if (d.ToNote is not null)
        {
            if (!Synth.TryParseNote(d.ToNote, out int m)) throw new FormatException($"'{d.ToNote}' is not a note");
            end = Synth.MidiFrequency(m);
        }
        else if (d.Bend is { } bend) end = freq * MathF.Pow(2f, bend / 12f);

        var env = Envelope.Default;
        if (d.Env is { } e)
        {
            if (e.Length != 4) throw new FormatException("env must be [attack, decay, sustain, release]");
            env = new Envelope(e[0], e[1], e[2], e[3]);
        }
        return new Tone
        {
            Wave = WaveOf(d.Wave),
            Frequency = freq,
            EndFrequency = end,
            SweepTime = d.Sweep ?? 0f,
            Start = start,
            Duration = held,
            Gain = (d.Gain ?? 1f) * gainScale,
            PulseWidth = d.Pulse ?? 0.5f,
            Envelope = env,
            VibratoRate = Pick(d.Vibrato, 0, "vibrato"),
            VibratoDepth = Pick(d.Vibrato, 1, "vibrato"),
            VibratoDelay = Pick(d.Vibrato, 2, "vibrato"),
            TremoloRate = Pick(d.Tremolo, 0, "tremolo"),
            TremoloDepth = Pick(d.Tremolo, 1, "tremolo"),
            LowPass = d.LowPass ?? 0f,
            LowPassEnd = d.LowPassTo ?? 0f,
            HighPass = d.HighPass ?? 0f,
            HighPassEnd = d.HighPassTo ?? 0f,
            Seed = d.Seed ?? 0,
            Drone = d.Drone ?? false,
        };
    }

    /// <summary>
    /// Reads one slot of a [rate, depth] or [rate, depth, delay] array. A missing array gives 0 for
    /// each slot, and a two-item array gives 0 for the delay.
    /// </summary>
    private static float Pick(float[]? values, int i, string what)
    {
        if (values is null) return 0f;
        if (values.Length is < 2 or > 3) throw new FormatException($"{what} must be [rate, depth] or [rate, depth, delay]");
        return i < values.Length ? values[i] : 0f;
    }

    /// <summary>
    /// A wave left out means sine, and case is ignored. PitchOf calls this too, so a misspelt wave
    /// on a tone without a pitch is reported as a bad wave.
    /// </summary>
    private static Waveform WaveOf(string? name) => name?.ToLowerInvariant() switch
    {
        null or "sine" => Waveform.Sine,
        "triangle" => Waveform.Triangle,
        "square" => Waveform.Square,
        "saw" => Waveform.Saw,
        "noise" => Waveform.Noise,
        _ => throw new FormatException($"'{name}' is not a wave (sine, triangle, square, saw or noise)"),
    };

    // Generated at build time: reflection-based reading costs a noticeable part of the load on a cold start.
    [JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
    [JsonSerializable(typeof(BankFile))]
    private sealed partial class BankJson : JsonSerializerContext;

    /// <summary>
    /// The root of the JSON file. A field name that these classes lack makes the reader throw, so a
    /// new recipe field needs a property here first.
    /// </summary>
    private sealed class BankFile
    {
        public Dictionary<string, ToneDef[]>? Instruments { get; set; }
        public Dictionary<string, SoundDef>? Sounds { get; set; }
    }

    /// <summary>
    /// Length is in seconds and Beats in beats. A sound needs at least one voice or track.
    /// </summary>
    private sealed class SoundDef
    {
        public float? Length { get; set; }
        public float? Bpm { get; set; }
        public float? Beats { get; set; }
        public bool Loop { get; set; }
        public float Peak { get; set; } = 0.8f;
        public float Drive { get; set; } = 1f;
        public float LowPass { get; set; }
        public float HighPass { get; set; }
        public ToneDef[]? Voices { get; set; }
        public TrackDef[]? Tracks { get; set; }
    }

    /// <summary>
    /// At is in beats, unlike a voice's At, which is in seconds. Transpose is in semitones.
    /// </summary>
    private sealed class TrackDef
    {
        public string? Instrument { get; set; }
        public string? Notes { get; set; }
        public int Repeat { get; set; } = 1;
        public float At { get; set; }
        public float Gain { get; set; } = 1f;
        public int Transpose { get; set; }
    }

    /// <summary>
    /// Serves both as an instrument's layer and as a voice. Its fields are nullable so that Merge
    /// can tell a value left out, which falls back to the layer, from an explicit zero, which
    /// overrides it.
    /// </summary>
    private sealed class ToneDef
    {
        public string? Instrument { get; set; }
        public string? Wave { get; set; }
        public float? Freq { get; set; }
        public string? Note { get; set; }
        public float? Semitones { get; set; }
        public float? Cents { get; set; }
        public float? To { get; set; }
        public string? ToNote { get; set; }
        public float? Bend { get; set; }
        public float? Sweep { get; set; }
        public float? At { get; set; }
        public float? Dur { get; set; }
        public float? Gate { get; set; }
        public float[]? Env { get; set; }
        public float? Gain { get; set; }
        public float? Pulse { get; set; }
        public float[]? Vibrato { get; set; }
        public float[]? Tremolo { get; set; }
        public float? LowPass { get; set; }
        public float? LowPassTo { get; set; }
        public float? HighPass { get; set; }
        public float? HighPassTo { get; set; }
        public int? Seed { get; set; }
        public bool? Drone { get; set; }
    }
}
