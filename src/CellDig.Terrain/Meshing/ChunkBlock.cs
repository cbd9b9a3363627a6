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

    public void CopyFrom(DensityField field, ChunkCoord chunk)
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

        int x0 = Math.Max(0, BaseX), x1 = Math.Min(field.SizeX, BaseX + Size);
        var ground = field.Ground;
        for (int lz = 0; lz < Size; lz++)
        {
            int gz = BaseZ + lz;
            for (int ly = 0; ly < Size; ly++)
            {
                int gy = BaseY + ly;
                int row = Size * (ly + Size * lz);
                var dRow = Density.AsSpan(row, Size);
                var tRow = Texture.AsSpan(row, Size);
                float gd = ground.Density(gy);
                byte gt = ground.Texture(gy);
                if ((uint)gy >= (uint)field.SizeY || (uint)gz >= (uint)field.SizeZ || x0 >= x1)
                {
                    dRow.Fill(gd);
                    tRow.Fill(gt);
                    continue;
                }
                int lx0 = x0 - BaseX, count = x1 - x0;
                if (lx0 > 0) { dRow[..lx0].Fill(gd); tRow[..lx0].Fill(gt); }
                int src = field.Index(x0, gy, gz);
                field.Density.AsSpan(src, count).CopyTo(dRow[lx0..]);
                field.Texture.AsSpan(src, count).CopyTo(tRow[lx0..]);
                if (lx0 + count < Size) { dRow[(lx0 + count)..].Fill(gd); tRow[(lx0 + count)..].Fill(gt); }
            }
        }
    }
}
