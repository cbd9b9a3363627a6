using CellDig.Engine.Rendering;

namespace CellDig.Engine.Ui;

/// <summary>A filled rectangle (or texture) with a colour; alpha fades it.</summary>
public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius { get; set; }
    /// <summary>Whether the image blocks pointer clicks on what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;
}
