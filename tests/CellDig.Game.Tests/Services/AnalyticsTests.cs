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
        var time = new DateTimeOffset(2026, 12, 30, 2, 0, 0, TimeSpan.Zero);
        var a = new SqliteAnalytics(path, clock: () => time);
        AnalyticsDependencyStatus? status = null;
        a.CheckDependencies(s => status = s);
        Assert.Equal(AnalyticsDependencyStatus.Available, status);

        a.LogEvent("level_up", [AnalyticsParameter.Of("day", 3), AnalyticsParameter.Of("name", "O'Brien\"; DROP TABLE events; --")]);
        a.LogEvent("tap", []);
        var b = new SqliteAnalytics(path, clock: () => time.AddMinutes(5));
        b.CheckDependencies(_ => { });
        b.LogEvent("level_up", [AnalyticsParameter.Of("day", 4)]);

        var all = SqliteAnalytics.Read(path);
        Assert.Equal(["level_up", "tap", "level_up"], all.Select(e => e.Name));
        Assert.Equal([a.Session, a.Session, b.Session], all.Select(e => e.Session));
        Assert.NotEqual(a.Session, b.Session);
        Assert.Equal(time, all[0].Time);
        Assert.Equal(["day", "name"], all[0].Parameters.Select(p => p.Name));
        Assert.Equal(3.0, all[0].Parameters[0].Number);
        Assert.Equal("O'Brien\"; DROP TABLE events; --", all[0].Parameters[1].Text);
        Assert.Equal(2, SqliteAnalytics.Read(path, "level_up").Count);
        Assert.Empty(SqliteAnalytics.Read(path, "' OR 1=1 --"));
    }

    [Fact]
    public void Nothing_is_kept_while_collection_is_off_or_before_the_dependency_check()
    {
        using var folder = AppFolders.ForTemporaryUse();
        var path = Path.Combine(folder.PersistentDataPath, SqliteAnalytics.FileName);
        var a = new SqliteAnalytics(path);
        a.LogEvent("early", []);
        a.CheckDependencies(_ => { });
        a.SetCollectionEnabled(false);
        a.LogEvent("off", []);
        a.SetCollectionEnabled(true);
        a.LogEvent("on", []);
        Assert.Equal(["on"], SqliteAnalytics.Read(path).Select(e => e.Name));
    }

    [Fact]
    public void A_store_that_is_not_a_database_turns_analytics_off_with_one_error_and_keeps_the_file()
    {
        using var folder = AppFolders.ForTemporaryUse();
        var path = Path.Combine(folder.PersistentDataPath, SqliteAnalytics.FileName);
        File.WriteAllText(path, "this is not a database, and it is long enough to have a header of sorts.....");
        var log = new Engine.Diagnostics.Log { WriteToConsole = false };
        var a = new SqliteAnalytics(path, log);
        AnalyticsDependencyStatus? status = null;
        a.CheckDependencies(s => status = s);
        a.LogEvent("lost", []);
        Assert.Equal(AnalyticsDependencyStatus.UnavailableStorage, status);
        Assert.Single(log.Recent, e => e.Channel == Engine.Diagnostics.LogChannel.Error);
        Assert.StartsWith("this is not a database", File.ReadAllText(path));
    }

    [Fact]
    public void The_handler_drops_events_until_started_and_follows_the_analytics_switch()
    {
        using var w = new AdsWorld();
        Assert.True(w.Analytics.isInitialized);
        w.Analytics.LogAnalyticsEvent("one", "k", "v");
        w.Analytics.LogAnalyticsEvent("two", new Dictionary<string, string> { ["b"] = "2", ["a"] = "1" });
        w.Analytics.LogAnalyticsEvent_Group("three", 5, ["x", "y"], ["1", "2", "3"]);
        w.Analytics.SetAnalyticsEnabled(false);
        w.Analytics.LogAnalyticsEvent("four");
        Assert.Equal(0, w.World.Store.GetInt(StoreKeys.AnalyticsEnabled, 1));

        var events = SqliteAnalytics.Read(w.AnalyticsPath);
        Assert.Equal(["one", "two", "three"], events.Select(e => e.Name));
        Assert.Equal(["b", "a"], events[1].Parameters.Select(p => p.Name));
        Assert.Equal(["x", "y"], events[2].Parameters.Select(p => p.Name));
    }
}
