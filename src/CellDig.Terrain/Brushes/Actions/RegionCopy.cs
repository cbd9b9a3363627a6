using System.Runtime.CompilerServices;

namespace CellDig.Terrain;

/// <summary>
/// A snapshot of the densities of a box, read by smooth and sharpen so that the result does not depend on the
/// order in which samples are visited.
/// </summary>
public readonly struct RegionCopy
{
    private readonly float[] _values;
    private readonly SampleBox _box;
    private readonly int _strideY;
    private readonly int _strideZ;

    public RegionCopy(DensityField field, SampleBox box, float[] buffer)
    {
        _values = buffer;
        _box = box;
        _strideY = box.CountX;
        _strideZ = box.CountX * box.CountY;
        for (int z = box.MinZ; z <= box.MaxZ; z++)
        for (int y = box.MinY; y <= box.MaxY; y++)
            field.Density.AsSpan(field.Index(box.MinX, y, z), box.CountX)
                .CopyTo(buffer.AsSpan((y - box.MinY) * _strideY + (z - box.MinZ) * _strideZ));
    }

    public static int Length(SampleBox box) => box.CountX * box.CountY * box.CountZ;

    /// <summary>Mean of the six neighbours of an interior sample of the box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NeighbourMean(int x, int y, int z, out float centre)
    {
        int i = (x - _box.MinX) + (y - _box.MinY) * _strideY + (z - _box.MinZ) * _strideZ;
        ref float c = ref _values[i];
        centre = c;
        return (Unsafe.Add(ref c, -1) + Unsafe.Add(ref c, 1) + Unsafe.Add(ref c, -_strideY) + Unsafe.Add(ref c, _strideY)
                + Unsafe.Add(ref c, -_strideZ) + Unsafe.Add(ref c, _strideZ)) * (1f / 6f);
    }
}
