using System.Globalization;
using CellDig.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace CellDig.Engine.Storage;

/// <summary>
/// The key-value store of the game's progress, kept in a SQLite file (<see cref="SqliteStoreFile"/>). Every
/// value is loaded into memory when the store opens, so reads never touch the disk; writes go to memory and a
/// pending set, and <see cref="Flush"/> commits only the values that changed, in one transaction. A process
/// killed at any moment therefore loses at most the writes since the last flush and leaves a readable file.
/// <para>
/// Reading across kinds: <see cref="GetInt"/> of a float key truncates toward zero (saturating, NaN as 0);
/// <see cref="GetFloat"/> of an int key gives the nearest float.
/// </para>
/// <para>
/// Nothing here throws into the game, and nothing saved is ever thrown away:
/// a file that is not a database, is damaged, or is some other program's database is logged, moved aside as
/// <c>&lt;name&gt;.bad-&lt;yyyyMMddHHmmss&gt;</c> (with its -wal/-shm companions) and a fresh store starts;
/// a file that can be read but not written (read-only, a full disk at start) is read, and play goes on in
/// memory on top of it (<see cref="CannotSaveReason"/> says why); a flush that fails (a disk that fills up
/// during play) keeps its writes pending for the next flush and is logged at most once every few seconds.
/// </para>
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private readonly object _gate = new();
    private readonly Log? _log;
    private readonly Dictionary<string, StoreEntry> _cache = new(StringComparer.Ordinal);
    // Latest write per key since the last flush; null marks a delete.
    private readonly Dictionary<string, StoreEntry?> _pending = new(StringComparer.Ordinal);
    private readonly RepeatedFailure _flushFailures;
    private IStoreFile? _file;
    private bool _disposed;

    public string FilePath { get; }

    /// <summary>False when progress of this session cannot be saved and lives in memory only.</summary>
    public bool IsPersistent { get { lock (_gate) return _file is not null; } }

    /// <summary>Why progress cannot be saved this session (for a message to the player), or null when it can.</summary>
    public string? CannotSaveReason { get; private set; }

    /// <summary>Where an unreadable file was moved at open, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Keys written or deleted since the last successful flush.</summary>
    public int PendingCount { get { lock (_gate) return _pending.Count; } }

    /// <summary>Whether the latest flush failed (its writes wait for the next one).</summary>
    public bool IsFailing { get { lock (_gate) return _flushFailures.IsFailing; } }

    /// <summary>Opens the store at <paramref name="path"/> for the game, creating it if needed.</summary>
    public SqliteKeyValueStore(string path, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        _log = log;
        _flushFailures = new RepeatedFailure(log);
        Open();
    }

    /// <summary>A store over an already open file, its entries loaded (tests give a file that fails on purpose).</summary>
    public SqliteKeyValueStore(IStoreFile file, IEnumerable<StoreEntry> entries, Log? log = null, RepeatedFailure? failures = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        FilePath = file.Path;
        _log = log;
        _flushFailures = failures ?? new RepeatedFailure(log);
        _file = file;
        foreach (var e in entries) _cache[e.Key] = e;
    }

    /// <summary>True when another running game holds the file (then nothing else in the folder is touched either).</summary>
    public bool InUseByAnotherGame { get; private set; }

    private SqliteKeyValueStore(string path, Log? log, bool inspect)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        _flushFailures = new RepeatedFailure(log);
        CannotSaveReason = "the data folder is only being inspected";
        var entries = new List<StoreEntry>();
        if (File.Exists(FilePath) || Directory.Exists(FilePath))
        {
            if (SqliteStoreFile.TryReadOnly(FilePath, entries, out _, out var problem))
                foreach (var e in entries) _cache[e.Key] = e;
            else _log?.Error($"store: {FilePath} cannot be read: {problem}");
        }
    }

    /// <summary>
    /// The store for an inspection of the folder: what the file holds, read without changing anything on
    /// disk, with writes kept in memory. A file that cannot be read is logged as an error, and left as it is.
    /// </summary>
    public static SqliteKeyValueStore Inspect(string path, Log? log) => new(path, log, inspect: true);

    /// <summary>
    /// Reads the store at <paramref name="path"/> without changing anything on disk (for inspection verbs):
    /// null with the reason when it is missing, damaged, not ours or in use by a running game.
    /// </summary>
    public static IReadOnlyList<StoreEntry>? ReadOnly(string path, out string problem)
    {
        var entries = new List<StoreEntry>();
        if (SqliteStoreFile.TryReadOnly(Path.GetFullPath(path), entries, out _, out problem))
            return entries.OrderBy(e => e.Key, StringComparer.Ordinal).ToArray();
        return null;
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
    /// memory) and the next flush tries again; the error is logged at most once every few seconds, never thrown.
    /// Without a file (memory only) pending writes are simply dropped: memory already holds them.
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            if (_file is null)
            {
                _pending.Clear();
                return;
            }
            try
            {
                _file.Commit(_pending);
                _pending.Clear();
                _flushFailures.Succeeded($"store: {FilePath} is saved again");
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException or UnauthorizedAccessException)
            {
                _flushFailures.Failed($"store: progress could not be saved to {FilePath} ({e.Message}); it is kept and saved as soon as the disk allows");
            }
        }
    }

    // ---------------------------------------------------------------- open and close

    private void Open()
    {
        if (Directory.Exists(FilePath))
        {
            MemoryOnly("a folder is where the file should be", readWhatIsThere: false);
            return;
        }
        try { Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MemoryOnly(e.Message, readWhatIsThere: false);
            return;
        }

        var entries = new List<StoreEntry>();
        var file = SqliteStoreFile.TryOpen(FilePath, entries, out var problem, out var message, out int skipped);
        if (problem == SqliteStoreFile.Problem.NotOurs)
        {
            MovedAsidePath = MoveAside();
            if (MovedAsidePath is null)
            {
                MemoryOnly($"it could not be read ({message}) nor moved aside", readWhatIsThere: false);
                return;
            }
            _log?.Error($"store: {FilePath} could not be read ({message}); moved aside to {MovedAsidePath}, starting with an empty store");
            file = SqliteStoreFile.TryOpen(FilePath, entries, out problem, out message, out skipped);
        }
        if (file is null)
        {
            InUseByAnotherGame = problem == SqliteStoreFile.Problem.InUse;
            MemoryOnly(problem == SqliteStoreFile.Problem.InUse ? "it is in use by another running game" : message,
                readWhatIsThere: problem is SqliteStoreFile.Problem.CannotWrite or SqliteStoreFile.Problem.InUse);
            return;
        }
        if (skipped > 0) _log?.Warning($"store: {skipped} unreadable row(s) in {FilePath} ignored");
        foreach (var e in entries) _cache[e.Key] = e;
        _file = file;
    }

    /// <summary>Play goes on in memory, on top of whatever the file still gives to a reader.</summary>
    private void MemoryOnly(string reason, bool readWhatIsThere)
    {
        CannotSaveReason = reason;
        string kept = "";
        if (readWhatIsThere && File.Exists(FilePath))
        {
            var entries = new List<StoreEntry>();
            if (SqliteStoreFile.TryReadOnly(FilePath, entries, out _, out var why))
            {
                foreach (var e in entries) _cache[e.Key] = e;
                kept = $"; the {entries.Count} saved value(s) were read";
            }
            else kept = $"; the saved values could not be read either ({why})";
        }
        _log?.Error($"store: {FilePath} cannot be written ({reason}){kept}; progress of this session is kept in memory only and will not be saved");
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
            _log?.Error($"store: could not move {FilePath} aside: {e.Message}");
            return null;
        }
    }

    /// <summary>Flushes, folds the journal back into the file and closes it; never throws.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            Flush();
            if (_file is null) return;
            if (_pending.Count > 0)
                _log?.Error($"store: {_pending.Count} value(s) could not be saved to {FilePath} before the game closed");
            try
            {
                if (_file is SqliteStoreFile sqlite) sqlite.Checkpoint();
            }
            catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
            {
                // The journal stays beside the file and is folded in at the next open.
                _log?.Warning($"store: checkpoint of {FilePath} failed: {e.Message}");
            }
            try { _file.Dispose(); }
            catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
            {
                _log?.Warning($"store: closing {FilePath} failed: {e.Message}");
            }
            _file = null;
        }
    }
}
