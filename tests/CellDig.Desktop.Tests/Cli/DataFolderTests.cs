/*
 * Checks how the game treats its data folder and the console when there is no display, when an
 * interrupted save has left a file behind, and when the saved files are damaged. Two tests start
 * celldig.dll as a separate process through Celldig, since the environment, the exit code and the
 * real output streams matter there; the inspection verbs run in process through
 * GameCommandLine.Run. Each test has a temporary folder of its own, made in the constructor and
 * deleted in Dispose.
 */
using System.Diagnostics;
using CellDig.Desktop.Cli;
using CellDig.Engine.Hosting;
using CellDig.Engine.Storage;

namespace CellDig.Desktop.Tests.Cli;

/// <summary>The game as a user runs it, on unusual data folders and without a display.</summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "celldig-folder-" + Guid.NewGuid().ToString("N")[..10]);

    public DataFolderTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => AtomicFile.DeleteDirectory(_dir);

    /// <summary>
    /// Runs the built game with the given arguments and returns its exit code and both outputs. A
    /// null value in the environment removes that variable from the child, while a null dictionary
    /// leaves the inherited environment as it is.
    /// </summary>
    private static (int Exit, string Out, string Err) Celldig(IDictionary<string, string?>? environment, params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "celldig.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            if (v is null) start.Environment.Remove(k); else start.Environment[k] = v;
        }
        using var p = Process.Start(start)!;
        // Both streams are read while the game runs; waiting for the exit first could hang once
        // the child had filled a pipe that nobody was emptying.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not end");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Theory]
    [InlineData("--windowed", "800x600", null)]
    [InlineData("--screenshot", "shot.png", null)]
    [InlineData("--windowed", "800x600", "unused")] // named, but no server answers there
    public void Without_a_display_a_window_run_says_so_in_one_line_and_exits_2_before_making_anything(string option, string value, string? display)
    {
        var data = Path.Combine(_dir, "data");
        // Picks the first display number from 600 to 699 that has no X11 socket, so DISPLAY is set
        // but nothing listens there.
        if (display == "unused") display = ":" + Enumerable.Range(600, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
        var (exit, output, err) = Celldig(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            option, value, "--data-dir", data);
        Assert.Equal(2, exit);
        Assert.Equal(DisplayCheck.NoDisplayMessage + "\n", err.ReplaceLineEndings("\n"));
        Assert.Equal("", output);
        // The display check has to come before the data folder is created, so a failed start
        // leaves no trace.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_headless_run_keeps_info_lines_off_the_console_unless_verbose_and_cleans_leftover_temporary_files()
    {
        // Imitates a save cut off halfway: a temporary file with incomplete JSON, which the next
        // start must remove and log.
        File.WriteAllText(Path.Combine(_dir, ".digging.json.5f3e.tmp"), "{\"items\": [");
        var (exit, output, err) = Celldig(null, "--headless", "--scene", "prison", "--frames", "30", "--data-dir", _dir);
        Assert.True(exit == 0, err);
        Assert.Equal("", output);
        Assert.Equal("", err);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
        var log = File.ReadAllLines(Path.Combine(_dir, GameSession.LogFileName));
        // Matching a timestamp at the start of each line also shows that no message spills over
        // onto a second line.
        Assert.All(log, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", l));
        Assert.Contains(log, l => l.Contains(" CellDig starting", StringComparison.Ordinal));
        Assert.Contains(log, l => l.EndsWith(" removed 1 temporary file(s) left by an interrupted save", StringComparison.Ordinal));

        (exit, output, _) = Celldig(null, "--headless", "--scene", "prison", "--frames", "30", "--data-dir", _dir, "--verbose");
        Assert.Equal(0, exit);
        Assert.Contains("📦 Day 1 → Max Collectibles set to 5", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Inspection_verbs_change_nothing_in_a_damaged_folder_say_the_problem_and_exit_non_zero()
    {
        File.WriteAllText(Path.Combine(_dir, "digging.json"), "{}");
        File.WriteAllText(Path.Combine(_dir, GameSession.StoreFileName), "not a database at all");
        // Lists each path with a hash of its content, in sorted order, so that a file added,
        // removed or changed makes the two listings differ.
        string[] Listing() => Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories)
            .Order().Select(f => f + ":" + (File.Exists(f) ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))) : "dir")).ToArray();
        var before = Listing();

        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(PrefsCommand.Unreadable, GameCommandLine.Run(["prefs", "--data-dir", _dir], output, error));
        Assert.Contains("prefs.db cannot be read", error.ToString(), StringComparison.Ordinal);
        Assert.Equal("", output.ToString());

        // A fresh writer ensures that the messages checked next come from the terrain command and
        // not from the prefs run.
        error = new StringWriter();
        // The export target lies outside the data folder, so its absence is checked on its own and
        // cannot be seen in the listing.
        var grid = Path.Combine(Path.GetTempPath(), "celldig-grid-" + Guid.NewGuid().ToString("N")[..8] + ".bin");
        Assert.Equal(TerrainCommand.Failed, GameCommandLine.Run(["terrain", "export-grid", grid, "--data-dir", _dir], new StringWriter(), error));
        // The "{}" written above is valid JSON but has no record list; the command reports this
        // and the unreadable store in the same run.
        Assert.Contains("digging.json cannot be replayed (it holds no record list", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("prefs.db cannot be read", error.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(grid));

        Assert.Equal(before, Listing());
    }
}
