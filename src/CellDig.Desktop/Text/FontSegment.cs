namespace CellDig.Desktop.Text;

/// <summary>A stretch of text drawn with one font of the <see cref="FontChain"/>.</summary>
public readonly record struct FontSegment(string Text, int Face);
