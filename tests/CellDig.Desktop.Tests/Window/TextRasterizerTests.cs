/*
 * Checks text measuring and drawing on raw pixel buffers. Every test gets its own FontChain and
 * TextRasterizer, because xUnit builds a new instance of the class per test and calls Dispose
 * after it. The tests set the width that MeasureWidth reports against where visible pixels land in
 * the buffer Draw returns, read as four bytes per pixel with alpha last. Ink does that scan for
 * the measured-width and emoji tests.
 */
using CellDig.Desktop.Text;
using CellDig.Engine;

namespace CellDig.Desktop.Tests.Window;

/// <summary>The text module without a window: fallback fonts, no boxes, and drawn width = measured width.</summary>
public sealed class TextRasterizerTests : IDisposable
{
    private readonly FontChain _fonts = new();
    private readonly TextRasterizer _text;

    public TextRasterizerTests() { _text = new TextRasterizer(_fonts); }

    /// <summary>
    /// The rasterizer was built on the font chain, so it goes first.
    /// </summary>
    public void Dispose() { _text.Dispose(); _fonts.Dispose(); }

    /// <summary>
    /// Draws the text in white and returns the first and last visible column and the number of
    /// coloured pixels. When nothing is visible, Left stays int.MaxValue and Right stays -1, so a
    /// check that Right &gt; Left fails.
    /// </summary>
    private (int Left, int Right, int Coloured) Ink(string text, float size)
    {
        float w = _text.MeasureWidth(text, size);
        // The spare 40 pixels leave room for the pad and for ink beyond the measured advance,
        // which would otherwise be cut off and go unnoticed.
        int width = (int)MathF.Ceiling(w) + 40, height = (int)MathF.Ceiling(_text.LineHeight(size)) + 8;
        var px = _text.Draw(new[] { (text, Color.White, 0f) }, size, false, width, height, 4);
        int left = int.MaxValue, right = -1, coloured = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                // Faint edge pixels, with alpha under 40, do not widen the extent.
                if (px[i + 3] < 40) continue;
                left = Math.Min(left, x); right = Math.Max(right, x);
                // White text has nearly equal red, green and blue, so a wide spread between them
                // marks a pixel coloured by the glyph itself.
                int max = Math.Max(px[i], Math.Max(px[i + 1], px[i + 2])), min = Math.Min(px[i], Math.Min(px[i + 1], px[i + 2]));
                if (max - min > 80) coloured++;
            }
        return (left, right, coloured);
    }

    [Theory]
    [InlineData("🍴 Lunch Break (02 Minutes)")]
    [InlineData("💡 Lights Out! Day ending...")]
    [InlineData("⚡ Go Toward Prison and Buy Power")]
    [InlineData("⛏ 👟 🎒 📦 ✅ ❌ 👉 🎁 💰 🌙 ☀️ 😴 🚶 🔄 📌 ⚠️")]
    public void Game_texts_are_drawn_within_their_measured_width(string text)
    {
        const float size = 24;
        float measured = _text.MeasureWidth(text, size);
        var (left, right, _) = Ink(text, size);
        Assert.True(right > left, "nothing was drawn");
        // Ink starts at the pad (plus the first glyph's side bearing) and ends inside the advance
        // (a glyph may overhang by a pixel or two).
        Assert.InRange(left, 3, 4 + size * 0.5f);
        // Subtracting the pad of 4 turns the column into a distance from the start of the text. At
        // size 24 the last ink may fall 14.4 pixels short of the advance or 3 beyond it.
        Assert.InRange(right - 4, measured - size * 0.6f, measured + 3);
    }

    [Fact]
    public void Emoji_come_out_in_colour_when_the_colour_font_is_installed()
    {
        Assert.True(_fonts.HasEmojiFont, "Noto Color Emoji is missing (fonts-noto-color-emoji)");
        Assert.True(Ink("📦 ✅ 💰", 32).Coloured > 100);
    }

    [Theory]
    [InlineData("\uE000")]      // private use: no font has it
    [InlineData("\U0010FFFD")]  // last private plane
    [InlineData("\u0007")]      // a control character
    [InlineData("\uFE0F\u200D")] // joiners alone
    public void A_character_no_font_has_draws_nothing_and_takes_no_room(string missing)
    {
        // The unknown character sits between two letters, so any advance of its own would show up
        // in the sum.
        Assert.Equal(_text.MeasureWidth("ab", 20), _text.MeasureWidth("a" + missing + "b", 20));
        var plain = _text.Draw(new[] { ("ab", Color.White, 0f) }, 20, false, 60, 30, 3);
        var with = _text.Draw(new[] { ("a" + missing + "b", Color.White, 0f) }, 20, false, 60, 30, 3);
        // Equal bytes rule out a placeholder box as well as a shift of the b.
        Assert.Equal(plain, with);
    }

    [Fact]
    public void Bold_keeps_the_regular_advance_so_layout_still_fits()
    {
        const string text = "Lunch Break";
        float measured = _text.MeasureWidth(text, 24);
        var px = _text.Draw(new[] { (text, Color.White, 0f) }, 24, true, (int)measured + 40, 40, 4);
        int right = -1;
        // i / 4 is the pixel number and the remainder by the row width is its column: with rows of
        // 160, byte 1300 is pixel 325, column 5.
        for (int i = 0; i < px.Length; i += 4) if (px[i + 3] >= 40) right = Math.Max(right, i / 4 % ((int)measured + 40));
        Assert.InRange(right - 4, measured - 12, measured + 3);
    }
}
