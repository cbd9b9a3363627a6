/*
 * Checks that a component shared through its world is found through that world alone and is gone
 * once its object or the world is gone. SharedManager.instance looks the component up in
 * World.Current, so the result depends on which world is current on the calling thread. One test
 * follows a single world through destroy, replace and dispose; the other runs two worlds side by
 * side on their own threads.
 */
namespace CellDig.Engine.Tests.Core;

public sealed class SharedInstanceTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_shared_instance_is_cleared_with_its_object_and_with_its_world()
    {
        var world = new World();
        SharedManager first = null!;
        world.Build(() => first = world.CreateObject("First").AddComponent<SharedManager>());
        Assert.Same(first, SharedManager.instance);

        first.Object.Destroy();
        world.Step(Dt);
        Assert.Null(SharedManager.instance);

        world.Build(() => world.CreateObject("Second").AddComponent<SharedManager>());
        Assert.NotNull(SharedManager.instance);
        world.Dispose();
        // With no current world, SharedManager.instance would be null whatever the world still
        // held, so the next assertion asks the disposed world directly.
        Assert.Null(World.Current);
        Assert.Null(world.Shared<SharedManager>());
    }

    [Fact]
    public void Two_worlds_on_parallel_threads_each_see_only_their_own_shared_instances()
    {
        const int Frames = 2000;
        var start = new Barrier(2);
        // Each thread writes its own slot, and the test reads both after Join, so the counts need
        // no lock.
        var mismatches = new int[2];
        var threads = Enumerable.Range(0, 2).Select(k => new Thread(() =>
        {
            using var world = new World(new WorldOptions { Seed = k });
            SharedManager mine = null!;
            world.Build(() =>
            {
                mine = world.CreateObject($"Manager{k}").AddComponent<SharedManager>();
                // World 0 gets 20 markers and world 1 gets 50, so a count that mixed the worlds
                // could match neither.
                for (int i = 0; i < 20 + k * 30; i++) world.CreateObject($"Wall{i}").AddComponent<Marker>();
            });
            // Both worlds are built before either starts stepping, which makes the two frame loops
            // overlap.
            start.SignalAndWait();
            for (int f = 0; f < Frames; f++)
            {
                world.Step(Dt);
                if (!ReferenceEquals(SharedManager.instance, mine) || world.Count<Marker>() != 20 + k * 30) mismatches[k]++;
                // Objects come and go in both worlds at once; neither index sees the other's.
                var temp = world.CreateObject("Temp");
                temp.AddComponent<Marker>();
                temp.Destroy();
            }
            if (mine.Frames != Frames) mismatches[k]++;
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Equal(new[] { 0, 0 }, mismatches);
    }
}
