using System.Text;
using CellDig.Engine.Diagnostics;
using CellDig.Engine.Storage;

namespace CellDig.Game.Digging;

/// <summary>
/// Writes "digging.json" off the main thread. Each request carries the whole record list as it was when the
/// cut completed; requests are written in order, and when several wait only the newest is written (it holds
/// all the others). Each write goes to a temporary file that then replaces the old one, so a crash leaves
/// either the old or the new file, never a torn one. Failures (a full disk) are logged at most once every few
/// seconds; the next cut writes everything again.
/// </summary>
public sealed class DiggingFileWriter
{
    private readonly string _path;
    private readonly RepeatedFailure _failures;
    private readonly object _gate = new();
    private DigData[]? _pending;
    private Task _worker = Task.CompletedTask;
    private bool _running;

    public DiggingFileWriter(string path, Log log)
    {
        _path = path;
        _failures = new RepeatedFailure(log);
    }

    public void Enqueue(DigData[] snapshot)
    {
        lock (_gate)
        {
            _pending = snapshot;
            if (_running) return;
            _running = true;
            _worker = Task.Run(Loop);
        }
    }

    /// <summary>Blocks until every queued write is on disk, or the timeout passes.</summary>
    public bool WaitIdle(int timeoutMilliseconds)
    {
        Task worker;
        lock (_gate) worker = _worker;
        return worker.Wait(timeoutMilliseconds);
    }

    /// <summary>Drops a queued write and waits for one in progress (before the file is deleted).</summary>
    public bool CancelAndWait(int timeoutMilliseconds)
    {
        lock (_gate) _pending = null;
        return WaitIdle(timeoutMilliseconds);
    }

    private void Loop()
    {
        while (true)
        {
            DigData[]? snapshot;
            lock (_gate)
            {
                snapshot = _pending;
                _pending = null;
                if (snapshot is null)
                {
                    _running = false;
                    return;
                }
            }
            Write(snapshot);
        }
    }

    private void Write(DigData[] snapshot)
    {
        try
        {
            byte[] bytes = new UTF8Encoding(false).GetBytes(DiggingJson.Write(snapshot));
            AtomicFile.Write(_path, stream => stream.Write(bytes));
            lock (_failures) _failures.Succeeded($"{DiggingJson.FileName} is saved again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file stays whole; the next cut writes the whole list again.
            lock (_failures) _failures.Failed($"{DiggingJson.FileName} could not be saved: {e.Message}");
        }
    }
}
