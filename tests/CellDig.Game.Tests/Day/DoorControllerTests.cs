/*
 * Checks when DoorController passes a request on to its animation, using the animation history as
 * the record of what was played. The fixture supplies the door, its animator and the prison whose
 * isLunchTime flag blocks closing.
 */
using CellDig.Game.Day;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Day;

public sealed class DoorControllerTests
{
    [Fact]
    public void A_close_request_during_lunch_leaves_the_door_open_and_the_same_request_after_lunch_closes_it()
    {
        using var f = PrisonFixture.Create();
        f.Door.OpenDoor();
        f.Prison.isLunchTime = true;

        f.Door.CloseDoor();
        Assert.Equal(new[] { "DoorOpen" }, f.DoorAnimator.History);

        f.Prison.isLunchTime = false;
        f.Door.CloseDoor();
        // Exactly two entries: the request refused during lunch was dropped, not kept for later.
        Assert.Equal(new[] { "DoorOpen", "DoorClose" }, f.DoorAnimator.History);

        // Every request plays at once, whatever state the door is in.
        f.Door.CloseDoor();
        Assert.Equal(3, f.DoorAnimator.History.Count);
    }

    [Fact]
    public void A_door_without_an_animation_controller_ignores_both_requests()
    {
        using var f = PrisonFixture.Create();
        // Only the door's reference is cleared; the fixture still holds the controller, so its
        // history can be checked.
        f.Door.animator = null;

        f.Door.OpenDoor();
        f.Door.CloseDoor();
        f.Door.PlayDoorSound();

        Assert.Empty(f.DoorAnimator.History);
        Assert.Same(f.Door, DoorController.instance);
    }
}
