/*
 * Keeps one merged mesh per material key and cell, and rebuilds it only when its signature
 * changes. Each Update sorts the renderers into pending groups while hashing what the merged
 * vertices depend on, compares each group's hash with its batch, then re-merges the groups that
 * differ and disposes batches left without members. Placements remember each renderer's matrix and
 * cell between frames, so an unmoved renderer costs only comparisons and hashing.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using EMaterial = CellDig.Engine.Rendering.Material;
using EMesh = CellDig.Engine.Rendering.Mesh;

namespace CellDig.Desktop.Rendering;

/// <summary>
/// Merges every static renderer by <see cref="BatchKey"/> and by cell of space into a few large meshes,
/// so the level costs a few draw calls and whole cells outside the view are skipped. A cell is rebuilt
/// only when its set of renderers, or one of their meshes, transforms or material colours, changes.
/// </summary>
public sealed class StaticBatcher : IDisposable
{
    public const float CellSize = 8f;

    /// <summary>
    /// Cached result for one renderer. Mesh starts as null, so the first comparison in Update fails
    /// and fills the rest.
    /// </summary>
    private sealed class Placement
    {
        public int TransformVersion = -1;
        public int MeshVersion = -1;
        public EMesh? Mesh;
        public EMaterial? Material;
        public CellKey Key;
        public Matrix4x4 LocalToWorld;
        public long SeenFrame;
    }

    private readonly Dictionary<CellKey, MergedBatch> _batches = new();
    private readonly Dictionary<MeshRenderer, Placement> _placements = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// This frame's groups, rebuilt by each Update; their member lists come from _listPool and
    /// return to it on the next call.
    /// </summary>
    private readonly Dictionary<CellKey, (HashCode Hash, List<MeshRenderer> Members)> _pending = new();
    private readonly List<List<MeshRenderer>> _listPool = new();
    private readonly List<CellKey> _gone = new();
    private readonly MeshArrays _arrays = new();
    private long _frame;

    public Dictionary<CellKey, MergedBatch>.ValueCollection Batches => _batches.Values;
    public int BatchCount => _batches.Count;
    public int RebuildCount { get; private set; }

    /// <summary>Brings the merged meshes up to date with this frame's static renderers.</summary>
    public void Update(List<MeshRenderer> statics)
    {
        _frame++;
        foreach (var (_, v) in _pending) { v.Members.Clear(); _listPool.Add(v.Members); }
        _pending.Clear();

        foreach (var r in statics)
        {
            var mesh = r.Mesh; var material = r.Material;
            // Skipped renderers join no group, so one that loses its mesh or material also drops
            // out of its batch.
            if (mesh is null || material is null || mesh.VertexCount == 0) continue;
            if (!_placements.TryGetValue(r, out var pl)) { pl = new Placement(); _placements[r] = pl; }
            int tv = r.Transform.Version;
            var batchKey = BatchKey.Of(material);
            // The batch key is compared as well, because a material can change its key while
            // remaining the same object.
            if (pl.TransformVersion != tv || pl.MeshVersion != mesh.Version || !ReferenceEquals(pl.Mesh, mesh)
                || !ReferenceEquals(pl.Material, material) || !pl.Key.Batch.Equals(batchKey))
            {
                pl.TransformVersion = tv; pl.MeshVersion = mesh.Version; pl.Mesh = mesh; pl.Material = material;
                pl.LocalToWorld = r.Transform.LocalToWorld;
                // The centre of the mesh's bounds decides the cell, so a renderer belongs to
                // exactly one batch even when it reaches into neighbouring cells.
                pl.Key = CellKey.For(batchKey, Vector3.Transform(mesh.LocalBounds.Center, pl.LocalToWorld), CellSize);
            }
            pl.SeenFrame = _frame;
            // HashCode is a mutable struct, so it is updated by reference inside the dictionary;
            // adding to a copy would lose the values. The reference holds only while nothing else
            // is added to _pending.
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_pending, pl.Key, out bool exists);
            if (!exists) slot = (new HashCode(), TakeList());
            slot.Hash.Add(RuntimeHelpers.GetHashCode(r));
            slot.Hash.Add(tv);
            slot.Hash.Add(RuntimeHelpers.GetHashCode(mesh));
            slot.Hash.Add(mesh.Version);
            // Colour is baked into the vertices, so a tint change must alter the signature even
            // though the placement stays valid.
            slot.Hash.Add(MeshArrays.Pack(material.Color));
            slot.Members.Add(r);
        }

        foreach (var (key, (hash, members)) in _pending)
        {
            // The hash depends on order: the same members listed as B, A instead of A, B cause a
            // rebuild. A renderer that changes cell alters both groups, so the old cell is rebuilt
            // without it or removed.
            int signature = HashCode.Combine(hash.ToHashCode(), members.Count);
            if (_batches.TryGetValue(key, out var batch) && batch.Signature == signature) continue;
            if (batch is null) { batch = new MergedBatch(key.Batch, dynamic: false); _batches[key] = batch; }
            RebuildCount++;
            _arrays.Clear();
            // Uses the matrix cached in the placement, which the loop above has just brought up to
            // date.
            foreach (var r in members) _arrays.Append(r.Mesh!, _placements[r].LocalToWorld, r.Material!.Color);
            batch.Upload(_arrays);
            batch.Signature = signature;
        }

        // Batches whose cell emptied go; collected first (a copy of every key each frame was the frame's
        // largest garbage).
        _gone.Clear();
        // Keys are gathered before removal so that _batches is not changed while it is being
        // enumerated.
        foreach (var key in _batches.Keys)
            if (!_pending.ContainsKey(key)) _gone.Add(key);
        foreach (var key in _gone)
        {
            _batches[key].Dispose();
            _batches.Remove(key);
        }
        // Placements hold references to their renderers; this sweep lets go of those not seen for
        // more than 300 frames.
        if (_frame % 300 == 0)
            foreach (var (r, pl) in _placements.ToArray())
                if (_frame - pl.SeenFrame > 300) _placements.Remove(r);
    }

    private List<MeshRenderer> TakeList()
    {
        if (_listPool.Count == 0) return new List<MeshRenderer>();
        // Taken from the end, so removal shifts nothing; Update emptied the list before pooling
        // it.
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
