using System.Globalization;
using Microsoft.Data.Sqlite;

namespace CellDig.Engine.Storage;

/// <summary>
/// The SQLite file behind the store: table <c>entries(key TEXT PRIMARY KEY, kind INTEGER, value INTEGER)</c>,
/// kind 0 an int, kind 1 a float stored as its 32 raw bits (so NaN and -0 read back bit-exactly, which a REAL
/// column would not keep).
/// <para>
/// The game's connection is exclusive: it takes the file's lock once and keeps it, so a flush is one
/// transaction of WAL appends with no lock traffic, and a second game on the same folder cannot write over
/// this one. WAL with synchronous=NORMAL keeps every committed flush across a killed process; a power cut may
/// roll back the latest flushes but never corrupts the file.
/// </para>
/// </summary>
public sealed class SqliteStoreFile : IStoreFile
{
    /// <summary>Marks our files among SQLite databases ("CDKV").</summary>
    public const long ApplicationId = 0x43444B56;
    private const int KindInt = 0;
    private const int KindFloat = 1;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly JournalSyncer _syncer;
    private long _commits;
    private long _checkpointedAt;

    /// <summary>
    /// Commits between checkpoints. Each commit appends a page or two to the journal, so this keeps it to a
    /// few megabytes; a checkpoint waits for the journal to be on disk (synced on another thread) unless the
    /// journal has reached <see cref="CheckpointBound"/>.
    /// </summary>
    public const int CheckpointEvery = 1000;
    /// <summary>Commits after which the checkpoint runs even if the journal is not yet on disk.</summary>
    public const int CheckpointBound = 2 * CheckpointEvery;
    /// <summary>The journal is synced this often in between, so the sync before a checkpoint is short too.</summary>
    private const int SyncEvery = 250;
    /// <summary>Commits a sync may lag behind and still leave the checkpoint cheap.</summary>
    private const int SyncSlack = 16;

    public string Path { get; }

    private SqliteStoreFile(string path, SqliteConnection connection)
    {
        Path = path;
        _connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO entries(key, kind, value) VALUES($key, $kind, $value) " +
                              "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add("$value", SqliteType.Integer);
        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM entries WHERE key = $key;";
        _delete.Parameters.Add("$key", SqliteType.Text);
        _syncer = new JournalSyncer(path + "-wal");
    }

    /// <summary>Why a file could not be opened.</summary>
    public enum Problem
    {
        None,
        /// <summary>Not a database, damaged, or some other program's database: move it aside.</summary>
        NotOurs,
        /// <summary>Another process holds the file.</summary>
        InUse,
        /// <summary>It cannot be written (read-only, full disk, no permission, a folder in the way).</summary>
        CannotWrite,
    }

    /// <summary>
    /// Opens (creating if needed) for reading and writing and loads every entry. Identifies the file before
    /// changing anything in it: another program's database is left byte for byte.
    /// </summary>
    public static SqliteStoreFile? TryOpen(string path, List<StoreEntry> entries, out Problem problem, out string message, out int skippedRows)
    {
        skippedRows = 0;
        SqliteConnection? conn = null;
        try
        {
            conn = Connect(path, SqliteOpenMode.ReadWriteCreate);
            // Before the first read, so the WAL index lives in this process and the lock is kept from here on.
            Execute(conn, "PRAGMA locking_mode=EXCLUSIVE;");
            if (!CheckOurs(conn, allowEmpty: true, out message))
            {
                problem = Problem.NotOurs;
                conn.Dispose();
                return null;
            }
            if (Convert.ToInt64(Scalar(conn, "SELECT count(*) FROM sqlite_master;"), CultureInfo.InvariantCulture) == 0)
            {
                Execute(conn, $"PRAGMA application_id={ApplicationId};");
                Execute(conn, "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value INTEGER NOT NULL);");
            }
            var mode = Scalar(conn, "PRAGMA journal_mode=WAL;")?.ToString();
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new IOException($"the WAL journal could not be started (journal mode {mode})");
            Execute(conn, "PRAGMA synchronous=NORMAL;");
            // The store checkpoints itself (see Commit): SQLite's own would sync megabytes in some frame.
            Execute(conn, "PRAGMA wal_autocheckpoint=0;");
            // A write transaction now takes the exclusive lock that the connection then keeps.
            Execute(conn, "BEGIN IMMEDIATE; COMMIT;");
            skippedRows = Load(conn, entries);
            problem = Problem.None;
            message = "";
            return new SqliteStoreFile(path, conn);
        }
        catch (SqliteException e)
        {
            conn?.Dispose();
            problem = Classify(e);
            message = problem == Problem.CannotWrite ? WhyNotWritable(path, e) : e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            conn?.Dispose();
            problem = Problem.CannotWrite;
            message = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Reads every entry without changing the file or its folder: the file and its journal are copied to a
    /// temporary folder and read there, so nothing (not even a journal index) appears beside the original, a
    /// read-only folder can be read, and a running game's latest flush is seen. False with the reason when the
    /// file is missing, not ours or damaged.
    /// </summary>
    public static bool TryReadOnly(string path, List<StoreEntry> entries, out Problem problem, out string message)
    {
        entries.Clear();
        if (!File.Exists(path))
        {
            problem = Problem.CannotWrite;
            message = Directory.Exists(path) ? "it is a folder, not a file" : "there is no such file";
            return false;
        }
        if (new FileInfo(path).Length > MaxStoreBytes)
        {
            problem = Problem.NotOurs;
            message = $"it is larger than {MaxStoreBytes / (1024 * 1024)} MB, far beyond any CellDig store";
            return false;
        }
        string temp = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "celldig-read-" + Guid.NewGuid().ToString("N")[..12]);
        SqliteConnection? conn = null;
        try
        {
            string copy;
            SqliteOpenMode mode;
            try
            {
                Directory.CreateDirectory(temp);
                copy = System.IO.Path.Combine(temp, "store.db");
                File.Copy(path, copy);
                if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
                mode = SqliteOpenMode.ReadWrite;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // No room for a copy: read the file in place as it is, without its journal.
                copy = "file:" + path + "?immutable=1";
                mode = SqliteOpenMode.ReadOnly;
            }
            conn = Connect(copy, mode);
            if (!CheckOurs(conn, allowEmpty: false, out message))
            {
                problem = Problem.NotOurs;
                return false;
            }
            Load(conn, entries);
            problem = Problem.None;
            return true;
        }
        catch (SqliteException e)
        {
            entries.Clear();
            problem = Classify(e);
            message = e.Message;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            entries.Clear();
            problem = Problem.CannotWrite;
            message = e.Message;
            return false;
        }
        finally
        {
            conn?.Dispose();
            AtomicFile.DeleteDirectory(temp);
        }
    }

    /// <summary>Says in words a player understands why the file cannot be written, where that can be found out.</summary>
    private static string WhyNotWritable(string path, SqliteException e)
    {
        const int SqliteFull = 13;
        if ((e.SqliteErrorCode & 0xFF) == SqliteFull) return "the disk is full";
        try
        {
            if (File.Exists(path)) using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite)) { }
        }
        catch (UnauthorizedAccessException) { return "prefs.db is read-only"; }
        catch (IOException) { }
        try
        {
            var probe = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, $".celldig-probe-{Guid.NewGuid():N}.tmp");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (UnauthorizedAccessException) { return "the data folder is read-only"; }
        catch (IOException x) when (x.HResult == 28 || x.Message.Contains("space", StringComparison.OrdinalIgnoreCase)) { return "the disk is full"; }
        catch (IOException) { }
        return e.Message;
    }

    /// <summary>Ours holds a few dozen keys in a few pages; a file far larger is something else.</summary>
    private const long MaxStoreBytes = 64L * 1024 * 1024;

    public void Commit(IReadOnlyDictionary<string, StoreEntry?> changes)
    {
        if (changes.Count == 0) return;
        using var tx = _connection.BeginTransaction();
        _upsert.Transaction = tx;
        _delete.Transaction = tx;
        try
        {
            foreach (var (key, entry) in changes)
            {
                if (entry is { } e)
                {
                    _upsert.Parameters["$key"].Value = key;
                    _upsert.Parameters["$kind"].Value = e.IsFloat ? KindFloat : KindInt;
                    _upsert.Parameters["$value"].Value = e.IsFloat ? BitConverter.SingleToInt32Bits(e.FloatValue) : e.IntValue;
                    _upsert.ExecuteNonQuery();
                }
                else
                {
                    _delete.Parameters["$key"].Value = key;
                    _delete.ExecuteNonQuery();
                }
            }
            tx.Commit();
        }
        catch
        {
            // A failed statement or commit (a full disk) may already have ended the transaction.
            try { tx.Rollback(); } catch (Exception x) when (x is SqliteException or InvalidOperationException) { }
            throw;
        }
        finally
        {
            _upsert.Transaction = null;
            _delete.Transaction = null;
        }
        _commits++;
        long since = _commits - _checkpointedAt;
        if (since % SyncEvery == 0) _syncer.Request(_commits);
        if (since >= CheckpointEvery) CheckpointWhenSynced(since);
    }

    /// <summary>
    /// Folds the journal into the file once the journal is (nearly) on disk, so the frame that does it pays
    /// for a few pages only; asks for another sync while the last one lags too far behind.
    /// </summary>
    private void CheckpointWhenSynced(long since)
    {
        bool synced = _syncer.SyncedMark >= _commits - SyncSlack;
        if (!synced && since < CheckpointBound)
        {
            if (!_syncer.Busy) _syncer.Request(_commits);
            return;
        }
        _checkpointedAt = _commits;
        try { Execute(_connection, "PRAGMA wal_checkpoint(PASSIVE);"); }
        catch (SqliteException)
        {
            // The journal keeps the commits; the next round tries again.
        }
    }

    /// <summary>Folds the journal back into the file (at a clean exit); throws on a disk error.</summary>
    public void Checkpoint() => Execute(_connection, "PRAGMA wal_checkpoint(TRUNCATE);");

    public void Dispose()
    {
        _syncer.Dispose();
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    // ---------------------------------------------------------------- helpers

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Pooling would keep the file open after Dispose, which blocks moving a bad file aside.
            Pooling = false,
            // A file another game holds stays held: say so within a second rather than wait for it.
            DefaultTimeout = 1,
        }.ToString();
        var conn = new SqliteConnection(cs);
        try { conn.Open(); }
        catch { conn.Dispose(); throw; }
        return conn;
    }

    private static bool CheckOurs(SqliteConnection conn, bool allowEmpty, out string message)
    {
        var check = Scalar(conn, "PRAGMA quick_check;")?.ToString();
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
        {
            message = $"damaged: {check}";
            return false;
        }
        var tables = Convert.ToInt64(Scalar(conn, "SELECT count(*) FROM sqlite_master;"), CultureInfo.InvariantCulture);
        var appId = Convert.ToInt64(Scalar(conn, "PRAGMA application_id;"), CultureInfo.InvariantCulture);
        if (tables == 0 && allowEmpty)
        {
            message = "";
            return true;
        }
        if (appId != ApplicationId)
        {
            message = tables == 0 ? "it is empty, not a CellDig store" : "it is not a CellDig store";
            return false;
        }
        message = "";
        return true;
    }

    private static int Load(SqliteConnection conn, List<StoreEntry> entries)
    {
        entries.Clear();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM entries;";
        using var reader = cmd.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.IsDBNull(2)) { skipped++; continue; }
            var key = reader.GetString(0);
            var kind = reader.GetInt64(1);
            var raw = reader.GetValue(2);
            StoreEntry? entry = (kind, raw) switch
            {
                (KindInt, long l) => new StoreEntry(key, false, unchecked((int)l), 0),
                (KindInt, double d) => new StoreEntry(key, false, new StoreEntry(key, true, 0, (float)d).AsInt, 0),
                (KindFloat, long l) => new StoreEntry(key, true, 0, BitConverter.Int32BitsToSingle(unchecked((int)l))),
                (KindFloat, double d) => new StoreEntry(key, true, 0, (float)d),
                _ => null,
            };
            if (entry is { } e) entries.Add(e);
            else skipped++;
        }
        return skipped;
    }

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static Problem Classify(SqliteException e)
    {
        int primary = e.SqliteErrorCode & 0xFF;
        if (primary is SqliteCorrupt or SqliteNotADatabase) return Problem.NotOurs;
        if (e.Message.Contains("no such column", StringComparison.OrdinalIgnoreCase) ||
            e.Message.Contains("no such table", StringComparison.OrdinalIgnoreCase)) return Problem.NotOurs;
        if (primary is SqliteBusy or SqliteLocked) return Problem.InUse;
        return Problem.CannotWrite;
    }

    private static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Execute(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
