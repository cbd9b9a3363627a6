using System.Numerics;

namespace CellDig.Terrain;

/// <summary>Vertex colours of the painted textures: dirt brown, clay reddish, stone grey.</summary>
public static class TerrainPalette
{
    public static readonly Vector3 Dirt = new(0.46f, 0.33f, 0.21f);
    public static readonly Vector3 Clay = new(0.63f, 0.32f, 0.21f);
    public static readonly Vector3 Stone = new(0.52f, 0.52f, 0.54f);

    public static Vector3 Of(byte texture) => texture switch
    {
        TextureLayer.Clay => Clay,
        TextureLayer.Stone => Stone,
        _ => Dirt,
    };
}
