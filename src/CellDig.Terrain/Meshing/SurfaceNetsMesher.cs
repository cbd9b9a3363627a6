using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace CellDig.Terrain;

/// <summary>
/// Naive surface nets over a <see cref="ChunkBlock"/>: one vertex per cell whose corners differ in sign, at the
/// mean of its edge crossings, with the normal from the field's gradient; one quad per sign-changing edge.
/// Quads are emitted only for edges that start at an owned sample (local index ≥ 1), so neighbouring chunks
/// meet without gaps or overlaps. The 8-corner sign masks come from per-row sign bits, built along x eight
/// samples at a time, and corner values are read only for surface cells. One instance per thread; it keeps its scratch buffers between calls.
/// </summary>
public sealed class SurfaceNetsMesher
{
    private const int B = ChunkBlock.Size;
    private const int BB = B * B;

    private readonly int[] _cellVertex = new int[B * B * B];
    private readonly ulong[] _rowSigns = new ulong[B * B];
    private Vector3[] _positions = new Vector3[4096];
    private Vector3[] _normals = new Vector3[4096];
    private Vector3[] _colors = new Vector3[4096];
    private ushort[] _indices = new ushort[16384];
    private int _vertexCount;
    private int _indexCount;

    public ChunkMesh Build(ChunkBlock block)
    {
        Run(block);
        return Snapshot(block);
    }

    /// <summary>The last run's mesh of <paramref name="block"/> in arrays of its own.</summary>
    internal ChunkMesh Snapshot(ChunkBlock block) =>
        new(block.Chunk, block.Generation, Positions.ToArray(), Normals.ToArray(), Colors.ToArray(), Indices.ToArray());

    /// <summary>Vertices of the last <see cref="Run"/>, valid until the next one.</summary>
    internal ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _vertexCount);
    internal ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, _vertexCount);
    internal ReadOnlySpan<Vector3> Colors => _colors.AsSpan(0, _vertexCount);
    internal ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>Meshes the block into the scratch buffers, so a caller can build its own arrays from them.</summary>
    internal void Run(ChunkBlock block) => Run(block, 0, int.MaxValue);

    /// <summary>
    /// Meshes one slab of the block: vertices of the cells of local rows <paramref name="cellZ0"/>..<paramref name="cellZ1"/>
    /// along z, quads of the rows after the first (a quad also takes vertices from the row before it). Slabs
    /// that share a boundary row make up the chunk's mesh between them, so one chunk can be meshed on several
    /// threads at once.
    /// </summary>
    internal void Run(ChunkBlock block, int cellZ0, int cellZ1)
    {
        _vertexCount = 0;
        _indexCount = 0;
        byte[] texture = block.Texture;
        int lastX = block.LastX, lastY = block.LastY, lastZ = block.LastZ;
        ulong[] rowSigns = _rowSigns;
        if (block.HasRowSigns) rowSigns = block.RowSigns;
        else ComputeRowSigns(block.Density);
        ulong cellsInRow = (1UL << (lastX + 1)) - 1;

        int z0 = Math.Max(0, cellZ0), z1 = Math.Min(lastZ, cellZ1);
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
            bool emitRow = y > 0 && z > z0;
            do
            {
                int x = BitOperations.TrailingZeroCount(surface);
                surface &= surface - 1;
                int mask = Corners(m00, m10, m01, m11, x) | Corners(m00, m10, m01, m11, x + 1) << 4;

                int ci = row + x;
                _cellVertex[ci] = AddVertex(block, ci, mask, x, y, z);
                if (!emitRow || x == 0) continue;

                bool solid = (mask & 1) != 0;
                if (((mask ^ (mask >> 4)) & 1) != 0 && !IsHole(texture, solid ? ci : ci + 1))
                    AddQuad(ci - B - BB, ci - BB, ci, ci - B, solid);
                if (((mask ^ (mask >> 1)) & 1) != 0 && !IsHole(texture, solid ? ci : ci + B))
                    AddQuad(ci - 1 - BB, ci - 1, ci, ci - BB, solid);
                if (((mask ^ (mask >> 2)) & 1) != 0 && !IsHole(texture, solid ? ci : ci + BB))
                    AddQuad(ci - 1 - B, ci - B, ci, ci - 1, solid);
            } while (surface != 0);
        }
    }

    /// <summary>
    /// One bit per sample (1 = solid) for every row of the block along x, eight samples at a time from the
    /// float sign bits; the corner masks of whole rows of cells then come from a few bit operations.
    /// </summary>
    private void ComputeRowSigns(float[] density)
    {
        ref float d0 = ref density[0];
        for (int r = 0; r < B * B; r++)
        {
            ref float row = ref Unsafe.Add(ref d0, r * B);
            ulong bits = 0;
            int x = 0;
            for (; x + 8 <= B; x += 8)
                bits |= (ulong)Vector256.LoadUnsafe(ref Unsafe.Add(ref row, x)).ExtractMostSignificantBits() << x;
            for (; x < B; x++)
                bits |= (ulong)(BitConverter.SingleToUInt32Bits(Unsafe.Add(ref row, x)) >> 31) << x;
            _rowSigns[r] = bits;
        }
    }

    /// <summary>Solid bits of the samples (x, y, z), (x, y+1, z), (x, y, z+1), (x, y+1, z+1) of four rows.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Corners(ulong m00, ulong m10, ulong m01, ulong m11, int x) =>
        (int)((m00 >> x) & 1) | (int)((m10 >> x) & 1) << 1 | (int)((m01 >> x) & 1) << 2 | (int)((m11 >> x) & 1) << 3;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsHole(byte[] texture, int i) => texture[i] == TextureLayer.Hole;

    private static readonly Vector3[] Palette = Enumerable.Range(0, 256).Select(i => TerrainPalette.Of((byte)i)).ToArray();

    /// <summary>Offset in the block of corner k (x = k &gt;&gt; 2, y = k &amp; 1, z = (k &gt;&gt; 1) &amp; 1).</summary>
    private static readonly int[] CornerOffsets = Enumerable.Range(0, 8).Select(k => ((k >> 2) & 1) + (k & 1) * B + ((k >> 1) & 1) * BB).ToArray();

    private int AddVertex(ChunkBlock block, int ci, int mask, int x, int y, int z)
    {
        ref float c = ref block.Density[ci];
        // Corner k: x = k >> 2, y = k & 1, z = (k >> 1) & 1.
        float v0 = c, v1 = Unsafe.Add(ref c, B), v2 = Unsafe.Add(ref c, BB), v3 = Unsafe.Add(ref c, B + BB);
        float v4 = Unsafe.Add(ref c, 1), v5 = Unsafe.Add(ref c, 1 + B), v6 = Unsafe.Add(ref c, 1 + BB), v7 = Unsafe.Add(ref c, 1 + B + BB);

        float sx = 0, sy = 0, sz = 0;
        int n = 0;
        int xm = mask ^ (mask >> 4);
        if ((xm & 1) != 0) { sx += v0 / (v0 - v4); n++; }
        if ((xm & 2) != 0) { sx += v1 / (v1 - v5); sy += 1; n++; }
        if ((xm & 4) != 0) { sx += v2 / (v2 - v6); sz += 1; n++; }
        if ((xm & 8) != 0) { sx += v3 / (v3 - v7); sy += 1; sz += 1; n++; }
        int ym = mask ^ (mask >> 1);
        if ((ym & 1) != 0) { sy += v0 / (v0 - v1); n++; }
        if ((ym & 4) != 0) { sy += v2 / (v2 - v3); sz += 1; n++; }
        if ((ym & 16) != 0) { sy += v4 / (v4 - v5); sx += 1; n++; }
        if ((ym & 64) != 0) { sy += v6 / (v6 - v7); sx += 1; sz += 1; n++; }
        int zm = mask ^ (mask >> 2);
        if ((zm & 1) != 0) { sz += v0 / (v0 - v2); n++; }
        if ((zm & 2) != 0) { sz += v1 / (v1 - v3); sy += 1; n++; }
        if ((zm & 16) != 0) { sz += v4 / (v4 - v6); sx += 1; n++; }
        if ((zm & 32) != 0) { sz += v5 / (v5 - v7); sx += 1; sy += 1; n++; }
        float inv = 1f / n;
        float fx = sx * inv, fy = sy * inv, fz = sz * inv;

        // Gradient of the cell's trilinear interpolant at the vertex.
        float gx = Lerp(Lerp(v4 - v0, v5 - v1, fy), Lerp(v6 - v2, v7 - v3, fy), fz);
        float gy = Lerp(Lerp(v1 - v0, v5 - v4, fx), Lerp(v3 - v2, v7 - v6, fx), fz);
        float gz = Lerp(Lerp(v2 - v0, v6 - v4, fx), Lerp(v3 - v1, v7 - v5, fx), fy);
        var g = new Vector3(gx, gy, gz);
        float len = g.Length();
        var normal = len > 1e-12f ? g / len : Vector3.UnitY;

        // Colour: mean of the textures of the solid corners.
        ref byte tex = ref block.Texture[ci];
        var color = Vector3.Zero;
        for (int bits = mask; bits != 0; bits &= bits - 1)
            color += Palette[Unsafe.Add(ref tex, CornerOffsets[BitOperations.TrailingZeroCount(bits)])];
        color /= BitOperations.PopCount((uint)mask);

        int index = _vertexCount++;
        if (index == _positions.Length)
        {
            Array.Resize(ref _positions, index * 2);
            Array.Resize(ref _normals, index * 2);
            Array.Resize(ref _colors, index * 2);
        }
        float v = block.VoxelSize;
        _positions[index] = new Vector3((block.BaseX + x + fx) * v, (block.BaseY + y + fy) * v, (block.BaseZ + z + fz) * v);
        _normals[index] = normal;
        _colors[index] = color;
        return index;
    }

    /// <summary>
    /// Quad over four cells listed counter-clockwise around the edge's positive axis, wound by the engine's
    /// rule for front faces (seen from the air, <c>Cross(b - a, c - a)</c> points into the ground).
    /// </summary>
    private void AddQuad(int a, int b, int c, int d, bool facesPositive)
    {
        if (_indexCount + 6 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        ushort ia = (ushort)_cellVertex[a], ib = (ushort)_cellVertex[b], ic = (ushort)_cellVertex[c], id = (ushort)_cellVertex[d];
        var dst = _indices.AsSpan(_indexCount, 6);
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
        _indexCount += 6;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
