namespace CellDig.Engine.Diagnostics;

/// <summary>
/// Logs a failure that may repeat every frame (a save on a full disk) at most once per <see cref="Interval"/>,
/// with how often it failed meanwhile, and says once when it works again.
/// </summary>
public sealed class RepeatedFailure
{
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromSeconds(5);

    private readonly Log? _log;
    private readonly Func<long> _milliseconds;
    private long _lastLogged;
    private int _unlogged;

    public TimeSpan Interval { get; }

    /// <summary>Whether the last attempt failed.</summary>
    public bool IsFailing { get; private set; }

    /// <summary>Failures since the last success.</summary>
    public int Count { get; private set; }

    public RepeatedFailure(Log? log, TimeSpan? interval = null, Func<long>? milliseconds = null)
    {
        _log = log;
        Interval = interval ?? DefaultInterval;
        _milliseconds = milliseconds ?? (() => Environment.TickCount64);
    }

    /// <summary>One more failure; logged as an error if it is the first or the interval has passed.</summary>
    public void Failed(string text)
    {
        long now = _milliseconds();
        Count++;
        if (IsFailing && now - _lastLogged < (long)Interval.TotalMilliseconds)
        {
            _unlogged++;
            return;
        }
        _log?.Error(_unlogged > 0 ? $"{text} (failed {_unlogged} more time(s) since the last report)" : text);
        IsFailing = true;
        _lastLogged = now;
        _unlogged = 0;
    }

    /// <summary>The attempt worked; if it had been failing, <paramref name="text"/> is logged once.</summary>
    public void Succeeded(string text)
    {
        if (IsFailing) _log?.Warning($"{text} (after {Count} failed attempt(s))");
        IsFailing = false;
        Count = 0;
        _unlogged = 0;
    }
}
