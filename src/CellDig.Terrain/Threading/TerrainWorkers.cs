using System.Collections.Concurrent;
using System.Diagnostics;

namespace CellDig.Terrain;

/// <summary>
/// Long-lived background threads shared by every terrain for buffered cuts and re-meshes. One dig hands work
/// over several times (request, cut, meshing helpers), and a thread-pool wake-up cost tens to hundreds of
/// microseconds each, so an idle worker here spins for a short while before it sleeps: a run of digs finds
/// the workers awake, and a quiet game costs nothing.
/// </summary>
internal static class TerrainWorkers
{
    /// <summary>
    /// Up to 8, never more than half the cores (more only lengthened the slow tail), but two from two cores on:
    /// a dig's re-mesh split in two came in a third sooner there, once no worker spun on after its work.
    /// </summary>
    public static readonly int Count = Math.Clamp(Environment.ProcessorCount / 2, Math.Min(2, Environment.ProcessorCount), 8);

    /// <summary>
    /// How long an idle worker spins before it sleeps: 0.1 ms, or not at all where the workers fill every core,
    /// since a worker spinning there holds the core the main thread needs to take the results in (it delayed
    /// the swap of every dig's meshes by as long as the spin).
    /// </summary>
    private static readonly long SpinTicks = Count < Environment.ProcessorCount ? Stopwatch.Frequency / 10_000 : 0;
    /// <summary>How long workers woken ahead of work stay awake for it: longer than a cut takes.</summary>
    private static readonly long AheadTicks = Stopwatch.Frequency / 1_000; // 1 ms
    private static long _awakeUntil;
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static readonly SemaphoreSlim Wake = new(0);
    private static int _sleeping;

    static TerrainWorkers()
    {
        for (int i = 0; i < Count; i++)
            new Thread(Loop) { IsBackground = true, Name = $"Terrain worker {i}" }.Start();
    }

    /// <summary>Runs the work on a worker; it must report its own failures.</summary>
    public static void Post(Action work)
    {
        Queue.Enqueue(work);
        if (Volatile.Read(ref _sleeping) > 0) Wake.Release();
    }

    /// <summary>
    /// Wakes up to <paramref name="count"/> sleeping workers and keeps them spinning for a moment: work is on its
    /// way (a cut whose meshing they will share), and waking a sleeping thread takes about a tenth of a
    /// millisecond, which then overlaps the cut instead of following it.
    /// </summary>
    public static void WakeAhead(int count)
    {
        // With no helpers nobody waits for the cut: the worker that makes it is woken by the post.
        if (count <= 0) return;
        Volatile.Write(ref _awakeUntil, Stopwatch.GetTimestamp() + AheadTicks);
        int sleeping = Volatile.Read(ref _sleeping);
        if (sleeping > 0) Wake.Release(Math.Min(count, sleeping));
    }

    private static void Loop()
    {
        long idleSince = Stopwatch.GetTimestamp();
        while (true)
        {
            if (Queue.TryDequeue(out var work))
            {
                long ahead = Volatile.Read(ref _awakeUntil);
                try { work(); }
                catch (Exception) { /* the work logs its own failures; the worker must survive */ }
                // The work the others were woken for has come and gone: they stop spinning for it (a window
                // opened meanwhile, for the next cut, stands).
                if (ahead != 0) Interlocked.CompareExchange(ref _awakeUntil, 0, ahead);
                idleSince = Stopwatch.GetTimestamp();
                continue;
            }
            long now = Stopwatch.GetTimestamp();
            if (now - idleSince < SpinTicks || now < Volatile.Read(ref _awakeUntil))
            {
                Thread.SpinWait(20);
                continue;
            }
            Interlocked.Increment(ref _sleeping);
            // Work posted before the count went up saw no sleeper: look once more before sleeping.
            if (Queue.IsEmpty) Wake.Wait();
            Interlocked.Decrement(ref _sleeping);
            idleSince = Stopwatch.GetTimestamp();
        }
    }
}
