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
        Assert.Equal(includeHidden ? 4 : 2, expected.Count);
        Assert.Equal(expected, results.Skip(1));
        Assert.Same(expected[0], world.FindObjectOfType<Camera>(includeHidden));
        Assert.Null(world.FindObjectOfType<Light>(includeHidden));
    }
}
