namespace CellDig.Terrain;

/// <summary>Signed distance (voxels, negative inside) of a brush, relative to its centre.</summary>
public interface IBrushShape
{
    float Distance(float x, float y, float z);
}
