using CellDig.Engine;
using CellDig.Engine.Rendering;

namespace CellDig.Terrain;

/// <summary>
/// The ground's default material: a pale grainy dirt texture that the vertex colours (dirt, clay, stone) tint.
/// The grain comes from a hash of the texel, so it is the same on every run.
/// </summary>
public static class TerrainLook
{
    public const int TextureSize = 64;

    public static Material CreateMaterial()
    {
        var texture = new Texture("TerrainDirt", TextureSize, TextureSize);
        for (int y = 0; y < TextureSize; y++)
        for (int x = 0; x < TextureSize; x++)
        {
            float fine = Hash(x, y) * 0.16f;
            float coarse = Hash(x / 4, y / 4 + 97) * 0.12f;
            float v = 0.74f + fine + coarse;
            texture.SetPixel(x, y, new Color(v, v * 0.98f, v * 0.95f));
        }
        texture.MarkChanged();
        return new Material("Terrain", Color.White, texture);
    }

    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
