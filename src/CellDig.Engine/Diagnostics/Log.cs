using System.Globalization;
using System.Text;

namespace CellDig.Engine.Diagnostics;

/// <summary>
/// Plain-text log lines to a log file and the console. Every file line starts with the local time.
/// <para>
/// What goes where: info lines (the game's chatter) go to the file, and to the console only when
/// <see cref="ConsoleShowsInfo"/> is set (--verbose); warnings, errors and notices always go to both.
/// <see cref="Enabled"/>, the switch that device tuning turns off, silences info lines only: a warning or an
/// error is never lost to it.
/// </para>
/// <para>
/// The file never tears and never throws: each line is one write; a write that fails (a full disk) is cut
/// back off the file, the loss is said once on the console, and when writing works again the file says how
/// many lines are missing.
/// </para>
/// </summary>
public sealed class Log : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly object _listenerGate = new();
    private bool _notifying;
    private readonly List<LogEntry> _recent = new();
    private Stream? _file;
    private string _fileName = "";
    private long _lostLines;

    /// <summary>Info lines on or off (device tuning switches them off after a scene load). Warnings and errors stay.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Echo lines to standard output/error.</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Echo info lines on the console as well (--verbose); otherwise they go to the file only.</summary>
    public bool ConsoleShowsInfo { get; set; }

    /// <summary>How many recent lines are kept in memory for tests and the developer panel.</summary>
    public int RecentCapacity { get; set; } = 2000;

    /// <summary>The time written at the start of each file line.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    /// <summary>
    /// Hears every line after it is written; one line at a time, whichever thread logs it (workers do). Lines
    /// a listener logs itself are written but not heard, or a listener that logs would never return.
    /// </summary>
    public event Action<LogEntry>? Written;

    public IReadOnlyList<LogEntry> Recent { get { lock (_gate) return _recent.ToArray(); } }

    /// <summary>Appends to the file at <paramref name="path"/>; if it cannot be opened, says so once and logs to the console only.</summary>
    public void OpenFile(string path)
    {
        Stream? stream = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Unbuffered: every line is one write of its own, so nothing waits in memory to fail at exit.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ConsoleError($"log file {path} could not be opened: {e.Message}");
        }
        if (stream is not null) OpenFile(stream, path);
    }

    /// <summary>Writes file lines to <paramref name="stream"/> (seekable streams get torn lines cut back off).</summary>
    public void OpenFile(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        lock (_gate)
        {
            CloseFile();
            _file = stream;
            _fileName = name;
            _lostLines = 0;
        }
    }

    public void Info(string text) { if (Enabled) Write(LogChannel.Info, text); }
    public void Warning(string text) => Write(LogChannel.Warning, text);
    public void Error(string text) => Write(LogChannel.Error, text);

    /// <summary>Failures of the engine itself (exceptions caught by the frame loop); an error line.</summary>
    public void Failure(string text) => Write(LogChannel.Error, text);

    /// <summary>One plain line for the person at the console (no prefix), also in the file.</summary>
    public void Notice(string text) => Write(LogChannel.Notice, text);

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
                if (channel == LogChannel.Info) { if (ConsoleShowsInfo) ConsoleOut(text); }
                else ConsoleError(prefix + text);
            }
            WriteFileLine(prefix + text);
        }
        // A listener (the developer panel, a test) must never turn a log line into a crash: failures are
        // logged from inside catch blocks of the frame loop.
        if (Written is null) return;
        lock (_listenerGate)
        {
            if (_notifying) return;
            _notifying = true;
            try { Written?.Invoke(entry); }
            catch (Exception e) { if (WriteToConsole) ConsoleError($"log listener failed: {e.GetType().Name}: {e.Message}"); }
            finally { _notifying = false; }
        }
    }

    private void WriteFileLine(string line)
    {
        if (_file is null) return;
        string stamp = Clock().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        if (_lostLines > 0 && !TryWrite($"{stamp} warning: {_lostLines} log line(s) could not be written (the disk was full or failing)\n"))
        {
            _lostLines++;
            return;
        }
        if (_lostLines > 0)
        {
            if (WriteToConsole) ConsoleError($"log file {_fileName} is written again");
            _lostLines = 0;
        }
        if (TryWrite($"{stamp} {line}\n")) return;
        if (_lostLines++ == 0 && WriteToConsole) ConsoleError($"log file {_fileName} cannot be written; lines are lost until it can");
    }

    private bool TryWrite(string text)
    {
        var file = _file!;
        long start = -1;
        try
        {
            if (file.CanSeek) start = file.Seek(0, SeekOrigin.End);
            var bytes = Utf8.GetBytes(text);
            file.Write(bytes, 0, bytes.Length);
            file.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // Part of the line may have reached the file: cut it off, so the log holds whole lines only.
            if (start >= 0)
            {
                try { file.SetLength(start); } catch (Exception x) when (x is IOException or NotSupportedException or ObjectDisposedException or UnauthorizedAccessException) { }
            }
            return false;
        }
    }

    private static void ConsoleOut(string text)
    {
        try { Console.Out.WriteLine(text); } catch (IOException) { }
    }

    private static void ConsoleError(string text)
    {
        try { Console.Error.WriteLine(text); } catch (IOException) { }
    }

    private void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        _file = null;
    }

    public void Dispose() { lock (_gate) CloseFile(); }
}
