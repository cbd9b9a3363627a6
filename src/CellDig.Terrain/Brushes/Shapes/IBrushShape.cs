using System.Numerics;

namespace CellDig.Terrain;

/// <summary>Signed distance (voxels, negative inside) of a brush, relative to its centre.</summary>
public interface IBrushShape
{
    float Distance(float x, float y, float z);

    /// <summary>The same for consecutive samples of a row, several at once.</summary>
    Vector<float> Distance(Vector<float> x, float y, float z);

    /// <summary>
    /// Half-width along x of the part of a row (at offsets y, z from the centre) where the distance is below
    /// <paramref name="reach"/>; false when the row misses it. Shapes without a cheap answer return the
    /// whole row.
    /// </summary>
    bool RowSpan(float y, float z, float reach, out float halfWidth);
}
