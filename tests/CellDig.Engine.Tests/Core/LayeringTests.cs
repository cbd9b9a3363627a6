/*
 * Guards the engine's place at the bottom of the project stack, first by the assemblies its
 * compiled code names and then by the text of its project file, since a reference no code uses
 * shows up only there.
 */
namespace CellDig.Engine.Tests.Core;

public sealed class LayeringTests
{
    [Fact]
    public void The_engine_references_no_window_library_nor_any_project_above_it()
    {
        var references = typeof(World).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToArray();
        Assert.DoesNotContain(references, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(references, n => n.StartsWith("CellDig.", StringComparison.Ordinal));

        // Climbs from the test output folder to the one holding the solution file, ending at null
        // if no parent has it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "CellDig.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var project = File.ReadAllText(Path.Combine(dir.FullName, "src", "CellDig.Engine", "CellDig.Engine.csproj"));
        Assert.DoesNotContain("Raylib", project, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("ProjectReference", project, StringComparison.Ordinal);
    }
}
