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
        Field.Lock.EnterWriteLock();
        try { return BrushApplier.Apply(Field, stroke); }
        finally { Field.Lock.ExitWriteLock(); }
    }

    /// <summary>
    /// Applies many cuts in order, as <see cref="Modify"/> one after another would, to the same result bit for
    /// bit. When every cut changes each sample from its own value alone, the field is cut in bands along z on
    /// several threads, each band taking every cut in order (the replay of a long record at scene creation).
    /// </summary>
    public void ModifyMany(ReadOnlySpan<BrushStroke> strokes)
    {
        bool pointwise = true;
        foreach (var s in strokes) pointwise &= BrushApplier.IsPointwise(s.Action);
        int bands = pointwise && strokes.Length >= MinStrokesToShare ? Math.Min(Environment.ProcessorCount, Field.SizeZ / 4) : 1;
        Field.Lock.EnterWriteLock();
        try
        {
            if (bands <= 1)
            {
                foreach (var s in strokes) BrushApplier.Apply(Field, s);
                return;
            }
            var all = strokes.ToArray();
            var field = Field;
            Parallel.For(0, bands, band =>
            {
                int z0 = field.SizeZ * band / bands, z1 = field.SizeZ * (band + 1) / bands - 1;
                var clip = new SampleBox(0, 0, z0, field.SizeX - 1, field.SizeY - 1, z1);
                foreach (var s in all) BrushApplier.Apply(field, s, clip);
            });
        }
        finally
        {
            Field.Lock.ExitWriteLock();
        }
    }

    /// <summary>Below this many cuts, handing bands to other threads costs more than it saves.</summary>
    private const int MinStrokesToShare = 16;

    /// <summary>Restores the untouched ground everywhere.</summary>
    public void Reset()
    {
        Field.Lock.EnterWriteLock();
        try { Field.FillUntouched(); }
        finally { Field.Lock.ExitWriteLock(); }
    }

    /// <summary>
    /// Copies every chunk whose mesh is out of date (clearing the flags), consistent with the field at this
    /// moment. Return the blocks with <see cref="Release"/> once meshed.
    /// </summary>
    public List<ChunkBlock> CopyDirtyChunks()
    {
        Field.Lock.EnterWriteLock();
        try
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
        finally
        {
            Field.Lock.ExitWriteLock();
        }
    }

    /// <summary>Chunks whose mesh is out of date; clears their flags. Mesh each with <see cref="MeshChunk"/>.</summary>
    public List<ChunkCoord> TakeMeshDirty()
    {
        Field.Lock.EnterWriteLock();
        try { return Field.TakeMeshDirty(); }
        finally { Field.Lock.ExitWriteLock(); }
    }

    /// <summary>
    /// Copies what the mesher needs of one chunk under the read lock (so several threads may copy at once,
    /// while no cut runs) and meshes the copy on the calling thread.
    /// </summary>
    public ChunkMesh MeshChunk(ChunkCoord chunk) =>
        MeshSlab(chunk, 0, int.MaxValue, 0, static (mesher, block, _) => mesher.Snapshot(block));

    /// <summary>
    /// Copies and meshes one slab of a chunk (local cell rows <paramref name="cellZ0"/>..<paramref name="cellZ1"/>
    /// along z, see <see cref="SurfaceNetsMesher.Run(ChunkBlock, int, int)"/>) on the calling thread, handing the
    /// mesher to <paramref name="build"/>.
    /// </summary>
    internal T MeshSlab<TState, T>(ChunkCoord chunk, int cellZ0, int cellZ1, TState state, Func<SurfaceNetsMesher, ChunkBlock, TState, T> build)
    {
        var block = _blocks.TryTake(out var b) ? b : new ChunkBlock();
        try
        {
            Field.Lock.EnterReadLock();
            try { block.CopySurfaceFrom(Field, chunk, cellZ0, cellZ1); }
            finally { Field.Lock.ExitReadLock(); }
            var mesher = _meshers.Value!;
            mesher.Run(block, cellZ0, cellZ1);
            return build(mesher, block, state);
        }
        finally
        {
            _blocks.Add(block);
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

    /// <summary>Copies and meshes every out-of-date chunk, each copy on the thread that meshes it.</summary>
    public ChunkMesh[] MeshDirty(bool parallel = true)
    {
        var dirty = TakeMeshDirty();
        var meshes = new ChunkMesh[dirty.Count];
        if (parallel && dirty.Count > 1) Parallel.For(0, dirty.Count, i => meshes[i] = MeshChunk(dirty[i]));
        else for (int i = 0; i < dirty.Count; i++) meshes[i] = MeshChunk(dirty[i]);
        return meshes;
    }

    /// <summary>
    /// Quantises the chunks changed since the last call (clearing their flags) under the field's lock; compress
    /// them with <see cref="ChunkCodec.Pack"/> anywhere.
    /// </summary>
    public List<ChunkSnapshot> CaptureChanged()
    {
        // Taking the flags needs the write lock; capturing only reads.
        List<ChunkCoord> changed;
        Field.Lock.EnterWriteLock();
        try { changed = Field.TakePersistDirty(); }
        finally { Field.Lock.ExitWriteLock(); }
        var list = new List<ChunkSnapshot>(changed.Count);
        Field.Lock.EnterReadLock();
        try
        {
            foreach (var chunk in changed) list.Add(ChunkCodec.Capture(Field, chunk));
        }
        finally
        {
            Field.Lock.ExitReadLock();
        }
        return list;
    }
}
