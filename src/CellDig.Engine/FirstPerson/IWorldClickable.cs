using CellDig.Engine.Physics;

namespace CellDig.Engine.FirstPerson;

/// <summary>A component on a world object that reacts when the player uses it (aims at it and presses use).</summary>
public interface IWorldClickable
{
    /// <summary>The player used the object; <paramref name="hit"/> says which collider was aimed at.</summary>
    void OnWorldClick(RaycastHit hit);

    /// <summary>What using it at <paramref name="hit"/> would do now, for the action button; null when nothing.</summary>
    string? UseCaption(RaycastHit hit) => null;
}
