/*
 * Checks how colour-tagged text is split into runs and how its tags are stripped. Each sample goes
 * through RichText.Parse with white as the base colour, and Describe turns the runs into a compact
 * string to compare. A second test feeds random tag-like text to the same parser.
 */
using CellDig.Engine.Ui;
using CsCheck;

namespace CellDig.Engine.Tests.Ui;

public sealed class RichTextTests
{
    private static readonly Color Base = new(1, 1, 1, 1);

    /// <summary>
    /// A run in the base colour shows only its text, so a missing colour suffix means the parser
    /// fell back to Base.
    /// </summary>
    private static string Describe(IEnumerable<TextRun> runs) =>
        string.Join("", runs.Select(r => r.Color == Base ? $"[{r.Text}]" : $"[{r.Text}:{Hex(r.Color)}]"));

    /// <summary>
    /// Rounding matters because channels are float fractions: 0x80 is stored as about 128/255, and
    /// a plain cast could give 7F. Alpha is written only below 1.
    /// </summary>
    private static string Hex(Color c) =>
        $"{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(c.A < 1 ? $"{(int)MathF.Round(c.A * 255):X2}" : "")}";

    [Theory]
    [InlineData("", "")]
    [InlineData("plain text", "[plain text]")]
    [InlineData("Get <color=#00EDFF>Shovel</color> now", "[Get ][Shovel:00EDFF][ now]")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>d", "[a:FF0000][b:00FF00][c:FF0000][d]")]
    [InlineData("<COLOR=#ff0000>x</COLOR>", "[x:FF0000]")]
    [InlineData("<color=\"#0000FF\">q</color>", "[q:0000FF]")]
    [InlineData("<color=#FF000080>half</color>", "[half:FF000080]")]
    [InlineData("<color=#FF0000>never closed", "[never closed:FF0000]")]
    [InlineData("<color=#GG0000>bad</color>", "[<color=#GG0000>bad</color>]")]
    [InlineData("<color=#FFF>short</color>", "[<color=#FFF>short</color>]")]
    [InlineData("<color=red>named</color>", "[<color=red>named</color>]")]
    [InlineData("<b>bold</b>", "[<b>bold</b>]")]
    [InlineData("a < b and c > d", "[a < b and c > d]")]
    [InlineData("stray</color> close", "[stray</color> close]")]
    [InlineData("<color=#FF0000", "[<color=#FF0000]")]
    [InlineData("<color=#FF0000></color>", "")]
    [InlineData("tail <", "[tail <]")]
    public void Parses_colour_runs_and_shows_anything_else_as_typed(string text, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(text, Base)));
        // A rejected tag must survive in both results, while an accepted one vanishes from both.
        Assert.Equal(string.Concat(RichText.Parse(text, Base).Select(r => r.Text)), RichText.StripTags(text));
    }

    [Fact]
    public void Parsing_never_throws_on_arbitrary_text()
    {
        // The alphabet is mostly tag characters, so near-tags turn up often.
        Gen.String["<>/=#color0123456789ABCDEFabcdef \"😀"].Sample(s =>
        {
            var runs = RichText.Parse(s, Base);
            Assert.DoesNotContain(runs, r => r.Text.Length == 0);
        });
    }
}
