using System.Diagnostics;
using System.Globalization;

namespace CellDig.Bench.Startup;

/// <summary>
/// Quick loops over fresh starts of the published game: the prison's headless frames from the first one on,
/// and the time from start to the first drawn frame in a window. Each figure has a "-jit" twin measured in
/// the same loop with the precompiled code switched off.
/// </summary>
public static class StartupQuickBenchmarks
{
    public const int FirstFrames = 3600;
    /// <summary>
    /// Headless frames run back to back, so 3,600 of them pass in about half a second, before the runtime has
    /// recompiled the hot code; the steady state is taken after it has settled (a window reaches frame 12,000
    /// after three minutes of play).
    /// </summary>
    public const int SettleFrames = 12000;
    public const int SteadyFrames = 2400;
    private const int PrisonRuns = 3;
    private const int WindowRuns = 5;

    /// <summary>
    /// "frame-prison-first3600": the mean step time of a run's first 3,600 frames (one sample per run);
    /// "frame-prison-steady": the 2,400 frames after frame 12,000.
    /// </summary>
    public static IEnumerable<(string Name, double[] SamplesMs)> FramePrison()
    {
        string launcher = PublishedGame.Launcher();
        var first = new List<double>(); var steady = new List<double>();
        var firstJit = new List<double>(); var steadyJit = new List<double>();
        for (int run = 0; run < PrisonRuns; run++)
        {
            foreach (bool jit in new[] { false, true })
            {
                var times = RunPrison(launcher, jit);
                (jit ? firstJit : first).Add(times.Take(FirstFrames).Average());
                (jit ? steadyJit : steady).AddRange(times.Skip(SettleFrames));
            }
        }
        yield return ("frame-prison-first3600", first.ToArray());
        yield return ("frame-prison-steady", steady.ToArray());
        yield return ("frame-prison-first3600-jit", firstJit.ToArray());
        yield return ("frame-prison-steady-jit", steadyJit.ToArray());
    }

    private static double[] RunPrison(string launcher, bool jit)
    {
        string dir = PublishedGame.TemporaryDataDir();
        string file = Path.Combine(dir, "frames.txt");
        try
        {
            var info = PublishedGame.Start(launcher, jit, "--headless", "--scene", "prison", "--frames",
                (SettleFrames + SteadyFrames).ToString(CultureInfo.InvariantCulture), "--frame-times", file, "--data-dir", dir);
            using var p = Process.Start(info)!;
            p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"headless prison run exited {p.ExitCode}");
            return File.ReadAllLines(file).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray();
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>"first-frame": seconds (printed as ms) from the process's start to its first drawn frame.</summary>
    public static IEnumerable<(string Name, double[] SamplesMs)> FirstFrame()
    {
        string launcher = PublishedGame.Launcher();
        using var display = VirtualDisplay.IfNeeded();
        var r2r = new List<double>(); var jit = new List<double>();
        for (int run = 0; run < WindowRuns; run++)
        {
            r2r.Add(FirstFrameMs(launcher, jitOnly: false, display?.Name));
            jit.Add(FirstFrameMs(launcher, jitOnly: true, display?.Name));
        }
        yield return ("first-frame", r2r.ToArray());
        yield return ("first-frame-jit", jit.ToArray());
    }

    private const string FirstFrameLine = "first frame drawn ";

    private static double FirstFrameMs(string launcher, bool jitOnly, string? display)
    {
        string dir = PublishedGame.TemporaryDataDir();
        try
        {
            var info = PublishedGame.Start(launcher, jitOnly, "--windowed", "1280x720", "--verbose", "--data-dir", dir);
            if (display is not null) info.Environment["DISPLAY"] = display;
            using var p = Process.Start(info)!;
            p.StandardError.ReadToEndAsync();
            double seconds = double.NaN;
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed.TotalSeconds < 20 && p.StandardOutput.ReadLine() is { } line)
            {
                int at = line.IndexOf(FirstFrameLine, StringComparison.Ordinal);
                if (at < 0) continue;
                var figure = line[(at + FirstFrameLine.Length)..].Split(' ')[0];
                seconds = double.Parse(figure, CultureInfo.InvariantCulture);
                break;
            }
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            return seconds * 1000;
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
