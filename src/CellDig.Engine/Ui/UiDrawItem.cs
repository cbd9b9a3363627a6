using CellDig.Engine.Rendering;

namespace CellDig.Engine.Ui;

/// <summary>
/// One thing for the window to draw, already laid out, in screen pixels with a top-left origin. Items come
/// in painter's order. Only the members of the item's <see cref="Kind"/> are meaningful. Items belong to the
/// UI system, which fills them again for every draw list (a frame's draw list allocates nothing).
/// </summary>
public sealed class UiDrawItem
{
    public SceneObject Object { get; private set; } = null!;
    public UiDrawKind Kind { get; private set; }
    public UiRect Rect { get; private set; }
    /// <summary>Image tint or label colour (text runs carry their own colours).</summary>
    public Color Color { get; private set; } = Color.White;

    // Image
    public Texture? Texture { get; private set; }
    /// <summary>Corner radius in screen pixels.</summary>
    public float CornerRadius { get; private set; }

    // Text
    /// <summary>Font size in screen pixels.</summary>
    public float FontSize { get; private set; }
    public bool Bold { get; private set; }
    public bool Shadow { get; private set; }
    public TextAlignment Alignment { get; private set; }
    /// <summary>The lines, each placed at its own screen position; run colours have the label's alpha applied.</summary>
    public IReadOnlyList<UiTextLine> Lines { get; private set; } = [];
    public float LineHeight { get; private set; }

    // Slider
    /// <summary>0..1: how much of the bar, from the left, is filled.</summary>
    public float FillFraction { get; private set; }
    public Color FillColor { get; private set; }
    public Color BackgroundColor { get; private set; }

    internal void SetImage(SceneObject o, UiRect rect, Color color, Texture? texture, float cornerRadius)
    {
        Reset(o, UiDrawKind.Image, rect, color);
        Texture = texture;
        CornerRadius = cornerRadius;
    }

    internal void SetSlider(SceneObject o, UiRect rect, float fillFraction, Color fillColor, Color backgroundColor)
    {
        Reset(o, UiDrawKind.Slider, rect, fillColor);
        FillFraction = fillFraction;
        FillColor = fillColor;
        BackgroundColor = backgroundColor;
    }

    internal void SetText(SceneObject o, UiRect rect, Color color, float fontSize, bool bold, bool shadow, TextAlignment alignment,
        IReadOnlyList<UiTextLine> lines, float lineHeight)
    {
        Reset(o, UiDrawKind.Text, rect, color);
        FontSize = fontSize;
        Bold = bold;
        Shadow = shadow;
        Alignment = alignment;
        Lines = lines;
        LineHeight = lineHeight;
    }

    private void Reset(SceneObject o, UiDrawKind kind, UiRect rect, Color color)
    {
        Object = o; Kind = kind; Rect = rect; Color = color;
        Texture = null; CornerRadius = 0;
        FontSize = 0; Bold = false; Shadow = false; Alignment = default; Lines = []; LineHeight = 0;
        FillFraction = 0; FillColor = default; BackgroundColor = default;
    }
}
