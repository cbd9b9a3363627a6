/*
 * Plays a full restart across two scenes: start-up leads to the prison, RestartGame tears it down,
 * and the way back leads through start-up again. Each stage takes one world step, so the steps
 * between the assertions are part of what is tested.
 */
using CellDig.Engine;
using CellDig.Engine.Storage;
using CellDig.Game.Day;
using CellDig.Game.Economy;
using CellDig.Game.Startup;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Startup;

public sealed class RestartTests
{
    [Fact]
    public void A_restart_destroys_every_survivor_resets_time_and_comes_back_through_the_start_up_scene()
    {
        using var world = new World(new WorldOptions { Store = new MemoryKeyValueStore() });
        PrisonFixture? prison = null;
        world.Scenes.Register(0, "Startup", w => w.CreateObject("SceneLoad").AddComponent<SceneLoad>());
        world.Scenes.Register(1, "Prison", w => prison = new PrisonFixture(w, new PrisonOptions { Ads = true }));
        world.Scenes.LoadImmediately(0);
        world.Step(PrisonFixture.Frame);
        // The scene callback overwrites the variable when the prison is built again, so the first
        // fixture is kept here for comparison.
        var first = prison!;
        Assert.Equal(1, world.Scenes.ActiveScene!.BuildIndex);
        Assert.Same(world.Scenes.SurvivorScene, first.Player.Object.Scene);
        Assert.Same(world.Scenes.SurvivorScene, first.Ads!.Object.Scene);
        world.Step(PrisonFixture.Frame);
        Assert.True(first.Ads.IsBannerShowing(0));
        // Time is stopped so that the reset to 1 can be seen.
        world.Time.TimeScale = 0f;

        first.Prison.RestartGame();

        // These results must hold as soon as RestartGame returns, before another step runs.
        Assert.Null(PrisonGameManager.Instance);
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.False(first.Ads.IsBannerShowing(0));
        Assert.Empty(first.AdNetwork!.VisibleBanners);

        world.Step(PrisonFixture.Frame);
        Assert.Equal(0, world.Scenes.ActiveScene!.BuildIndex);
        Assert.True(first.Player.Object.IsDestroyed);
        Assert.True(first.Ads.Object.IsDestroyed);
        // Nothing may remain in the survivor scene, or the old player and ads would live beside
        // the new ones.
        Assert.DoesNotContain(world.Roots, r => r.Scene == world.Scenes.SurvivorScene);

        world.Step(PrisonFixture.Frame);
        var second = prison!;
        Assert.NotSame(first, second);
        Assert.Equal(1, world.Scenes.ActiveScene!.BuildIndex);
        Assert.Same(second.Player, PlayerManager.instance);
        Assert.False(second.Player.Object.IsDestroyed);
        Assert.Same(second.Prison, PrisonGameManager.Instance);
    }
}
