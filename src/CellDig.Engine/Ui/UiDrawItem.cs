using CellDig.Engine.Rendering;

namespace CellDig.Engine.Ui;

/// <summary>
/// One thing for the window to draw, already laid out, in screen pixels with a top-left origin. Items come
/// in painter's order. Only the members of the item's <see cref="Kind"/> are meaningful.
/// </summary>
public sealed class UiDrawItem
{
    public required SceneObject Object { get; init; }
    public required UiDrawKind Kind { get; init; }
    public required UiRect Rect { get; init; }
    /// <summary>Image tint or label colour (text runs carry their own colours).</summary>
    public Color Color { get; init; } = Color.White;

    // Image
    public Texture? Texture { get; init; }
    /// <summary>Corner radius in screen pixels.</summary>
    public float CornerRadius { get; init; }

    // Text
    /// <summary>Font size in screen pixels.</summary>
    public float FontSize { get; init; }
    public bool Bold { get; init; }
    public bool Shadow { get; init; }
    public TextAlignment Alignment { get; init; }
    /// <summary>The lines, each placed at its own screen position; run colours have the label's alpha applied.</summary>
    public IReadOnlyList<UiTextLine> Lines { get; init; } = [];
    public float LineHeight { get; init; }

    // Slider
    /// <summary>0..1: how much of the bar, from the left, is filled.</summary>
    public float FillFraction { get; init; }
    public Color FillColor { get; init; }
    public Color BackgroundColor { get; init; }
}
