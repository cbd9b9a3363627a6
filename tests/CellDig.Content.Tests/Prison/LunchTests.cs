/*
 * Forces the lunch break through the developer button and watches it in the whole level: the lady
 * guard opens the doors, the inmates walk to their seats, and the clock ends lunch and sends them
 * home. Some tests compare the state after a long wait; others pass a callback to Play that
 * measures distances as the frames go by and may move the player in the middle of the script.
 * Those distances are taken on the floor plan, from centre to centre, and 0.6 m is where two
 * bodies touch.
 */
using System.Numerics;
using CellDig.Content.Prison;
using CellDig.Engine.FirstPerson;
using CellDig.Engine.Hosting;
using CellDig.Engine.Physics;
using CellDig.Game.Characters;
using CellDig.Game.Day;

namespace CellDig.Content.Tests.Prison;

/// <summary>The lunch break played in the whole level: the lady guard's round, the canteen, and the way back.</summary>
public class LunchTests
{
    /// <summary>
    /// Ends in a line break so that a test can append its own wait; without it the wait would run
    /// into the last hold command.
    /// </summary>
    private const string ForceLunch = "wait 1\nhold F3 0.1\nwait 0.2\nclick Dev_ForceLunchBreak\nhold F3 0.1\n";

    [Fact]
    public void At_lunch_the_lady_guard_lets_every_inmate_out_to_his_seat_and_after_it_all_are_back_in_their_cells()
    {
        using var prison = new PrisonWorld();
        var world = prison.World;
        var inmates = world.FindObjectsOfType<PrisonerAI>().ToList();
        var lady = world.FindObjectOfType<LadyGuardDoorPatrol>()!;
        var playerDoor = world.FindObjectOfType<DoorController>()!;
        // The fixed count also keeps the loops over the inmates below from passing on an empty
        // list.
        Assert.Equal(6, inmates.Count);

        var script = prison.Play(ForceLunch + "wait 60");
        Assert.True(script.Status == ScriptStatus.Finished, script.FailureMessage);

        // The round went door by door, in her order, with the player's door after the fourth.
        var lines = world.Log.Recent.Select(e => e.Text).Where(t => t.StartsWith("👮") || t.StartsWith("🚪")).ToList();
        // The whole list is compared, so a missing, repeated or swapped door fails. The player's
        // door is logged by an index counted from 0 and the others by a number counted from 1,
        // which is why index 3 follows Door 4.
        Assert.Equal(
        [
            "👮 Prisoner Prisoner3 started lunch from Door 1", "👮 Prisoner Prisoner2 started lunch from Door 2",
            "👮 Prisoner Prisoner1 started lunch from Door 3", "👮 Prisoner Prisoner0 started lunch from Door 4",
            "🚪 Lady Guard opened Player's Door at index 3",
            "👮 Prisoner Inmate5 started lunch from Door 5", "👮 Prisoner Inmate4 started lunch from Door 6",
        ], lines);
        Assert.Equal("DoorOpen", playerDoor.animator!.CurrentState);
        Assert.False(lady.IsPatrolling);
        Assert.True(Vector3.Distance(lady.Transform.Position, lady.idlePosition!.Position) < 0.01f);
        Assert.Equal(LadyGuardDoorPatrol.IdleState, lady.animator!.CurrentState);
        foreach (var p in inmates)
        {
            Assert.True(p.isAtLunch, p.Name);
            Assert.Equal(AIState.Lunch, p.currentState);
            Assert.True(Vector3.Distance(p.Transform.Position, p.finalLunchPoint!.Position) < 0.01f, p.Name);
            Assert.Equal("Sit", p.animator!.CurrentState);
            Assert.Equal("DoorOpen", p.doorAnimator!.CurrentState);
        }
        // An inmate set down at his seat would pass the distance check above as well; the log
        // shows that none needed it.
        Assert.DoesNotContain(world.Log.Recent, e => e.Text.Contains("was put there"));

        // Lunch lasts 120 s from 12:00; the walk back takes under half a minute.
        script = prison.Play("wait 100");
        // The 60 s before and these 100 s make 160 s, beyond the 120 s of lunch and the 30 s
        // allowed for walking home.
        Assert.True(script.Status == ScriptStatus.Finished, script.FailureMessage);
        foreach (var p in inmates)
        {
            Assert.False(p.isAtLunch, p.Name);
            Assert.True(p.IsWandering, p.Name);
            Assert.True(InItsCell(p), $"{p.Name} at {p.Transform.Position}");
            Assert.Equal("DoorClose", p.doorAnimator!.CurrentState);
            // PrisonsBody may be null, so the collider is checked only for the inmates that have
            // one.
            if (p.PrisonsBody != null) Assert.True(p.PrisonsBody.GetComponent<BoxCollider>()!.Enabled, p.Name);
        }
        Assert.False(world.FindObjectOfType<PrisonGameManager>()!.isLunchTime);
    }

    [Fact]
    public void A_player_walking_at_a_seated_inmate_from_behind_or_along_the_bench_stops_short_of_his_body()
    {
        using var prison = new PrisonWorld();
        var world = prison.World;
        var script = prison.Play(ForceLunch + "wait 60");
        Assert.True(script.Status == ScriptStatus.Finished, script.FailureMessage);
        var player = world.FindObjectOfType<FirstPersonController>()!;
        var inmates = world.FindObjectsOfType<PrisonerAI>().ToList();
        // Checks the setup: the footprint used below is that of a seated body, so everyone must be
        // sitting before the player walks.
        Assert.All(inmates, p => Assert.Equal("Sit", p.animator!.CurrentState));

        foreach (var p in inmates)
        {
            var seat = p.finalLunchPoint!;
            // The walk along the bench starts 0.6 m beyond the end of the table, on the seat's own
            // line, so only X is replaced.
            float tableEnd = PrisonLayout.CanteenTables[0].X + PrisonLayout.CanteenTableLength / 2 + 0.6f;
            float otherEnd = PrisonLayout.CanteenTables[0].X - PrisonLayout.CanteenTableLength / 2 - 0.6f;
            // From the walkway behind him, and along his bench from either end of the table.
            foreach (var start in new[] { seat.TransformPoint(new Vector3(0, 0, -1.1f)), seat.Position with { X = tableEnd }, seat.Position with { X = otherEnd } })
            {
                var toward = seat.Position - start;
                // Turns the direction to the seat into a yaw in degrees, where 0 faces +Z and 90
                // faces +X. A start 1.1 m to the -X side of the seat gives atan2(1.1, 0), which is
                // 90.
                player.Teleport(start with { Y = 0.05f }, MathF.Atan2(toward.X, toward.Z) * 180 / MathF.PI);
                prison.Step(2);
                // The wait outlasts the 1.5 s of walking, so the player is at rest when his
                // position is read.
                Assert.True(prison.Play("hold W 1.5\nwait 1.6").Status == ScriptStatus.Finished);
                // The capsule (radius 0.3) against the seated body's footprint (0.6 wide, 0.42 deep) round the seat.
                var local = seat.InverseTransformPoint(player.Transform.Position);
                // In the seat's own axes it is enough to be clear on one of them: 0.59 m to the
                // side or 0.50 m in front or behind. Stopping at (0.2, -0.52) passes, while (0.2,
                // -0.45) would be inside the body.
                bool clear = MathF.Abs(local.X) >= 0.3f + 0.3f - 0.01f || MathF.Abs(local.Z) >= 0.21f + 0.3f - 0.01f;
                Assert.True(clear, $"{p.Name}: walking from {start}, the player stopped at {local} from the seat");
            }
        }
    }

    [Fact]
    public void The_lady_guards_round_never_takes_her_through_an_inmate_and_the_morning_visitors_pass_the_guard_by()
    {
        using var prison = new PrisonWorld();
        var lady = prison.Get("LadyGuard").Transform;
        var guard = prison.Get("Guard").Transform;
        var inmates = prison.World.FindObjectsOfType<PrisonerAI>().Select(p => p.Transform).ToList();
        var visitors = new[] { prison.Get("Visitor0").Transform, prison.Get("Visitor1").Transform };
        float Apart(Engine.Transform a, Engine.Transform b) => new Vector2(a.Position.X - b.Position.X, a.Position.Z - b.Position.Z).Length();
        float nearestInmate = float.MaxValue, nearestVisitor = float.MaxValue;
        // Two bodies side by side (shoulders 0.3 m from the centre) touch below 0.6 m.
        var script = prison.Play(ForceLunch + "wait 160", () =>
        {
            // Inmates are measured all the time, visitors only while they are active, since a
            // visitor is switched off at the end of his walk and his last position no longer
            // counts.
            foreach (var p in inmates) nearestInmate = MathF.Min(nearestInmate, Apart(lady, p));
            foreach (var v in visitors) if (v.Object.ActiveInHierarchy) nearestVisitor = MathF.Min(nearestVisitor, Apart(guard, v));
        });
        Assert.True(script.Status == ScriptStatus.Finished, script.FailureMessage);
        Assert.True(nearestInmate >= 0.6f, $"the lady guard came within {nearestInmate:0.00} m of an inmate");
        Assert.True(nearestVisitor >= 0.6f - 0.01f, $"a visitor came within {nearestVisitor:0.00} m of the guard");
    }

    [Fact]
    public void An_inmate_on_his_way_to_lunch_waits_for_a_player_standing_in_his_way_instead_of_walking_through_him()
    {
        using var prison = new PrisonWorld();
        var player = prison.World.FindObjectOfType<FirstPersonController>()!;
        // In the corridor, where every inmate from the cells east of the player's door walks west.
        var spot = new Vector3(-2f, 0.05f, 1.8f);
        // A yaw of -90 faces -X, which is west, so the inmates from the east come up behind him.
        player.Teleport(spot, -90);
        var inmates = prison.World.FindObjectsOfType<PrisonerAI>().Select(p => p.Transform).ToList();
        float? metAt = null;
        float nearest = float.MaxValue;
        var script = prison.Play(ForceLunch + "wait 40", () =>
        {
            float now = (float)prison.World.Time.Time;
            float here = inmates.Min(t => new Vector2(t.Position.X - player.Transform.Position.X, t.Position.Z - player.Transform.Position.Z).Length());
            // Keeps only the first meeting; setting it again on later frames would restart the two
            // seconds for ever. The 0.9 m lies outside the 0.6 m limit, so measuring begins before
            // anyone can be too close. For a meeting at 10 s, distances count until 12 s, then the
            // player is moved once to Z -1, where the test for Z above 1 no longer holds.
            if (metAt == null && here < 0.9f) metAt = now;
            // Two seconds of standing in his way, then the player steps out of the corridor.
            if (metAt is { } met && now - met < 2f) nearest = MathF.Min(nearest, here);
            else if (metAt != null && player.Transform.Position.Z > 1f) player.Teleport(new Vector3(0, 0.05f, -1f), 0);
        });
        Assert.True(script.Status == ScriptStatus.Finished, script.FailureMessage);
        // Without a meeting, nearest would still be at its starting maximum and the distance check
        // below would pass with nothing measured.
        Assert.NotNull(metAt);
        Assert.True(nearest >= 0.6f, $"an inmate came within {nearest:0.00} m of the player standing in his way");
        // Once the way is clear they all reach their seats.
        Assert.All(prison.World.FindObjectsOfType<PrisonerAI>(), p => Assert.Equal("Sit", p.animator!.CurrentState));
    }

    [Fact]
    public void The_lady_guard_on_her_round_waits_for_a_player_standing_in_her_way_instead_of_walking_through_him()
    {
        using var prison = new PrisonWorld();
        var player = prison.World.FindObjectOfType<FirstPersonController>()!;
        var lady = prison.Get("LadyGuard").Transform;
        // On her line from her post to the first door, by the north wall.
        player.Teleport(new Vector3(-2f, 0.05f, 2.62f), -90);
        float? metAt = null;
        float nearest = float.MaxValue;
        var script = prison.Play(ForceLunch + "wait 40", () =>
        {
            float now = (float)prison.World.Time.Time;
            float here = new Vector2(lady.Position.X - player.Transform.Position.X, lady.Position.Z - player.Transform.Position.Z).Length();
            // Works as in the inmates' test: the first approach within 0.9 m starts the two
            // seconds, and later frames leave that time alone.
            if (metAt == null && here < 0.9f) metAt = now;
            // Two seconds of standing in her way, then the player steps back into his cell.
            if (metAt is { } met && now - met < 2f) nearest = MathF.Min(nearest, here);
            else if (metAt != null && player.Transform.Position.Z > 1f) player.Teleport(new Vector3(0, 0.05f, -1f), 0);
        });
        Assert.True(script.Status == ScriptStatus.Finished, script.FailureMessage);
        // Shows that she really came up to the player; otherwise the distance below would never
        // have been measured.
        Assert.NotNull(metAt);
        Assert.True(nearest >= 0.6f, $"the lady guard came within {nearest:0.00} m of the player standing in her way");
        // Then she goes on with her round.
        Assert.Contains(prison.World.Log.Recent, e => e.Text.StartsWith("🚪 Lady Guard opened"));
    }

    [Fact]
    public void A_lunch_that_ends_during_the_lady_guards_round_ends_it_and_nobody_is_left_at_the_canteen()
    {
        using var prison = new PrisonWorld();
        var world = prison.World;
        var lady = world.FindObjectOfType<LadyGuardDoorPatrol>()!;
        // Lunch, then its end while she is still on her way along the cells (a lunch carried on with little left).
        Assert.True(prison.Play(ForceLunch + "wait 8").Status == ScriptStatus.Finished);
        // The round must still be going on here, or the end of lunch would have nothing to
        // interrupt.
        Assert.True(lady.IsPatrolling);
        // Runs the lunch clock out at once instead of playing the rest of the 120 s; the 60 s that
        // follow are for the inmates already let out to walk home.
        EscapeTimer.instance!.lunchTimerRemaining = 0;
        var script = prison.Play("wait 60");
        Assert.True(script.Status == ScriptStatus.Finished, script.FailureMessage);

        Assert.False(lady.IsPatrolling);
        Assert.Contains(world.Log.Recent, e => e.Text.StartsWith("👮 Lunch is over: the round ends"));
        foreach (var p in world.FindObjectsOfType<PrisonerAI>())
        {
            Assert.False(p.isAtLunch, p.Name);
            Assert.True(InItsCell(p), $"{p.Name} at {p.Transform.Position}");
        }
        Assert.False(world.FindObjectOfType<PrisonGameManager>()!.isLunchTime);
    }

    /// <summary>
    /// Takes the inmate's own door as the middle of his cell: he must be less than half a cell
    /// width to either side of it, and between the north wall and the back of the cell. The extra
    /// 0.1 m beyond the wall line keeps one who is still standing in the doorway from counting as
    /// home.
    /// </summary>
    private static bool InItsCell(PrisonerAI p)
    {
        var door = p.doorAnimator!.Transform.Position;
        var at = p.Transform.Position;
        return MathF.Abs(at.X - door.X) < PrisonLayout.CellWidth / 2 && at.Z > PrisonLayout.NorthWallZ + 0.1f
            && at.Z < PrisonLayout.NorthWallZ + PrisonLayout.CellDepth;
    }
}
