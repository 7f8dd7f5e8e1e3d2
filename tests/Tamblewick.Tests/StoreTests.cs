/*
 * Tests the SQLite key-value store on real files: ordinary use, damaged or foreign databases,
 * locks held by another connection, and links, folders or pipes where plain files belong. Most
 * tests prepare the folder behind the store's back, open the store, then compare its values, the
 * files on disk and the captured log lines. GoodStore, Connect and Exec do the preparing, and a
 * connection from Connect plays the other program. Connections and stores must be closed before
 * the TempFolder that holds them, so the folder is declared first.
 */
using Tamblewick.Engine.Device;
using Microsoft.Data.Sqlite;
using Tamblewick.Engine.Storage;

namespace Tamblewick.Tests;

/// <summary>
/// Gives a test a directory of its own; the random name keeps tests that run side by side apart.
/// Declare it before whatever opens files in it, so that it is disposed last.
/// </summary>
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
        // A pooled SQLite connection can keep its file open after being disposed, which on some
        // systems stops the delete. The call empties the pools of the whole process, not just
        // those for this folder.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A folder that cannot be removed is left in the temp directory, so that cleaning up does
        // not fail a test that passed.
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
            // The quotes and SQL text would break a statement built by joining strings; the value
            // has to come back unchanged.
            s.SetString("identifier", "a'b\"; DROP TABLE prefs; --");
            Assert.Equal(7, s.GetInt("Missing", 7));
            // The key exists but holds a float, so an integer read gives the caller's default, 9,
            // and no converted number.
            Assert.Equal(9, s.GetInt("MusicVolume", 9));
        }
        using var again = SqliteKeyValueStore.Open(dir.Path);
        Assert.Equal(1250, again.GetInt("Cash"));
        Assert.Equal(0.3f, again.GetFloat("MusicVolume"));
        Assert.Equal("a'b\"; DROP TABLE prefs; --", again.GetString("identifier"));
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

        // The store is still open, and recent writes may be only in the -wal file, so the side
        // files are copied along when they exist.
        File.Copy(Path.Combine(dir.Path, SqliteKeyValueStore.FileName), Path.Combine(dir.Path, "copy.db"));
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            var src = Path.Combine(dir.Path, SqliteKeyValueStore.FileName + suffix);
            if (File.Exists(src)) File.Copy(src, Path.Combine(dir.Path, "copy.db" + suffix));
        }
        using var copyDir = new TempFolder();
        // SQLite finds the side files by the database's name, so the name is changed and the
        // suffix kept: copy.db-wal becomes prefs.db-wal.
        foreach (var f in Directory.GetFiles(dir.Path, "copy.db*"))
            File.Move(f, Path.Combine(copyDir.Path, Path.GetFileName(f).Replace("copy.db", SqliteKeyValueStore.FileName, StringComparison.Ordinal)));
        using var reopened = SqliteKeyValueStore.Open(copyDir.Path);
        Assert.Equal(3, reopened.GetInt("MissionPlayed"));
        Assert.Equal(0.5f, reopened.GetFloat("SFXVolume"));
        // Closed only now, because closing earlier could have written out the very changes the
        // copy had to contain.
        abandoned.Dispose();
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("SQLite format 3\0 then nothing sensible")]
    public void A_damaged_file_is_moved_aside_and_the_game_starts_from_defaults(string content)
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, SqliteKeyValueStore.FileName);
        // The second content starts with the genuine SQLite signature, so looking at the first
        // bytes is not enough to reject it. The padding makes the file longer than a database
        // header.
        File.WriteAllText(path, content + new string('x', 4096));
        var sink = new MemoryLogSink();
        var log = new DebugLog();
        log.AddSink(sink);

        using var s = SqliteKeyValueStore.Open(dir.Path, log);
        Assert.Equal(0, s.GetInt("Cash"));
        // Shows that the replacement store takes writes and does not only answer with defaults.
        s.SetInt("Cash", 5);
        Assert.NotNull(s.MovedAsidePath);
        Assert.True(File.Exists(s.MovedAsidePath));
        // Five characters are enough to recognise the content, and they stop well before the zero
        // character in the second case.
        Assert.StartsWith(content[..5], File.ReadAllText(s.MovedAsidePath!));
        Assert.Single(sink.Lines);
        Assert.Contains("damaged", sink.Lines[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Makes a new log and sink for each call: the log goes to the store, and the test counts the
    /// sink's lines knowing that they come from that store alone.
    /// </summary>
    private static (DebugLog Log, MemoryLogSink Sink) Log()
    {
        var sink = new MemoryLogSink();
        var log = new DebugLog();
        log.AddSink(sink);
        return (log, sink);
    }

    private static string Db(TempFolder dir) => Path.Combine(dir.Path, SqliteKeyValueStore.FileName);

    /// <summary>
    /// Lists what was set aside, by name pattern; file system entries are used so that folders are
    /// found as well as files.
    /// </summary>
    private static string[] Aside(TempFolder dir) => Directory.GetFileSystemEntries(dir.Path, "*.damaged-*");

    /// <summary>
    /// Opens a connection outside the store. Pooling is off so that disposing it really closes the
    /// file and drops its locks; the caller owns it.
    /// </summary>
    private static SqliteConnection Connect(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Leaves a valid store with Cash at 1250 and closes it, so tests can lock it, read its bytes
    /// or put things beside it.
    /// </summary>
    private static void GoodStore(TempFolder dir)
    {
        using var s = SqliteKeyValueStore.Open(dir.Path);
        s.SetInt("Cash", 1250);
    }

    [Fact]
    public void A_store_another_program_holds_is_waited_on_then_refused_and_never_moved_aside()
    {
        using var dir = new TempFolder();
        GoodStore(dir);
        // Kept to show later that the refused opening changed not one byte.
        byte[] before = File.ReadAllBytes(Db(dir));
        using (var holder = Connect(Db(dir)))
        {
            // In SQLite's write-ahead mode BEGIN EXCLUSIVE alone still lets others read, so the
            // locking mode is set as well. The UPDATE makes the holder really write, without
            // altering a value.
            Exec(holder, "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET value = value");
            // The 50 ms is how long Open may wait for the lock, which keeps the test short.
            var e = Assert.Throws<StoreUnavailableException>(() => SqliteKeyValueStore.Open(dir.Path, null, TimeSpan.FromMilliseconds(50)));
            Assert.Contains("another program is using it", e.Message, StringComparison.Ordinal);
            // Undoes the update, so the file can be compared with its earlier bytes.
            Exec(holder, "ROLLBACK");
        }
        Assert.Empty(Aside(dir));
        Assert.Equal(before, File.ReadAllBytes(Db(dir)));
        using var again = SqliteKeyValueStore.Open(dir.Path);
        Assert.Equal(1250, again.GetInt("Cash"));
    }

    /// <summary>
    /// SQL that builds a sound database, and a part of the reason expected in the log. In turn: no
    /// prefs table; prefs with the wrong columns; the right table plus a trigger that would empty
    /// it on each insert; the right table under a foreign application_id.
    /// </summary>
    public static TheoryData<string, string> ForeignFiles => new()
    {
        { "CREATE TABLE users (name TEXT, password TEXT); INSERT INTO users VALUES ('a', 'b')", "another program's database" },
        { "CREATE TABLE prefs (a, b)", "wrong shape" },
        { "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER, value TEXT); CREATE TRIGGER t AFTER INSERT ON prefs BEGIN DELETE FROM prefs; END", "another program's database" },
        { "PRAGMA application_id = 1234; CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER, value TEXT)", "another program's database" },
    };

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void A_valid_database_that_is_not_ours_is_set_aside_unwritten(string sql, string reason)
    {
        using var dir = new TempFolder();
        using (var c = Connect(Db(dir))) Exec(c, sql);
        // Read once the connection has closed, so these are the finished file's bytes; the
        // set-aside file must match them.
        byte[] before = File.ReadAllBytes(Db(dir));
        var (log, sink) = Log();
        using var s = SqliteKeyValueStore.Open(dir.Path, log);
        Assert.Equal(before, File.ReadAllBytes(s.MovedAsidePath!));
        Assert.Empty(s.Entries());
        Assert.Contains(reason, Assert.Single(sink.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Rows_with_nulls_or_kinds_and_values_out_of_range_are_skipped_one_log_line_each()
    {
        using var dir = new TempFolder();
        using (var c = Connect(Db(dir)))
        {
            // SQLite accepts NULL in a TEXT primary key of an ordinary table, so the row with a
            // NULL key below can really be stored.
            Exec(c, "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER, value TEXT)");
            // Two rows are good and nine are bad, hence nine log lines: a NULL in each column,
            // kind 7, an integer above 2,147,483,647, NaN, letters for an integer, a kind of 1.5,
            // and a blob for text.
            Exec(c, """
                INSERT INTO prefs VALUES ('Cash', 0, '600'), ('MusicVolume', 1, '0.25'), (NULL, 0, '1'), ('A', NULL, '1'),
                ('B', 0, NULL), ('C', 7, 'x'), ('D', 0, '99999999999'), ('E', 1, 'NaN'), ('F', 0, 'abc'), ('G', 1.5, '2'),
                ('H', 2, x'00ff')
                """);
        }
        var (log, sink) = Log();
        using (var s = SqliteKeyValueStore.Open(dir.Path, log))
        {
            Assert.Null(s.MovedAsidePath);
            Assert.Equal(["Cash", "MusicVolume"], s.Entries().Select(e => e.Key));
            Assert.Equal(600, s.GetInt("Cash"));
            Assert.Equal(9, sink.Lines.Count);
            Assert.All(sink.Lines, l => Assert.Contains("was skipped because", l, StringComparison.Ordinal));
            // The skipped row for D is still in the file under the same primary key, so this write
            // must replace it and not collide with it.
            s.SetInt("D", 3);
        }
        using var again = SqliteKeyValueStore.Open(dir.Path);
        Assert.Equal(3, again.GetInt("D"));
    }

    [Fact]
    public void A_write_that_fails_in_play_is_kept_said_once_and_written_when_the_file_is_free_again()
    {
        using var dir = new TempFolder();
        var (log, sink) = Log();
        // Not a using declaration, because the store has to be closed by hand before the file is
        // opened again below.
        var s = SqliteKeyValueStore.Open(dir.Path, log);
        s.SetInt("Cash", 100);
        using (var holder = Connect(Db(dir)))
        {
            // Takes SQLite's write lock and keeps it, so the store's own writes fail from here to
            // the ROLLBACK.
            Exec(holder, "BEGIN IMMEDIATE");
            // Writes 150 up to 350; then the key is deleted and set to 400. Only the last state
            // may count, so two keys are pending, not eight changes, and a single line is logged.
            for (int i = 1; i <= 5; i++) s.SetInt("Cash", 100 + i * 50);
            s.SetFloat("SFXVolume", 0.5f);
            s.DeleteKey("Cash");
            s.SetInt("Cash", 400);
            Assert.Equal(400, s.GetInt("Cash"));
            // Sorted before comparing, so the test does not depend on the order in which the store
            // lists pending keys.
            Assert.Equal(["Cash", "SFXVolume"], s.UnsavedKeys.Order(StringComparer.Ordinal));
            Assert.Contains("could not be saved because another program is using it", Assert.Single(sink.Lines), StringComparison.Ordinal);

            // Frames go on; attempts come every few seconds and stay quiet while the file is still held.
            for (double t = 0; t < 12; t += 1.0 / 60) s.RetryFailedWrites(t);
            // The loop made about 720 calls covering 12 seconds, and none of them may add a line.
            Assert.Single(sink.Lines);
            Exec(holder, "ROLLBACK");
        }
        // Time is passed in as a number, so nothing really waits; 20 is far enough past the loop's
        // last value, just under 12, for another attempt to be due.
        s.RetryFailedWrites(20);
        Assert.Empty(s.UnsavedKeys);
        Assert.Contains("saved again", sink.Lines[^1], StringComparison.Ordinal);
        s.Dispose();
        using var again = SqliteKeyValueStore.Open(dir.Path);
        Assert.Equal(400, again.GetInt("Cash"));
        Assert.Equal(0.5f, again.GetFloat("SFXVolume"));
    }

    [Fact]
    public void A_write_that_never_goes_through_is_reported_when_the_store_closes()
    {
        using var dir = new TempFolder();
        var (log, sink) = Log();
        var s = SqliteKeyValueStore.Open(dir.Path, log);
        using var holder = Connect(Db(dir));
        Exec(holder, "BEGIN IMMEDIATE");
        s.SetInt("Cash", 70);
        // The lock is still held, so closing cannot save the change either. The store must say so,
        // and UnsavedKeys must stay readable afterwards.
        s.Dispose();
        Assert.Equal(["Cash"], s.UnsavedKeys);
        Assert.Contains("1 change to the progress could not be saved", sink.Lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_link_or_pipe_in_place_of_the_store_is_set_aside_and_what_it_points_to_is_never_touched()
    {
        using var outside = new TempFolder();
        string target = Path.Combine(outside.Path, "elsewhere.db");
        File.WriteAllText(target, "someone else's file");
        using var dir = new TempFolder();
        File.CreateSymbolicLink(Db(dir), target);
        using (var s = SqliteKeyValueStore.Open(dir.Path))
        {
            s.SetInt("Cash", 5);
            // The moved entry still links to the target, so the link itself was renamed and not
            // the file behind it.
            Assert.Equal(target, new FileInfo(s.MovedAsidePath!).LinkTarget);
        }
        Assert.Equal("someone else's file", File.ReadAllText(target));
        // No other file may appear beside the target, as SQLite's side files would if it had
        // opened the database through the link.
        Assert.Equal(["elsewhere.db"], Directory.GetFiles(outside.Path).Select(Path.GetFileName));

        using var piped = new TempFolder();
        // Opening a pipe to read can block until a writer comes, so a store that simply opened it
        // could hang here.
        Fifo(Db(piped));
        using var p = SqliteKeyValueStore.Open(piped.Path);
        Assert.Equal(EntryKind.Special, DataFiles.KindOf(p.MovedAsidePath!));
    }

    /// <summary>
    /// Here prefs.db itself is good and only a side file is wrong. Open therefore throws and leaves
    /// everything in place, unlike the cases where the main file is moved aside.
    /// </summary>
    [Theory]
    [InlineData("-wal", "link")]
    [InlineData("-shm", "link")]
    [InlineData("-wal", "folder")]
    [InlineData("-wal", "pipe")]
    public void A_store_whose_log_files_are_not_plain_files_is_refused_and_kept(string suffix, string what)
    {
        using var outside = new TempFolder();
        // Never created, so the link points at nothing; if the file exists afterwards, something
        // was written through the link.
        string target = Path.Combine(outside.Path, "planted");
        using var dir = new TempFolder();
        GoodStore(dir);
        string path = Db(dir) + suffix;
        switch (what)
        {
            case "link": File.CreateSymbolicLink(path, target); break;
            case "folder": Directory.CreateDirectory(path); break;
            default: Fifo(path); break;
        }
        var e = Assert.Throws<StoreUnavailableException>(() => SqliteKeyValueStore.Open(dir.Path));
        Assert.Contains($"prefs.db{suffix} is", e.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(target));
        Assert.Empty(Aside(dir));
        // With the obstacle gone the same store must open with its value intact, which shows that
        // the refusal cost no progress.
        if (what == "folder") Directory.Delete(path); else File.Delete(path);
        using var again = SqliteKeyValueStore.Open(dir.Path);
        Assert.Equal(1250, again.GetInt("Cash"));
    }

    // Made by a system call, not by starting mkfifo: a child process would hold other tests' open files for a moment.
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    /// <summary>
    /// 0x1A4 is octal 644, which C# cannot write as a literal: the owner may read and write, others
    /// read, less whatever the process's umask takes away. A result other than 0 means failure, and
    /// the system's error number goes into the exception.
    /// </summary>
    internal static void Fifo(string path)
    {
        if (MakeFifo(path, 0x1A4) != 0) throw new IOException($"mkfifo {path} failed: {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()}");
    }
}
