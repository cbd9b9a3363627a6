using CellDig.Engine;

namespace CellDig.Game.Characters;

/// <summary>The lady guard who lets the prisoners out for lunch; her patrol arrives with her.</summary>
public class LadyGuardDoorPatrol : Component
{
    /// <summary>Walk the cell doors and send each prisoner to lunch; the walk arrives with the lady guard.</summary>
    public virtual void StartLunchPatrol() { }
}
