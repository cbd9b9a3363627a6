namespace CellDig.Terrain;

/// <summary>Position of a 32-cell chunk in the chunk grid.</summary>
public readonly record struct ChunkCoord(int X, int Y, int Z)
{
    public override string ToString() => $"{X},{Y},{Z}";
}
