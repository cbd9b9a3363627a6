using System.Diagnostics;
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Storage;
using CellDig.Game.Economy;
using CellDig.Terrain;

namespace CellDig.Bench.Terrain;

/// <summary>
/// One dig end to end through the real components: the buffered cut with the last shovel (size 18, opacity
/// 0.9), the re-mesh of the touched chunks on the workers and the swap on the main thread. The main-thread
/// share is the request plus the frames that delivered the callback or swapped meshes in.
/// </summary>
public sealed class DigBenchFixture : IDisposable
{
    public static readonly float Size = ShovelManager.Levels[^1].DigRadius;
    public static readonly float Opacity = ShovelManager.Levels[^1].DigStrength;

    private readonly World _world;
    private readonly TerrainSystem _terrain;
    private readonly TerrainRuntime _runtime;
    private readonly Random _random = new(5);

    public DigBenchFixture()
    {
        _world = new World(new WorldOptions { Folders = AppFolders.ForTemporaryUse() });
        TerrainSystem terrain = null!;
        TerrainRuntime runtime = null!;
        _world.Build(() =>
        {
            terrain = _world.CreateObject("CellFloor").AddComponent(new TerrainSystem());
            runtime = _world.CreateObject("TerrainRuntime").AddComponent(new TerrainRuntime());
        });
        _terrain = terrain;
        _runtime = runtime;
        _terrain.MeshNow();
    }

    /// <summary>
    /// Wall time and main-thread time of one dig, milliseconds. The main thread steps the world until the meshes
    /// are in; with <paramref name="yieldBetweenFrames"/> it lets other threads have its core between steps, as a
    /// game's main thread waiting for its next frame would (on two cores a flat-out loop shares a core with
    /// the very worker it waits for).
    /// </summary>
    public (double Total, double MainThread) DigOnce(bool yieldBetweenFrames = false)
    {
        // Dig where a player would: somewhere in the patch, at or below the floor.
        var at = new Vector3(_random.NextSingle() * 1.6f - 0.8f, -_random.NextSingle() * 1.2f, _random.NextSingle() * 1.6f - 0.8f);
        bool done = false;
        long start = Stopwatch.GetTimestamp();
        _runtime.ModifyBufferedAsync(at, 0, 0, 0, Opacity, Size, 8f, false, false, () => done = true);
        double main = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        while (!done || _terrain.IsMeshing)
        {
            bool wasDone = done;
            int swaps = _terrain.MeshSwaps;
            long frame = Stopwatch.GetTimestamp();
            _world.Step(0);
            double took = Stopwatch.GetElapsedTime(frame).TotalMilliseconds;
            if (done != wasDone || _terrain.MeshSwaps != swaps) main += took;
            if (yieldBetweenFrames) Thread.Yield();
        }
        return (Stopwatch.GetElapsedTime(start).TotalMilliseconds, main);
    }

    /// <summary>Restores the floor so every dig cuts into fresh ground.</summary>
    public void Reset()
    {
        _terrain.ResetTerrain();
        _terrain.MeshNow();
    }

    public void Dispose()
    {
        var dir = _world.Folders.PersistentDataPath;
        _world.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
