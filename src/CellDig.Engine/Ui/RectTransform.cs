using System.Numerics;

namespace CellDig.Engine.Ui;

/// <summary>
/// A UI rectangle relative to its parent's rectangle. Anchors and pivot are fractions of the parent
/// (0,0 top left; 1,1 bottom right). With equal anchors the rectangle has <see cref="Size"/> and sits at
/// <see cref="Position"/> from the anchor point; with spread anchors it stretches and <see cref="Size"/>
/// is added to the stretched size. Units are canvas reference pixels.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 30);

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public RectTransform Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        Position = Vector2.Zero; Size = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>Anchors at one point of the parent (e.g. (0,0) top left) with the same pivot.</summary>
    public RectTransform Anchor(Vector2 anchorAndPivot, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchorAndPivot;
        Position = position; Size = size;
        return this;
    }

    /// <summary>The rectangle in canvas reference pixels, from the parent's.</summary>
    public UiRect ComputeRect(UiRect parent)
    {
        var min = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        var max = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        var size = max - min + Size;
        var anchorPoint = min + (max - min) * Pivot;
        var topLeft = anchorPoint + Position - size * Pivot;
        return new UiRect(topLeft.X, topLeft.Y, size.X, size.Y);
    }
}
