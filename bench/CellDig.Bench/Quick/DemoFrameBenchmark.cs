using BenchmarkDotNet.Attributes;
using CellDig.Content.Demo;
using CellDig.Engine;
using CellDig.Engine.Hosting;

namespace CellDig.Bench.Quick;

/// <summary>BenchmarkDotNet: one headless frame of the demo room.</summary>
[MemoryDiagnoser]
public class DemoFrameBenchmark
{
    private World _world = null!;

    /// <summary>The demo room in a headless world with an in-memory store, built and settled.</summary>
    public static World CreateDemoWorld()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Scenes.Register(DemoScene.BuildIndex, DemoScene.SceneName, DemoScene.Build);
        world.Scenes.LoadImmediately(DemoScene.BuildIndex);
        for (int i = 0; i < 10; i++) world.Step(ScriptPlayer.FixedStep);
        return world;
    }

    [GlobalSetup]
    public void Setup() => _world = CreateDemoWorld();

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "frame-demo")]
    public void FrameDemo() => _world.Step(ScriptPlayer.FixedStep);
}
