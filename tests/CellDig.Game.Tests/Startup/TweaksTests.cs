/*
 * Covers the device tuning: the pure decision made from memory and refresh rate, its application
 * after a scene load, the scaling of the resolution, and the lookup of the shared Tweaks instance.
 */
using CellDig.Engine;
using CellDig.Engine.Storage;
using CellDig.Game.Startup;

namespace CellDig.Game.Tests.Startup;

public sealed class TweaksTests
{
    [Theory]
    // memory MB, refresh Hz, auto quality -> frame rate, quality (-1: left alone)
    [InlineData(2048, 60, true, -1, 0)]
    [InlineData(3072, 144, true, -1, 0)]
    [InlineData(3073, 144, true, 144, 1)]
    [InlineData(4096, 60, true, 60, 1)]
    [InlineData(4097, 75, true, 75, 2)]
    [InlineData(16384, 120, false, 120, -1)]
    public void Memory_and_refresh_rate_decide_the_frame_rate_and_the_quality(int memory, int refresh, bool auto, int frameRate, int quality)
    {
        // The third argument is the low-memory limit. At 3072 MB or less the frame rate is -1 and
        // the quality 0; above it the refresh rate is used, with quality 1 up to 4096 MB and 2 at
        // 4097.
        var d = TweakDecision.For(memory, refresh, 3072, auto);
        Assert.Equal(frameRate, d.TargetFrameRate);
        Assert.Equal(quality < 0 ? null : quality, d.QualityLevel);
    }

    [Fact]
    public void After_a_scene_load_the_tuning_is_applied_and_the_quality_is_stored_without_a_flush()
    {
        var store = new MemoryKeyValueStore();
        using var world = new World(new WorldOptions { Store = store });
        world.Device.SystemMemoryMegabytes = 4096;
        world.Device.RefreshRate = 144;
        world.Scenes.Register(0, "Startup", w => w.CreateObject("Tweaks").AddComponent<Tweaks>());
        world.Scenes.Register(1, "Prison", w => w.CreateObject("PrisonRoot"));
        world.Scenes.LoadImmediately(0);
        var tweaks = world.FindObjectOfType<Tweaks>()!;
        // The tuning runs after the load of scene 1, so the component has to outlive the scene
        // that created it.
        tweaks.Object.SurviveSceneLoads();
        // Logging is switched on first, so that finding it off below shows the tuning did it.
        world.Log.Enabled = true;

        world.Scenes.LoadScene(1);
        world.Step(1f / 60);

        Assert.Equal(144, world.Screen.TargetFrameRate);
        Assert.Equal(-1, world.Screen.SleepTimeout);
        Assert.Equal(1, world.Screen.QualityLevel);
        Assert.Equal(1, store.GetInt(Game.StoreKeys.QualitySetting, -1));
        Assert.False(world.Log.Enabled);
        Assert.Equal(4096, tweaks.SystemMemorySize);
    }

    [Fact]
    public void Set_resolution_rounds_halves_to_even_and_keeps_the_full_screen_mode()
    {
        using var world = new World(new WorldOptions { ScreenWidth = 1285, ScreenHeight = 723 });
        world.Screen.FullScreen = true;
        var tweaks = world.CreateObject("Tweaks").AddComponent<Tweaks>();
        tweaks.SetResolution(0.5f);
        // Half of 1285 is 642.5, which becomes 642; half of 723 is 361.5, which becomes 362.
        Assert.Equal((642, 362, true), world.Screen.RequestedResolution);
    }

    [Fact]
    public void Get_instance_finds_or_creates_one_and_creates_nothing_while_quitting()
    {
        using var world = new World();
        var first = Tweaks.GetInstance();
        Assert.NotNull(first);
        Assert.Same(first, Tweaks.GetInstance());

        var other = new World();
        other.Quit();
        // The first world still holds its Tweaks, yet the answer is null: the lookup goes to the
        // newer world, which is quitting.
        Assert.Null(Tweaks.GetInstance());
        Assert.Empty(other.Roots);
        other.Dispose();
    }
}
