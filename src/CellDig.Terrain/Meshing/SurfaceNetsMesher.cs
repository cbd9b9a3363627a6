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
/// per-row sign bits, and are numbered as they are found. Where they lie at least three to two spans, they are
/// worked out eight neighbouring cells at a time, one per vector lane, from plain vector loads of the four
/// sample rows around them, kept in a small ring with the share of every edge that leaves their samples; the
/// lanes of surface cells are then packed to the front and all eight written without a branch per vertex.
/// Scattered ones (a wall crossing the row) wait in a batch with the cells of the rows after them, their corners
/// read from the field cell by cell. The quads of a row follow from the same bits at once. Everything goes straight into the buffers the renderer takes. One instance per thread; the caller
/// holds the field's read lock when others may cut.
/// </summary>
// The heavy loops (Run, AddRowVertices, BoundsOf) keep their scratch on the stack: a plain build then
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
    /// <summary>Most spans of eight cells a row of 33 cells is cut into.</summary>
    private const int MaxSpans = 5;
    /// <summary>
    /// Surface cells a row must have per two spans of eight lanes to be meshed from the ring's sample rows (fewer
    /// go to the batch: a dig's walls; more, and the gyroid's rows of two or three cells went slower).
    /// </summary>
    private const int DenseCellsPerTwoSpans = 3;
    /// <summary>
    /// Floats kept per sample row in <see cref="_rows"/>: a row's 34 samples, and past them the rest of the last
    /// eight-lane load (lanes of no cell).
    /// </summary>
    private const int RowFloats = 48;
    /// <summary>Texture bytes kept per sample row, and read at once from the field (two 32-byte loads).</summary>
    private const int RowBytes = 64;

    /// <summary>
    /// Each surface cell's vertex number, for two layers of cells (z and z − 1: what a quad reaches), layer z in
    /// slot z &amp; 1; past the last, room for a span's store that runs over the row's end.
    /// </summary>
    private readonly int[] _cellVertex = new int[2 * BB + Lanes];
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
    // The last slab this mesher made, whose last row of cells the next slab of the chunk starts with.
    private ChunkMeshResult? _lastOutput;
    private int _lastStamp, _lastZ1, _lastRowFirst, _lastGeneration, _lastRun;
    private ChunkCoord _lastChunk;
    private DensityField? _lastField;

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
    /// row make up the chunk's mesh between them, so one chunk can be meshed on several threads at once. Given
    /// the slab before this one (<paramref name="previous"/>) when this mesher made it and the field is as it
    /// was, the shared row's vertices are copied from it instead of worked out again.
    /// </summary>
    internal void Run(DensityField field, ChunkCoord chunk, int cellZ0, int cellZ1, ChunkMeshResult output, ChunkMeshResult? previous = null)
    {
        const int n = DensityField.ChunkSize;
        int baseX = chunk.X * n - 1, baseY = chunk.Y * n - 1, baseZ = chunk.Z * n - 1;
        int lastX = Math.Min(n, field.SizeX - chunk.X * n);
        int lastY = Math.Min(n, field.SizeY - chunk.Y * n);
        int lastZ = Math.Min(n, field.SizeZ - chunk.Z * n);
        int z0 = Math.Max(0, cellZ0), z1 = Math.Min(lastZ, cellZ1);

        // Per sample row the slab reads (ly + B · lz): its sign bits and the samples whose texture is a hole
        // (bit x from global x = c·32 − 1).
        Span<ulong> rowSigns = stackalloc ulong[B * B], rowHoles = stackalloc ulong[B * B];
        FillRowSigns(field, baseX, baseY, baseZ, lastY, z0, z1, rowSigns);
        // Most fields have no hole anywhere: then their textures are not read for them.
        bool holes = field.MayHaveHoles;
        if (holes) FillRowHoles(field, baseX, baseY, baseZ, lastY, z0, z1, rowHoles);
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
        int next = output.VertexCount;
        // The slab before this one, made last by this mesher from the field as it still is: the row they share
        // is copied from it, and the ring's sample rows of that row stand.
        bool follows = previous is not null && previous == _lastOutput && previous.Stamp == _lastStamp && _lastField == field
            && _lastChunk == chunk && _lastZ1 == z0 && _lastGeneration == field.Generation(chunk) && output.VertexCount == 0;
        // Stamps of this run (of the slab before, when this one follows it): row lz is ready where a slot holds run + lz.
        if (!follows && _run > int.MaxValue - 2 * B)
        {
            Array.Clear(_rowReady);
            Array.Clear(_edgeYReady);
            Array.Clear(_edgeZReady);
            _run = 0;
        }
        int run = follows ? _lastRun : (_run += 2 * B);
        int samples = lastX + 2;
        int from = z0;
        if (follows)
        {
            next = CopySharedRow(previous!, z0, output);
            from = z0 + 1;
        }
        int lastRowFirst = from > z0 ? 0 : next;
        Span<int> laneIndices = stackalloc int[Lanes];
        var writer = new RowWriter(this, field, baseX, output, ref MemoryMarshal.GetReference(laneIndices));
        for (int z = from; z <= z1; z++)
        {
            lastRowFirst = next;
            for (int y = 0; y <= lastY; y++)
            {
                ulong m00 = rowSigns[y + B * z], m10 = rowSigns[y + 1 + B * z];
                ulong m01 = rowSigns[y + B * (z + 1)], m11 = rowSigns[y + 1 + B * (z + 1)];
                // A cell needs a vertex when its eight corners (columns x and x + 1 of the four rows) disagree.
                ulong any = m00 | m10 | m01 | m11, all = m00 & m10 & m01 & m11;
                ulong surface = (any | (any >> 1)) & ~(all & (all >> 1)) & cellsInRow;
                if (surface == 0) continue;
                int gy = baseY + y, gz = baseZ + z, row = B * (y + B * (z & 1));
                int count = BitOperations.PopCount(surface), first = next;
                next += count;
                // Every span writes all eight lanes, past the row's last vertex too. Growing keeps the vertices a
                // waiting batch has yet to write: they are written later.
                if (next + Lanes > output.Vertices.Length)
                {
                    output.VertexCount = first;
                    output.GrowVertices(next + Lanes);
                    writer.TakeVertexArrays();
                }
                // Rows whose surface cells lie close together (a floor) go eight neighbours at a time from the
                // ring's sample rows; a few scattered ones (a wall crossing the row) join a batch with cells of
                // other rows instead, their corners read from the field cell by cell, so that neither lanes nor
                // the ring's divisions are spent on cells without a vertex.
                if (2 * count >= DenseCellsPerTwoSpans * MaxSpans || 2 * count >= DenseCellsPerTwoSpans * Spans(surface))
                {
                    // The four sample rows around the row of cells: (y, z), (y + 1, z), (y, z + 1), (y + 1, z + 1).
                    int s00 = (z & 1) * B + y, s10 = s00 + 1, s01 = ((z + 1) & 1) * B + y, s11 = s01 + 1;
                    if (_rowReady[s00] != run + z) FillRow(field, baseX, samples, gy, gz, s00, run + z);
                    if (_rowReady[s10] != run + z) FillRow(field, baseX, samples, gy + 1, gz, s10, run + z);
                    if (_rowReady[s01] != run + z + 1) FillRow(field, baseX, samples, gy, gz + 1, s01, run + z + 1);
                    if (_rowReady[s11] != run + z + 1) FillRow(field, baseX, samples, gy + 1, gz + 1, s11, run + z + 1);
                    if (_edgeYReady[s00] != run + z) FillEdges(ref writer.Rows, s00, s10, EdgeY, _edgeYReady, run + z);
                    if (_edgeYReady[s01] != run + z + 1) FillEdges(ref writer.Rows, s01, s11, EdgeY, _edgeYReady, run + z + 1);
                    if (_edgeZReady[s00] != run + z) FillEdges(ref writer.Rows, s00, s01, EdgeZ, _edgeZReady, run + z);
                    if (_edgeZReady[s10] != run + z) FillEdges(ref writer.Rows, s10, s11, EdgeZ, _edgeZReady, run + z);
                    AddRowVertices(ref writer, s00, s01, surface, m00, m10, m01, m11, gy, gz, row, first);
                }
                else
                {
                    AddScattered(field, ref batch, surface, m00, m10, m01, m11, gy, gz, row, first, output);
                }
                // Quads only need the numbers of the vertices, which are known; a batch may still be waiting.
                if (y > 0 && z > z0)
                {
                    ulong h00 = 0, h10 = 0, h01 = 0;
                    if (holes) (h00, h10, h01) = (rowHoles[y + B * z], rowHoles[y + 1 + B * z], rowHoles[y + B * (z + 1)]);
                    AddRowQuads(ref writer, m00, m10, m01, h00, h10, h01, cellsInRow & ~1UL, row, (z & 1) != 0 ? -BB : BB);
                }
            }
        }
        if (batch.Count > 0) AddCells(field, ref batch, output);
        output.IndexCount = writer.IndexCount;
        output.VertexCount = next;
        output.Bounds = BoundsOf(output.Vertices.AsSpan(0, next));
        _lastOutput = output;
        _lastStamp = output.Stamp;
        _lastField = field;
        _lastChunk = chunk;
        _lastZ1 = z1;
        _lastRowFirst = lastRowFirst;
        _lastGeneration = field.Generation(chunk);
        _lastRun = run;
    }

    /// <summary>
    /// The vertices of the last row of cells of <paramref name="previous"/> (row <paramref name="z"/> of this
    /// slab) copied to the start of <paramref name="output"/>, numbered from 0 in the same order, as working
    /// them out would; returns their count.
    /// </summary>
    private int CopySharedRow(ChunkMeshResult previous, int z, ChunkMeshResult output)
    {
        int first = _lastRowFirst, count = previous.VertexCount - first;
        if (count + Lanes > output.Vertices.Length) output.GrowVertices(count + Lanes);
        previous.Vertices.AsSpan(first, count).CopyTo(output.Vertices);
        previous.Normals.AsSpan(first, count).CopyTo(output.Normals);
        previous.Uvs.AsSpan(first, count).CopyTo(output.Uvs);
        previous.Colors.AsSpan(first, count).CopyTo(output.Colors);
        // The row's cells keep their numbers, less the vertices before the row (the other cells' entries are never read).
        var shift = Vector256.Create(first);
        ref int cells = ref _cellVertex[BB * (z & 1)];
        for (int i = 0; i < BB; i += Lanes)
            (Vector256.LoadUnsafe(ref cells, (nuint)i) - shift).StoreUnsafe(ref cells, (nuint)i);
        return count;
    }

    /// <summary>The box around the positions (exact: a minimum and a maximum round nothing).</summary>
    private static Bounds BoundsOf(ReadOnlySpan<Vector3> positions)
    {
        if (positions.IsEmpty) return default;
        // Eight positions are three vectors of floats; lane i of the k-th holds coordinate (8k + i) mod 3.
        var floats = MemoryMarshal.Cast<Vector3, float>(positions);
        var high = Vector256.Create(float.MaxValue);
        Vector256<float> min0 = high, min1 = high, min2 = high, max0 = -high, max1 = -high, max2 = -high;
        int i = 0;
        ref float f = ref MemoryMarshal.GetReference(floats);
        for (; i + 3 * Lanes <= floats.Length; i += 3 * Lanes)
        {
            var a = Vector256.LoadUnsafe(ref f, (nuint)i);
            var b = Vector256.LoadUnsafe(ref f, (nuint)(i + Lanes));
            var c = Vector256.LoadUnsafe(ref f, (nuint)(i + 2 * Lanes));
            // The processor's own minimum and maximum, a ninth of the work: they differ from the IEEE ones only in
            // the order of −0 and +0, which no position is (a cell's place in it is +0 or more), and for NaN.
            min0 = Vector256.MinNative(min0, a); max0 = Vector256.MaxNative(max0, a);
            min1 = Vector256.MinNative(min1, b); max1 = Vector256.MaxNative(max1, b);
            min2 = Vector256.MinNative(min2, c); max2 = Vector256.MaxNative(max2, c);
        }
        Span<float> least = stackalloc float[3], most = stackalloc float[3];
        least.Fill(float.MaxValue);
        most.Fill(float.MinValue);
        for (int k = 0; k < Lanes; k++)
        {
            least[k % 3] = MathF.Min(least[k % 3], min0.GetElement(k)); most[k % 3] = MathF.Max(most[k % 3], max0.GetElement(k));
            least[(k + 8) % 3] = MathF.Min(least[(k + 8) % 3], min1.GetElement(k)); most[(k + 8) % 3] = MathF.Max(most[(k + 8) % 3], max1.GetElement(k));
            least[(k + 16) % 3] = MathF.Min(least[(k + 16) % 3], min2.GetElement(k)); most[(k + 16) % 3] = MathF.Max(most[(k + 16) % 3], max2.GetElement(k));
        }
        for (; i < floats.Length; i++)
        {
            least[i % 3] = MathF.Min(least[i % 3], floats[i]);
            most[i % 3] = MathF.Max(most[i % 3], floats[i]);
        }
        return new Bounds(new Vector3(least[0], least[1], least[2]), new Vector3(most[0], most[1], most[2]));
    }

    /// <summary>How many spans of eight cells, each from the first surface cell after the one before, cover a row's surface cells.</summary>
    private static int Spans(ulong surface)
    {
        int spans = 0;
        for (; surface != 0; surface &= ~(0xFFUL << BitOperations.TrailingZeroCount(surface))) spans++;
        return spans;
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
        var ground = Vector256.Create(field.Ground.Density(gy));
        ref float g = ref MemoryMarshal.GetReference(density);
        for (int x = 0; x < RowFloats; x += Lanes) ground.StoreUnsafe(ref g, (nuint)x);
        var groundTexture = Vector256.Create(field.Ground.Texture(gy));
        groundTexture.StoreUnsafe(ref MemoryMarshal.GetReference(texture));
        groundTexture.StoreUnsafe(ref MemoryMarshal.GetReference(texture), 32);
        if ((uint)gy < (uint)field.SizeY && (uint)gz < (uint)field.SizeZ)
        {
            int start = field.Index(0, gy, gz) + baseX;
            int lo = Math.Max(0, -baseX), hi = Math.Min(samples, field.SizeX - baseX);
            int n = hi - lo;
            if (n >= 16)
            {
                // Vector moves rather than two calls: whole vectors from the first sample on, and one ending at
                // the last, which may go over the one before it.
                ref float from = ref field.Density[start + lo];
                ref float to = ref density[lo];
                for (int k = 0; k < n - Lanes; k += Lanes)
                    Vector256.LoadUnsafe(ref from, (nuint)k).StoreUnsafe(ref to, (nuint)k);
                Vector256.LoadUnsafe(ref from, (nuint)(n - Lanes)).StoreUnsafe(ref to, (nuint)(n - Lanes));
                ref byte bytes = ref field.Texture[start + lo];
                ref byte into = ref texture[lo];
                for (int k = 0; k < n - 16; k += 16)
                    Vector128.LoadUnsafe(ref bytes, (nuint)k).StoreUnsafe(ref into, (nuint)k);
                Vector128.LoadUnsafe(ref bytes, (nuint)(n - 16)).StoreUnsafe(ref into, (nuint)(n - 16));
            }
            else if (n > 0)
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
    private static void FillEdges(ref float rows, int from, int to, int section, int[] ready, int stamp)
    {
        // Slots and sections lie in the ring by construction: no checks in the row loop.
        ref float a = ref Unsafe.Add(ref rows, Samples + from * RowFloats);
        ref float b = ref Unsafe.Add(ref rows, Samples + to * RowFloats);
        ref float e = ref Unsafe.Add(ref rows, section + from * RowFloats);
        // As far as a real cell reads (sample 33); the lanes past it take what is there.
        for (int x = 0; x < 40; x += Lanes)
        {
            var v = Vector256.LoadUnsafe(ref a, (nuint)x);
            (v / (v - Vector256.LoadUnsafe(ref b, (nuint)x))).StoreUnsafe(ref e, (nuint)x);
        }
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(ready), from) = stamp;
    }

    /// <summary>
    /// The sign bits of the sample rows the slab reads (local rows 0..lastY + 1 of z rows z0..z1 + 1): 34 bits
    /// from global x = c·32 − 1, taken from the field's row signs with the window's place in them worked out
    /// once; samples beyond the volume take the untouched ground's sign.
    /// </summary>
    private static void FillRowSigns(DensityField field, int baseX, int baseY, int baseZ, int lastY, int z0, int z1, Span<ulong> rowSigns)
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
            rowSigns[ly + B * lz] = bits;
        }
    }

    /// <summary>The hole bits of the sample rows the slab reads, as <see cref="FillRowSigns"/> takes their signs (the untouched ground has none).</summary>
    private static void FillRowHoles(DensityField field, int baseX, int baseY, int baseZ, int lastY, int z0, int z1, Span<ulong> rowHoles)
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
            rowHoles[ly + B * lz] = bits;
        }
    }

    /// <summary>Solid bits of the samples (x, y, z), (x, y+1, z), (x, y, z+1), (x, y+1, z+1) of four rows.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Corners(ulong m00, ulong m10, ulong m01, ulong m11, int x) =>
        (int)((m00 >> x) & 1) | (int)((m10 >> x) & 1) << 1 | (int)((m01 >> x) & 1) << 2 | (int)((m11 >> x) & 1) << 3;

    /// <summary>
    /// The vertices of the surface cells of one row (set bits of <paramref name="surface"/>), numbered in order
    /// of x, eight neighbouring cells at a time, one per vector lane, from the ring's sample rows. Corner k of a
    /// cell lies at x + (k &gt;&gt; 2), y + (k &amp; 1), z + ((k &gt;&gt; 1) &amp; 1). Every lane does the sums of
    /// one vertex in one fixed order, so each vertex comes out the same to the bit whichever lane it falls in,
    /// and the seams between chunks stay exact. The lanes of surface cells are packed to the front and all
    /// eight are written, without a branch per vertex (the spare ones repeat the last vertex and are
    /// overwritten by the next span, or lie past the count).
    /// </summary>
    private static void AddRowVertices(ref RowWriter to, int s00, int s01, ulong surface, ulong m00, ulong m10, ulong m01, ulong m11,
        int gy, int gz, int row, int first)
    {
        ref float d00 = ref Unsafe.Add(ref to.Rows, Samples + s00 * RowFloats);
        ref byte t00 = ref Unsafe.Add(ref to.Textures, s00 * RowBytes);
        // From the corners of row (y, z) to those of (y, z + 1) in the ring; (y + 1) is the next slot.
        nint dz = (s01 - s00) * RowFloats;
        nint tz = (s01 - s00) * RowBytes;
        ref Vector3 positions = ref to.Positions;
        ref Vector3 normals = ref to.Normals;
        ref Vector2 uvs = ref to.Uvs;
        ref Color colors = ref to.Colors;
        ref Color uniform = ref to.Uniform;
        ref int lanes = ref to.Lanes;
        ref int packed = ref to.Packed;
        ref int before = ref to.Before;
        ref int cellVertex = ref to.CellVertex;
        var voxel = to.Voxel;
        var laneX = to.LaneX;
        var gyLanes = Vector256.Create((float)gy);
        var gzLanes = Vector256.Create((float)gz);
        // Mostly the four sample rows are all of one texture: then no cell is mixed and no lane's bytes are read.
        bool oneTexture = OneTexture(ref t00, tz);
        var rowTexture = Vector256.Create(t00 << 3);
        // The row texture's uniform colours by solid corners, channel by channel.
        var red = Vector256.LoadUnsafe(ref Unsafe.Add(ref to.Red, t00 << 3));
        var green = Vector256.LoadUnsafe(ref Unsafe.Add(ref to.Green, t00 << 3));
        var blue = Vector256.LoadUnsafe(ref Unsafe.Add(ref to.Blue, t00 << 3));
        int next = first;
        do
        {
            int x0 = BitOperations.TrailingZeroCount(surface);
            int bits = (int)(surface >> x0) & 0xFF;
            surface &= ~(0xFFUL << x0);
            ref float c = ref Unsafe.Add(ref d00, x0);
            Place(ref c, dz, RowFloats, 1, stored: true, out var fx, out var fy, out var fz);
            var px = (laneX + Vector256.Create((float)x0) + fx) * voxel;
            var py = (gyLanes + fy) * voxel;
            var pz = (gzLanes + fz) * voxel;
            // The normal's square root and divisions take longest: what does not wait for them comes after them.
            Normal(ref c, dz, RowFloats, 1, fx, fy, fz, out var nx, out var ny, out var nz);
            // Solid corners of each lane's cell, as the row signs count them: the uniform colour's row.
            var solids = -((Load(ref c, 0).AsInt32() >> 31) + (Load(ref c, RowFloats).AsInt32() >> 31) + (Load(ref c, dz).AsInt32() >> 31)
                + (Load(ref c, dz + RowFloats).AsInt32() >> 31) + (Load(ref c, 1).AsInt32() >> 31) + (Load(ref c, RowFloats + 1).AsInt32() >> 31)
                + (Load(ref c, dz + 1).AsInt32() >> 31) + (Load(ref c, dz + RowFloats + 1).AsInt32() >> 31));
            ref byte t = ref Unsafe.Add(ref t00, x0);
            var colorIndex = (oneTexture ? rowTexture : WidenBytes(ref t) << 3) + solids - Vector256<int>.One;
            if (Avx2.IsSupported)
            {
                var pack = Vector256.LoadUnsafe(ref Unsafe.Add(ref packed, bits * Lanes));
                // The uniform colour of each lane's texture and solid corners; mixed cells are set after.
                if (oneTexture)
                {
                    // One texture: each lane's colour is the row texture's of its solid corners, a permute per channel.
                    var k = Avx2.PermuteVar8x32(solids - Vector256<int>.One, pack);
                    StoreRgba(ref Unsafe.As<Color, float>(ref Unsafe.Add(ref colors, next)),
                        Avx2.PermuteVar8x32(red, k), Avx2.PermuteVar8x32(green, k), Avx2.PermuteVar8x32(blue, k));
                }
                else
                    StoreColors(ref Unsafe.Add(ref colors, next), ref uniform, Avx2.PermuteVar8x32(colorIndex, pack), ref lanes);
                // Each lane's vertex number at its cell (lanes of other cells write numbers nothing reads).
                (Vector256.Create(next) + Vector256.LoadUnsafe(ref Unsafe.Add(ref before, bits * Lanes))).StoreUnsafe(ref Unsafe.Add(ref cellVertex, row + x0));
                // Packed and turned into (x, y, z) triples by one permute per coordinate.
                var ix = Avx2.PermuteVar8x32(pack, Vector256.Create(0, 3, 6, 1, 4, 7, 2, 5));
                var iy = Avx2.PermuteVar8x32(pack, Vector256.Create(5, 0, 3, 6, 1, 4, 7, 2));
                var iz = Avx2.PermuteVar8x32(pack, Vector256.Create(2, 5, 0, 3, 6, 1, 4, 7));
                StoreTriples(ref Unsafe.As<Vector3, float>(ref Unsafe.Add(ref positions, next)),
                    Avx2.PermuteVar8x32(px, ix), Avx2.PermuteVar8x32(py, iy), Avx2.PermuteVar8x32(pz, iz));
                Uvs(px, py, pz, nx, ny, nz, out var u, out var w);
                StoreUvs(ref Unsafe.As<Vector2, float>(ref Unsafe.Add(ref uvs, next)), Avx2.PermuteVar8x32(u, pack), Avx2.PermuteVar8x32(w, pack));
                StoreTriples(ref Unsafe.As<Vector3, float>(ref Unsafe.Add(ref normals, next)),
                    Avx2.PermuteVar8x32(nx, ix), Avx2.PermuteVar8x32(ny, iy), Avx2.PermuteVar8x32(nz, iz));
            }
            else
            {
                Uvs(px, py, pz, nx, ny, nz, out var u, out var w);
                to.Mesher.StoreLanes(to.Output, next, bits, row + x0, px, py, pz, u, nx, ny, nz, w, colorIndex);
            }
            // Cells whose corners are not all of one texture (rare: where a hole or a layer boundary passes).
            int mixed = oneTexture ? 0 : bits & ~SameTextureLanes(ref t, tz);
            while (mixed != 0)
            {
                int j = BitOperations.TrailingZeroCount(mixed);
                mixed &= mixed - 1;
                int x = x0 + j;
                Unsafe.Add(ref colors, next + BitOperations.PopCount((uint)bits & ((1u << j) - 1))) =
                    MixedColor(Textures(ref t00, ref Unsafe.Add(ref t00, RowBytes), ref Unsafe.Add(ref t00, tz), ref Unsafe.Add(ref t00, tz + RowBytes), x),
                        Corners(m00, m10, m01, m11, x) | Corners(m00, m10, m01, m11, x + 1) << 4);
            }
            next += BitOperations.PopCount((uint)bits);
        } while (surface != 0);
    }

    /// <summary>
    /// What the rows of one slab write with: the output's arrays (taken again when they grow: a row never grows
    /// them), the ring, the tables and the slab's constants, worked out once rather than for every row.
    /// </summary>
    private ref struct RowWriter
    {
        public readonly SurfaceNetsMesher Mesher;
        public readonly ChunkMeshResult Output;
        public ref Vector3 Positions;
        public ref Vector3 Normals;
        public ref Vector2 Uvs;
        public ref Color Colors;
        /// <summary>The output's indices, their room and how many are written (given back at the end).</summary>
        public ref int Indices;
        public int IndexRoom, IndexCount;
        public readonly ref float Rows;
        public readonly ref byte Textures;
        public readonly ref int CellVertex;
        public readonly ref int Packed;
        public readonly ref int Before;
        public readonly ref int Lanes;
        public readonly ref Color Uniform;
        public readonly ref float Red, Green, Blue;
        public readonly Vector256<float> Voxel, LaneX;

        public RowWriter(SurfaceNetsMesher mesher, DensityField field, int baseX, ChunkMeshResult output, ref int lanes)
        {
            Mesher = mesher;
            Rows = ref MemoryMarshal.GetArrayDataReference(mesher._rows);
            Textures = ref MemoryMarshal.GetArrayDataReference(mesher._textures);
            CellVertex = ref MemoryMarshal.GetArrayDataReference(mesher._cellVertex);
            Packed = ref MemoryMarshal.GetArrayDataReference(SurfaceNetsMesher.Packed);
            Before = ref MemoryMarshal.GetArrayDataReference(SurfaceNetsMesher.Before);
            Lanes = ref lanes;
            Uniform = ref MemoryMarshal.GetArrayDataReference(UniformColors);
            Red = ref MemoryMarshal.GetArrayDataReference(UniformRed);
            Green = ref MemoryMarshal.GetArrayDataReference(UniformGreen);
            Blue = ref MemoryMarshal.GetArrayDataReference(UniformBlue);
            Voxel = Vector256.Create(field.VoxelSize);
            LaneX = Vector256.ConvertToSingle(Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7) + Vector256.Create(baseX));
            Output = output;
            TakeVertexArrays();
            IndexCount = output.IndexCount;
            Indices = ref MemoryMarshal.GetArrayDataReference(output.Indices);
            IndexRoom = output.Indices.Length;
        }

        public void GrowIndices(int indices)
        {
            Output.IndexCount = IndexCount;
            Output.GrowIndices(indices);
            Indices = ref MemoryMarshal.GetArrayDataReference(Output.Indices);
            IndexRoom = Output.Indices.Length;
        }

        /// <summary>The output's vertex arrays, taken again after they grew.</summary>
        public void TakeVertexArrays()
        {
            Positions = ref MemoryMarshal.GetArrayDataReference(Output.Vertices);
            Normals = ref MemoryMarshal.GetArrayDataReference(Output.Normals);
            Uvs = ref MemoryMarshal.GetArrayDataReference(Output.Uvs);
            Colors = ref MemoryMarshal.GetArrayDataReference(Output.Colors);
        }
    }

    /// <summary>Eight bytes from <paramref name="t"/> as eight ints.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<int> WidenBytes(ref byte t)
    {
        var bytes = Vector128.CreateScalarUnsafe(Unsafe.ReadUnaligned<ulong>(ref t)).AsByte();
        if (Avx2.IsSupported) return Avx2.ConvertToVector256Int32(bytes);
        return Vector256.WidenLower(Vector128.WidenLower(bytes).ToVector256Unsafe()).AsInt32();
    }

    /// <summary>Whether the 34 samples of the four sample rows from <paramref name="t00"/> all have its texture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool OneTexture(ref byte t00, nint tz)
    {
        var first = Vector256.Create(t00);
        var same = Vector256.Equals(Vector256.LoadUnsafe(ref t00), first) & Vector256.Equals(Vector256.LoadUnsafe(ref Unsafe.Add(ref t00, RowBytes)), first)
            & Vector256.Equals(Vector256.LoadUnsafe(ref Unsafe.Add(ref t00, tz)), first) & Vector256.Equals(Vector256.LoadUnsafe(ref Unsafe.Add(ref t00, tz + RowBytes)), first);
        // Samples 32 and 33, two bytes of each row.
        int pair = t00 * 0x0101;
        return same == Vector256<byte>.AllBitsSet
            && Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref t00, 32)) == pair && Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref t00, RowBytes + 32)) == pair
            && Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref t00, tz + 32)) == pair && Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref t00, tz + RowBytes + 32)) == pair;
    }

    /// <summary>Lanes whose eight corners all have the texture of corner 0 (bit j for the cell at <paramref name="t"/> + j).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int SameTextureLanes(ref byte t, nint tz)
    {
        var t0 = Vector128.LoadUnsafe(ref t);
        var same = Vector128.Equals(t0, Vector128.LoadUnsafe(ref Unsafe.Add(ref t, 1)))
            & Vector128.Equals(t0, Vector128.LoadUnsafe(ref Unsafe.Add(ref t, RowBytes))) & Vector128.Equals(t0, Vector128.LoadUnsafe(ref Unsafe.Add(ref t, RowBytes + 1)))
            & Vector128.Equals(t0, Vector128.LoadUnsafe(ref Unsafe.Add(ref t, tz))) & Vector128.Equals(t0, Vector128.LoadUnsafe(ref Unsafe.Add(ref t, tz + 1)))
            & Vector128.Equals(t0, Vector128.LoadUnsafe(ref Unsafe.Add(ref t, tz + RowBytes))) & Vector128.Equals(t0, Vector128.LoadUnsafe(ref Unsafe.Add(ref t, tz + RowBytes + 1)));
        return (int)same.ExtractMostSignificantBits() & 0xFF;
    }

    /// <summary>Texture coordinates of eight packed lanes, as (u, w) pairs from <paramref name="uv"/> on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void StoreUvs(ref float uv, Vector256<float> u, Vector256<float> w)
    {
        var low = Avx.UnpackLow(u, w);   // u0 w0 u1 w1 | u4 w4 u5 w5
        var high = Avx.UnpackHigh(u, w); // u2 w2 u3 w3 | u6 w6 u7 w7
        Avx.Permute2x128(low, high, 0x20).StoreUnsafe(ref uv);
        Avx.Permute2x128(low, high, 0x31).StoreUnsafe(ref uv, 8);
    }

    /// <summary>Colours from the uniform table for eight packed lanes (texture · 8 + solid corners − 1), from <paramref name="colors"/> on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void StoreColors(ref Color colors, ref Color uniform, Vector256<int> index, ref int lanes)
    {
        index.StoreUnsafe(ref lanes);
        ref float to = ref Unsafe.As<Color, float>(ref colors);
        ref float from = ref Unsafe.As<Color, float>(ref uniform);
        // Two colours a store.
        for (int k = 0; k < Lanes; k += 2)
            Vector256.Create(Vector128.LoadUnsafe(ref from, (nuint)(4 * Unsafe.Add(ref lanes, k))),
                Vector128.LoadUnsafe(ref from, (nuint)(4 * Unsafe.Add(ref lanes, k + 1)))).StoreUnsafe(ref to, (nuint)(4 * k));
    }

    /// <summary>Eight opaque colours from their red, green and blue lanes, as four vectors from <paramref name="to"/> on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void StoreRgba(ref float to, Vector256<float> r, Vector256<float> g, Vector256<float> b)
    {
        var a = Vector256.Create(1f);
        var t0 = Avx.UnpackLow(r, g);  // r0 g0 r1 g1 | r4 g4 r5 g5
        var t1 = Avx.UnpackHigh(r, g); // r2 g2 r3 g3 | r6 g6 r7 g7
        var t2 = Avx.UnpackLow(b, a);
        var t3 = Avx.UnpackHigh(b, a);
        var q0 = Avx.Shuffle(t0, t2, 0x44); // colours 0 | 4
        var q1 = Avx.Shuffle(t0, t2, 0xEE); // 1 | 5
        var q2 = Avx.Shuffle(t1, t3, 0x44); // 2 | 6
        var q3 = Avx.Shuffle(t1, t3, 0xEE); // 3 | 7
        Avx.Permute2x128(q0, q1, 0x20).StoreUnsafe(ref to);
        Avx.Permute2x128(q2, q3, 0x20).StoreUnsafe(ref to, 8);
        Avx.Permute2x128(q0, q1, 0x31).StoreUnsafe(ref to, 16);
        Avx.Permute2x128(q2, q3, 0x31).StoreUnsafe(ref to, 24);
    }

    /// <summary>
    /// Eight (x, y, z) triples as three vectors from <paramref name="to"/> on, from lanes already placed where
    /// their triple's coordinate goes (x lanes 0 3 6 1 4 7 2 5 hold vertices 0..7, y and z turned on by one and two).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void StoreTriples(ref float to, Vector256<float> x, Vector256<float> y, Vector256<float> z)
    {
        Avx.Blend(Avx.Blend(x, y, 0x92), z, 0x24).StoreUnsafe(ref to);
        Avx.Blend(Avx.Blend(x, y, 0x24), z, 0x49).StoreUnsafe(ref to, 8);
        Avx.Blend(Avx.Blend(x, y, 0x49), z, 0x92).StoreUnsafe(ref to, 16);
    }

    /// <summary>The vertices of the set lanes of <paramref name="bits"/> one by one, where the processor has no lane permutes.</summary>
    private void StoreLanes(ChunkMeshResult output, int at, int bits, int cell, Vector256<float> px, Vector256<float> py, Vector256<float> pz,
        Vector256<float> u, Vector256<float> nx, Vector256<float> ny, Vector256<float> nz, Vector256<float> w, Vector256<int> colors)
    {
        do
        {
            int j = BitOperations.TrailingZeroCount(bits);
            bits &= bits - 1;
            output.Vertices[at] = new Vector3(px.GetElement(j), py.GetElement(j), pz.GetElement(j));
            output.Normals[at] = new Vector3(nx.GetElement(j), ny.GetElement(j), nz.GetElement(j));
            output.Uvs[at] = new Vector2(u.GetElement(j), w.GetElement(j));
            output.Colors[at] = UniformColors[colors.GetElement(j)];
            _cellVertex[cell + j] = at++;
        } while (bits != 0);
    }

    /// <summary>
    /// Per 8-bit lane mask: the set lanes' indices packed to the front, the last one repeated after them (so a
    /// packed vector holds only kept values).
    /// </summary>
    private static readonly int[] Packed = Enumerable.Range(0, 256).SelectMany(mask =>
    {
        var lanes = Enumerable.Range(0, Lanes).Where(j => (mask >> j & 1) != 0).ToList();
        if (lanes.Count == 0) lanes.Add(0);
        return Enumerable.Range(0, Lanes).Select(i => lanes[Math.Min(i, lanes.Count - 1)]);
    }).ToArray();

    /// <summary>Per 8-bit lane mask: for each lane, how many set lanes come before it (its place among the packed ones).</summary>
    private static readonly int[] Before = Enumerable.Range(0, 256).SelectMany(mask =>
        Enumerable.Range(0, Lanes).Select(j => BitOperations.PopCount((uint)(mask & ((1 << j) - 1))))).ToArray();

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
    /// The scattered surface cells of one row (set bits of <paramref name="surface"/>) into the batch, numbered from
    /// <paramref name="first"/> on; a full batch is meshed at once. Kept out of the row loop, which it would crowd.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void AddScattered(DensityField field, ref Batch batch, ulong surface, ulong m00, ulong m10, ulong m01, ulong m11,
        int gy, int gz, int row, int first, ChunkMeshResult output)
    {
        bool rowInside = gy >= 0 && gy + 1 < field.SizeY && gz >= 0 && gz + 1 < field.SizeZ;
        ref int cellVertex = ref MemoryMarshal.GetArrayDataReference(_cellVertex);
        do
        {
            int x = BitOperations.TrailingZeroCount(surface);
            surface &= surface - 1;
            Unsafe.Add(ref cellVertex, row + x) = first;
            int k = batch.Count; // below Lanes: a full batch is meshed at once
            batch.X[k] = x;
            batch.Y[k] = gy;
            batch.Z[k] = gz;
            batch.Index[k] = first++;
            batch.Mask[k] = Corners(m00, m10, m01, m11, x) | Corners(m00, m10, m01, m11, x + 1) << 4;
            batch.Inside[k] = rowInside && x >= batch.InsideX0 && x <= batch.InsideX1;
            if (++batch.Count == Lanes) AddCells(field, ref batch, output);
        } while (surface != 0);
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
        Vector256<float> fx, fy, fz, nx, ny, nz;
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
            // Corner rows in the order 0 4 1 5 2 6 3 7.
            Solve(ref Unsafe.As<Vector256<float>, float>(ref rows), 4 * Lanes, 2 * Lanes, Lanes, stored: false, out fx, out fy, out fz, out nx, out ny, out nz);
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
            Solve(ref cs, 2 * Lanes, Lanes, 4 * Lanes, stored: false, out fx, out fy, out fz, out nx, out ny, out nz);
        }

        var v = Vector256.Create(field.VoxelSize);
        var px = (Vector256.ConvertToSingle(Vector256.LoadUnsafe(ref bX) + Vector256.Create(batch.BaseX)) + fx) * v;
        var py = (Vector256.ConvertToSingle(Vector256.LoadUnsafe(ref bY)) + fy) * v;
        var pz = (Vector256.ConvertToSingle(Vector256.LoadUnsafe(ref bZ)) + fz) * v;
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

    /// <summary>
    /// Where the eight corners' edges cross zero, the vertex of each lane (its place in the cell, 0..1 a side)
    /// and its normal. Corner k of the lanes' cells is the vector at <paramref name="c"/> + the corner's offset:
    /// + <paramref name="r"/> a step along y, + <paramref name="dz"/> along z, + <paramref name="dx"/> along x
    /// (sample rows of the ring, or the corner rows of a batch). With <paramref name="stored"/>, each edge's share
    /// sits in the ring's edge sections at its first corner; else it is worked out. Values are loaded where they
    /// are used, not held: held, they did not fit the processor's sixteen vector registers and were spilled and
    /// reloaded.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Solve(ref float c, nint dz, nint r, nint dx, bool stored,
        out Vector256<float> fx, out Vector256<float> fy, out Vector256<float> fz,
        out Vector256<float> nx, out Vector256<float> ny, out Vector256<float> nz)
    {
        Place(ref c, dz, r, dx, stored, out fx, out fy, out fz);
        Normal(ref c, dz, r, dx, fx, fy, fz, out nx, out ny, out nz);
    }

    /// <summary>Where each lane's vertex lies in its cell (0..1 a side), as <see cref="Solve"/> works it out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Place(ref float c, nint dz, nint r, nint dx, bool stored,
        out Vector256<float> fx, out Vector256<float> fy, out Vector256<float> fz)
    {
        nint c0 = 0, c1 = r, c2 = dz, c3 = dz + r, c4 = dx, c5 = r + dx, c6 = dz + dx, c7 = dz + r + dx;
        // Each edge's crossing is its share of the mean (a / (a − b) of its two corners). Edges along x join
        // corners k and k + 4, along y (0,1) (2,3) (4,5) (6,7), along z (0,2) (1,3) (4,6) (5,7). An edge that
        // does not cross adds +0, which leaves each sum as skipping it would (every term is +0 or positive);
        // each sum takes its terms in one fixed order, so a vertex is the same to the bit in any lane.
        var one = Vector256.Create(1f);
        var sx = Vector256<float>.Zero; var sy = Vector256<float>.Zero; var sz = Vector256<float>.Zero;
        // Counted per axis, so the three short sums run side by side.
        Vector256<int> alongX = default, alongY = default, alongZ = default;
        var m = Cross(ref c, c0, c4, EdgeX, stored, ref alongX, out var t); sx += t;
        m = Cross(ref c, c1, c5, EdgeX, stored, ref alongX, out t); sx += t; sy += m & one;
        m = Cross(ref c, c2, c6, EdgeX, stored, ref alongX, out t); sx += t; sz += m & one;
        m = Cross(ref c, c3, c7, EdgeX, stored, ref alongX, out t); sx += t; sy += m & one; sz += m & one;
        m = Cross(ref c, c0, c1, EdgeY, stored, ref alongY, out t); sy += t;
        m = Cross(ref c, c2, c3, EdgeY, stored, ref alongY, out t); sy += t; sz += m & one;
        m = Cross(ref c, c4, c5, EdgeY, stored, ref alongY, out t); sy += t; sx += m & one;
        m = Cross(ref c, c6, c7, EdgeY, stored, ref alongY, out t); sy += t; sx += m & one; sz += m & one;
        m = Cross(ref c, c0, c2, EdgeZ, stored, ref alongZ, out t); sz += t;
        m = Cross(ref c, c1, c3, EdgeZ, stored, ref alongZ, out t); sz += t; sy += m & one;
        m = Cross(ref c, c4, c6, EdgeZ, stored, ref alongZ, out t); sz += t; sx += m & one;
        m = Cross(ref c, c5, c7, EdgeZ, stored, ref alongZ, out t); sz += t; sx += m & one; sy += m & one;
        var inv = Reciprocal(-(alongX + alongY + alongZ));
        fx = sx * inv;
        fy = sy * inv;
        fz = sz * inv;
    }

    /// <summary>The normal of each lane's vertex at <paramref name="fx"/>, <paramref name="fy"/>, <paramref name="fz"/> in its cell (corners as <see cref="Solve"/> takes them).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Normal(ref float c, nint dz, nint r, nint dx, Vector256<float> fx, Vector256<float> fy, Vector256<float> fz,
        out Vector256<float> nx, out Vector256<float> ny, out Vector256<float> nz)
    {
        nint c0 = 0, c1 = r, c2 = dz, c3 = dz + r, c4 = dx, c5 = r + dx, c6 = dz + dx, c7 = dz + r + dx;
        var one = Vector256.Create(1f);
        // The normal: the gradient of the cell's trilinear interpolant at the vertex, its length summed as
        // (x² + y²) + z²; straight up where it vanishes.
        var gradX = Lerp(Lerp(Load(ref c, c4) - Load(ref c, c0), Load(ref c, c5) - Load(ref c, c1), fy),
            Lerp(Load(ref c, c6) - Load(ref c, c2), Load(ref c, c7) - Load(ref c, c3), fy), fz);
        var gradY = Lerp(Lerp(Load(ref c, c1) - Load(ref c, c0), Load(ref c, c5) - Load(ref c, c4), fx),
            Lerp(Load(ref c, c3) - Load(ref c, c2), Load(ref c, c7) - Load(ref c, c6), fx), fz);
        var gradZ = Lerp(Lerp(Load(ref c, c2) - Load(ref c, c0), Load(ref c, c6) - Load(ref c, c4), fx),
            Lerp(Load(ref c, c3) - Load(ref c, c1), Load(ref c, c7) - Load(ref c, c5), fx), fy);
        var len = Vector256.Sqrt(gradX * gradX + gradY * gradY + gradZ * gradZ);
        var big = Vector256.GreaterThan(len, Vector256.Create(1e-12f));
        nx = big & (gradX / len);
        ny = Select(big, gradY / len, one);
        nz = big & (gradZ / len);
    }

    /// <summary>
    /// All ones in the lanes whose edge from corner offset <paramref name="a"/> to <paramref name="b"/> changes
    /// sign (counted into <paramref name="count"/> as −1 each), with the edge's share there in
    /// <paramref name="share"/> (+0 elsewhere): from the ring's <paramref name="section"/>, or worked out.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Cross(ref float c, nint a, nint b, nint section, bool stored, ref Vector256<int> count, out Vector256<float> share)
    {
        var va = Load(ref c, a);
        var vb = Load(ref c, b);
        var mask = (va.AsInt32() ^ vb.AsInt32()) >> 31;
        count += mask;
        share = mask.AsSingle() & (stored ? Load(ref c, section + a) : va / (va - vb));
        return mask.AsSingle();
    }

    /// <summary>
    /// 1 / n for crossing counts 0..12, from a table of the same quotients (a division's wait was the longest
    /// step of a vertex).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Reciprocal(Vector256<int> n)
    {
        if (!Avx2.IsSupported) return Vector256.Create(1f) / Vector256.ConvertToSingle(n);
        var low = Vector256.Create(1f / 0, 1f / 1, 1f / 2, 1f / 3, 1f / 4, 1f / 5, 1f / 6, 1f / 7);
        var high = Vector256.Create(1f / 8, 1f / 9, 1f / 10, 1f / 11, 1f / 12, 0, 0, 0);
        // The permutes read the low three bits of each count.
        return Select(Vector256.GreaterThan(n, Vector256.Create(7)).AsSingle(), Avx2.PermuteVar8x32(high, n), Avx2.PermuteVar8x32(low, n));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Load(ref float c, nint offset) => Vector256.LoadUnsafe(ref Unsafe.Add(ref c, offset));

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
        u = Select(facesX, pz * scale, px * scale);
        w = Select(facesY, pz * scale, py * scale);
    }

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
    /// The quads of one row, on the three edges that leave each cell's corner 0 where they change sign: those
    /// along x, then along y, then along z, each in order of x (<paramref name="cells"/>: the cells that may
    /// have them). A quad is left out where the solid end of its edge is a hole. Every cell it takes has its
    /// vertex: a sign change makes all four surface cells, and they lie in this row or rows before it.
    /// </summary>
    private static void AddRowQuads(ref RowWriter to, ulong m00, ulong m10, ulong m01, ulong h00, ulong h10, ulong h01, ulong cells, int row, int back)
    {
        // Bit x: the solid end of the edge from corner 0 (corner 0 itself when solid, else the other end) is a hole.
        ulong solid = m00;
        ulong holeX = (solid & h00) | (~solid & (h00 >> 1));
        ulong holeY = (solid & h00) | (~solid & h10);
        ulong holeZ = (solid & h00) | (~solid & h01);
        ulong keepX = (m00 ^ (m00 >> 1)) & ~holeX & cells, keepY = (m00 ^ m10) & ~holeY & cells, keepZ = (m00 ^ m01) & ~holeZ & cells;
        int quads = BitOperations.PopCount(keepX) + BitOperations.PopCount(keepY) + BitOperations.PopCount(keepZ);
        if (quads == 0) return;
        int indexCount = to.IndexCount;
        if (indexCount + 6 * quads > to.IndexRoom) to.GrowIndices(indexCount + 6 * quads);
        ref int indices = ref to.Indices;
        ref int cellVertex = ref Unsafe.Add(ref to.CellVertex, row);
        // The other three cells of each quad, by their offsets from the cell of the edge.
        // (back: from a cell to the one behind it along z, in the other layer.)
        indexCount = AddQuads(ref indices, indexCount, ref cellVertex, keepX, solid, -B + back, back, -B);
        indexCount = AddQuads(ref indices, indexCount, ref cellVertex, keepY, solid, -1 + back, -1, back);
        indexCount = AddQuads(ref indices, indexCount, ref cellVertex, keepZ, solid, -1 - B, -B, -1);
        to.IndexCount = indexCount;
    }

    /// <summary>The quads of the set bits of <paramref name="keep"/>, around the edges of one axis; the caller made room.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int AddQuads(ref int indices, int count, ref int cellVertex, ulong keep, ulong solid, int a, int b, int d)
    {
        while (keep != 0)
        {
            int x = BitOperations.TrailingZeroCount(keep);
            keep &= keep - 1;
            count = AddQuad(ref indices, count, ref Unsafe.Add(ref cellVertex, x), a, b, d, -(int)((solid >> x) & 1));
        }
        return count;
    }

    /// <summary>
    /// Quad over four cells listed counter-clockwise around the edge's positive axis (the third is the cell at
    /// <paramref name="cell"/>, the others at offsets from it), wound by the engine's rule for front faces (seen
    /// from the air, <c>Cross(b - a, c - a)</c> points into the ground; <paramref name="flip"/> is −1 when the
    /// edge faces its positive end, else 0).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int AddQuad(ref int indices, int count, ref int cell, int a, int b, int d, int flip)
    {
        int ia = Unsafe.Add(ref cell, a), ib = Unsafe.Add(ref cell, b), ic = cell, id = Unsafe.Add(ref cell, d);
        int bc = (ib ^ ic) & flip, cd = (ic ^ id) & flip;
        ref int dst = ref Unsafe.Add(ref indices, count);
        dst = ia;
        Unsafe.Add(ref dst, 1) = ib ^ bc;
        Unsafe.Add(ref dst, 2) = ic ^ bc;
        Unsafe.Add(ref dst, 3) = ia;
        Unsafe.Add(ref dst, 4) = ic ^ cd;
        Unsafe.Add(ref dst, 5) = id ^ cd;
        return count + 6;
    }


    private static readonly Vector3[] Palette = Enumerable.Range(0, 256).Select(i => TerrainPalette.Of((byte)i)).ToArray();

    /// <summary>
    /// The mean of 1 to 8 corners of one texture (texture · 8 + corners − 1), worked out as
    /// <see cref="MeanColor"/> would, so the shortcut gives the same bits.
    /// </summary>
    private static readonly Color[] UniformColors = Enumerable.Range(0, 256 * 8)
        .Select(i => MixedColor((ulong)(i / 8) * 0x0101010101010101UL, (1 << (i % 8 + 1)) - 1)).ToArray();

    /// <summary>The channels of <see cref="UniformColors"/> apart (alpha is always 1).</summary>
    private static readonly float[] UniformRed = UniformColors.Select(c => c.R).ToArray(),
        UniformGreen = UniformColors.Select(c => c.G).ToArray(), UniformBlue = UniformColors.Select(c => c.B).ToArray();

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

    /// <summary><paramref name="a"/> in the lanes of <paramref name="mask"/> (all ones or all zeros each), else <paramref name="b"/>: one blend where the processor has it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Select(Vector256<float> mask, Vector256<float> a, Vector256<float> b) =>
        Avx.IsSupported ? Avx.BlendVariable(b, a, mask) : Vector256.ConditionalSelect(mask, a, b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Lerp(Vector256<float> a, Vector256<float> b, Vector256<float> t) => a + (b - a) * t;
}
