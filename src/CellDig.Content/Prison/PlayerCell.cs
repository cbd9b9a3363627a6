/*
 * Carries the cell's objects from PlayerCellBuilder.Build, which creates them, to
 * PrisonScene.Create, which wires them into the dig controller, door and rope.
 */
using CellDig.Engine;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;

namespace CellDig.Content.Prison;

/// <summary>The objects of the player's cell that the game's components are wired to.</summary>
public sealed class PlayerCell
{
    /// <summary>
    /// Ground is unparented from this object during the build, so moving Root leaves it behind.
    /// </summary>
    public required SceneObject Root { get; init; }
    public required SceneObject CellDoor { get; init; }
    public required SceneObject Bed { get; init; }
    public required SceneObject Carpet { get; init; }
    public required SceneObject Commode { get; init; }
    public required ParticleEffect FlushEffect { get; init; }
    public required SceneObject Table { get; init; }
    public required SceneObject TableSlots { get; init; }
    public required SceneObject TableArrow { get; init; }
    public required SceneObject DirtHeap { get; init; }
    /// <summary>
    /// Lies 0.34 m below DirtEnd, so the heap's 0.32 m high collider starts with its top 0.02 m
    /// under the floor.
    /// </summary>
    public required Transform DirtStart { get; init; }
    public required Transform DirtEnd { get; init; }
    /// <summary>
    /// The tray; the tagged meal is its child, and the sleep button reactivates the tray alone.
    /// </summary>
    public required SceneObject Breakfast { get; init; }
    public required SceneObject DummyDoorCollider { get; init; }
    public required Transform Spawn { get; init; }
    /// <summary>The diggable ground under the carpet.</summary>
    public required SceneObject Ground { get; init; }
    public required SceneObject Finds { get; init; }
}
