using BenchmarkDotNet.Attributes;
using CellDig.Engine.Storage;

namespace CellDig.Bench.Storage;

/// <summary>
/// BenchmarkDotNet: the day clock's save, five changed keys committed in one flush, on a real SQLite file.
/// </summary>
[MemoryDiagnoser]
public class StoreFlushBenchmark
{
    private StoreFlushFixture _fixture = null!;

    [GlobalSetup]
    public void Setup() => _fixture = new StoreFlushFixture();

    [GlobalCleanup]
    public void Cleanup() => _fixture.Dispose();

    [Benchmark(Description = "store-flush-5")]
    public void FlushFiveKeys() => _fixture.WriteAndFlush();
}
