using System.Numerics;

namespace CellDig.Terrain;

/// <summary>
/// One cut: where (voxel coordinates), which shape and action, and how strong. <see cref="Radius"/> and
/// <see cref="StalagmiteHeight"/> are in voxels; <see cref="Opacity"/> blends the result in (clamped to 0..1).
/// </summary>
public readonly record struct BrushStroke(
    Vector3 Center,
    BrushShape Shape,
    TerrainAction Action,
    int TextureIndex,
    float Opacity,
    float Radius,
    float StalagmiteHeight = 8f,
    bool UpsideDown = false,
    bool OpacityIsTarget = false)
{
    /// <summary>A stroke from the game's arguments; the position is a world point.</summary>
    public static BrushStroke FromWorld(DensityField field, Vector3 worldPosition, int brush, int action, int textureIndex,
        float opacity, float size, float stalagmiteHeight, bool upsideDown, bool opacityIsTarget) =>
        new(field.WorldToVoxel(worldPosition), (BrushShape)brush, (TerrainAction)action, textureIndex, opacity, size,
            stalagmiteHeight, upsideDown, opacityIsTarget);

    /// <summary>False for strokes that must not touch the field (unknown codes, non-finite numbers).</summary>
    public bool IsValid =>
        (uint)Shape <= (uint)BrushShape.Stalagmite && (uint)Action <= (uint)TerrainAction.Sharpen &&
        float.IsFinite(Center.X) && float.IsFinite(Center.Y) && float.IsFinite(Center.Z) &&
        float.IsFinite(Opacity) && float.IsFinite(Radius) && float.IsFinite(StalagmiteHeight);
}
