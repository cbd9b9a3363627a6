using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace CellDig.Terrain;

/// <summary>
/// A chunk's 32 owned samples per axis copied out with a one-sample pad on each side: global samples
/// [c·32 − 1, c·32 + 32] on each axis, so that the chunk can be meshed without touching the live field and
/// its seams match its neighbours exactly. Samples beyond the volume read as the untouched ground.
/// </summary>
public sealed class ChunkBlock
{
    public const int Size = DensityField.ChunkSize + 2;

    public float[] Density { get; } = new float[Size * Size * Size];
    public byte[] Texture { get; } = new byte[Size * Size * Size];

    public ChunkCoord Chunk { get; private set; }

    /// <summary>Global sample index of local sample 0 on each axis.</summary>
    public int BaseX { get; private set; }
    public int BaseY { get; private set; }
    public int BaseZ { get; private set; }

    /// <summary>Highest local cell index that is meshed on each axis (the chunk's last owned sample).</summary>
    public int LastX { get; private set; }
    public int LastY { get; private set; }
    public int LastZ { get; private set; }

    /// <summary>The field's generation of this chunk when it was copied.</summary>
    public int Generation { get; private set; }

    public float VoxelSize { get; private set; }

    /// <summary>
    /// Solid bits of every row along x (1 = solid), when <see cref="CopySurfaceFrom"/> filled them; the
    /// mesher then takes them instead of working them out from <see cref="Density"/>.
    /// </summary>
    internal ulong[] RowSigns { get; } = new ulong[Size * Size];
    internal bool HasRowSigns { get; private set; }

    public void CopyFrom(DensityField field, ChunkCoord chunk)
    {
        SetChunk(field, chunk);
        HasRowSigns = false;
        for (int lz = 0; lz < Size; lz++)
        for (int ly = 0; ly < Size; ly++)
            CopyRow(field, ly, lz);
    }

    /// <summary>
    /// Copies only what the mesher reads: the sign bits of every row, worked out straight from the field, and
    /// the samples of the rows next to the surface. Most rows of a chunk are all air or all ground, and
    /// copying the whole block took as long as meshing it. The other rows of <see cref="Density"/> and
    /// <see cref="Texture"/> keep stale values.
    /// </summary>
    internal void CopySurfaceFrom(DensityField field, ChunkCoord chunk) => CopySurfaceFrom(field, chunk, 0, int.MaxValue);

    /// <summary>
    /// The same for the cells of local rows <paramref name="cellZ0"/>..<paramref name="cellZ1"/> along z only
    /// (clamped to the chunk), for meshing one slab of the chunk; the rest of the block is stale.
    /// </summary>
    internal void CopySurfaceFrom(DensityField field, ChunkCoord chunk, int cellZ0, int cellZ1)
    {
        SetChunk(field, chunk);
        cellZ0 = Math.Max(0, cellZ0);
        cellZ1 = Math.Min(LastZ, cellZ1);
        for (int lz = cellZ0; lz <= cellZ1 + 1; lz++)
        for (int ly = 0; ly < Size; ly++)
            RowSigns[ly + Size * lz] = SignsOfRow(field, ly, lz);
        HasRowSigns = true;

        // The same surface test as the mesher's: a cell row needs the four sample rows of its corners.
        Span<bool> copied = stackalloc bool[Size * Size];
        copied.Clear();
        ulong cellsInRow = (1UL << (LastX + 1)) - 1;
        for (int z = cellZ0; z <= cellZ1; z++)
        for (int y = 0; y <= LastY; y++)
        {
            int r00 = y + Size * z, r10 = r00 + 1, r01 = r00 + Size, r11 = r01 + 1;
            ulong m00 = RowSigns[r00], m10 = RowSigns[r10], m01 = RowSigns[r01], m11 = RowSigns[r11];
            ulong any = m00 | m10 | m01 | m11, all = m00 & m10 & m01 & m11;
            if (((any | (any >> 1)) & ~(all & (all >> 1)) & cellsInRow) == 0) continue;
            foreach (int r in (ReadOnlySpan<int>)[r00, r10, r01, r11])
            {
                if (copied[r]) continue;
                copied[r] = true;
                CopyRow(field, r % Size, r / Size);
            }
        }
    }

    /// <summary>Highest local cell index meshed along z in a chunk (as <see cref="LastZ"/> after a copy).</summary>
    internal static int LastCellZ(DensityField field, ChunkCoord chunk) =>
        Math.Min(DensityField.ChunkSize, field.SizeZ - chunk.Z * DensityField.ChunkSize);

    private void SetChunk(DensityField field, ChunkCoord chunk)
    {
        Chunk = chunk;
        Generation = field.Generation(chunk);
        VoxelSize = field.VoxelSize;
        int n = DensityField.ChunkSize;
        BaseX = chunk.X * n - 1;
        BaseY = chunk.Y * n - 1;
        BaseZ = chunk.Z * n - 1;
        LastX = Math.Min(n, field.SizeX - chunk.X * n);
        LastY = Math.Min(n, field.SizeY - chunk.Y * n);
        LastZ = Math.Min(n, field.SizeZ - chunk.Z * n);
    }

    private void CopyRow(DensityField field, int ly, int lz)
    {
        int gy = BaseY + ly, gz = BaseZ + lz;
        int row = Size * (ly + Size * lz);
        var dRow = Density.AsSpan(row, Size);
        var tRow = Texture.AsSpan(row, Size);
        var ground = field.Ground;
        float gd = ground.Density(gy);
        byte gt = ground.Texture(gy);
        int x0 = Math.Max(0, BaseX), x1 = Math.Min(field.SizeX, BaseX + Size);
        if ((uint)gy >= (uint)field.SizeY || (uint)gz >= (uint)field.SizeZ || x0 >= x1)
        {
            dRow.Fill(gd);
            tRow.Fill(gt);
            return;
        }
        int lx0 = x0 - BaseX, count = x1 - x0;
        if (lx0 > 0) { dRow[..lx0].Fill(gd); tRow[..lx0].Fill(gt); }
        int src = field.Index(x0, gy, gz);
        field.Density.AsSpan(src, count).CopyTo(dRow[lx0..]);
        field.Texture.AsSpan(src, count).CopyTo(tRow[lx0..]);
        if (lx0 + count < Size) { dRow[(lx0 + count)..].Fill(gd); tRow[(lx0 + count)..].Fill(gt); }
    }

    /// <summary>Sign bits of one row as <see cref="CopyRow"/> would copy it, read from the field.</summary>
    private ulong SignsOfRow(DensityField field, int ly, int lz)
    {
        const ulong allBits = (1UL << Size) - 1;
        int gy = BaseY + ly, gz = BaseZ + lz;
        // Ground outside the volume: one sign for the whole row (the sign bit, as the mesher reads it).
        ulong groundBits = BitConverter.SingleToUInt32Bits(field.Ground.Density(gy)) >> 31 != 0 ? allBits : 0;
        int x0 = Math.Max(0, BaseX), x1 = Math.Min(field.SizeX, BaseX + Size);
        if ((uint)gy >= (uint)field.SizeY || (uint)gz >= (uint)field.SizeZ || x0 >= x1) return groundBits;
        int lx0 = x0 - BaseX, count = x1 - x0;
        ref float src = ref field.Density[field.Index(x0, gy, gz)];
        ulong bits = 0;
        int x = 0;
        for (; x + 8 <= count; x += 8)
            bits |= (ulong)Vector256.LoadUnsafe(ref Unsafe.Add(ref src, x)).ExtractMostSignificantBits() << x;
        for (; x < count; x++)
            bits |= (ulong)(BitConverter.SingleToUInt32Bits(Unsafe.Add(ref src, x)) >> 31) << x;
        ulong inside = ((1UL << count) - 1) << lx0;
        return (bits << lx0) | (groundBits & ~inside);
    }
}
