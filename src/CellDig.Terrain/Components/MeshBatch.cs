using System.Collections.Concurrent;

namespace CellDig.Terrain;

/// <summary>
/// The chunks of one re-mesh, cut into slabs along z, claimed one slab at a time by whichever threads join in
/// (the one that took them plus helpers on the terrain workers). A dig makes one or two chunks far busier than
/// the rest, and whole chunks left the busiest one as the whole wait; slabs spread it. A helper that wakes late
/// finds less to do rather than holding the batch up. The thread that finishes the last slab hands the whole
/// batch over at once, so the main thread swaps it in one frame.
/// </summary>
internal sealed class MeshBatch
{
    /// <summary>Cell rows per slab along z: four slabs to a full chunk.</summary>
    public const int SlabRows = DensityField.ChunkSize / 4;

    private readonly TerrainVolume _volume;
    private readonly (ChunkCoord Chunk, int Slab)[] _items;
    private readonly ChunkMeshResult?[] _results;
    private readonly ConcurrentBag<ChunkMeshResult> _pool;
    private readonly Action<ChunkMeshResult?[]> _done;
    private readonly Action<ChunkCoord, Exception> _failed;
    private int _next;
    private int _remaining;

    /// <param name="pool">Recycled result buffers; each slab takes one (or a new one when it is empty).</param>
    /// <param name="chunks">Each with the global sample rows along z that changed in it: only the slabs that read them are meshed.</param>
    public MeshBatch(TerrainVolume volume, List<(ChunkCoord Chunk, int Z0, int Z1)> chunks, ConcurrentBag<ChunkMeshResult> pool,
        Action<ChunkMeshResult?[]> done, Action<ChunkCoord, Exception> failed)
    {
        _volume = volume;
        _pool = pool;
        var items = new List<(ChunkCoord, int)>(chunks.Count * 4);
        foreach (var (chunk, z0, z1) in chunks)
        {
            int n = SlabCount(volume.Field, chunk), before = items.Count;
            for (int slab = 0; slab < n; slab++)
                if (SlabReads(chunk, slab, z0, z1)) items.Add((chunk, slab));
            // A chunk is only flagged when the change reaches its samples, so some slab reads them; all, to be safe.
            if (items.Count == before)
                for (int slab = 0; slab < n; slab++) items.Add((chunk, slab));
        }
        _items = items.ToArray();
        _results = new ChunkMeshResult?[_items.Length];
        _remaining = _items.Length;
        _done = done;
        _failed = failed;
    }

    public int Count => _items.Length;

    /// <summary>Slabs of a chunk: cell rows [k·8, k·8 + 8] along z, clipped to the chunk; neighbours share a row.</summary>
    public static int SlabCount(DensityField field, ChunkCoord chunk) =>
        Math.Max(1, (SurfaceNetsMesher.LastCellZ(field, chunk) + SlabRows - 1) / SlabRows);

    /// <summary>
    /// Whether a slab reads global sample rows <paramref name="z0"/>..<paramref name="z1"/> along z: its cell rows
    /// k·8..k·8 + 8 read the sample rows from the first to one past the last (from c·32 − 1 on). A slab that reads
    /// none of the changed rows would come out as it is.
    /// </summary>
    private static bool SlabReads(ChunkCoord chunk, int slab, int z0, int z1)
    {
        int first = chunk.Z * DensityField.ChunkSize - 1 + slab * SlabRows;
        return first <= z1 && first + SlabRows + 1 >= z0;
    }

    /// <summary>Meshes slabs until none is left to claim; a failed slab is reported and left out.</summary>
    public void Work()
    {
        int i, last = -1;
        while ((i = Interlocked.Increment(ref _next) - 1) < _items.Length)
        {
            var (chunk, slab) = _items[i];
            var result = _pool.TryTake(out var r) ? r : new ChunkMeshResult();
            // The slab before this one, when this thread made it: the row they share is copied, not worked out again.
            var previous = last >= 0 && _items[last] == (chunk, slab - 1) ? _results[last] : null;
            try
            {
                _results[i] = _volume.MeshSlab(chunk, slab, slab * SlabRows, slab * SlabRows + SlabRows, result, previous);
                last = i;
            }
            catch (Exception e)
            {
                _pool.Add(result);
                _failed(chunk, e);
            }
            if (Interlocked.Decrement(ref _remaining) == 0) _done(_results);
        }
    }
}
