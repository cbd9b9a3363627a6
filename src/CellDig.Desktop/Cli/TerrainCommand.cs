using CellDig.Content;
using CellDig.Engine.Diagnostics;
using CellDig.Engine.Hosting;
using CellDig.Engine.Storage;
using CellDig.Terrain;

namespace CellDig.Desktop.Cli;

/// <summary>
/// <c>terrain export-grid FILE</c>: builds the prison headless (so the recorded cuts of the data folder are
/// replayed), writes the ground's density grid as raw little-endian int32 nx, ny, nz then float32 samples
/// (x fastest, y up, negative = solid) and prints where the grid sits in the world. The data folder is only
/// inspected: nothing in it is written, moved or created; what cannot be read is said on the error writer
/// and the exit code is 1.
/// </summary>
public static class TerrainCommand
{
    public const int PrisonScene = 1;
    public const int Failed = 1;

    public static int ExportGrid(string file, string? dataDir, TextWriter output, TextWriter error)
    {
        if (string.IsNullOrWhiteSpace(file))
        {
            error.WriteLine("export-grid needs a FILE to write");
            return GameCommandLine.BadArguments;
        }
        try
        {
            var options = new LaunchOptions { DataDir = dataDir, Headless = true, SceneIndex = PrisonScene, Inspect = true };
            using var session = new GameSession(options, ContentScenes.Register, logToConsole: false);
            var problems = new List<string>();
            session.Log.Written += e => { if (e.Channel == LogChannel.Error) problems.Add(e.Text); };
            // The store was read while the session was built; its problems are in the log already.
            problems.AddRange(session.Log.Recent.Where(e => e.Channel == LogChannel.Error).Select(e => e.Text));
            if (!session.LoadFirstScene(out var why))
            {
                error.WriteLine(why);
                return Failed;
            }
            var terrain = TerrainSystem.All(session.World, includeHidden: true).FirstOrDefault();
            if (terrain is null)
            {
                error.WriteLine("the prison has no diggable ground");
                return Failed;
            }
            if (problems.Count > 0)
            {
                foreach (var p in problems) error.WriteLine($"export-grid: {p}");
                return Failed;
            }
            AtomicFile.Write(Path.GetFullPath(file), terrain.WriteGrid);
            output.WriteLine(terrain.GridDescription);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"export-grid failed: {e.Message}");
            return Failed;
        }
    }
}
