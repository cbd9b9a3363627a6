using CellDig.Game.Day;

namespace CellDig.Game.Tests.Day;

/// <summary>The day's schedule on its own: events against the seconds of a day, no world.</summary>
public sealed class DayScheduleTests
{
    /// <summary>Records the schedule's transitions (not the displays) with the second and day they came at.</summary>
    private sealed class Timeline(DaySchedule schedule, bool guardPauses) : IDayScheduleEvents
    {
        public readonly List<(string Event, float Second, int Day)> Seen = new();
        public float Now;

        private void Note(string e) => Seen.Add((e, Now, schedule.CurrentDay));

        public void LunchCountdown(float secondsLeft) { }
        public void LunchWarning() => Note("lunch warning");
        // A guard pauses the countdown as it sets off; this one never walks back to clear it.
        public void LunchOver() { Note("lunch over: guard comes"); if (guardPauses) schedule.IsPaused = true; }
        public void CountdownPaused() { }
        public void Countdown(float secondsLeft) { }
        public void CountdownWarning() => Note("countdown warning");
        public void GuardDue() { Note("guard due"); if (guardPauses) schedule.IsPaused = true; }
        public void ClockAdvanced() { }
        public void DayRolledOver() => Note("day rolled over");
        public void LunchStarts() => Note("lunch starts");
        public void LunchEnds() => Note("lunch ends");
        public void MorningGoesOn() { }
        public void AfternoonGoesOn() { }
        public void LightsOut() => Note("lights out");
        public void Save() { }
    }

    // A quarter second is exact in binary, so the seconds below are exact too.
    private const float Dt = 0.25f;

    private static Timeline Run(DaySchedule schedule, bool hasGuard, float seconds)
    {
        var t = new Timeline(schedule, guardPauses: hasGuard);
        for (int frame = 1; frame * Dt <= seconds; frame++)
        {
            t.Now = frame * Dt;
            schedule.Tick(Dt, hasGuard, t);
        }
        return t;
    }

    public static TheoryData<bool, (string, float, int)[]> Days => new()
    {
        {
            true,
            [
                ("countdown warning", 111f, 1),        // nine seconds before the end of the 120 s countdown
                ("guard due", 120.25f, 1),             // the tick after it reached zero; the guard pauses it
                ("lunch starts", 420f, 1),             // 12:00; the lunch timer runs whatever the pause says
                ("lunch warning", 531f, 1),
                ("lunch over: guard comes", 540.25f, 1),
                ("lunch ends", 540.25f, 1),            // the same tick: everybody comes back
                ("lights out", 1020f, 1),              // 22:00
                ("day rolled over", 1140f, 2),         // 24:00 without sleep: day 2 ...
                ("lights out", 1140f, 2),              // ... still in the night
            ]
        },
        {
            false,
            [
                ("lunch starts", 420f, 1),
                ("lunch ends", 540.25f, 1),            // without a guard lunch simply ends
                ("lights out", 1020f, 1),
                ("day rolled over", 1140f, 2),
                ("lights out", 1140f, 2),
            ]
        },
    };

    [Theory, MemberData(nameof(Days))]
    public void A_default_day_runs_this_timeline(bool hasGuard, (string, float, int)[] expected)
    {
        var schedule = new DaySchedule();
        var t = Run(schedule, hasGuard, seconds: 1141);
        Assert.Equal(expected, t.Seen.ToArray());
        Assert.True(schedule.IsNight);
        Assert.True(schedule.IsPaused);
        Assert.Equal(0f, schedule.TimeRemaining);
    }

    [Theory]
    [InlineData("trading window", 30f, true)]
    [InlineData("restart", 120f, false)]
    public void The_guard_opens_a_trading_window_or_restarts_the_countdown(string what, float remaining, bool seconds30)
    {
        var schedule = new DaySchedule { TimeRemaining = 4, WarningShown = true };
        if (what == "trading window") schedule.OpenTradingWindow(); else schedule.RestartCountdown();
        Assert.Equal((remaining, false, seconds30), (schedule.TimeRemaining, schedule.WarningShown, schedule.Seconds30Set));
        var t = Run(schedule, hasGuard: true, seconds: remaining);
        Assert.Contains(t.Seen, s => s.Event == "countdown warning" && s.Second == remaining - DaySchedule.WarningSeconds);
    }

    [Fact]
    public void Forcing_lunch_sets_11_59_and_lunch_follows_a_minute_later_once_a_day()
    {
        var schedule = new DaySchedule();
        schedule.ForceLunchSoon();
        Assert.Equal((11, 59), (schedule.Hour, schedule.Minute));
        var t = Run(schedule, hasGuard: false, seconds: 2);
        Assert.Contains(t.Seen, s => s.Event == "lunch starts" && s.Second == 1f); // a game minute is a second

        // Forced again while that lunch runs: no second lunch, and the running one still ends with everybody back.
        schedule.ForceLunchSoon();
        var rest = Run(schedule, hasGuard: false, seconds: 125).Seen;
        Assert.DoesNotContain(rest, s => s.Event == "lunch starts");
        Assert.Contains(rest, s => s.Event == "lunch ends");
    }

    [Fact]
    public void Sleeping_starts_the_next_morning_with_a_full_countdown_and_a_lunch_to_come()
    {
        var schedule = new DaySchedule { MinutesPassed = 1030, IsNight = true, LightsOutShown = true, LunchBreakTriggeredToday = true, TimeRemaining = 0, IsPaused = true };
        schedule.StartNextDay();
        Assert.Equal((2, 0f, false, 120f), (schedule.CurrentDay, schedule.MinutesPassed, schedule.IsNight, schedule.TimeRemaining));
        Assert.True(schedule.IsPaused); // the clock's owner clears it once the morning is set up
        schedule.IsPaused = false;
        Assert.Contains(Run(schedule, hasGuard: false, seconds: 421).Seen, s => s.Event == "lunch starts" && s.Second == 420f);
    }
}
