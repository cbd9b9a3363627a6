/*
 * Checks how loading progress is turned into text and how the start-up scene hands over to the
 * game scene. LoadingWorld builds a two-scene world with the loader wired to a bar and a label,
 * and the timing test steps it at several frame lengths to show that the bar follows elapsed time,
 * not the number of frames.
 */
using CellDig.Engine;
using CellDig.Engine.Storage;
using CellDig.Engine.Ui;
using CellDig.Game.Startup;

namespace CellDig.Game.Tests.Startup;

public sealed class LoaderTests
{
    /// <summary>
    /// Halves go to the even number: 2.5 gives 2 and 3.5 gives 4. Values outside 0 to 1 are
    /// clamped, and NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.025f, "2%")]
    [InlineData(0.035f, "4%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.999f, "100%")]
    [InlineData(1f, "100%")]
    [InlineData(1.7f, "100%")]
    [InlineData(-0.2f, "0%")]
    [InlineData(float.NaN, "0%")]
    public void The_percentage_rounds_halves_to_the_even_neighbour_and_stays_within_0_and_100(float progress, string text) =>
        Assert.Equal(text, SceneLoad_.PercentText(progress));

    private static (World, Slider, Label, SceneLoad_) LoadingWorld()
    {
        var world = new World(new WorldOptions { Store = new MemoryKeyValueStore() });
        Slider bar = null!;
        Label text = null!;
        SceneLoad_ loader = null!;
        // The scene callback fills the three captured locals. It runs inside LoadImmediately(0),
        // so they are set before the tuple is returned.
        world.Scenes.Register(0, "Startup", w =>
        {
            var o = w.CreateObject("Loading");
            bar = o.AddComponent<Slider>();
            text = o.AddComponent<Label>();
            loader = o.AddComponent<SceneLoad_>();
            loader.progressBar = bar;
            loader.progressText = text;
        });
        world.Scenes.Register(1, "Prison", w => w.CreateObject("PrisonRoot"));
        world.Scenes.LoadImmediately(0);
        return (world, bar, text, loader);
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 30)]
    [InlineData(0.1f)]
    public void The_bar_measures_the_loading_time_then_the_game_scene_takes_over(float frame)
    {
        var (world, bar, text, _) = LoadingWorld();
        using var _w = world;
        // Rounding guards against a quotient just below a whole number; at 1/30 s, half a second
        // is 15 steps.
        int frames(float s) => (int)Math.Round(s / frame);

        for (int i = 0; i < frames(0.5f); i++) world.Step(frame);
        // The first half second does not count. The next 1.5 s reach 50%, so a full bar takes 3 s.
        Assert.Equal(0f, bar.Value);
        for (int i = 0; i < frames(1.5f); i++) world.Step(frame);
        Assert.InRange(bar.Value, 0.49f, 0.51f);
        Assert.Equal("50%", text.Text);

        var seen = new List<string>();
        for (int i = 0; i < frames(1.5f) + 10 && world.Scenes.ActiveScene!.BuildIndex == 0; i++)
        {
            world.Step(frame);
            // The label is destroyed with its scene at the hand-over, so its text is read only
            // while it lives.
            if (!text.Object.IsDestroyed) seen.Add(text.Text);
        }
        Assert.Equal(1, world.Scenes.ActiveScene!.BuildIndex);
        Assert.Contains("100%", seen);
        Assert.All(seen, t => Assert.InRange(int.Parse(t.TrimEnd('%')), 50, 100));
    }
}
