using CellDig.Content;
using CellDig.Engine.Hosting;
using CellDig.Engine.Storage;
using CellDig.Terrain;

namespace CellDig.Desktop.Cli;

/// <summary>
/// <c>terrain export-grid FILE</c>: builds the prison headless (so the recorded cuts of the data folder are
/// replayed), writes the ground's density grid as raw little-endian int32 nx, ny, nz then float32 samples
/// (x fastest, y up, negative = solid) and prints where the grid sits in the world.
/// </summary>
public static class TerrainCommand
{
    public const int PrisonScene = 1;

    public static int ExportGrid(string file, string? dataDir, TextWriter output, TextWriter error)
    {
        if (string.IsNullOrWhiteSpace(file))
        {
            error.WriteLine("export-grid needs a FILE to write");
            return 2;
        }
        try
        {
            var options = new LaunchOptions { DataDir = dataDir, Headless = true, SceneIndex = PrisonScene };
            using var session = new GameSession(options, ContentScenes.Register, logToConsole: false);
            if (!session.LoadFirstScene(out var why))
            {
                error.WriteLine(why);
                return 2;
            }
            var terrain = TerrainSystem.All(session.World, includeHidden: true).FirstOrDefault();
            if (terrain is null)
            {
                error.WriteLine("the prison has no diggable ground");
                return 1;
            }
            AtomicFile.Write(Path.GetFullPath(file), terrain.WriteGrid);
            output.WriteLine(terrain.GridDescription);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"export-grid failed: {e.Message}");
            return 1;
        }
    }
}
