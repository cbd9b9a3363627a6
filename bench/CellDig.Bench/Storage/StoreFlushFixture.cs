using CellDig.Engine.Storage;

namespace CellDig.Bench.Storage;

/// <summary>A store in a fresh temporary folder; each call writes the five day-state keys with new values and flushes.</summary>
public sealed class StoreFlushFixture : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "celldig-bench-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly SqliteKeyValueStore _store;
    private int _tick;

    public StoreFlushFixture()
    {
        _store = new SqliteKeyValueStore(Path.Combine(_dir, "prefs.db"));
    }

    public void WriteAndFlush()
    {
        // Values change every call, as the clock's do, so every flush has real work.
        _tick++;
        _store.SetInt("CurrentDay", _tick);
        _store.SetFloat("MinutesPassed", _tick * 0.25f);
        _store.SetInt("IsNight", _tick & 1);
        _store.SetInt("LunchStarted", (_tick >> 1) & 1);
        _store.SetFloat("LunchStartMinute", -1 - _tick);
        _store.Flush();
    }

    public void Dispose()
    {
        _store.Dispose();
        AtomicFile.DeleteDirectory(_dir);
    }
}
