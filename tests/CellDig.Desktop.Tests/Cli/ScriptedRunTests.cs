using System.Diagnostics;
using System.Text;

namespace CellDig.Desktop.Tests.Cli;

/// <summary>Scripted headless runs repeat exactly, however the terrain workers happen to be scheduled.</summary>
public sealed class ScriptedRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "celldig-repeat-" + Guid.NewGuid().ToString("N")[..10]);

    public ScriptedRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The welcome closed (a first run), the shovel taken and the carpet lifted, then aim, dig and a short wait a hundred times: the hole soon gets
    /// too deep for the dig button, so each run also ends on a failing line, which must be the same line.
    /// </summary>
    private static string DigScript()
    {
        var script = new StringBuilder("click welcomePanelButton\naim Bed\nuse\nwait 0.5\naim Carpet\nuse\nwait 1\n");
        for (int i = 0; i < 100; i++) script.Append("aim Terrain\nclick Dig_Button\nwait 0.1\n");
        return script.ToString();
    }

    [Fact]
    public void The_same_dig_script_gives_the_same_record_byte_for_byte_and_stops_on_the_same_line()
    {
        var script = Path.Combine(_dir, "dig.txt");
        File.WriteAllText(script, DigScript());
        var game = Path.Combine(AppContext.BaseDirectory, "celldig.dll");
        Assert.True(File.Exists(game), $"no game at {game}");

        // Side by side, so the runs compete for the cores: the workers' timing differs from run to run.
        var runs = Enumerable.Range(0, 4).Select(i => Task.Run(() => Play(game, script, Path.Combine(_dir, $"run{i}")))).ToArray();
        Task.WaitAll(runs);
        var first = runs[0].Result;
        Assert.True(first.Digging.Length > 1000, $"the script dug nothing: {first.Error}");
        foreach (var run in runs.Skip(1).Select(r => r.Result))
        {
            Assert.Equal((first.Exit, first.Error), (run.Exit, run.Error));
            Assert.True(first.Digging.AsSpan().SequenceEqual(run.Digging), "digging.json differs between two runs");
        }
    }

    private static (int Exit, string Error, byte[] Digging) Play(string game, string script, string dataDir)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { game, "--headless", "--scene", "prison", "--data-dir", dataDir, "--script", script },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        string error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "the run did not end");
        return (process.ExitCode, error.Trim(), File.ReadAllBytes(Path.Combine(dataDir, "digging.json")));
    }
}
