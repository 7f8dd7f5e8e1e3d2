/*
 * Starts whole games on temporary folders and checks what they do when the folder is already in
 * use, has something odd under a game file's name, or has no usable name. Each refusal must
 * surface as a StartupException from GameApp.Create, and the tests then look at the disk to see
 * that nothing was changed on the way. The last two tests drive FileLogSink directly with a small
 * size limit, to watch the log being set aside. Where a link is planted, its target lies in a
 * second temporary folder, so a write that follows the link shows up there.
 */
using Tamblewick.Engine.Device;
using Tamblewick.Engine.Storage;
using Tamblewick.Game.App;

namespace Tamblewick.Tests;

/// <summary>The data folder as a careless or hostile user leaves it: another copy running, links and odd files in it.</summary>
public class DataFolderTests
{
    /// <summary>
    /// The returned game holds its folder until it is disposed, so a test that starts another on
    /// the same folder must dispose of the first or expect a refusal.
    /// </summary>
    private static GameApp Start(string folder) =>
        GameApp.Create(new GameAppOptions { DataFolder = folder, Settings = new GameSettings { SystemMemoryMegabytes = 8192 } });

    /// <summary>
    /// Maps each entry to its length, with -1 for a folder. A rewrite of equal length would not
    /// show here, which is why the log's text is compared separately.
    /// </summary>
    private static Dictionary<string, long> Listing(string folder) =>
        new DirectoryInfo(folder).GetFileSystemInfos().ToDictionary(f => f.Name, f => f is FileInfo fi ? fi.Length : -1);

    [Fact]
    public void A_second_copy_on_the_same_folder_stops_before_touching_anything_and_the_folder_is_free_once_the_first_ends()
    {
        using var dir = new TempFolder();
        var first = Start(dir.Path);
        first.Runtime.Store.SetInt("Cash", 300);
        // Taken while the first copy runs, so its own files are part of the expected state.
        var before = Listing(dir.Path);
        string log = File.ReadAllText(Path.Combine(dir.Path, GameApp.LogFileName));

        var e = Assert.Throws<StartupException>(() => Start(dir.Path));
        Assert.True(e.AlreadyRunning);
        Assert.Equal($"Tamblewick is already running with the data folder {dir.Path}.", e.Message);
        Assert.Equal(before, Listing(dir.Path));
        Assert.Equal(log, File.ReadAllText(Path.Combine(dir.Path, GameApp.LogFileName)));
        // The refused start must leave the first copy's open store working, not just its files
        // unchanged.
        Assert.Equal(300, first.Runtime.Store.GetInt("Cash"));

        // Disposed by hand rather than with a using, because the third start has to come after the
        // folder is released. Reading 300 there also shows that the value was saved.
        first.Dispose();
        using var third = Start(dir.Path);
        Assert.Equal(300, third.Runtime.Store.GetInt("Cash"));
    }

    public static TheoryData<string, string, string> Planted => new()
    {
        // name in the folder, what is put there, what the one sentence says
        { GameApp.LogFileName, "link", "log.txt is a link" },
        { GameApp.LogFileName, "folder", "log.txt is a folder" },
        { GameApp.LogFileName, "pipe", "log.txt is not a regular file" },
        { "log.1.txt", "link", "log.1.txt is a link" },
        { DataFolderLock.FileName, "link", "game.lock is a link" },
        { DataFolderLock.FileName, "folder", "game.lock is a folder" },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_link_or_special_file_in_place_of_a_game_file_is_refused_and_nothing_outside_is_written(string name, string what, string said)
    {
        // The link's target gets a folder to itself, so the single-entry check below also catches
        // a new file created beside it.
        using var outside = new TempFolder();
        string target = Path.Combine(outside.Path, "victim");
        File.WriteAllText(target, "keep me");
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, name);
        switch (what)
        {
            case "link": File.CreateSymbolicLink(path, target); break;
            case "folder": Directory.CreateDirectory(path); break;
            // Reached by the "pipe" row.
            default: StoreTests.Fifo(path); break;
        }
        var e = Assert.Throws<StartupException>(() => Start(dir.Path));
        Assert.Contains(said, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Single(Directory.GetFileSystemEntries(outside.Path));
        // The missing store file shows that the refusal came before the store was created.
        Assert.False(File.Exists(Path.Combine(dir.Path, SqliteKeyValueStore.FileName)));
    }

    [Fact]
    public void The_write_test_never_writes_through_a_file_planted_under_a_name_it_could_use()
    {
        using var outside = new TempFolder();
        string target = Path.Combine(outside.Path, "victim");
        File.WriteAllText(target, "keep me");
        using var dir = new TempFolder();
        // The planted name has no trailing hyphen, so the ".write-test-*" search below does not
        // match the link and finds only leftovers of the start's own test.
        File.CreateSymbolicLink(Path.Combine(dir.Path, ".write-test"), target);
        using (Start(dir.Path)) { }
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Empty(Directory.GetFiles(dir.Path, ".write-test-*"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_data_folder_name_is_refused_in_one_sentence(string name)
    {
        var e = Assert.Throws<StartupException>(() => Start(name));
        Assert.Contains("--data-dir", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_is_capped_one_older_file_is_kept_and_a_link_in_its_place_is_replaced_not_followed()
    {
        using var outside = new TempFolder();
        string target = Path.Combine(outside.Path, "victim");
        File.WriteAllText(target, "keep me");
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, GameApp.LogFileName);
        string older = FileLogSink.OlderPath(path);
        File.CreateSymbolicLink(older, target);
        // The sink is closed before the files are measured, so the lengths and the last line are
        // final.
        using (var sink = new FileLogSink(path, maxBytes: 1000))
        {
            // The messages alone come to about 5,000 bytes, so a limit of 1,000 makes the log roll
            // over several times and the older file is replaced again and again.
            for (int i = 0; i < 200; i++) sink.Write(i, $"line {i} of the debug log");
        }
        Assert.Equal(Path.Combine(dir.Path, "log.1.txt"), older);
        Assert.InRange(new FileInfo(path).Length, 1, 1000);
        // The lower bound shows that the log is set aside only when nearly full, not early.
        Assert.InRange(new FileInfo(older).Length, 900, 1000);
        // No link target means the name now belongs to a real file, so the link itself was
        // replaced.
        Assert.Null(new FileInfo(older).LinkTarget);
        Assert.EndsWith("line 199 of the debug log", File.ReadAllLines(path)[^1], StringComparison.Ordinal);
        Assert.Equal("keep me", File.ReadAllText(target));
    }

    [Fact]
    public void A_log_that_cannot_be_set_aside_goes_on_logging_and_is_set_aside_once_it_can_be()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, GameApp.LogFileName);
        string older = FileLogSink.OlderPath(path);
        using var sink = new FileLogSink(path, maxBytes: 1000);
        // Something takes the older file's name while the game runs: a folder with a file in it cannot be replaced.
        Directory.CreateDirectory(older);
        File.WriteAllText(Path.Combine(older, "x"), "");
        // Fifty messages with their line ends exceed 1,200 bytes, so the limit is passed while the
        // older name is blocked. All fifty lines must still be in the one file: losing lines would
        // be worse than exceeding the limit.
        for (int i = 0; i < 50; i++) sink.Write(i, $"line {i} of the debug log");
        var lines = File.ReadAllLines(path);
        Assert.Equal(50, lines.Length);
        Assert.EndsWith("line 49 of the debug log", lines[^1], StringComparison.Ordinal);

        // With the name free again, later writes to the same sink must bring the log back under
        // its limit without a restart.
        Directory.Delete(older, recursive: true);
        for (int i = 50; i < 200; i++) sink.Write(i, $"line {i} of the debug log");
        Assert.True(File.Exists(older), "the log was set aside once the name was free");
        Assert.InRange(new FileInfo(path).Length, 1, 1000);
        Assert.EndsWith("line 199 of the debug log", File.ReadAllLines(path)[^1], StringComparison.Ordinal);
    }
}
