using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Zentrave.Engine;

/*
 * The progress store on disk: one SQLite file holding the table kv(key TEXT PRIMARY KEY,
 * value INTEGER).
 *
 * Must: keep every value that SetInt has returned for, even if the process is killed right after
 * (each write outside a Batch is its own committed transaction; a Batch is one transaction); never
 * crash the game because of the file. A file that cannot be read as our store (not SQLite,
 * damaged, truncated, or a database without our table) is renamed aside with a timestamp suffix,
 * logged, and a fresh store is started. If the file cannot be opened for writing (read-only
 * folder or file, locked by another run) the store logs it and carries on in memory for this run,
 * starting from the values the file holds when it can still be read (through a copy, so nothing
 * is written beside it): the player keeps their progress on screen and can go on playing.
 * CanSave tells the game that what happens now will not outlast the run, so it can say so.
 *
 * Assumes: one thread (the main thread) calls everything; no locks are taken. One process owns
 * the file at a time; a second one waits up to a second for the lock and otherwise runs in memory.
 *
 * Algorithm: all values are read into memory when the store opens, so reads never touch the disk
 * (the HUD reads the coins every frame). Writes go to memory and to SQLite; an unchanged value is
 * not rewritten. Journal mode WAL with synchronous=FULL: a commit appends to the WAL and syncs it,
 * and that has returned before SetInt returns. Nested Batches are SQLite savepoints inside the
 * outer transaction; the in-memory values of a failed Batch are put back from an undo log.
 * A disk write that fails after opening (disk full, I/O error) is logged; the value stays in
 * memory for the rest of the run, and a Batch that saw such a failure is rolled back on disk as a
 * whole rather than committed in part.
 */
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string DefaultFileName = "store.db";

    private const string TableName = "kv";

    private readonly string _path;
    private readonly ILog _log;
    private readonly string _synchronous;
    private readonly StoreValues _values = new();

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteTransaction? _transaction;
    private bool _batchDiskFailed;
    private bool _diskWriteFailed;
    private bool _disposed;

    /// <summary>Opens (or creates) the store file at <paramref name="path"/>.</summary>
    public SqliteKeyValueStore(string path, ILog log) : this(path, log, fullSync: true) { }

    /// <param name="fullSync">false selects synchronous=NORMAL (survives a killed process but not
    /// a power cut); only for measuring the difference.</param>
    internal SqliteKeyValueStore(string path, ILog log, bool fullSync)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        _path = Path.GetFullPath(path);
        _log = log;
        _synchronous = fullSync ? "FULL" : "NORMAL";
        Open();
    }

    /// <summary>The full path of the store file.</summary>
    public string FilePath => _path;

    /// <summary>False when the file could not be opened and this run keeps its values in memory only.</summary>
    public bool OnDisk => _connection != null;

    /// <summary>False once values can no longer reach the file: it was never opened for writing,
    /// or a write to it failed (disk full, I/O error).</summary>
    public bool CanSave => _connection != null && !_diskWriteFailed;

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int fallback)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.Get(key, fallback);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.Has(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_values.Set(key, value)) return;
        WriteToDisk("write of \"" + key + "\"", () =>
        {
            _upsert!.Transaction = _transaction;
            _upsert.Parameters["$key"].Value = key;
            _upsert.Parameters["$value"].Value = value;
            _upsert.ExecuteNonQuery();
        });
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_values.Count == 0) return;
        _values.Clear();
        WriteToDisk("delete of all keys", () => Execute("DELETE FROM " + TableName));
    }

    public void Batch(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        ObjectDisposedException.ThrowIf(_disposed, this);
        bool outermost = _values.BatchDepth == 0;
        int mark = _values.UndoMark;
        string savepoint = "batch" + _values.BatchDepth.ToString(CultureInfo.InvariantCulture);
        if (outermost) BeginTransaction();
        else if (_transaction != null && !_batchDiskFailed)
            WriteToDisk("batch savepoint", () => _transaction.Save(savepoint));

        _values.BatchDepth++;
        try
        {
            writes();
        }
        catch
        {
            _values.UndoTo(mark);
            if (outermost) EndTransaction(commit: false);
            else if (_transaction != null && !_batchDiskFailed)
                WriteToDisk("batch rollback", () =>
                {
                    _transaction.Rollback(savepoint);
                    _transaction.Release(savepoint);
                });
            throw;
        }
        finally
        {
            _values.BatchDepth--;
            if (outermost) _values.ForgetUndo();
        }

        if (outermost) EndTransaction(commit: true);
        else if (_transaction != null && !_batchDiskFailed)
            WriteToDisk("batch savepoint release", () => _transaction.Release(savepoint));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_transaction != null) EndTransaction(commit: false);
        CloseConnection();
    }

    // ---- opening and recovery ----

    private void Open()
    {
        string? reason;
        try
        {
            OpenAndLoad();
            return;
        }
        catch (Exception e) when (UnreadableReason(e) is { } r)
        {
            reason = r;
        }
        catch (Exception e)
        {
            FallBackToMemory(e);
            return;
        }

        CloseConnection();
        _values.Clear();
        if (!MoveAside(reason)) return;
        try
        {
            OpenAndLoad();
        }
        catch (Exception e)
        {
            FallBackToMemory(e);
        }
    }

    private void OpenAndLoad()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, so it could not be moved or reopened.
            Pooling = false,
            DefaultTimeout = 5,
        };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();
        Execute("PRAGMA busy_timeout = 1000");

        // Checked before anything is written, so a file moved aside keeps its bytes as found.
        string check = Scalar("PRAGMA quick_check");
        if (check != "ok") throw new UnreadableStoreException("integrity check: " + check);
        bool empty = CountSchemaObjects() == 0;
        if (!empty && !HasOurTable())
            throw new UnreadableStoreException("it holds no table " + TableName + "(key, value)");

        string journal = Scalar("PRAGMA journal_mode = WAL");
        if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            _log.Warn("store: WAL journal not available, using " + journal);
        Execute("PRAGMA synchronous = " + _synchronous);
        if (empty)
            Execute("CREATE TABLE " + TableName + " (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");

        using (var select = _connection.CreateCommand())
        {
            select.CommandText = "SELECT key, value FROM " + TableName;
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0)) continue;
                long v = reader.IsDBNull(1) ? 0 : reader.GetInt64(1);
                _values.Load(reader.GetString(0), (int)Math.Clamp(v, int.MinValue, int.MaxValue));
            }
        }

        _upsert = _connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO " + TableName + " (key, value) VALUES ($key, $value) " +
                              "ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$value", SqliteType.Integer);
        _upsert.Prepare();
    }

    private long CountSchemaObjects()
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_schema";
        return (long)cmd.ExecuteScalar()!;
    }

    private bool HasOurTable()
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = "SELECT name, pk FROM pragma_table_info($table)";
        cmd.Parameters.AddWithValue("$table", TableName);
        bool key = false, value = false;
        int keyColumns = 0;
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            string name = reader.GetString(0);
            if (reader.GetInt64(1) > 0) keyColumns++;
            if (name == "key") key = reader.GetInt64(1) == 1;
            else if (name == "value") value = true;
        }
        // The upsert needs "key" to be the whole primary key.
        return key && value && keyColumns == 1;
    }

    /// <summary>Why the file cannot be our store, or null when the failure is not about its content
    /// (locked, folder not writable) and the file must be left alone.</summary>
    private static string? UnreadableReason(Exception e) => e switch
    {
        UnreadableStoreException u => u.Message,
        SqliteException s when (s.SqliteErrorCode & 0xFF) is 11 or 26 => s.Message, // SQLITE_CORRUPT, SQLITE_NOTADB
        _ => null,
    };

    private bool MoveAside(string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = _path + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(target); n++)
            target = _path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(_path, target);
            // A WAL left beside a fresh file would be replayed into it.
            foreach (string side in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(_path + side)) File.Move(_path + side, target + side);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn("store: " + _path + " could not be read (" + reason + ") nor moved aside (" +
                     e.Message + "); keeping values in memory for this run");
            return false;
        }
        _log.Warn("store: " + _path + " could not be read (" + reason + "); moved it to " + target +
                 " and started a fresh store");
        return true;
    }

    private void FallBackToMemory(Exception e)
    {
        CloseConnection();
        _values.Clear();
        string read = ReadStoredCopy() is { } n ? "read its " + n + " values; " : "";
        _log.Warn("store: cannot open " + _path + " (" + e.Message + "); " + read + "keeping values in memory for this run");
    }

    /// <summary>
    /// Loads the values of a file that cannot be opened for writing from a private copy of it (and
    /// of its WAL, whose commits the copy replays), so nothing is created beside the original.
    /// Returns how many values were read, or null when there is no readable store.
    /// </summary>
    private int? ReadStoredCopy()
    {
        if (!File.Exists(_path)) return null;
        string dir = Path.Combine(Path.GetTempPath(), "zentrave-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            string copy = Path.Combine(dir, DefaultFileName);
            File.Copy(_path, copy);
            if (File.Exists(_path + "-wal")) File.Copy(_path + "-wal", copy + "-wal");
            var builder = new SqliteConnectionStringBuilder { DataSource = copy, Mode = SqliteOpenMode.ReadWrite, Pooling = false };
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            _connection = connection;
            try
            {
                if (Scalar("PRAGMA quick_check") != "ok" || !HasOurTable()) return null;
            }
            finally
            {
                _connection = null;
            }
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT key, value FROM " + TableName;
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0)) continue;
                long v = reader.IsDBNull(1) ? 0 : reader.GetInt64(1);
                _values.Load(reader.GetString(0), (int)Math.Clamp(v, int.MinValue, int.MaxValue));
            }
            return _values.Count;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            return null;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _upsert = null;
        _connection?.Dispose();
        _connection = null;
    }

    // ---- writing ----

    private void BeginTransaction()
    {
        _batchDiskFailed = false;
        if (_connection == null) return;
        try
        {
            _transaction = _connection.BeginTransaction();
        }
        catch (SqliteException e)
        {
            _batchDiskFailed = true;
            _diskWriteFailed = true;
            _log.Warn("store: cannot begin a batch (" + e.Message + "); its values are kept in memory only");
        }
    }

    private void EndTransaction(bool commit)
    {
        var tx = _transaction;
        _transaction = null;
        if (tx == null) return;
        try
        {
            if (commit && !_batchDiskFailed) tx.Commit();
            else tx.Rollback();
        }
        catch (SqliteException e)
        {
            if (commit) _diskWriteFailed = true;
            _log.Warn("store: batch " + (commit ? "commit" : "rollback") + " failed (" + e.Message + ")");
        }
        catch (InvalidOperationException)
        {
            // SQLite already rolled the transaction back after a failed write; nothing is left to end.
        }
        finally
        {
            tx.Dispose();
        }
        if (commit && _batchDiskFailed)
            _log.Warn("store: a write in this batch failed, so none of it was saved; the values are kept in memory only");
    }

    private void WriteToDisk(string what, Action write)
    {
        if (_connection == null || _batchDiskFailed) return;
        try
        {
            write();
        }
        catch (SqliteException e)
        {
            if (_values.BatchDepth > 0) _batchDiskFailed = true;
            _diskWriteFailed = true;
            _log.Warn("store: " + what + " failed (" + e.Message + "); the value is kept in memory only");
        }
    }

    private void Execute(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.Transaction = _transaction;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private string Scalar(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private sealed class UnreadableStoreException(string message) : Exception(message);
}
