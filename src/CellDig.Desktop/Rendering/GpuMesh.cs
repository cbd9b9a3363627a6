/*
 * Holds one mesh in GPU buffers and decides on each upload whether those buffers can be reused.
 * Upload is the way in: empty data zeroes the draw counts, a dynamic mesh that still fits is
 * rewritten by UpdateInPlace, and everything else goes through Release and then Create, once per
 * piece. Callers then draw Piece(0) up to PieceCount - 1. The fields _dynamic and _hasColors
 * describe the buffers now allocated, so they change only when those are rebuilt. Uploading and
 * disposing call raylib's GPU functions, so both need a live graphics context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using CellDig.Engine;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace CellDig.Desktop.Rendering;

/// <summary>
/// A mesh on the GPU as one or more raylib meshes (16-bit indices allow 65,535 vertices a piece).
/// Dynamic meshes keep spare capacity and are updated in place while the new data fits. The CPU copies
/// of the vertex data are freed right after the upload, since drawing and buffer updates never read
/// them; the index array stays (raylib draws unindexed when it is null) and raylib frees it on unload.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    private readonly List<PieceSlot> _pieces = new();
    private bool _dynamic;
    private bool _hasColors;

    /// <summary>
    /// Mesh carries the counts to draw now, while the capacities record what the buffers were
    /// allocated for and stay fixed until the piece is rebuilt.
    /// </summary>
    private struct PieceSlot
    {
        public RMesh Mesh;
        public int VertexCapacity;
        public int TriangleCapacity;
    }

    public Bounds Bounds { get; private set; }
    public int PieceCount => _pieces.Count;
    public int TriangleCount { get; private set; }
    public bool IsEmpty => TriangleCount == 0;

    /// <summary>
    /// Returns a struct copy whose handles still belong to this object. Fetch it anew after each
    /// Upload, which may have unloaded the old buffers or changed the counts.
    /// </summary>
    public RMesh Piece(int i) => _pieces[i].Mesh;

    /// <summary>Replaces the contents. Colours are packed RGBA (empty for none).</summary>
    public void Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<uint> colors, ReadOnlySpan<int> indices, bool dynamic)
    {
        int vertexCount = positions.Length;
        int triangleCount = indices.Length / 3;
        // Colours count only if they cover every vertex; a shorter span is ignored as a whole,
        // which lets WriteVertex index it without a check.
        bool hasColors = colors.Length >= vertexCount && vertexCount > 0;
        Bounds = ComputeBounds(positions);
        TriangleCount = triangleCount;

        // The list hands out struct copies, so each changed slot has to be stored back. Capacities
        // are left alone, so a later upload can still take the in-place path.
        if (vertexCount == 0 || triangleCount == 0)
        {
            // Keep the buffers of a dynamic mesh for when it fills again; draw nothing meanwhile.
            for (int i = 0; i < _pieces.Count; i++) { var p = _pieces[i]; p.Mesh.TriangleCount = 0; p.Mesh.VertexCount = 0; _pieces[i] = p; }
            // Needed when there are indices but no vertices: 12 indices had already set the count
            // to 4, and IsEmpty would be false.
            TriangleCount = 0;
            return;
        }

        if (vertexCount <= MeshPartition.MaxVertices)
        {
            // The colour state must match because a colour buffer exists only if the piece was
            // created with colours.
            if (dynamic && _dynamic && _pieces.Count == 1 && _hasColors == hasColors
                && vertexCount <= _pieces[0].VertexCapacity && triangleCount <= _pieces[0].TriangleCapacity)
            {
                UpdateInPlace(positions, normals, uvs, colors, indices, hasColors);
                return;
            }
            Release();
            _dynamic = dynamic; _hasColors = hasColors;
            // Half as much again plus 64 leaves room to grow: 100 vertices reserve 214, and 50
            // triangles reserve 139. The vertex cap keeps every index within 16 bits.
            int vCap = dynamic ? Math.Min(MeshPartition.MaxVertices, vertexCount + vertexCount / 2 + 64) : vertexCount;
            int tCap = dynamic ? triangleCount + triangleCount / 2 + 64 : triangleCount;
            _pieces.Add(Create(positions, normals, uvs, colors, indices, null, hasColors, vCap, tCap, dynamic));
            return;
        }

        // Split meshes are rebuilt on every upload, even dynamic ones, so their pieces get exact
        // capacities.
        Release();
        _dynamic = dynamic; _hasColors = hasColors;
        foreach (var piece in MeshPartition.Split(vertexCount, indices))
            _pieces.Add(Create(positions, normals, uvs, colors, default, piece, hasColors,
                piece.SourceVertices.Length, piece.Indices.Length / 3, dynamic));
    }

    /// <summary>
    /// With a piece, vertices are gathered through SourceVertices and its own indices are used;
    /// without one, positions and indices are copied straight across.
    /// </summary>
    private static PieceSlot Create(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<uint> colors, ReadOnlySpan<int> indices, MeshPartition.Piece? piece, bool hasColors,
        int vertexCapacity, int triangleCapacity, bool dynamic)
    {
        // The counts start at full capacity because UploadMesh sizes the GPU buffers from them;
        // they drop to the used amounts after the upload.
        var m = new RMesh { VertexCount = vertexCapacity, TriangleCount = triangleCapacity };
        m.Vertices = (float*)NativeMemory.AllocZeroed((nuint)(vertexCapacity * 3 * sizeof(float)));
        m.Normals = (float*)NativeMemory.AllocZeroed((nuint)(vertexCapacity * 3 * sizeof(float)));
        m.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(vertexCapacity * 2 * sizeof(float)));
        if (hasColors) m.Colors = (byte*)NativeMemory.AllocZeroed((nuint)(vertexCapacity * 4));
        // Allocated by raylib, unlike the vertex arrays, because UnloadMesh is what frees it.
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(triangleCapacity * 3 * sizeof(ushort)));

        int used, usedIndices;
        if (piece is { } p)
        {
            used = p.SourceVertices.Length;
            for (int i = 0; i < used; i++)
                WriteVertex(m, i, p.SourceVertices[i], positions, normals, uvs, colors, hasColors);
            usedIndices = p.Indices.Length;
            for (int i = 0; i < usedIndices; i++) m.Indices[i] = p.Indices[i];
        }
        else
        {
            used = positions.Length;
            for (int i = 0; i < used; i++) WriteVertex(m, i, i, positions, normals, uvs, colors, hasColors);
            usedIndices = (indices.Length / 3) * 3;
            // Clamping keeps a bad index inside the mesh and stops the cast from wrapping: -1
            // becomes 0. Upload has already returned for empty meshes, so used is at least 1.
            for (int i = 0; i < usedIndices; i++) m.Indices[i] = (ushort)Math.Clamp(indices[i], 0, used - 1);
        }

        Raylib.UploadMesh(ref m, dynamic);
        FreeCpuCopies(ref m);
        m.VertexCount = used;
        m.TriangleCount = usedIndices / 3;
        return new PieceSlot { Mesh = m, VertexCapacity = vertexCapacity, TriangleCapacity = triangleCapacity };
    }

    /// <summary>
    /// The mesh is passed by value, but its pointers lead to the same arrays, so the writes reach
    /// the caller's buffers. Missing normals become straight up and missing UVs zero.
    /// </summary>
    private static void WriteVertex(RMesh m, int dst, int src, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Vector2> uvs, ReadOnlySpan<uint> colors, bool hasColors)
    {
        var p = positions[src];
        m.Vertices[dst * 3] = p.X; m.Vertices[dst * 3 + 1] = p.Y; m.Vertices[dst * 3 + 2] = p.Z;
        var n = src < normals.Length ? normals[src] : Vector3.UnitY;
        m.Normals[dst * 3] = n.X; m.Normals[dst * 3 + 1] = n.Y; m.Normals[dst * 3 + 2] = n.Z;
        var uv = src < uvs.Length ? uvs[src] : Vector2.Zero;
        m.TexCoords[dst * 2] = uv.X; m.TexCoords[dst * 2 + 1] = uv.Y;
        if (hasColors) ((uint*)m.Colors)[dst] = colors[src];
    }

    private void UpdateInPlace(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<uint> colors, ReadOnlySpan<int> indices, bool hasColors)
    {
        var slot = _pieces[0];
        int n = positions.Length;
        var m = slot.Mesh;
        // Sizes are in bytes: 12 for a Vector3, 8 for a Vector2, 4 for a packed colour, 2 for an
        // index.
        fixed (Vector3* p = positions) Raylib.UpdateMeshBuffer(m, RMesh.VboIdIndexVertices, p, n * 12, 0);
        if (normals.Length >= n)
            fixed (Vector3* p = normals) Raylib.UpdateMeshBuffer(m, RMesh.VboIdIndexNormals, p, n * 12, 0);
        if (uvs.Length >= n)
            fixed (Vector2* p = uvs) Raylib.UpdateMeshBuffer(m, RMesh.VboIdIndexTexCoords, p, n * 8, 0);
        if (hasColors)
            fixed (uint* p = colors) Raylib.UpdateMeshBuffer(m, RMesh.VboIdIndexColors, p, n * 4, 0);
        int count = (indices.Length / 3) * 3;
        // Up to 4096 indices (8 KB) are converted on the stack; larger sets use the heap so they
        // cannot overflow it.
        Span<ushort> shorts = count <= 4096 ? stackalloc ushort[count] : new ushort[count];
        for (int i = 0; i < count; i++) shorts[i] = (ushort)Math.Clamp(indices[i], 0, n - 1);
        fixed (ushort* p = shorts) Raylib.UpdateMeshBuffer(m, RMesh.VboIdIndexIndices, p, count * 2, 0);
        m.VertexCount = n;
        m.TriangleCount = count / 3;
        slot.Mesh = m;
        _pieces[0] = slot;
    }

    /// <summary>
    /// The pointers are nulled because UnloadMesh later frees whatever they still hold, which would
    /// be a double free.
    /// </summary>
    private static void FreeCpuCopies(ref RMesh m)
    {
        NativeMemory.Free(m.Vertices); m.Vertices = null;
        NativeMemory.Free(m.Normals); m.Normals = null;
        NativeMemory.Free(m.TexCoords); m.TexCoords = null;
        if (m.Colors != null) { NativeMemory.Free(m.Colors); m.Colors = null; }
    }

    /// <summary>
    /// Covers every position, including those no triangle uses. Without the early return, an empty
    /// mesh would yield an inverted box, with min above max.
    /// </summary>
    private static Bounds ComputeBounds(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length == 0) return default;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return new Bounds(min, max);
    }

    /// <summary>
    /// Clearing the list after unloading ensures no piece is unloaded twice, so repeated Dispose
    /// calls do nothing more.
    /// </summary>
    private void Release()
    {
        foreach (var p in _pieces) Raylib.UnloadMesh(p.Mesh);
        _pieces.Clear();
    }

    public void Dispose() => Release();
}
