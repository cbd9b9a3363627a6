using System.Runtime.InteropServices;
using CellDig.Engine.Rendering;
using EMesh = CellDig.Engine.Rendering.Mesh;

namespace CellDig.Desktop.Rendering;

/// <summary>
/// GPU copies of meshes drawn on their own (moving objects, terrain chunks, outline hulls), uploaded once
/// per mesh version. A mesh that changes after its first upload is treated as dynamic from then on:
/// it gets spare capacity and in-place buffer updates.
/// </summary>
public sealed class DynamicMeshCache : IDisposable
{
    private sealed class Entry
    {
        public readonly GpuMesh Gpu = new();
        public int Version = int.MinValue;
        public int Uploads;
        public long LastUsedFrame;
    }

    private readonly Dictionary<EMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private uint[] _colors = Array.Empty<uint>();
    private long _frame;

    public int UploadCount { get; private set; }

    public void BeginFrame() => _frame++;

    public GpuMesh Get(EMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var e)) { e = new Entry(); _entries[mesh] = e; }
        e.LastUsedFrame = _frame;
        if (e.Version == mesh.Version) return e.Gpu;
        e.Version = mesh.Version;
        e.Uploads++;
        UploadCount++;
        ReadOnlySpan<uint> colors = default;
        if (mesh.Colors.Length >= mesh.VertexCount && mesh.VertexCount > 0)
        {
            if (_colors.Length < mesh.VertexCount) _colors = new uint[mesh.VertexCount];
            for (int i = 0; i < mesh.VertexCount; i++) _colors[i] = MeshArrays.Pack(mesh.Colors[i]);
            colors = _colors.AsSpan(0, mesh.VertexCount);
        }
        e.Gpu.Upload(mesh.Vertices, mesh.Normals, mesh.Uvs, colors, mesh.Indices, dynamic: e.Uploads > 1);
        return e.Gpu;
    }

    /// <summary>Frees meshes that no frame has drawn for a while.</summary>
    public void EvictUnused(int frames = 300)
    {
        if (_frame % 60 != 0) return;
        foreach (var (mesh, e) in _entries.ToArray())
        {
            if (_frame - e.LastUsedFrame <= frames) continue;
            e.Gpu.Dispose();
            _entries.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Gpu.Dispose();
        _entries.Clear();
    }
}
