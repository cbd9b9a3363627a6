namespace CellDig.Desktop.Tests.Window;

/// <summary>What the real window draws, judged from its own screenshots (see <see cref="WindowRunFixture"/>).</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowPictureTests
{
    private readonly WindowRunFixture _run;

    public WindowPictureTests(WindowRunFixture run) { _run = run; }

    private Picture Day => _run.Day ?? throw new Xunit.Sdk.XunitException($"no day picture; exit {_run.ExitCode}; log:\n{string.Join("\n", _run.Log.Select(e => e.Text))}");
    private Picture Night => _run.Night ?? throw new Xunit.Sdk.XunitException($"no night picture; exit {_run.ExitCode}");

    [WindowFact]
    public void The_run_ends_cleanly_with_both_pictures_at_window_size()
    {
        Assert.True(_run.Ran);
        Assert.Equal(0, _run.ExitCode);
        Assert.Equal((1280, 720), (Day.Width, Day.Height));
        Assert.Equal((1280, 720), (Night.Width, Night.Height));
        Assert.DoesNotContain(_run.Log, e => e.Text.Contains("failed", StringComparison.Ordinal));
    }

    [WindowFact]
    public void The_day_picture_shows_a_scene_not_a_blank_screen()
    {
        var (_, spread) = Day.LuminanceStats(0, 0, Day.Width, Day.Height);
        Assert.True(spread > 20, $"luminance spread {spread:0.0} is too flat for a lit room");
    }

    [WindowFact]
    public void The_hud_shows_its_label_with_colour_emoji_and_its_button()
    {
        // Label box: 20..720 × 20..220 at scale 1: white text, and emoji in colour.
        int white = Day.Count(20, 20, 720, 220, p => p.R > 215 && p.G > 215 && p.B > 215);
        Assert.True(white > 800, $"only {white} text pixels in the label box");
        int colourful = Day.Count(20, 20, 720, 220, p => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 120);
        Assert.True(colourful > 300, $"only {colourful} saturated pixels in the label box");
        // Button: 220×64 at 30 px from the bottom-right corner, in its blue.
        int blue = Day.Count(1030, 626, 1250, 690, p => p.B > 180 && p.R < 90);
        Assert.True(blue > 5000, $"only {blue} button pixels");
    }

    [WindowFact]
    public void Plus_x_is_drawn_on_the_right()
    {
        // The red cube stands at +X, the green one at -X: the picture must not be mirrored.
        double red = Day.MeanX(p => p.R > 120 && p.G < 60 && p.B < 60);
        double green = Day.MeanX(p => p.G > 120 && p.R < 80 && p.B < 90);
        Assert.True(red > Day.Width / 2, $"red cube centre at x={red:0}");
        Assert.True(green < Day.Width / 2, $"green cube centre at x={green:0}");
    }

    [WindowFact]
    public void Meshes_rebuilt_every_frame_are_drawn_whole()
    {
        // Shared-vertex grids, merged (small) or drawn alone (large): if triangles were lost or garbled
        // the panel's box would be far from full.
        foreach (var (name, isPanel) in new (string, Func<(byte R, byte G, byte B), bool>)[]
        {
            ("magenta", p => p.R > 200 && p.G < 60 && p.B > 200),
            ("cyan", p => p.R < 60 && p.G > 200 && p.B > 200),
        })
        {
            var (count, fill) = Day.Blob(isPanel);
            Assert.True(count > 500, $"{name} panel: only {count} pixels");
            Assert.True(fill > 0.9, $"{name} panel fills {fill:P0} of its box");
        }
    }

    [WindowFact]
    public void Night_is_darker_than_day_but_not_black()
    {
        // The 3D area under the HUD.
        var (day, _) = Day.LuminanceStats(0, 240, 1280, 600);
        var (night, _) = Night.LuminanceStats(0, 240, 1280, 600);
        Assert.True(night < day * 0.6, $"night {night:0.0} vs day {day:0.0}");
        Assert.True(night > 3, $"night {night:0.0} is black: the ambient and the lamp should still show");
    }
}
