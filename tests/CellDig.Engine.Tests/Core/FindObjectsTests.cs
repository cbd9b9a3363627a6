/*
 * Compares the ways of finding components by type, both across the whole world and below one
 * object, with and without hidden ones. The sequence form serves as the yardstick: the list form
 * must give the same items in the same order, and the single form must give the first of them. The
 * child search is also checked for allocating nothing.
 */
using CellDig.Engine.Rendering;

namespace CellDig.Engine.Tests.Core;

public sealed class FindObjectsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_list_form_finds_what_the_sequence_finds_and_the_single_form_its_first(bool includeHidden)
    {
        using var world = new World();
        world.CreateObject("Shown").AddComponent(new Camera());
        var hidden = world.CreateObject("Hidden");
        hidden.AddComponent(new Camera());
        hidden.SetActive(false);
        var disabled = world.CreateObject("Disabled").AddComponent(new Camera());
        disabled.Enabled = false;
        world.CreateObject("Gone").AddComponent(new Camera()).Object.Destroy();
        world.Step(0); // the destroy lands at the end of the frame
        world.CreateObject("Last").AddComponent(new Camera());

        var results = new List<Camera> { null! }; // what the caller already had stays
        world.FindObjectsOfType(results, includeHidden);

        var expected = world.FindObjectsOfType<Camera>(includeHidden).ToList();
        // With hidden ones included, Shown, Hidden, Disabled and Last are found; without them only
        // Shown and Last, so a disabled camera on a shown object is left out too.
        Assert.Equal(includeHidden ? 4 : 2, expected.Count);
        Assert.Equal(expected, results.Skip(1));
        Assert.Same(expected[0], world.FindObjectOfType<Camera>(includeHidden));
        Assert.Null(world.FindObjectOfType<Light>(includeHidden));
    }

    /// <summary>Root / A (hidden) / A1, then B / B1 (hidden) / B1a, then C / C1: a Marker on A1, B1a and C1.</summary>
    [Theory]
    [InlineData(false, "C1")]
    [InlineData(true, "A1")]
    public void The_first_component_in_children_is_found_depth_first_past_hidden_branches_without_allocating(bool includeHidden, string expected)
    {
        using var world = new World();
        var root = world.CreateObject("Root");
        // Returns the new object so that calls can be nested: the parent is an argument and is
        // therefore built first.
        SceneObject Child(string name, SceneObject parent, bool shown = true, bool marker = false)
        {
            var o = world.CreateObject(name, parent.Transform);
            if (marker) o.AddComponent<Marker>();
            if (!shown) o.SetActive(false);
            return o;
        }
        Child("A1", Child("A", root, shown: false), marker: true);
        Child("B1a", Child("B1", Child("B", root), shown: false), marker: true);
        Child("C1", Child("C", root), marker: true);

        Assert.Equal(expected, root.GetComponentInChildren<Marker>(includeHidden)?.Name);
        Assert.Equal(root.GetComponentsInChildren<Marker>(includeHidden).First().Name, expected);
        // The search has already run once above, so one-time costs are outside the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) root.GetComponentInChildren<Marker>(includeHidden);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Hiding the root hides the whole tree, so the plain search finds nothing while the other
        // still reaches A1.
        root.SetActive(false);
        Assert.Equal(includeHidden ? "A1" : null, root.GetComponentInChildren<Marker>(includeHidden)?.Name);
    }
}
