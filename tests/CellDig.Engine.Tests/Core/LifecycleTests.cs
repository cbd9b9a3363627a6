/*
 * Pins down when a component's hooks run and in what order, by letting LifecycleProbe components
 * write into a journal and comparing it with the expected entries. Most tests wire objects inside
 * a scene build or world.Build, then drive frames with Step and clear the journal between phases.
 * Delegates on the probes change the world from inside a hook, and the last three tests make a
 * hook, the input stage or a log listener throw.
 */
namespace CellDig.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_scene_build_initialises_everything_in_creation_order_then_enables_then_starts_before_the_first_update()
    {
        var world = new World();
        var log = new LifecycleJournal();
        var journal = log.Entries;
        world.Scenes.Register(0, "Fixture", w =>
        {
            w.CreateObject("A").AddComponent(new LifecycleProbe { Journal = log });
            // C's probe is added before B's although C hangs under B, so the expected order A, C,
            // B shows that hooks follow the order of adding components and not the tree.
            var b = w.CreateObject("B");
            w.CreateObject("C", b.Transform).AddComponent(new LifecycleProbe { Journal = log });
            b.AddComponent(new LifecycleProbe { Journal = log });
            Assert.Empty(journal); // nothing runs while the scene is still being wired
        });

        world.Scenes.LoadImmediately(0);
        // Each Initialize comes before the first OnEnable, so an OnEnable may rely on the scene's
        // other shown components having been initialised.
        Assert.Equal(new[] { "A.Initialize", "C.Initialize", "B.Initialize", "A.OnEnable", "C.OnEnable", "B.OnEnable" }, journal);

        journal.Clear();
        world.Step(Dt);
        Assert.Equal(new[] { "A.Start", "C.Start", "B.Start", "A.Update", "C.Update", "B.Update", "A.LateUpdate", "C.LateUpdate", "B.LateUpdate" }, journal);
    }

    [Fact]
    public void A_template_copy_is_initialised_at_once_and_a_component_added_during_update_starts_next_frame()
    {
        var world = new World();
        var log = new LifecycleJournal();
        var journal = log.Entries;
        var template = new SceneObject("T");
        template.AddComponent(new LifecycleProbe { Journal = log });
        new SceneObject("TChild").Transform.SetParent(template.Transform);
        template.Transform.GetChild(0).Object.AddComponent(new LifecycleProbe { Journal = log });
        Assert.Empty(journal); // templates have no lifecycle

        var spawner = world.CreateObject("Spawner");
        // Limits the spawner to one copy; without it the second frame would make another and add
        // its entries to the journal.
        bool spawned = false;
        // No journal is passed, so the spawner writes to one of its own and its hooks stay out of
        // the list.
        spawner.AddComponent(new LifecycleProbe
        {
            OnUpdate = p =>
            {
                if (spawned) return;
                spawned = true;
                p.World.Instantiate(template);
            },
        });
        world.Step(Dt);
        // The copy is made during Update, so it gets Initialize and OnEnable within the call, yet
        // no Start, Update or LateUpdate in that frame.
        Assert.Equal(new[] { "T(Clone).Initialize", "TChild.Initialize", "T(Clone).OnEnable", "TChild.OnEnable" }, journal);

        journal.Clear();
        world.Step(Dt);
        Assert.Equal(new[] { "T(Clone).Start", "TChild.Start", "T(Clone).Update", "TChild.Update" }, journal.Where(e => !e.EndsWith("LateUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_hidden_object_initialises_when_first_shown_and_a_hidden_child_stays_asleep()
    {
        var world = new World();
        var log = new LifecycleJournal();
        var journal = log.Entries;
        SceneObject root = null!, hiddenChild = null!;
        world.Build(() =>
        {
            root = world.CreateObject("Root");
            root.SetActive(false);
            root.AddComponent(new LifecycleProbe { Journal = log });
            hiddenChild = world.CreateObject("Hidden", root.Transform);
            hiddenChild.SetActive(false);
            world.CreateObject("Grandchild", hiddenChild.Transform).AddComponent(new LifecycleProbe { Journal = log });
        });
        world.Step(Dt);
        Assert.Empty(journal);

        root.SetActive(true);
        Assert.Equal(new[] { "Root.Initialize", "Root.OnEnable" }, journal);

        world.Step(Dt);
        root.SetActive(false);
        root.SetActive(true);
        // Hiding and showing again adds just OnDisable and OnEnable; Initialize and Start are not
        // repeated.
        Assert.Equal(new[] { "Root.Initialize", "Root.OnEnable", "Root.Start", "Root.Update", "Root.LateUpdate", "Root.OnDisable", "Root.OnEnable" }, journal);
        Assert.DoesNotContain(journal, e => e.StartsWith("Grandchild", StringComparison.Ordinal));

        hiddenChild.SetActive(true);
        // Grandchild lay below two hidden objects; showing Root alone was not enough, and it wakes
        // when its own parent is shown.
        Assert.Equal("Grandchild.OnEnable", journal[^1]);
    }

    [Fact]
    public void A_component_that_hides_or_shows_its_object_from_its_enable_hooks_leaves_its_siblings_in_step()
    {
        var world = new World();
        var log = new LifecycleJournal();
        var journal = log.Entries;
        SceneObject door = null!;
        // Each flag lets its hook act a single time, since a probe that hid the door at each
        // OnEnable would never let it stay shown.
        bool hideOnce = true, showOnce = true;
        world.Build(() =>
        {
            door = world.CreateObject("Door");
            door.SetActive(false);
            door.AddComponent(new LifecycleProbe { Journal = log, OnEnabled = p => { if (hideOnce) { hideOnce = false; p.Object.SetActive(false); } } });
            door.AddComponent(new LifecycleProbe { Journal = log, OnDisabled = p => { if (showOnce) { showOnce = false; p.Object.SetActive(true); } } });
        });

        door.SetActive(true); // the first hides the door again from its OnEnable: the second must not wake up hidden
        // All three entries come from the first probe. The second is not even initialised, which
        // is why its Initialize turns up in the middle of the next list.
        Assert.Equal(new[] { "Door.Initialize", "Door.OnEnable", "Door.OnDisable" }, journal);

        journal.Clear();
        door.SetActive(true);
        Assert.Equal(new[] { "Door.OnEnable", "Door.Initialize", "Door.OnEnable" }, journal);

        journal.Clear();
        door.SetActive(false); // the second shows the door again from its OnDisable: the first ends up shown
        // The first probe is disabled, then the second, whose hook shows the door from inside the
        // hide, so both get OnEnable before the outer SetActive returns. Both write "Door", so the
        // state checks below tell what the entries cannot.
        Assert.Equal(new[] { "Door.OnDisable", "Door.OnDisable", "Door.OnEnable", "Door.OnEnable" }, journal);
        Assert.True(door.ActiveInHierarchy);
        Assert.All(door.GetComponents<LifecycleProbe>(), p => Assert.True(p.IsActiveAndEnabled));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_then_disables_and_destroys_the_whole_tree()
    {
        var world = new World();
        var log = new LifecycleJournal();
        var journal = log.Entries;
        SceneObject parent = null!;
        world.Build(() =>
        {
            parent = world.CreateObject("P");
            parent.AddComponent(new LifecycleProbe { Journal = log, OnUpdate = p => p.Object.Destroy() });
            world.CreateObject("K", parent.Transform).AddComponent(new LifecycleProbe { Journal = log });
        });
        journal.Clear();
        world.Step(Dt);

        // Destroy was asked for in P.Update, yet K.Update and both LateUpdates still run. The
        // teardown then goes in two passes over the tree, with both OnDisable calls before the
        // first OnDestroy.
        Assert.Equal(new[] { "P.Start", "K.Start", "P.Update", "K.Update", "P.LateUpdate", "K.LateUpdate", "P.OnDisable", "K.OnDisable", "P.OnDestroy", "K.OnDestroy" }, journal);
        Assert.True(parent.IsDestroyed);
        Assert.Null(world.Find("K"));
        Assert.Empty(world.FindObjectsOfType<LifecycleProbe>(includeHidden: true));

        journal.Clear();
        // A component given to a destroyed object gets no hooks and is not found by the world: the
        // journal holds only Late's entries, and the final search finds one probe.
        parent.AddComponent(new LifecycleProbe { Journal = log });
        var late = world.CreateObject("Late");
        late.AddComponent(new LifecycleProbe { Journal = log });
        late.Transform.SetParent(parent.Transform);
        world.Step(Dt);
        Assert.Equal(new[] { "Late.Initialize", "Late.OnEnable", "Late.Start", "Late.Update", "Late.LateUpdate" }, journal);
        Assert.Same(late, world.Find("Late")); // kept where it can be found, not hung under the destroyed object
        Assert.Single(world.FindObjectsOfType<LifecycleProbe>(includeHidden: true));
    }

    [Theory]
    [InlineData("Initialize")]
    [InlineData("Update")]
    public void An_exception_in_a_hook_is_logged_with_the_object_name_and_the_frame_goes_on(string failingHook)
    {
        var world = new World();
        var log = new LifecycleJournal();
        var journal = log.Entries;
        Action<LifecycleProbe> boom = _ => throw new InvalidOperationException("boom");
        world.Build(() =>
        {
            world.CreateObject("Faulty").AddComponent(new LifecycleProbe
            {
                Journal = log,
                OnInitialize = failingHook == "Initialize" ? boom : null,
                OnUpdate = failingHook == "Update" ? boom : null,
            });
            world.CreateObject("Healthy").AddComponent(new LifecycleProbe { Journal = log });
        });
        world.Step(Dt);
        world.Step(Dt);

        Assert.Contains(world.Log.Recent, e => e.Text.Contains($"LifecycleProbe.{failingHook} on 'Faulty' failed: InvalidOperationException: boom", StringComparison.Ordinal));
        Assert.Equal(2, journal.Count(e => e == "Healthy.Update"));
        // Holds for both rows: a failed Initialize or Update does not keep the same component from
        // its later hooks.
        Assert.Equal(2, journal.Count(e => e == "Faulty.LateUpdate"));
    }

    [Theory]
    [InlineData("hook", "LifecycleProbe.Update on 'Faulty'", "InvalidOperationException: boom")]
    [InlineData("stage", "input", "IOException: device gone")]
    public void What_fails_every_frame_is_logged_in_full_once_then_only_as_a_count(string what, string who, string why)
    {
        // In the hook row Input is null and the failure comes from a probe; in the stage row the
        // input object fails and no probe exists.
        var world = new World(new WorldOptions { Input = what == "stage" ? new BrokenInput() : null });
        if (what == "hook")
            world.Build(() => world.CreateObject("Faulty").AddComponent(new LifecycleProbe { OnUpdate = _ => throw new InvalidOperationException("boom") }));
        for (int i = 0; i < 120; i++) world.Step(Dt);

        var lines = world.Log.Recent.Where(e => e.Text.StartsWith(who, StringComparison.Ordinal)).Select(e => e.Text.Split('\n')[0]).ToArray();
        // 120 failures give three lines, for the 1st, 10th and 100th.
        Assert.Equal(new[]
        {
            $"{who} failed: {why}",
            $"{who} failed again (10 times in all): {why}",
            $"{who} failed again (100 times in all): {why}",
        }, lines);
        Assert.Equal(120, world.Time.FrameCount);
    }

    [Fact]
    public void A_throwing_log_listener_cannot_turn_a_logged_failure_into_a_crash()
    {
        var world = new World();
        // Throws on each write to the log, including the one that reports the failing hook.
        world.Log.Written += _ => throw new InvalidOperationException("listener");
        world.Build(() => world.CreateObject("Faulty").AddComponent(new LifecycleProbe { OnUpdate = _ => throw new InvalidOperationException("boom") }));
        world.Step(Dt);
        Assert.Contains(world.Log.Recent, e => e.Text.Contains("'Faulty' failed", StringComparison.Ordinal));
    }
}
