namespace CellDig.Engine;

/// <summary>
/// Hands each type that is shared through a world a small index once, so reading a shared instance is an
/// array access instead of a dictionary look-up (game code reads them many times a frame).
/// </summary>
internal static class SharedSlot
{
    private static int _next = -1;

    internal static int Next() => Interlocked.Increment(ref _next);
}
