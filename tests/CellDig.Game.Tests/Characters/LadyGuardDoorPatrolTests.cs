/*
 * Checks the lady guard's lunch round, in which she walks from door to door, sends out the
 * prisoners assigned to each, opens the player's door and ends at her idle post. The tests call
 * `StartLunchPatrol`, step the simulated prison until `IsPatrolling` drops or a log line appears,
 * and compare order, timing and final pose. Much of the evidence is the log text, so rewording
 * those messages breaks the tests.
 */
using System.Numerics;
using CellDig.Game.Characters;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Characters;

public sealed class LadyGuardDoorPatrolTests
{
    [Fact]
    public void The_round_lets_each_doors_prisoners_out_in_turn_opens_the_players_door_after_the_fourth_and_ends_at_her_post()
    {
        using var f = PrisonFixture.Create(options: new PrisonOptions { LadyGuard = true });
        var lady = f.LadyGuard!;
        f.WaypointsArrow.SetActive(true);
        f.StepSeconds(1);
        // Holds the frame in which each prisoner was first seen in the lunch state.
        var sentAt = new Dictionary<string, long>();
        long playerDoorAt = -1;

        lady.StartLunchPatrol();

        // The prison is at lunch from the first step, before anyone has sat down.
        Assert.True(f.Prison.isLunchTime);
        Assert.False(f.WaypointsArrow.ActiveSelf);
        Assert.True(lady.IsPatrolling);
        // The condition doubles as a recorder: it is evaluated as the world steps, so it notes
        // events on the way and returns true once the round is over.
        Assert.True(f.StepUntil(() =>
        {
            foreach (var p in f.Prisoners)
                if (p.currentState == AIState.Lunch) sentAt.TryAdd(p.Name, f.World.Time.FrameCount);
            // The -1 means not seen yet, so only the first frame with the door open is kept.
            if (playerDoorAt < 0 && f.DoorAnimator.CurrentState == "DoorOpen") playerDoorAt = f.World.Time.FrameCount;
            return !lady.IsPatrolling;
        }, 60));

        Assert.Equal(new[] { "Prisoner0", "Prisoner1", "Prisoner2", "Prisoner3" }, sentAt.OrderBy(e => e.Value).Select(e => e.Key));
        Assert.True(playerDoorAt > sentAt["Prisoner3"]);
        // Only lines with these two prefixes are compared, so other messages may come and go, but
        // a new one with either prefix would fail the test. Index 3 in the last line is zero-based
        // and means the fourth door.
        var lines = f.World.Log.Recent.Select(e => e.Text).Where(t => t.StartsWith("👮") || t.StartsWith("🚪"));
        Assert.Equal(new[]
        {
            "👮 Prisoner Prisoner0 started lunch from Door 1", "👮 Prisoner Prisoner1 started lunch from Door 2",
            "👮 Prisoner Prisoner2 started lunch from Door 3", "👮 Prisoner Prisoner3 started lunch from Door 4",
            "🚪 Lady Guard opened Player's Door at index 3",
        }, lines);
        Assert.Equal(lady.idlePosition!.Position, lady.Transform.Position);
        Assert.Equal(LadyGuardDoorPatrol.IdleState, lady.animator!.CurrentState);
        // She came in facing west and turns to her post's facing over a few frames, not in one.
        Assert.True(MathF.Abs(Quaternion.Dot(lady.Transform.Rotation, lady.idlePosition.Rotation)) < 0.99f);
        f.StepSeconds(0.3f);
        // A rotation and its negated quaternion are the same turn, hence the absolute value. A dot
        // product of 0.99 is about 16 degrees apart, and 0.9999 under 2 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(lady.Transform.Rotation, lady.idlePosition.Rotation)) > 0.9999f);
        // The round ends before the prisoners need to be seated, so their arrival is waited for
        // separately.
        Assert.True(f.StepUntil(() => f.Prisoners.All(p => p.isAtLunch), 30));
    }

    [Fact]
    public void A_door_nobody_belongs_to_still_costs_its_walk_and_wait_and_a_shared_door_sends_both()
    {
        using var f = PrisonFixture.Create(options: new PrisonOptions { LadyGuard = true });
        var lady = f.LadyGuard!;
        // Prisoner1 belongs to Prisoner0's door now; door 2 has nobody.
        f.Prisoners[1].assignedDoorPoint = f.Prisoners[0].assignedDoorPoint;
        // Without a door point for the player the round must still finish, only without opening
        // that door.
        lady.playerDoorPoint = null;
        f.StepSeconds(1);

        lady.StartLunchPatrol();
        Assert.True(f.StepUntil(() => f.Logged("👮 Prisoner Prisoner0 started lunch from Door 1"), 30));
        // Read from the simulated clock right after the wait ends at the log line, so the
        // difference below does not depend on how fast the test runs.
        double door1 = f.World.Time.Time;
        Assert.True(f.StepUntil(() => f.Logged("👮 Prisoner Prisoner2 started lunch from Door 3"), 30));
        double door3 = f.World.Time.Time;

        Assert.True(f.Logged("👮 Prisoner Prisoner1 started lunch from Door 1"));
        Assert.DoesNotContain(f.World.Log.Recent, e => e.Text.EndsWith("from Door 2"));
        // Door 1 to door 3: two legs of 4 m at 2 m/s and two 1-second waits, and a moment's standing aside for
        // Prisoner0 stepping out in front of her.
        Assert.InRange(door3 - door1, 5.9, 6.1 + 0.5);
        Assert.True(f.StepUntil(() => !lady.IsPatrolling, 30));
        Assert.False(f.Logged("🚪 Lady Guard opened Player's Door at index 3"));
    }

    [Fact]
    public void A_second_call_during_the_round_is_ignored_and_a_later_one_starts_again_at_the_first_door()
    {
        using var f = PrisonFixture.Create(options: new PrisonOptions { LadyGuard = true });
        var lady = f.LadyGuard!;
        f.StepSeconds(1);

        lady.StartLunchPatrol();
        f.StepSeconds(2);
        var at = lady.Transform.Position;
        lady.StartLunchPatrol();
        f.World.Step(PrisonFixture.Frame);
        // One frame of walking stays under 0.05 m, so a larger jump would mean that the second
        // call moved her or began the round anew.
        Assert.True(Vector3.Distance(at, lady.Transform.Position) < 0.05f);
        Assert.True(f.StepUntil(() => !lady.IsPatrolling, 60));
        Assert.Single(f.World.Log.Recent, e => e.Text == "👮 Prisoner Prisoner0 started lunch from Door 1");

        lady.StartLunchPatrol();
        Assert.True(lady.IsPatrolling);
        // The first round's line is still in the log, so the second round is recognised by a count
        // of two.
        Assert.True(f.StepUntil(() => f.World.Log.Recent.Count(e => e.Text == "👮 Prisoner Prisoner0 started lunch from Door 1") == 2, 20));
    }
}
