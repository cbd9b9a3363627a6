namespace CellDig.Engine;

/// <summary>The slot of one shared type; assigned on first use, the same in every world.</summary>
internal static class SharedSlotOf<T> where T : class
{
    internal static readonly int Index = SharedSlot.Next();
}
