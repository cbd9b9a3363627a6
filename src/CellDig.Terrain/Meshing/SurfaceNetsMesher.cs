using System.Numerics;
using System.Runtime.CompilerServices;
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
/// The 8-corner sign masks of whole rows of cells come from the field's per-row sign bits, and the samples are
/// read straight from the field, only for surface cells; the vertices go straight into the buffers the
/// renderer takes. One instance per thread; the caller holds the field's read lock when others may cut.
/// </summary>
public sealed class SurfaceNetsMesher
{
    /// <summary>Samples per axis that one chunk reads: its own and one each side.</summary>
    private const int B = DensityField.ChunkSize + 2;
    private const int BB = B * B;

    private readonly int[] _cellVertex = new int[B * B * B];
    private readonly ulong[] _rowSigns = new ulong[B * B];
    private readonly ChunkMeshResult _scratch = new();
    private Vector3 _min, _max;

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
        _min = new Vector3(float.MaxValue);
        _max = new Vector3(float.MinValue);

        ulong[] rowSigns = _rowSigns;
        for (int lz = z0; lz <= z1 + 1; lz++)
        for (int ly = 0; ly <= lastY + 1; ly++)
            rowSigns[ly + B * lz] = field.SignWindow(baseX, baseY + ly, baseZ + lz, B);
        ulong cellsInRow = (1UL << (lastX + 1)) - 1;
        // Cells whose eight corners all lie in the volume read them by offset; the others one by one.
        int insideX0 = -baseX, insideX1 = field.SizeX - 2 - baseX;
        bool eightAtOnce = Avx2.IsSupported;
        Span<int> batchX = stackalloc int[Lanes];
        Span<int> batchMask = stackalloc int[Lanes];

        for (int z = z0; z <= z1; z++)
        for (int y = 0; y <= lastY; y++)
        {
            ulong m00 = rowSigns[y + B * z], m10 = rowSigns[y + 1 + B * z];
            ulong m01 = rowSigns[y + B * (z + 1)], m11 = rowSigns[y + 1 + B * (z + 1)];
            // A cell needs a vertex when its eight corners (columns x and x + 1 of the four rows) disagree.
            ulong any = m00 | m10 | m01 | m11, all = m00 & m10 & m01 & m11;
            ulong surface = (any | (any >> 1)) & ~(all & (all >> 1)) & cellsInRow;
            if (surface == 0) continue;
            int row = B * (y + B * z);
            int gy = baseY + y, gz = baseZ + z;
            bool rowInside = gy >= 0 && gy + 1 < field.SizeY && gz >= 0 && gz + 1 < field.SizeZ;
            bool emitRow = y > 0 && z > z0;
            // Cells inside the volume go eight at a time (their vertices and quads in the same order as one by
            // one); the others, only ever at the ends of a row, one by one.
            int pending = 0;
            do
            {
                int x = BitOperations.TrailingZeroCount(surface);
                surface &= surface - 1;
                int mask = Corners(m00, m10, m01, m11, x) | Corners(m00, m10, m01, m11, x + 1) << 4;

                bool inside = rowInside && x >= insideX0 && x <= insideX1;
                if (inside && eightAtOnce)
                {
                    batchX[pending] = x;
                    batchMask[pending] = mask;
                    if (++pending == Lanes)
                    {
                        AddVertices(field, baseX, gy, gz, row, emitRow, batchX, batchMask, pending, output);
                        pending = 0;
                    }
                    continue;
                }
                if (pending > 0)
                {
                    AddVertices(field, baseX, gy, gz, row, emitRow, batchX, batchMask, pending, output);
                    pending = 0;
                }
                int ci = row + x;
                _cellVertex[ci] = AddVertex(field, baseX + x, gy, gz, mask, inside, output, out ulong textures);
                if (emitRow && x > 0) AddQuads(output, ci, mask, textures);
            } while (surface != 0);
            if (pending > 0) AddVertices(field, baseX, gy, gz, row, emitRow, batchX, batchMask, pending, output);
        }
        output.Bounds = output.VertexCount == 0 ? default : new Bounds(_min, _max);
    }

    /// <summary>
    /// The quads of the three edges that leave corner 0 of cell <paramref name="ci"/>, where they change sign; a
    /// quad is left out where the solid end of its edge is a hole (texture of corner k: byte k of textures).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddQuads(ChunkMeshResult output, int ci, int mask, ulong textures)
    {
        bool solid = (mask & 1) != 0;
        if (((mask ^ (mask >> 4)) & 1) != 0 && !IsHole(textures, solid ? 0 : 4))
            AddQuad(output, ci - B - BB, ci - BB, ci, ci - B, solid);
        if (((mask ^ (mask >> 1)) & 1) != 0 && !IsHole(textures, solid ? 0 : 1))
            AddQuad(output, ci - 1 - BB, ci - 1, ci, ci - BB, solid);
        if (((mask ^ (mask >> 2)) & 1) != 0 && !IsHole(textures, solid ? 0 : 2))
            AddQuad(output, ci - 1 - B, ci - B, ci, ci - 1, solid);
    }

    private const int Lanes = 8;

    /// <summary>
    /// The vertices of up to eight cells of one row that lie inside the volume, each lane doing the same sums
    /// in the same order as <see cref="AddVertex"/> (so the bits agree), then their quads, cell by cell.
    /// </summary>
    private unsafe void AddVertices(DensityField field, int baseX, int gy, int gz, int row, bool emitRow,
        ReadOnlySpan<int> xs, ReadOnlySpan<int> masks, int count, ChunkMeshResult output)
    {
        int sy = field.SizeX, sz = field.SizeX * field.SizeY;
        Span<int> lanes = stackalloc int[Lanes];
        for (int j = 0; j < Lanes; j++) lanes[j] = xs[Math.Min(j, count - 1)]; // spare lanes repeat the last cell
        var x = Vector256.Create((ReadOnlySpan<int>)lanes) + Vector256.Create(baseX);
        var at = x + Vector256.Create(field.Index(0, gy, gz));
        Vector256<float> v0, v1, v2, v3, v4, v5, v6, v7;
        fixed (float* d = field.Density)
        {
            v0 = Avx2.GatherVector256(d, at, 4);
            v1 = Avx2.GatherVector256(d, at + Vector256.Create(sy), 4);
            v2 = Avx2.GatherVector256(d, at + Vector256.Create(sz), 4);
            v3 = Avx2.GatherVector256(d, at + Vector256.Create(sy + sz), 4);
            v4 = Avx2.GatherVector256(d, at + Vector256.Create(1), 4);
            v5 = Avx2.GatherVector256(d, at + Vector256.Create(1 + sy), 4);
            v6 = Avx2.GatherVector256(d, at + Vector256.Create(1 + sz), 4);
            v7 = Avx2.GatherVector256(d, at + Vector256.Create(1 + sy + sz), 4);
        }

        // Edges along x join corners k and k + 4, along y (0,1) (2,3) (4,5) (6,7), along z (0,2) (1,3) (4,6) (5,7).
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

        var gradX = Lerp(Lerp(v4 - v0, v5 - v1, fy), Lerp(v6 - v2, v7 - v3, fy), fz);
        var gradY = Lerp(Lerp(v1 - v0, v5 - v4, fx), Lerp(v3 - v2, v7 - v6, fx), fz);
        var gradZ = Lerp(Lerp(v2 - v0, v6 - v4, fx), Lerp(v3 - v1, v7 - v5, fx), fy);
        // As the length of a three-component vector is summed: (x² + y²) + z².
        var len = Vector256.Sqrt(gradX * gradX + gradY * gradY + gradZ * gradZ);
        var big = Vector256.GreaterThan(len, Vector256.Create(1e-12f));
        var nx = big & (gradX / len);
        var ny = Vector256.ConditionalSelect(big, gradY / len, one);
        var nz = big & (gradZ / len);

        var v = Vector256.Create(field.VoxelSize);
        var px = (Vector256.ConvertToSingle(x) + fx) * v;
        var py = (Vector256.Create((float)gy) + fy) * v;
        var pz = (Vector256.Create((float)gz) + fz) * v;
        var scale = Vector256.Create(1f / ChunkMeshResult.UvPeriod);
        var ax = Vector256.Abs(nx);
        var ay = Vector256.Abs(ny);
        var az = Vector256.Abs(nz);
        var facesY = Vector256.GreaterThanOrEqual(ay, ax) & Vector256.GreaterThanOrEqual(ay, az);
        var facesX = Vector256.AndNot(Vector256.GreaterThanOrEqual(ax, az), facesY);
        var u = Vector256.ConditionalSelect(facesX, pz * scale, px * scale);
        var w = Vector256.ConditionalSelect(facesY, pz * scale, py * scale);

        Span<ulong> textures = stackalloc ulong[Lanes];
        byte[] texture = field.Texture;
        int first = output.VertexCount;
        if (first + count > output.Vertices.Length) output.GrowVertices(first + count);
        var positions = output.Vertices;
        var normals = output.Normals;
        var uvs = output.Uvs;
        var colors = output.Colors;
        for (int j = 0; j < count; j++)
        {
            int i = field.Index(baseX + xs[j], gy, gz);
            ulong t = InsideTextures(ref texture[i], sy, sz);
            textures[j] = t;
            var color = ColorOf(t, masks[j]);
            var position = new Vector3(px.GetElement(j), py.GetElement(j), pz.GetElement(j));
            var p = position.AsVector128Unsafe();
            _min = Vector128.MinNative(_min.AsVector128Unsafe(), p).AsVector3();
            _max = Vector128.MaxNative(_max.AsVector128Unsafe(), p).AsVector3();
            int index = first + j;
            positions[index] = position;
            normals[index] = new Vector3(nx.GetElement(j), ny.GetElement(j), nz.GetElement(j));
            uvs[index] = new Vector2(u.GetElement(j), w.GetElement(j));
            colors[index] = new Color(color.X, color.Y, color.Z, 1f);
            _cellVertex[row + xs[j]] = index;
        }
        output.VertexCount = first + count;
        if (!emitRow) return;
        for (int j = 0; j < count; j++)
            if (xs[j] > 0) AddQuads(output, row + xs[j], masks[j], textures[j]);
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

    /// <summary>Colour: mean of the textures of the solid corners; mostly they are all one texture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 ColorOf(ulong textures, int mask) =>
        textures == (textures & 0xFF) * 0x0101010101010101UL
            ? UniformColors[(int)(textures & 0xFF) * 8 + BitOperations.PopCount((uint)mask) - 1]
            : MeanColor(textures, mask);

    /// <summary>Solid bits of the samples (x, y, z), (x, y+1, z), (x, y, z+1), (x, y+1, z+1) of four rows.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Corners(ulong m00, ulong m10, ulong m01, ulong m11, int x) =>
        (int)((m00 >> x) & 1) | (int)((m10 >> x) & 1) << 1 | (int)((m01 >> x) & 1) << 2 | (int)((m11 >> x) & 1) << 3;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsHole(ulong textures, int corner) => (byte)(textures >> (8 * corner)) == TextureLayer.Hole;

    private static readonly Vector3[] Palette = Enumerable.Range(0, 256).Select(i => TerrainPalette.Of((byte)i)).ToArray();

    /// <summary>
    /// The mean of 1 to 8 corners of one texture (texture · 8 + corners − 1), worked out as
    /// <see cref="MeanColor"/> would, so the shortcut gives the same bits.
    /// </summary>
    private static readonly Vector3[] UniformColors = Enumerable.Range(0, 256 * 8)
        .Select(i => MeanColor((ulong)(i / 8) * 0x0101010101010101UL, (1 << (i % 8 + 1)) - 1)).ToArray();

    /// <summary>Mean of the palette colours of the solid corners (set bits of <paramref name="mask"/>).</summary>
    private static Vector3 MeanColor(ulong textures, int mask)
    {
        var color = Vector3.Zero;
        for (int bits = mask; bits != 0; bits &= bits - 1)
            color += Palette[(byte)(textures >> (8 * BitOperations.TrailingZeroCount(bits)))];
        return color / BitOperations.PopCount((uint)mask);
    }

    /// <summary>
    /// The vertex of the cell whose corner 0 is global sample (<paramref name="gx"/>, <paramref name="gy"/>,
    /// <paramref name="gz"/>); corner k lies at x + (k &gt;&gt; 2), y + (k &amp; 1), z + ((k &gt;&gt; 1) &amp; 1).
    /// Hands back the corners' textures, byte k for corner k.
    /// </summary>
    private int AddVertex(DensityField field, int gx, int gy, int gz, int mask, bool inside, ChunkMeshResult output, out ulong textures)
    {
        float v0, v1, v2, v3, v4, v5, v6, v7;
        if (inside)
        {
            int sy = field.SizeX, sz = field.SizeX * field.SizeY, i = field.Index(gx, gy, gz);
            ref float c = ref field.Density[i];
            v0 = c; v1 = Unsafe.Add(ref c, sy); v2 = Unsafe.Add(ref c, sz); v3 = Unsafe.Add(ref c, sy + sz);
            v4 = Unsafe.Add(ref c, 1); v5 = Unsafe.Add(ref c, 1 + sy); v6 = Unsafe.Add(ref c, 1 + sz); v7 = Unsafe.Add(ref c, 1 + sy + sz);
            textures = InsideTextures(ref field.Texture[i], sy, sz);
        }
        else
        {
            v0 = field.DensityAt(gx, gy, gz); v1 = field.DensityAt(gx, gy + 1, gz);
            v2 = field.DensityAt(gx, gy, gz + 1); v3 = field.DensityAt(gx, gy + 1, gz + 1);
            v4 = field.DensityAt(gx + 1, gy, gz); v5 = field.DensityAt(gx + 1, gy + 1, gz);
            v6 = field.DensityAt(gx + 1, gy, gz + 1); v7 = field.DensityAt(gx + 1, gy + 1, gz + 1);
            textures = 0;
            for (int k = 0; k < 8; k++)
                textures |= (ulong)field.TextureAt(gx + (k >> 2), gy + (k & 1), gz + ((k >> 1) & 1)) << (8 * k);
        }

        // Where each of the twelve edges crosses zero, four edges at a time with no branch on which ones do:
        // an edge that does not cross gives +0, which leaves the sums below exactly as skipping it would.
        var x0 = Vector128.Create(v0, v1, v2, v3);
        var x1 = Vector128.Create(v4, v5, v6, v7);
        var y0 = Vector128.Create(v0, v2, v4, v6);
        var y1 = Vector128.Create(v1, v3, v5, v7);
        var z0 = Vector128.Create(v0, v1, v4, v5);
        var z1 = Vector128.Create(v2, v3, v6, v7);
        var cx = Crossing(x0, x1);
        var cy = Crossing(y0, y1);
        var cz = Crossing(z0, z1);
        var tx = cx & (x0 / (x0 - x1));
        var ty = cy & (y0 / (y0 - y1));
        var tz = cz & (z0 / (z0 - z1));
        var one = Vector128.Create(1f);
        var kx = cx & one;
        var ky = cy & one;
        var kz = cz & one;
        int count = BitOperations.PopCount(cx.ExtractMostSignificantBits() | cy.ExtractMostSignificantBits() << 4 | cz.ExtractMostSignificantBits() << 8);
        // Each sum adds its terms in one fixed order (left to right), so every vertex comes out to the bit; every
        // term is +0 or positive, so the first needs no zero before it.
        float sx = tx.GetElement(0) + tx.GetElement(1) + tx.GetElement(2) + tx.GetElement(3)
            + ky.GetElement(2) + ky.GetElement(3) + kz.GetElement(2) + kz.GetElement(3);
        float sy2 = kx.GetElement(1) + kx.GetElement(3) + ty.GetElement(0) + ty.GetElement(1)
            + ty.GetElement(2) + ty.GetElement(3) + kz.GetElement(1) + kz.GetElement(3);
        float sz2 = kx.GetElement(2) + kx.GetElement(3) + ky.GetElement(1) + ky.GetElement(3)
            + tz.GetElement(0) + tz.GetElement(1) + tz.GetElement(2) + tz.GetElement(3);
        float inv = 1f / count;
        float fx = sx * inv, fy = sy2 * inv, fz = sz2 * inv;

        // Gradient of the cell's trilinear interpolant at the vertex.
        float gradX = Lerp(Lerp(v4 - v0, v5 - v1, fy), Lerp(v6 - v2, v7 - v3, fy), fz);
        float gradY = Lerp(Lerp(v1 - v0, v5 - v4, fx), Lerp(v3 - v2, v7 - v6, fx), fz);
        float gradZ = Lerp(Lerp(v2 - v0, v6 - v4, fx), Lerp(v3 - v1, v7 - v5, fx), fy);
        var g = new Vector3(gradX, gradY, gradZ);
        float len = g.Length();
        var normal = len > 1e-12f ? g / len : Vector3.UnitY;

        var color = ColorOf(textures, mask);

        float v = field.VoxelSize;
        var position = new Vector3((gx + fx) * v, (gy + fy) * v, (gz + fz) * v);
        // Plain min and max suffice: positions are never NaN nor −0.
        var at = position.AsVector128Unsafe();
        _min = Vector128.MinNative(_min.AsVector128Unsafe(), at).AsVector3();
        _max = Vector128.MaxNative(_max.AsVector128Unsafe(), at).AsVector3();
        // Texture coordinates projected on the plane the normal faces most, so walls are textured as well as
        // floors: (x, z) facing up or down, else (z, y) facing along x, else (x, y); chosen without a branch.
        var p = position * (1f / ChunkMeshResult.UvPeriod);
        var a = Vector3.Abs(normal);
        bool facesY = a.Y >= a.X & a.Y >= a.Z;
        bool facesX = !facesY & a.X >= a.Z;
        var uv = new Vector2(Pick(facesX, p.Z, p.X), Pick(facesY, p.Z, p.Y));

        int index = output.VertexCount;
        if (index == output.Vertices.Length) output.GrowVertices(index + 1);
        output.Vertices[index] = position;
        output.Normals[index] = normal;
        output.Uvs[index] = uv;
        output.Colors[index] = new Color(color.X, color.Y, color.Z, 1f);
        output.VertexCount = index + 1;
        return index;
    }

    /// <summary>
    /// Quad over four cells listed counter-clockwise around the edge's positive axis, wound by the engine's
    /// rule for front faces (seen from the air, <c>Cross(b - a, c - a)</c> points into the ground).
    /// </summary>
    private void AddQuad(ChunkMeshResult output, int a, int b, int c, int d, bool facesPositive)
    {
        int count = output.IndexCount;
        if (count + 6 > output.Indices.Length) output.GrowIndices(count + 6);
        int ia = _cellVertex[a], ib = _cellVertex[b], ic = _cellVertex[c], id = _cellVertex[d];
        var dst = output.Indices.AsSpan(count, 6);
        if (!facesPositive)
        {
            dst[0] = ia; dst[1] = ib; dst[2] = ic;
            dst[3] = ia; dst[4] = ic; dst[5] = id;
        }
        else
        {
            dst[0] = ia; dst[1] = ic; dst[2] = ib;
            dst[3] = ia; dst[4] = id; dst[5] = ic;
        }
        output.IndexCount = count + 6;
    }

    /// <summary><paramref name="yes"/> when <paramref name="condition"/> holds, else <paramref name="no"/>, without a branch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Pick(bool condition, float yes, float no)
    {
        int all = -Unsafe.As<bool, byte>(ref condition);
        return BitConverter.Int32BitsToSingle((BitConverter.SingleToInt32Bits(yes) & all) | (BitConverter.SingleToInt32Bits(no) & ~all));
    }

    /// <summary>All ones in the lanes whose two ends lie on opposite sides (their sign bits differ), else zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Crossing(Vector128<float> a, Vector128<float> b) =>
        Vector128.LessThan(a.AsInt32() ^ b.AsInt32(), Vector128<int>.Zero).AsSingle();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Crossing(Vector256<float> a, Vector256<float> b) =>
        Vector256.LessThan(a.AsInt32() ^ b.AsInt32(), Vector256<int>.Zero).AsSingle();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Lerp(Vector256<float> a, Vector256<float> b, Vector256<float> t) => a + (b - a) * t;
}
