/*
 * Runs the clock inside a whole prison world and checks what a day does to labels, light, door,
 * prisoners and saved values together. Each test creates a PrisonFixture, in some cases from a
 * store seeded with the starting minute, then steps it by frame, by seconds or until a condition
 * holds. A game minute lasts one second and minute 0 is 05:00, so 420 is 12:00, 1020 is 22:00 and
 * 1140 is 24:00. Seeds go into the store before the fixture is created; clock fields are set after
 * it.
 */
using CellDig.Engine;
using CellDig.Game.Characters;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Day;

public sealed class DayTimelineTests
{
    [Fact]
    public void A_default_day_runs_lunch_at_420s_for_120s_lights_out_at_1020s_and_rolls_over_at_1140s_in_night_mode()
    {
        using var f = PrisonFixture.Create();
        var clock = f.Clock;

        f.World.Step(PrisonFixture.Frame);
        Assert.Equal("DAY 01", f.DayText.Text);
        Assert.Equal("05:00", f.ClockText.Text);
        Assert.Equal("Next: Lunch at 12:00", f.ScheduleText.Text);
        // One frame has already gone from the 120 s, and the label drops the fraction: 119.98
        // reads 01:59.
        Assert.Equal("01:59", f.TimerText.Text);

        // Lunch begins on the first tick of 12:00.
        Assert.True(f.StepUntil(() => clock.lunchStarted, 430));
        // Kept so that the length of lunch can be counted in frames, which do not drift as summed
        // seconds do.
        long lunchFrame = f.World.Time.FrameCount;
        // A frame adds about 0.017 minutes, so the range allows the clock to overshoot 12:00 by no
        // more than three frames.
        Assert.InRange(clock.minutesPassed, 420f, 420.05f);
        Assert.Equal("12:00", f.ClockText.Text);
        Assert.Equal("🍴 Lunch Break (02 Minutes)", f.ScheduleText.Text);
        Assert.Equal("Lunch Time Left:", f.GuardActionText.Text);
        Assert.Equal("Go For Lunch and Get Back in 2 minutes!", f.InstructionText.Text);
        Assert.Equal("Untagged", f.Door.Object.Tag);
        Assert.True(clock.Seconds30Set);
        Assert.Equal(1, f.Store.GetInt("LunchStarted"));
        Assert.Equal(420f, f.Store.GetFloat("LunchStartMinute"));

        f.StepSeconds(60);
        Assert.Equal("00:59", f.TimerText.Text);

        // Without a lady guard the lunch simply runs out, and the prisoners come back.
        Assert.True(f.StepUntil(() => !clock.lunchStarted, 130));
        // 120 s of lunch timer, then the tick that ends it.
        Assert.InRange(f.World.Time.FrameCount - lunchFrame, 7200, 7202);
        Assert.Equal("Next: Lights Out at 22:00", f.ScheduleText.Text);
        Assert.Equal("Dig For Trade Again!", f.InstructionText.Text);
        Assert.Equal("Door", f.Door.Object.Tag);
        // Nobody let them out, so nobody walks back from a lunch they never went to.
        Assert.All(f.Prisoners, p => Assert.NotEqual(AIState.Returning, p.currentState));
        Assert.True(clock.lunchBreakTriggeredToday);

        Assert.True(f.StepUntil(() => clock.isNight, 600));
        Assert.InRange(clock.minutesPassed, 1020f, 1020.1f);
        Assert.Equal("22:00", f.ClockText.Text);
        Assert.Equal("💡 Lights Out! Day ending...", f.ScheduleText.Text);
        Assert.Equal("Go To Sleep For the Night.", f.InstructionText.Text);
        Assert.False(f.MainLight.IsOn);
        Assert.True(clock.isPaused);
        Assert.True(f.Logged("😴 All prisoners going to sleep..."));
        // The timer label is read one step after lights out, once the clock has ticked while
        // paused.
        f.World.Step(PrisonFixture.Frame);
        Assert.Equal("-- PAUSED --", f.TimerText.Text);

        // Nobody slept: at 24:00 the day counter moves on but the night stays.
        Assert.True(f.StepUntil(() => clock.currentDay == 2, 130));
        Assert.Equal("DAY 02", f.DayText.Text);
        // Exactly zero: the rollover resets the minutes and does not carry over the part of a
        // frame beyond 24:00.
        Assert.Equal(0f, clock.minutesPassed);
        Assert.True(clock.isNight);
        Assert.True(clock.lightsOutShown);
        Assert.False(clock.lunchBreakTriggeredToday);
        // Lunch had set this to 420. Minute 0 is a real time of day, 05:00, so the cleared value
        // is -1.
        Assert.Equal(-1f, clock.lunchStartMinute);
        Assert.Equal(2, f.Store.GetInt("CurrentDay"));
        Assert.Equal(1, f.Store.GetInt("IsNight"));
        // The second lights out finds them asleep already.
        Assert.All(f.Prisoners, p => Assert.True(p.isSleeping));
        Assert.All(f.Prisoners, p => Assert.Equal(AIState.Sleeping, p.currentState));

        // Sleeping now advances the day once more.
        f.Clock.NextDayButton();
        // The rollover at 24:00 and the button each add a day, so a night slept through late takes
        // day 1 to day 3.
        Assert.Equal(3, clock.currentDay);
        Assert.Equal("DAY 03", f.DayText.Text);
        Assert.Equal(0, f.Store.GetInt("IsNight"));
    }

    [Fact]
    public void Sleeping_at_night_starts_the_next_morning_with_the_new_days_limits()
    {
        var store = new Engine.Storage.MemoryKeyValueStore();
        // 21:55, five game minutes before lights out, so the night comes well within the 10 s
        // limit below.
        store.SetFloat("MinutesPassed", 1015f);
        using var f = PrisonFixture.Create(store, new PrisonOptions { Chef = true });
        // Switched off here so that finding it enabled later proves the new morning turned it on.
        // The sleep button is switched on below for the same reason, the other way round.
        f.ChefCounter!.Enabled = false;
        Assert.True(f.StepUntil(() => f.Clock.isNight, 10, dt: 0.1f));
        f.SleepButton.SetActive(true);
        // Waits for the sleep animation, so that "Idle" after the button is a real change.
        Assert.True(f.StepUntil(() => f.Inmates.All(p => p.Animator.CurrentState == "Sleep"), 10));

        // No step follows until the panel checks, so everything asserted up to there has to happen
        // inside this call.
        f.Clock.NextDayButton();

        Assert.Equal(2, f.Store.GetInt("CurrentDay"));
        Assert.Equal(0, f.Store.GetInt("IsNight"));
        Assert.Equal(0f, f.Store.GetFloat("MinutesPassed"));
        Assert.Equal("DAY 02", f.DayText.Text);
        Assert.Equal("05:00", f.ClockText.Text);
        Assert.Equal("Next: Lunch at 12:00", f.ScheduleText.Text);
        // Still the night's text although isPaused is already false; the label is rewritten by the
        // next tick.
        Assert.Equal("-- PAUSED --", f.TimerText.Text);
        Assert.True(f.MainLight.IsOn);
        Assert.False(f.Clock.isPaused);
        Assert.True(f.ChefCounter.Enabled);
        Assert.False(f.SleepButton.ActiveSelf);
        Assert.False(f.SleepButton.Transform.GetChild(0).Object.ActiveSelf);
        Assert.False(f.SleepButton.GetComponent<Engine.Ui.Image>()!.Enabled);
        Assert.Equal(8, f.Store.GetInt("MaxCollectibles"));
        Assert.Equal(60, f.Store.GetInt("MaxPower"));
        Assert.True(f.Logged("🌞 Next Day Started!"));
        Assert.True(f.Logged("☀️ All prisoners woke up..."));
        // Waking: out of bed, still "Sleeping" for the first second, then to an idle spot and wandering.
        Assert.All(f.Prisoners, p => Assert.False(p.isSleeping));
        Assert.All(f.Prisoners, p => Assert.Equal(AIState.Sleeping, p.currentState));
        Assert.All(f.Inmates, p => Assert.Equal("Idle", p.Animator.CurrentState));

        // The sleep panel shows for 3 seconds; the countdown runs again from the next tick.
        Assert.True(f.SleepPanel.ActiveSelf);
        f.World.Step(PrisonFixture.Frame);
        Assert.Equal("01:59", f.TimerText.Text);
        // With the frame before it this makes about 2.92 s, just short of the panel's 3 s; the
        // next 0.2 s goes past them.
        f.StepSeconds(2.9f);
        Assert.True(f.SleepPanel.ActiveSelf);
        f.StepSeconds(0.2f);
        Assert.False(f.SleepPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_forced_lunch_break_starts_a_minute_later_unless_lunch_already_happened_even_while_paused(bool lunchAlreadyHappened, bool lunchExpected)
    {
        var store = new Engine.Storage.MemoryKeyValueStore();
        store.SetFloat("MinutesPassed", 100f);
        using var f = PrisonFixture.Create(store);
        f.World.Step(PrisonFixture.Frame);
        f.Clock.lunchBreakTriggeredToday = lunchAlreadyHappened;

        f.Clock.ForceLunchBreak();
        // This pause holds only the countdown. The time of day runs on, which is why lunch can
        // still start.
        f.Hud.Gamepause();
        Assert.Equal("11:59", f.ClockText.Text);
        Assert.Equal("🍴 Lunch Break starting soon...", f.ScheduleText.Text);

        // From 11:59 this reaches 13:00, 60 s into a 120 s lunch, so a lunch that started is still
        // running when it is checked.
        f.StepSeconds(61, dt: 0.1f);

        Assert.Equal(lunchExpected, f.Clock.lunchStarted);
        Assert.Equal(lunchExpected ? "🍴 Lunch Break (02 Minutes)" : "Next: Lights Out at 22:00", f.ScheduleText.Text);
        Assert.Equal("-- PAUSED --", f.TimerText.Text);
    }

    [Fact]
    public void Stopped_game_time_stands_the_clock_the_countdown_and_the_lunch_timer_still()
    {
        var store = new Engine.Storage.MemoryKeyValueStore();
        store.SetFloat("MinutesPassed", 300f);
        using var f = PrisonFixture.Create(store);
        f.Clock.timeRemaining = 70f;
        // Frames still run at scale 0 but carry no game time, so the values below can be compared
        // exactly. Unlike the HUD pause, this also stops the time of day.
        f.World.Time.TimeScale = 0f;
        f.StepSeconds(5);
        Assert.Equal(300f, f.Clock.minutesPassed);
        Assert.Equal(70f, f.Clock.timeRemaining);

        // The timer is switched on directly, so it can be tested at 10:00 without waiting for
        // lunch.
        f.Clock.isLunchTimerActive = true;
        f.Clock.lunchTimerRemaining = 50f;
        f.StepSeconds(5);
        Assert.Equal(50f, f.Clock.lunchTimerRemaining);

        f.World.Time.TimeScale = 1f;
        f.StepSeconds(1);
        Assert.InRange(f.Clock.lunchTimerRemaining, 48.9f, 49.1f);
        Assert.InRange(f.Clock.minutesPassed, 300.9f, 301.1f);
    }
}
