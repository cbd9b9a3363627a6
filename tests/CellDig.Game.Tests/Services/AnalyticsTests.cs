/*
 * Exercises the SQLite-backed event store on a real file in a temporary folder, then the analytics
 * handler that feeds it from a game world. The direct tests share one order of calls: construct
 * SqliteAnalytics, run CheckDependencies, log, then Flush or Dispose, and read the file back
 * through the static Read. The check has to come before logging, since an event logged earlier is
 * not kept. Logging hands events to a writer, so a test must flush or close before it reads. A
 * true result from Flush means that nothing is left waiting, not that everything reached the file.
 */
using CellDig.Engine;
using CellDig.Engine.Diagnostics;
using CellDig.Engine.Services;
using CellDig.Engine.Storage;
using CellDig.Game.Services;

namespace CellDig.Game.Tests.Services;

public sealed class AnalyticsTests
{
    [Fact]
    public void Events_are_appended_and_read_back_in_order_with_their_parameters_timestamp_and_session()
    {
        using var folder = AppFolders.ForTemporaryUse();
        var path = Path.Combine(folder.PersistentDataPath, SqliteAnalytics.FileName);
        // A fixed clock makes the stored time comparable by exact equality.
        var time = new DateTimeOffset(2026, 12, 30, 2, 0, 0, TimeSpan.Zero);
        using var a = new SqliteAnalytics(path, clock: () => time);
        AnalyticsDependencyStatus? status = null;
        a.CheckDependencies(s => status = s);
        Assert.Equal(AnalyticsDependencyStatus.Available, status);

        // The text holds a single quote, a double quote, a semicolon and an SQL comment mark, so
        // it comes back unchanged only if it is stored as a value and never read as part of a
        // statement.
        var reused = new List<AnalyticsParameter> { AnalyticsParameter.Of("day", 3), AnalyticsParameter.Of("name", "O'Brien\"; DROP TABLE events; --") };
        a.LogEvent("level_up", reused);
        reused.Clear(); // a caller may reuse its list at once
        a.LogEvent("tap", []);
        a.Flush();
        // A second store opens the same file while the first is still open. It must add to the
        // rows already there and carry a session of its own.
        using var b = new SqliteAnalytics(path, clock: () => time.AddMinutes(5));
        b.CheckDependencies(_ => { });
        b.LogEvent("level_up", [AnalyticsParameter.Of("day", 4)]);
        b.Flush();

        var all = SqliteAnalytics.Read(path);
        Assert.Equal(["level_up", "tap", "level_up"], all.Select(e => e.Name));
        Assert.Equal([a.Session, a.Session, b.Session], all.Select(e => e.Session));
        Assert.NotEqual(a.Session, b.Session);
        Assert.Equal(time, all[0].Time);
        Assert.Equal(["day", "name"], all[0].Parameters.Select(p => p.Name));
        // The parameter was given as the integer 3 and comes back as a double in Number, while a
        // string comes back in Text.
        Assert.Equal(3.0, all[0].Parameters[0].Number);
        Assert.Equal("O'Brien\"; DROP TABLE events; --", all[0].Parameters[1].Text);
        Assert.Equal(2, SqliteAnalytics.Read(path, "level_up").Count);
        // Pasted into the query, this name would make the condition true for every row. An empty
        // result shows that it is compared as a plain name.
        Assert.Empty(SqliteAnalytics.Read(path, "' OR 1=1 --"));
    }

    [Fact]
    public void Nothing_is_kept_while_collection_is_off_or_before_the_dependency_check_or_after_closing()
    {
        using var folder = AppFolders.ForTemporaryUse();
        var path = Path.Combine(folder.PersistentDataPath, SqliteAnalytics.FileName);
        // There is no using here, because the test closes the store itself halfway through and
        // then logs to it again.
        var a = new SqliteAnalytics(path);
        a.LogEvent("early", []);
        a.CheckDependencies(_ => { });
        a.SetCollectionEnabled(false);
        a.LogEvent("off", []);
        a.SetCollectionEnabled(true);
        a.LogEvent("on", []);
        // Dispose takes the place of Flush: the event "on" must be in the file once it returns.
        // The LogEvent that follows must be ignored without throwing.
        a.Dispose();
        a.LogEvent("closed", []);
        Assert.Equal(["on"], SqliteAnalytics.Read(path).Select(e => e.Name));
    }

    [Fact]
    public void A_burst_of_events_and_properties_is_stored_whole_and_in_order()
    {
        using var folder = AppFolders.ForTemporaryUse();
        var path = Path.Combine(folder.PersistentDataPath, SqliteAnalytics.FileName);
        using var a = new SqliteAnalytics(path);
        a.CheckDependencies(_ => { });
        for (int i = 0; i < 500; i++)
        {
            a.LogEvent("tick", [AnalyticsParameter.Of("i", i)]);
            // The property is written at i = 0, 100, 200, 300 and 400, so the value expected at
            // the end is "400".
            if (i % 100 == 0) a.SetUserProperty("last", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.True(a.Flush());

        var stored = SqliteAnalytics.Read(path);
        Assert.Equal(Enumerable.Range(0, 500).Select(i => (double)i), stored.Select(e => e.Parameters[0].Number!.Value));
        // Comparing the ids with their own sorted copy shows that Read returns rows by ascending
        // id, which the loop's values show to be the order of logging.
        Assert.Equal(stored.Select(e => e.Id).Order(), stored.Select(e => e.Id));
        // With pooling off, disposing the connection really closes the file. A pooled connection
        // could still hold it when the temporary folder is cleaned up.
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "SELECT value FROM properties WHERE name = 'last'";
        Assert.Equal("400", q.ExecuteScalar());
    }

    [Fact]
    public void A_write_that_fails_costs_its_events_and_one_warning_and_neither_the_game_nor_a_flush_waits_for_it()
    {
        using var folder = AppFolders.ForTemporaryUse();
        var path = Path.Combine(folder.PersistentDataPath, SqliteAnalytics.FileName);
        var log = new Log { WriteToConsole = false };
        using var a = new SqliteAnalytics(path, log);
        a.CheckDependencies(_ => { });
        // The file goes only after the check has succeeded, so analytics is on and the failure
        // falls on a later write, not on the check.
        File.Delete(path);
        Directory.CreateDirectory(path); // the file's place taken: the writer cannot open it

        a.LogEvent("lost", []);
        // The flush reports true although the event is lost: a failed write drops its events, so
        // nothing remains to wait for.
        Assert.True(a.Flush());
        Assert.Single(log.Recent, e => e.Channel == LogChannel.Warning && e.Text.Contains("not stored"));
        a.LogEvent("lost too", []);
        Assert.True(a.Flush());
        // Two failed writes give two warnings in all, so the flushes add none of their own and a
        // failure does not silence the next one.
        Assert.Equal(2, log.Recent.Count(e => e.Channel == LogChannel.Warning));
    }

    [Fact]
    public void A_store_held_by_another_game_makes_a_flush_give_up_in_time_and_the_events_follow_once_it_is_free()
    {
        using var folder = AppFolders.ForTemporaryUse();
        var path = Path.Combine(folder.PersistentDataPath, SqliteAnalytics.FileName);
        var log = new Log { WriteToConsole = false };
        using var a = new SqliteAnalytics(path, log);
        a.CheckDependencies(_ => { });
        using var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        // The open exclusive transaction keeps other connections from writing until it ends, so
        // the event stays queued.
        using (var begin = other.CreateCommand()) { begin.CommandText = "BEGIN EXCLUSIVE"; begin.ExecuteNonQuery(); }

        a.LogEvent("waiting", []);
        // The 200 ms limit runs out while the lock is held. False here means "not yet stored", and
        // the event must stay in the queue.
        Assert.False(a.Flush(TimeSpan.FromMilliseconds(200)));
        Assert.Single(log.Recent, e => e.Channel == LogChannel.Warning && e.Text.Contains("not yet stored"));

        using (var end = other.CreateCommand()) { end.CommandText = "ROLLBACK"; end.ExecuteNonQuery(); }
        // With the lock gone the same queued event is written, and the read below expects it
        // exactly once.
        Assert.True(a.Flush());
        Assert.Equal(["waiting"], SqliteAnalytics.Read(path).Select(e => e.Name));
    }

    [Fact]
    public void A_store_that_is_not_a_database_turns_analytics_off_with_one_error_and_keeps_the_file()
    {
        using var folder = AppFolders.ForTemporaryUse();
        var path = Path.Combine(folder.PersistentDataPath, SqliteAnalytics.FileName);
        File.WriteAllText(path, "this is not a database, and it is long enough to have a header of sorts.....");
        var log = new Log { WriteToConsole = false };
        using var a = new SqliteAnalytics(path, log);
        AnalyticsDependencyStatus? status = null;
        a.CheckDependencies(s => status = s);
        a.LogEvent("lost", []);
        Assert.Equal(AnalyticsDependencyStatus.UnavailableStorage, status);
        // The event logged after the failed check adds no second error: the store is off and drops
        // it quietly.
        Assert.Single(log.Recent, e => e.Channel == LogChannel.Error);
        // The foreign content must survive, so a failed check may not replace the file with a new
        // database.
        Assert.StartsWith("this is not a database", File.ReadAllText(path));
    }

    [Fact]
    public void The_handler_drops_events_until_started_and_follows_the_analytics_switch()
    {
        using var w = new AdsWorld();
        Assert.True(w.Analytics.isInitialized);
        w.Analytics.LogAnalyticsEvent("one", "k", "v");
        w.Analytics.LogAnalyticsEvent("two", new Dictionary<string, string> { ["b"] = "2", ["a"] = "1" });
        // Three values meet two names. The value without a name is dropped, leaving the parameters
        // x and y.
        w.Analytics.LogAnalyticsEvent_Group("three", 5, ["x", "y"], ["1", "2", "3"]);
        w.Analytics.SetAnalyticsEnabled(false);
        w.Analytics.LogAnalyticsEvent("four");
        // The fallback is 1, so a result of 0 can only come from a value that was really stored.
        Assert.Equal(0, w.World.Store.GetInt(StoreKeys.AnalyticsEnabled, 1));

        var events = w.StoredEvents();
        Assert.Equal(["one", "two", "three"], events.Select(e => e.Name));
        Assert.Equal(["b", "a"], events[1].Parameters.Select(p => p.Name));
        Assert.Equal(["x", "y"], events[2].Parameters.Select(p => p.Name));
    }

    /// <summary>
    /// These strings are matched by the if chain in the test below, where any text other than the
    /// first two ends in Dispose.
    /// </summary>
    public static TheoryData<string> Endings => new() { "scene load", "quit", "world disposed" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void What_was_logged_is_stored_by_a_scene_load_by_quitting_and_by_disposing_the_world(string ending)
    {
        using var folder = AppFolders.ForTemporaryUse();
        var path = Path.Combine(folder.PersistentDataPath, SqliteAnalytics.FileName);
        // In the "world disposed" case this block disposes the world a second time, so Dispose has
        // to bear being called twice.
        using (var world = new World(new WorldOptions { Folders = folder }))
        {
            world.Scenes.Register(1, "one", w =>
            {
                var plugin = w.CreateObject("PluginManager");
                plugin.AddComponent<AnalyticsHandler>();
                plugin.AddComponent<AnalyticsInitializer>();
            });
            world.Scenes.Register(2, "two", _ => { });
            world.Scenes.LoadImmediately(1);
            world.Step(1f / 60f);
            for (int i = 0; i < 2000; i++) AnalyticsHandler.Instance!.LogAnalyticsEvent("e" + i);

            if (ending == "scene load") world.Scenes.LoadImmediately(2);
            else if (ending == "quit") world.Quit();
            else world.Dispose();
            // The count is read before the using block ends. For a scene load or a quit, the 2000
            // events therefore cannot owe their storage to the world's disposal.
            Assert.Equal(2000, SqliteAnalytics.Read(path).Count);
        }
    }
}
