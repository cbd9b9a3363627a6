using System.Diagnostics;
using CellDig.Bench.Quick;
using CellDig.Engine.Services;
using CellDig.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace CellDig.Bench.Services;

/// <summary>
/// Quick loop: what logging one analytics event (an ad impression's six parameters) costs the thread that
/// logs it, the frame thread, on a real SQLite file. Beside it, in the same run, the way it was stored before:
/// a connection opened, one row inserted and committed, and the connection closed, all on the calling thread.
/// </summary>
public static class AnalyticsQuickBenchmarks
{
    private static readonly AnalyticsParameter[] Impression =
    [
        AnalyticsParameter.Of("ad_platform", "house"),
        AnalyticsParameter.Of("ad_source", "house"),
        AnalyticsParameter.Of("ad_unit_name", "interstitial"),
        AnalyticsParameter.Of("ad_format", "INTERSTITIAL"),
        AnalyticsParameter.Of("value", 0.0125),
        AnalyticsParameter.Of("currency", "USD"),
    ];

    public static IEnumerable<(string Name, double[] SamplesMs)> LogEvent()
    {
        using var folder = AppFolders.ForTemporaryUse();
        var path = Path.Combine(folder.PersistentDataPath, SqliteAnalytics.FileName);
        double[] queued, stored, perConnection;
        using (var analytics = new SqliteAnalytics(path))
        {
            analytics.CheckDependencies(_ => { });
            queued = SampleLogging(analytics, warmup: 50, samples: 1000);
            // From the call until the event is committed: what a kill at the wrong moment can lose.
            stored = QuickTimer.Sample(() => { analytics.LogEvent("ad_impression", Impression); analytics.Flush(); },
                warmup: 50, samples: 1000, budgetSeconds: 5);
        }
        var connection = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString();
        perConnection = QuickTimer.Sample(() => InsertOnItsOwnConnection(connection), warmup: 50, samples: 1000, budgetSeconds: 5);
        yield return ("analytics-event-frame-thread", queued);
        yield return ("analytics-event-until-stored", stored);
        yield return ("analytics-event-frame-thread-own-connection", perConnection);
    }

    /// <summary>
    /// Times the call alone; the writer is let finish between samples (untimed), as a game's events are far
    /// apart, so each sample meets an idle writer rather than a backlog.
    /// </summary>
    private static double[] SampleLogging(SqliteAnalytics analytics, int warmup, int samples)
    {
        var result = new double[samples];
        for (int i = -warmup; i < samples; i++)
        {
            long start = Stopwatch.GetTimestamp();
            analytics.LogEvent("ad_impression", Impression);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            analytics.Flush();
            if (i >= 0) result[i] = ms;
        }
        return result;
    }

    private static void InsertOnItsOwnConnection(string connectionString)
    {
        using var c = new SqliteConnection(connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "INSERT INTO events (session, time, name, parameters) VALUES ($session, $time, $name, $parameters)";
        cmd.Parameters.AddWithValue("$session", 1L);
        cmd.Parameters.AddWithValue("$time", DateTimeOffset.UtcNow.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
        cmd.Parameters.AddWithValue("$name", "ad_impression");
        cmd.Parameters.AddWithValue("$parameters", """[{"name":"ad_platform","value":"house"},{"name":"ad_source","value":"house"},{"name":"ad_unit_name","value":"interstitial"},{"name":"ad_format","value":"INTERSTITIAL"},{"name":"value","value":0.0125},{"name":"currency","value":"USD"}]""");
        cmd.ExecuteNonQuery();
    }
}
