/*
 * Times RaycastScene's whole batch as one operation, so a result covers 1,000 casts, while
 * building the scene stays in untimed setup.
 */
using BenchmarkDotNet.Attributes;

namespace CellDig.Bench.Physics;

/// <summary>BenchmarkDotNet: 1,000 ray casts against 500 box colliders.</summary>
[MemoryDiagnoser]
public class RaycastBenchmark
{
    private RaycastScene _scene = null!;

    [GlobalSetup]
    public void Setup() => _scene = new RaycastScene();

    [Benchmark(Description = PhysicsQuickBenchmarks.RaycastName)]
    public int Raycast1000Against500() => _scene.CastAll();
}
