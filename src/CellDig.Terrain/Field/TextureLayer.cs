namespace CellDig.Terrain;

/// <summary>Texture indices painted per voxel. <see cref="Hole"/> marks voxels that "paint holes" made invisible.</summary>
public static class TextureLayer
{
    public const byte Dirt = 0;
    public const byte Clay = 1;
    public const byte Stone = 2;
    public const byte Hole = 255;

    /// <summary>Number of paintable textures (a painted index is clamped into this range).</summary>
    public const int Count = 3;
}
