namespace CellDig.Game.Characters;

/// <summary>The leg of a visitor's route.</summary>
public enum VisitorState
{
    MovingToStart = 0,
    MovingToEntry = 1,
    MovingThroughWaypoints = 2,
    MovingToExit = 3,
    MovingToFinalEndpoint = 4,
}
