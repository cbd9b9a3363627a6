namespace CellDig.Terrain;

/// <summary>Action codes as the game passes them.</summary>
public enum TerrainAction
{
    Dig = 0,
    Add = 1,
    PaintTexture = 2,
    PaintHoles = 3,
    Restore = 4,
    Smooth = 5,
    Sharpen = 6,
}
