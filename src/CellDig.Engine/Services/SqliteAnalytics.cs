using System.Globalization;
using System.Text;
using System.Text.Json;
using CellDig.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace CellDig.Engine.Services;

/// <summary>
/// Analytics kept on this machine: every event is appended, with its parameters, a timestamp (UTC) and the
/// session, to the table <c>events</c> of <c>analytics.db</c> in the data folder. Each dependency check opens a
/// new session. All SQL takes its values as parameters.
/// <para>Logging costs the caller (the frame thread) only a place in a queue: a background writer with one kept
/// connection stores what is queued, in one transaction per wake-up, as soon as it is queued. <see cref="Flush"/>
/// waits for it (at quit and at every scene load); a killed process loses only what was queued in the last
/// moment, the events of the one write in progress. A write that fails costs the events of that write, logged,
/// never the game; the next write opens the file again.</para>
/// </summary>
public sealed class SqliteAnalytics : IAnalytics, IDisposable
{
    public const string FileName = "analytics.db";

    /// <summary>How long <see cref="Flush()"/> waits for the writer before it gives up (a disk that hangs).</summary>
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(5);

    private readonly string _connectionString;
    private readonly Log? _log;
    private readonly Func<DateTimeOffset> _clock;
    private bool _ready;
    private bool _collecting = true;
    private bool _disposed;

    // Shared with the writer, under _gate: what is queued, how many were queued and how many written (or lost).
    private readonly object _gate = new();
    private readonly Queue<Pending> _queue = new();
    private long _queued;
    private long _done;
    private bool _stopping;
    private Thread? _writer;

    // The writer's own.
    private readonly List<Pending> _batch = new();
    private SqliteConnection? _connection;

    public string Path { get; }
    /// <summary>The session this run writes under; 0 until the dependency check succeeded.</summary>
    public long Session { get; private set; }
    public bool CollectionEnabled => _collecting;
    public TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);

    public SqliteAnalytics(string path, Log? log = null, Func<DateTimeOffset>? clock = null)
    {
        Path = path;
        _log = log;
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
    }

    public void CheckDependencies(Action<AnalyticsDependencyStatus> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        AnalyticsDependencyStatus status;
        // Events of an earlier session are stored under it before a new one starts.
        Flush();
        try
        {
            if (_disposed) throw new ObjectDisposedException(nameof(SqliteAnalytics));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            using var c = Open();
            Execute(c, """
                CREATE TABLE IF NOT EXISTS sessions (id INTEGER PRIMARY KEY AUTOINCREMENT, started TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS events (
                    id INTEGER PRIMARY KEY AUTOINCREMENT,
                    session INTEGER NOT NULL,
                    time TEXT NOT NULL,
                    name TEXT NOT NULL,
                    parameters TEXT NOT NULL);
                CREATE INDEX IF NOT EXISTS events_by_name ON events (name);
                CREATE TABLE IF NOT EXISTS properties (name TEXT PRIMARY KEY, value TEXT NOT NULL);
                """);
            using var insert = c.CreateCommand();
            insert.CommandText = "INSERT INTO sessions (started) VALUES ($started); SELECT last_insert_rowid();";
            insert.Parameters.AddWithValue("$started", Stamp(_clock()));
            Session = (long)insert.ExecuteScalar()!;
            _ready = true;
            status = AnalyticsDependencyStatus.Available;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidCastException or ObjectDisposedException)
        {
            _log?.Error($"analytics store {Path} cannot be used: {e.Message}");
            status = AnalyticsDependencyStatus.UnavailableStorage;
        }
        answer(status);
    }

    public void SetCollectionEnabled(bool enabled) => _collecting = enabled;

    public void SetUserProperty(string name, string value)
    {
        if (!_ready) return;
        Enqueue(new Pending(name ?? "", value ?? "", default, 0, null));
    }

    public void SetSessionTimeout(TimeSpan timeout) => SessionTimeout = timeout;

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (!_ready || !_collecting || string.IsNullOrEmpty(name)) return;
        // The caller may reuse its list: the writer gets a copy (none for an event without parameters).
        AnalyticsParameter[] copy;
        int n = parameters?.Count ?? 0;
        if (n == 0) copy = [];
        else
        {
            copy = new AnalyticsParameter[n];
            for (int i = 0; i < n; i++) copy[i] = parameters![i];
        }
        Enqueue(new Pending(name, null, _clock(), Session, copy));
    }

    /// <summary>
    /// Returns once everything queued so far is stored (or its write failed and was logged), or after
    /// <see cref="FlushTimeout"/>; false then, with a warning.
    /// </summary>
    public bool Flush() => Flush(FlushTimeout);

    /// <summary>The same, waiting at most <paramref name="timeout"/>; what is left is still written after it.</summary>
    public bool Flush(TimeSpan timeout)
    {
        lock (_gate)
        {
            long target = _queued;
            if (_done >= target) return true;
            var deadline = DateTime.UtcNow + timeout;
            while (_done < target)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _writer is null)
                {
                    _log?.Warning($"analytics: {target - _done} event(s) not yet stored after waiting {timeout.TotalSeconds:0.#} s");
                    return false;
                }
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    void IAnalytics.Flush(TimeSpan timeout) => Flush(timeout);

    /// <summary>
    /// Stores what is queued, stops the writer and closes its connection, waiting at most
    /// <see cref="FlushTimeout"/>; later events are dropped.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _ready = false;
        // The writer stores everything queued before it stops.
        Thread? writer;
        lock (_gate)
        {
            _stopping = true;
            writer = _writer;
            Monitor.PulseAll(_gate);
        }
        if (writer is not null && !writer.Join(FlushTimeout))
            _log?.Warning("analytics: the writer did not stop in time");
    }

    private void Enqueue(Pending item)
    {
        lock (_gate)
        {
            if (_stopping) return;
            _queue.Enqueue(item);
            _queued++;
            if (_writer is null)
            {
                _writer = new Thread(WriterLoop) { IsBackground = true, Name = "analytics writer" };
                _writer.Start();
            }
            else Monitor.Pulse(_gate);
        }
    }

    private void WriterLoop()
    {
        while (true)
        {
            lock (_gate)
            {
                while (_queue.Count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_queue.Count == 0) break;
                while (_queue.TryDequeue(out var item)) _batch.Add(item);
            }
            WriteBatch();
            lock (_gate)
            {
                _done += _batch.Count;
                Monitor.PulseAll(_gate);
            }
            _batch.Clear();
        }
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>One transaction for everything that was waiting, in the order it was queued.</summary>
    private void WriteBatch()
    {
        try
        {
            _connection ??= Open();
            using var tx = _connection.BeginTransaction();
            SqliteCommand? insertEvent = null, setProperty = null;
            try
            {
                foreach (var item in _batch)
                {
                    if (item.Parameters is null)
                    {
                        setProperty ??= Command(_connection, tx,
                            "INSERT INTO properties (name, value) VALUES ($name, $value) ON CONFLICT(name) DO UPDATE SET value = excluded.value",
                            "$name", "$value");
                        setProperty.Parameters["$name"].Value = item.Name;
                        setProperty.Parameters["$value"].Value = item.Value;
                        setProperty.ExecuteNonQuery();
                    }
                    else
                    {
                        insertEvent ??= Command(_connection, tx,
                            "INSERT INTO events (session, time, name, parameters) VALUES ($session, $time, $name, $parameters)",
                            "$session", "$time", "$name", "$parameters");
                        insertEvent.Parameters["$session"].Value = item.Session;
                        insertEvent.Parameters["$time"].Value = Stamp(item.Time);
                        insertEvent.Parameters["$name"].Value = item.Name;
                        insertEvent.Parameters["$parameters"].Value = ToJson(item.Parameters);
                        insertEvent.ExecuteNonQuery();
                    }
                }
            }
            finally
            {
                insertEvent?.Dispose();
                setProperty?.Dispose();
            }
            tx.Commit();
        }
        catch (Exception e)
        {
            // Whatever went wrong, the writer lives on: a failure on a background thread would end the process.
            _log?.Warning($"analytics: {_batch.Count} write(s) not stored: {e.GetType().Name}: {e.Message}");
            // The next write starts from a fresh connection.
            _connection?.Dispose();
            _connection = null;
        }
    }

    private static SqliteCommand Command(SqliteConnection c, SqliteTransaction tx, string sql, params string[] names)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var n in names) cmd.Parameters.Add(new SqliteParameter { ParameterName = n });
        return cmd;
    }

    /// <summary>A queued write: an event (with its parameters), or a user property (parameters null).</summary>
    private readonly record struct Pending(string Name, string? Value, DateTimeOffset Time, long Session, AnalyticsParameter[]? Parameters);

    /// <summary>The stored events in order, all or those named <paramref name="eventName"/>; none when there is no store yet.</summary>
    public static IReadOnlyList<AnalyticsRecord> Read(string path, string? eventName = null)
    {
        var list = new List<AnalyticsRecord>();
        if (!File.Exists(path)) return list;
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        using var c = new SqliteConnection(cs);
        c.Open();
        using (var probe = c.CreateCommand())
        {
            probe.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'events'";
            if ((long)probe.ExecuteScalar()! == 0) return list;
        }
        using var cmd = c.CreateCommand();
        cmd.CommandText = eventName is null
            ? "SELECT id, session, time, name, parameters FROM events ORDER BY id"
            : "SELECT id, session, time, name, parameters FROM events WHERE name = $name ORDER BY id";
        if (eventName is not null) cmd.Parameters.AddWithValue("$name", eventName);
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var time = DateTimeOffset.TryParse(r.GetString(2), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t) ? t : default;
            list.Add(new AnalyticsRecord(r.GetInt64(0), r.GetInt64(1), time, r.GetString(3), FromJson(r.GetString(4))));
        }
        return list;
    }

    private SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        return c;
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string Stamp(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);

    private static string ToJson(IReadOnlyList<AnalyticsParameter> parameters)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartArray();
            foreach (var p in parameters)
            {
                w.WriteStartObject();
                w.WriteString("name", p.Name);
                if (p.Number is { } n && double.IsFinite(n)) w.WriteNumber("value", n);
                else w.WriteString("value", p.Number is { } bad ? bad.ToString(CultureInfo.InvariantCulture) : p.Text ?? "");
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static IReadOnlyList<AnalyticsParameter> FromJson(string json)
    {
        var list = new List<AnalyticsParameter>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return list;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String) continue;
                var name = n.GetString() ?? "";
                if (!e.TryGetProperty("value", out var v)) list.Add(AnalyticsParameter.Of(name, ""));
                else if (v.ValueKind == JsonValueKind.Number) list.Add(AnalyticsParameter.Of(name, v.GetDouble()));
                else list.Add(AnalyticsParameter.Of(name, v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText()));
            }
        }
        catch (JsonException) { }
        return list;
    }
}
