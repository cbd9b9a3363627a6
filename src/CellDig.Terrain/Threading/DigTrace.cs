/*
 * Holds process-wide counters beside a clock whose raw ticks need Stopwatch.Frequency to become
 * seconds.
 */
namespace CellDig.Terrain;

public static class DigTrace
{
    public static long CutStart, CutEnd, BatchStart, Published, Chunks, WorkersJoined, ChunkSum, ChunkMax, CopySum, RunSum, Verts, Idx;
    public static long Now => System.Diagnostics.Stopwatch.GetTimestamp();
}
