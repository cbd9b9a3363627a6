using System.Collections.Concurrent;
using CellDig.Engine;
using CellDig.Engine.Diagnostics;
using CellDig.Engine.Rendering;

namespace CellDig.Terrain;

/// <summary>
/// One diggable patch in a scene. Placed at the centre of the patch on the untouched floor, it owns the field,
/// one child object with a <see cref="MeshRenderer"/> per non-empty slab of a chunk, and the chunk files in
/// <c>TerrainData/&lt;object name&gt;</c> of the persistent data folder. Chunks that cuts touched are re-meshed on
/// worker threads; the results are swapped in on the main thread in <see cref="Update"/>, newest generation
/// wins; in a lockstep world the frame waits for the meshing instead. The object carries the layer "Terrain" and a
/// <see cref="TerrainCollider"/>.
/// </summary>
public sealed class TerrainSystem : Component
{
    public const string LayerName = "Terrain";

    /// <summary>Size and layering of the patch; its floor centre is taken from the object's position.</summary>
    public TerrainSettings Settings { get; set; } = new();

    /// <summary>Material of every chunk; the default dirt look when none is set.</summary>
    public Material? Material { get; set; }

    /// <summary>Spread a re-mesh of several chunks over the terrain workers.</summary>
    public bool ParallelMeshing { get; set; } = true;

    /// <summary>
    /// Threads one re-mesh may use: as many as there are terrain workers (up to 8, never more than half the
    /// cores, but two from two cores on), since on a busy machine more only lengthened the slow tail.
    /// </summary>
    public int MaxMeshingThreads { get; set; } = TerrainWorkers.Count;

    /// <summary>Workers that join the thread that cut in a re-mesh.</summary>
    internal int MeshingHelpers => ParallelMeshing ? Math.Max(1, MaxMeshingThreads) - 1 : 0;

    private TerrainVolume? _volume;
    private TerrainStore? _store;
    private readonly ConcurrentQueue<ChunkMeshResult> _results = new();
    private readonly ConcurrentBag<ChunkMeshResult> _resultPool = new();
    private readonly Dictionary<(ChunkCoord Chunk, int Slab), ChunkView> _views = new();
    private int _meshLoopScheduled;
    private int _meshingJobs;
    private int _unpublished;
    private readonly object _persistGate = new();
    private Task _persistTail = Task.CompletedTask;
    // Touched only on the persist lane, one persist at a time.
    private RepeatedFailure? _saveFailures;
    private List<ChunkCoord> _unsaved = new();

    private sealed class ChunkView(SceneObject obj, Mesh mesh)
    {
        public SceneObject Object { get; } = obj;
        public Mesh Mesh { get; } = mesh;
        public int Generation { get; set; } = int.MinValue;
        /// <summary>The buffers <see cref="Mesh"/> reads.</summary>
        public ChunkMeshResult? Shown { get; set; }
    }

    /// <summary>Created on first use, so a component initialised before this one can already cut.</summary>
    public TerrainVolume Volume => _volume ??= new TerrainVolume(Settings with { FloorCenter = Transform.Position });

    public DensityField Field => Volume.Field;

    public TerrainStore Store => _store ??= new TerrainStore(World.Folders.PersistentDataPath, Object.Name);

    /// <summary>True while a re-mesh runs on a worker or its results wait to be swapped in.</summary>
    public bool IsMeshing => Volatile.Read(ref _unpublished) > 0 || !_results.IsEmpty || Field.AnyMeshDirty;

    /// <summary>The terrain systems of a world (shown ones only unless asked).</summary>
    public static List<TerrainSystem> All(World world, bool includeHidden = false) =>
        world.FindObjectsOfType<TerrainSystem>(includeHidden).ToList();

    protected override void Initialize()
    {
        _ = Volume;
        // The first mesh of the whole ground starts on the workers now, so it runs while the rest of the scene
        // is built instead of holding up the first frame (which, in lockstep, only waits for it and swaps it in).
        if (Field.AnyMeshDirty) RequestRemesh();
        if (Object.Layer == SceneObject.DefaultLayer) Object.Layer = LayerName;
        if (GetComponent<TerrainCollider>() is null) Object.AddComponent(new TerrainCollider());
        Material ??= TerrainLook.CreateMaterial();
    }

    protected override void Update()
    {
        if (World.Lockstep)
        {
            // Every mesh of the cuts made so far is shown in this frame, however long the workers took.
            if (IsMeshing || Volatile.Read(ref _meshingJobs) > 0) MeshNow();
            return;
        }
        if (Field.AnyMeshDirty) RequestRemesh();
        SwapInResults();
    }

    /// <summary>Applies one cut to this terrain's field (meshing follows in a later frame).</summary>
    public SampleBox Modify(in BrushStroke stroke) => Volume.Modify(stroke);

    /// <summary>Restores the untouched ground; the chunks are re-meshed and the next persist overwrites their files.</summary>
    public void ResetTerrain()
    {
        Volume.Reset();
        RequestRemesh();
    }

    /// <summary>
    /// Starts re-meshing the out-of-date chunks on a worker unless one is already at it. A worker that has
    /// just cut may mesh on its own thread (<paramref name="onThisThread"/>), saving a hand-over.
    /// </summary>
    public void RequestRemesh(bool onThisThread = false)
    {
        if (Interlocked.Exchange(ref _meshLoopScheduled, 1) != 0) return;
        Interlocked.Increment(ref _meshingJobs);
        if (onThisThread) MeshLoop();
        else TerrainWorkers.Post(MeshLoop);
    }

    private void MeshLoop()
    {
        try
        {
            while (true)
            {
                // Looked at without the lock first: waiting for the write lock would stall the helpers that are
                // copying chunks of the batch just started under the read lock.
                // Counted before the flags are cleared, so that no moment looks idle before the results are out.
                Interlocked.Increment(ref _unpublished);
                List<(ChunkCoord, int, int)> dirty;
                try { dirty = Field.AnyMeshDirty ? Volume.TakeMeshDirtyRows() : []; }
                catch { Interlocked.Decrement(ref _unpublished); throw; }
                if (dirty.Count == 0)
                {
                    Interlocked.Decrement(ref _unpublished);
                    Volatile.Write(ref _meshLoopScheduled, 0);
                    // A cut may have landed between the look and the flag reset.
                    if (!Field.AnyMeshDirty || Interlocked.Exchange(ref _meshLoopScheduled, 1) != 0) return;
                    continue;
                }
                // The batch finishes on whichever thread meshes its last chunk; this one goes on looking.
                StartBatch(dirty, helpers: true).Work();
            }
        }
        catch (Exception e)
        {
            Volatile.Write(ref _meshLoopScheduled, 0);
            Log.Failure($"terrain '{Object.Name}' meshing failed: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            Interlocked.Decrement(ref _meshingJobs);
        }
    }

    /// <summary>
    /// A batch of chunks taken while <see cref="_unpublished"/> counted it, with helpers posted when asked;
    /// it stays in <see cref="_meshingJobs"/> until its results are queued.
    /// </summary>
    private MeshBatch StartBatch(List<(ChunkCoord Chunk, int Z0, int Z1)> chunks, bool helpers)
    {
        Interlocked.Increment(ref _meshingJobs);
        var batch = new MeshBatch(Volume, chunks, _resultPool, PublishResults, ReportMeshFailure);
        int extra = helpers ? Math.Min(batch.Count - 1, MeshingHelpers) : 0;
        for (int i = 0; i < extra; i++) TerrainWorkers.Post(batch.Work);
        return batch;
    }

    private void PublishResults(ChunkMeshResult?[] results)
    {
        foreach (var r in results)
            if (r is not null) _results.Enqueue(r);
        Interlocked.Decrement(ref _unpublished);
        Interlocked.Decrement(ref _meshingJobs);
    }

    private void ReportMeshFailure(ChunkCoord chunk, Exception e) =>
        Log.Failure($"terrain '{Object.Name}' meshing of chunk {chunk} failed: {e.GetType().Name}: {e.Message}");

    /// <summary>Meshes every out-of-date chunk (with the workers' help) and swaps all results in (tools, tests).</summary>
    public void MeshNow()
    {
        while (Volatile.Read(ref _meshingJobs) > 0) Thread.Yield();
        Interlocked.Increment(ref _unpublished);
        var dirty = Volume.TakeMeshDirtyRows();
        if (dirty.Count == 0) Interlocked.Decrement(ref _unpublished);
        else
        {
            StartBatch(dirty, helpers: true).Work();
            // Helpers may still be on their last chunks; the count drops once the results are queued.
            while (Volatile.Read(ref _meshingJobs) > 0) Thread.Yield();
        }
        SwapInResults();
    }

    private void SwapInResults()
    {
        while (_results.TryDequeue(out var r))
        {
            if (!_views.TryGetValue((r.Chunk, r.Slab), out var view))
            {
                if (r.IndexCount == 0) { _resultPool.Add(r); continue; }
                var obj = World.CreateObject($"Chunk {r.Chunk} slab {r.Slab}", Transform);
                obj.Layer = Object.Layer;
                obj.Transform.LocalPosition = Field.Origin - Transform.Position;
                var mesh = new Mesh($"{Object.Name} chunk {r.Chunk} slab {r.Slab}");
                obj.AddComponent(new MeshRenderer { Mesh = mesh, Material = Material });
                view = new ChunkView(obj, mesh);
                _views[(r.Chunk, r.Slab)] = view;
            }
            if (r.Generation < view.Generation)
            {
                _resultPool.Add(r); // an older copy finished late
                continue;
            }
            view.Generation = r.Generation;
            view.Mesh.SetBuffers(r.VertexCount, r.Vertices, r.Normals, r.Uvs, r.Colors, r.IndexCount, r.Indices, r.Bounds);
            // The mesh no longer reads the old buffers (the window copies a mesh when it uploads it).
            if (view.Shown is { } old) _resultPool.Add(old);
            view.Shown = r;
            MeshSwaps++;
        }
    }

    /// <summary>Chunk meshes swapped in so far; goes up whenever the shown ground changes (tools, tests).</summary>
    public int MeshSwaps { get; private set; }

    /// <summary>Meshes currently shown, by chunk (tests and tools); a chunk is shown as up to four slabs along z.</summary>
    public IEnumerable<(ChunkCoord Chunk, Mesh Mesh)> ChunkMeshes => _views.Select(kv => (kv.Key.Chunk, kv.Value.Mesh));

    /// <summary>
    /// Writes the chunks changed since the last persist. The samples are captured and the files written on a
    /// background lane, in request order; <paramref name="wait"/> blocks until this one is on disk.
    /// </summary>
    public void Persist(bool wait = false)
    {
        var store = Store;
        Task task;
        lock (_persistGate)
        {
            _persistTail = task = _persistTail.ContinueWith(_ => PersistNow(store), CancellationToken.None,
                TaskContinuationOptions.None, TaskScheduler.Default);
        }
        if (wait) WaitForWrites(task, 5000);
    }

    /// <summary>Blocks until every persist requested so far is written, or the timeout passes.</summary>
    public bool WaitForPendingWrites(int timeoutMilliseconds)
    {
        Task tail;
        lock (_persistGate) tail = _persistTail;
        return WaitForWrites(tail, timeoutMilliseconds);
    }

    private static bool WaitForWrites(Task task, int timeoutMilliseconds)
    {
        try
        {
            return task.Wait(timeoutMilliseconds);
        }
        catch (AggregateException)
        {
            return true; // PersistNow reports its own failures
        }
    }

    private void PersistNow(TerrainStore store)
    {
        try
        {
            // Chunks a full disk refused go again with the next persist, so the files catch up once it has room.
            var snapshots = Volume.CaptureChanged(_unsaved);
            if (snapshots.Count == 0) return;
            var files = new (ChunkCoord, byte[])[snapshots.Count];
            Parallel.For(0, snapshots.Count, i => files[i] = (snapshots[i].Chunk, ChunkCodec.Pack(snapshots[i])));
            string? problem = null;
            var unsaved = new List<ChunkCoord>();
            store.Write(files, line => problem ??= line, unsaved);
            _unsaved = unsaved;
            // A persist follows every cut: while the disk stays full, one line every few seconds says so.
            _saveFailures ??= new RepeatedFailure(Log);
            if (unsaved.Count > 0)
                _saveFailures.Failed($"terrain '{Object.Name}': {unsaved.Count} of {files.Length} chunk file(s) not saved: {problem}");
            else
                _saveFailures.Succeeded($"terrain '{Object.Name}': chunk files are saved again");
        }
        catch (Exception e)
        {
            Log.Failure($"terrain '{Object.Name}' could not be persisted: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Reads the chunk files back into the field (not used at scene creation, where the cuts are replayed).</summary>
    public int LoadPersisted()
    {
        WaitForPendingWrites(5000);
        int loaded;
        Field.Lock.EnterWriteLock();
        try { loaded = Store.LoadInto(Field, line => Log.Warning(line)); }
        finally { Field.Lock.ExitWriteLock(); }
        RequestRemesh();
        return loaded;
    }

    /// <summary>Raw grid of the field for outside tools; see <see cref="DensityField.WriteGrid"/>.</summary>
    public void WriteGrid(Stream stream)
    {
        Field.Lock.EnterReadLock();
        try { Field.WriteGrid(stream); }
        finally { Field.Lock.ExitReadLock(); }
    }

    /// <summary>"origin=X,Y,Z voxel=S dims=NX,NY,NZ" for <see cref="WriteGrid"/>.</summary>
    public string GridDescription => Field.GridDescription;

    protected override void OnDestroy()
    {
        WaitForPendingWrites(2000);
    }
}
