using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using CellDig.Engine;

namespace CellDig.Terrain;

/// <summary>
/// Naive surface nets over one chunk of a <see cref="DensityField"/>: one vertex per cell whose corners differ in
/// sign, at the mean of its edge crossings, with the normal from the field's gradient; one quad per
/// sign-changing edge. A chunk reads its 32 owned samples per axis plus one on each side (global samples
/// [c·32 − 1, c·32 + 32]; beyond the volume, the untouched ground), and quads are emitted only for edges that
/// start at an owned sample (local index ≥ 1), so neighbouring chunks meet without gaps or overlaps.
/// The mesher goes row of cells by row of cells. The cells of a row that need a vertex come from the field's
/// per-row sign bits; eight neighbouring cells of a row are worked out at once, one per vector lane, from
/// plain vector loads of the four sample rows around them, and only the lanes of surface cells are kept. The
/// quads of a row follow from the same bits, once its vertices are numbered. Everything goes straight into the
/// buffers the renderer takes. One instance per thread; the caller holds the field's read lock when others may cut.
/// </summary>
// The scratch spans are written before they are read. They stay on the stack on purpose: the runtime then
// compiles the row loops fully optimised from their first call (in fields, their first-pass code made each
// of the first meshes in a process some 30 ms slower).
[SkipLocalsInit]
public sealed class SurfaceNetsMesher
{
    /// <summary>Samples per axis that one chunk reads: its own and one each side.</summary>
    private const int B = DensityField.ChunkSize + 2;
    private const int BB = B * B;
    /// <summary>Cells whose vertices are worked out at once.</summary>
    private const int Lanes = 8;
    /// <summary>Most indices one cell adds: three quads.</summary>
    private const int IndicesPerCell = 18;
    /// <summary>
    /// Floats of a sample row the vertex loop may read: a row's 34 samples, and past them the rest of the last
    /// eight-lane load (lanes of no cell). Rows copied to the stack hold this many; a row read in place needs
    /// this many floats left in the field.
    /// </summary>
    private const int RowFloats = 48;
    /// <summary>Texture bytes of a sample row read at once (two 32-byte loads for the hole bits).</summary>
    private const int RowBytes = 64;

    private readonly int[] _cellVertex = new int[B * B * B];
    private readonly ulong[] _rowSigns = new ulong[B * B];
    private readonly ChunkMeshResult _scratch = new();
    private Vector256<float> _minX, _minY, _minZ, _maxX, _maxY, _maxZ;

    /// <summary>Meshes a whole chunk into arrays of its own.</summary>
    public ChunkMesh Build(DensityField field, ChunkCoord chunk)
    {
        _scratch.Begin(chunk, 0, field.Generation(chunk));
        Run(field, chunk, 0, int.MaxValue, _scratch);
        return _scratch.ToChunkMesh();
    }

    /// <summary>Highest local cell index meshed along z in a chunk (its last owned sample).</summary>
    internal static int LastCellZ(DensityField field, ChunkCoord chunk) =>
        Math.Min(DensityField.ChunkSize, field.SizeZ - chunk.Z * DensityField.ChunkSize);

    /// <summary>
    /// Meshes one slab of a chunk into <paramref name="output"/> (after its <see cref="ChunkMeshResult.Begin"/>):
    /// vertices of the cells of local rows <paramref name="cellZ0"/>..<paramref name="cellZ1"/> along z, quads of
    /// the rows after the first (a quad also takes vertices from the row before it). Slabs that share a boundary
    /// row make up the chunk's mesh between them, so one chunk can be meshed on several threads at once.
    /// </summary>
    internal void Run(DensityField field, ChunkCoord chunk, int cellZ0, int cellZ1, ChunkMeshResult output)
    {
        const int n = DensityField.ChunkSize;
        int baseX = chunk.X * n - 1, baseY = chunk.Y * n - 1, baseZ = chunk.Z * n - 1;
        int lastX = Math.Min(n, field.SizeX - chunk.X * n);
        int lastY = Math.Min(n, field.SizeY - chunk.Y * n);
        int lastZ = Math.Min(n, field.SizeZ - chunk.Z * n);
        int z0 = Math.Max(0, cellZ0), z1 = Math.Min(lastZ, cellZ1);
        _minX = _minY = _minZ = Vector256.Create(float.MaxValue);
        _maxX = _maxY = _maxZ = Vector256.Create(float.MinValue);

        ulong[] rowSigns = _rowSigns;
        FillRowSigns(field, baseX, baseY, baseZ, lastY, z0, z1);
        ulong cellsInRow = (1UL << (lastX + 1)) - 1;
        // The four sample rows around a row of cells, (y, z), (y + 1, z), (y, z + 1), (y + 1, z + 1), where they
        // cannot be read in place: they reach beyond the volume, or too near the end of the field's arrays.
        Span<float> densityRows = stackalloc float[4 * RowFloats];
        Span<byte> textureRows = stackalloc byte[4 * RowBytes];
        int samples = lastX + 2;
        for (int z = z0; z <= z1; z++)
        for (int y = 0; y <= lastY; y++)
        {
            ulong m00 = rowSigns[y + B * z], m10 = rowSigns[y + 1 + B * z];
            ulong m01 = rowSigns[y + B * (z + 1)], m11 = rowSigns[y + 1 + B * (z + 1)];
            // A cell needs a vertex when its eight corners (columns x and x + 1 of the four rows) disagree.
            ulong any = m00 | m10 | m01 | m11, all = m00 & m10 & m01 & m11;
            ulong surface = (any | (any >> 1)) & ~(all & (all >> 1)) & cellsInRow;
            if (surface == 0) continue;
            int gy = baseY + y, gz = baseZ + z, row = B * (y + B * z);
            var rows = new SampleRows
            {
                D00 = ref DensityRow(field, baseX, samples, gy, gz, densityRows[..RowFloats]),
                D10 = ref DensityRow(field, baseX, samples, gy + 1, gz, densityRows.Slice(RowFloats, RowFloats)),
                D01 = ref DensityRow(field, baseX, samples, gy, gz + 1, densityRows.Slice(2 * RowFloats, RowFloats)),
                D11 = ref DensityRow(field, baseX, samples, gy + 1, gz + 1, densityRows.Slice(3 * RowFloats, RowFloats)),
                T00 = ref TextureRow(field, baseX, samples, gy, gz, textureRows[..RowBytes]),
                T10 = ref TextureRow(field, baseX, samples, gy + 1, gz, textureRows.Slice(RowBytes, RowBytes)),
                T01 = ref TextureRow(field, baseX, samples, gy, gz + 1, textureRows.Slice(2 * RowBytes, RowBytes)),
                T11 = ref TextureRow(field, baseX, samples, gy + 1, gz + 1, textureRows.Slice(3 * RowBytes, RowBytes)),
            };
            AddRowVertices(field, ref rows, surface, m00, m10, m01, m11, baseX, gy, gz, row, output);
            if (y > 0 && z > z0) AddRowQuads(ref rows, m00, m10, m01, cellsInRow & ~1UL, row, output);
        }
        output.Bounds = output.VertexCount == 0 ? default
            : new Bounds(new Vector3(Least(_minX), Least(_minY), Least(_minZ)), new Vector3(-Least(-_maxX), -Least(-_maxY), -Least(-_maxZ)));
    }

    /// <summary>The four sample rows around one row of cells, each from local x = 0 (global c·32 − 1) on.</summary>
    private ref struct SampleRows
    {
        public ref float D00, D10, D01, D11;
        public ref byte T00, T10, T01, T11;
    }

    /// <summary>
    /// Sample row (<paramref name="gy"/>, <paramref name="gz"/>) from global x = <paramref name="baseX"/>: in place
    /// when its <paramref name="samples"/> samples lie in the volume, else copied into <paramref name="scratch"/>
    /// with the untouched ground beyond the volume (as <see cref="DensityField.DensityAt"/> reads it).
    /// </summary>
    private static ref float DensityRow(DensityField field, int baseX, int samples, int gy, int gz, Span<float> scratch)
    {
        float[] density = field.Density;
        bool rowInside = (uint)gy < (uint)field.SizeY && (uint)gz < (uint)field.SizeZ;
        int start = rowInside ? field.Index(0, gy, gz) + baseX : 0;
        if (rowInside && baseX >= 0 && baseX + samples <= field.SizeX && start + RowFloats <= density.Length)
            return ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(density), start);
        // Lanes past the row read ground too: a value like any other (left as it was, it could be a denormal).
        scratch.Fill(field.Ground.Density(gy));
        if (rowInside)
        {
            int lo = Math.Max(0, -baseX), hi = Math.Min(samples, field.SizeX - baseX);
            if (hi > lo) density.AsSpan(start + lo, hi - lo).CopyTo(scratch[lo..]);
        }
        return ref MemoryMarshal.GetReference(scratch);
    }

    /// <summary>The textures of a sample row, as <see cref="DensityRow"/> gives its densities.</summary>
    private static ref byte TextureRow(DensityField field, int baseX, int samples, int gy, int gz, Span<byte> scratch)
    {
        byte[] texture = field.Texture;
        bool rowInside = (uint)gy < (uint)field.SizeY && (uint)gz < (uint)field.SizeZ;
        int start = rowInside ? field.Index(0, gy, gz) + baseX : 0;
        if (rowInside && baseX >= 0 && baseX + samples <= field.SizeX && start + RowBytes <= texture.Length)
            return ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(texture), start);
        scratch.Fill(field.Ground.Texture(gy));
        if (rowInside)
        {
            int lo = Math.Max(0, -baseX), hi = Math.Min(samples, field.SizeX - baseX);
            if (hi > lo) texture.AsSpan(start + lo, hi - lo).CopyTo(scratch[lo..]);
        }
        return ref MemoryMarshal.GetReference(scratch);
    }

    /// <summary>
    /// The sign bits of the sample rows the slab reads (local rows 0..lastY + 1 of z rows z0..z1 + 1): 34 bits
    /// from global x = c·32 − 1, taken from the field's row signs with the window's place in them worked out
    /// once; samples beyond the volume take the untouched ground's sign.
    /// </summary>
    private void FillRowSigns(DensityField field, int baseX, int baseY, int baseZ, int lastY, int z0, int z1)
    {
        const ulong all = (1UL << B) - 1;
        int lo = Math.Max(0, baseX), hi = Math.Min(field.SizeX, baseX + B);
        int n = Math.Max(0, hi - lo), word = lo >> 6, offset = lo & 63, shift = lo - baseX;
        bool twoWords = offset + n > 64;
        ulong inside = n == 0 ? 0 : ((1UL << n) - 1) << shift;
        ulong[] signs = field.RowSigns;
        for (int lz = z0; lz <= z1 + 1; lz++)
        for (int ly = 0; ly <= lastY + 1; ly++)
        {
            int gy = baseY + ly, gz = baseZ + lz;
            ulong ground = BitConverter.SingleToUInt32Bits(field.Ground.Density(gy)) >> 31 != 0 ? all : 0;
            ulong bits = ground;
            if ((uint)gy < (uint)field.SizeY && (uint)gz < (uint)field.SizeZ && n > 0)
            {
                int at = field.RowWords * (gy + field.SizeY * gz) + word;
                ulong raw = signs[at] >> offset;
                if (twoWords) raw |= signs[at + 1] << (64 - offset);
                bits = ((raw << shift) & inside) | (ground & ~inside);
            }
            _rowSigns[ly + B * lz] = bits;
        }
    }

    /// <summary>Solid bits of the samples (x, y, z), (x, y+1, z), (x, y, z+1), (x, y+1, z+1) of four rows.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Corners(ulong m00, ulong m10, ulong m01, ulong m11, int x) =>
        (int)((m00 >> x) & 1) | (int)((m10 >> x) & 1) << 1 | (int)((m01 >> x) & 1) << 2 | (int)((m11 >> x) & 1) << 3;

    /// <summary>
    /// The vertices of the surface cells of one row (set bits of <paramref name="surface"/>), numbered in order
    /// of x, eight neighbouring cells at a time. Corner k of a cell lies at x + (k &gt;&gt; 2), y + (k &amp; 1),
    /// z + ((k &gt;&gt; 1) &amp; 1). Every lane does the sums of one vertex in one fixed order, so each vertex comes
    /// out the same to the bit whichever lane it falls in, and the seams between chunks stay exact.
    /// </summary>
    private void AddRowVertices(DensityField field, ref SampleRows rows, ulong surface, ulong m00, ulong m10, ulong m01, ulong m11,
        int baseX, int gy, int gz, int row, ChunkMeshResult output)
    {
        int first = output.VertexCount;
        // Room for one more: the 16-byte position and normal stores write a float past their vertex.
        int needed = first + BitOperations.PopCount(surface) + 1;
        if (needed > output.Vertices.Length) output.GrowVertices(needed);
        ref Vector3 positions = ref MemoryMarshal.GetArrayDataReference(output.Vertices);
        ref Vector3 normals = ref MemoryMarshal.GetArrayDataReference(output.Normals);
        ref Vector2 uvs = ref MemoryMarshal.GetArrayDataReference(output.Uvs);
        ref Color colors = ref MemoryMarshal.GetArrayDataReference(output.Colors);
        ref int cellVertex = ref MemoryMarshal.GetArrayDataReference(_cellVertex);
        ref Color uniform = ref MemoryMarshal.GetArrayDataReference(UniformColors);
        Span<Vector256<float>> laneRows = stackalloc Vector256<float>[Lanes];
        ref Vector256<float> vs = ref MemoryMarshal.GetReference(laneRows);

        var voxel = Vector256.Create(field.VoxelSize);
        var scale = Vector256.Create(1f / ChunkMeshResult.UvPeriod);
        var laneX = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7) + Vector256.Create(baseX);
        var laneBit = Vector256.Create(1, 2, 4, 8, 16, 32, 64, 128);
        var gyLanes = Vector256.Create((float)gy);
        var gzLanes = Vector256.Create((float)gz);
        var minX = _minX; var minY = _minY; var minZ = _minZ;
        var maxX = _maxX; var maxY = _maxY; var maxZ = _maxZ;
        int next = first;
        do
        {
            int x0 = BitOperations.TrailingZeroCount(surface);
            int bits = (int)(surface >> x0) & 0xFF;
            surface &= ~(0xFFUL << x0);
            var v0 = Vector256.LoadUnsafe(ref rows.D00, (nuint)x0);
            var v4 = Vector256.LoadUnsafe(ref rows.D00, (nuint)x0 + 1);
            var v1 = Vector256.LoadUnsafe(ref rows.D10, (nuint)x0);
            var v5 = Vector256.LoadUnsafe(ref rows.D10, (nuint)x0 + 1);
            var v2 = Vector256.LoadUnsafe(ref rows.D01, (nuint)x0);
            var v6 = Vector256.LoadUnsafe(ref rows.D01, (nuint)x0 + 1);
            var v3 = Vector256.LoadUnsafe(ref rows.D11, (nuint)x0);
            var v7 = Vector256.LoadUnsafe(ref rows.D11, (nuint)x0 + 1);
            Solve(v0, v1, v2, v3, v4, v5, v6, v7, out var fx, out var fy, out var fz, out var nx, out var ny, out var nz);

            var px = (Vector256.ConvertToSingle(laneX + Vector256.Create(x0)) + fx) * voxel;
            var py = (gyLanes + fy) * voxel;
            var pz = (gzLanes + fz) * voxel;
            // Lanes of cells without a vertex hold no position; they must not widen the bounds. Positions are
            // never NaN nor −0.
            var kept = Vector256.Equals(Vector256.Create(bits) & laneBit, laneBit).AsSingle();
            var high = Vector256.Create(float.MaxValue);
            minX = Vector256.MinNative(minX, Vector256.ConditionalSelect(kept, px, high));
            minY = Vector256.MinNative(minY, Vector256.ConditionalSelect(kept, py, high));
            minZ = Vector256.MinNative(minZ, Vector256.ConditionalSelect(kept, pz, high));
            maxX = Vector256.MaxNative(maxX, Vector256.ConditionalSelect(kept, px, -high));
            maxY = Vector256.MaxNative(maxY, Vector256.ConditionalSelect(kept, py, -high));
            maxZ = Vector256.MaxNative(maxZ, Vector256.ConditionalSelect(kept, pz, -high));

            // Texture coordinates projected on the plane the normal faces most, so walls are textured as well as
            // floors: (x, z) facing up or down, else (z, y) facing along x, else (x, y).
            var ax = Vector256.Abs(nx);
            var ay = Vector256.Abs(ny);
            var az = Vector256.Abs(nz);
            var facesY = Vector256.GreaterThanOrEqual(ay, ax) & Vector256.GreaterThanOrEqual(ay, az);
            var facesX = Vector256.AndNot(Vector256.GreaterThanOrEqual(ax, az), facesY);
            var u = Vector256.ConditionalSelect(facesX, pz * scale, px * scale);
            var w = Vector256.ConditionalSelect(facesY, pz * scale, py * scale);

            vs = px; Unsafe.Add(ref vs, 1) = py; Unsafe.Add(ref vs, 2) = pz; Unsafe.Add(ref vs, 3) = u;
            Unsafe.Add(ref vs, 4) = nx; Unsafe.Add(ref vs, 5) = ny; Unsafe.Add(ref vs, 6) = nz; Unsafe.Add(ref vs, 7) = w;
            // One vector per lane (x y z u | nx ny nz w): position and normal go out as 16 bytes each (the fourth
            // float is overwritten by the next vertex).
            if (Avx.IsSupported) Transpose(ref vs);
            do
            {
                int j = BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                int x = x0 + j;
                if (Avx.IsSupported)
                {
                    var vertex = Unsafe.Add(ref vs, j);
                    Unsafe.WriteUnaligned(ref Unsafe.As<Vector3, byte>(ref Unsafe.Add(ref positions, next)), vertex.GetLower());
                    Unsafe.WriteUnaligned(ref Unsafe.As<Vector3, byte>(ref Unsafe.Add(ref normals, next)), vertex.GetUpper());
                    Unsafe.Add(ref uvs, next) = new Vector2(vertex.GetElement(3), vertex.GetElement(7));
                }
                else
                {
                    ref float ls = ref Unsafe.As<Vector256<float>, float>(ref vs);
                    Unsafe.Add(ref positions, next) = new Vector3(Unsafe.Add(ref ls, j), Unsafe.Add(ref ls, Lanes + j), Unsafe.Add(ref ls, 2 * Lanes + j));
                    Unsafe.Add(ref normals, next) = new Vector3(Unsafe.Add(ref ls, 4 * Lanes + j), Unsafe.Add(ref ls, 5 * Lanes + j), Unsafe.Add(ref ls, 6 * Lanes + j));
                    Unsafe.Add(ref uvs, next) = new Vector2(Unsafe.Add(ref ls, 3 * Lanes + j), Unsafe.Add(ref ls, 7 * Lanes + j));
                }
                ulong t = Textures(ref rows, x);
                int mask = Corners(m00, m10, m01, m11, x) | Corners(m00, m10, m01, m11, x + 1) << 4;
                // Mostly the corners are all one texture: a colour from the table, else the mean worked out.
                Unsafe.Add(ref colors, next) = t == (t & 0xFF) * 0x0101010101010101UL
                    ? Unsafe.Add(ref uniform, (int)(t & 0xFF) * 8 + BitOperations.PopCount((uint)mask) - 1)
                    : MixedColor(t, mask);
                Unsafe.Add(ref cellVertex, row + x) = next++;
            } while (bits != 0);
        } while (surface != 0);
        output.VertexCount = next;
        _minX = minX; _minY = minY; _minZ = minZ;
        _maxX = maxX; _maxY = maxY; _maxZ = maxZ;
    }

    /// <summary>
    /// Where the eight corners' edges cross zero, the vertex of each lane (its place in the cell, 0..1 a side)
    /// and its normal.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Solve(Vector256<float> v0, Vector256<float> v1, Vector256<float> v2, Vector256<float> v3,
        Vector256<float> v4, Vector256<float> v5, Vector256<float> v6, Vector256<float> v7,
        out Vector256<float> fx, out Vector256<float> fy, out Vector256<float> fz,
        out Vector256<float> nx, out Vector256<float> ny, out Vector256<float> nz)
    {
        // Each edge's crossing is its share of the mean. Edges along x join corners k and k + 4, along y (0,1)
        // (2,3) (4,5) (6,7), along z (0,2) (1,3) (4,6) (5,7). An edge that does not cross gives +0, which leaves
        // each sum as skipping it would (every term is +0 or positive).
        var cx0 = Crossing(v0, v4); var cx1 = Crossing(v1, v5); var cx2 = Crossing(v2, v6); var cx3 = Crossing(v3, v7);
        var cy0 = Crossing(v0, v1); var cy1 = Crossing(v2, v3); var cy2 = Crossing(v4, v5); var cy3 = Crossing(v6, v7);
        var cz0 = Crossing(v0, v2); var cz1 = Crossing(v1, v3); var cz2 = Crossing(v4, v6); var cz3 = Crossing(v5, v7);
        var one = Vector256.Create(1f);
        var sx = (cx0 & (v0 / (v0 - v4))) + (cx1 & (v1 / (v1 - v5))) + (cx2 & (v2 / (v2 - v6))) + (cx3 & (v3 / (v3 - v7)))
            + (cy2 & one) + (cy3 & one) + (cz2 & one) + (cz3 & one);
        var sY = (cx1 & one) + (cx3 & one) + (cy0 & (v0 / (v0 - v1))) + (cy1 & (v2 / (v2 - v3)))
            + (cy2 & (v4 / (v4 - v5))) + (cy3 & (v6 / (v6 - v7))) + (cz1 & one) + (cz3 & one);
        var sZ = (cx2 & one) + (cx3 & one) + (cy1 & one) + (cy3 & one)
            + (cz0 & (v0 / (v0 - v2))) + (cz1 & (v1 / (v1 - v3))) + (cz2 & (v4 / (v4 - v6))) + (cz3 & (v5 / (v5 - v7)));
        var crossings = -(cx0.AsInt32() + cx1.AsInt32() + cx2.AsInt32() + cx3.AsInt32() + cy0.AsInt32() + cy1.AsInt32()
            + cy2.AsInt32() + cy3.AsInt32() + cz0.AsInt32() + cz1.AsInt32() + cz2.AsInt32() + cz3.AsInt32());
        var inv = one / Vector256.ConvertToSingle(crossings);
        fx = sx * inv;
        fy = sY * inv;
        fz = sZ * inv;

        // The normal: the gradient of the cell's trilinear interpolant at the vertex, its length summed as
        // (x² + y²) + z²; straight up where it vanishes.
        var gradX = Lerp(Lerp(v4 - v0, v5 - v1, fy), Lerp(v6 - v2, v7 - v3, fy), fz);
        var gradY = Lerp(Lerp(v1 - v0, v5 - v4, fx), Lerp(v3 - v2, v7 - v6, fx), fz);
        var gradZ = Lerp(Lerp(v2 - v0, v6 - v4, fx), Lerp(v3 - v1, v7 - v5, fx), fy);
        var len = Vector256.Sqrt(gradX * gradX + gradY * gradY + gradZ * gradZ);
        var big = Vector256.GreaterThan(len, Vector256.Create(1e-12f));
        nx = big & (gradX / len);
        ny = Vector256.ConditionalSelect(big, gradY / len, one);
        nz = big & (gradZ / len);
    }

    /// <summary>Textures of the eight corners of cell <paramref name="x"/> of a row, byte k for corner k, two of a sample row at once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Textures(ref SampleRows rows, int x)
    {
        ulong r00 = Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref rows.T00, x)), r10 = Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref rows.T10, x));
        ulong r01 = Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref rows.T01, x)), r11 = Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref rows.T11, x));
        return (r00 & 0xFF) | (r10 & 0xFF) << 8 | (r01 & 0xFF) << 16 | (r11 & 0xFF) << 24
            | (r00 >> 8) << 32 | (r10 >> 8) << 40 | (r01 >> 8) << 48 | (r11 >> 8) << 56;
    }

    /// <summary>Bits of the samples of a row (from local x = 0) whose texture is a hole.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong HoleBits(ref byte row)
    {
        var hole = Vector256.Create(TextureLayer.Hole);
        return Vector256.Equals(Vector256.LoadUnsafe(ref row), hole).ExtractMostSignificantBits()
            | (ulong)Vector256.Equals(Vector256.LoadUnsafe(ref row, 32), hole).ExtractMostSignificantBits() << 32;
    }

    /// <summary>
    /// The quads of one row, on the three edges that leave each cell's corner 0 where they change sign, cell by
    /// cell in order of x (<paramref name="cells"/>: the cells that may have them). A quad is left out where the
    /// solid end of its edge is a hole. Every cell it takes has its vertex: a sign change makes all four surface
    /// cells, and they lie in this row or rows before it.
    /// </summary>
    private void AddRowQuads(ref SampleRows rows, ulong m00, ulong m10, ulong m01, ulong cells, int row, ChunkMeshResult output)
    {
        // Bit x: the solid end of the edge from corner 0 (corner 0 itself when solid, else the other end) is a hole.
        ulong h00 = HoleBits(ref rows.T00), solid = m00;
        ulong holeX = (solid & h00) | (~solid & (h00 >> 1));
        ulong holeY = (solid & h00) | (~solid & HoleBits(ref rows.T10));
        ulong holeZ = (solid & h00) | (~solid & HoleBits(ref rows.T01));
        ulong keepX = (m00 ^ (m00 >> 1)) & ~holeX, keepY = (m00 ^ m10) & ~holeY, keepZ = (m00 ^ m01) & ~holeZ;
        ulong quads = (keepX | keepY | keepZ) & cells;
        if (quads == 0) return;
        int indexCount = output.IndexCount;
        // Room for whole quads: each stores all six indices and is kept only when it counts (see AddQuad).
        int needed = indexCount + BitOperations.PopCount(quads) * IndicesPerCell;
        if (needed > output.Indices.Length) output.GrowIndices(needed);
        ref int indices = ref MemoryMarshal.GetArrayDataReference(output.Indices);
        ref int cellVertex = ref MemoryMarshal.GetArrayDataReference(_cellVertex);
        do
        {
            int x = BitOperations.TrailingZeroCount(quads);
            quads &= quads - 1;
            int ci = row + x, self = Unsafe.Add(ref cellVertex, ci), flip = -(int)((solid >> x) & 1);
            indexCount = AddQuad(ref indices, indexCount, ref cellVertex, ci - B - BB, ci - BB, self, ci - B, flip, (int)(keepX >> x) & 1);
            indexCount = AddQuad(ref indices, indexCount, ref cellVertex, ci - 1 - BB, ci - 1, self, ci - BB, flip, (int)(keepY >> x) & 1);
            indexCount = AddQuad(ref indices, indexCount, ref cellVertex, ci - 1 - B, ci - B, self, ci - 1, flip, (int)(keepZ >> x) & 1);
        } while (quads != 0);
        output.IndexCount = indexCount;
    }

    /// <summary>
    /// Quad over four cells listed counter-clockwise around the edge's positive axis (the third given by its
    /// vertex), wound by the engine's rule for front faces (seen from the air, <c>Cross(b - a, c - a)</c> points
    /// into the ground; <paramref name="flip"/> is −1 when the edge faces its positive end, else 0). The six
    /// indices are always stored; the count moves on only when <paramref name="keep"/> is 1. The caller made room.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int AddQuad(ref int indices, int count, ref int cellVertex, int a, int b, int ic, int d, int flip, int keep)
    {
        int ia = Unsafe.Add(ref cellVertex, a), ib = Unsafe.Add(ref cellVertex, b), id = Unsafe.Add(ref cellVertex, d);
        int bc = (ib ^ ic) & flip, cd = (ic ^ id) & flip;
        ref int dst = ref Unsafe.Add(ref indices, count);
        dst = ia;
        Unsafe.Add(ref dst, 1) = ib ^ bc;
        Unsafe.Add(ref dst, 2) = ic ^ bc;
        Unsafe.Add(ref dst, 3) = ia;
        Unsafe.Add(ref dst, 4) = ic ^ cd;
        Unsafe.Add(ref dst, 5) = id ^ cd;
        return count + 6 * keep;
    }


    /// <summary>Turns eight vectors of eight lanes (row i, lane j) into eight of row j, lane i, in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Transpose(ref Vector256<float> m)
    {
        var t0 = Avx.UnpackLow(m, Unsafe.Add(ref m, 1));
        var t1 = Avx.UnpackHigh(m, Unsafe.Add(ref m, 1));
        var t2 = Avx.UnpackLow(Unsafe.Add(ref m, 2), Unsafe.Add(ref m, 3));
        var t3 = Avx.UnpackHigh(Unsafe.Add(ref m, 2), Unsafe.Add(ref m, 3));
        var t4 = Avx.UnpackLow(Unsafe.Add(ref m, 4), Unsafe.Add(ref m, 5));
        var t5 = Avx.UnpackHigh(Unsafe.Add(ref m, 4), Unsafe.Add(ref m, 5));
        var t6 = Avx.UnpackLow(Unsafe.Add(ref m, 6), Unsafe.Add(ref m, 7));
        var t7 = Avx.UnpackHigh(Unsafe.Add(ref m, 6), Unsafe.Add(ref m, 7));
        var s0 = Avx.Shuffle(t0, t2, 0x44); var s1 = Avx.Shuffle(t0, t2, 0xEE);
        var s2 = Avx.Shuffle(t1, t3, 0x44); var s3 = Avx.Shuffle(t1, t3, 0xEE);
        var s4 = Avx.Shuffle(t4, t6, 0x44); var s5 = Avx.Shuffle(t4, t6, 0xEE);
        var s6 = Avx.Shuffle(t5, t7, 0x44); var s7 = Avx.Shuffle(t5, t7, 0xEE);
        m = Avx.Permute2x128(s0, s4, 0x20);
        Unsafe.Add(ref m, 1) = Avx.Permute2x128(s1, s5, 0x20);
        Unsafe.Add(ref m, 2) = Avx.Permute2x128(s2, s6, 0x20);
        Unsafe.Add(ref m, 3) = Avx.Permute2x128(s3, s7, 0x20);
        Unsafe.Add(ref m, 4) = Avx.Permute2x128(s0, s4, 0x31);
        Unsafe.Add(ref m, 5) = Avx.Permute2x128(s1, s5, 0x31);
        Unsafe.Add(ref m, 6) = Avx.Permute2x128(s2, s6, 0x31);
        Unsafe.Add(ref m, 7) = Avx.Permute2x128(s3, s7, 0x31);
    }

    private static readonly Vector3[] Palette = Enumerable.Range(0, 256).Select(i => TerrainPalette.Of((byte)i)).ToArray();

    /// <summary>
    /// The mean of 1 to 8 corners of one texture (texture · 8 + corners − 1), worked out as
    /// <see cref="MeanColor"/> would, so the shortcut gives the same bits.
    /// </summary>
    private static readonly Color[] UniformColors = Enumerable.Range(0, 256 * 8)
        .Select(i => MixedColor((ulong)(i / 8) * 0x0101010101010101UL, (1 << (i % 8 + 1)) - 1)).ToArray();

    /// <summary>The vertex colour of <see cref="MeanColor"/>, opaque.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Color MixedColor(ulong textures, int mask)
    {
        var c = MeanColor(textures, mask);
        return new Color(c.X, c.Y, c.Z, 1f);
    }

    /// <summary>Mean of the palette colours of the solid corners (set bits of <paramref name="mask"/>).</summary>
    // Optimised at once: its first calls fill the table at start-up, and it then sat in the runtime's quick
    // first-pass code for a long while, where the few cells of mixed texture a dig makes took 4 % of the meshing.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector3 MeanColor(ulong textures, int mask)
    {
        var color = Vector3.Zero;
        for (int bits = mask; bits != 0; bits &= bits - 1)
            color += Palette[(byte)(textures >> (8 * BitOperations.TrailingZeroCount(bits)))];
        return color / BitOperations.PopCount((uint)mask);
    }

    /// <summary>All ones in the lanes whose two ends lie on opposite sides (their sign bits differ), else zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Crossing(Vector256<float> a, Vector256<float> b) =>
        Vector256.LessThan(a.AsInt32() ^ b.AsInt32(), Vector256<int>.Zero).AsSingle();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Lerp(Vector256<float> a, Vector256<float> b, Vector256<float> t) => a + (b - a) * t;

    /// <summary>The smallest lane.</summary>
    private static float Least(Vector256<float> v)
    {
        float least = v.GetElement(0);
        for (int i = 1; i < Lanes; i++) least = MathF.Min(least, v.GetElement(i));
        return least;
    }
}
