/*
 * Setup writes the recorded cuts to a data folder once per record count, outside the timing, and
 * cleanup deletes it.
 */
using BenchmarkDotNet.Attributes;

namespace CellDig.Bench.Terrain;

/// <summary>BenchmarkDotNet: creating the scene with 1,000 or 10,000 recorded cuts to replay.</summary>
public class TerrainReplayBenchmark
{
    private ReplayBenchFixture _fixture = null!;

    [Params(1000, 10000)]
    public int Records { get; set; }

    [GlobalSetup]
    public void Setup() => _fixture = new ReplayBenchFixture(Records);

    [GlobalCleanup]
    public void Cleanup() => _fixture.Dispose();

    /// <summary>
    /// Disposal and the wait for chunk writes are timed too.
    /// </summary>
    [Benchmark(Description = "replay")]
    public void Replay() => _fixture.CreateAndDispose();
}
