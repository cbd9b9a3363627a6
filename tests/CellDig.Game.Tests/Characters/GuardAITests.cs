/*
 * Checks the guard's inspection round by running a simulated prison frame by frame and looking at
 * the guard, its clock, colliders, animator, sounds and log. The tests start from `Prison`, set
 * the dig flags the guard looks for, give a command such as `ComeHere` or `GoBack`, and step until
 * a condition holds. Three outcomes recur: a raised flag ends in the punch and the reason panel,
 * items on the table hold the guard at its post, and a clean cell lets it leave after
 * `StaySeconds`. Several tests give a second command mid-action to show that leftovers of the
 * first do not land later.
 */
using System.Numerics;
using CellDig.Game.Characters;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Characters;

public sealed class GuardAITests
{
    /// <summary>
    /// Steps one frame after building, so a test's first command reaches a world that has already
    /// run. The caller owns the fixture and disposes it through `using`.
    /// </summary>
    private static PrisonFixture Prison()
    {
        var f = PrisonFixture.Create(options: new PrisonOptions { Guard = true });
        f.World.Step(PrisonFixture.Frame);
        return f;
    }

    /// <summary>
    /// The null-forgiving operator holds only because `Prison` asks for `Guard = true`; a fixture
    /// built without that option must not be passed here.
    /// </summary>
    private static GuardParts Parts(PrisonFixture f) => f.GuardParts!;

    /// <summary>Calls the guard and steps until it stands at its post (walk and glide).</summary>
    private static void CallToPost(PrisonFixture f)
    {
        f.Guard!.ComeHere();
        Assert.True(f.StepUntil(() => f.Guard.GuardAtDoor, 10), "the guard reached its post");
    }

    /// <summary>
    /// Reads the reason panel, which comes up at the end of the punishment, so waiting on it covers
    /// the walk to the player and the punch as well.
    /// </summary>
    private static bool Punished(PrisonFixture f) => Parts(f).ReasonPanel.ActiveSelf;

    /// <summary>
    /// With several flags up the reasons are joined in the fixed order shovel, dirt, carpet,
    /// outside. The "carpet,table" row shows that a raised flag wins over items on the table, which
    /// alone would only hold the guard at its post.
    /// </summary>
    [Theory]
    [InlineData("shovel", GuardAI.ShovelReason)]
    [InlineData("dirt", GuardAI.DirtReason)]
    [InlineData("carpet", GuardAI.CarpetReason)]
    [InlineData("outside", GuardAI.OutsideReason)]
    [InlineData("shovel,dirt,carpet,outside", GuardAI.ShovelReason + GuardAI.DirtReason + GuardAI.CarpetReason + GuardAI.OutsideReason)]
    [InlineData("carpet,table", GuardAI.CarpetReason)]
    public void A_flag_found_at_the_door_ends_in_the_punch_and_the_panel_naming_it(string flags, string reasons)
    {
        using var f = Prison();
        // Each row decides all five flags, since a name missing from the list sets its flag to
        // false. "carpet,table" gives true for those two and false for the other three.
        var set = flags.Split(',');
        f.Dig.Shovel = set.Contains("shovel");
        f.Dig.DirtObjectUp = set.Contains("dirt");
        f.Dig.Carpet = set.Contains("carpet");
        f.Dig.OutSideFromJail = set.Contains("outside");
        f.Dig.ItemOnTable = set.Contains("table");

        f.Guard!.ComeHere();
        Assert.True(f.StepUntil(() => Punished(f), 15));

        Assert.Equal(reasons, Parts(f).ReasonText.Text);
        Assert.Contains("Guard_Punch", Parts(f).Animator.History);
        // Exactly one play of each clip also rules out a punishment that runs twice.
        Assert.Equal(1, f.Audio.PlayCount(GuardParts.PunchClip));
        Assert.Equal(1, f.Audio.PlayCount(GuardParts.DeathClip));
        Assert.False(f.Clock.Enabled, "the clock stops for the rest of the scene");
        // The guard went to the punch point, facing the player.
        var punch = f.Player.PlayerPunchPos!;
        Assert.True(Vector3.Distance(f.Guard.Transform.Position, punch.Position) < 0.1f);
    }

    [Fact]
    public void Items_on_the_table_keep_the_guard_at_its_post_with_the_clock_paused()
    {
        using var f = Prison();
        f.Dig.ItemOnTable = true;
        CallToPost(f);
        // Gives the guard ten seconds in which it could wrongly leave or punish before its state
        // is checked.
        f.StepSeconds(10);

        Assert.True(f.Guard!.GuardAtDoor);
        Assert.True(f.Clock.isPaused);
        Assert.True(f.Logged("✅ Door Opened"));
        Assert.True(Parts(f).PostCollider.Enabled);
        Assert.False(Punished(f));

        // The sale ends with GoBack: the guard walks back and the countdown runs again.
        f.Guard.GoBack();
        // Waits on the position, not on `GuardAtDoor`, because that flag already drops while the
        // guard is still walking back. The colliders below are checked once the walk is over.
        Assert.True(f.StepUntil(() => Vector3.Distance(f.Guard.Transform.Position, GuardParts.Start) < 0.01f, 10));
        Assert.False(f.Guard.GuardAtDoor);
        Assert.False(f.Clock.isPaused);
        Assert.False(Parts(f).PostCollider.Enabled);
        Assert.False(Parts(f).DoorCollider.ActiveSelf);
    }

    [Fact]
    public void A_clean_cell_outside_the_trading_window_opens_it_and_the_guard_walks_back()
    {
        using var f = Prison();
        CallToPost(f);
        Assert.Equal("DoorOpen", f.DoorAnimator.History[0]);
        Assert.True(f.Clock.isPaused);

        // The extra 0.1 s carries the test just past the end of the stay. Opening the window sets
        // the clock to 30 and lets it run, so the remaining time is checked as a range a little
        // below 30.
        f.StepSeconds(GuardAI.StaySeconds + 0.1f);
        Assert.True(f.Clock.Seconds30Set);
        Assert.InRange(f.Clock.timeRemaining, 29.5f, 30f);
        Assert.False(f.Clock.isPaused);
        // The mark outlasts the stay and clears once the walk back is done, which is why the guard
        // must already be at its start point when this wait ends.
        Assert.True(f.StepUntil(() => !f.Guard!.GuardActiveFromTimer, 10));
        Assert.True(Vector3.Distance(f.Guard!.Transform.Position, GuardParts.Start) < 0.01f);
        Assert.False(Punished(f));
    }

    /// <summary>
    /// The limit of 30 is inclusive: 45 seconds left are kept, while 30 and 0 both start a new
    /// countdown of 120.
    /// </summary>
    [Theory]
    [InlineData(45f, 45f)]
    [InlineData(30f, 120f)]
    [InlineData(0f, 120f)]
    public void Leaving_in_a_trading_window_closes_the_door_and_restarts_the_countdown_only_at_30_or_less(float remaining, float after)
    {
        using var f = Prison();
        // Marks a trading window as already running, so the end of the stay takes the closing
        // branch instead of opening one. The time set next is not used up by the walk, because a
        // call pauses the clock.
        f.Clock.Seconds30Set = true;
        f.Clock.timeRemaining = remaining;
        CallToPost(f);
        f.StepSeconds(GuardAI.StaySeconds + 0.05f);

        // The clock runs again for the last moments of the step, so up to 0.2 s may be gone: a
        // start of 45 must read between 44.8 and 45.
        Assert.InRange(f.Clock.timeRemaining, after - 0.2f, after);
        Assert.Equal("DoorClose", f.DoorAnimator.CurrentState);
        Assert.False(f.Clock.isPaused);
        Assert.False(f.Guard!.GuardActiveFromTimer);
    }

    [Fact]
    public void Lifting_the_carpet_while_the_guard_waits_at_its_post_is_punished_at_once()
    {
        using var f = Prison();
        CallToPost(f);
        f.StepSeconds(1);
        f.Dig.Carpet = true;
        // A single frame has to be enough, so the watch at the post must look at the flags every
        // frame rather than at the end of the stay.
        f.World.Step(PrisonFixture.Frame);

        Assert.False(f.Guard!.GuardAtDoor);
        Assert.True(f.StepUntil(() => Punished(f), 10));
        Assert.Equal(GuardAI.CarpetReason, Parts(f).ReasonText.Text);
        // The trading window never opened: the guard was punishing, not leaving.
        Assert.False(f.Clock.Seconds30Set);
    }

    [Theory]
    [InlineData("ComeHere")]
    [InlineData("GoBack")]
    public void A_call_during_the_punishment_is_ignored_and_the_punishment_ends_with_the_panel(string call)
    {
        using var f = Prison();
        CallToPost(f);
        // Caught by the watch: the guard leaves its post for the player.
        f.Dig.Shovel = true;
        f.StepSeconds(0.2f);
        Assert.False(f.Guard!.GuardAtDoor);

        // A door tap (or a sale's end) in the middle of the walk to the player.
        if (call == "ComeHere") f.Guard.ComeHere(); else f.Guard.GoBack();
        Assert.True(f.StepUntil(() => Punished(f), 10));

        Assert.Equal(GuardAI.ShovelReason, Parts(f).ReasonText.Text);
        Assert.False(f.Clock.Enabled);
        Assert.True(f.Clock.isPaused);
        // A call that restarted the punishment would play the punch again, so the count must stay
        // at one.
        Assert.Equal(1, Parts(f).Animator.History.Count(s => s == "Guard_Punch"));
        Assert.True(Vector3.Distance(f.Guard.Transform.Position, f.Player.PlayerPunchPos!.Position) < 0.1f);
    }

    [Fact]
    public void The_trading_window_mark_is_cleared_when_items_cut_the_guard_s_stay_short_so_the_next_window_opens()
    {
        using var f = Prison();
        CallToPost(f);
        f.StepSeconds(GuardAI.StaySeconds + 0.1f);
        Assert.True(f.Guard!.GuardActiveFromTimer);

        // Items laid on the table during the window: the stay ends early and opens the door.
        f.Dig.ItemOnTable = true;
        f.StepSeconds(GuardAI.StaySeconds);
        Assert.False(f.Guard.GuardActiveFromTimer);

        // Later, a plain countdown's inspection opens a window again.
        f.Dig.ItemOnTable = false;
        // Makes the next inspection a plain one, and puts the clock at 100, so that a reading just
        // under 30 at the end shows that a new window was opened.
        f.Clock.Seconds30Set = false;
        f.Clock.timeRemaining = 100;
        Assert.True(f.StepUntil(() => Vector3.Distance(f.Guard.Transform.Position, GuardParts.Start) < 0.01f, 10));
        CallToPost(f);
        f.StepSeconds(GuardAI.StaySeconds + 0.1f);
        Assert.True(f.Clock.Seconds30Set);
        Assert.InRange(f.Clock.timeRemaining, 29.5f, 30f);
    }

    [Fact]
    public void The_trading_window_mark_is_cleared_when_a_call_interrupts_the_guard_s_stay()
    {
        using var f = Prison();
        CallToPost(f);
        f.StepSeconds(GuardAI.StaySeconds + 0.1f);
        Assert.True(f.Guard!.GuardActiveFromTimer);

        f.Guard.ComeHere();
        // No frame is stepped after the call, so `ComeHere` itself must clear the mark and not
        // leave it to the interrupted stay.
        Assert.False(f.Guard.GuardActiveFromTimer);
        Assert.True(f.Guard.IsComing);
    }

    [Fact]
    public void A_call_while_the_guard_walks_back_turns_it_round_and_nothing_of_the_walk_back_lands_later()
    {
        using var f = Prison();
        f.Dig.ItemOnTable = true;
        CallToPost(f);
        f.Dig.ItemOnTable = false;
        f.Guard!.GoBack();
        // Long enough for the guard to have left its post and the clock to be running, but still
        // in the middle of the walk back.
        f.StepSeconds(0.8f);
        Assert.False(f.Guard.GuardAtDoor);
        Assert.False(f.Clock.isPaused);

        f.Guard.ComeHere();
        Assert.True(f.Clock.isPaused);
        Assert.True(f.StepUntil(() => f.Guard.GuardAtDoor, 10), "back at its post");
        // Leaves time for any remainder of the walk back to do harm: its end switches off both
        // colliders checked below and puts the guard at its start point.
        f.StepSeconds(1);
        Assert.True(f.Guard.GuardAtDoor);
        Assert.True(Vector3.Distance(f.Guard.Transform.Position, GuardParts.Post) < 0.01f, $"at {f.Guard.Transform.Position}");
        Assert.True(Parts(f).PostCollider.Enabled);
        Assert.True(Parts(f).DoorCollider.ActiveSelf);
    }

    [Fact]
    public void A_door_tap_while_the_guard_stands_at_its_post_for_a_sale_does_not_send_it_away()
    {
        using var f = Prison();
        f.Dig.ItemOnTable = true;
        CallToPost(f);
        // The sale starts: the items leave the table.
        f.Dig.ItemOnTable = false;
        f.Guard!.ComeHere();
        // Steps past a whole stay. If the tap had begun a new inspection of the now empty table,
        // the guard would have left and opened a trading window by then.
        f.StepSeconds(GuardAI.StaySeconds + 2);

        Assert.True(f.Guard.GuardAtDoor);
        Assert.True(f.Clock.isPaused);
        Assert.False(f.Clock.Seconds30Set);
    }

    [Fact]
    public void A_walk_cycle_plays_once_per_walk_not_once_per_frame()
    {
        using var f = Prison();
        f.Guard!.ComeHere();
        f.StepSeconds(0.5f);
        var animator = Parts(f).Animator;
        Assert.Equal("Walk", animator.CurrentState);
        Assert.Equal(1, animator.History.Count(s => s == "Walk"));
        // After half a second of walking the state time must also be about 0.5; replaying "Walk"
        // every frame would keep it near zero.
        Assert.InRange(animator.StateTime, 0.45f, 0.55f);
    }

    [Fact]
    public void A_stuck_walk_to_the_door_ends_after_its_cap_with_a_glide_onto_the_post_and_a_log_line()
    {
        using var f = Prison();
        f.Guard!.ComeHere();
        f.World.Step(PrisonFixture.Frame);
        // Stopped after the walk has begun, the agent cannot arrive on its own, so only the time
        // cap can bring the guard to its post.
        Parts(f).Agent.Stop();

        Assert.True(f.StepUntil(() => f.Guard.GuardAtDoor, 30));
        Assert.True(Vector3.Distance(f.Guard.Transform.Position, GuardParts.Post) < 0.01f);
        Assert.Contains(f.World.Log.Recent, e => e.Text.StartsWith("guard: the walk to the door took over"));
    }

    [Fact]
    public void The_warning_flashes_in_and_out_and_a_second_one_starts_again_from_nothing()
    {
        using var f = Prison();
        var image = Parts(f).WarningImage;
        f.Guard!.ShowWarning();
        f.StepSeconds(0.5f);
        Assert.Equal(1f, image.Color.A);

        f.Guard.ShowWarning();
        f.World.Step(PrisonFixture.Frame);
        // One frame after the second call the alpha is just above zero. Had the first flash gone
        // on, it would still be near the full 1 reached above.
        Assert.InRange(image.Color.A, 0.01f, 0.1f);

        f.StepSeconds(1.6f);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(2, f.Audio.PlayCount(GuardParts.WarningClip));
        Assert.False(Parts(f).WarningImage.Object.GetComponent<Engine.Audio.AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_call_in_the_middle_of_a_warning_clears_the_image_and_its_sound()
    {
        using var f = Prison();
        var image = Parts(f).WarningImage;
        f.Guard!.ShowWarning();
        f.StepSeconds(0.3f);
        Assert.True(image.Color.A > 0.3f);

        f.Guard.ComeHere();

        // Checked without stepping, so the call must clear the image and the sound itself.
        Assert.Equal(0f, image.Color.A);
        Assert.False(image.Object.GetComponent<Engine.Audio.AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_missing_trade_object_gives_the_warning_and_nothing_else()
    {
        using var f = Prison();
        f.Guard!.tradeSpawnPoint = null;
        f.Guard.SpawnTradeObject();
        Assert.True(f.Logged("⚠️ Trade prefab ya spawn point assign nahi hai!"));
        Assert.False(Parts(f).TissueBox.ActiveSelf);

        // Any transform will do as the spawn point here, so the guard's first child is used.
        f.Guard.tradeSpawnPoint = f.Guard.Transform.GetChild(0);
        f.Guard.SpawnTradeObject();
        Assert.True(f.Logged("✅ Guard delivered trade object!"));
        Assert.True(Parts(f).TissueBox.ActiveSelf);
    }
}
