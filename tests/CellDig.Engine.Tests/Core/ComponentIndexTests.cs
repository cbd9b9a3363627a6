/*
 * Checks that the world's component lookups and its ticking follow objects as they are created,
 * hidden, moved, copied and destroyed. The main theory builds a fresh Fixture, applies one named
 * entry of Transitions and compares the lookups with the names listed in Cases. The other tests
 * count updates, and check when a component shown in the middle of a frame starts.
 */
namespace CellDig.Engine.Tests.Core;

public sealed class ComponentIndexTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Scene 1: Room/A, B, Holder (hidden)/C, and S, kept across loads; scene 2: D. Each marker is named after
    /// its object, so the lists below read as object names in creation order.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly World World = new();
        /// <summary>
        /// Filled in by the builder of scene 1, so they are null until that scene is loaded.
        /// </summary>
        public SceneObject Room = null!, A = null!, B = null!, Holder = null!, C = null!, S = null!;

        public Fixture()
        {
            World.Scenes.Register(1, "one", w =>
            {
                Room = w.CreateObject("Room");
                A = w.CreateObject("A", Room.Transform); A.AddComponent<Marker>();
                // B has no parent, so hiding or destroying Room touches only A.
                B = w.CreateObject("B"); B.AddComponent<Marker>();
                // Hidden before C is put under it, so C has never been shown when a transition
                // begins.
                Holder = w.CreateObject("Holder"); Holder.SetActive(false);
                C = w.CreateObject("C", Holder.Transform); C.AddComponent<Marker>();
                S = w.CreateObject("S"); S.AddComponent<Marker>(); S.SurviveSceneLoads();
            });
            World.Scenes.Register(2, "two", w => w.CreateObject("D").AddComponent<Marker>());
            World.Scenes.LoadImmediately(1);
            // One frame runs first, so each transition starts from a settled world and not from
            // one still being built.
            World.Step(Dt);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Keyed by the first column of Cases. The theory looks the text up here, so a key missing from
    /// this table fails its case with a KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Action<Fixture>> Transitions = new()
    {
        ["built with the scene"] = _ => { },
        ["created at run time"] = f => f.World.CreateObject("E").AddComponent<Marker>(),
        ["disabled"] = f => f.A.GetComponent<Marker>()!.Enabled = false,
        ["disabled then enabled again"] = f => { var m = f.A.GetComponent<Marker>()!; m.Enabled = false; m.Enabled = true; },
        ["disabled while hidden, then shown"] = f => { f.B.GetComponent<Marker>()!.Enabled = false; f.B.SetActive(false); f.B.SetActive(true); },
        ["hidden"] = f => f.B.SetActive(false),
        ["parent hidden"] = f => f.Room.SetActive(false),
        ["parent hidden then shown"] = f => { f.Room.SetActive(false); f.Room.SetActive(true); },
        ["hidden child, parent hidden then shown"] = f => { f.A.SetActive(false); f.Room.SetActive(false); f.Room.SetActive(true); },
        ["hidden parent shown"] = f => f.Holder.SetActive(true),
        ["moved under a hidden parent"] = f => f.A.Transform.SetParent(f.Holder.Transform),
        ["moved out of a hidden parent"] = f => f.C.Transform.SetParent(null),
        ["destroy asked, frame not over"] = f => f.B.Destroy(),
        ["destroyed"] = f => { f.B.Destroy(); f.World.Step(Dt); },
        ["parent destroyed"] = f => { f.Room.Destroy(); f.World.Step(Dt); },
        ["hidden parent destroyed"] = f => { f.Holder.Destroy(); f.World.Step(Dt); },
        ["next scene loaded"] = f => f.World.Scenes.LoadImmediately(2),
        ["copied from a template"] = f =>
        {
            var template = new SceneObject("T");
            template.AddComponent<Marker>();
            f.World.Instantiate(template);
        },
        ["copied from a hidden live object"] = f => f.World.Instantiate(f.Holder),
    };

    /// <summary>
    /// Names stand in creation order, whatever happened since: C moved out of its hidden parent
    /// still comes between B and S. A destroyed object stays in both lists until the frame ends.
    /// Copying the hidden Holder adds nothing to the shown list but a second C to the full one,
    /// because the copy is hidden too and a copied child keeps its plain name, while the copied
    /// root T becomes T(Clone).
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // transition, shown (All), every one not destroyed (AllIncludingHidden)
        { "built with the scene", "A B S", "A B C S" },
        { "created at run time", "A B S E", "A B C S E" },
        { "disabled", "B S", "A B C S" },
        { "disabled then enabled again", "A B S", "A B C S" },
        { "disabled while hidden, then shown", "A S", "A B C S" },
        { "hidden", "A S", "A B C S" },
        { "parent hidden", "B S", "A B C S" },
        { "parent hidden then shown", "A B S", "A B C S" },
        { "hidden child, parent hidden then shown", "B S", "A B C S" },
        { "hidden parent shown", "A B C S", "A B C S" },
        { "moved under a hidden parent", "B S", "A B C S" },
        { "moved out of a hidden parent", "A B C S", "A B C S" },
        { "destroy asked, frame not over", "A B S", "A B C S" },
        { "destroyed", "A S", "A C S" },
        { "parent destroyed", "B S", "B C S" },
        { "hidden parent destroyed", "A B S", "A B S" },
        { "next scene loaded", "S D", "S D" },
        { "copied from a template", "A B S T(Clone)", "A B C S T(Clone)" },
        { "copied from a hidden live object", "A B S", "A B C S C" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_index_follows_every_lifecycle_transition(string transition, string shown, string all)
    {
        using var f = new Fixture();
        Transitions[transition](f);

        // These first lookups come after the transition, on the typed sets; comparing joined names
        // checks order as well as membership.
        Assert.Equal(shown, Names(f.World.All<Marker>()));
        Assert.Equal(all, Names(f.World.AllIncludingHidden<Marker>()));
        // The same lists by interface and by base type, and the older finders agree with them.
        Assert.Equal(shown, Names(f.World.All<IMarked>().Cast<Marker>()));
        // Asking for the base type gives the same names only because the scenes hold no components
        // but markers. Another component type in the fixture would have to appear in the expected
        // lists.
        Assert.Equal(all, Names(f.World.AllIncludingHidden<Component>()));
        Assert.Equal(shown, Names(f.World.FindObjectsOfType<Marker>()));
        Assert.Equal(all, Names(f.World.FindObjectsOfType<Marker>(includeHidden: true)));
        // With several matches Single gives the first in creation order, here the first name of
        // the shown list. Each case shows at least one marker, so the list is never empty.
        Assert.Equal(shown.Split(' ')[0], f.World.Single<Marker>()?.Name);
        Assert.Equal(shown.Split(' ').Length, f.World.Count<Marker>());
        // And a question asked for the first time after the transition (a set built from scratch) too.
        Assert.Equal(shown, Names(f.World.All<Component>()));
    }

    private static string Names(IEnumerable<Component> components) => string.Join(" ", components.Select(c => c.Name));

    [Fact]
    public void Only_components_that_override_an_update_hook_are_ticked_and_only_while_shown()
    {
        using var world = new World();
        TickCounter ticker = null!;
        InheritedTickCounter inherited = null!;
        LateTickCounter late = null!;
        world.Build(() =>
        {
            // Fifty components that must not be ticked: the count below stays at 3 and not 53.
            for (int i = 0; i < 50; i++) world.CreateObject($"Wall{i}").AddComponent<Marker>();
            ticker = world.CreateObject("Ticker").AddComponent<TickCounter>();
            inherited = world.CreateObject("Inherited").AddComponent<InheritedTickCounter>();
            late = world.CreateObject("Late").AddComponent<LateTickCounter>();
        });

        world.Step(Dt);
        world.Step(Dt);
        Assert.Equal(3, world.TickedComponentCount);
        Assert.Equal((2, 2, 2), (ticker.Updates, inherited.Updates, late.LateUpdates));

        // Two ways out of ticking are tried together: hiding the object and disabling the
        // component.
        ticker.Object.SetActive(false);
        late.Enabled = false;
        world.Step(Dt);
        Assert.Equal(1, world.TickedComponentCount);
        // Only the inherited counter moves, from 2 to 3; the two stopped ones keep their values.
        Assert.Equal((2, 3, 2), (ticker.Updates, inherited.Updates, late.LateUpdates));

        ticker.Object.SetActive(true);
        late.Enabled = true;
        world.Step(Dt);
        Assert.Equal(3, world.TickedComponentCount);
        // Ticking resumes from the old counts, with no catching up for the missed frame: 2 to 3, 3
        // to 4 and 2 to 3.
        Assert.Equal((3, 4, 3), (ticker.Updates, inherited.Updates, late.LateUpdates));
    }

    [Fact]
    public void A_component_shown_by_an_earlier_update_starts_and_ticks_from_the_next_frame()
    {
        using var world = new World();
        var journal = new LifecycleJournal();
        LifecycleProbe late = null!;
        world.Build(() =>
        {
            // Created before Late, so its update comes earlier in the same frame, which is when a
            // newly shown component might wrongly slip in.
            var first = world.CreateObject("First").AddComponent(new LifecycleProbe { Journal = journal });
            late = world.CreateObject("Late").AddComponent(new LifecycleProbe { Journal = journal });
            late.Object.SetActive(false);
            first.OnUpdate = _ => late.Object.SetActive(true);
        });
        world.Step(Dt);
        // Late was shown during this frame, yet it must wait for the next one to start.
        Assert.DoesNotContain("Late.Start", journal.Entries);
        world.Step(Dt);
        Assert.Contains("Late.Start", journal.Entries);
        // IndexOf gives -1 for a missing entry, so this fails if Late never updated, as well as if
        // it updated before starting.
        Assert.True(journal.Entries.IndexOf("Late.Start") < journal.Entries.IndexOf("Late.Update"));
    }
}
