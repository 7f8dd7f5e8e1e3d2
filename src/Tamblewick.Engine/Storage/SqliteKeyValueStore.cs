using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Tamblewick.Engine.Device;

namespace Tamblewick.Engine.Storage;

/// <summary>The store cannot be used now (locked, read-only, a full disk, a file in the way); the message is one sentence.</summary>
public sealed class StoreUnavailableException(string message, Exception? inner = null) : IOException(message, inner);

/// <summary>
/// The store on disk: one SQLite table, each write its own committed transaction (write-ahead log), so a
/// process killed at any moment keeps every write that returned. Reads come from memory.
///
/// Damage and trouble are told apart. Only a file that is not ours or not whole (SQLite reports it as not a database
/// or corrupt, its integrity check fails, its tables are not ours, or it is a link or special file) is moved aside,
/// and the game starts from defaults. A store that merely cannot be used now (locked by another program, read-only,
/// a full disk, a log file that cannot be opened) is refused, never moved and never replaced.
/// In play a write that fails is kept in memory and written again later; the game goes on.
/// </summary>
public sealed class SqliteKeyValueStore : MemoryKeyValueStore, IDisposable
{
    public const string FileName = "prefs.db";

    /// <summary>Marks the file as ours in its header ("TBLW").</summary>
    public const int ApplicationId = 0x54424C57;

    /// <summary>How long a start waits for another program to let go of the file.</summary>
    public static readonly TimeSpan DefaultLockWait = TimeSpan.FromSeconds(2);

    /// <summary>Real seconds between attempts to write what failed to be written.</summary>
    public const double RetrySeconds = 5;

    // In play a busy file is waited on only briefly, so a frame never stalls long; what fails is written later.
    private const int PlayBusyMilliseconds = 100;
    private const int SkippedRowsLogged = 10;

    private readonly SqliteConnection _db;
    private readonly sqlite3_stmt _upsert;
    private readonly sqlite3_stmt _delete;
    private readonly DebugLog? _log;
    private readonly string _folder;

    // Writes that failed, newest value per key (null text: a deletion), waiting to be written again.
    private readonly Dictionary<string, (StoredKind Kind, string? Text)> _pending = new(StringComparer.Ordinal);
    private double _nextRetry = double.NaN;
    private string? _trouble;

    private SqliteKeyValueStore(SqliteConnection db, string folder, DebugLog? log)
    {
        _db = db;
        _folder = folder;
        _log = log;
        _upsert = Prepare(db, "INSERT INTO prefs(key, kind, value) VALUES (?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _delete = Prepare(db, "DELETE FROM prefs WHERE key = ?1");
    }

    public string? MovedAsidePath { get; private set; }

    /// <summary>Keys whose latest change is not on disk yet.</summary>
    public IReadOnlyCollection<string> UnsavedKeys => _pending.Keys;

    /// <summary>
    /// Opens (or creates) the store in <paramref name="folder"/>. A damaged or foreign file is kept under a new name.
    /// </summary>
    /// <exception cref="StoreUnavailableException">The store cannot be used now; nothing was moved or changed.</exception>
    public static SqliteKeyValueStore Open(string folder, DebugLog? log = null, TimeSpan? lockWait = null)
    {
        string path = Path.Combine(folder, FileName);
        var wait = lockWait ?? DefaultLockWait;
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            var k = DataFiles.KindOf(path + suffix);
            if (k is not (EntryKind.Regular or EntryKind.Missing))
                throw new StoreUnavailableException($"The saved data in {folder} cannot be opened because {FileName}{suffix} {DataFiles.Describe(k)}.");
        }

        string? damage;
        var kind = DataFiles.KindOf(path);
        if (kind is not (EntryKind.Regular or EntryKind.Missing)) damage = "it " + DataFiles.Describe(kind);
        else
        {
            try { return OpenFile(path, wait, log); }
            catch (StoreDamagedException e) { damage = e.Message; }
            catch (SqliteException e) when (IsDamage(e)) { damage = $"SQLite reports it as {(Primary(e) == 26 ? "not a database" : "corrupt")}"; }
            catch (SqliteException e) { throw Unavailable(folder, e); }
        }

        string aside;
        try { aside = MoveAside(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException($"The saved data in {folder} is damaged ({damage}) and cannot be moved aside: {e.Message}", e);
        }
        log?.Write($"The saved settings file was damaged ({damage}), so it was kept as {Path.GetFileName(aside)} and the game starts with default settings.");
        try
        {
            var store = OpenFile(path, wait, log);
            store.MovedAsidePath = aside;
            return store;
        }
        catch (SqliteException e) { throw Unavailable(folder, e); }
        catch (StoreDamagedException e) { throw new StoreUnavailableException($"The saved data in {folder} cannot be created: {e.Message}.", e); }
    }

    private sealed class StoreDamagedException(string message) : Exception(message);

    private static int Primary(SqliteException e) => e.SqliteErrorCode & 0xFF;

    private static bool IsDamage(SqliteException e) => Primary(e) is 11 or 26; // SQLITE_CORRUPT, SQLITE_NOTADB

    private static string Reason(SqliteException e, string folder) => Primary(e) switch
    {
        10 when DiskFull(folder) => "the disk is full",
        5 or 6 => "another program is using it",
        8 => "it is read-only",
        13 => "the disk is full",
        14 => "one of its files cannot be opened",
        10 => "the disk reported an error",
        3 => "permission is denied",
        11 or 26 => "it is damaged",
        _ => e.Message.TrimEnd('.'),
    };

    private static StoreUnavailableException Unavailable(string folder, SqliteException e) =>
        new($"The saved data in {folder} cannot be opened because {Reason(e, folder)}.", e);

    // SQLite reports a full disk while it grows its shared-memory file as a plain I/O error.
    private static bool DiskFull(string folder)
    {
        try { return new DriveInfo(folder).AvailableFreeSpace < 1 << 16; }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException) { return false; }
    }

    private static SqliteKeyValueStore OpenFile(string path, TimeSpan lockWait, DebugLog? log)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        var db = new SqliteConnection(cs);
        try
        {
            db.Open();
            Exec(db, $"PRAGMA busy_timeout={(int)lockWait.TotalMilliseconds}");
            // A file of unknown origin must not run its own triggers or views through us.
            Exec(db, "PRAGMA trusted_schema=OFF");
            if (raw.sqlite3_db_readonly(db.Handle, "main") == 1) throw new SqliteException("read-only", 8);
            // Nothing is written before the file is known to be ours.
            bool hasTable = CheckOurs(db);
            if (Scalar(db, "PRAGMA journal_mode=WAL") is not "wal") throw new SqliteException("no write-ahead log", 14);
            // NORMAL in WAL mode survives a killed process; only a power cut could lose the last write.
            Exec(db, "PRAGMA synchronous=NORMAL");
            if (Scalar(db, "PRAGMA quick_check") is not "ok") throw new StoreDamagedException("it failed its integrity check");
            if (!hasTable)
                Exec(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL) WITHOUT ROWID");
            // A real write at start: a locked file, a read-only file or a full disk shows here, not in play.
            try { Exec(db, $"BEGIN IMMEDIATE; PRAGMA application_id={ApplicationId}; COMMIT"); }
            catch
            {
                raw.sqlite3_exec(db.Handle, "ROLLBACK");
                throw;
            }
            var store = new SqliteKeyValueStore(db, Path.GetDirectoryName(path)!, log);
            store.LoadAll();
            Exec(db, $"PRAGMA busy_timeout={PlayBusyMilliseconds}");
            return store;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>Whether the file holds only our table, in our shape. Returns whether the table is there.</summary>
    private static bool CheckOurs(SqliteConnection db)
    {
        var id = Scalar(db, "PRAGMA application_id");
        if (id is long appId && appId != 0 && appId != ApplicationId) throw new StoreDamagedException("it is another program's database");
        bool hasTable = false;
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT type, name, tbl_name FROM sqlite_schema";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                string type = r.GetString(0), name = r.GetString(1), table = r.GetString(2);
                if (type == "table" && name == "prefs") hasTable = true;
                else if (!(type == "index" && table == "prefs" && name.StartsWith("sqlite_autoindex_prefs_", StringComparison.Ordinal)))
                    throw new StoreDamagedException("it is another program's database");
            }
        }
        if (!hasTable) return false;
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT name, pk FROM pragma_table_info('prefs') ORDER BY cid";
            using var r = cmd.ExecuteReader();
            var columns = new List<(string Name, long Pk)>();
            while (r.Read()) columns.Add((r.GetString(0), r.GetInt64(1)));
            bool shape = columns.Count == 3
                && columns[0] is ("key", 1) && columns[1] is ("kind", 0) && columns[2] is ("value", 0);
            if (!shape) throw new StoreDamagedException("its prefs table has the wrong shape");
        }
        return true;
    }

    // Statements go to SQLite directly: its own busy timeout is the only wait, so a held file costs a frame at most
    // a tenth of a second in play (the ADO.NET layer would retry for a whole second or more).
    private static sqlite3_stmt Prepare(SqliteConnection db, string sql)
    {
        int rc = raw.sqlite3_prepare_v2(db.Handle, sql, out sqlite3_stmt stmt);
        SqliteException.ThrowExceptionForRC(rc, db.Handle);
        return stmt;
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        int rc = raw.sqlite3_exec(db.Handle, sql);
        SqliteException.ThrowExceptionForRC(rc, db.Handle);
    }

    /// <summary>The first column of the first row: a long, a string or null.</summary>
    private static object? Scalar(SqliteConnection db, string sql)
    {
        using var stmt = Prepare(db, sql);
        int rc = raw.sqlite3_step(stmt);
        if (rc == raw.SQLITE_DONE) return null;
        if (rc != raw.SQLITE_ROW) SqliteException.ThrowExceptionForRC(rc, db.Handle);
        return raw.sqlite3_column_type(stmt, 0) switch
        {
            raw.SQLITE_INTEGER => raw.sqlite3_column_int64(stmt, 0),
            raw.SQLITE_NULL => null,
            _ => raw.sqlite3_column_text(stmt, 0).utf8_to_string(),
        };
    }

    private static string MoveAside(string path)
    {
#pragma warning disable RS0030 // a file-name stamp, not game time
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 1; DataFiles.KindOf(aside) != EntryKind.Missing; n++) aside = $"{path}.damaged-{stamp}-{n}";
        // A rename moves a link or a pipe itself, never what it points to.
        if (DataFiles.KindOf(path) == EntryKind.Directory) Directory.Move(path, aside);
        else File.Move(path, aside);
        // The write-ahead files belong to the damaged file; keep them beside it.
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (DataFiles.KindOf(path + suffix) == EntryKind.Regular) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private void LoadAll()
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var r = cmd.ExecuteReader();
        int skipped = 0;
        while (r.Read())
        {
            object k = r.GetValue(0), t = r.GetValue(1), v = r.GetValue(2);
            string? why = null;
            if (k is not string key) { key = ""; why = k is DBNull ? "it has no key" : "its key is not text"; }
            else if (t is DBNull || v is DBNull) why = "it has an empty field";
            else if (t is not long kindNumber || kindNumber is < 0 or > 2) why = "its kind is out of range";
            else if (v is not string text) why = "its value is not text";
            else
            {
                var kind = (StoredKind)kindNumber;
                switch (kind)
                {
                    case StoredKind.Int when int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i):
                        Values[key] = (kind, i, 0f, null); break;
                    case StoredKind.Float when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f):
                        Values[key] = (kind, 0, f, null); break;
                    case StoredKind.String:
                        Values[key] = (kind, 0, 0f, text); break;
                    default:
                        why = "its value is out of range"; break;
                }
            }
            if (why is null) continue;
            // A row we cannot read is skipped and left as it is; its key reads as missing until the game writes it.
            if (++skipped <= SkippedRowsLogged) _log?.Write($"A saved value{Named(key)} was skipped because {why}.");
        }
        if (skipped > SkippedRowsLogged) _log?.Write($"{skipped - SkippedRowsLogged} more saved values were skipped.");
    }

    private static string Named(string key)
    {
        if (key.Length == 0) return "";
        var sb = new StringBuilder(" (");
        foreach (char c in key.Length > 40 ? key[..40] : key) sb.Append(char.IsControl(c) ? '?' : c);
        return sb.Append(key.Length > 40 ? "…)" : ")").ToString();
    }

    protected override void Persist(string key, StoredKind kind, string text) => Write(key, kind, text);

    protected override void Remove(string key) => Write(key, StoredKind.String, null);

    private void Write(string key, StoredKind kind, string? text)
    {
        if (_pending.Count > 0)
        {
            // Keep the order of changes: this one waits with the others for the next attempt.
            _pending[key] = (kind, text);
            return;
        }
        try { Run(key, kind, text); }
        catch (SqliteException e)
        {
            _pending[key] = (kind, text);
            _trouble = Reason(e, _folder);
            _nextRetry = double.NaN;
            _log?.Write($"Progress could not be saved because {_trouble}; the game goes on and tries again every {RetrySeconds:0} seconds.");
        }
    }

    private void Run(string key, StoredKind kind, string? text)
    {
        var stmt = text is null ? _delete : _upsert;
        raw.sqlite3_bind_text(stmt, 1, key);
        if (text is not null)
        {
            raw.sqlite3_bind_int(stmt, 2, (int)kind);
            raw.sqlite3_bind_text(stmt, 3, text);
        }
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        raw.sqlite3_clear_bindings(stmt);
        if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, _db.Handle);
    }

    /// <inheritdoc />
    public override void RetryFailedWrites(double realSeconds)
    {
        if (_pending.Count == 0) return;
        if (double.IsNaN(_nextRetry)) _nextRetry = realSeconds + RetrySeconds;
        if (realSeconds < _nextRetry) return;
        _nextRetry = realSeconds + RetrySeconds;
        WritePending();
    }

    /// <summary>Writes every change that failed before, in one transaction. True when nothing is left unsaved.</summary>
    private bool WritePending()
    {
        if (_pending.Count == 0) return true;
        try
        {
            Exec(_db, "BEGIN IMMEDIATE");
            try
            {
                foreach (var (key, (kind, text)) in _pending) Run(key, kind, text);
                Exec(_db, "COMMIT");
            }
            catch
            {
                raw.sqlite3_exec(_db.Handle, "ROLLBACK");
                throw;
            }
            _log?.Write($"Progress is saved again ({_pending.Count} waiting change{(_pending.Count == 1 ? " was" : "s were")} written).");
            _pending.Clear();
            _trouble = null;
            return true;
        }
        catch (SqliteException e)
        {
            _trouble = Reason(e, _folder);
            return false;
        }
    }

    public override void Save()
    {
        if (!WritePending()) return;
        // Every write is already committed; fold the log into the main file.
        try { Exec(_db, "PRAGMA wal_checkpoint(PASSIVE)"); }
        catch (SqliteException) { /* the log stays; it is folded in later */ }
    }

    public void Dispose()
    {
        if (!WritePending())
        {
            var keys = string.Join(", ", _pending.Keys.Order(StringComparer.Ordinal).Take(10));
            _log?.Write($"{_pending.Count} change{(_pending.Count == 1 ? "" : "s")} to the progress could not be saved because {_trouble}: {keys}.");
        }
        _upsert.Dispose();
        _delete.Dispose();
        _db.Dispose();
    }
}
