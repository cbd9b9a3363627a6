using CellDig.Engine;
using SkiaSharp;

namespace CellDig.Desktop.Text;

/// <summary>
/// Measures and draws lines of text with the font chain through SkiaSharp. Fonts are unhinted with
/// subpixel positioning, so widths scale with the size and layout measured at one size holds when drawn.
/// Bold thickens the glyphs without changing their advances, so bold text fits the same layout.
/// </summary>
public sealed class TextRasterizer : IDisposable
{
    private readonly FontChain _fonts;
    private readonly Dictionary<(int Face, float Size, bool Bold), SKFont> _skFonts = new();
    private readonly List<FontSegment> _segments = new();
    private readonly SKPaint _paint = new() { IsAntialias = true };

    public TextRasterizer(FontChain fonts) { _fonts = fonts; }

    public FontChain Fonts => _fonts;

    public float MeasureWidth(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0)) return 0;
        _fonts.Segment(text, _segments);
        float w = 0;
        foreach (var s in _segments) w += Font(s.Face, size, false).MeasureText(s.Text);
        return w;
    }

    /// <summary>Line spacing of the text font: ascent, descent and leading.</summary>
    public float LineHeight(float size)
    {
        if (!(size > 0)) return 0;
        var m = Font(_fonts.PrimaryIndex, size, false).Metrics;
        float h = -m.Ascent + m.Descent + m.Leading;
        return MathF.Max(h, size * 1.15f);
    }

    /// <summary>Where the baseline sits below a line's top.</summary>
    public float Baseline(float size)
    {
        var m = Font(_fonts.PrimaryIndex, size, false).Metrics;
        float h = LineHeight(size);
        float glyphs = -m.Ascent + m.Descent;
        return -m.Ascent + (h - glyphs) * 0.5f;
    }

    /// <summary>
    /// Draws runs (each at its own x from the line's left) into straight-alpha RGBA pixels of a
    /// <paramref name="width"/> × <paramref name="height"/> image whose text starts at (<paramref name="pad"/>, <paramref name="pad"/>).
    /// </summary>
    public byte[] Draw(IReadOnlyList<(string Text, Color Color, float X)> runs, float size, bool bold, int width, int height, int pad)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            float baseline = pad + Baseline(size);
            foreach (var (text, color, x0) in runs)
            {
                _fonts.Segment(text, _segments);
                float x = pad + x0;
                _paint.Color = new SKColor(B(color.R), B(color.G), B(color.B), B(color.A));
                foreach (var s in _segments)
                {
                    var font = Font(s.Face, size, bold);
                    canvas.DrawText(s.Text, x, baseline, SKTextAlign.Left, font, _paint);
                    x += Font(s.Face, size, false).MeasureText(s.Text);
                }
            }
        }
        // Raylib blends straight alpha: un-premultiply on the way out.
        var pixels = new byte[width * height * 4];
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = pixels) bitmap.PeekPixels().ReadPixels(straight, (IntPtr)p, width * 4, 0, 0);
        }
        return pixels;
    }

    private SKFont Font(int face, float size, bool bold)
    {
        size = MathF.Round(size * 4) / 4;
        if (_skFonts.TryGetValue((face, size, bold), out var f)) return f;
        if (_skFonts.Count > 256) { foreach (var old in _skFonts.Values) old.Dispose(); _skFonts.Clear(); }
        f = new SKFont(_fonts.Face(face), size)
        {
            Subpixel = true,
            Hinting = SKFontHinting.None,
            Edging = SKFontEdging.Antialias,
            Embolden = bold && !_fonts.IsEmojiFace(face),
        };
        _skFonts[(face, size, bold)] = f;
        return f;
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var f in _skFonts.Values) f.Dispose();
        _skFonts.Clear();
        _paint.Dispose();
    }
}
