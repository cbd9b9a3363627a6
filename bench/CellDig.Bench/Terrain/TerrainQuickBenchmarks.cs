using System.Diagnostics;
using System.Globalization;
using CellDig.Bench.Quick;
using CellDig.Engine.Diagnostics;
using CellDig.Game.Digging;
using CellDig.Terrain;

namespace CellDig.Bench.Terrain;

/// <summary>
/// Quick loops of the ground: one dig end to end (targets: median ≤ 1 ms, p95 ≤ 2 ms, main thread ≤ 0.3 ms),
/// meshing 64³ samples, the replay of 1,000 and 10,000 recorded cuts at scene creation (≤ 60 ms, ≤ 500 ms)
/// and rewriting "digging.json" at 10,000 records off the main thread.
/// </summary>
public static class TerrainQuickBenchmarks
{
    public static IEnumerable<(string Name, double[] SamplesMs)> Dig()
    {
        using var fixture = new DigBenchFixture();
        // Warm up for a while rather than a number of digs: the runtime recompiles hot code in the background
        // some time after it first runs, and a short warm-up measured half-optimised meshing.
        var warmup = Stopwatch.StartNew();
        for (int i = 0; i < 120 || warmup.Elapsed.TotalSeconds < 2; i++)
        {
            if (i % 40 == 0) fixture.Reset();
            fixture.DigOnce();
        }
        var total = new List<double>(400);
        var main = new List<double>(400);
        var budget = Stopwatch.StartNew();
        long allocated = 0;
        int collections = GC.CollectionCount(0);
        for (int round = 0; round < 10 && budget.Elapsed.TotalSeconds < 8; round++)
        {
            fixture.Reset();
            long before = GC.GetTotalAllocatedBytes(precise: true);
            for (int i = 0; i < 40; i++)
            {
                var (t, m) = fixture.DigOnce();
                total.Add(t);
                main.Add(m);
            }
            allocated += GC.GetTotalAllocatedBytes(precise: true) - before;
        }
        // Garbage collections were the slow tail of a dig: the loop should make next to none.
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"dig allocated={allocated / 1024.0 / total.Count:0.#}KB per dig, gen0 collections={GC.CollectionCount(0) - collections} in {total.Count} digs"));
        yield return ("dig", total.ToArray());
        yield return ("dig-main-thread", main.ToArray());
    }

    public static IEnumerable<(string Name, double[] SamplesMs)> Mesh()
    {
        foreach (var (name, field) in new[] { ("mesh-floor64", MeshBenchFields.DugFloor()), ("mesh-gyroid64", MeshBenchFields.Gyroid()) })
        {
            var volume = new TerrainVolume(field);
            var samples = QuickTimer.Sample(() => MeshBenchFields.MeshAllOnOneThread(volume), warmup: 20, samples: 200, budgetSeconds: 4);
            var perChunk = samples.Select(s => s / field.ChunkCount).ToArray();
            double median = QuickRunner.Percentile(perChunk.OrderBy(x => x).ToArray(), 0.5);
            // The runner prints times only; the throughput goes on a line of its own.
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name} cells/s={32.0 * 32 * 32 / (median / 1000):0.##e0} (one thread, per 32³ chunk)"));
            yield return (name, perChunk);
        }
    }

    public static IEnumerable<(string Name, double[] SamplesMs)> Replay()
    {
        foreach (int records in new[] { 1000, 10000 })
        {
            using var fixture = new ReplayBenchFixture(records);
            fixture.CreateAndDispose();
            var samples = new List<double>();
            var budget = Stopwatch.StartNew();
            for (int i = 0; i < 15 && budget.Elapsed.TotalSeconds < 12; i++)
            {
                long start = Stopwatch.GetTimestamp();
                var world = fixture.CreateScene();
                samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                foreach (var t in TerrainSystem.All(world)) t.WaitForPendingWrites(5000);
                world.Dispose();
            }
            yield return ($"replay-{records}", samples.ToArray());
        }
    }

    public static IEnumerable<(string Name, double[] SamplesMs)> Save()
    {
        var dir = Path.Combine(Path.GetTempPath(), "celldig-save-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            var random = new Random(3);
            var records = Enumerable.Range(0, 10000).Select(_ => new DigData
            {
                position = new(random.NextSingle(), -random.NextSingle(), random.NextSingle()),
                radius = 18f,
                strength = 0.9f,
            }).ToList();
            var writer = new DiggingFileWriter(Path.Combine(dir, DiggingJson.FileName), new Log { WriteToConsole = false });
            var main = new List<double>();
            var background = QuickTimer.Sample(() =>
            {
                long start = Stopwatch.GetTimestamp();
                writer.Enqueue(records.ToArray()); // what the main thread does per completed cut
                main.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                writer.WaitIdle(10000);
            }, warmup: 5, samples: 60, budgetSeconds: 6);
            yield return ("save-10000", background);
            yield return ("save-10000-main-thread", main.Skip(5).ToArray());
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
