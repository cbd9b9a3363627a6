namespace CellDig.Engine.Ui;

/// <summary>
/// Text measured without a font, close enough for headless layout: 0.55 × size per ordinary character,
/// 1.2 × size per emoji or other wide symbol (anything outside the basic plane, and the symbol blocks
/// U+2300–U+23FF, U+2600–U+27BF, U+2B00–U+2BFF); joiners and variation selectors take no room.
/// Lines are 1.2 × size apart.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float CharacterWidth = 0.55f;
    public const float WideWidth = 1.2f;
    public const float LineSpacing = 1.2f;

    public float MeasureWidth(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        float units = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                units += WideWidth;
                i++;
            }
            else if (IsZeroWidth(c)) { }
            else if (IsWideSymbol(c)) units += WideWidth;
            else units += CharacterWidth;
        }
        return units * fontSize;
    }

    public float LineHeight(float fontSize) => LineSpacing * fontSize;

    private static bool IsZeroWidth(char c) =>
        c is '\u200B' or '\u200C' or '\u200D' or '\u20E3' or '\r' || (c >= '\uFE00' && c <= '\uFE0F') || char.IsLowSurrogate(c);

    private static bool IsWideSymbol(char c) =>
        (c >= '\u2300' && c <= '\u23FF') || (c >= '\u2600' && c <= '\u27BF') || (c >= '\u2B00' && c <= '\u2BFF');
}
