namespace CellDig.Game.Characters;

/// <summary>What a prisoner is doing. Stored as a 32-bit integer; the values are fixed.</summary>
public enum AIState
{
    /// <summary>Before the first pick.</summary>
    None = 0,
    Idle = 1,
    /// <summary>Never assigned: a walk is shown by the walk animation while the state names where it leads.</summary>
    Walking = 2,
    Sitting = 3,
    Exercising = 4,
    Sleeping = 5,
    Delivering = 6,
    Lunch = 7,
    Returning = 8,
    Door = 9,
}
