/*
 * Exercises the SQLite key-value store against real files: values must keep their type across a
 * reopen, survive a store that was never closed, and give way to defaults when the file is
 * damaged. Each test works in its own TempFolder and judges the store by what a store opened on
 * those files reads back. The folder is declared before the stores, and using declarations are
 * disposed in reverse order, so a store declared after it closes before the folder is deleted.
 */
using Tamblewick.Engine.Device;
using Tamblewick.Engine.Storage;

namespace Tamblewick.Tests;

public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tamblewick-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        // Pooled connections can keep the database file open after a store has closed, and on
        // Windows an open file cannot be deleted, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A file that is still locked leaves a stray temp folder behind instead of failing a test
        // that has already passed.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

public class StoreTests
{
    [Fact]
    public void Values_keep_their_kind_and_missing_or_mismatched_keys_read_as_the_default()
    {
        using var dir = new TempFolder();
        using (var s = SqliteKeyValueStore.Open(dir.Path))
        {
            s.SetInt("Cash", 1250);
            s.SetFloat("MusicVolume", 0.3f);
            s.SetString("identifier", "a'b\"; DROP TABLE prefs; --");
            Assert.Equal(7, s.GetInt("Missing", 7));
            // The key exists but holds a float, so the int read gives the caller's 9 and not 0.3
            // cut down to 0.
            Assert.Equal(9, s.GetInt("MusicVolume", 9));
        }
        using var again = SqliteKeyValueStore.Open(dir.Path);
        Assert.Equal(1250, again.GetInt("Cash"));
        Assert.Equal(0.3f, again.GetFloat("MusicVolume"));
        Assert.Equal("a'b\"; DROP TABLE prefs; --", again.GetString("identifier"));
        // The expected order is both the order of writing and ordinal key order, where capitals
        // sort before lower case.
        Assert.Equal(["Cash", "MusicVolume", "identifier"], again.Entries().Select(e => e.Key));
        again.DeleteKey("Cash");
        Assert.False(again.HasKey("Cash"));
    }

    [Fact]
    public void A_write_that_returned_survives_a_process_that_never_closed_the_store()
    {
        using var dir = new TempFolder();
        // The first store is left open, as a killed process would leave it.
        var abandoned = SqliteKeyValueStore.Open(dir.Path);
        abandoned.SetInt("MissionPlayed", 3);
        abandoned.SetFloat("SFXVolume", 0.5f);

        // Copying while the first store is still open captures what is on disk at that moment,
        // without the tidying that a close would do.
        File.Copy(Path.Combine(dir.Path, SqliteKeyValueStore.FileName), Path.Combine(dir.Path, "copy.db"));
        // In write-ahead mode committed rows may still sit in the -wal file, so a copy of the main
        // file alone could lack them. The side files exist only in that mode.
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            var src = Path.Combine(dir.Path, SqliteKeyValueStore.FileName + suffix);
            if (File.Exists(src)) File.Copy(src, Path.Combine(dir.Path, "copy.db" + suffix));
        }
        using var copyDir = new TempFolder();
        // SQLite finds its side files by the main file's name plus the suffix, so all the copies
        // are renamed alike.
        foreach (var f in Directory.GetFiles(dir.Path, "copy.db*"))
            File.Move(f, Path.Combine(copyDir.Path, Path.GetFileName(f).Replace("copy.db", SqliteKeyValueStore.FileName, StringComparison.Ordinal)));
        using var reopened = SqliteKeyValueStore.Open(copyDir.Path);
        Assert.Equal(3, reopened.GetInt("MissionPlayed"));
        Assert.Equal(0.5f, reopened.GetFloat("SFXVolume"));
        abandoned.Dispose();
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("SQLite format 3\0 then nothing sensible")]
    public void A_damaged_file_is_moved_aside_and_the_game_starts_from_defaults(string content)
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, SqliteKeyValueStore.FileName);
        // The second case begins with the real SQLite header text, so a look at the first bytes
        // alone would take it for a database.
        File.WriteAllText(path, content + new string('x', 4096));
        var sink = new MemoryLogSink();
        var log = new DebugLog();
        log.AddSink(sink);

        using var s = SqliteKeyValueStore.Open(dir.Path, log);
        Assert.Equal(0, s.GetInt("Cash"));
        s.SetInt("Cash", 5);
        Assert.NotNull(s.MovedAsidePath);
        Assert.True(File.Exists(s.MovedAsidePath));
        // In the first case the prefix is "garba", which no new database starts with, so the file
        // moved aside must be the damaged one.
        Assert.StartsWith(content[..5], File.ReadAllText(s.MovedAsidePath!));
        // One line in total: the recovery is logged once, and the later read and write add
        // nothing.
        Assert.Single(sink.Lines);
        Assert.Contains("damaged", sink.Lines[0], StringComparison.Ordinal);
    }
}
