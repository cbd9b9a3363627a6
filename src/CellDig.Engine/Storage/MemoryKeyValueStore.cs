namespace CellDig.Engine.Storage;

/// <summary>The store kept in memory only, for tests and tools. Counts flushes so tests can check them.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, StoreEntry> _values = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    /// <summary>A float key reads truncated toward zero (see <see cref="StoreEntry.AsInt"/>).</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) ? e.AsInt : defaultValue;

    /// <summary>An integer key reads as the nearest float.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) ? e.AsFloat : defaultValue;

    public void SetInt(string key, int value) => _values[key] = new StoreEntry(key, false, value, 0);
    public void SetFloat(string key, float value) => _values[key] = new StoreEntry(key, true, 0, value);
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void Flush() => FlushCount++;

    public IReadOnlyList<StoreEntry> Entries() =>
        _values.Values.OrderBy(e => e.Key, StringComparer.Ordinal).ToArray();
}
