using System.Globalization;
using Microsoft.Data.Sqlite;
using Tamblewick.Engine.Device;

namespace Tamblewick.Engine.Storage;

/// <summary>
/// The store on disk: one SQLite table, each write its own committed transaction (write-ahead log), so a
/// process killed at any moment keeps every write that returned. Reads come from memory.
/// A file that is not a readable store is moved aside and the game starts from defaults.
/// </summary>
public sealed class SqliteKeyValueStore : MemoryKeyValueStore, IDisposable
{
    public const string FileName = "prefs.db";

    private readonly SqliteConnection _db;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;

    private SqliteKeyValueStore(SqliteConnection db)
    {
        _db = db;
        _upsert = db.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsert.Parameters.Add("$t", SqliteType.Integer);
        _upsert.Parameters.Add("$v", SqliteType.Text);
        _upsert.Prepare();
        _delete = db.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $k";
        _delete.Parameters.Add("$k", SqliteType.Text);
        _delete.Prepare();
    }

    public string? MovedAsidePath { get; private set; }

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>. A damaged file is kept under a new name.</summary>
    public static SqliteKeyValueStore Open(string folder, DebugLog? log = null)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            return OpenFile(path);
        }
        catch (SqliteException e)
        {
            string aside = MoveAside(path);
            log?.Write($"The saved settings file was damaged ({e.SqliteErrorCode}), so it was kept as {Path.GetFileName(aside)} and the game starts with default settings.");
            var store = OpenFile(path);
            store.MovedAsidePath = aside;
            return store;
        }
    }

    private static SqliteKeyValueStore OpenFile(string path)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        var db = new SqliteConnection(cs);
        try
        {
            db.Open();
            Exec(db, "PRAGMA journal_mode=WAL");
            // NORMAL in WAL mode survives a killed process; only a power cut could lose the last write.
            Exec(db, "PRAGMA synchronous=NORMAL");
            Exec(db, "PRAGMA busy_timeout=2000");
            using (var check = db.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var r = check.ExecuteScalar() as string;
                if (r != "ok") throw new SqliteException($"integrity check failed: {r}", 11);
            }
            Exec(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL) WITHOUT ROWID");
            var store = new SqliteKeyValueStore(db);
            store.LoadAll();
            return store;
        }
        catch
        {
            db.Dispose();
            SqliteConnection.ClearAllPools();
            throw;
        }
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string MoveAside(string path)
    {
#pragma warning disable RS0030 // a file-name stamp, not game time
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, aside);
        // The write-ahead files belong to the damaged file; keep them beside it.
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private void LoadAll()
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            string key = r.GetString(0);
            var kind = (StoredKind)r.GetInt32(1);
            string text = r.GetString(2);
            switch (kind)
            {
                case StoredKind.Int when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i):
                    Values[key] = (kind, i, 0f, null); break;
                case StoredKind.Float when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                    Values[key] = (kind, 0, f, null); break;
                case StoredKind.String:
                    Values[key] = (kind, 0, 0f, text); break;
                default:
                    break; // a row we cannot read is skipped; its key reads as missing
            }
        }
    }

    protected override void Persist(string key, StoredKind kind, string text)
    {
        _upsert.Parameters[0].Value = key;
        _upsert.Parameters[1].Value = (int)kind;
        _upsert.Parameters[2].Value = text;
        _upsert.ExecuteNonQuery();
    }

    protected override void Remove(string key)
    {
        _delete.Parameters[0].Value = key;
        _delete.ExecuteNonQuery();
    }

    public override void Save()
    {
        // Every write is already committed; fold the log into the main file.
        Exec(_db, "PRAGMA wal_checkpoint(PASSIVE)");
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _db.Dispose();
    }
}
