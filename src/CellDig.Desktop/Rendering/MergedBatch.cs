using System.Runtime.InteropServices;
using CellDig.Engine;
using CellDig.Engine.Rendering;

namespace CellDig.Desktop.Rendering;

/// <summary>Renderers of one <see cref="BatchKey"/> in one cell of space, merged into one GPU mesh in world space.</summary>
public sealed class MergedBatch : IDisposable
{
    private readonly bool _dynamic;

    public BatchKey Key { get; }
    public GpuMesh Mesh { get; } = new();
    public int Signature { get; set; }
    public long LastUsedFrame { get; set; }
    public Bounds Bounds => Mesh.Bounds;

    public MergedBatch(BatchKey key, bool dynamic) { Key = key; _dynamic = dynamic; }

    public void Upload(MeshArrays arrays) =>
        Mesh.Upload(CollectionsMarshal.AsSpan(arrays.Positions), CollectionsMarshal.AsSpan(arrays.Normals),
            CollectionsMarshal.AsSpan(arrays.Uvs), CollectionsMarshal.AsSpan(arrays.Colors), CollectionsMarshal.AsSpan(arrays.Indices),
            _dynamic);

    public void Dispose() => Mesh.Dispose();
}
