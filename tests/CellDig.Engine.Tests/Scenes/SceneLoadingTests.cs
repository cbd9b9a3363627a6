/*
 * Exercises scene loading through world.Scenes: builders are registered under a number and a name,
 * and a load runs the matching one. LoadImmediately takes effect within the call, while LoadScene
 * and LoadSceneAsync need the world to be stepped, so the tests call Step before they look for the
 * result. TwoScenes supplies a boot scene with a surviving player and a game scene, and their
 * probes write to the journal passed in, which shows what was initialised or destroyed.
 */
using CellDig.Engine.Scenes;
using CellDig.Engine.Tests.Core;

namespace CellDig.Engine.Tests.Scenes;

public sealed class SceneLoadingTests
{
    private const float Dt = 1f / 60f;

    private static World TwoScenes(LifecycleJournal journal)
    {
        var world = new World();
        world.Scenes.Register(0, "Boot", w =>
        {
            var player = w.CreateObject("Player");
            player.AddComponent(new LifecycleProbe { Journal = journal });
            // The camera is a child of the player and isn't marked itself; it must outlive the
            // load through its parent.
            w.CreateObject("Camera", player.Transform);
            player.SurviveSceneLoads();
            w.CreateObject("Logo").AddComponent(new LifecycleProbe { Journal = journal });
        });
        world.Scenes.Register(1, "Game", w => w.CreateObject("Level").AddComponent(new LifecycleProbe { Journal = journal }));
        return world;
    }

    [Fact]
    public void Loading_a_scene_at_the_end_of_the_frame_keeps_survivors_and_recreates_everything_else()
    {
        var journal = new LifecycleJournal();
        var world = TwoScenes(journal);
        var loads = new List<(string, SceneLoadMode)>();
        world.Scenes.SceneLoaded += (s, m) => loads.Add((s.Name, m));
        world.Scenes.LoadImmediately(0);
        var player = world.Find("Player")!;
        var firstLogo = world.Find("Logo")!;

        world.Scenes.LoadScene(1);
        Assert.NotNull(world.Find("Logo")); // not before the frame ends
        world.Step(Dt);

        Assert.Null(world.Find("Logo"));
        Assert.True(firstLogo.IsDestroyed);
        Assert.Same(player, world.Find("Player"));
        Assert.Same(world.Scenes.SurvivorScene, player.Scene);
        Assert.NotNull(world.Find("Player/Camera"));
        Assert.Equal("Game", world.Find("Level")!.Scene!.Name);
        Assert.Contains("Logo.OnDestroy", journal.Entries);
        Assert.DoesNotContain("Player.OnDestroy", journal.Entries);
        // The listener was added before the first load, so it hears both the immediate and the
        // deferred one, in order.
        Assert.Equal(new[] { ("Boot", SceneLoadMode.Single), ("Game", SceneLoadMode.Single) }, loads);

        // loading the same scene again builds fresh objects
        var level = world.Find("Level")!;
        world.Scenes.LoadScene(1);
        world.Step(Dt);
        Assert.NotSame(level, world.Find("Level"));
        // One entry comes from each build of the Level scene; a reused object would leave the
        // count at 1.
        Assert.Equal(2, journal.Entries.Count(e => e == "Level.Initialize"));
    }

    [Fact]
    public void A_background_load_reports_progress_and_holds_activation_until_allowed()
    {
        var world = TwoScenes(new LifecycleJournal());
        world.Scenes.LoadImmediately(0);
        var op = world.Scenes.LoadSceneAsync(1);
        op.AllowSceneActivation = false;

        var progress = new List<float>();
        // Ten frames are enough for the load to reach the point where it waits for permission.
        for (int i = 0; i < 10; i++) { world.Step(Dt); progress.Add(op.Progress); }

        // A list equal to its own sorted copy never goes down, so progress may pause but not fall
        // back.
        Assert.Equal(progress.OrderBy(p => p), progress);
        // While activation is held, progress stops at 0.9; the last tenth comes with activation,
        // and until then the old scene stays in place.
        Assert.Equal(0.9f, progress[^1], 3);
        Assert.False(op.IsDone);
        Assert.NotNull(world.Find("Logo"));

        op.AllowSceneActivation = true;
        world.Step(Dt);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Null(world.Find("Logo"));
        Assert.NotNull(world.Find("Level"));
        Assert.Equal(1, world.Scenes.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void A_failing_builder_or_listener_is_logged_and_the_rest_still_happens()
    {
        var world = new World();
        world.Scenes.Register(3, "Broken", w =>
        {
            w.CreateObject("Made");
            throw new InvalidOperationException("no floor");
        });
        bool secondHeard = false;
        // The throwing listener is subscribed first, because a plain multicast call would stop
        // there and the second would hear nothing.
        world.Scenes.SceneLoaded += (_, _) => throw new InvalidOperationException("listener");
        world.Scenes.SceneLoaded += (_, _) => secondHeard = true;

        world.Scenes.LoadImmediately(3);
        // An unknown number must end up in the log instead of throwing at the caller.
        world.Scenes.LoadScene(99);
        world.Step(Dt);

        // Objects made before the builder threw stay in the world; a failed build isn't rolled
        // back.
        Assert.NotNull(world.Find("Made"));
        Assert.True(secondHeard);
        Assert.Contains(world.Log.Recent, e => e.Text.Contains("'Broken' failed to build: InvalidOperationException: no floor", StringComparison.Ordinal));
        Assert.Contains(world.Log.Recent, e => e.Text == "scene 99 is not registered");
    }
}
