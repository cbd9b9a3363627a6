/*
 * Checks how text runs are wrapped, cut, aligned and shrunk to fit a box. Lay parses a tagged
 * string and lays it out at size 10 with a measurer of fixed character widths, so expected
 * positions can be worked out by hand. The last test first asks FitFontSize for a size and then
 * lays the text out at that size to confirm that it fits.
 */
using CellDig.Engine.Ui;

namespace CellDig.Engine.Tests.Ui;

/// <summary>With the approximate measurer at size 10 a plain character is 5.5 px, an emoji 12 px, a line 12 px.</summary>
public sealed class TextLayouterTests
{
    private static readonly ITextMeasurer Measurer = new ApproximateTextMeasurer();
    private static readonly float Inf = float.PositiveInfinity;

    /// <summary>
    /// The default height is infinite, so lines are dropped for lack of height only when a case
    /// passes one.
    /// </summary>
    private static TextLayout Lay(string text, float width, float height = float.PositiveInfinity, bool wrap = true,
        TextOverflow overflow = TextOverflow.Overflow, TextAlignment align = TextAlignment.TopLeft) =>
        TextLayouter.Layout(RichText.Parse(text, Color.White), Measurer, 10, width, height, wrap, overflow, align);

    private static string Lines(TextLayout l) => string.Join("|", l.Lines.Select(x => x.Text));

    /// <summary>
    /// At width 40, "aaa bbb" takes 38.5 and a third word would make 60.5, so it wraps. At width
    /// 23, four characters take 22 and a fifth 27.5, so a long word breaks after four. With an
    /// ellipsis in 20 × 24 only two lines fit, and the second becomes "bb…" (16.5) because "bbb…"
    /// would be 22. The first line is kept even when the box is only 5 high.
    /// </summary>
    public static TheoryData<string, float, float, bool, TextOverflow, string> Cases => new()
    {
        { "aaa bbb ccc", 40, Inf, true, TextOverflow.Overflow, "aaa bbb|ccc" },
        { "aaa bbb ccc", 40, Inf, false, TextOverflow.Overflow, "aaa bbb ccc" },
        { "a\nb\n\nc", 100, Inf, true, TextOverflow.Overflow, "a|b||c" },
        { "aaaaaaaaaa", 23, Inf, true, TextOverflow.Overflow, "aaaa|aaaa|aa" },
        { "xy aaaaaaaaaa", 23, Inf, true, TextOverflow.Overflow, "xy|aaaa|aaaa|aa" },
        { "a  b   ", 100, Inf, true, TextOverflow.Overflow, "a  b" },
        { "  indented text", 100, Inf, true, TextOverflow.Overflow, "  indented text" },
        { "😀😀😀", 30, Inf, true, TextOverflow.Overflow, "😀😀|😀" },
        { "aaa bbb ccc ddd", 20, 24, true, TextOverflow.Overflow, "aaa|bbb|ccc|ddd" },
        { "aaa bbb ccc ddd", 20, 24, true, TextOverflow.Truncate, "aaa|bbb" },
        { "aaa bbb ccc ddd", 20, 24, true, TextOverflow.Ellipsis, "aaa|bb…" },
        { "aaa bbb", 20, 24, true, TextOverflow.Ellipsis, "aaa|bbb" },
        { "aaa bbb ccc", 20, 5, true, TextOverflow.Truncate, "aaa" },
        { "abcdefgh", 23, Inf, false, TextOverflow.Ellipsis, "abc…" },
        { "abcdefgh", 23, Inf, false, TextOverflow.Truncate, "abcd" },
        { "<color=#FF0000>aaa</color> bbb", 40, Inf, true, TextOverflow.Overflow, "aaa bbb" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Wraps_breaks_and_cuts_lines(string text, float width, float height, bool wrap, TextOverflow overflow, string expected)
    {
        var layout = Lay(text, width, height, wrap, overflow);
        Assert.Equal(expected, Lines(layout));
        // Overflow is left out because its lines may be wider than the box: the unwrapped "aaa bbb
        // ccc" is 60.5 in 40.
        if (overflow != TextOverflow.Overflow)
            Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 1e-3f, $"'{l.Text}' is {l.Width} wide"));
    }

    [Fact]
    public void Runs_keep_their_colours_and_positions_across_a_wrap()
    {
        var layout = Lay("<color=#FF0000>red words</color> and plain", 60);
        // "red words" is 49.5 wide and adding " and" gives 71.5, over 60. The space at the break
        // belongs to the white run and is dropped, so the second line starts with "and".
        Assert.Equal("red words|and plain", Lines(layout));
        var first = layout.Lines[0];
        Assert.Equal([("red words", Color.Red)], first.Runs.Select(r => (r.Text, r.Color)));
        var second = layout.Lines[1];
        Assert.Equal([("and plain", Color.White)], second.Runs.Select(r => (r.Text, r.Color)));
        Assert.Equal(12, second.Y, 3);

        var mixed = Lay("ab<color=#FF0000>cd</color>", 100).Lines.Single();
        // The red run starts after two characters of 5.5.
        Assert.Equal(11f, mixed.Runs[1].X, 3);
        Assert.Equal(22f, mixed.Width, 3);
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0, 0)]
    [InlineData(TextAlignment.Center, 39, 44)]
    [InlineData(TextAlignment.BottomRight, 78, 88)]
    [InlineData(TextAlignment.Top, 39, 0)]
    public void Alignment_places_lines_in_the_box(TextAlignment align, float x, float y)
    {
        // Centring halves the free space, (89 − 11) / 2 = 39 and (100 − 12) / 2 = 44; the far
        // edges use it whole, 78 and 88.
        var line = Lay("ab", 89, 100, align: align).Lines.Single(); // 11 wide, 12 high, in 89 × 100
        Assert.Equal(x, line.X, 3);
        Assert.Equal(y, line.Y, 3);
    }

    [Fact]
    public void Height_counts_the_shown_lines()
    {
        Assert.Equal(36, Lay("aaa bbb ccc", 20).Height, 3);
        var cut = Lay("aaa bbb ccc", 20, 24, overflow: TextOverflow.Truncate);
        Assert.Equal(24, cut.Height, 3);
        Assert.True(cut.Truncated);
        // Empty text has no height at all, not that of one blank line.
        Assert.Equal(0, Lay("", 20).Height);
    }

    public static TheoryData<string, float, float, bool, float, float> FitCases => new()
    {
        // text, box width, box height, word wrap, floor -> size (from 20; a character is 0.55 × size wide, a line 1.2 × size)
        { "abc", 100, 30, false, 10, 20 },                      // short: keeps its size
        { "Guard is coming!", 100, 30, false, 10, 11 },         // 16 characters: 176 wide at 20, 96.8 at 11
        { "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", 100, 30, false, 10, 10 }, // fits nowhere above the floor
        { "aaa bbb ccc ddd", 50, 30, true, 10, 12 },            // two lines of "aaa bbb" (46.2) stack in 28.8
        { "abcdefghij", 30, 100, true, 4, 5 },                  // not broken into four lines at 20: the word shrinks
        { "a\nb\nc", 100, 30, false, 4, 8 },                   // three lines in 30 high
        { "a\nb\n\n", 100, 30, false, 4, 12 },                // empty lines at the end take no room: two in 30
        { "abc", 100, 5, false, 10, 20 },                       // one line may stand taller than its box
        { "Guard is coming!", 100, 30, false, 25, 20 },         // a floor above the size leaves the size
    };

    [Theory, MemberData(nameof(FitCases))]
    public void Best_fit_keeps_the_size_of_a_text_that_fits_and_shrinks_one_that_does_not_down_to_its_floor(
        string text, float width, float height, bool wrap, float floor, float expected)
    {
        var runs = RichText.Parse(text, Color.White);
        float size = TextLayouter.FitFontSize(runs, Measurer, 20, floor, width, height, wrap);
        // The comparison is exact, so a fitted size must land on the whole number: ten characters
        // in 30 take 27.5 at size 5 but 33 at 6.
        Assert.Equal(expected, size);
        // Only sizes strictly between the floor and 20 promise a fit. At the floor the thirty
        // characters are still 165 wide in 100, and at 20 a single line may be 24 high in a box of
        // 5.
        if (size > floor && size < 20)
        {
            // Fitting ignores empty lines at the end, so they are trimmed before the height is
            // checked: two lines at 12 take 28.8 of 30, whereas four would take 57.6.
            var shown = RichText.Parse(text.TrimEnd('\n'), Color.White);
            var laid = TextLayouter.Layout(shown, Measurer, size, width, height, wrap, TextOverflow.Overflow, TextAlignment.TopLeft);
            Assert.All(laid.Lines, l => Assert.True(l.Width <= width + 1e-3f, $"'{l.Text}' is {l.Width} wide"));
            Assert.True(laid.Height <= height + 1e-3f, $"{laid.Height} high");
        }
    }
}
