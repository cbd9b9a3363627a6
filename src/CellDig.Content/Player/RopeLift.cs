using CellDig.Engine;
using CellDig.Engine.FirstPerson;

namespace CellDig.Content.Player;

/// <summary>The rope button's action: climbs the player out of the dug hole onto the cell floor at the spawn point.</summary>
public sealed class RopeLift : Component
{
    public FirstPersonController? player;
    public Transform? floorPoint;

    public void Lift()
    {
        if (player is null || floorPoint is null) return;
        var f = floorPoint.Forward;
        player.Teleport(floorPoint.Position, MathF.Atan2(f.X, f.Z) * Maths.Rad2Deg);
    }
}
