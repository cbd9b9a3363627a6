/*
 * Times a full save as its caller would wait for it: setup builds the records and the writer once,
 * then each operation queues the same array and waits on the writer.
 */
using BenchmarkDotNet.Attributes;
using CellDig.Engine.Diagnostics;
using CellDig.Game.Digging;

namespace CellDig.Bench.Terrain;

/// <summary>BenchmarkDotNet: rewriting "digging.json" at 10,000 records on the background writer.</summary>
public class DiggingSaveBenchmark
{
    private string _dir = "";
    private DigData[] _records = [];
    private DiggingFileWriter _writer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "celldig-save-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(_dir);
        // The fixed seed repeats the same positions in each run, which keeps results comparable.
        var random = new Random(3);
        _records = Enumerable.Range(0, 10000).Select(_ => new DigData
        {
            position = new(random.NextSingle(), -random.NextSingle(), random.NextSingle()),
            radius = 18f,
            strength = 0.9f,
        }).ToArray();
        _writer = new DiggingFileWriter(Path.Combine(_dir, DiggingJson.FileName), new Log { WriteToConsole = false });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Benchmark(Description = "save-10000")]
    public bool Save()
    {
        _writer.Enqueue(_records);
        // Waiting here brings the background write into the measurement; without it only the
        // queueing would be timed.
        return _writer.WaitIdle(10000);
    }
}
