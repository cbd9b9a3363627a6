using CellDig.Engine.Hosting;

namespace CellDig.Bench.Quick;

/// <summary>Quick loop: one headless frame of the demo room.</summary>
public static class DemoFrameQuickBenchmarks
{
    public static IEnumerable<(string Name, double[] SamplesMs)> FrameDemo()
    {
        using var world = DemoFrameBenchmark.CreateDemoWorld();
        yield return ("frame-demo", QuickTimer.Sample(() => world.Step(ScriptPlayer.FixedStep), warmup: 120, samples: 1200));
    }
}
