namespace CellDig.Engine.Ui;

/// <summary>
/// The lines of a text laid out in a box, placed relative to the box's top-left corner.
/// <see cref="Height"/> is the height of the shown lines; <see cref="Truncated"/> tells that lines were dropped.
/// </summary>
public sealed record TextLayout(IReadOnlyList<UiTextLine> Lines, float LineHeight, float Width, float Height, int TotalLines, bool Truncated)
{
    /// <summary>The font size the lines were measured at (a best-fit label's may be below its own).</summary>
    public float FontSize { get; init; }

    public static readonly TextLayout Empty = new([], 0, 0, 0, 0, false);
}
