namespace CellDig.Engine;

/// <summary>The slots of one type; assigned on first use, the same in every world.</summary>
internal static class TypeSlotOf<T> where T : class
{
    internal static readonly int Shared = TypeSlot.NextShared();
    internal static readonly int Set = TypeSlot.NextSet();
}
