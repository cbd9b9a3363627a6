/*
 * Covers the 30 second trading window that SetTimerTo30ForGuard opens and ResetAfterGuardLeave
 * closes. Opening it touches the countdown, the door, the labels, the prisoners with their goods
 * and the arrow path to the seller of the current task; the tests check these together. The saved
 * TaskNumber decides the seller and the instruction, and the final task and lunch are the cases
 * without guidance. AssertAtTheDoorWithGoods holds the shared description of a prisoner who is
 * ready to sell.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Storage;
using CellDig.Game.Characters;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Day;

public sealed class TradingWindowTests
{
    [Theory]
    [InlineData(1, "⚡ Go Toward Prison and Buy Power", 0, true)]
    [InlineData(2, "⛏ Go Toward Prison and Buy Shovel", 1, true)]
    [InlineData(3, "🎒 Go Toward Prison and Buy Bags", 2, true)]
    [InlineData(4, "👟 Go Toward Prison and Buy Shoes", 3, false)]
    public void The_window_opens_the_door_lines_up_the_sellers_and_guides_to_the_tasks_seller(int task, string instruction, int seller, bool skipsSecondBranch)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("TaskNumber", task);
        using var f = PrisonFixture.Create(store);
        f.World.Step(PrisonFixture.Frame);
        // Both flags start as true so that the test sees them written: the first must be cleared
        // in each case, the second for task 4 alone.
        f.Drawer.ignorePoint1 = true;
        f.Drawer.ignorePoint2 = true;
        // An offset other than zero shows that the arrow end is moved onto the seller and not just
        // given a new parent with its old local position.
        f.ArrowEnd.LocalPosition = new Vector3(3, 3, 3);

        f.Clock.SetTimerTo30ForGuard();

        Assert.Equal(30f, f.Clock.timeRemaining);
        Assert.True(f.Clock.Seconds30Set);
        Assert.False(f.Clock.warningShown);
        Assert.Equal("DoorOpen", f.DoorAnimator.CurrentState);
        Assert.Equal("Guard Return in:", f.GuardActionText.Text);
        Assert.Equal(instruction, f.InstructionText.Text);
        Assert.All(f.Inmates, p => AssertAtTheDoorWithGoods(p));
        Assert.True(f.Logged("🚶 All prisoners going to door..."));
        Assert.True(f.WaypointsArrow.ActiveSelf);
        // Sellers stand in task order, so task 1 leads to prisoner 0 and task 4 to prisoner 3.
        Assert.Same(f.Prisoners[seller].Transform, f.ArrowEnd.Parent);
        Assert.Equal(Vector3.Zero, f.ArrowEnd.LocalPosition);
        Assert.False(f.Drawer.ignorePoint1);
        Assert.Equal(skipsSecondBranch, f.Drawer.ignorePoint2);

        f.World.Step(PrisonFixture.Frame);
        // One frame takes 30 down to about 29.98, and the label drops the fraction.
        Assert.Equal("00:29", f.TimerText.Text);
    }

    [Fact]
    public void After_the_last_task_the_window_keeps_its_own_instruction_and_shows_no_path()
    {
        var store = new MemoryKeyValueStore();
        // 5 is the final task. It has no seller, so the general instruction is not replaced,
        // though the prisoners still come to their doors.
        store.SetInt("TaskNumber", 5);
        using var f = PrisonFixture.Create(store);

        f.Clock.SetTimerTo30ForGuard();

        Assert.Equal(" Now Go OutSide For Trading", f.InstructionText.Text);
        Assert.False(f.WaypointsArrow.ActiveSelf);
        Assert.All(f.Inmates, p => AssertAtTheDoorWithGoods(p));
    }

    [Fact]
    public void A_window_during_lunch_opens_the_door_but_sends_nobody_and_guides_nowhere()
    {
        using var f = PrisonFixture.Create();
        // With this flag set the orchestrator refuses to send prisoners to the doors, while the
        // countdown and the door still work as usual.
        f.Prison.isLunchTime = true;

        f.Clock.SetTimerTo30ForGuard();

        Assert.Equal(30f, f.Clock.timeRemaining);
        Assert.Equal("DoorOpen", f.DoorAnimator.CurrentState);
        Assert.Equal(" Now Go OutSide For Trading", f.InstructionText.Text);
        Assert.Equal("Guard Return in:", f.GuardActionText.Text);
        Assert.All(f.Inmates, p => Assert.False(p.GoodsBox.ActiveSelf));
        Assert.All(f.Prisoners, p => Assert.NotEqual(AIState.Door, p.currentState));
        Assert.False(f.WaypointsArrow.ActiveSelf);
    }

    [Fact]
    public void The_guard_leaving_restarts_the_countdown_closes_the_door_and_hides_the_path()
    {
        using var f = PrisonFixture.Create(options: new PrisonOptions { Guard = true });
        f.World.Step(PrisonFixture.Frame);
        f.Clock.SetTimerTo30ForGuard();
        f.StepSeconds(2);
        // Confirms that nobody wanders while the window is open; otherwise the check for wandering
        // after the reset would prove nothing.
        Assert.All(f.Prisoners, p => Assert.False(p.IsWandering));
        // Pause and colour are set by hand to separate what the reset restores from what it
        // leaves: the label turns green again, but the pause stays on.
        f.Clock.isPaused = true;
        f.TimerText.Color = Color.Red;

        f.Clock.ResetAfterGuardLeave();

        Assert.Equal(f.Clock.mainTime, f.Clock.timeRemaining);
        Assert.Equal("DoorClose", f.DoorAnimator.CurrentState);
        Assert.Equal("Now Dig For Trade Again!", f.InstructionText.Text);
        Assert.Equal(Color.Green, f.TimerText.Color);
        Assert.False(f.WaypointsArrow.ActiveSelf);
        Assert.All(f.Prisoners, p => Assert.True(p.IsWandering));
        Assert.All(f.Inmates, p => Assert.False(p.GoodsBox.ActiveSelf));
        Assert.True(f.Clock.isPaused);
    }

    private static void AssertAtTheDoorWithGoods(InmateParts p)
    {
        Assert.Equal(AIState.Door, p.Prisoner.currentState);
        // Being in the Door state is not enough: the walking target must be the prisoner's own
        // door point.
        Assert.Same(p.Prisoner.doorPoints, p.Prisoner.CurrentTarget);
        Assert.True(p.GoodsBox.ActiveSelf);
        Assert.False(p.Prisoner.IsWandering);
    }
}
