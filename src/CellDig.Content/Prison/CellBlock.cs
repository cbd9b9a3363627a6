using CellDig.Engine;
using CellDig.Engine.Physics;

namespace CellDig.Content.Prison;

/// <summary>The corridor, the other cells and the points of the guards, visitors and guidance path.</summary>
public sealed class CellBlock
{
    public required SceneObject Root { get; init; }
    /// <summary>The six north cells, west to east; the sellers live in <see cref="PrisonLayout.PrisonerCell"/>.</summary>
    public required IReadOnlyList<InmateCell> Cells { get; init; }
    public required SceneObject Outside { get; init; }
    public required Transform GuardStart { get; init; }
    public required Transform GuardDoorPost { get; init; }
    public required Transform GuardItemTarget { get; init; }
    public required Transform LadyGuardPost { get; init; }
    /// <summary>One per cell, in patrol order (<see cref="PrisonLayout.LadyPatrolCells"/>).</summary>
    public required List<Transform> LadyDoorPoints { get; init; }
    public required Transform LadyPlayerDoorPoint { get; init; }
    public required SceneObject Shelf { get; init; }
    public required List<SceneObject> ShelfShovels { get; init; }
    public required List<Transform> GuidanceRoute { get; init; }
    public required Transform ArrowEnd { get; init; }
    public required IReadOnlyList<VisitorRoute> VisitorRoutes { get; init; }
}
