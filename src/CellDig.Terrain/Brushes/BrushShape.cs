namespace CellDig.Terrain;

/// <summary>Brush shape codes as the game passes them.</summary>
public enum BrushShape
{
    Sphere = 0,
    HalfSphere = 1,
    RoundedCube = 2,
    Stalagmite = 3,
}
