using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using EMaterial = CellDig.Engine.Rendering.Material;
using EMesh = CellDig.Engine.Rendering.Mesh;

namespace CellDig.Desktop.Rendering;

/// <summary>
/// Merges every static renderer by material and by cell of space into a few large meshes, so the level
/// costs a few draw calls and whole cells outside the view are skipped. A cell is rebuilt only when its
/// set of renderers (or one of their meshes or transforms) changes.
/// </summary>
public sealed class StaticBatcher : IDisposable
{
    public static readonly float CellSize = Environment.GetEnvironmentVariable("CELL") is { } c ? float.Parse(c) : 8f;

    private readonly record struct GroupKey(EMaterial Material, int X, int Y, int Z)
    {
        public bool Equals(GroupKey other) =>
            ReferenceEquals(Material, other.Material) && X == other.X && Y == other.Y && Z == other.Z;
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Material), X, Y, Z);
    }

    private sealed class Placement
    {
        public int TransformVersion = -1;
        public int MeshVersion = -1;
        public EMesh? Mesh;
        public EMaterial? Material;
        public GroupKey Key;
        public Matrix4x4 LocalToWorld;
        public long SeenFrame;
    }

    private readonly Dictionary<GroupKey, StaticGroup> _groups = new();
    private readonly Dictionary<MeshRenderer, Placement> _placements = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GroupKey, (HashCode Hash, List<MeshRenderer> Members)> _pending = new();
    private readonly List<List<MeshRenderer>> _listPool = new();
    private long _frame;

    public IEnumerable<StaticGroup> Groups => _groups.Values;
    public int GroupCount => _groups.Count;
    public int RebuildCount { get; private set; }

    /// <summary>Brings the merged meshes up to date with this frame's static renderers.</summary>
    public void Update(IReadOnlyList<MeshRenderer> statics)
    {
        _frame++;
        foreach (var (_, v) in _pending) { v.Members.Clear(); _listPool.Add(v.Members); }
        _pending.Clear();

        foreach (var r in statics)
        {
            var mesh = r.Mesh; var material = r.Material;
            if (mesh is null || material is null || mesh.VertexCount == 0) continue;
            if (!_placements.TryGetValue(r, out var pl)) { pl = new Placement(); _placements[r] = pl; }
            int tv = r.Transform.Version;
            if (pl.TransformVersion != tv || pl.MeshVersion != mesh.Version || !ReferenceEquals(pl.Mesh, mesh) || !ReferenceEquals(pl.Material, material))
            {
                pl.TransformVersion = tv; pl.MeshVersion = mesh.Version; pl.Mesh = mesh; pl.Material = material;
                pl.LocalToWorld = r.Transform.LocalToWorld;
                var c = Vector3.Transform(mesh.LocalBounds.Center, pl.LocalToWorld);
                pl.Key = new GroupKey(material, (int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Y / CellSize), (int)MathF.Floor(c.Z / CellSize));
            }
            pl.SeenFrame = _frame;
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_pending, pl.Key, out bool exists);
            if (!exists) slot = (new HashCode(), TakeList());
            slot.Hash.Add(RuntimeHelpers.GetHashCode(r));
            slot.Hash.Add(tv);
            slot.Hash.Add(RuntimeHelpers.GetHashCode(mesh));
            slot.Hash.Add(mesh.Version);
            slot.Members.Add(r);
        }

        foreach (var (key, (hash, members)) in _pending)
        {
            int signature = HashCode.Combine(hash.ToHashCode(), members.Count);
            if (_groups.TryGetValue(key, out var g) && g.Signature == signature) continue;
            if (g is null) { g = new StaticGroup(key.Material); _groups[key] = g; }
            Rebuild(g, members);
            g.Signature = signature;
        }

        foreach (var key in _groups.Keys.ToArray())
        {
            if (_pending.ContainsKey(key)) continue;
            _groups[key].Dispose();
            _groups.Remove(key);
        }
        if (_frame % 300 == 0)
            foreach (var (r, pl) in _placements.ToArray())
                if (_frame - pl.SeenFrame > 300) _placements.Remove(r);
    }

    private List<MeshRenderer> TakeList()
    {
        if (_listPool.Count == 0) return new List<MeshRenderer>();
        var l = _listPool[^1];
        _listPool.RemoveAt(_listPool.Count - 1);
        return l;
    }

    private void Rebuild(StaticGroup group, List<MeshRenderer> members)
    {
        RebuildCount++;
        var arrays = new MeshArrays();
        bool anyColors = false;
        foreach (var r in members) if (r.Mesh!.Colors.Length > 0) { anyColors = true; break; }
        foreach (var r in members) arrays.Append(r.Mesh!, _placements[r].LocalToWorld, anyColors);
        group.Mesh.Upload(CollectionsMarshal.AsSpan(arrays.Positions), CollectionsMarshal.AsSpan(arrays.Normals),
            CollectionsMarshal.AsSpan(arrays.Uvs), CollectionsMarshal.AsSpan(arrays.Colors), CollectionsMarshal.AsSpan(arrays.Indices),
            dynamic: false);
    }

    public void Dispose()
    {
        foreach (var g in _groups.Values) g.Dispose();
        _groups.Clear();
    }
}
