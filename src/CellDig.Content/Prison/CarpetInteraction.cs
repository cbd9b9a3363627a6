using CellDig.Engine;
using CellDig.Engine.FirstPerson;
using CellDig.Engine.Physics;
using CellDig.Game.Digging;
using CellDig.Game.Tutorial;

namespace CellDig.Content.Prison;

/// <summary>
/// Using the carpet: its second box collider (the rolled-up edge) lowers it, the others lift it. The dig
/// controller switches the colliders, so only the fitting one can be aimed at.
/// </summary>
public sealed class CarpetInteraction : Component, IWorldClickable
{
    public void OnWorldClick(RaycastHit hit)
    {
        var dig = TerrainDigController.instance;
        if (dig == null) return;
        if (IsClosingEdge(hit)) dig.CarpetClose();
        else dig.CarpetOpen();
    }

    public string? UseCaption(RaycastHit hit) =>
        TerrainDigController.instance == null ? null : ActionCaption.ForCarpet(IsClosingEdge(hit));

    /// <summary>
    /// The second box collider is the rolled-up edge, which lays the carpet down. A laid carpet takes taps on all
    /// of its colliders, and there its far edge lifts it like the rest: it is already down.
    /// </summary>
    private bool IsClosingEdge(RaycastHit hit) =>
        TerrainDigController.instance is { Carpet: true }
        && hit.Collider is BoxCollider box && Object.GetComponents<BoxCollider>().ToList().IndexOf(box) == 1;
}
