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
/// The 8-corner sign masks of whole rows of cells come from the field's per-row sign bits; the samples are
/// read straight from the field, only for surface cells, and the vertices of eight cells are worked out at
/// once, one per vector lane; they go straight into the buffers the renderer takes. One instance per thread;
/// the caller holds the field's read lock when others may cut.
/// </summary>
// The scratch spans are written before they are read. They stay on the stack on purpose: the runtime then
// compiles Run and AddCells fully optimised from their first call (in fields, its first-pass code made each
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
    /// Surface cells waiting to be meshed together, in the order they were found (row after row), with where
    /// each lies: local x, local cell index, global y and z, its corner signs, whether it emits quads.
    /// </summary>
    private ref struct Batch
    {
        public int BaseX, InsideX0, InsideX1;
        public Span<int> X, Cell, Y, Z, Mask;
        public Span<bool> Inside, EmitQuads;
        public int Count;
    }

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
        var batch = new Batch
        {
            BaseX = baseX,
            // Cells whose eight corners all lie in the volume read them by offset; the others one by one.
            InsideX0 = -baseX,
            InsideX1 = field.SizeX - 2 - baseX,
            X = stackalloc int[Lanes],
            Cell = stackalloc int[Lanes],
            Y = stackalloc int[Lanes],
            Z = stackalloc int[Lanes],
            Mask = stackalloc int[Lanes],
            Inside = stackalloc bool[Lanes],
            EmitQuads = stackalloc bool[Lanes],
        };

        ref int bX = ref MemoryMarshal.GetReference(batch.X);
        ref int bY = ref MemoryMarshal.GetReference(batch.Y);
        ref int bZ = ref MemoryMarshal.GetReference(batch.Z);
        ref int bCell = ref MemoryMarshal.GetReference(batch.Cell);
        ref int bMask = ref MemoryMarshal.GetReference(batch.Mask);
        ref bool bInside = ref MemoryMarshal.GetReference(batch.Inside);
        ref bool bEmit = ref MemoryMarshal.GetReference(batch.EmitQuads);
        for (int z = z0; z <= z1; z++)
        for (int y = 0; y <= lastY; y++)
        {
            ulong m00 = rowSigns[y + B * z], m10 = rowSigns[y + 1 + B * z];
            ulong m01 = rowSigns[y + B * (z + 1)], m11 = rowSigns[y + 1 + B * (z + 1)];
            // A cell needs a vertex when its eight corners (columns x and x + 1 of the four rows) disagree.
            ulong any = m00 | m10 | m01 | m11, all = m00 & m10 & m01 & m11;
            ulong surface = (any | (any >> 1)) & ~(all & (all >> 1)) & cellsInRow;
            if (surface == 0) continue;
            int row = B * (y + B * z), gy = baseY + y, gz = baseZ + z;
            bool rowInside = gy >= 0 && gy + 1 < field.SizeY && gz >= 0 && gz + 1 < field.SizeZ;
            bool emitQuads = y > 0 && z > z0;
            do
            {
                int x = BitOperations.TrailingZeroCount(surface);
                surface &= surface - 1;
                int k = batch.Count; // below Lanes: a full batch is meshed at once
                Unsafe.Add(ref bX, k) = x;
                Unsafe.Add(ref bCell, k) = row + x;
                Unsafe.Add(ref bY, k) = gy;
                Unsafe.Add(ref bZ, k) = gz;
                Unsafe.Add(ref bMask, k) = Corners(m00, m10, m01, m11, x) | Corners(m00, m10, m01, m11, x + 1) << 4;
                Unsafe.Add(ref bInside, k) = rowInside && x >= batch.InsideX0 && x <= batch.InsideX1;
                Unsafe.Add(ref bEmit, k) = emitQuads && x > 0;
                if (++batch.Count == Lanes) AddCells(field, ref batch, output);
            } while (surface != 0);
        }
        if (batch.Count > 0) AddCells(field, ref batch, output);
        output.Bounds = output.VertexCount == 0 ? default
            : new Bounds(new Vector3(Least(_minX), Least(_minY), Least(_minZ)), new Vector3(-Least(-_maxX), -Least(-_maxY), -Least(-_maxZ)));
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
    /// The vertices of the batch's cells, one per lane, then their quads, cell by cell in order: the same buffers
    /// as meshing them one by one (a quad only takes vertices of cells found before it or with it). Corner k of a cell lies at x + (k &gt;&gt; 2), y + (k &amp; 1), z + ((k &gt;&gt; 1) &amp; 1).
    /// Every lane does the sums of one vertex in one fixed order, so each vertex comes out the same to the bit
    /// whichever lane and batch it falls in, and the seams between chunks stay exact.
    /// </summary>
    private void AddCells(DensityField field, ref Batch batch, ChunkMeshResult output)
    {
        int count = batch.Count;
        batch.Count = 0;
        // The lanes through plain references: the spans' checks and reloads cost more than the work here.
        ref int bX = ref MemoryMarshal.GetReference(batch.X);
        ref int bY = ref MemoryMarshal.GetReference(batch.Y);
        ref int bZ = ref MemoryMarshal.GetReference(batch.Z);
        ref int bCell = ref MemoryMarshal.GetReference(batch.Cell);
        ref int bMask = ref MemoryMarshal.GetReference(batch.Mask);
        ref bool bInside = ref MemoryMarshal.GetReference(batch.Inside);
        ref bool bEmit = ref MemoryMarshal.GetReference(batch.EmitQuads);
        // Spare lanes repeat the last cell.
        for (int j = count; j < Lanes; j++)
        {
            Unsafe.Add(ref bX, j) = Unsafe.Add(ref bX, count - 1);
            Unsafe.Add(ref bY, j) = Unsafe.Add(ref bY, count - 1);
            Unsafe.Add(ref bZ, j) = Unsafe.Add(ref bZ, count - 1);
            Unsafe.Add(ref bInside, j) = Unsafe.Add(ref bInside, count - 1);
        }
        int sy = field.SizeX, sz = field.SizeX * field.SizeY;
        Span<ulong> textureLanes = stackalloc ulong[Lanes];
        ref ulong textures = ref MemoryMarshal.GetReference(textureLanes);
        ref float density = ref MemoryMarshal.GetArrayDataReference(field.Density);
        ref byte texture = ref MemoryMarshal.GetArrayDataReference(field.Texture);
        Vector256<float> v0, v1, v2, v3, v4, v5, v6, v7;
        if (Avx.IsSupported)
        {
            // Lane j's corners as one row, in pairs along x as they lie in memory: 0 4 1 5 2 6 3 7; the rows
            // are then turned into one vector per corner. Fewer loads than one per corner and lane, and no
            // vector read back from scalar stores.
            Span<Vector256<float>> rowLanes = stackalloc Vector256<float>[Lanes];
            ref Vector256<float> rows = ref MemoryMarshal.GetReference(rowLanes);
            for (int j = 0; j < Lanes; j++)
            {
                int gx = batch.BaseX + Unsafe.Add(ref bX, j), gy = Unsafe.Add(ref bY, j), gz = Unsafe.Add(ref bZ, j);
                if (Unsafe.Add(ref bInside, j))
                {
                    int i = gx + sy * gy + sz * gz;
                    ref byte c = ref Unsafe.As<float, byte>(ref Unsafe.Add(ref density, i));
                    Unsafe.Add(ref rows, j) = Vector256.Create(
                        Vector128.Create(Unsafe.ReadUnaligned<ulong>(ref c), Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref c, 4 * sy))),
                        Vector128.Create(Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref c, 4 * sz)), Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref c, 4 * (sy + sz))))).AsSingle();
                    Unsafe.Add(ref textures, j) = InsideTextures(ref Unsafe.Add(ref texture, i), sy, sz);
                }
                else
                {
                    Unsafe.Add(ref rows, j) = Vector256.Create(
                        field.DensityAt(gx, gy, gz), field.DensityAt(gx + 1, gy, gz),
                        field.DensityAt(gx, gy + 1, gz), field.DensityAt(gx + 1, gy + 1, gz),
                        field.DensityAt(gx, gy, gz + 1), field.DensityAt(gx + 1, gy, gz + 1),
                        field.DensityAt(gx, gy + 1, gz + 1), field.DensityAt(gx + 1, gy + 1, gz + 1));
                    Unsafe.Add(ref textures, j) = OutsideTextures(field, gx, gy, gz);
                }
            }
            Transpose(ref rows);
            v0 = rows; v4 = Unsafe.Add(ref rows, 1); v1 = Unsafe.Add(ref rows, 2); v5 = Unsafe.Add(ref rows, 3);
            v2 = Unsafe.Add(ref rows, 4); v6 = Unsafe.Add(ref rows, 5); v3 = Unsafe.Add(ref rows, 6); v7 = Unsafe.Add(ref rows, 7);
        }
        else
        {
            // Corner k of lane j at k · Lanes + j.
            Span<float> corners = stackalloc float[8 * Lanes];
            ref float cs = ref MemoryMarshal.GetReference(corners);
            for (int j = 0; j < Lanes; j++)
            {
                int gx = batch.BaseX + Unsafe.Add(ref bX, j), gy = Unsafe.Add(ref bY, j), gz = Unsafe.Add(ref bZ, j);
                for (int k = 0; k < 8; k++)
                    Unsafe.Add(ref cs, k * Lanes + j) = field.DensityAt(gx + (k >> 2), gy + (k & 1), gz + ((k >> 1) & 1));
                Unsafe.Add(ref textures, j) = Unsafe.Add(ref bInside, j)
                    ? InsideTextures(ref Unsafe.Add(ref texture, gx + sy * gy + sz * gz), sy, sz)
                    : OutsideTextures(field, gx, gy, gz);
            }
            v0 = Vector256.LoadUnsafe(ref cs);
            v1 = Vector256.LoadUnsafe(ref cs, Lanes);
            v2 = Vector256.LoadUnsafe(ref cs, 2 * Lanes);
            v3 = Vector256.LoadUnsafe(ref cs, 3 * Lanes);
            v4 = Vector256.LoadUnsafe(ref cs, 4 * Lanes);
            v5 = Vector256.LoadUnsafe(ref cs, 5 * Lanes);
            v6 = Vector256.LoadUnsafe(ref cs, 6 * Lanes);
            v7 = Vector256.LoadUnsafe(ref cs, 7 * Lanes);
        }

        // Where the edges cross zero, each the mean's share of the vertex. Edges along x join corners k and
        // k + 4, along y (0,1) (2,3) (4,5) (6,7), along z (0,2) (1,3) (4,6) (5,7). An edge that does not cross
        // gives +0, which leaves each sum as skipping it would (every term is +0 or positive).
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
        var fx = sx * inv;
        var fy = sY * inv;
        var fz = sZ * inv;

        // The normal: the gradient of the cell's trilinear interpolant at the vertex, its length summed as
        // (x² + y²) + z²; straight up where it vanishes.
        var gradX = Lerp(Lerp(v4 - v0, v5 - v1, fy), Lerp(v6 - v2, v7 - v3, fy), fz);
        var gradY = Lerp(Lerp(v1 - v0, v5 - v4, fx), Lerp(v3 - v2, v7 - v6, fx), fz);
        var gradZ = Lerp(Lerp(v2 - v0, v6 - v4, fx), Lerp(v3 - v1, v7 - v5, fx), fy);
        var len = Vector256.Sqrt(gradX * gradX + gradY * gradY + gradZ * gradZ);
        var big = Vector256.GreaterThan(len, Vector256.Create(1e-12f));
        var nx = big & (gradX / len);
        var ny = Vector256.ConditionalSelect(big, gradY / len, one);
        var nz = big & (gradZ / len);

        var v = Vector256.Create(field.VoxelSize);
        var px = (Vector256.ConvertToSingle(Vector256.LoadUnsafe(ref bX) + Vector256.Create(batch.BaseX)) + fx) * v;
        var py = (Vector256.ConvertToSingle(Vector256.LoadUnsafe(ref bY)) + fy) * v;
        var pz = (Vector256.ConvertToSingle(Vector256.LoadUnsafe(ref bZ)) + fz) * v;
        // Spare lanes repeat a real vertex, so they cannot widen the bounds. Positions are never NaN nor −0.
        _minX = Vector256.MinNative(_minX, px); _minY = Vector256.MinNative(_minY, py); _minZ = Vector256.MinNative(_minZ, pz);
        _maxX = Vector256.MaxNative(_maxX, px); _maxY = Vector256.MaxNative(_maxY, py); _maxZ = Vector256.MaxNative(_maxZ, pz);

        // Texture coordinates projected on the plane the normal faces most, so walls are textured as well as
        // floors: (x, z) facing up or down, else (z, y) facing along x, else (x, y).
        var scale = Vector256.Create(1f / ChunkMeshResult.UvPeriod);
        var ax = Vector256.Abs(nx);
        var ay = Vector256.Abs(ny);
        var az = Vector256.Abs(nz);
        var facesY = Vector256.GreaterThanOrEqual(ay, ax) & Vector256.GreaterThanOrEqual(ay, az);
        var facesX = Vector256.AndNot(Vector256.GreaterThanOrEqual(ax, az), facesY);
        var u = Vector256.ConditionalSelect(facesX, pz * scale, px * scale);
        var w = Vector256.ConditionalSelect(facesY, pz * scale, py * scale);

        int first = output.VertexCount;
        // Room for whole lanes and one more: the vertex stores below write a little past the last vertex.
        if (first + Lanes + 1 > output.Vertices.Length) output.GrowVertices(first + Lanes + 1);
        ref Vector3 positions = ref MemoryMarshal.GetArrayDataReference(output.Vertices);
        ref Vector3 normals = ref MemoryMarshal.GetArrayDataReference(output.Normals);
        ref Vector2 uvs = ref MemoryMarshal.GetArrayDataReference(output.Uvs);
        ref Color colors = ref MemoryMarshal.GetArrayDataReference(output.Colors);
        ref int cellVertex = ref MemoryMarshal.GetArrayDataReference(_cellVertex);
        ref Color uniform = ref MemoryMarshal.GetArrayDataReference(UniformColors);
        Span<Vector256<float>> vertexLanes = stackalloc Vector256<float>[Lanes];
        ref Vector256<float> vs = ref MemoryMarshal.GetReference(vertexLanes);
        vs = px; Unsafe.Add(ref vs, 1) = py; Unsafe.Add(ref vs, 2) = pz; Unsafe.Add(ref vs, 3) = u;
        Unsafe.Add(ref vs, 4) = nx; Unsafe.Add(ref vs, 5) = ny; Unsafe.Add(ref vs, 6) = nz; Unsafe.Add(ref vs, 7) = w;
        if (Avx.IsSupported)
        {
            // One vector per vertex (x y z u | nx ny nz w): position and normal go out as 16 bytes each (the
            // fourth float is overwritten by the next vertex), the texture coordinates of all lanes in two stores.
            Transpose(ref vs);
            var uwLow = Avx.UnpackLow(u, w);
            var uwHigh = Avx.UnpackHigh(u, w);
            Unsafe.WriteUnaligned(ref Unsafe.As<Vector2, byte>(ref Unsafe.Add(ref uvs, first)), Avx.Permute2x128(uwLow, uwHigh, 0x20));
            Unsafe.WriteUnaligned(ref Unsafe.As<Vector2, byte>(ref Unsafe.Add(ref uvs, first + 4)), Avx.Permute2x128(uwLow, uwHigh, 0x31));
            for (int j = 0; j < count; j++)
            {
                var vertex = Unsafe.Add(ref vs, j);
                Unsafe.WriteUnaligned(ref Unsafe.As<Vector3, byte>(ref Unsafe.Add(ref positions, first + j)), vertex.GetLower());
                Unsafe.WriteUnaligned(ref Unsafe.As<Vector3, byte>(ref Unsafe.Add(ref normals, first + j)), vertex.GetUpper());
            }
        }
        else
        {
            ref float ls = ref Unsafe.As<Vector256<float>, float>(ref vs);
            for (int j = 0; j < count; j++)
            {
                int index = first + j;
                Unsafe.Add(ref positions, index) = new Vector3(Unsafe.Add(ref ls, j), Unsafe.Add(ref ls, Lanes + j), Unsafe.Add(ref ls, 2 * Lanes + j));
                Unsafe.Add(ref normals, index) = new Vector3(Unsafe.Add(ref ls, 4 * Lanes + j), Unsafe.Add(ref ls, 5 * Lanes + j), Unsafe.Add(ref ls, 6 * Lanes + j));
                Unsafe.Add(ref uvs, index) = new Vector2(Unsafe.Add(ref ls, 3 * Lanes + j), Unsafe.Add(ref ls, 7 * Lanes + j));
            }
        }
        for (int j = 0; j < count; j++)
        {
            int index = first + j;
            ulong t = Unsafe.Add(ref textures, j);
            int mask = Unsafe.Add(ref bMask, j);
            // Mostly the corners are all one texture: a colour from the table, else the mean worked out.
            Unsafe.Add(ref colors, index) = t == (t & 0xFF) * 0x0101010101010101UL
                ? Unsafe.Add(ref uniform, (int)(t & 0xFF) * 8 + BitOperations.PopCount((uint)mask) - 1)
                : MixedColor(t, mask);
            Unsafe.Add(ref cellVertex, Unsafe.Add(ref bCell, j)) = index;
        }
        output.VertexCount = first + count;

        int indexCount = output.IndexCount;
        if (indexCount + count * IndicesPerCell > output.Indices.Length) output.GrowIndices(indexCount + count * IndicesPerCell);
        ref int indices = ref MemoryMarshal.GetArrayDataReference(output.Indices);
        for (int j = 0; j < count; j++)
        {
            if (!Unsafe.Add(ref bEmit, j)) continue;
            int ci = Unsafe.Add(ref bCell, j), mask = Unsafe.Add(ref bMask, j);
            ulong t = Unsafe.Add(ref textures, j);
            // The three edges that leave corner 0, where they change sign; a quad is left out where the solid
            // end of its edge is a hole (texture of corner k: byte k of t). Written without branches: each quad
            // is stored and kept only when it counts, since whether an edge crosses is a coin toss on a rough
            // surface and mispredicted branches were a large share of the cell's cost.
            int solid = mask & 1, air = solid ^ 1;
            int keepX = ((mask ^ (mask >> 4)) & 1) & NotHole(t, 4 * air);
            int keepY = ((mask ^ (mask >> 1)) & 1) & NotHole(t, air);
            int keepZ = ((mask ^ (mask >> 2)) & 1) & NotHole(t, 2 * air);
            int self = first + j, flip = -solid;
            indexCount = AddQuad(ref indices, indexCount, ref cellVertex, ci - B - BB, ci - BB, self, ci - B, flip, keepX);
            indexCount = AddQuad(ref indices, indexCount, ref cellVertex, ci - 1 - BB, ci - 1, self, ci - BB, flip, keepY);
            indexCount = AddQuad(ref indices, indexCount, ref cellVertex, ci - 1 - B, ci - B, self, ci - 1, flip, keepZ);
        }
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

    /// <summary>1 unless the texture of corner <paramref name="corner"/> (byte k of the textures) is a hole (255, the only byte that carries on adding one), then 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int NotHole(ulong textures, int corner) => 1 - (((int)(byte)(textures >> (8 * corner)) + 1) >> 8);

    /// <summary>Textures of the eight corners of a cell inside the volume, byte k for corner k, two of a row at once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong InsideTextures(ref byte t, int sy, int sz)
    {
        ulong r00 = Unsafe.ReadUnaligned<ushort>(ref t), r10 = Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref t, sy));
        ulong r01 = Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref t, sz)), r11 = Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref t, sy + sz));
        return (r00 & 0xFF) | (r10 & 0xFF) << 8 | (r01 & 0xFF) << 16 | (r11 & 0xFF) << 24
            | (r00 >> 8) << 32 | (r10 >> 8) << 40 | (r01 >> 8) << 48 | (r11 >> 8) << 56;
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

    /// <summary>Textures of the eight corners of a cell that reaches beyond the volume, byte k for corner k.</summary>
    private static ulong OutsideTextures(DensityField field, int gx, int gy, int gz)
    {
        ulong t = 0;
        for (int k = 0; k < 8; k++)
            t |= (ulong)field.TextureAt(gx + (k >> 2), gy + (k & 1), gz + ((k >> 1) & 1)) << (8 * k);
        return t;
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
