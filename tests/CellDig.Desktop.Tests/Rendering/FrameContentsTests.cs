/*
 * Fills a world with lights, a billboard and an outline, then checks that repeated collecting
 * allocates nothing and lists only what is enabled.
 */
using CellDig.Desktop.Rendering;
using CellDig.Engine;
using CellDig.Engine.Rendering;

namespace CellDig.Desktop.Tests.Rendering;

public sealed class FrameContentsTests
{
    [Fact]
    public void A_frame_collects_the_shown_lights_billboards_and_outlines_without_allocating()
    {
        using var world = new World();
        Light hidden = null!;
        world.Build(() =>
        {
            for (int i = 0; i < 3; i++) world.CreateObject($"Lamp{i}").AddComponent<Light>();
            hidden = world.CreateObject("Off").AddComponent<Light>();
            world.CreateObject("Sign").AddComponent<Billboard>();
            world.CreateObject("Glow").AddComponent<OutlineEffect>();
        });
        hidden.Enabled = false;
        var contents = new FrameContents();
        // The first call stays outside the measurement, so one-time allocations such as growing
        // lists don't count.
        contents.Collect(world);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) contents.Collect(world);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // After 101 calls there are still three lamps, so each call replaces the last result
        // instead of adding to it.
        Assert.Equal(["Lamp0", "Lamp1", "Lamp2"], contents.Lights.Select(l => l.Name));
        Assert.Single(contents.Billboards);
        Assert.Single(contents.Outlines);
    }
}
