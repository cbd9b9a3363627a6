/*
 * Reads the references of the assembly that holds EscapeTimer and fails when the level content,
 * the desktop program or a Raylib library is among them.
 */
using CellDig.Game.Day;

namespace CellDig.Game.Tests;

public sealed class LayeringTests
{
    [Fact]
    public void The_game_knows_neither_the_level_nor_the_window_library()
    {
        var references = typeof(EscapeTimer).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToArray();
        Assert.DoesNotContain("CellDig.Content", references);
        Assert.DoesNotContain("CellDig.Desktop", references);
        Assert.DoesNotContain(references, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
