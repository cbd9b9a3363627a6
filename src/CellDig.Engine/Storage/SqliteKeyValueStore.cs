using System.Globalization;
using CellDig.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace CellDig.Engine.Storage;

/// <summary>
/// The key-value store in a SQLite file (WAL journal). Every value is loaded into memory when the store
/// opens, so reads never touch the disk; writes go to memory and a pending set, and <see cref="Flush"/>
/// commits all pending writes in one transaction. A process killed at any moment therefore loses at most
/// the writes since the last flush and leaves a readable file.
/// <para>
/// Table <c>entries(key TEXT PRIMARY KEY, kind INTEGER, value INTEGER)</c>: kind 0 holds an int, kind 1 a
/// float stored as its 32 raw bits, so floats read back bit-exactly (NaN and -0 included, which a REAL
/// column would not keep).
/// </para>
/// <para>
/// Reading across kinds: <see cref="GetInt"/> of a float key truncates toward zero (saturating, NaN as 0);
/// <see cref="GetFloat"/> of an int key gives the nearest float.
/// </para>
/// <para>
/// Durability: synchronous=NORMAL, which keeps every committed flush across a killed process; a power cut
/// may roll back the latest flushes but never corrupts the file.
/// </para>
/// <para>
/// A file that is not a database, is damaged, or is some other program's database is logged, moved aside as
/// <c>&lt;name&gt;.bad-&lt;yyyyMMddHHmmss&gt;</c> (with its -wal/-shm companions) and a fresh store starts. If
/// the file cannot be opened at all (no permission, locked), the store still works from memory for this
/// session and says so in the log.
/// </para>
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>Marks our files among SQLite databases ("CDKV").</summary>
    private const long ApplicationId = 0x43444B56;
    private const int KindInt = 0;
    private const int KindFloat = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly object _gate = new();
    private readonly Log? _log;
    private readonly Dictionary<string, StoreEntry> _cache = new(StringComparer.Ordinal);
    // Latest write per key since the last flush; null marks a delete.
    private readonly Dictionary<string, StoreEntry?> _pending = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert, _delete;
    private bool _disposed;

    public string FilePath { get; }

    /// <summary>False when the file could not be opened and the store lives in memory only.</summary>
    public bool IsPersistent { get { lock (_gate) return _connection is not null; } }

    /// <summary>Where an unreadable file was moved at open, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Keys written or deleted since the last successful flush.</summary>
    public int PendingCount { get { lock (_gate) return _pending.Count; } }

    public SqliteKeyValueStore(string path, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        _log = log;
        Open();
    }

    // ---------------------------------------------------------------- reads and writes (memory only)

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _cache.TryGetValue(key, out var e) ? e.AsInt : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _cache.TryGetValue(key, out var e) ? e.AsFloat : defaultValue;
    }

    public void SetInt(string key, int value) => Set(new StoreEntry(key, false, value, 0));
    public void SetFloat(string key, float value) => Set(new StoreEntry(key, true, 0, value));

    private void Set(StoreEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry.Key);
        lock (_gate)
        {
            // The game rewrites unchanged values every frame; those need no disk work.
            if (_cache.TryGetValue(entry.Key, out var old) && old.SameValueAs(entry)) return;
            _cache[entry.Key] = entry;
            _pending[entry.Key] = entry;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _cache.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_cache.Remove(key)) _pending[key] = null;
        }
    }

    public IReadOnlyList<StoreEntry> Entries()
    {
        lock (_gate) return _cache.Values.OrderBy(e => e.Key, StringComparer.Ordinal).ToArray();
    }

    // ---------------------------------------------------------------- flush

    /// <summary>
    /// Commits every pending write in one transaction. On a disk error the writes stay pending (and in
    /// memory) and the next flush tries again; the error is logged, never thrown.
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_pending.Count == 0 || _connection is null || _upsert is null || _delete is null) return;
            SqliteTransaction? tx = null;
            try
            {
                tx = _connection.BeginTransaction();
                _upsert.Transaction = tx;
                _delete.Transaction = tx;
                foreach (var (key, entry) in _pending)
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
                _pending.Clear();
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
            {
                try { tx?.Rollback(); } catch (Exception) { /* the connection is already gone; nothing to undo */ }
                _log?.Failure($"store: flush of {_pending.Count} key(s) to {FilePath} failed, kept for the next flush: {e.Message}");
            }
            finally
            {
                tx?.Dispose();
                _upsert.Transaction = null;
                _delete.Transaction = null;
            }
        }
    }

    // ---------------------------------------------------------------- open and close

    private void Open()
    {
        try { Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GoMemoryOnly(e.Message);
            return;
        }

        var problem = TryOpen(out var unusable);
        if (problem is null) return;
        if (!unusable)
        {
            GoMemoryOnly(problem);
            return;
        }

        MovedAsidePath = MoveAside();
        if (MovedAsidePath is null)
        {
            GoMemoryOnly($"{problem}; it could not be moved aside");
            return;
        }
        _log?.Failure($"store: {FilePath} could not be read ({problem}); moved aside to {MovedAsidePath}, starting with an empty store");
        var second = TryOpen(out _);
        if (second is not null) GoMemoryOnly(second);
    }

    /// <summary>Null when open; otherwise why not, with <paramref name="unusable"/> true if the file itself is bad.</summary>
    private string? TryOpen(out bool unusable)
    {
        unusable = false;
        SqliteConnection? conn = null;
        try
        {
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                // Pooling would keep the file open after Dispose, which blocks moving a bad file aside.
                Pooling = false,
            }.ToString();
            conn = new SqliteConnection(cs);
            conn.Open();

            // Identify the file before changing it: someone else's database is moved aside byte for byte.
            var check = Scalar(conn, "PRAGMA quick_check;")?.ToString();
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                unusable = true;
                conn.Dispose();
                return $"damaged: {check}";
            }

            var tables = Convert.ToInt64(Scalar(conn, "SELECT count(*) FROM sqlite_master;"), CultureInfo.InvariantCulture);
            var appId = Convert.ToInt64(Scalar(conn, "PRAGMA application_id;"), CultureInfo.InvariantCulture);
            if (tables == 0)
            {
                Execute(conn, $"PRAGMA application_id={ApplicationId};");
                Execute(conn, "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value INTEGER NOT NULL);");
            }
            else if (appId != ApplicationId)
            {
                unusable = true;
                conn.Dispose();
                return "it is not a CellDig store";
            }

            // Only now that the file is known to be ours may anything in it change.
            var mode = Scalar(conn, "PRAGMA journal_mode=WAL;")?.ToString();
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                _log?.Warning($"store: {FilePath} runs without a WAL journal (journal mode {mode})");
            Execute(conn, "PRAGMA synchronous=NORMAL;");

            _cache.Clear();
            LoadEntries(conn);

            _upsert = conn.CreateCommand();
            _upsert.CommandText = "INSERT INTO entries(key, kind, value) VALUES($key, $kind, $value) " +
                                  "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
            _upsert.Parameters.Add("$key", SqliteType.Text);
            _upsert.Parameters.Add("$kind", SqliteType.Integer);
            _upsert.Parameters.Add("$value", SqliteType.Integer);
            _delete = conn.CreateCommand();
            _delete.CommandText = "DELETE FROM entries WHERE key = $key;";
            _delete.Parameters.Add("$key", SqliteType.Text);
            _connection = conn;
            return null;
        }
        catch (SqliteException e)
        {
            conn?.Dispose();
            _upsert = _delete = null;
            unusable = e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase ||
                       e.Message.Contains("no such column", StringComparison.OrdinalIgnoreCase) ||
                       e.Message.Contains("no such table", StringComparison.OrdinalIgnoreCase);
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            conn?.Dispose();
            _upsert = _delete = null;
            return e.Message;
        }
    }

    private void LoadEntries(SqliteConnection conn)
    {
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
            if (entry is { } e) _cache[key] = e;
            else skipped++;
        }
        if (skipped > 0) _log?.Warning($"store: {skipped} unreadable row(s) in {FilePath} ignored");
    }

    private string? MoveAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.bad-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{FilePath}.bad-{stamp}-{n}";
        try
        {
            if (File.Exists(FilePath)) File.Move(FilePath, target);
            // The journal files belong to the bad database; a fresh one must not pick them up.
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, target + suffix, overwrite: true);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Failure($"store: could not move {FilePath} aside: {e.Message}");
            return null;
        }
    }

    private void GoMemoryOnly(string reason) =>
        _log?.Failure($"store: {FilePath} could not be opened ({reason}); progress of this session is kept in memory only");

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

    /// <summary>Flushes, folds the journal back into the file and closes it.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            Flush();
            if (_connection is null) return;
            try { Execute(_connection, "PRAGMA wal_checkpoint(TRUNCATE);"); }
            catch (SqliteException e) { _log?.Warning($"store: checkpoint of {FilePath} failed: {e.Message}"); }
            _upsert?.Dispose(); _delete?.Dispose();
            _upsert = _delete = null;
            _connection.Dispose();
            _connection = null;
        }
    }
}
