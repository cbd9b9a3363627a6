/*
 * Counts the starts of the lunch patrol without calling the base patrol.
 */
using CellDig.Game.Characters;

namespace CellDig.Game.Tests.Fixtures;

public sealed class CountingLadyGuard : LadyGuardDoorPatrol
{
    public int Patrols { get; private set; }

    public override void StartLunchPatrol() => Patrols++;
}
