using System.Collections.Concurrent;

namespace CellDig.Terrain;

/// <summary>
/// The engine-free heart of a terrain: the field, thread-safe cuts, meshing of the chunks that cuts touched
/// (in parallel, each reading the field under its read lock) and encoding of the chunks changed since the last
/// persist. The terrain component drives it from the main thread and its workers.
/// </summary>
public sealed class TerrainVolume
{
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

    /// <summary>As <see cref="TakeMeshDirty"/>, with the sample rows along z that changed in each chunk.</summary>
    internal List<(ChunkCoord Chunk, int Z0, int Z1)> TakeMeshDirtyRows()
    {
        Field.Lock.EnterWriteLock();
        try { return Field.TakeMeshDirtyRows(); }
        finally { Field.Lock.ExitWriteLock(); }
    }

    /// <summary>Chunks whose mesh is out of date; clears their flags. Mesh each with <see cref="MeshChunk"/>.</summary>
    public List<ChunkCoord> TakeMeshDirty()
    {
        Field.Lock.EnterWriteLock();
        try { return Field.TakeMeshDirty(); }
        finally { Field.Lock.ExitWriteLock(); }
    }

    /// <summary>Meshes one chunk on the calling thread, reading the field under its read lock.</summary>
    public ChunkMesh MeshChunk(ChunkCoord chunk)
    {
        Field.Lock.EnterReadLock();
        try { return _meshers.Value!.Build(Field, chunk); }
        finally { Field.Lock.ExitReadLock(); }
    }

    /// <summary>
    /// Meshes one slab of a chunk (local cell rows <paramref name="cellZ0"/>..<paramref name="cellZ1"/> along z,
    /// see <see cref="SurfaceNetsMesher.Run"/>) on the calling thread into <paramref name="output"/>, under the
    /// field's read lock: several threads may mesh at once, while no cut runs.
    /// </summary>
    internal ChunkMeshResult MeshSlab(ChunkCoord chunk, int slab, int cellZ0, int cellZ1, ChunkMeshResult output, ChunkMeshResult? previous = null)
    {
        var mesher = _meshers.Value!;
        Field.Lock.EnterReadLock();
        try
        {
            output.Begin(chunk, slab, Field.Generation(chunk));
            mesher.Run(Field, chunk, cellZ0, cellZ1, output, previous);
            return output;
        }
        finally
        {
            Field.Lock.ExitReadLock();
        }
    }

    /// <summary>Meshes every out-of-date chunk, spread over the thread pool when asked.</summary>
    public ChunkMesh[] MeshDirty(bool parallel = true)
    {
        var dirty = TakeMeshDirty();
        var meshes = new ChunkMesh[dirty.Count];
        if (parallel && dirty.Count > 1) Parallel.For(0, dirty.Count, i => meshes[i] = MeshChunk(dirty[i]));
        else for (int i = 0; i < dirty.Count; i++) meshes[i] = MeshChunk(dirty[i]);
        return meshes;
    }

    /// <summary>
    /// Quantises the chunks changed since the last call (clearing their flags), and <paramref name="alsoThese"/>,
    /// under the field's lock; compress them with <see cref="ChunkCodec.Pack"/> anywhere.
    /// </summary>
    public List<ChunkSnapshot> CaptureChanged(IReadOnlyCollection<ChunkCoord>? alsoThese = null)
    {
        // Taking the flags needs the write lock; capturing only reads.
        List<ChunkCoord> changed;
        Field.Lock.EnterWriteLock();
        try { changed = Field.TakePersistDirty(); }
        finally { Field.Lock.ExitWriteLock(); }
        if (alsoThese is { Count: > 0 }) changed = changed.Union(alsoThese).ToList();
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
