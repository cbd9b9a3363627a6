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
/// per-row sign bits, and are numbered as they are found. Where they lie close together, eight neighbouring
/// cells are worked out at once, one per vector lane, from plain vector loads of the four sample rows around
/// them, and only the lanes of surface cells are kept; scattered ones wait in a batch with the cells of the rows
/// after them, their corners read cell by cell. The quads of a row follow from the same bits at once. Everything
/// goes straight into the buffers the renderer takes. One instance per thread; the caller holds the field's read
/// lock when others may cut.
/// </summary>
// The three heavy loops (Run, AddRowVertices, AddCells) keep their scratch on the stack: a plain build then
// compiles them fully optimised from their first call (in the runtime's quick first pass, each of the first
// meshes in a process took some 30 ms longer), and the published build has them precompiled, which marking them
// to be optimised at once would forbid. The stack scratch is written before it is read.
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
    /// Floats kept per sample row in <see cref="_rows"/>: a row's 34 samples, and past them the rest of the last
    /// eight-lane load (lanes of no cell).
    /// </summary>
    private const int RowFloats = 48;
    /// <summary>Texture bytes kept per sample row, and read at once from the field (two 32-byte loads).</summary>
    private const int RowBytes = 64;

    private readonly int[] _cellVertex = new int[B * B * B];
    private readonly ulong[] _rowSigns = new ulong[B * B];
    /// <summary>Per sample row the slab reads, the samples whose texture is a hole (bit x from global x = c·32 − 1).</summary>
    private readonly ulong[] _rowHoles = new ulong[B * B];
    /// <summary>Surface cells a row must have per span of eight lanes to be meshed from its sample rows.</summary>
    private const int DenseLanes = 4;
    // Per sample row the slab reads: its densities and textures (the untouched ground beyond the volume), and
    // where each edge that leaves its samples along x, y and z crosses zero. Four cells share an edge; its
    // division is done once. Two layers along z, since a row of cells reads layers z and z + 1: row (ly, lz)
    // sits in slot (lz & 1) · B + ly of each section.
    private const int Slots = 2 * B;
    private readonly float[] _rows = new float[4 * Slots * RowFloats];
    private readonly byte[] _textures = new byte[Slots * RowBytes];
    /// <summary>Which row of which run each slot holds, for the samples with the x edges, the y edges and the z edges.</summary>
    private readonly int[] _rowReady = new int[Slots], _edgeYReady = new int[Slots], _edgeZReady = new int[Slots];
    private int _run;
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

        ulong[] rowSigns = _rowSigns, rowHoles = _rowHoles;
        FillRowSigns(field, baseX, baseY, baseZ, lastY, z0, z1);
        FillRowHoles(field, baseX, baseY, baseZ, lastY, z0, z1);
        ulong cellsInRow = (1UL << (lastX + 1)) - 1;
        var batch = new Batch
        {
            BaseX = baseX,
            // Cells whose eight corners all lie in the volume read them by offset; the others one by one.
            InsideX0 = -baseX,
            InsideX1 = field.SizeX - 2 - baseX,
            X = stackalloc int[Lanes],
            Y = stackalloc int[Lanes],
            Z = stackalloc int[Lanes],
            Index = stackalloc int[Lanes],
            Mask = stackalloc int[Lanes],
            Inside = stackalloc bool[Lanes],
        };
        ref int bX = ref MemoryMarshal.GetReference(batch.X);
        ref int bY = ref MemoryMarshal.GetReference(batch.Y);
        ref int bZ = ref MemoryMarshal.GetReference(batch.Z);
        ref int bIndex = ref MemoryMarshal.GetReference(batch.Index);
        ref int bMask = ref MemoryMarshal.GetReference(batch.Mask);
        ref bool bInside = ref MemoryMarshal.GetReference(batch.Inside);
        int next = output.VertexCount;
        // Stamps of this run: row lz of it is ready where a slot holds run + lz.
        if (_run > int.MaxValue - 2 * B)
        {
            Array.Clear(_rowReady);
            Array.Clear(_edgeYReady);
            Array.Clear(_edgeZReady);
            _run = 0;
        }
        int run = _run += 2 * B;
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
            int count = BitOperations.PopCount(surface), first = next;
            // Counted at once, so that growing the buffers keeps the vertices a waiting batch has yet to write.
            output.VertexCount = next += count;
            // Room for one more lane than a row of eight: the 16-byte position and normal stores write a float
            // past their vertex.
            if (next + Lanes + 1 > output.Vertices.Length) output.GrowVertices(next + Lanes + 1);
            // Rows whose surface cells lie close together go eight neighbours at a time from the sample rows;
            // scattered ones (a wall crossing the row) join a batch with cells of other rows, so that lanes are
            // not spent on cells without a vertex.
            int spans = 0;
            for (ulong left = surface; left != 0; left &= ~(0xFFUL << BitOperations.TrailingZeroCount(left))) spans++;
            if (count >= DenseLanes * spans)
            {
                // The four sample rows around the row of cells: (y, z), (y + 1, z), (y, z + 1), (y + 1, z + 1).
                int s00 = (z & 1) * B + y, s10 = s00 + 1, s01 = ((z + 1) & 1) * B + y, s11 = s01 + 1;
                if (_rowReady[s00] != run + z) FillRow(field, baseX, samples, gy, gz, s00, run + z);
                if (_rowReady[s10] != run + z) FillRow(field, baseX, samples, gy + 1, gz, s10, run + z);
                if (_rowReady[s01] != run + z + 1) FillRow(field, baseX, samples, gy, gz + 1, s01, run + z + 1);
                if (_rowReady[s11] != run + z + 1) FillRow(field, baseX, samples, gy + 1, gz + 1, s11, run + z + 1);
                if (_edgeYReady[s00] != run + z) FillEdges(s00, s10, EdgeY, _edgeYReady, run + z);
                if (_edgeYReady[s01] != run + z + 1) FillEdges(s01, s11, EdgeY, _edgeYReady, run + z + 1);
                if (_edgeZReady[s00] != run + z) FillEdges(s00, s01, EdgeZ, _edgeZReady, run + z);
                if (_edgeZReady[s10] != run + z) FillEdges(s10, s11, EdgeZ, _edgeZReady, run + z);
                AddRowVertices(field, s00, s10, s01, s11, surface, m00, m10, m01, m11, baseX, gy, gz, row, first, output);
            }
            else
            {
                bool rowInside = gy >= 0 && gy + 1 < field.SizeY && gz >= 0 && gz + 1 < field.SizeZ;
                ref int cellVertex = ref MemoryMarshal.GetArrayDataReference(_cellVertex);
                do
                {
                    int x = BitOperations.TrailingZeroCount(surface);
                    surface &= surface - 1;
                    Unsafe.Add(ref cellVertex, row + x) = first;
                    int k = batch.Count; // below Lanes: a full batch is meshed at once
                    Unsafe.Add(ref bX, k) = x;
                    Unsafe.Add(ref bY, k) = gy;
                    Unsafe.Add(ref bZ, k) = gz;
                    Unsafe.Add(ref bIndex, k) = first++;
                    Unsafe.Add(ref bMask, k) = Corners(m00, m10, m01, m11, x) | Corners(m00, m10, m01, m11, x + 1) << 4;
                    Unsafe.Add(ref bInside, k) = rowInside && x >= batch.InsideX0 && x <= batch.InsideX1;
                    if (++batch.Count == Lanes) AddCells(field, ref batch, output);
                } while (surface != 0);
            }
            // Quads only need the numbers of the vertices, which are known; a batch may still be waiting.
            if (y > 0 && z > z0)
                AddRowQuads(m00, m10, m01, rowHoles[y + B * z], rowHoles[y + 1 + B * z], rowHoles[y + B * (z + 1)], cellsInRow & ~1UL, row, output);
        }
        if (batch.Count > 0) AddCells(field, ref batch, output);
        output.VertexCount = next;
        output.Bounds = output.VertexCount == 0 ? default
            : new Bounds(new Vector3(Least(_minX), Least(_minY), Least(_minZ)), new Vector3(-Least(-_maxX), -Least(-_maxY), -Least(-_maxZ)));
    }

    /// <summary>Sections of <see cref="_rows"/>: samples, and the crossings of the edges along x, y and z.</summary>
    private const int Samples = 0, EdgeX = Slots * RowFloats, EdgeY = 2 * Slots * RowFloats, EdgeZ = 3 * Slots * RowFloats;

    /// <summary>
    /// Sample row (<paramref name="gy"/>, <paramref name="gz"/>) from global x = <paramref name="baseX"/> into
    /// <paramref name="slot"/>, with the untouched ground beyond the volume (as <see cref="DensityField.DensityAt"/>
    /// and <see cref="DensityField.TextureAt"/> read it), and where its x edges cross zero.
    /// </summary>
    private void FillRow(DensityField field, int baseX, int samples, int gy, int gz, int slot, int stamp)
    {
        var density = _rows.AsSpan(Samples + slot * RowFloats, RowFloats);
        var texture = _textures.AsSpan(slot * RowBytes, RowBytes);
        // Lanes past the row read ground too: a value like any other (left as it was, it could be a denormal).
        density.Fill(field.Ground.Density(gy));
        texture.Fill(field.Ground.Texture(gy));
        if ((uint)gy < (uint)field.SizeY && (uint)gz < (uint)field.SizeZ)
        {
            int start = field.Index(0, gy, gz) + baseX;
            int lo = Math.Max(0, -baseX), hi = Math.Min(samples, field.SizeX - baseX);
            if (hi > lo)
            {
                field.Density.AsSpan(start + lo, hi - lo).CopyTo(density[lo..]);
                field.Texture.AsSpan(start + lo, hi - lo).CopyTo(texture[lo..]);
            }
        }
        // The share of the edge from sample x to x + 1 (the first 40: as far as the vertex loop reads).
        ref float d = ref MemoryMarshal.GetReference(density);
        ref float e = ref _rows[EdgeX + slot * RowFloats];
        for (int x = 0; x < 40; x += Lanes)
        {
            var a = Vector256.LoadUnsafe(ref d, (nuint)x);
            (a / (a - Vector256.LoadUnsafe(ref d, (nuint)x + 1))).StoreUnsafe(ref e, (nuint)x);
        }
        _rowReady[slot] = stamp;
    }

    /// <summary>Where the edges from the samples of row slot <paramref name="from"/> to those of <paramref name="to"/> cross zero, into the section at <paramref name="section"/>.</summary>
    private void FillEdges(int from, int to, int section, int[] ready, int stamp)
    {
        ref float a = ref _rows[Samples + from * RowFloats];
        ref float b = ref _rows[Samples + to * RowFloats];
        ref float e = ref _rows[section + from * RowFloats];
        for (int x = 0; x < RowFloats; x += Lanes)
        {
            var v = Vector256.LoadUnsafe(ref a, (nuint)x);
            (v / (v - Vector256.LoadUnsafe(ref b, (nuint)x))).StoreUnsafe(ref e, (nuint)x);
        }
        ready[from] = stamp;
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

    /// <summary>The hole bits of the sample rows the slab reads, as <see cref="FillRowSigns"/> takes their signs (the untouched ground has none).</summary>
    private void FillRowHoles(DensityField field, int baseX, int baseY, int baseZ, int lastY, int z0, int z1)
    {
        int lo = Math.Max(0, -baseX), hi = Math.Min(B, field.SizeX - baseX);
        ulong inside = hi > lo ? ((1UL << (hi - lo)) - 1) << lo : 0;
        byte[] texture = field.Texture;
        for (int lz = z0; lz <= z1 + 1; lz++)
        for (int ly = 0; ly <= lastY + 1; ly++)
        {
            int gy = baseY + ly, gz = baseZ + lz;
            ulong bits = 0;
            if (inside != 0 && (uint)gy < (uint)field.SizeY && (uint)gz < (uint)field.SizeZ)
            {
                int start = field.Index(0, gy, gz) + baseX;
                if (start >= 0 && start + RowBytes <= texture.Length)
                    bits = HoleBits(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(texture), start)) & inside;
                else
                    for (int x = lo; x < hi; x++)
                        if (texture[start + x] == TextureLayer.Hole) bits |= 1UL << x;
            }
            _rowHoles[ly + B * lz] = bits;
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
    private void AddRowVertices(DensityField field, int s00, int s10, int s01, int s11, ulong surface, ulong m00, ulong m10, ulong m01, ulong m11,
        int baseX, int gy, int gz, int row, int first, ChunkMeshResult output)
    {
        ref Vector3 positions = ref MemoryMarshal.GetArrayDataReference(output.Vertices);
        ref Vector3 normals = ref MemoryMarshal.GetArrayDataReference(output.Normals);
        ref Vector2 uvs = ref MemoryMarshal.GetArrayDataReference(output.Uvs);
        ref Color colors = ref MemoryMarshal.GetArrayDataReference(output.Colors);
        ref int cellVertex = ref MemoryMarshal.GetArrayDataReference(_cellVertex);
        ref Color uniform = ref MemoryMarshal.GetArrayDataReference(UniformColors);
        ref float rows = ref MemoryMarshal.GetArrayDataReference(_rows);
        ref float d00 = ref Unsafe.Add(ref rows, Samples + s00 * RowFloats), d10 = ref Unsafe.Add(ref rows, Samples + s10 * RowFloats);
        ref float d01 = ref Unsafe.Add(ref rows, Samples + s01 * RowFloats), d11 = ref Unsafe.Add(ref rows, Samples + s11 * RowFloats);
        ref byte t00 = ref _textures[s00 * RowBytes], t10 = ref _textures[s10 * RowBytes];
        ref byte t01 = ref _textures[s01 * RowBytes], t11 = ref _textures[s11 * RowBytes];
        Span<Vector256<float>> laneRows = stackalloc Vector256<float>[Lanes];
        ref Vector256<float> vs = ref MemoryMarshal.GetReference(laneRows);
        Span<int> solidLanes = stackalloc int[Lanes];
        ref int solids = ref MemoryMarshal.GetReference(solidLanes);

        var voxel = Vector256.Create(field.VoxelSize);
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
            nuint at = (nuint)x0;
            var v0 = Vector256.LoadUnsafe(ref d00, at);
            var v4 = Vector256.LoadUnsafe(ref d00, at + 1);
            var v1 = Vector256.LoadUnsafe(ref d10, at);
            var v5 = Vector256.LoadUnsafe(ref d10, at + 1);
            var v2 = Vector256.LoadUnsafe(ref d01, at);
            var v6 = Vector256.LoadUnsafe(ref d01, at + 1);
            var v3 = Vector256.LoadUnsafe(ref d11, at);
            var v7 = Vector256.LoadUnsafe(ref d11, at + 1);
            // Solid corners of each lane's cell: sign bits, as the row signs hold them.
            (-((v0.AsInt32() >> 31) + (v1.AsInt32() >> 31) + (v2.AsInt32() >> 31) + (v3.AsInt32() >> 31)
                + (v4.AsInt32() >> 31) + (v5.AsInt32() >> 31) + (v6.AsInt32() >> 31) + (v7.AsInt32() >> 31))).StoreUnsafe(ref solids);
            // The edges' shares were worked out per sample row (FillRow, FillEdges).
            ref float e = ref Unsafe.Add(ref rows, (nint)at);
            Solve(v0, v1, v2, v3, v4, v5, v6, v7,
                Edge(ref e, EdgeX, s00, 0), Edge(ref e, EdgeX, s10, 0), Edge(ref e, EdgeX, s01, 0), Edge(ref e, EdgeX, s11, 0),
                Edge(ref e, EdgeY, s00, 0), Edge(ref e, EdgeY, s01, 0), Edge(ref e, EdgeY, s00, 1), Edge(ref e, EdgeY, s01, 1),
                Edge(ref e, EdgeZ, s00, 0), Edge(ref e, EdgeZ, s10, 0), Edge(ref e, EdgeZ, s00, 1), Edge(ref e, EdgeZ, s10, 1),
                out var fx, out var fy, out var fz, out var nx, out var ny, out var nz);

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

            Uvs(px, py, pz, nx, ny, nz, out var u, out var w);

            vs = px; Unsafe.Add(ref vs, 1) = py; Unsafe.Add(ref vs, 2) = pz; Unsafe.Add(ref vs, 3) = u;
            Unsafe.Add(ref vs, 4) = nx; Unsafe.Add(ref vs, 5) = ny; Unsafe.Add(ref vs, 6) = nz; Unsafe.Add(ref vs, 7) = w;
            // One vector per lane (x y z u | nx ny nz w): position and normal go out as 16 bytes each (the fourth
            // float is overwritten by the next vertex).
            if (Avx.IsSupported) Transpose(ref vs);

            // Lanes whose eight corners are all of the texture of corner 0: mostly all of them.
            var t = Vector128.LoadUnsafe(ref t00, at);
            var same = Vector128.Equals(t, Vector128.LoadUnsafe(ref t00, at + 1))
                & Vector128.Equals(t, Vector128.LoadUnsafe(ref t10, at)) & Vector128.Equals(t, Vector128.LoadUnsafe(ref t10, at + 1))
                & Vector128.Equals(t, Vector128.LoadUnsafe(ref t01, at)) & Vector128.Equals(t, Vector128.LoadUnsafe(ref t01, at + 1))
                & Vector128.Equals(t, Vector128.LoadUnsafe(ref t11, at)) & Vector128.Equals(t, Vector128.LoadUnsafe(ref t11, at + 1));
            int uniformLanes = (int)same.ExtractMostSignificantBits();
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
                // A colour from the table where the corners are all one texture, else the mean worked out.
                Unsafe.Add(ref colors, next) = (uniformLanes >> j & 1) != 0
                    ? Unsafe.Add(ref uniform, Unsafe.Add(ref t00, x) * 8 + Unsafe.Add(ref solids, j) - 1)
                    : MixedColor(Textures(ref t00, ref t10, ref t01, ref t11, x),
                        Corners(m00, m10, m01, m11, x) | Corners(m00, m10, m01, m11, x + 1) << 4);
                Unsafe.Add(ref cellVertex, row + x) = next++;
            } while (bits != 0);
        } while (surface != 0);
        _minX = minX; _minY = minY; _minZ = minZ;
        _maxX = maxX; _maxY = maxY; _maxZ = maxZ;
    }

    /// <summary>
    /// Surface cells of scattered rows waiting to be meshed together, in the order they were found, with where
    /// each lies (local x, global y and z), its vertex number, its corner signs and whether its corners all lie
    /// in the volume.
    /// </summary>
    private ref struct Batch
    {
        public int BaseX, InsideX0, InsideX1;
        public Span<int> X, Y, Z, Index, Mask;
        public Span<bool> Inside;
        public int Count;
    }

    /// <summary>
    /// The vertices of a batch's cells, one per lane; a cell's corners are read from the field one cell at a time.
    /// </summary>
    private void AddCells(DensityField field, ref Batch batch, ChunkMeshResult output)
    {
        int count = batch.Count;
        batch.Count = 0;
        // The lanes through plain references: the spans' checks and reloads cost more than the work here.
        ref int bX = ref MemoryMarshal.GetReference(batch.X);
        ref int bY = ref MemoryMarshal.GetReference(batch.Y);
        ref int bZ = ref MemoryMarshal.GetReference(batch.Z);
        ref int bIndex = ref MemoryMarshal.GetReference(batch.Index);
        ref int bMask = ref MemoryMarshal.GetReference(batch.Mask);
        ref bool bInside = ref MemoryMarshal.GetReference(batch.Inside);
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

        Solve(v0, v1, v2, v3, v4, v5, v6, v7,
            v0 / (v0 - v4), v1 / (v1 - v5), v2 / (v2 - v6), v3 / (v3 - v7),
            v0 / (v0 - v1), v2 / (v2 - v3), v4 / (v4 - v5), v6 / (v6 - v7),
            v0 / (v0 - v2), v1 / (v1 - v3), v4 / (v4 - v6), v5 / (v5 - v7),
            out var fx, out var fy, out var fz, out var nx, out var ny, out var nz);

        var v = Vector256.Create(field.VoxelSize);
        var px = (Vector256.ConvertToSingle(Vector256.LoadUnsafe(ref bX) + Vector256.Create(batch.BaseX)) + fx) * v;
        var py = (Vector256.ConvertToSingle(Vector256.LoadUnsafe(ref bY)) + fy) * v;
        var pz = (Vector256.ConvertToSingle(Vector256.LoadUnsafe(ref bZ)) + fz) * v;
        // Spare lanes repeat a real vertex, so they cannot widen the bounds. Positions are never NaN nor −0.
        _minX = Vector256.MinNative(_minX, px); _minY = Vector256.MinNative(_minY, py); _minZ = Vector256.MinNative(_minZ, pz);
        _maxX = Vector256.MaxNative(_maxX, px); _maxY = Vector256.MaxNative(_maxY, py); _maxZ = Vector256.MaxNative(_maxZ, pz);
        Uvs(px, py, pz, nx, ny, nz, out var u, out var w);

        // The vertices go where their numbers say, exactly: the rows met since may have written the next ones.
        ref Vector3 positions = ref MemoryMarshal.GetArrayDataReference(output.Vertices);
        ref Vector3 normals = ref MemoryMarshal.GetArrayDataReference(output.Normals);
        ref Vector2 uvs = ref MemoryMarshal.GetArrayDataReference(output.Uvs);
        ref Color colors = ref MemoryMarshal.GetArrayDataReference(output.Colors);
        ref Color uniform = ref MemoryMarshal.GetArrayDataReference(UniformColors);
        Span<Vector256<float>> vertexLanes = stackalloc Vector256<float>[Lanes];
        ref Vector256<float> vs = ref MemoryMarshal.GetReference(vertexLanes);
        vs = px; Unsafe.Add(ref vs, 1) = py; Unsafe.Add(ref vs, 2) = pz; Unsafe.Add(ref vs, 3) = u;
        Unsafe.Add(ref vs, 4) = nx; Unsafe.Add(ref vs, 5) = ny; Unsafe.Add(ref vs, 6) = nz; Unsafe.Add(ref vs, 7) = w;
        ref float ls = ref Unsafe.As<Vector256<float>, float>(ref vs);
        for (int j = 0; j < count; j++)
        {
            int index = Unsafe.Add(ref bIndex, j);
            Unsafe.Add(ref positions, index) = new Vector3(Unsafe.Add(ref ls, j), Unsafe.Add(ref ls, Lanes + j), Unsafe.Add(ref ls, 2 * Lanes + j));
            Unsafe.Add(ref normals, index) = new Vector3(Unsafe.Add(ref ls, 4 * Lanes + j), Unsafe.Add(ref ls, 5 * Lanes + j), Unsafe.Add(ref ls, 6 * Lanes + j));
            Unsafe.Add(ref uvs, index) = new Vector2(Unsafe.Add(ref ls, 3 * Lanes + j), Unsafe.Add(ref ls, 7 * Lanes + j));
            ulong t = Unsafe.Add(ref textures, j);
            int mask = Unsafe.Add(ref bMask, j);
            // Mostly the corners are all one texture: a colour from the table, else the mean worked out.
            Unsafe.Add(ref colors, index) = t == (t & 0xFF) * 0x0101010101010101UL
                ? Unsafe.Add(ref uniform, (int)(t & 0xFF) * 8 + BitOperations.PopCount((uint)mask) - 1)
                : MixedColor(t, mask);
        }
    }

    /// <summary>
    /// Where the eight corners' edges cross zero, the vertex of each lane (its place in the cell, 0..1 a side)
    /// and its normal.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Solve(Vector256<float> v0, Vector256<float> v1, Vector256<float> v2, Vector256<float> v3,
        Vector256<float> v4, Vector256<float> v5, Vector256<float> v6, Vector256<float> v7,
        Vector256<float> ex0, Vector256<float> ex1, Vector256<float> ex2, Vector256<float> ex3,
        Vector256<float> ey0, Vector256<float> ey1, Vector256<float> ey2, Vector256<float> ey3,
        Vector256<float> ez0, Vector256<float> ez1, Vector256<float> ez2, Vector256<float> ez3,
        out Vector256<float> fx, out Vector256<float> fy, out Vector256<float> fz,
        out Vector256<float> nx, out Vector256<float> ny, out Vector256<float> nz)
    {
        // Each edge's crossing is its share of the mean (a / (a − b) of its two corners, as the callers work it
        // out). Edges along x join corners k and k + 4, along y (0,1) (2,3) (4,5) (6,7), along z (0,2) (1,3)
        // (4,6) (5,7). An edge that does not cross gives +0, which leaves each sum as skipping it would (every
        // term is +0 or positive).
        var cx0 = Crossing(v0, v4); var cx1 = Crossing(v1, v5); var cx2 = Crossing(v2, v6); var cx3 = Crossing(v3, v7);
        var cy0 = Crossing(v0, v1); var cy1 = Crossing(v2, v3); var cy2 = Crossing(v4, v5); var cy3 = Crossing(v6, v7);
        var cz0 = Crossing(v0, v2); var cz1 = Crossing(v1, v3); var cz2 = Crossing(v4, v6); var cz3 = Crossing(v5, v7);
        var one = Vector256.Create(1f);
        var sx = (cx0 & ex0) + (cx1 & ex1) + (cx2 & ex2) + (cx3 & ex3) + (cy2 & one) + (cy3 & one) + (cz2 & one) + (cz3 & one);
        var sY = (cx1 & one) + (cx3 & one) + (cy0 & ey0) + (cy1 & ey1) + (cy2 & ey2) + (cy3 & ey3) + (cz1 & one) + (cz3 & one);
        var sZ = (cx2 & one) + (cx3 & one) + (cy1 & one) + (cy3 & one) + (cz0 & ez0) + (cz1 & ez1) + (cz2 & ez2) + (cz3 & ez3);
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

    /// <summary>
    /// Texture coordinates projected on the plane the normal faces most, so walls are textured as well as floors:
    /// (x, z) facing up or down, else (z, y) facing along x, else (x, y).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Uvs(Vector256<float> px, Vector256<float> py, Vector256<float> pz, Vector256<float> nx, Vector256<float> ny, Vector256<float> nz,
        out Vector256<float> u, out Vector256<float> w)
    {
        var scale = Vector256.Create(1f / ChunkMeshResult.UvPeriod);
        var ax = Vector256.Abs(nx);
        var ay = Vector256.Abs(ny);
        var az = Vector256.Abs(nz);
        var facesY = Vector256.GreaterThanOrEqual(ay, ax) & Vector256.GreaterThanOrEqual(ay, az);
        var facesX = Vector256.AndNot(Vector256.GreaterThanOrEqual(ax, az), facesY);
        u = Vector256.ConditionalSelect(facesX, pz * scale, px * scale);
        w = Vector256.ConditionalSelect(facesY, pz * scale, py * scale);
    }

    /// <summary>The crossings of eight edges of a section's row, from the lane's cell x (+ <paramref name="dx"/>) on (<paramref name="rows"/> already at the cells' x).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Edge(ref float rows, int section, int slot, int dx) =>
        Vector256.LoadUnsafe(ref rows, (nuint)(section + slot * RowFloats + dx));

    /// <summary>Textures of the eight corners of cell <paramref name="x"/> of a row, byte k for corner k, two of a sample row at once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Textures(ref byte t00, ref byte t10, ref byte t01, ref byte t11, int x)
    {
        ulong r00 = Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref t00, x)), r10 = Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref t10, x));
        ulong r01 = Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref t01, x)), r11 = Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref t11, x));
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
    private void AddRowQuads(ulong m00, ulong m10, ulong m01, ulong h00, ulong h10, ulong h01, ulong cells, int row, ChunkMeshResult output)
    {
        // Bit x: the solid end of the edge from corner 0 (corner 0 itself when solid, else the other end) is a hole.
        ulong solid = m00;
        ulong holeX = (solid & h00) | (~solid & (h00 >> 1));
        ulong holeY = (solid & h00) | (~solid & h10);
        ulong holeZ = (solid & h00) | (~solid & h01);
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


    /// <summary>Textures of the eight corners of a cell inside the volume, byte k for corner k, two of a row at once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong InsideTextures(ref byte t, int sy, int sz)
    {
        ulong r00 = Unsafe.ReadUnaligned<ushort>(ref t), r10 = Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref t, sy));
        ulong r01 = Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref t, sz)), r11 = Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref t, sy + sz));
        return (r00 & 0xFF) | (r10 & 0xFF) << 8 | (r01 & 0xFF) << 16 | (r11 & 0xFF) << 24
            | (r00 >> 8) << 32 | (r10 >> 8) << 40 | (r01 >> 8) << 48 | (r11 >> 8) << 56;
    }

    /// <summary>Textures of the eight corners of a cell that reaches beyond the volume, byte k for corner k.</summary>
    private static ulong OutsideTextures(DensityField field, int gx, int gy, int gz)
    {
        ulong t = 0;
        for (int k = 0; k < 8; k++)
            t |= (ulong)field.TextureAt(gx + (k >> 2), gy + (k & 1), gz + ((k >> 1) & 1)) << (8 * k);
        return t;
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
