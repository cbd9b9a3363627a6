using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;
using CellDig.Engine;

namespace CellDig.Terrain;

/// <summary>
/// The game's handle on the terrains of a scene: cuts now or buffered, persisting, and the list of systems.
/// Buffered cuts run one after another on a background lane (on the terrain workers); each completion callback is raised on the main
/// thread in <see cref="Update"/> once the field holds the cut (its meshes may arrive a frame later).
/// A cut goes to every terrain whose box it reaches. In a lockstep world (scripted and headless runs) the request
/// waits for its cut, so every frame after it sees the same ground whatever the threads' timing.
/// </summary>
public sealed class TerrainRuntime : Component
{
    private readonly ConcurrentQueue<Action?> _completed = new();
    private readonly ConcurrentQueue<Action> _lane = new();
    private int _laneRunning;
    private int _laneQueued;
    private int _pending;
    private List<TerrainSystem>? _systems;
    private long _systemsFrame = -1;

    /// <summary>True from a buffered request until its completion has been raised.</summary>
    public bool IsModifying => Volatile.Read(ref _pending) > 0;

    /// <summary>Every shown terrain system of the scene.</summary>
    public IReadOnlyList<TerrainSystem> TerrainSystems => Systems();

    public void ModifyNow(Vector3 position, int brush, int action, int textureIndex, float opacity, float size,
        float stalagmiteHeight, bool upsideDown, bool opacityIsTarget)
    {
        foreach (var system in Systems())
        {
            var stroke = BrushStroke.FromWorld(system.Field, position, brush, action, textureIndex, opacity, size,
                stalagmiteHeight, upsideDown, opacityIsTarget);
            if (Reaches(system.Field, stroke)) system.Modify(stroke);
        }
    }

    /// <summary>
    /// Applies a run of cuts in order, to the same ground as one <see cref="ModifyNow(Vector3, int, int, int, float, float, float, bool, bool)"/>
    /// each, sharing the work over threads where the order cannot matter (a replay of recorded cuts).
    /// </summary>
    public void ModifyNow(ReadOnlySpan<TerrainCut> cuts)
    {
        foreach (var system in Systems())
        {
            var strokes = new List<BrushStroke>(cuts.Length);
            foreach (var c in cuts)
            {
                var stroke = BrushStroke.FromWorld(system.Field, c.Position, c.Brush, c.Action, c.TextureIndex, c.Opacity, c.Size,
                    c.StalagmiteHeight, c.UpsideDown, c.OpacityIsTarget);
                if (Reaches(system.Field, stroke)) strokes.Add(stroke);
            }
            system.Volume.ModifyMany(CollectionsMarshal.AsSpan(strokes));
        }
    }

    public void ModifyBufferedAsync(Vector3 position, int brush, int action, int textureIndex, float opacity, float size,
        float stalagmiteHeight, bool upsideDown, bool opacityIsTarget, Action? onComplete)
    {
        var targets = new List<(TerrainSystem System, BrushStroke Stroke)>();
        foreach (var system in Systems())
        {
            var stroke = BrushStroke.FromWorld(system.Field, position, brush, action, textureIndex, opacity, size,
                stalagmiteHeight, upsideDown, opacityIsTarget);
            if (Reaches(system.Field, stroke)) targets.Add((system, stroke));
        }
        Interlocked.Increment(ref _pending);
        Interlocked.Increment(ref _laneQueued);
        var log = Log;
        _lane.Enqueue(() =>
        {
            try
            {
                foreach (var (system, stroke) in targets) system.Modify(stroke);
            }
            catch (Exception e)
            {
                log.Failure($"terrain cut failed: {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                // The field holds the cut: the game may go on while the meshes follow.
                _completed.Enqueue(onComplete);
            }
            foreach (var (system, _) in targets) system.RequestRemesh(onThisThread: true);
        });
        // The helpers that will share the meshing wake while the cut runs, rather than after it.
        int helpers = 0;
        foreach (var (system, _) in targets) helpers = Math.Max(helpers, system.MeshingHelpers);
        TerrainWorkers.WakeAhead(helpers);
        if (Interlocked.CompareExchange(ref _laneRunning, 1, 0) == 0) TerrainWorkers.Post(DrainLane);
        // In lockstep the rest of this frame, and the next, must see the cut no matter how fast the worker was.
        if (World.Lockstep) WaitForLane();
    }

    /// <summary>Until every buffered cut is applied and the meshing it started on the lane is done.</summary>
    private void WaitForLane()
    {
        var spin = new SpinWait();
        while (Volatile.Read(ref _laneQueued) > 0) spin.SpinOnce(sleep1Threshold: -1);
    }

    /// <summary>Runs the buffered cuts in request order, one worker at a time.</summary>
    private void DrainLane()
    {
        while (true)
        {
            while (_lane.TryDequeue(out var cut))
            {
                try { cut(); }
                catch (Exception e) { Log.Failure($"terrain cut failed: {e.GetType().Name}: {e.Message}"); }
                finally { Interlocked.Decrement(ref _laneQueued); }
            }
            Volatile.Write(ref _laneRunning, 0);
            // A request may have queued between the last look and the flag reset.
            if (_lane.IsEmpty || Interlocked.CompareExchange(ref _laneRunning, 1, 0) != 0) return;
        }
    }

    /// <summary>Writes every terrain's changed chunks (in the background; at quit, before returning).</summary>
    public void PersistAll()
    {
        bool wait = World.IsQuitting;
        foreach (var system in Systems()) system.Persist(wait);
    }

    /// <summary>Blocks until buffered cuts are applied and persists are written, or the timeout passes.</summary>
    public bool WaitForPendingWrites(int timeoutMilliseconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var spin = new SpinWait();
        while (Volatile.Read(ref _laneQueued) > 0 && clock.ElapsedMilliseconds < timeoutMilliseconds) spin.SpinOnce();
        bool done = Volatile.Read(ref _laneQueued) == 0;
        foreach (var system in Systems()) done &= system.WaitForPendingWrites(timeoutMilliseconds);
        return done;
    }

    protected override void Update()
    {
        while (_completed.TryDequeue(out var callback))
        {
            Interlocked.Decrement(ref _pending);
            callback?.Invoke();
        }
    }

    private static bool Reaches(DensityField field, in BrushStroke stroke)
    {
        if (!stroke.IsValid) return false;
        return !BrushApplier.Bounds(stroke).Intersect(field.EditableBox).IsEmpty;
    }

    private List<TerrainSystem> Systems()
    {
        // Looked up once per frame: the replay cuts thousands of times during one creation.
        long frame = World.Time.FrameCount;
        if (_systems is null || _systemsFrame != frame || _systems.Exists(s => s.Object.IsDestroyed))
        {
            _systems = TerrainSystem.All(World);
            _systemsFrame = frame;
        }
        return _systems;
    }
}
