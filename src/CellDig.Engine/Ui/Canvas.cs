using System.Numerics;

namespace CellDig.Engine.Ui;

/// <summary>
/// Root of a UI tree. Laid out at <see cref="ReferenceSize"/> and scaled uniformly to the screen so that
/// the reference height fits (letterboxing sideways on wide screens is avoided by widening the canvas).
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceSize { get; set; } = new(1280, 720);
    /// <summary>Higher draws above lower.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference pixel.</summary>
    public float ScaleFor(int screenWidth, int screenHeight) =>
        MathF.Min(screenWidth / ReferenceSize.X, screenHeight / ReferenceSize.Y);

    /// <summary>The canvas rectangle in reference pixels, widened or heightened to the screen's aspect.</summary>
    public UiRect RootRect(int screenWidth, int screenHeight)
    {
        float s = ScaleFor(screenWidth, screenHeight);
        return new UiRect(0, 0, screenWidth / s, screenHeight / s);
    }
}
