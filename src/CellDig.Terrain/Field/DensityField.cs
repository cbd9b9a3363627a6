using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace CellDig.Terrain;

/// <summary>
/// A dense signed-density field of the diggable patch, in voxel units (negative = solid), with a texture index per
/// sample. Samples are stored x fastest, then y (up), then z. The outermost ring of samples is never edited and
/// space beyond the volume reads as the untouched ground, so a hole that reaches the edge shows a wall.
/// Edits are tracked per 32-cell chunk for re-meshing and for persisting. The sign bit of every sample is also
/// kept per row along x, updated by every edit, so the mesher finds the surface without reading the floats.
/// Code that writes <see cref="Density"/> itself must call <see cref="MarkChanged(SampleBox)"/> afterwards.
/// </summary>
public sealed class DensityField
{
    public const int ChunkSize = 32;

    public int SizeX { get; }
    public int SizeY { get; }
    public int SizeZ { get; }
    public int ChunksX { get; }
    public int ChunksY { get; }
    public int ChunksZ { get; }
    public int ChunkCount => ChunksX * ChunksY * ChunksZ;

    /// <summary>World position of sample (0, 0, 0).</summary>
    public Vector3 Origin { get; set; }
    public float VoxelSize { get; }
    public GroundProfile Ground { get; }

    public float[] Density { get; }
    public byte[] Texture { get; }

    /// <summary>
    /// Edits take it for writing; copies of chunks, snapshots and exports for reading, so the workers that copy
    /// chunks out for meshing can do so side by side.
    /// </summary>
    public ReaderWriterLockSlim Lock { get; } = new(LockRecursionPolicy.NoRecursion);

    /// <summary>Sign bits (1 = solid) of every row along x, <see cref="RowWords"/> words a row, x from bit 0.</summary>
    internal ulong[] RowSigns { get; }
    internal int RowWords { get; }

    private readonly bool[] _meshDirty;
    /// <summary>Global sample rows along z changed since a chunk was last taken for meshing, so untouched slabs can be left as they are.</summary>
    private readonly int[] _meshDirtyZ0, _meshDirtyZ1;
    private readonly bool[] _persistDirty;
    private readonly int[] _generation;

    public DensityField(int sizeX, int sizeY, int sizeZ, float voxelSize, Vector3 origin, GroundProfile ground)
    {
        if (sizeX < 3 || sizeY < 3 || sizeZ < 3) throw new ArgumentOutOfRangeException(nameof(sizeX), "a field needs at least 3 samples per axis");
        if (!(voxelSize > 0) || !float.IsFinite(voxelSize)) throw new ArgumentOutOfRangeException(nameof(voxelSize));
        SizeX = sizeX;
        SizeY = sizeY;
        SizeZ = sizeZ;
        VoxelSize = voxelSize;
        Origin = origin;
        Ground = ground;
        ChunksX = (sizeX + ChunkSize - 1) / ChunkSize;
        ChunksY = (sizeY + ChunkSize - 1) / ChunkSize;
        ChunksZ = (sizeZ + ChunkSize - 1) / ChunkSize;
        Density = new float[sizeX * sizeY * sizeZ];
        Texture = new byte[Density.Length];
        RowWords = (sizeX + 63) / 64;
        RowSigns = new ulong[RowWords * sizeY * sizeZ];
        _meshDirty = new bool[ChunkCount];
        _meshDirtyZ0 = new int[ChunkCount];
        _meshDirtyZ1 = new int[ChunkCount];
        _meshDirtyZ0.AsSpan().Fill(int.MaxValue);
        _meshDirtyZ1.AsSpan().Fill(int.MinValue);
        _persistDirty = new bool[ChunkCount];
        _generation = new int[ChunkCount];
        FillUntouched(markForPersist: false);
    }

    /// <summary>A field laid out from the settings: the floor on a sample plane, one guard sample all round.</summary>
    public static DensityField Create(TerrainSettings settings)
    {
        float v = settings.VoxelSize;
        int cellsX = Math.Max(1, (int)MathF.Ceiling(settings.SizeX / v - 1e-4f));
        int cellsZ = Math.Max(1, (int)MathF.Ceiling(settings.SizeZ / v - 1e-4f));
        int below = Math.Max(1, (int)MathF.Ceiling(settings.Depth / v - 1e-4f));
        int above = Math.Max(1, (int)MathF.Ceiling(settings.HeightAbove / v - 1e-4f));
        int sx = cellsX + 3, sz = cellsZ + 3;
        int floor = below + 1;
        int sy = floor + above + 2;
        var ground = new GroundProfile(floor, settings.ClayDepth / v, settings.StoneDepth / v);
        var c = settings.FloorCenter;
        var origin = new Vector3(c.X - (sx - 1) * 0.5f * v, c.Y - floor * v, c.Z - (sz - 1) * 0.5f * v);
        int rim = 1 + Math.Max(0, (int)MathF.Ceiling(settings.UndugRim / v - 1e-4f));
        return new DensityField(sx, sy, sz, v, origin, ground) { SideRim = rim };
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Index(int x, int y, int z) => x + SizeX * (y + SizeY * z);

    public bool Contains(int x, int y, int z) =>
        (uint)x < (uint)SizeX && (uint)y < (uint)SizeY && (uint)z < (uint)SizeZ;

    /// <summary>
    /// Samples on each of the four sides that edits leave alone: the guard ring, plus the undug rim the settings
    /// ask for (see <see cref="TerrainSettings.UndugRim"/>).
    /// </summary>
    public int SideRim { get; init; } = 1;

    /// <summary>Samples that edits may change: everything but the guard ring and the side rim.</summary>
    public SampleBox EditableBox
    {
        get
        {
            int r = Math.Max(1, SideRim);
            return new(r, 1, r, SizeX - 1 - r, SizeY - 2, SizeZ - 1 - r);
        }
    }

    public SampleBox AllSamples => new(0, 0, 0, SizeX - 1, SizeY - 1, SizeZ - 1);

    /// <summary>Density at a sample; the untouched ground outside the volume.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float DensityAt(int x, int y, int z) =>
        Contains(x, y, z) ? Density[Index(x, y, z)] : Ground.Density(y);

    public byte TextureAt(int x, int y, int z) =>
        Contains(x, y, z) ? Texture[Index(x, y, z)] : Ground.Texture(y);

    public Vector3 WorldToVoxel(Vector3 world) => (world - Origin) / VoxelSize;
    public Vector3 VoxelToWorld(Vector3 voxel) => Origin + voxel * VoxelSize;

    /// <summary>World box covered by the samples.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds =>
        (Origin, Origin + new Vector3(SizeX - 1, SizeY - 1, SizeZ - 1) * VoxelSize);

    /// <summary>Trilinear density at a point in voxel coordinates.</summary>
    public float Sample(Vector3 p)
    {
        int x = (int)MathF.Floor(p.X), y = (int)MathF.Floor(p.Y), z = (int)MathF.Floor(p.Z);
        float fx = p.X - x, fy = p.Y - y, fz = p.Z - z;
        float c000, c100, c010, c110, c001, c101, c011, c111;
        if (x >= 0 && y >= 0 && z >= 0 && x < SizeX - 1 && y < SizeY - 1 && z < SizeZ - 1)
        {
            int sy = SizeX, sz = SizeX * SizeY;
            ref float b = ref Density[Index(x, y, z)];
            c000 = b; c100 = Unsafe.Add(ref b, 1);
            c010 = Unsafe.Add(ref b, sy); c110 = Unsafe.Add(ref b, sy + 1);
            c001 = Unsafe.Add(ref b, sz); c101 = Unsafe.Add(ref b, sz + 1);
            c011 = Unsafe.Add(ref b, sz + sy); c111 = Unsafe.Add(ref b, sz + sy + 1);
        }
        else
        {
            c000 = DensityAt(x, y, z); c100 = DensityAt(x + 1, y, z);
            c010 = DensityAt(x, y + 1, z); c110 = DensityAt(x + 1, y + 1, z);
            c001 = DensityAt(x, y, z + 1); c101 = DensityAt(x + 1, y, z + 1);
            c011 = DensityAt(x, y + 1, z + 1); c111 = DensityAt(x + 1, y + 1, z + 1);
        }
        float x00 = c000 + (c100 - c000) * fx, x10 = c010 + (c110 - c010) * fx;
        float x01 = c001 + (c101 - c001) * fx, x11 = c011 + (c111 - c011) * fx;
        float y0 = x00 + (x10 - x00) * fy, y1 = x01 + (x11 - x01) * fy;
        return y0 + (y1 - y0) * fz;
    }

    /// <summary>Gradient of the trilinear density (central differences, half a voxel apart); points toward air.</summary>
    public Vector3 Gradient(Vector3 p)
    {
        const float h = 0.5f;
        return new Vector3(
            Sample(p + new Vector3(h, 0, 0)) - Sample(p - new Vector3(h, 0, 0)),
            Sample(p + new Vector3(0, h, 0)) - Sample(p - new Vector3(0, h, 0)),
            Sample(p + new Vector3(0, 0, h)) - Sample(p - new Vector3(0, 0, h))) / (2 * h);
    }

    /// <summary>
    /// Sets every sample back to the untouched ground and marks every chunk for meshing; for persisting too when
    /// asked, so that files of earlier cuts get overwritten.
    /// </summary>
    // Left to the runtime's tiers on purpose: the published build has it precompiled, which marking it to be
    // optimised at once would forbid (its first calls, in the replay at scene creation, then waited for the JIT).
    public void FillUntouched(bool markForPersist = true)
    {
        for (int y = 0; y < SizeY; y++)
        {
            float d = Ground.Density(y);
            byte t = Ground.Texture(y);
            for (int z = 0; z < SizeZ; z++)
            {
                int i = Index(0, y, z);
                Density.AsSpan(i, SizeX).Fill(d);
                Texture.AsSpan(i, SizeX).Fill(t);
            }
        }
        UpdateRowSigns(AllSamples);
        MayHaveHoles = false; // the ground is of its layers' textures only
        for (int c = 0; c < ChunkCount; c++)
        {
            _meshDirty[c] = true;
            _meshDirtyZ0[c] = int.MinValue;
            _meshDirtyZ1[c] = int.MaxValue;
            _persistDirty[c] = markForPersist;
            Interlocked.Increment(ref _generation[c]);
        }
    }

    public int ChunkIndex(ChunkCoord c) => c.X + ChunksX * (c.Y + ChunksY * c.Z);

    public ChunkCoord ChunkAt(int index) =>
        new(index % ChunksX, index / ChunksX % ChunksY, index / (ChunksX * ChunksY));

    /// <summary>Samples a chunk owns (for persisting): [c·32, c·32 + 32) clipped to the volume.</summary>
    public SampleBox OwnedBox(ChunkCoord c) => new(
        c.X * ChunkSize, c.Y * ChunkSize, c.Z * ChunkSize,
        Math.Min(SizeX, (c.X + 1) * ChunkSize) - 1, Math.Min(SizeY, (c.Y + 1) * ChunkSize) - 1,
        Math.Min(SizeZ, (c.Z + 1) * ChunkSize) - 1);

    /// <summary>Bumped on every change that touches a chunk's mesh, so stale meshing results can be dropped.</summary>
    public int Generation(ChunkCoord c) => Volatile.Read(ref _generation[ChunkIndex(c)]);

    /// <summary>
    /// Records that samples in <paramref name="box"/> changed: every chunk whose padded mesh block reads them
    /// needs a new mesh, every chunk that owns them needs persisting.
    /// </summary>
    public void MarkChanged(SampleBox box)
    {
        box = box.Intersect(AllSamples);
        UpdateRowSigns(box);
        if (!MayHaveHoles) NoteHolesIn(box);
        MarkChanged(box, default);
    }

    /// <summary>
    /// False while no sample's texture can be <see cref="TextureLayer.Hole"/>: the mesher then leaves out the
    /// search for holes (the game never paints them). Set by painting holes and by changes marked from outside
    /// that wrote one (a loaded chunk file, a tool); cleared only when the whole field is the untouched ground again.
    /// </summary>
    internal bool MayHaveHoles { get; private set; }

    /// <summary>A cut is painting holes (it holds the write lock, as for any edit).</summary>
    internal void NoteHolesPainted() => MayHaveHoles = true;

    private void NoteHolesIn(SampleBox box)
    {
        if (box.IsEmpty) return;
        for (int z = box.MinZ; z <= box.MaxZ && !MayHaveHoles; z++)
        for (int y = box.MinY; y <= box.MaxY; y++)
            if (Texture.AsSpan(Index(box.MinX, y, z), box.CountX).Contains(TextureLayer.Hole))
            {
                MayHaveHoles = true;
                break;
            }
    }

    /// <summary>Works the row signs of the samples in <paramref name="box"/> out again from their densities.</summary>
    internal void UpdateRowSigns(SampleBox box)
    {
        if (box.IsEmpty) return;
        for (int z = box.MinZ; z <= box.MaxZ; z++)
        for (int y = box.MinY; y <= box.MaxY; y++)
            UpdateRowSigns(y, z, box.MinX, box.MaxX);
    }

    /// <summary>
    /// Works out again the sign words of row (<paramref name="y"/>, <paramref name="z"/>) that hold samples
    /// <paramref name="x0"/>..<paramref name="x1"/>, eight samples at a time from the float sign bits. An edit calls
    /// it for each row it wrote, while the row is still in the cache.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void UpdateRowSigns(int y, int z, int x0, int x1)
    {
        int row = SizeX * (y + SizeY * z);
        int words = RowWords * (y + SizeY * z);
        ref float first = ref Density[row];
        for (int w = x0 >> 6, last = x1 >> 6; w <= last; w++)
        {
            int start = w * 64, end = Math.Min(SizeX, start + 64);
            ulong bits = 0;
            int x = start;
            for (; x + 8 <= end; x += 8)
                bits |= (ulong)Vector256.LoadUnsafe(ref Unsafe.Add(ref first, x)).ExtractMostSignificantBits() << (x - start);
            for (; x < end; x++)
                bits |= (ulong)(BitConverter.SingleToUInt32Bits(Unsafe.Add(ref first, x)) >> 31) << (x - start);
            RowSigns[words + w] = bits;
        }
    }

    /// <summary>
    /// As <see cref="MarkChanged(SampleBox)"/>, for an edit that kept the row signs itself, with only the chunks
    /// flagged in <paramref name="meshChunks"/> (by <see cref="ChunkIndex"/>) needing a new mesh when it is not
    /// empty: the edit knows which blocks it actually wrote to.
    /// </summary>
    internal void MarkChanged(SampleBox box, ReadOnlySpan<bool> meshChunks)
    {
        box = box.Intersect(AllSamples);
        if (box.IsEmpty) return;
        // A chunk's mesh block reads samples [c·32 − 1, c·32 + 32].
        int mx0 = Math.Max(0, CeilDiv(box.MinX - ChunkSize, ChunkSize)), mx1 = Math.Min(ChunksX - 1, (box.MaxX + 1) / ChunkSize);
        int my0 = Math.Max(0, CeilDiv(box.MinY - ChunkSize, ChunkSize)), my1 = Math.Min(ChunksY - 1, (box.MaxY + 1) / ChunkSize);
        int mz0 = Math.Max(0, CeilDiv(box.MinZ - ChunkSize, ChunkSize)), mz1 = Math.Min(ChunksZ - 1, (box.MaxZ + 1) / ChunkSize);
        for (int z = mz0; z <= mz1; z++)
        for (int y = my0; y <= my1; y++)
        for (int x = mx0; x <= mx1; x++)
        {
            int i = ChunkIndex(new ChunkCoord(x, y, z));
            if (!meshChunks.IsEmpty && !meshChunks[i]) continue;
            _meshDirty[i] = true;
            // Bands of one run of cuts mark the same chunks from several threads at once.
            LowerTo(ref _meshDirtyZ0[i], box.MinZ);
            RaiseTo(ref _meshDirtyZ1[i], box.MaxZ);
            Interlocked.Increment(ref _generation[i]);
        }
        for (int z = box.MinZ / ChunkSize; z <= box.MaxZ / ChunkSize; z++)
        for (int y = box.MinY / ChunkSize; y <= box.MaxY / ChunkSize; y++)
        for (int x = box.MinX / ChunkSize; x <= box.MaxX / ChunkSize; x++)
            _persistDirty[ChunkIndex(new ChunkCoord(x, y, z))] = true;
    }

    private static void LowerTo(ref int target, int value)
    {
        for (int seen = Volatile.Read(ref target); value < seen;)
        {
            int was = Interlocked.CompareExchange(ref target, value, seen);
            if (was == seen) return;
            seen = was;
        }
    }

    private static void RaiseTo(ref int target, int value)
    {
        for (int seen = Volatile.Read(ref target); value > seen;)
        {
            int was = Interlocked.CompareExchange(ref target, value, seen);
            if (was == seen) return;
            seen = was;
        }
    }

    /// <summary>Chunks whose mesh is out of date; clears their flags.</summary>
    public List<ChunkCoord> TakeMeshDirty() => TakeMeshDirtyRows().ConvertAll(d => d.Chunk);

    /// <summary>
    /// As <see cref="TakeMeshDirty"/>, with the global sample rows along z that changed in each chunk since it
    /// was last taken (a box around them; everything after a reset).
    /// </summary>
    internal List<(ChunkCoord Chunk, int Z0, int Z1)> TakeMeshDirtyRows()
    {
        var list = new List<(ChunkCoord, int, int)>();
        for (int i = 0; i < _meshDirty.Length; i++)
        {
            if (!_meshDirty[i]) continue;
            _meshDirty[i] = false;
            list.Add((ChunkAt(i), _meshDirtyZ0[i], _meshDirtyZ1[i]));
            _meshDirtyZ0[i] = int.MaxValue;
            _meshDirtyZ1[i] = int.MinValue;
        }
        return list;
    }

    public bool AnyMeshDirty => Array.IndexOf(_meshDirty, true) >= 0;

    /// <summary>Chunks changed since they were last persisted; clears their flags.</summary>
    public List<ChunkCoord> TakePersistDirty()
    {
        var list = new List<ChunkCoord>();
        for (int i = 0; i < _persistDirty.Length; i++)
        {
            if (!_persistDirty[i]) continue;
            _persistDirty[i] = false;
            list.Add(ChunkAt(i));
        }
        return list;
    }

    /// <summary>
    /// Writes the raw grid: int32 nx, ny, nz (little-endian), then nx·ny·nz float32 densities, x fastest, then y
    /// (up), then z; negative is solid, units are voxels. <see cref="Origin"/> is the world position of the first
    /// sample and <see cref="VoxelSize"/> the spacing.
    /// </summary>
    public void WriteGrid(Stream stream)
    {
        Span<byte> header = stackalloc byte[12];
        BinaryPrimitives.WriteInt32LittleEndian(header, SizeX);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], SizeY);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], SizeZ);
        stream.Write(header);
        if (BitConverter.IsLittleEndian)
        {
            stream.Write(MemoryMarshal.AsBytes(Density.AsSpan()));
            return;
        }
        var buffer = new byte[4 * SizeX];
        for (int row = 0; row < SizeY * SizeZ; row++)
        {
            for (int x = 0; x < SizeX; x++)
                BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(4 * x), Density[row * SizeX + x]);
            stream.Write(buffer);
        }
    }

    /// <summary>The line that describes <see cref="WriteGrid"/>'s output.</summary>
    public string GridDescription => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"origin={Origin.X:R},{Origin.Y:R},{Origin.Z:R} voxel={VoxelSize:R} dims={SizeX},{SizeY},{SizeZ}");

    private static int CeilDiv(int a, int b) => a >= 0 ? (a + b - 1) / b : -(-a / b);
}
