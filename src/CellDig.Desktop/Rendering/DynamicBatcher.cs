using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CellDig.Engine;
using CellDig.Engine.Rendering;

namespace CellDig.Desktop.Rendering;

/// <summary>
/// Moving renderers with small meshes (body parts, props in hand, doors) are merged every frame into one
/// mesh per <see cref="BatchKey"/> and cell, on the CPU: a few thousand vertices cost far less to
/// transform than a draw call each costs a software rasteriser. Large meshes (terrain chunks) are left
/// to be drawn on their own. A batch whose members did not move keeps its upload.
/// </summary>
public sealed class DynamicBatcher : IDisposable
{
    /// <summary>Meshes larger than this are drawn on their own.</summary>
    public const int MaxMergedVertices = 1024;
    public const float CellSize = 8f;

    private readonly Dictionary<CellKey, MergedBatch> _batches = new();
    private readonly Dictionary<CellKey, (HashCode Hash, List<(MeshRenderer Renderer, Matrix4x4 Model)> Members)> _pending = new();
    private readonly List<List<(MeshRenderer, Matrix4x4)>> _listPool = new();
    private readonly List<MergedBatch> _visible = new();
    private readonly MeshArrays _arrays = new();
    private long _frame;

    /// <summary>The batches that hold something in view this frame.</summary>
    public IReadOnlyList<MergedBatch> Visible => _visible;
    public int UploadCount { get; private set; }

    /// <summary>Merges the small renderers in view; the others are added to <paramref name="drawAlone"/>.</summary>
    public void Update(List<MeshRenderer> dynamics, in Frustum frustum, List<MeshRenderer> drawAlone)
    {
        _frame++;
        foreach (var (_, v) in _pending) { v.Members.Clear(); _listPool.Add(v.Members); }
        _pending.Clear();
        _visible.Clear();

        foreach (var r in dynamics)
        {
            var mesh = r.Mesh!;
            if (mesh.VertexCount == 0 || mesh.Indices.Length < 3) continue;
            if (mesh.VertexCount > MaxMergedVertices) { drawAlone.Add(r); continue; }
            var model = r.Transform.LocalToWorld;
            var bounds = WorldBounds.Of(mesh.LocalBounds, model);
            if (!frustum.Intersects(bounds)) continue;
            var key = CellKey.For(BatchKey.Of(r.Material!), bounds.Center, CellSize);
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_pending, key, out bool exists);
            if (!exists) slot = (new HashCode(), TakeList());
            slot.Hash.Add(RuntimeHelpers.GetHashCode(r));
            slot.Hash.Add(r.Transform.Version);
            slot.Hash.Add(RuntimeHelpers.GetHashCode(mesh));
            slot.Hash.Add(mesh.Version);
            slot.Hash.Add(MeshArrays.Pack(r.Material!.Color));
            slot.Members.Add((r, model));
        }

        foreach (var (key, (hash, members)) in _pending)
        {
            int signature = HashCode.Combine(hash.ToHashCode(), members.Count);
            if (!_batches.TryGetValue(key, out var batch)) { batch = new MergedBatch(key.Batch, dynamic: true); _batches[key] = batch; }
            batch.LastUsedFrame = _frame;
            if (batch.Signature != signature || batch.Mesh.IsEmpty)
            {
                _arrays.Clear();
                foreach (var (r, model) in members) _arrays.Append(r.Mesh!, model, r.Material!.Color);
                batch.Upload(_arrays);
                batch.Signature = signature;
                UploadCount++;
            }
            _visible.Add(batch);
        }

        if (_frame % 60 == 0)
            foreach (var (key, b) in _batches.ToArray())
                if (_frame - b.LastUsedFrame > 120) { b.Dispose(); _batches.Remove(key); }
    }

    private List<(MeshRenderer, Matrix4x4)> TakeList()
    {
        if (_listPool.Count == 0) return new List<(MeshRenderer, Matrix4x4)>();
        var l = _listPool[^1];
        _listPool.RemoveAt(_listPool.Count - 1);
        return l;
    }

    public void Dispose()
    {
        foreach (var b in _batches.Values) b.Dispose();
        _batches.Clear();
    }
}
