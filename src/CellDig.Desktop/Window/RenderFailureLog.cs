using CellDig.Engine.Diagnostics;

namespace CellDig.Desktop.Window;

/// <summary>
/// Logs a failing frame or draw without flooding the log: the first time in full, then one line per
/// hundred repeats of the same failure.
/// </summary>
public sealed class RenderFailureLog
{
    private readonly Log _log;
    private readonly Dictionary<string, int> _counts = new();

    public RenderFailureLog(Log log) { _log = log; }

    public void Report(string where, Exception e)
    {
        string key = $"{where}:{e.GetType().FullName}:{e.Message}";
        _counts.TryGetValue(key, out int n);
        _counts[key] = ++n;
        if (n == 1) _log.Failure($"{where} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        else if (n % 100 == 0) _log.Failure($"{where} failed again ({n} times): {e.GetType().Name}: {e.Message}");
    }
}
