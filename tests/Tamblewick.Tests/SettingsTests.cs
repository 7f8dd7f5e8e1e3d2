/*
 * Checks that settings and data folders which cannot be used are refused with a clear reason, and
 * that good settings load over the defaults. Each test builds its case in a temporary folder. Bad
 * settings go to GameSettings.Load, whose message must hold both path and reason, while the
 * unwritable data folder goes through GameApp.Create.
 */
using Tamblewick.Game.App;

namespace Tamblewick.Tests;

public class SettingsTests
{
    /// <summary>
    /// The second row misspells its key on purpose: an unknown name is refused, not ignored. The
    /// last three rows are well-formed JSON and fail on a value.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "is not valid")]
    [InlineData("{ \"windowWidht\": 800 }", "is not valid")]
    [InlineData("{ \"flightModel\": \"rocket\" }", "flightModel")]
    [InlineData("{ \"storeWebHost\": \"evil host/\" }", "storeWebHost")]
    [InlineData("{ \"windowWidth\": 10 }", "window size")]
    public void A_bad_settings_file_is_refused_in_one_sentence_naming_the_file(string json, string reason)
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "settings.json");
        File.WriteAllText(path, json);
        var e = Assert.Throws<InvalidDataException>(() => GameSettings.Load(path));
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Good_settings_are_read_and_missing_ones_keep_their_defaults()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "settings.json");
        File.WriteAllText(path, "{ // a comment\n \"flightModel\": \"arcade\", \"sound\": false }");
        var s = GameSettings.Load(path);
        Assert.True(s.ArcadeFlight);
        Assert.False(s.Sound);
        Assert.Equal(1280, s.WindowWidth);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_stops_the_start_before_anything_is_written()
    {
        using var dir = new TempFolder();
        // With a plain file as its parent, the data folder cannot be created, whatever rights the
        // user running the test has.
        string blocker = Path.Combine(dir.Path, "file");
        File.WriteAllText(blocker, "not a folder");
        var e = Assert.Throws<StartupException>(() => GameApp.Create(new GameAppOptions { DataFolder = Path.Combine(blocker, "data"), LogToFile = true }));
        Assert.Contains("cannot be written", e.Message, StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Theory]
    [InlineData("pipe", "is not a regular file")]
    [InlineData("device", "is not a regular file")]
    [InlineData("folder", "is a folder")]
    [InlineData("huge", "is larger than 64 KB")]
    public void Only_a_regular_settings_file_of_sensible_size_is_read_and_a_pipe_or_device_never_blocks(string what, string reason)
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "settings.json");
        // Opening a pipe for reading waits for a writer, and /dev/zero has no end, so a loader
        // that read before checking would hang here. The device case replaces path, which the
        // expected message then uses.
        switch (what)
        {
            case "pipe": StoreTests.Fifo(path); break;
            case "device": path = "/dev/zero"; break;
            case "folder": Directory.CreateDirectory(path); break;
            // The padding alone is MaxFileBytes long, so the text around it takes the file over
            // the limit. The JSON is well-formed, which leaves size as the reason for refusal.
            default: File.WriteAllText(path, "{ \"sound\": false" + new string(' ', GameSettings.MaxFileBytes) + "}"); break;
        }
        var e = Assert.Throws<InvalidDataException>(() => GameSettings.Load(path));
        Assert.Equal($"The settings file {path} {reason}, so it is not read.", e.Message);
    }
}
