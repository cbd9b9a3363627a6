namespace CellDig.Engine.Storage;

/// <summary>
/// The store kept in memory only, for tests and tools. Counts flushes so tests can check them. Safe to use
/// from several threads, like the file-backed store.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, StoreEntry> _values = new(StringComparer.Ordinal);
    private int _flushCount;

    public int FlushCount { get { lock (_gate) return _flushCount; } }

    /// <summary>A float key reads truncated toward zero (see <see cref="StoreEntry.AsInt"/>).</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var e) ? e.AsInt : defaultValue;
    }

    /// <summary>An integer key reads as the nearest float.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var e) ? e.AsFloat : defaultValue;
    }

    public void SetInt(string key, int value) => Set(new StoreEntry(key, false, value, 0));
    public void SetFloat(string key, float value) => Set(new StoreEntry(key, true, 0, value));

    private void Set(StoreEntry entry)
    {
        lock (_gate) _values[entry.Key] = entry;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate) _values.Remove(key);
    }

    public void Flush()
    {
        lock (_gate) _flushCount++;
    }

    public IReadOnlyList<StoreEntry> Entries()
    {
        lock (_gate) return _values.Values.OrderBy(e => e.Key, StringComparer.Ordinal).ToArray();
    }
}
