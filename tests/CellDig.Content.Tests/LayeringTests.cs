/*
 * Reads the references recorded in the built content assembly and fails if the desktop project or
 * a Raylib library is among them.
 */
using CellDig.Content;

namespace CellDig.Content.Tests;

public sealed class LayeringTests
{
    [Fact]
    public void The_level_builds_without_the_window_library()
    {
        var references = typeof(ContentScenes).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToArray();
        Assert.DoesNotContain("CellDig.Desktop", references);
        Assert.DoesNotContain(references, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
