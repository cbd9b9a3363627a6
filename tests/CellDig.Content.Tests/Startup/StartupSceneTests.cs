/*
 * Starts the game at scene 0, as a player does, and follows it through the loading screen into the
 * prison at scene 1. The tests check that the plug-in services outlive the scene change, that a
 * house advertisement pauses the game and is logged once, that the store can switch analytics off,
 * and that a restart builds the services anew. Each test uses temporary AppFolders, which must
 * outlive the world because the analytics file is written there.
 */
using CellDig.Engine;
using CellDig.Engine.Services;
using CellDig.Engine.Storage;
using CellDig.Game.Services;
using CellDig.Game.Startup;
using CellDig.Game.Ui;
using CellDig.Content.Tests.Prison;

namespace CellDig.Content.Tests.Startup;

/// <summary>A start as a player makes it: the loading screen, then the prison, with the plug-in container kept.</summary>
public sealed class StartupSceneTests
{
    [Fact]
    public void A_start_shows_the_loading_bar_then_the_prison_with_the_services_kept()
    {
        using var folders = AppFolders.ForTemporaryUse();
        using var p = new PrisonWorld(folders: folders, scene: 0);
        var bar = p.Get("progressBar").GetComponent<Engine.Ui.Slider>()!;
        // The steps add up: at 60 and at 150 the loading scene is still active with the bar
        // moving, and by 300 the prison has replaced it.
        p.Step(60);
        Assert.Equal(0, p.World.Scenes.ActiveScene!.BuildIndex);
        float early = bar.Value;
        p.Step(90);
        Assert.True(bar.Value > early);
        Assert.Equal(0, p.World.Scenes.ActiveScene!.BuildIndex);

        p.Step(150);
        Assert.Equal(1, p.World.Scenes.ActiveScene!.BuildIndex);
        var plugin = p.Get("PluginManager");
        // The container belongs to the survivor scene, which is why unloading the start-up scene
        // does not destroy it.
        Assert.Same(p.World.Scenes.SurvivorScene, plugin.Scene);
        Assert.Equal(PluginManager.CanvasName, plugin.Transform.GetChild(plugin.Transform.ChildCount - 1).Object.Name);
        Assert.NotNull(AdsController.Instance);
        Assert.NotNull(AlertMessage.Instance);
        Assert.True(AnalyticsHandler.Instance!.isInitialized);
        Assert.IsType<HouseAdNetwork>(p.World.Shared<IAdNetwork>());
        // The default of -1 lies outside the range, so the check also fails if no quality was ever
        // stored.
        Assert.InRange(p.World.Store.GetInt(Game.StoreKeys.QualitySetting, -1), 0, 2);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_developer_panels_intershow_shows_a_house_interstitial_online_and_reports_it_once(bool online, int events)
    {
        using var folders = AppFolders.ForTemporaryUse();
        using var p = new PrisonWorld(folders: folders, scene: 0);
        // Set before the script runs, since reachability decides whether the interstitial opens.
        p.World.Device.IsNetworkReachable = online;
        var status = p.Play("wait 4.5\nhold F3 0.1\nwait 0.3\nclick Dev_Intershow\nwait 1\n");
        Assert.Equal(Engine.Hosting.ScriptStatus.Finished, status.Status);
        // Time stands still during the countdown in both cases; once it ends, the pause lasts only
        // if an interstitial opened.
        Assert.Equal(0f, p.World.Time.TimeScale);
        Assert.True(p.Get("Timer_Panel").ActiveSelf);
        p.Play("wait 2.5");
        var network = (HouseAdNetwork)p.World.Shared<IAdNetwork>()!;
        Assert.Equal(online, network.IsFullScreenOpen);
        Assert.Equal(online ? 0f : 1f, p.World.Time.TimeScale);
        var path = Path.Combine(folders.PersistentDataPath, SqliteAnalytics.FileName);
        // Events are read back from the file, so pending ones have to be flushed first.
        p.World.Shared<IAnalytics>()!.Flush(SqliteAnalytics.FlushTimeout);
        Assert.Equal(events, SqliteAnalytics.Read(path, AdsController.ImpressionEvent).Count);

        p.Play("wait 7");
        Assert.False(network.IsFullScreenOpen);
        Assert.Equal(1f, p.World.Time.TimeScale);
    }

    [Fact]
    public void With_analytics_switched_off_in_the_store_no_event_is_kept()
    {
        using var folders = AppFolders.ForTemporaryUse();
        var store = new MemoryKeyValueStore();
        // The switch is stored before the world is built, so that it is in force from the first
        // event.
        store.SetInt(Game.StoreKeys.AnalyticsEnabled, 0);
        using var p = new PrisonWorld(store: store, folders: folders, scene: 0);
        p.Play("wait 4.5\nhold F3 0.1\nwait 0.3\nclick Dev_Intershow\nwait 4");
        // The open advertisement proves that there was an impression to log, so the empty file is
        // due to the switch.
        Assert.True(((HouseAdNetwork)p.World.Shared<IAdNetwork>()!).IsFullScreenOpen);
        p.World.Shared<IAnalytics>()!.Flush(SqliteAnalytics.FlushTimeout);
        Assert.Empty(SqliteAnalytics.Read(Path.Combine(folders.PersistentDataPath, SqliteAnalytics.FileName)));
    }

    [Fact]
    public void A_restart_comes_back_through_the_start_up_scene_straight_into_the_prison_with_one_fresh_set_of_services()
    {
        using var folders = AppFolders.ForTemporaryUse();
        using var p = new PrisonWorld(folders: folders, scene: 0);
        // 300 steps are enough to pass the loading screen and reach the prison, as in the first
        // test.
        p.Step(300);
        var firstAds = AdsController.Instance!;
        Game.Day.PrisonGameManager.Instance!.RestartGame();
        // After a restart scene 0 lasts a single step without a loading screen, and the next step
        // is already in the prison.
        p.Step(1);
        Assert.Equal(0, p.World.Scenes.ActiveScene!.BuildIndex);
        Assert.True(firstAds.Object.IsDestroyed);
        Assert.Null(p.World.FindIncludingHidden("LoadingScreen"));
        p.Step(1);
        Assert.Equal(1, p.World.Scenes.ActiveScene!.BuildIndex);
        p.Step(60);
        // Exactly one of each shows that the old container was replaced and not joined by a
        // second.
        Assert.Single(p.World.FindObjectsOfType<AdsController>());
        Assert.Single(p.World.FindObjectsOfType<PluginManager>());
        Assert.NotSame(firstAds, AdsController.Instance);
        Assert.False(AlertMessage.Instance!.Object.IsDestroyed);
        Assert.IsType<HouseAdNetwork>(p.World.Shared<IAdNetwork>());
        Assert.True(AnalyticsHandler.Instance!.isInitialized);
        Assert.Equal(1f, p.World.Time.TimeScale);
    }
}
