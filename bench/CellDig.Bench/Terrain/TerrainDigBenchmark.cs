using BenchmarkDotNet.Attributes;

namespace CellDig.Bench.Terrain;

/// <summary>BenchmarkDotNet: one dig with the last shovel, cut and re-mesh of the touched chunks, end to end.</summary>
public class TerrainDigBenchmark
{
    private DigBenchFixture _fixture = null!;
    private int _digs;

    [GlobalSetup]
    public void Setup() => _fixture = new DigBenchFixture();

    [GlobalCleanup]
    public void Cleanup() => _fixture.Dispose();

    [Benchmark(Description = "dig")]
    public double Dig()
    {
        // Keep cutting into ground that still has something to remove.
        if (++_digs % 40 == 0) _fixture.Reset();
        return _fixture.DigOnce().Total;
    }
}
