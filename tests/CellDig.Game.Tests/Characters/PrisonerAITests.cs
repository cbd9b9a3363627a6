/*
 * Checks a prisoner's behaviour: which state each command leads to, how he walks, turns and is
 * animated, and what a purchase from him changes. Commands take effect in two stages, so many
 * tests look once right after the call and again after stepping the simulated prison. The movement
 * tests record the largest change per frame to catch jumps, and look for the "was put there" log
 * line that marks a walk cut off by its time cap. The selling tests first add a `Shop`, which
 * supplies the objects a purchase touches, and then call `TryDelivery`.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Audio;
using CellDig.Engine.Ui;
using CellDig.Game.Characters;
using CellDig.Game.Day;
using CellDig.Game.Economy;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Characters;

public sealed class PrisonerAITests
{
    // ---------------------------------------------------------------- the state machine

    /// <summary>
    /// Start × command → the state right after the command ("=" unchanged, "any" whatever the wandering picks)
    /// and once things have settled ("wander": wandering again; otherwise standing in that state), with where
    /// he then stands ("door", "seat", "bed", "idle", or "-" not checked).
    /// </summary>
    public static TheoryData<string, string, string, string, string> Transitions => new()
    {
        { "Wandering", "GoToDoor", "Door", "Idle", "door" },
        { "Wandering", "ReturnToIdle", "=", "wander", "-" },
        { "Wandering", "ResumeAI", "=", "wander", "-" },
        { "Wandering", "GoToLunch", "Lunch", "Lunch", "seat" },
        { "Wandering", "ReturnFromLunch", "=", "wander", "-" },
        { "Wandering", "GoToSleep", "Sleeping", "Sleeping", "bed" },
        { "Wandering", "WakeUp", "=", "wander", "-" },
        { "Wandering", "TryDelivery", "Delivering", "Delivering", "-" },

        { "AtDoor", "GoToDoor", "Idle", "Idle", "door" },
        { "AtDoor", "ReturnToIdle", "=", "wander", "-" },
        { "AtDoor", "ResumeAI", "any", "wander", "-" },
        { "AtDoor", "GoToLunch", "Lunch", "Lunch", "seat" },
        { "AtDoor", "ReturnFromLunch", "=", "Idle", "door" },
        { "AtDoor", "GoToSleep", "Sleeping", "Sleeping", "bed" },
        { "AtDoor", "WakeUp", "=", "Idle", "door" },
        { "AtDoor", "TryDelivery", "Delivering", "Delivering", "door" },

        { "AtLunch", "GoToDoor", "Door", "Idle", "door" },
        { "AtLunch", "ReturnToIdle", "=", "wander", "-" },
        { "AtLunch", "ResumeAI", "=", "Lunch", "seat" },
        { "AtLunch", "GoToLunch", "=", "Lunch", "seat" },
        { "AtLunch", "ReturnFromLunch", "Returning", "wander", "-" },
        { "AtLunch", "GoToSleep", "Sleeping", "Sleeping", "bed" },
        { "AtLunch", "WakeUp", "=", "Lunch", "seat" },
        { "AtLunch", "TryDelivery", "Delivering", "Delivering", "seat" },

        { "Asleep", "GoToDoor", "=", "Sleeping", "bed" },
        { "Asleep", "ReturnToIdle", "=", "Idle", "idle" },
        { "Asleep", "ResumeAI", "=", "Sleeping", "bed" },
        { "Asleep", "GoToLunch", "=", "Sleeping", "bed" },
        { "Asleep", "ReturnFromLunch", "=", "Sleeping", "bed" },
        { "Asleep", "GoToSleep", "=", "Sleeping", "bed" },
        { "Asleep", "WakeUp", "=", "wander", "-" },
        { "Asleep", "TryDelivery", "=", "Sleeping", "bed" },
    };

    /// <summary>
    /// Runs one row of the table: brings the prisoner to the start, gives the command, checks the
    /// state at once, then checks state and place after 25 seconds.
    /// </summary>
    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_command_moves_the_prisoner_from_each_state_as_the_table_says(string start, string command, string right, string settled, string place)
    {
        using var f = PrisonFixture.Create();
        var p = f.Prisoners[0];
        Bring(f, p, start);
        // Enough to pay the price, so that `TryDelivery` goes through with the sale and does not
        // stop at the buy panel.
        f.Power.totalTissues = 100;
        var before = p.currentState;

        Give(p, command);

        // "=" is compared with the state noted before the command, since a wandering prisoner may
        // be in one of several states. "any" is not checked, because the wandering chooses freely.
        if (right == "=") Assert.Equal(before, p.currentState);
        else if (right != "any") Assert.Equal(Enum.Parse<AIState>(right), p.currentState);

        f.StepSeconds(25);
        // The state alone cannot tell wandering from standing, as `Idle` occurs in both: a
        // prisoner waiting at his door is `Idle` too. `IsWandering` separates them.
        if (settled == "wander")
        {
            Assert.True(p.IsWandering);
            Assert.Contains(p.currentState, new[] { AIState.Idle, AIState.Sitting, AIState.Exercising });
        }
        else
        {
            Assert.False(p.IsWandering);
            Assert.Equal(Enum.Parse<AIState>(settled), p.currentState);
        }
        // Turns the place word into the points that would do. Standing at any one bed or idle
        // point is enough, and "-" gives null, which skips the check.
        var at = place switch
        {
            "door" => new[] { p.doorPoints! },
            "seat" => new[] { p.finalLunchPoint! },
            "bed" => p.sleepPoints.ToArray(),
            "idle" => p.idlePoints.ToArray(),
            _ => null,
        };
        if (at != null) Assert.Contains(at, t => Vector3.Distance(t.Position, p.Transform.Position) < 1e-3f);
        // Reaching the place is not enough: this line would show that the time cap put him there
        // and he did not walk.
        Assert.DoesNotContain(f.World.Log.Recent, e => e.Text.Contains("was put there"));
    }

    /// <summary>
    /// Drives the prisoner into a start situation and asserts that he got there, so a failing row
    /// points to the command under test and not to its setup.
    /// </summary>
    private static void Bring(PrisonFixture f, PrisonerAI p, string start)
    {
        switch (start)
        {
            case "Wandering": f.StepSeconds(1); Assert.True(p.IsWandering); break;
            case "AtDoor": p.GoToDoor(); f.StepSeconds(6); Assert.Equal(AIState.Idle, p.currentState); break;
            // The `Lunch` state is set as soon as the command is given, so `isAtLunch` is used to
            // know that he has arrived.
            case "AtLunch": p.GoToLunch(); f.StepSeconds(15); Assert.True(p.isAtLunch); break;
            // `Sleeping` is likewise set at once, so the animation is what shows that he has
            // reached the bed and lain down.
            case "Asleep": p.GoToSleep(); f.StepSeconds(6); Assert.Equal("Sleep", p.animator!.CurrentState); break;
        }
    }

    /// <summary>
    /// Maps names to calls so that commands can be written as test data. A name without a case does
    /// nothing, so a new command in the tables needs its case here as well.
    /// </summary>
    private static void Give(PrisonerAI p, string command)
    {
        switch (command)
        {
            case "GoToDoor": p.GoToDoor(); break;
            case "ReturnToIdle": p.ReturnToIdle(); break;
            case "ResumeAI": p.ResumeAI(); break;
            case "GoToLunch": p.GoToLunch(); break;
            case "ReturnFromLunch": p.ReturnFromLunch(); break;
            case "GoToSleep": p.GoToSleep(); break;
            case "WakeUp": p.WakeUp(); break;
            case "TryDelivery": p.TryDelivery(); break;
        }
    }

    [Fact]
    public void The_lunch_walk_opens_the_cell_door_switches_the_body_off_and_the_way_back_closes_and_restores_them()
    {
        using var f = PrisonFixture.Create();
        var inmate = f.Inmates[1];
        var p = inmate.Prisoner;
        f.StepSeconds(1);

        p.GoToLunch();
        // No frame has passed yet: the door, the body and the goods box change within the call,
        // while both lunch flags wait until he is seated.
        Assert.Equal("DoorOpen", inmate.DoorAnimator.CurrentState);
        Assert.False(inmate.Body.Enabled);
        Assert.False(inmate.GoodsBox.ActiveSelf);
        Assert.False(p.isAtLunch);
        Assert.False(f.Prison.isLunchTime);
        Assert.True(f.StepUntil(() => p.isAtLunch, 20));
        Assert.True(f.Prison.isLunchTime);
        Assert.Equal("Sit", inmate.Animator.CurrentState);

        p.ReturnFromLunch();
        f.World.Step(PrisonFixture.Frame);
        // The two flags end at different times: the prison's lunch is over within a frame, but his
        // own flag holds until he is back in the cell.
        Assert.False(f.Prison.isLunchTime);
        Assert.True(p.isAtLunch, "still at lunch until he is back");
        // A resume during the way back must not start the wandering, which would compete with the
        // walk still under way. He wanders only after the return has ended.
        p.ResumeAI();
        Assert.False(p.IsWandering);
        Assert.True(f.StepUntil(() => !p.isAtLunch, 20));
        Assert.Equal("DoorClose", inmate.DoorAnimator.CurrentState);
        Assert.True(inmate.Body.Enabled);
        Assert.True(p.IsWandering);
    }

    [Fact]
    public void Resuming_hides_every_prisoners_goods_but_does_not_wander_while_the_prison_is_at_lunch()
    {
        using var f = PrisonFixture.Create();
        f.StepSeconds(1);
        f.Prison.SendAllPrisonersToDoor();
        Assert.All(f.Inmates, p => Assert.True(p.GoodsBox.ActiveSelf));
        // Set by hand while nobody is at lunch, so what holds the wandering back is the prison's
        // flag and not the prisoner's own.
        f.Prison.isLunchTime = true;

        f.Prisoners[0].ResumeAI();

        // One prisoner was told to resume, yet the goods of all of them are hidden.
        Assert.All(f.Inmates, p => Assert.False(p.GoodsBox.ActiveSelf));
        Assert.False(f.Prisoners[0].IsWandering);
    }

    [Fact]
    public void Without_a_door_point_going_to_the_door_only_stops_the_wandering()
    {
        using var f = PrisonFixture.Create();
        var p = f.Prisoners[2];
        p.doorPoints = null;
        f.StepSeconds(1);
        var state = p.currentState;

        p.GoToDoor();
        // Noted after the command and compared after 8 seconds, longer than the 6 that the other
        // tests allow for a walk to the door.
        var at = p.Transform.Position;
        f.StepSeconds(8);

        Assert.False(p.IsWandering);
        Assert.Equal(state, p.currentState);
        Assert.Equal(at, p.Transform.Position);
        // The missing point must not leave him stuck: a resume starts the wandering again.
        p.ResumeAI();
        Assert.True(p.IsWandering);
    }

    // ---------------------------------------------------------------- one walk at a time

    /// <summary>Command sequences that start a walk while another is under way, seconds apart.</summary>
    public static TheoryData<string, string[], float> Overlaps => new()
    {
        { "the morning: back to idle while asleep, then waking, in one frame", ["GoToSleep", "wait 6", "ResumeAI", "ReturnToIdle", "WakeUp"], 0 },
        { "the guard leaves while the prisoners still walk to their doors", ["GoToDoor", "wait 0.4", "ResumeAI"], 0 },
        { "lunch called while walking to the door", ["GoToDoor", "wait 0.3", "GoToLunch"], 0 },
        { "the end of lunch while still walking there", ["GoToLunch", "wait 2", "ReturnFromLunch"], 0 },
        { "a second door call mid-walk", ["GoToDoor", "wait 0.5", "GoToDoor"], 0 },
    };

    /// <summary>
    /// Plays a sequence of commands and waits, and measures the longest distance he covers in any
    /// one frame. Two walks running at once, or one ending late, would show up as a jump.
    /// </summary>
    [Theory]
    [MemberData(nameof(Overlaps))]
    public void A_new_command_stops_the_running_walk_so_the_prisoner_never_jumps(string what, string[] steps, float _)
    {
        using var f = PrisonFixture.Create();
        var p = f.Prisoners[0];
        f.StepSeconds(1);
        float maxStep = 0;
        var last = p.Transform.Position;
        // Steps frame by frame, so that no movement is hidden between two samples. Rounding keeps
        // a quotient such as 23.999 from being cut to 23 by the cast.
        void Watch(float seconds)
        {
            for (int i = 0; i < (int)MathF.Round(seconds / PrisonFixture.Frame); i++)
            {
                f.World.Step(PrisonFixture.Frame);
                maxStep = MathF.Max(maxStep, Vector3.Distance(last, p.Transform.Position));
                last = p.Transform.Position;
            }
        }
        foreach (var step in steps)
        {
            // Cuts off "wait " and reads the rest, so "wait 0.4" watches for 0.4 s. The invariant
            // culture keeps the decimal point valid on machines that use a comma. Other entries
            // are commands, and those without a wait between them fall in the same frame.
            if (step.StartsWith("wait ")) Watch(float.Parse(step[5..], System.Globalization.CultureInfo.InvariantCulture));
            else Give(p, step);
        }
        // Watches long enough for a walk left over from an earlier command to finish and betray
        // itself.
        Watch(30);

        // One frame's walk at most, or two in the frame of a command given between frames (a new walk takes
        // its first step at once); a walk left running would snap him metres.
        Assert.True(maxStep <= 2 * p.manualMoveSpeed * PrisonFixture.Frame * 1.01f, $"{what}: jumped {maxStep:0.###} m in a frame");
        Assert.DoesNotContain(f.World.Log.Recent, e => e.Text.Contains("was put there"));
    }

    [Fact]
    public void A_morning_wake_up_ends_with_the_prisoner_wandering_from_the_spot_it_walked_to()
    {
        using var f = PrisonFixture.Create();
        var p = f.Prisoners[0];
        p.GoToSleep();
        f.StepSeconds(6);
        // Makes an activity last longer than the 20 seconds watched at the end, so that he has no
        // reason of his own to move on within them.
        p.actionDuration = 60;

        p.ResumeAI();
        p.ReturnToIdle();
        p.WakeUp();
        // The three calls fall in one frame, and he still counts as asleep after them. Almost a
        // second later he is still at the bed, so the waking must come before any walk.
        Assert.Equal(AIState.Sleeping, p.currentState);
        f.StepSeconds(0.9f);
        Assert.Contains(p.sleepPoints, t => Vector3.Distance(t.Position, p.Transform.Position) < 0.05f);
        Assert.True(f.StepUntil(() => p.IsWandering, 10));

        // Wandering has its own first spot now; nothing earlier may pull him elsewhere while he waits there.
        Assert.True(f.StepUntil(() => p.animator!.CurrentState != "Walk", 10));
        // He has arrived, as his walk animation has ended. The comparison after 20 seconds is
        // exact, so even a small pull from an older walk fails it.
        var spot = p.Transform.Position;
        f.StepSeconds(20);
        Assert.Equal(spot, p.Transform.Position);
    }

    [Fact]
    public void Corners_of_a_path_and_the_turn_onto_the_seat_are_turned_through_over_frames()
    {
        using var f = PrisonFixture.Create();
        var p = f.Prisoners[3];
        f.StepSeconds(1);
        p.GoToLunch();
        float maxTurn = 0;
        var last = p.Transform.Rotation;
        // The condition also measures: for each frame it notes how far he has turned since the
        // last one, until he is seated.
        Assert.True(f.StepUntil(() =>
        {
            maxTurn = MathF.Max(maxTurn, Turning.Angle(last, p.Transform.Rotation));
            last = p.Transform.Rotation;
            return p.isAtLunch;
        }, 30));

        // Snapping round at a corner would far exceed one frame's share of the turning speed. The
        // 0.1 degree allows for rounding.
        Assert.True(maxTurn <= Turning.DegreesPerSecond * PrisonFixture.Frame + 0.1f, $"turned {maxTurn:0.#}° in a frame");
        Assert.True(Turning.Angle(p.Transform.Rotation, p.finalLunchPoint!.Rotation) < 0.01f);
    }

    // ---------------------------------------------------------------- the movement cap

    [Theory]
    [InlineData(5f, 2f, 10f)]
    [InlineData(20f, 2f, 15f)]
    [InlineData(30f, 2f, 22.5f)]
    [InlineData(30f, 0f, 10f)]
    public void A_walk_gets_the_fixed_cap_or_more_when_its_length_needs_it(float distance, float speed, float cap)
    {
        // The cap is one and a half times the walking time, but at least 10 s. At 2 m/s, 20 m take
        // 10 s and get 15, 30 m get 22.5, and 5 m would get 3.75 and so keep 10. A speed of zero
        // gives no walking time and falls back to 10.
        Assert.Equal(cap, PrisonerAI.MoveTimeFor(distance, speed), 3);
    }

    [Fact]
    public void A_corridor_longer_than_ten_seconds_is_walked_to_its_end_not_jumped()
    {
        using var f = PrisonFixture.Create();
        var p = f.Prisoners[0];
        // Shortens the path to one point and moves the seat 30 m away, then gives the seat that
        // point's z, so that the last leg is one long straight line.
        p.lunchPathPoints = [p.lunchPathPoints[0]];
        p.finalLunchPoint!.Position = p.Transform.Position + new Vector3(-30, 0, 0);
        p.finalLunchPoint.Position = new Vector3(p.finalLunchPoint.Position.X, 0, p.lunchPathPoints[0].Position.Z);
        f.StepSeconds(1);

        p.GoToLunch();
        f.StepSeconds(10);
        Assert.False(p.isAtLunch);
        // After the fixed 10 seconds he must still be well short of the seat. Being there already
        // would mean that the cap had moved him.
        Assert.True(Vector3.Distance(p.Transform.Position, p.finalLunchPoint.Position) > 5);
        Assert.True(f.StepUntil(() => p.isAtLunch, 15));
        Assert.DoesNotContain(f.World.Log.Recent, e => e.Text.Contains("was put there"));
    }

    [Fact]
    public void A_walk_that_cannot_arrive_in_time_is_put_on_its_target_and_logged()
    {
        using var f = PrisonFixture.Create();
        var p = f.Prisoners[0];
        // With no speed he cannot arrive, and the cap for a speed of zero is the fixed 10 s, so
        // 10.5 s of stepping is just past it.
        p.manualMoveSpeed = 0;
        f.StepSeconds(1);

        p.GoToDoor();
        f.StepSeconds(10.5f);

        // The comparison is exact because he is placed on the point itself. The door walk then
        // ends as a normal one does, in `Idle`.
        Assert.Equal(p.doorPoints!.Position, p.Transform.Position);
        Assert.Equal(AIState.Idle, p.currentState);
        Assert.True(f.Logged($"⚠️ Prisoner0 did not reach DoorPoint within 10 s and was put there"));
    }

    // ---------------------------------------------------------------- animation

    [Fact]
    public void The_walk_is_played_once_for_a_whole_path_so_its_cycle_keeps_moving()
    {
        using var f = PrisonFixture.Create();
        var inmate = f.Inmates[3];
        f.StepSeconds(1);
        // Waits until the wandering's own walk is over, so that the walk to lunch has to add a new
        // entry to the history.
        Assert.True(f.StepUntil(() => inmate.Animator.CurrentState != "Walk", 10));
        int before = inmate.Animator.History.Count;

        // Two legs and a waypoint passed within these seconds.
        inmate.Prisoner.GoToLunch();
        f.StepSeconds(5);

        // Skipping the earlier entries leaves what was played since the command: a single "Walk".
        // The state time of about 5 s confirms that it was not restarted at a corner.
        Assert.Equal(new[] { "Walk" }, inmate.Animator.History.Skip(before));
        Assert.InRange(inmate.Animator.StateTime, 4.9f, 5.1f);
    }

    // ---------------------------------------------------------------- selling

    /// <summary>Seller (task order) → what the purchase grants and the message it shows.</summary>
    public static TheoryData<int, string?> Goods => new()
    {
        { 0, "Your Digging Power Filled Up!" },
        { 1, "Your Shovel Purchased!" },
        { 2, "Your Bag Purchased!" },
        { 3, "Your Shoes Purchased!" },
    };

    /// <summary>
    /// Sells once from each prisoner in task order. The results are checked right after the tap
    /// without stepping, so payment, goods, messages and task change must all happen within the
    /// call.
    /// </summary>
    [Theory]
    [MemberData(nameof(Goods))]
    public void A_purchase_takes_the_price_grants_the_goods_and_advances_its_task(int seller, string? message)
    {
        using var f = PrisonFixture.Create();
        var shop = Shop.Add(f);
        // Task numbers start at 1 and sellers at 0, so seller 1 needs task 2 active. After the
        // sale the stored number is 3, which is the `seller + 2` checked below.
        f.Store.SetInt(StoreKeys.TaskNumber, seller + 1);
        var p = f.Prisoners[seller];
        f.StepSeconds(1);
        f.Power.currentPower = 10;
        // Three more than the price, whatever the price is, so exactly 3 must remain in memory, in
        // the store and on the label.
        f.Power.totalTissues = p.TissuePrice + 3;
        f.Prison.SendAllPrisonersToDoor();
        f.StepSeconds(5);

        f.Inmates[seller].Box.Prisoner!.TryDelivery();

        Assert.Equal(3, f.Power.totalTissues);
        Assert.Equal(3, f.Store.GetInt(StoreKeys.TotalTissues));
        Assert.Equal("3", shop.TissueText.Text);
        Assert.Equal(AIState.Delivering, p.currentState);
        Assert.False(f.Inmates[seller].GoodsBox.ActiveSelf);
        Assert.Equal(seller + 2, f.Store.GetInt(StoreKeys.TaskNumber));
        Assert.Equal(message, shop.TaskMessage.Text);
        if (seller > 0) Assert.Equal(Color.Green, shop.TaskMessage.Color);
        // Only seller 0 deals in digging power. It rises from 10 by the recharge amount there and
        // stays at 10 for the others.
        Assert.Equal(seller == 0 ? 10 + f.Power.rechargeAmount : 10, f.Power.currentPower);
        // Only seller 1 deals in shovels, which raises the stored selection from 0 to 1.
        Assert.Equal(seller == 1 ? 1 : 0, f.Store.GetInt(StoreKeys.SelectedShovel));
        Assert.Equal("Now Go Inside your Prison for Trading", f.InstructionText.Text);
        Assert.Equal(1, f.Audio.PlayCount("thanks"));
        Assert.True(shop.HandsGoods.ActiveSelf);
        // The goods are still in the player's hands right after the sale and must be gone just
        // over three seconds later.
        f.StepSeconds(3.1f);
        Assert.False(shop.HandsGoods.ActiveSelf);
    }

    [Fact]
    public void A_second_tap_while_the_purchase_is_handed_over_is_ignored_and_a_later_one_buys_again()
    {
        using var f = PrisonFixture.Create();
        Shop.Add(f);
        f.Store.SetInt(StoreKeys.TaskNumber, 2);
        var shovelSeller = f.Inmates[1];
        f.StepSeconds(1);
        f.Power.totalTissues = 100;

        shovelSeller.Box.Prisoner!.TryDelivery();
        // Taps in the same frame and one second later both fall within the handover, so one price
        // is taken and the shovel goes up by one.
        shovelSeller.Box.Prisoner.TryDelivery();
        f.StepSeconds(1);
        shovelSeller.Box.Prisoner.TryDelivery();

        Assert.Equal(100 - shovelSeller.Prisoner.TissuePrice, f.Power.totalTissues);
        Assert.Equal(1, f.Store.GetInt(StoreKeys.SelectedShovel));
        Assert.Equal(3, f.Store.GetInt(StoreKeys.TaskNumber));

        // By now 3.5 s have passed since the first tap, so the handover is over: this tap costs a
        // second price and raises the shovel from 1 to 2.
        f.StepSeconds(2.5f);
        shovelSeller.Box.Prisoner.TryDelivery();
        Assert.Equal(100 - 2 * shovelSeller.Prisoner.TissuePrice, f.Power.totalTissues);
        Assert.Equal(2, f.Store.GetInt(StoreKeys.SelectedShovel));
    }

    [Fact]
    public void Each_box_sells_its_own_prisoners_goods_whoever_registered_last()
    {
        using var f = PrisonFixture.Create();
        Shop.Add(f);
        f.StepSeconds(1);
        f.Power.totalTissues = 100;
        // The shared `instance` points to the fourth prisoner, so a box that sold through it would
        // charge the wrong price and change the wrong prisoner.
        Assert.Same(f.Prisoners[3], PrisonerAI.instance);

        f.Inmates[2].Box.Prisoner!.TryDelivery();

        Assert.Equal(100 - f.Prisoners[2].TissuePrice, f.Power.totalTissues);
        Assert.Equal(AIState.Delivering, f.Prisoners[2].currentState);
        Assert.NotEqual(AIState.Delivering, f.Prisoners[3].currentState);
    }

    /// <summary>
    /// Tests both sides of the price of 5: 5 tissues buy and leave 0, while 4 are refused and stay
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(5, true, 0)]
    [InlineData(4, false, 4)]
    public void Owning_exactly_the_price_is_enough_and_less_opens_the_buy_panel(int tissues, bool sold, int left)
    {
        using var f = PrisonFixture.Create();
        var shop = Shop.Add(f);
        var p = f.Prisoners[0];
        p.TissuePrice = 5;
        f.StepSeconds(1);
        f.Power.totalTissues = tissues;
        var state = p.currentState;

        p.TryDelivery();

        Assert.Equal(left, f.Power.totalTissues);
        Assert.Equal(!sold, shop.BuyPanel.ActiveSelf);
        // A refusal must leave his state as it was, and the task number as well. The number is
        // read with a default of 1, because nothing has stored it before the sale.
        Assert.Equal(sold ? AIState.Delivering : state, p.currentState);
        Assert.Equal(sold ? 2 : 1, f.Store.GetInt(StoreKeys.TaskNumber, 1));
    }

    [Fact]
    public void Goods_bought_out_of_turn_are_granted_but_leave_the_task_list_where_it_is()
    {
        using var f = PrisonFixture.Create();
        Shop.Add(f);
        f.StepSeconds(1);
        f.Power.totalTissues = 100;

        // The task list is still at 1, which belongs to the first seller. The second one's shovel
        // is granted all the same, but its task is logged as ignored and the number stays.
        f.Prisoners[1].TryDelivery();

        Assert.Equal(1, f.Store.GetInt(StoreKeys.SelectedShovel));
        Assert.Equal(1, f.Store.GetInt(StoreKeys.TaskNumber, 1));
        Assert.True(f.Logged("⚠️ Task ShovelPurchase ignored, current active: EnergyFill"));
    }

    /// <summary>What a purchase reaches besides the prisoner: the shovels, the HUD's labels, the buy panel, the hands.</summary>
    private sealed class Shop
    {
        public required Label TissueText { get; init; }
        public required Label TaskMessage { get; init; }
        public required SceneObject BuyPanel { get; init; }
        public required SceneObject HandsGoods { get; init; }

        /// <summary>
        /// Adds the shop to the fixture's existing world and connects it to the dig, power, prison
        /// and player objects. Call it before the first tap, as the purchase checks read these
        /// labels and objects.
        /// </summary>
        public static Shop Add(PrisonFixture f)
        {
            Shop shop = null!;
            var world = f.World;
            // `shop` is assigned inside the callback, so the method relies on `Build` running it
            // before it returns.
            world.Build(() =>
            {
                world.CreateObject("ShovelManager").AddComponent<ShovelManager>();
                f.Dig.PlayerShovels = Enumerable.Range(0, 4).Select(i => (SceneObject?)world.CreateObject($"HandShovel{i}")).ToArray();
                var tissueText = world.CreateObject("tissueText").AddComponent<Label>();
                f.Power.tissueText = tissueText;
                var message = world.CreateObject("taskMessageText").AddComponent<Label>();
                f.Dig.taskMessageText = message;
                var buyPanel = world.CreateObject("BuyPanel");
                // Starts hidden, so that finding it active later shows that a refused purchase
                // opened it.
                buyPanel.SetActive(false);
                f.Prison.BuyPanel = buyPanel;
                var thanks = world.CreateObject("ThanksSound").AddComponent<AudioSource>();
                // The clip's name is what the tests count plays by; its samples are silence.
                thanks.Clip = new AudioClip("thanks", new float[2205]);
                f.Prison.ThanksSound = thanks;
                world.CreateObject("DirtInHands", f.Player.PlayerDirtHands!);
                var goods = world.CreateObject("GoodsInHands", f.Player.PlayerDirtHands!);
                // Hidden at first, so seeing these goods active after a tap is the sale's doing.
                goods.SetActive(false);
                shop = new Shop { TissueText = tissueText, TaskMessage = message, BuyPanel = buyPanel, HandsGoods = goods };
            });
            return shop;
        }
    }
}
