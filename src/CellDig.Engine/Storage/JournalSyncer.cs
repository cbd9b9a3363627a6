namespace CellDig.Engine.Storage;

/// <summary>
/// Writes a store's journal file to disk on a thread of its own when asked. A checkpoint first forces the
/// journal to disk; when nearly all of it is already there, that costs the frame thread well under a
/// millisecond instead of flushing megabytes. It only adds syncs to SQLite's own, so it never weakens what
/// survives a kill or a power cut.
/// <para>
/// Only the journal is opened: closing a second descriptor of the database file itself would drop the
/// process's locks on it.
/// </para>
/// </summary>
public sealed class JournalSyncer : IDisposable
{
    private readonly string _path;
    private readonly object _gate = new();
    private Thread? _thread;
    private FileStream? _file;
    private long _requested = -1;
    private long _started = -1;
    private long _synced = -1;
    private bool _stopping;

    public JournalSyncer(string journalPath) => _path = journalPath;

    /// <summary>
    /// The mark of the latest finished sync: everything committed when that sync was asked for is on disk.
    /// -1 before the first.
    /// </summary>
    public long SyncedMark { get { lock (_gate) return _synced; } }

    /// <summary>Whether a sync is asked for or running.</summary>
    public bool Busy { get { lock (_gate) return _requested > _synced; } }

    /// <summary>Asks for a sync covering everything committed so far, <paramref name="mark"/> naming that moment.</summary>
    public void Request(long mark)
    {
        lock (_gate)
        {
            if (_stopping || mark <= _requested) return;
            _requested = mark;
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "store journal sync", Priority = ThreadPriority.BelowNormal };
                _thread.Start();
            }
            Monitor.Pulse(_gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            long mark;
            lock (_gate)
            {
                while (!_stopping && _requested <= _started) Monitor.Wait(_gate);
                if (_stopping) return;
                mark = _started = _requested;
            }
            try
            {
                _file ??= File.Exists(_path)
                    ? new FileStream(_path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1)
                    : null;
                _file?.Flush(flushToDisk: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only a head start for the checkpoint, which syncs the journal itself anyway.
            }
            lock (_gate) _synced = mark;
        }
    }

    public void Dispose()
    {
        Thread? thread;
        lock (_gate)
        {
            _stopping = true;
            thread = _thread;
            Monitor.Pulse(_gate);
        }
        thread?.Join();
        _file?.Dispose();
        _file = null;
    }
}
