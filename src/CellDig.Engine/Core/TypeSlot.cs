namespace CellDig.Engine;

/// <summary>
/// Hands each type that a world is asked about (a shared instance, a set of components) a small index once,
/// so the look-up is an array access instead of a dictionary's (game code asks many times a frame). Only
/// numbers are process-wide; what they index lives in each world.
/// </summary>
internal static class TypeSlot
{
    private static int _nextShared = -1;
    private static int _nextSet = -1;

    internal static int NextShared() => Interlocked.Increment(ref _nextShared);
    internal static int NextSet() => Interlocked.Increment(ref _nextSet);
}
