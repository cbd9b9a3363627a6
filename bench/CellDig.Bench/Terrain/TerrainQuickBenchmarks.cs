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
        for (int i = 0; i < 60; i++) fixture.DigOnce();
        var total = new List<double>();
        var main = new List<double>();
        var budget = Stopwatch.StartNew();
        for (int round = 0; round < 10 && budget.Elapsed.TotalSeconds < 8; round++)
        {
            fixture.Reset();
            for (int i = 0; i < 40; i++)
            {
                var (t, m) = fixture.DigOnce();
                total.Add(t);
                main.Add(m);
            }
        }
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
