/*
 * Adds one per LateUpdate call to a total that outside code can only read.
 */
namespace CellDig.Engine.Tests.Core;

/// <summary>Counts its LateUpdate calls.</summary>
public sealed class LateTickCounter : Component
{
    public int LateUpdates { get; private set; }

    protected override void LateUpdate() => LateUpdates++;
}
