namespace CellDig.Engine.Diagnostics;

/// <summary>
/// Logs a failure that may repeat every frame (a save on a full disk) at most once per <see cref="Interval"/>,
/// with how often it failed meanwhile, and says once when it works again. Safe to use from several threads
/// (a save on a worker, its check on the frame thread).
/// </summary>
public sealed class RepeatedFailure
{
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly Log? _log;
    private readonly Func<long> _milliseconds;
    private long _lastLogged;
    private int _unlogged;

    public TimeSpan Interval { get; }

    private bool _isFailing;
    private int _count;

    /// <summary>Whether the last attempt failed.</summary>
    public bool IsFailing { get { lock (_gate) return _isFailing; } }

    /// <summary>Failures since the last success.</summary>
    public int Count { get { lock (_gate) return _count; } }

    public RepeatedFailure(Log? log, TimeSpan? interval = null, Func<long>? milliseconds = null)
    {
        _log = log;
        Interval = interval ?? DefaultInterval;
        _milliseconds = milliseconds ?? (() => Environment.TickCount64);
    }

    /// <summary>One more failure; logged as an error if it is the first or the interval has passed.</summary>
    public void Failed(string text)
    {
        string line;
        lock (_gate)
        {
            long now = _milliseconds();
            _count++;
            if (_isFailing && now - _lastLogged < (long)Interval.TotalMilliseconds)
            {
                _unlogged++;
                return;
            }
            line = _unlogged > 0 ? $"{text} (failed {_unlogged} more time(s) since the last report)" : text;
            _isFailing = true;
            _lastLogged = now;
            _unlogged = 0;
        }
        _log?.Error(line);
    }

    /// <summary>The attempt worked; if it had been failing, <paramref name="text"/> is logged once.</summary>
    public void Succeeded(string text)
    {
        string? line = null;
        lock (_gate)
        {
            if (_isFailing) line = $"{text} (after {_count} failed attempt(s))";
            _isFailing = false;
            _count = 0;
            _unlogged = 0;
        }
        if (line is not null) _log?.Warning(line);
    }
}
