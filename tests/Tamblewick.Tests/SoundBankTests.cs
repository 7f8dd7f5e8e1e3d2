/*
 * Loads the real sound bank and judges its clips by their samples, then gives SoundBank.Load
 * broken banks and checks the errors. The clip tests share one lazily loaded dictionary, so the
 * bank is built once, on first use. For the errors, Replace edits the real bank's text in memory
 * and the result is written to a temporary folder, which leaves the content folder untouched.
 */
using Tamblewick.Engine.Audio;
using Tamblewick.Game.Audio;

namespace Tamblewick.Tests;

public class SoundBankTests
{
    private static readonly string ContentFolder = Path.Combine(AppContext.BaseDirectory, "Content");
    /// <summary>
    /// Lazy also keeps an exception from its factory, so a bank that fails to load fails every test
    /// that reads Clips, with the same error.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Clips = new(() => SoundBank.Load(ContentFolder));

    [Theory]
    [InlineData("Click", 0.01, 0.15)]
    [InlineData("PanelOpen", 0.05, 0.4)]
    [InlineData("PanelClose", 0.05, 0.4)]
    [InlineData("PurchaseSuccess", 0.3, 1.5)]
    [InlineData("PurchaseFailed", 0.15, 1.0)]
    [InlineData("IncreaseCash", 0.2, 1.2)]
    [InlineData("CameraMove", 0.15, 0.8)]
    [InlineData("LevelComplete", 1.5, 2.6)]
    [InlineData("LevelFailed", 1.1, 2.0)]
    [InlineData("CheckpointCollect", 0.2, 1.2)]
    [InlineData("MissionStart", 0.5, 2.0)]
    [InlineData("MenuMusic", 12.0, 20.0)]
    [InlineData("GameplayMusic", 12.0, 20.0)]
    [InlineData("BikeEngine", 0.5, 1.5)]
    [InlineData("Crash", 0.2, 0.8)]
    [InlineData("TakeOff", 0.5, 1.6)]
    [InlineData("Landing", 0.2, 0.8)]
    public void EveryClipSoundsForAPlausibleLength(string name, double minSeconds, double maxSeconds)
    {
        var clip = Clips.Value[name];
        var x = clip.Samples;

        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.All(x, v => Assert.InRange(v, -1f, 1f));
        Assert.True(SynthTests.Rms(x, 0, x.Length) > 0.01f, $"{name} is nearly silent");
    }

    [Theory]
    [InlineData("MenuMusic")]
    [InlineData("GameplayMusic")]
    [InlineData("BikeEngine")]
    public void LoopsJoinWithoutAClick(string name)
    {
        var x = Clips.Value[name].Samples;
        // In a loop the last sample is followed by the first. That step is measured against the
        // clip's own LocalStep, and the 1e-4 leaves room for rounding when that is tiny.
        float join = Math.Abs(x[0] - x[^1]);
        Assert.True(join <= 2f * SynthTests.LocalStep(x) + 1e-4f, $"{name} jumps by {join} where it wraps");
        // An average away from zero is a constant offset, which can click when the loop starts or
        // stops.
        Assert.True(Math.Abs(x.Average()) < 1e-3f, $"{name} carries DC");
    }

    [Fact]
    public void OneShotsStartAndEndInSilence()
    {
        foreach (var (name, clip) in Clips.Value)
        {
            // The three loops are judged by their join instead. Any other clip in the bank is
            // checked here without being listed.
            if (name is "MenuMusic" or "GameplayMusic" or "BikeEngine") continue;
            Assert.True(Math.Abs(clip.Samples[0]) < 1e-3f && Math.Abs(clip.Samples[^1]) < 1e-3f, $"{name} clicks at an end");
        }
    }

    /// <summary>
    /// The first two rows are whole texts, one cut short and one with an unknown key; the others
    /// change one detail of the real bank. The last row moves Click's body to a new name, Unused,
    /// so the JSON stays well-formed while Click itself is null.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "{ \"sounds\": { \"Click\": ", "not valid" },
        { "{ \"sounds\": {}, \"colour\": 3 }", "not valid" },
        { Replace("\"Click\": {", "\"Clack\": {"), "no sound named Click" },
        { Replace("\"note\": \"G5\", \"bend\": 7", "\"note\": \"H5\", \"bend\": 7"), "'H5' is not a note" },
        { Replace("{ \"wave\": \"sine\", \"freq\": 1400", "{ \"wave\": \"sinus\", \"freq\": 1400"), "'sinus' is not a wave" },
        { Replace("\"instrument\": \"buzz\", \"note\": \"B2\"", "\"instrument\": \"fuzz\", \"note\": \"B2\""), "no instrument named fuzz" },
        { Replace("\"beats\": 32,", ""), "loops but has no length" },
        { Replace("\"Click\": {", "\"Click\": null, \"Unused\": {"), "malformed: it is empty" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void MalformedBankSaysWhatIsWrongInOneSentence(string json, string expected)
    {
        string folder = Directory.CreateTempSubdirectory("tamblewick-sounds-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, SoundBank.FileName), json);
            var e = Assert.Throws<InvalidDataException>(() => SoundBank.Load(folder));
            Assert.Contains(expected, e.Message);
            Assert.Contains(SoundBank.FileName, e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void MissingBankIsAnInvalidDataError()
    {
        // A folder that does not exist must raise the same exception type as broken content, so a
        // caller has one type to catch.
        var e = Assert.Throws<InvalidDataException>(() => SoundBank.Load(Path.Combine(Path.GetTempPath(), "no-such-tamblewick-folder")));
        Assert.Contains("could not be read", e.Message);
    }

    private static string Replace(string what, string with)
    {
        string json = File.ReadAllText(Path.Combine(ContentFolder, SoundBank.FileName));
        // Without this check, a text no longer in the bank would leave it unchanged, and the row
        // would test a valid bank. The match is exact, spaces included, so reformatting the bank
        // file means updating the rows.
        Assert.Contains(what, json);
        return json.Replace(what, with);
    }
}
