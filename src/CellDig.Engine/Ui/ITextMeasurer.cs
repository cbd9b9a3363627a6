namespace CellDig.Engine.Ui;

/// <summary>
/// How wide text is at a font size, in the same pixels as the size. The window plugs in one backed by its
/// real fonts; headless runs use <see cref="ApproximateTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float fontSize);
    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
}
