/*
 * Covers what the day clock saves and how a new start picks it up: a fresh day, a lunch in
 * progress, a night, and damaged values. A reload is played by filling a MemoryKeyValueStore, by
 * hand or by running a first fixture on it, and then creating a fixture on that same store. Part
 * of the restoring happens while the scene is built and part in the first frame, so whether a
 * check stands before or after the first Step matters. One stepped second is one clock minute, and
 * minute 0 is 05:00.
 */
using CellDig.Engine.Storage;
using CellDig.Game.Characters;
using CellDig.Game.Day;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Day;

public sealed class ReloadTests
{
    [Fact]
    public void A_first_start_with_an_empty_store_is_day_1_at_five_with_task_1_and_saves_the_day_after_one_frame()
    {
        using var f = PrisonFixture.Create();
        f.World.Step(PrisonFixture.Frame);
        // The count is taken after the first frame so that saving done at start is left out; half
        // a second at 60 frames a second then gives the 30 flushes expected below.
        int flushes = f.Store.FlushCount;
        f.StepSeconds(0.5f);

        // Saved and flushed on every tick.
        Assert.Equal(30, f.Store.FlushCount - flushes);
        Assert.Equal(1, f.Clock.currentDay);
        Assert.Equal("05:00", f.ClockText.Text);
        Assert.Equal(GameTask.EnergyFill, f.Clock.CurrentTask);
        Assert.False(f.Clock.lunchStarted);
        Assert.False(f.Clock.isNight);
        foreach (var key in new[] { "CurrentDay", "MinutesPassed", "IsNight", "LunchStarted", "LunchStartMinute" })
            Assert.True(f.Store.HasKey(key), key);
        // -1 is stored while no lunch start is known; a real start is a minute of the day and so
        // is not negative.
        Assert.Equal(-1f, f.Store.GetFloat("LunchStartMinute"));
    }

    [Fact]
    public void Leaving_during_lunch_carries_that_lunch_on_for_the_time_it_had_left()
    {
        var store = new MemoryKeyValueStore();
        using (var first = PrisonFixture.Create(store))
        {
            // Lunch starts at minute 420, so stopping at 430 leaves ten of its 120 seconds used
            // and about 110 to go.
            first.StepSeconds(430, dt: 0.1f);
            Assert.Equal(1, store.GetInt("LunchStarted"));
            Assert.InRange(store.GetFloat("MinutesPassed"), 429.9f, 430.1f);
        }

        // The first world is disposed by now, so whatever carries over can only come through the
        // store.
        using var second = PrisonFixture.Create(store, new PrisonOptions { Guard = true, LadyGuard = true });
        second.World.Step(PrisonFixture.Frame);

        Assert.False(second.Logged("🍴 Lunch skipped due to game exit!"));
        Assert.True(second.Clock.isLunchTimerActive);
        Assert.InRange(second.Clock.lunchTimerRemaining, 109.8f, 110.2f);
        // One frame has already been taken off the roughly 110 seconds, and the label cuts
        // fractions off: 109.98 reads 01:49.
        Assert.Equal("01:49", second.TimerText.Text);
        Assert.Equal("Lunch Time Left:", second.GuardActionText.Text);
        Assert.Equal("🍴 Lunch Break (02 Minutes)", second.ScheduleText.Text);
        Assert.Equal("Untagged", second.Door.Object.Tag); // no calling the guard during lunch
        Assert.True(second.LadyGuard!.IsPatrolling);      // she lets the prisoners out again
        Assert.Equal(1, store.GetInt("LunchStarted"));

        // Lunch then ends as one begun in this run does: the guard is called and everybody returns.
        Assert.True(second.StepUntil(() => !second.Clock.lunchStarted, 115, dt: 0.1f));
        // 430 plus the remaining 110 gives minute 540, the same end as for a lunch that was not
        // interrupted; a restarted timer would end near 550.
        Assert.InRange(second.Clock.minutesPassed, 539f, 541.5f);
        Assert.True(second.Clock.Seconds30Set);
        Assert.Equal("Next: Lights Out at 22:00", second.ScheduleText.Text);
        Assert.Equal("Door", second.Door.Object.Tag);
        Assert.Equal(0, store.GetInt("LunchStarted"));
    }

    /// <summary>
    /// Elapsed time is the saved clock minus the saved start: 545 - 420 is 125, over the 120
    /// allowed, while 419 - 420 is negative. The -1 row has no usable start, so no remaining time
    /// can be worked out.
    /// </summary>
    public static TheoryData<float, float> LunchesThatCannotGoOn => new()
    {
        // saved clock, saved minute the lunch began
        { 545f, 420f },  // its 120 seconds are up
        { 481f, 420f },  // 59 seconds left: too short for the lady guard's round before it ends
        { 430f, -1f },   // when it began is not known
        { 419f, 420f },  // the clock was set back behind its start
    };

    [Theory, MemberData(nameof(LunchesThatCannotGoOn))]
    public void A_lunch_left_whose_time_is_up_or_unknown_counts_as_done_for_the_day(float minutes, float lunchStart)
    {
        var store = new MemoryKeyValueStore();
        store.SetFloat("MinutesPassed", minutes);
        store.SetInt("LunchStarted", 1);
        store.SetFloat("LunchStartMinute", lunchStart);

        using var f = PrisonFixture.Create(store);

        // No frame has run yet, so the skipping and the store update are part of the start itself.
        Assert.True(f.Logged("🍴 Lunch skipped due to game exit!"));
        Assert.False(f.Clock.isLunchTimerActive);
        Assert.Equal(0, store.GetInt("LunchStarted"));
        Assert.Equal("Next: Lights Out at 22:00", f.ScheduleText.Text);
        Assert.Equal("-- PAUSED --", f.TimerText.Text);
        // Back to their idle spots: walking there now, wandering once there.
        Assert.All(f.Prisoners, p => Assert.Contains(p.CurrentTarget!, p.idlePoints));
        // Thirty seconds give the prisoners time to walk to their idle spots, as wandering begins
        // on arrival.
        f.StepSeconds(30, dt: 0.1f);
        Assert.All(f.Prisoners, p => Assert.True(p.IsWandering));
        Assert.False(f.Clock.lunchStarted);
    }

    [Fact]
    public void A_reload_at_night_restores_the_dark_cell_and_sleeping_prisoners_then_pauses_the_countdown()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentDay", 4);
        // Minute 1030 plus the 300 minutes up to 05:00 is 1330, or 22:10, shortly after lights out
        // at 22:00.
        store.SetFloat("MinutesPassed", 1030f);
        store.SetInt("IsNight", 1);

        using var f = PrisonFixture.Create(store);

        Assert.True(f.Logged("🌙 Restoring Night Mode after reload..."));
        Assert.True(f.Clock.isNight);
        Assert.False(f.MainLight.IsOn);
        Assert.Equal("💡 Lights Out! Day ending...", f.ScheduleText.Text);
        Assert.Equal("Go To Sleep For the Night.", f.InstructionText.Text);
        Assert.Equal("-- PAUSED --", f.TimerText.Text);
        Assert.All(f.Prisoners, p => Assert.True(p.isSleeping));
        Assert.All(f.Prisoners, p => Assert.Contains(p.CurrentTarget!, p.sleepPoints));
        // The label already says paused, but the flag itself is still off until the first frame
        // has run.
        Assert.False(f.Clock.isPaused);

        f.World.Step(PrisonFixture.Frame);

        Assert.True(f.Clock.isPaused);
        Assert.True(f.Clock.lightsOutShown);
        Assert.Equal("DAY 04", f.DayText.Text);
        Assert.Equal("22:10", f.ClockText.Text);
    }

    [Fact]
    public void A_night_restore_before_the_orchestrator_registered_sends_the_prisoners_to_bed_at_the_start_phase()
    {
        var store = new MemoryKeyValueStore();
        store.SetFloat("MinutesPassed", 1030f);
        store.SetInt("IsNight", 1);
        using var world = new Engine.World(new Engine.WorldOptions { Store = store });
        PrisonerAI prisoner = null!;
        world.Build(() =>
        {
            // The order of these two lines is the point of the test: the timer is added while no
            // orchestrator is registered, so its night restore has nobody to pass the sleep
            // command to.
            world.CreateObject("EscapeTimer").AddComponent<EscapeTimer>();
            var prison = world.CreateObject("PrisonGameManager").AddComponent<PrisonGameManager>();
            var body = world.CreateObject("Prisoner0");
            prisoner = body.AddComponent<PrisonerAI>();
            prisoner.sleepPoints = [world.CreateObject("Bed").Transform];
            prison.AllPrisoners = new Engine.SceneObject?[] { body };
        });
        // Still awake after the build; the sleep command has to be made up for in the start phase
        // of the first frame.
        Assert.False(prisoner.isSleeping);

        world.Step(PrisonFixture.Frame);

        Assert.True(prisoner.isSleeping);
        Assert.Equal(AIState.Sleeping, prisoner.currentState);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_damaged_stored_clock_starts_the_day_over_instead_of_freezing_it(float stored)
    {
        var store = new MemoryKeyValueStore();
        // NaN fails every comparison and infinity stays infinite whatever is added, so a clock
        // that took over either value could never reach an event of the day.
        store.SetFloat("MinutesPassed", stored);
        store.SetFloat("LunchStartMinute", stored);
        using var f = PrisonFixture.Create(store);
        f.StepSeconds(2.5f);
        // Two and a half seconds from minute 0 must give about 2.5, which shows both the reset and
        // that the clock moves again.
        Assert.InRange(f.Clock.minutesPassed, 2.4f, 2.6f);
        Assert.Equal("05:02", f.ClockText.Text);
        Assert.Equal(-1f, store.GetFloat("LunchStartMinute"));
    }
}
