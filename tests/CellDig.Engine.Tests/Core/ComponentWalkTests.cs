/*
 * Checks that a loop over a world's components stays correct while its own body creates, disables,
 * hides or destroys them. A fresh Fixture supplies the same five visible markers to each test; the
 * theory takes a named change from Changes, applies it while visiting B, and compares that walk
 * and the next one with the row of the same name in Cases. The other two tests cover a loop that
 * keeps adding components, a walk that includes hidden ones, and allocation.
 */
namespace CellDig.Engine.Tests.Core;

/// <summary>Walks over <c>All&lt;T&gt;()</c> whose body changes the world, as game code run from a walk does.</summary>
public sealed class ComponentWalkTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Scene 1 holds markers A, B, C, D (disabled) and E in creation order; S survives scene loads; scene 2 is empty.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly World World = new();
        public readonly Dictionary<string, Marker> M = new();

        public Fixture()
        {
            World.Scenes.Register(1, "one", w =>
            {
                foreach (var name in new[] { "A", "B", "C", "D", "E" }) M[name] = w.CreateObject(name).AddComponent<Marker>();
                M["D"].Enabled = false;
            });
            World.Scenes.Register(2, "two", _ => { });
            // S is created before scene 1 loads, so it comes first in a walk. It must be marked as
            // a survivor before that load, or the load would take it away.
            M["S"] = World.CreateObject("S").AddComponent<Marker>();
            M["S"].Object.SurviveSceneLoads();
            World.Scenes.LoadImmediately(1);
            World.Step(Dt);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The keys are repeated in Cases, so a change renamed here must be renamed there too; a
    /// missing key makes the lookup throw.
    /// </summary>
    private static readonly Dictionary<string, Action<Fixture>> Changes = new()
    {
        ["nothing"] = _ => { },
        ["one created"] = f => f.World.CreateObject("F").AddComponent<Marker>(),
        ["one created under a shown object"] = f => f.World.CreateObject("F", f.M["C"].Transform).AddComponent<Marker>(),
        ["the next disabled"] = f => f.M["C"].Enabled = false,
        ["the next hidden"] = f => f.M["C"].Object.SetActive(false),
        ["itself disabled"] = f => f.M["B"].Enabled = false,
        ["an earlier one disabled"] = f => f.M["A"].Enabled = false,
        ["an earlier one disabled and the next too"] = f => { f.M["A"].Enabled = false; f.M["C"].Enabled = false; },
        ["a later one enabled"] = f => f.M["D"].Enabled = true,
        ["itself disabled and enabled again"] = f => { f.M["B"].Enabled = false; f.M["B"].Enabled = true; },
        ["an earlier one disabled and enabled again"] = f => { f.M["A"].Enabled = false; f.M["A"].Enabled = true; },
        ["the next destroyed (at the end of the frame)"] = f => f.M["C"].Object.Destroy(),
        ["the scene replaced at once (all but the survivor destroyed)"] = f => f.World.Scenes.LoadImmediately(2),
        ["everything disabled"] = f => { foreach (var m in f.M.Values) m.Enabled = false; },
    };

    /// <summary>
    /// Take "a later one enabled": B's turn enables D, which still lies ahead, so the same walk
    /// reaches it in its creation place between C and E. A created F shows up only in the next
    /// walk, whereas a disabled C is skipped at once.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // change made while visiting B, what that walk visits, what the next walk visits
        { "nothing", "S A B C E", "S A B C E" },
        { "one created", "S A B C E", "S A B C E F" },
        { "one created under a shown object", "S A B C E", "S A B C E F" },
        { "the next disabled", "S A B E", "S A B E" },
        { "the next hidden", "S A B E", "S A B E" },
        { "itself disabled", "S A B C E", "S A C E" },
        { "an earlier one disabled", "S A B C E", "S B C E" },
        { "an earlier one disabled and the next too", "S A B E", "S B E" },
        { "a later one enabled", "S A B C D E", "S A B C D E" },
        { "itself disabled and enabled again", "S A B C E", "S A B C E" },
        { "an earlier one disabled and enabled again", "S A B C E", "S A B C E" },
        { "the next destroyed (at the end of the frame)", "S A B C E", "S A B E" },
        { "the scene replaced at once (all but the survivor destroyed)", "S A B", "S" },
        { "everything disabled", "S A B", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_walk_survives_changes_made_from_inside_it_and_visits_each_component_at_most_once(string change, string walk, string next)
    {
        using var f = new Fixture();
        var visited = new List<string>();
        foreach (var m in f.World.All<Marker>())
        {
            visited.Add(m.Name);
            if (m.Name == "B") Changes[change](f);
        }
        Assert.Equal(walk, string.Join(" ", visited));

        // The frame must end before the second walk, because Destroy takes effect only then: C is
        // still visited in the first walk and missing from the second.
        f.World.Step(Dt);
        Assert.Equal(next, string.Join(" ", f.World.All<Marker>().Select(m => m.Name)));
    }

    [Fact]
    public void A_walk_that_creates_a_component_at_every_step_still_ends_and_so_does_one_over_hidden_ones()
    {
        using var f = new Fixture();
        int visits = 0;
        foreach (var _ in f.World.All<Marker>())
        {
            // Stops a walk that would chase its own additions for ever; it would leave with visits
            // at 101 and fail the check for 5 below.
            if (++visits > 100) break;
            f.World.CreateObject("Spawned").AddComponent<Marker>();
        }
        Assert.Equal(5, visits);

        var all = new List<string>();
        foreach (var m in f.World.AllIncludingHidden<Marker>())
        {
            all.Add(m.Name);
            // C is only marked here and would last until the end of the frame; replacing the scene
            // at B's turn removes it before the walk gets there.
            if (m.Name == "A") f.M["C"].Object.Destroy();
            if (m.Name == "B") f.World.Scenes.LoadImmediately(2);
        }
        Assert.Equal("S A B", string.Join(" ", all.Take(3)));
        Assert.DoesNotContain("C", all);
    }

    [Fact]
    public void A_walk_allocates_nothing_of_its_own_even_when_the_world_changes_under_it()
    {
        using var f = new Fixture();
        var c = f.M["C"];
        int visits = 0;
        // Runs both paths once first, so that one-time allocations fall outside the measured
        // loops.
        Walk(change: true);
        Change();

        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Change();
        long changesAlone = GC.GetAllocatedBytesForCurrentThread() - start;

        visits = 0;
        start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Walk(change: false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);

        start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Walk(change: true);
        // Walks with changes may cost exactly what 100 bare changes cost, so the walk's own share
        // is zero. The 2 * 100 * 5 visits then show that C, switched off and on during its own
        // visit, is counted once each time.
        Assert.Equal(changesAlone, GC.GetAllocatedBytesForCurrentThread() - start);
        Assert.Equal(2 * 100 * 5, visits);

        void Change() { c.Enabled = false; c.Enabled = true; }

        void Walk(bool change)
        {
            foreach (var m in f.World.All<Marker>())
            {
                visits++;
                if (change && ReferenceEquals(m, c)) Change();
            }
        }
    }
}
