using CellDig.Engine.Ui;

namespace CellDig.Desktop.Text;

/// <summary>The UI's text measurer backed by the fonts the window draws with, so layout matches the picture.</summary>
public sealed class SkiaTextMeasurer : ITextMeasurer
{
    private readonly TextRasterizer _rasterizer;
    private readonly Dictionary<(string Text, float Size), float> _widths = new();

    public SkiaTextMeasurer(TextRasterizer rasterizer) { _rasterizer = rasterizer; }

    public float MeasureWidth(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        if (_widths.TryGetValue((text, fontSize), out var w)) return w;
        // Layout asks for the same words over and over; a bounded memo keeps that cheap.
        if (_widths.Count > 8192) _widths.Clear();
        w = _rasterizer.MeasureWidth(text, fontSize);
        _widths[(text, fontSize)] = w;
        return w;
    }

    public float LineHeight(float fontSize) => _rasterizer.LineHeight(fontSize);
}
