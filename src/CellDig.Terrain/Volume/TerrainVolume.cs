using System.Collections.Concurrent;

namespace CellDig.Terrain;

/// <summary>
/// The engine-free heart of a terrain: the field, thread-safe cuts, meshing of the chunks that cuts touched
/// (in parallel, from copies taken under the field's lock) and encoding of the chunks changed since the last
/// persist. The terrain component drives it from the main thread and its workers.
/// </summary>
public sealed class TerrainVolume
{
    private readonly ConcurrentBag<ChunkBlock> _blocks = new();
    private readonly ThreadLocal<SurfaceNetsMesher> _meshers = new(() => new SurfaceNetsMesher());

    public DensityField Field { get; }

    public TerrainVolume(DensityField field)
    {
        Field = field;
    }

    public TerrainVolume(TerrainSettings settings) : this(DensityField.Create(settings)) { }

    /// <summary>Applies one cut; safe against concurrent copies and meshing.</summary>
    public SampleBox Modify(in BrushStroke stroke)
    {
        lock (Field.SyncRoot) return BrushApplier.Apply(Field, stroke);
    }

    /// <summary>Restores the untouched ground everywhere.</summary>
    public void Reset()
    {
        lock (Field.SyncRoot) Field.FillUntouched();
    }

    /// <summary>
    /// Copies every chunk whose mesh is out of date (clearing the flags), consistent with the field at this
    /// moment. Return the blocks with <see cref="Release"/> once meshed.
    /// </summary>
    public List<ChunkBlock> CopyDirtyChunks()
    {
        lock (Field.SyncRoot)
        {
            var dirty = Field.TakeMeshDirty();
            var blocks = new List<ChunkBlock>(dirty.Count);
            foreach (var chunk in dirty)
            {
                var block = _blocks.TryTake(out var b) ? b : new ChunkBlock();
                block.CopyFrom(Field, chunk);
                blocks.Add(block);
            }
            return blocks;
        }
    }

    /// <summary>Meshes one copied block on the calling thread.</summary>
    public ChunkMesh Mesh(ChunkBlock block) => _meshers.Value!.Build(block);

    public void Release(ChunkBlock block) => _blocks.Add(block);

    /// <summary>Meshes blocks, spreading them over the thread pool when there are several; releases them.</summary>
    public ChunkMesh[] MeshAll(List<ChunkBlock> blocks, bool parallel = true)
    {
        var meshes = new ChunkMesh[blocks.Count];
        if (parallel && blocks.Count > 1)
            Parallel.For(0, blocks.Count, i => meshes[i] = Mesh(blocks[i]));
        else
            for (int i = 0; i < blocks.Count; i++) meshes[i] = Mesh(blocks[i]);
        foreach (var b in blocks) Release(b);
        return meshes;
    }

    /// <summary>Copies and meshes every out-of-date chunk.</summary>
    public ChunkMesh[] MeshDirty(bool parallel = true) => MeshAll(CopyDirtyChunks(), parallel);

    /// <summary>
    /// Quantises the chunks changed since the last call (clearing their flags) under the field's lock; compress
    /// them with <see cref="ChunkCodec.Pack"/> anywhere.
    /// </summary>
    public List<ChunkSnapshot> CaptureChanged()
    {
        lock (Field.SyncRoot)
        {
            var list = new List<ChunkSnapshot>();
            foreach (var chunk in Field.TakePersistDirty()) list.Add(ChunkCodec.Capture(Field, chunk));
            return list;
        }
    }
}
