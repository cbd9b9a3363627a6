using System.Numerics;
using CellDig.Engine.Animation;

namespace CellDig.Engine.Tests.Animation;

/// <summary>Targets are found by path once; whatever is at the path after a change in the hierarchy moves.</summary>
public sealed class AnimationTargetTests
{
    private static readonly Vector3 Parked = new(5, 5, 5);

    private static (World World, Transform Body) Rig()
    {
        var world = new World();
        var root = world.CreateObject("Guard");
        var body = world.CreateObject("Body", root.Transform);
        var controller = root.AddComponent(new AnimationController());
        controller.AddState(new AnimationClip("Wave", loop: true,
            new AnimationTrack("Body/Arm", new Keyframe(0, Position: Vector3.Zero), new Keyframe(1, Position: new Vector3(0, 10, 0)))));
        controller.Play("Wave");
        return (world, body.Transform);
    }

    /// <summary>Parks the transform away from the track's line; a frame that animates it moves it back to x = 0.</summary>
    private static bool MovesNextFrame(World world, Transform t)
    {
        t.LocalPosition = Parked;
        world.Step(1 / 60f);
        return t.LocalPosition.X == 0 && t.LocalPosition.Y > 0;
    }

    [Fact]
    public void Renaming_reparenting_destroying_and_late_creation_move_the_animation_to_whatever_is_at_the_path()
    {
        var (world, body) = Rig();
        // Missing at first: nothing moves, and the arm made later is found.
        world.Step(1 / 60f);
        var arm = world.CreateObject("Arm", body).Transform;
        Assert.True(MovesNextFrame(world, arm));
        Assert.True(MovesNextFrame(world, arm));

        // Renamed away: the old arm holds still, a sibling renamed to the path takes over.
        var spare = world.CreateObject("Spare", body).Transform;
        arm.Object.Name = "OldArm";
        Assert.False(MovesNextFrame(world, arm));
        spare.Object.Name = "Arm";
        Assert.True(MovesNextFrame(world, spare));
        Assert.False(MovesNextFrame(world, arm));

        // Re-parented out from under the body, then another brought in under it.
        spare.SetParent(null);
        Assert.False(MovesNextFrame(world, spare));
        var stray = world.CreateObject("Arm").Transform;
        stray.SetParent(body);
        Assert.True(MovesNextFrame(world, stray));

        // Destroyed: the next one at the path moves.
        stray.Object.Destroy();
        world.Step(1 / 60f);
        var fresh = world.CreateObject("Arm", body).Transform;
        Assert.True(MovesNextFrame(world, fresh));
    }
}
