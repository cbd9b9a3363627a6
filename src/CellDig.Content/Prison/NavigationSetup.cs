using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Navigation;
using CellDig.Engine.Physics;

namespace CellDig.Content.Prison;

/// <summary>
/// Registers the level with the navigation grid: every fixed box whose top is the floor becomes walkable ground,
/// every fixed box standing on it an obstacle, for as long as it is shown (a hidden box blocks nobody). Moving
/// things (doors, the carpet, the characters) and ceilings are left out.
/// </summary>
public static class NavigationSetup
{
    private const float FloorTop = 0.01f;
    private const float CeilingBottom = 2.9f;

    public static (int Floors, int Obstacles) Register(World world, SceneObject environment)
    {
        int floors = 0, obstacles = 0;
        foreach (var box in environment.GetComponentsInChildren<BoxCollider>(includeHidden: true))
        {
            if (box.IsTrigger || box.Object.GetComponentInParent<AnimationController>() is not null) continue;
            // A character's body goes where he goes: registered, it would wall in the walker himself.
            if (box.Object.Name == BodyKeepOut.Name || box.Object.GetComponentInParent<NavigationAgent>() is not null) continue;
            var b = box.WorldBounds;
            if (b.Max.Y <= FloorTop && b.Max.Y >= -0.05f) { world.Navigation.AddFloor(b); floors++; }
            else if (b.Min.Y < CeilingBottom) { world.Navigation.AddObstacle(box); obstacles++; }
        }
        return (floors, obstacles);
    }

    /// <summary>
    /// The diggable patch is voxel ground, not a box, so it is walkable floor of its own: its square at the level
    /// of the floor around it. Without it the middle of the cell is a hole in the grid and the guard cannot
    /// reach a player standing on the carpet.
    /// </summary>
    public static void RegisterGround(World world, SceneObject ground, float size)
    {
        var c = ground.Transform.Position;
        var half = new Vector3(size / 2, 0, size / 2);
        world.Navigation.AddFloor(new Bounds(c - half - new Vector3(0, PrisonLayout.FloorThickness, 0), c + half));
    }
}
