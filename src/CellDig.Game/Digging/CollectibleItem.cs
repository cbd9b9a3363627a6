using CellDig.Engine;

namespace CellDig.Game.Digging;

/// <summary>Marks a find that digging turns up; it has no state and no behaviour.</summary>
public sealed class CollectibleItem : Component
{
}
