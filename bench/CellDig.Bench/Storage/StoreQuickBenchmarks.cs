using CellDig.Bench.Quick;

namespace CellDig.Bench.Storage;

/// <summary>Quick loop: a flush of five changed keys on a real SQLite file.</summary>
public static class StoreQuickBenchmarks
{
    public static IEnumerable<(string Name, double[] SamplesMs)> FlushFiveKeys()
    {
        using var fixture = new StoreFlushFixture();
        yield return ("store-flush-5", QuickTimer.Sample(fixture.WriteAndFlush, warmup: 50, samples: 1000, budgetSeconds: 5));
    }
}
