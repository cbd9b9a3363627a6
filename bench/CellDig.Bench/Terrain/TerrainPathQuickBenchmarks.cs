using System.Diagnostics;
using System.Globalization;
using CellDig.Bench.Quick;

namespace CellDig.Bench.Terrain;

/// <summary>
/// Quick loops of the ground as the game runs it: meshing 64³ samples against a C surface-nets mesher on the
/// same grid (a ratio: ours ÷ C, goals gyroid ≤ 0.8, floor ≤ 0.4) and one dig with the last shovel paced one
/// per frame, so the workers are asleep when it comes (goals on 2 cores: median ≤ 1 ms, p95 ≤ 2 ms).
/// </summary>
public static class TerrainPathQuickBenchmarks
{
    /// <summary>Frame length of the paced digs.</summary>
    public const double FrameMs = 1000.0 / 60;

    /// <summary>The argument that makes the benchmark run the paced digs alone and print one sample a line.</summary>
    public const string PacedChildArgument = "--dig-paced-child";

    public static IEnumerable<(string Name, double[] SamplesMs)> MeshVsC()
    {
        var native = NativeSurfaceNets.TryCreate(out string why);
        if (native is null)
        {
            Console.Out.WriteLine($"mesh-vs-c skipped: {why}");
            yield break;
        }
        // The goals are for one thread against one C thread; the gyroid on the game's workers is shown beside them.
        foreach (var (field, workers) in new[] { ("floor", false), ("gyroid", false), ("gyroid", true) })
        {
            using var fixture = new MeshPathFixture(field, workers);
            var f = fixture.Field;
            var ratios = new List<double>();
            var ours = new List<double>();
            var theirs = new List<double>();
            int cVertices = 0;
            var budget = Stopwatch.StartNew();
            // Side by side, alternately, so that the machine's load falls on both alike.
            for (int i = 0; i < 260 && budget.Elapsed.TotalSeconds < 6; i++)
            {
                fixture.MarkAll();
                long start = Stopwatch.GetTimestamp();
                fixture.Mesh();
                double a = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                start = Stopwatch.GetTimestamp();
                cVertices = native.Mesh(f.Density, f.SizeX, f.SizeY, f.SizeZ).Vertices;
                double b = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (i < 60) continue; // warm-up: the runtime recompiles hot code a while after it first runs
                ours.Add(a);
                theirs.Add(b);
                ratios.Add(a / b);
            }
            string name = workers ? $"mesh-vs-c-{field}64-workers" : $"mesh-vs-c-{field}64";
            string threads = workers ? $"ours on {fixture.Terrain.MaxMeshingThreads} threads, C on one" : "one thread each";
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name} ours={Median(ours):0.###}ms c={Median(theirs):0.###}ms vertices ours/c={fixture.VertexCount}/{cVertices} ({threads})"));
            yield return (name, ratios.ToArray());
        }
    }

    public static IEnumerable<(string Name, double[] SamplesMs)> DigPaced()
    {
        int cores = Environment.ProcessorCount;
        if (cores > 2)
        {
            var (samples, why) = RunPacedOnTwoCores();
            if (samples is null) Console.Out.WriteLine($"dig-paced-2cores skipped: {why}");
            else
            {
                PrintNextFrame("dig-paced-2cores", samples);
                yield return ("dig-paced-2cores", samples);
            }
        }
        var all = Paced();
        PrintNextFrame($"dig-paced-{cores}cores", all);
        yield return ($"dig-paced-{cores}cores", all);
    }

    /// <summary>
    /// The two halves of one dig with the last shovel, each on this thread alone: the cut, and the re-mesh of
    /// every slab it touched (the cost a single worker pays on two cores).
    /// </summary>
    public static IEnumerable<(string Name, double[] SamplesMs)> DigStages()
    {
        using var fixture = new MeshPathFixture("game");
        var terrain = fixture.Terrain;
        var random = new Random(5);
        var cut = new List<double>();
        var mesh = new List<double>();
        var budget = Stopwatch.StartNew();
        for (int i = 0; i < 600 && budget.Elapsed.TotalSeconds < 6; i++)
        {
            if (i % 40 == 0)
            {
                terrain.ResetTerrain();
                terrain.MeshNow();
            }
            var at = terrain.Field.WorldToVoxel(terrain.Transform.Position
                + new System.Numerics.Vector3(random.NextSingle() * 1.6f - 0.8f, -random.NextSingle() * 1.2f, random.NextSingle() * 1.6f - 0.8f));
            long start = Stopwatch.GetTimestamp();
            terrain.Modify(new CellDig.Terrain.BrushStroke(at, CellDig.Terrain.BrushShape.Sphere, CellDig.Terrain.TerrainAction.Dig, 0,
                DigBenchFixture.Opacity, DigBenchFixture.Size));
            double a = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            start = Stopwatch.GetTimestamp();
            terrain.MeshNow();
            double b = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (i < 200) continue;
            cut.Add(a);
            mesh.Add(b);
        }
        yield return ("dig-cut-one-thread", cut.ToArray());
        yield return ("dig-mesh-one-thread", mesh.ToArray());
    }

    /// <summary>Paced digs in this process: one request per frame, each timed until its meshes are swapped in.</summary>
    public static double[] Paced()
    {
        using var fixture = new DigBenchFixture();
        var samples = new List<double>(240);
        var budget = Stopwatch.StartNew();
        for (int i = 0; i < 360 && budget.Elapsed.TotalSeconds < 7; i++)
        {
            if (i % 40 == 0) fixture.Reset();
            long start = Stopwatch.GetTimestamp();
            double took = fixture.DigOnce(yieldBetweenFrames: true).Total;
            if (i >= 120) samples.Add(took); // two seconds of warm-up
            // The rest of the frame: the workers spin a moment, then sleep until the next dig wakes them.
            while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < FrameMs) Thread.Sleep(1);
        }
        return samples.ToArray();
    }

    private static (double[]? Samples, string Why) RunPacedOnTwoCores()
    {
        var taskset = new[] { "/usr/bin/taskset", "/bin/taskset" }.FirstOrDefault(File.Exists);
        if (taskset is null) return (null, "no taskset to pin a process to two cores");
        var self = Path.Combine(AppContext.BaseDirectory, "CellDig.Bench.dll");
        // A child pinned to two cores sees two cores from its start, as on a two-core machine; the two idlest,
        // since other work on this shared machine would otherwise be measured with it.
        // Run at a raised priority where that is allowed, so that the machine's other work keeps off those cores.
        var (a, b) = IdlestTwoCores();
        var nice = new[] { "/usr/bin/nice", "/bin/nice" }.FirstOrDefault(File.Exists);
        bool raise = nice is not null && Environment.IsPrivilegedProcess;
        var start = new ProcessStartInfo(raise ? nice! : taskset) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in (raise ? new[] { "-n", "-10", taskset } : []).Concat(["-c", $"{a},{b}", "dotnet", self, PacedChildArgument]))
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var lines = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        process.WaitForExit();
        if (process.ExitCode != 0) return (null, $"the pinned run failed: {errors.Result.Trim()}");
        var samples = lines.Select(l => double.TryParse(l, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN)
            .Where(double.IsFinite).ToArray();
        return samples.Length == 0 ? (null, "the pinned run printed no samples") : (samples, "");
    }

    /// <summary>The two cores that were idle longest over a fifth of a second (from /proc/stat), else the last two.</summary>
    private static (int, int) IdlestTwoCores()
    {
        int last = Environment.ProcessorCount - 1;
        try
        {
            var before = IdleTimes();
            Thread.Sleep(200);
            var after = IdleTimes();
            var idlest = after.Where(kv => before.ContainsKey(kv.Key)).OrderByDescending(kv => kv.Value - before[kv.Key])
                .Select(kv => kv.Key).Take(2).Order().ToArray();
            return idlest.Length == 2 ? (idlest[0], idlest[1]) : (last - 1, last);
        }
        catch (IOException)
        {
            return (last - 1, last);
        }
    }

    /// <summary>Idle time of each core so far, in the kernel's ticks.</summary>
    private static Dictionary<int, long> IdleTimes()
    {
        var idle = new Dictionary<int, long>();
        foreach (var line in File.ReadLines("/proc/stat"))
        {
            if (!line.StartsWith("cpu", StringComparison.Ordinal) || line.Length < 4 || !char.IsDigit(line[3])) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            idle[int.Parse(parts[0].AsSpan(3), CultureInfo.InvariantCulture)] = long.Parse(parts[4], CultureInfo.InvariantCulture);
        }
        return idle;
    }

    /// <summary>The child's side of <see cref="RunPacedOnTwoCores"/>.</summary>
    public static int RunPacedChild(TextWriter output)
    {
        if (Environment.ProcessorCount != 2) Console.Error.WriteLine($"note: {Environment.ProcessorCount} cores, not 2");
        foreach (var s in Paced()) output.WriteLine(s.ToString("R", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>Whether each dig's meshes were in before the next frame began.</summary>
    private static void PrintNextFrame(string name, double[] samples) =>
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name} meshes drawn in the next frame: {samples.Count(s => s < FrameMs)}/{samples.Length}"));

    private static double Median(List<double> values) => QuickRunner.Percentile(values.OrderBy(x => x).ToArray(), 0.5);
}
