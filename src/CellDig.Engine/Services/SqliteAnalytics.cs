using System.Globalization;
using System.Text;
using System.Text.Json;
using CellDig.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace CellDig.Engine.Services;

/// <summary>
/// Analytics kept on this machine: every event is appended, with its parameters, a timestamp (UTC) and the
/// session, to the table <c>events</c> of <c>analytics.db</c> in the data folder. Each dependency check opens a
/// new session. Events are rare (ad impressions), so each write opens its own connection: nothing to close at
/// the end of a run, and a write that fails costs one event, logged, never the game. All SQL takes its values
/// as parameters.
/// </summary>
public sealed class SqliteAnalytics : IAnalytics
{
    public const string FileName = "analytics.db";

    private readonly string _connectionString;
    private readonly Log? _log;
    private readonly Func<DateTimeOffset> _clock;
    private bool _ready;
    private bool _collecting = true;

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
        try
        {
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
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidCastException)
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
        Write(c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO properties (name, value) VALUES ($name, $value) ON CONFLICT(name) DO UPDATE SET value = excluded.value";
            cmd.Parameters.AddWithValue("$name", name ?? "");
            cmd.Parameters.AddWithValue("$value", value ?? "");
            cmd.ExecuteNonQuery();
        }, "user property");
    }

    public void SetSessionTimeout(TimeSpan timeout) => SessionTimeout = timeout;

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (!_ready || !_collecting || string.IsNullOrEmpty(name)) return;
        var json = ToJson(parameters ?? []);
        Write(c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO events (session, time, name, parameters) VALUES ($session, $time, $name, $parameters)";
            cmd.Parameters.AddWithValue("$session", Session);
            cmd.Parameters.AddWithValue("$time", Stamp(_clock()));
            cmd.Parameters.AddWithValue("$name", name);
            cmd.Parameters.AddWithValue("$parameters", json);
            cmd.ExecuteNonQuery();
        }, "event " + name);
    }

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

    private void Write(Action<SqliteConnection> write, string what)
    {
        try
        {
            using var c = Open();
            write(c);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"analytics {what} not stored: {e.Message}");
        }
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
