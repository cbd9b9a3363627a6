using CellDig.Engine;
using CellDig.Engine.FirstPerson;
using CellDig.Engine.Physics;
using CellDig.Game.Digging;
using CellDig.Game.Tutorial;

namespace CellDig.Content.Prison;

/// <summary>Using the bed takes the shovel from under it, or puts it back when it is in hand.</summary>
public sealed class BedInteraction : Component, IWorldClickable
{
    public void OnWorldClick(RaycastHit hit)
    {
        var dig = TerrainDigController.instance;
        if (dig == null) return;
        if (dig.Shovel) dig.ShovelDrop();
        else dig.ShovelPick();
    }

    public string? UseCaption(RaycastHit hit) =>
        TerrainDigController.instance is { } dig ? ActionCaption.ForBed(dig.Shovel) : null;
}
