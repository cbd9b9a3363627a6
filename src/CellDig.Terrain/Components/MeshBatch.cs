namespace CellDig.Terrain;

/// <summary>
/// The chunks of one re-mesh, claimed one at a time by whichever threads join in (the one that took them
/// plus helpers on the terrain workers), so a helper that wakes late finds less to do rather than holding
/// the batch up. The thread that finishes the last chunk hands the whole batch over at once, so the main
/// thread swaps it in one frame.
/// </summary>
internal sealed class MeshBatch
{
    private readonly TerrainVolume _volume;
    private readonly ChunkCoord[] _chunks;
    private readonly ChunkMeshResult?[] _results;
    private readonly Action<ChunkMeshResult?[]> _done;
    private readonly Action<ChunkCoord, Exception> _failed;
    private int _next;
    private int _remaining;

    private static readonly Func<SurfaceNetsMesher, ChunkBlock, ChunkMeshResult> Build = static (mesher, block) =>
    {
        mesher.Run(block);
        return ChunkMeshResult.From(mesher, block);
    };

    public MeshBatch(TerrainVolume volume, List<ChunkCoord> chunks, Action<ChunkMeshResult?[]> done, Action<ChunkCoord, Exception> failed)
    {
        _volume = volume;
        _chunks = chunks.ToArray();
        _results = new ChunkMeshResult?[_chunks.Length];
        _remaining = _chunks.Length;
        _done = done;
        _failed = failed;
    }

    public int Count => _chunks.Length;

    /// <summary>Meshes chunks until none is left to claim; a failed chunk is reported and left out.</summary>
    public void Work()
    {
        int i;
        while ((i = Interlocked.Increment(ref _next) - 1) < _chunks.Length)
        {
            try { _results[i] = _volume.MeshChunk(_chunks[i], Build); }
            catch (Exception e) { _failed(_chunks[i], e); }
            if (Interlocked.Decrement(ref _remaining) == 0) _done(_results);
        }
    }
}
