/*
 * Combines regions of sample indices without knowing the field's size, so DensityField intersects
 * a box with AllSamples before marking changes.
 */
namespace CellDig.Terrain;

/// <summary>An inclusive box of sample indices.</summary>
public readonly record struct SampleBox(int MinX, int MinY, int MinZ, int MaxX, int MaxY, int MaxZ)
{
    public bool IsEmpty => MinX > MaxX || MinY > MaxY || MinZ > MaxZ;
    public int CountX => MaxX - MinX + 1;
    public int CountY => MaxY - MinY + 1;
    public int CountZ => MaxZ - MinZ + 1;

    public static readonly SampleBox Empty = new(0, 0, 0, -1, -1, -1);

    /// <summary>
    /// Disjoint boxes give Min above Max, which IsEmpty reports: 0..4 with 6..9 becomes 6..4.
    /// </summary>
    public SampleBox Intersect(SampleBox o) => new(
        Math.Max(MinX, o.MinX), Math.Max(MinY, o.MinY), Math.Max(MinZ, o.MinZ),
        Math.Min(MaxX, o.MaxX), Math.Min(MaxY, o.MaxY), Math.Min(MaxZ, o.MaxZ));

    /// <summary>
    /// Empty operands are skipped because their corners would still stretch the result.
    /// </summary>
    public SampleBox Union(SampleBox o) => IsEmpty ? o : o.IsEmpty ? this : new(
        Math.Min(MinX, o.MinX), Math.Min(MinY, o.MinY), Math.Min(MinZ, o.MinZ),
        Math.Max(MaxX, o.MaxX), Math.Max(MaxY, o.MaxY), Math.Max(MaxZ, o.MaxZ));

    /// <summary>
    /// Growing Empty by 1 gives -1..0 per axis, which is no longer empty.
    /// </summary>
    public SampleBox Grow(int n) => new(MinX - n, MinY - n, MinZ - n, MaxX + n, MaxY + n, MaxZ + n);
}
