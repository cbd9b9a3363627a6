using CellDig.Engine;
using CellDig.Engine.FirstPerson;
using CellDig.Engine.Physics;
using CellDig.Game.Digging;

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
        var boxes = Object.GetComponents<BoxCollider>().ToList();
        if (hit.Collider is BoxCollider box && boxes.IndexOf(box) == 1) dig.CarpetClose();
        else dig.CarpetOpen();
    }
}
