using Raylib_cs;

namespace CellDig.Desktop.Text;

/// <summary>A line of text drawn into a texture; the text's top-left is <see cref="Pad"/> pixels in.</summary>
public readonly record struct TextTexture(Texture2D Texture, int Width, int Height, int Pad, float TextWidth, float LineHeight);
