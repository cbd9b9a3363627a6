/*
 * Checks that MemoryKeyValueStore can be written, read and listed from eight workers at once
 * without losing a key.
 */
using CellDig.Engine.Storage;

namespace CellDig.Engine.Tests.Storage;

public sealed class MemoryKeyValueStoreTests
{
    [Fact]
    public void Writes_and_reads_from_many_threads_lose_no_key()
    {
        var store = new MemoryKeyValueStore();
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, worker =>
        {
            for (int i = 0; i < 2000; i++)
            {
                store.SetInt($"w{worker}.{i}", i);
                // Reads the next worker's key, which may not exist yet, so the value is ignored.
                _ = store.GetInt($"w{(worker + 1) % 8}.{i}");
                if (i % 100 == 0) _ = store.Entries();
            }
        });

        Assert.Equal(16000, store.Entries().Count);
        Assert.Equal(1999, store.GetInt("w7.1999"));
    }
}
