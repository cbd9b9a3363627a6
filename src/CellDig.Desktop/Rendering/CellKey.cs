using System.Numerics;

namespace CellDig.Desktop.Rendering;

/// <summary>A batch key and the cell of space a renderer's centre falls in.</summary>
public readonly record struct CellKey(BatchKey Batch, int X, int Y, int Z)
{
    public static CellKey For(BatchKey batch, Vector3 centre, float cellSize) =>
        new(batch, (int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Y / cellSize), (int)MathF.Floor(centre.Z / cellSize));
}
