using CellDig.Bench.Quick;

namespace CellDig.Bench.Physics;

/// <summary>Quick loop: 1,000 ray casts against 500 box colliders, one sample per batch.</summary>
public static class PhysicsQuickBenchmarks
{
    public const string RaycastName = "raycast-1000x500";

    public static IEnumerable<(string Name, double[] SamplesMs)> Raycast()
    {
        var scene = new RaycastScene();
        yield return (RaycastName, QuickTimer.Sample(() => scene.CastAll(), warmup: 200, samples: 300, budgetSeconds: 5));
    }
}
