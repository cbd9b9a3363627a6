namespace CellDig.Engine.Diagnostics;

/// <summary>
/// Plain-text log lines to the console and, when set, a log file. <see cref="Enabled"/> is the global switch
/// that device tuning turns off; engine failures (exceptions caught by the frame loop) are written even then,
/// because losing them would hide crashes.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _file;
    private readonly List<LogEntry> _recent = new();

    /// <summary>The global on/off switch for the game's own lines.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Echo lines to standard output/error.</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>How many recent lines are kept in memory for tests and the developer panel.</summary>
    public int RecentCapacity { get; set; } = 2000;

    public event Action<LogEntry>? Written;

    public IReadOnlyList<LogEntry> Recent { get { lock (_gate) return _recent.ToArray(); } }

    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"log file {path} could not be opened: {e.Message}");
            }
        }
    }

    public void Info(string text) { if (Enabled) Write(LogChannel.Info, text); }
    public void Warning(string text) { if (Enabled) Write(LogChannel.Warning, text); }
    public void Error(string text) { if (Enabled) Write(LogChannel.Error, text); }

    /// <summary>Written whatever <see cref="Enabled"/> says: failures of the engine itself.</summary>
    public void Failure(string text) => Write(LogChannel.Error, text);

    public bool Contains(string text) { lock (_gate) return _recent.Exists(e => e.Text == text); }

    private void Write(LogChannel channel, string text)
    {
        var entry = new LogEntry(channel, text);
        lock (_gate)
        {
            _recent.Add(entry);
            if (_recent.Count > RecentCapacity) _recent.RemoveRange(0, _recent.Count - RecentCapacity);
            var prefix = channel switch { LogChannel.Warning => "warning: ", LogChannel.Error => "error: ", _ => "" };
            if (WriteToConsole)
            {
                if (channel == LogChannel.Info) Console.Out.WriteLine(text);
                else Console.Error.WriteLine(prefix + text);
            }
            try { _file?.WriteLine(prefix + text); } catch (IOException) { }
        }
        // A listener (the developer panel, a test) must never turn a log line into a crash: failures are
        // logged from inside catch blocks of the frame loop.
        try { Written?.Invoke(entry); }
        catch (Exception e) { if (WriteToConsole) Console.Error.WriteLine($"log listener failed: {e.GetType().Name}: {e.Message}"); }
    }

    public void Dispose() { lock (_gate) { _file?.Dispose(); _file = null; } }
}
