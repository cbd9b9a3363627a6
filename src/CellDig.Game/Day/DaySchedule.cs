namespace CellDig.Game.Day;

/// <summary>
/// The prison day as a plain state machine, with no world behind it: the clock from the start hour to
/// 24:00, lunch at 12:00 for two minutes, lights out at 22:00, the guard countdown with its nine-second
/// warning, and the 30-second trading window. <see cref="EscapeTimer"/> owns one and turns its events into
/// labels, guard calls and saves; keeping the decisions here lets the timeline be tested on its own.
/// <para>
/// The clock advances one game minute per second of game time, also while the countdown is paused, during
/// lunch and at night. Hours are never wrapped: 24 and beyond end the day.
/// </para>
/// </summary>
public sealed class DaySchedule
{
    public const float LunchSeconds = 120f;
    public const float TradingWindowSeconds = 30f;
    public const float WarningSeconds = 9f;
    public const int LunchHour = 12;
    public const int LightsOutHour = 22;
    public const int DayEndHour = 24;
    /// <summary>Extra time bought with an ad.</summary>
    public const float ExtraSeconds = 30f;
    /// <summary>
    /// The least lunch left that is carried on after a reload. The lady guard's round to let the prisoners out
    /// takes about half a minute; a lunch that ended before it would leave the last of them at the canteen.
    /// </summary>
    public const float LunchResumeMinimumSeconds = 60f;

    public float MainTime = 120f;
    public float TimeRemaining = 120f;
    public bool WarningShown;
    public bool Seconds30Set;
    public int CurrentDay = 1;
    public float MinutesPassed;
    public int StartHour = 5;
    public bool LunchStarted;
    public bool LightsOutShown;
    public float LunchStartMinute = -1f;
    public bool IsNight;
    public bool IsPaused;
    public bool IsLunchTimerActive;
    public float LunchTimerRemaining;
    public bool LunchWarningShown;
    public bool LunchBreakTriggeredToday;

    public int WholeMinutes => (int)MathF.Floor(MinutesPassed);
    public int Hour => StartHour + WholeMinutes / 60;
    public int Minute => WholeMinutes % 60;

    public DaySchedule Clone() => (DaySchedule)MemberwiseClone();

    /// <summary>
    /// One frame of <paramref name="dt"/> seconds of game time. Without a guard nobody is warned or called:
    /// the countdown stops at zero and lunch simply ends.
    /// </summary>
    public void Tick(float dt, bool hasGuard, IDayScheduleEvents events)
    {
        // The lunch timer runs whatever the pause says.
        if (IsLunchTimerActive) UpdateLunchTimer(dt, hasGuard, events);

        // The countdown is read after the lunch step, so a guard called at the end of lunch (which pauses the
        // countdown) already shows as paused in the same frame.
        if (IsPaused)
        {
            events.CountdownPaused();
        }
        else if (!IsLunchTimerActive)
        {
            if (TimeRemaining > 0)
            {
                TimeRemaining = MathF.Max(TimeRemaining - dt, 0f);
                events.Countdown(TimeRemaining);
                if (TimeRemaining <= WarningSeconds && !WarningShown && hasGuard)
                {
                    events.CountdownWarning();
                    WarningShown = true;
                }
            }
            else if (hasGuard)
            {
                // The guard pauses the countdown when it sets off, so this happens once per countdown.
                events.GuardDue();
                WarningShown = false;
            }
        }

        MinutesPassed += dt;
        int hour = Hour;
        events.ClockAdvanced();

        // Everything below keeps the hour from before a rollover, so a night that runs past 24:00 turns the
        // lights out again at once: the new day goes on in night mode until the player sleeps.
        if (hour >= DayEndHour)
        {
            CurrentDay += 1;
            MinutesPassed = 0;
            LunchStarted = false;
            LightsOutShown = false;
            LunchBreakTriggeredToday = false;
            IsNight = false;
            LunchStartMinute = -1;
            events.DayRolledOver();
        }

        if (hour == LunchHour && !LunchStarted && !LunchBreakTriggeredToday)
        {
            LunchStarted = true;
            Seconds30Set = true;
            IsLunchTimerActive = true;
            LunchTimerRemaining = LunchSeconds;
            LunchStartMinute = WholeMinutes;
            LunchWarningShown = false;
            LunchBreakTriggeredToday = true;
            events.LunchStarts();
            events.Save();
            return;
        }

        if (LunchStarted && !IsLunchTimerActive)
        {
            LunchStarted = false;
            events.LunchEnds();
        }
        else if (!LunchStarted)
        {
            if (hour < LunchHour)
            {
                events.MorningGoesOn();
                events.Save();
                return;
            }
            if (hour < LightsOutHour)
            {
                if (!LightsOutShown) events.AfternoonGoesOn();
                events.Save();
                return;
            }
        }
        // While lunch runs, and after 22:00, the tick goes on to lights out.

        if (hour >= LightsOutHour && !LightsOutShown)
        {
            LightsOutShown = true;
            IsNight = true;
            events.LightsOut();
            IsPaused = true;
        }
        events.Save();
    }

    private void UpdateLunchTimer(float dt, bool hasGuard, IDayScheduleEvents events)
    {
        if (LunchTimerRemaining > 0)
        {
            LunchTimerRemaining = MathF.Max(LunchTimerRemaining - dt, 0f);
            events.LunchCountdown(LunchTimerRemaining);
            if (LunchTimerRemaining <= WarningSeconds && !LunchWarningShown && hasGuard)
            {
                events.LunchWarning();
                LunchWarningShown = true;
            }
            return;
        }
        if (hasGuard)
        {
            events.LunchOver();
            LunchWarningShown = false;
        }
        IsLunchTimerActive = false;
    }

    /// <summary>The trading window: 30 seconds on the countdown, its warning to come, and the guard's return after it.</summary>
    public void OpenTradingWindow()
    {
        TimeRemaining = TradingWindowSeconds;
        WarningShown = false;
        Seconds30Set = true;
    }

    /// <summary>The countdown starts again from its full length (the pause is the guard's to clear).</summary>
    public void RestartCountdown()
    {
        WarningShown = false;
        TimeRemaining = MainTime;
    }

    /// <summary>More time on the countdown, without an upper bound; a warning already given is not given again.</summary>
    public void AddTime(float seconds) => TimeRemaining += seconds;

    /// <summary>The clock to 11:59, so lunch begins a game minute later unless it already happened today.</summary>
    public void ForceLunchSoon()
    {
        MinutesPassed = (LunchHour * 60 - 1) - 60 * StartHour;
        // A lunch still running keeps its mark, so it ends as usual: cleared, its end would never bring the
        // prisoners back nor give the door its tag again.
        if (!IsLunchTimerActive) LunchStarted = false;
    }

    /// <summary>
    /// Carries on a lunch that was under way when the game was left, for the time it had left. The clock runs
    /// one game minute per second of lunch, so the saved clock and the saved minute the lunch began tell how
    /// long it ran. False, changing nothing, when that cannot be told or less than
    /// <see cref="LunchResumeMinimumSeconds"/> is left.
    /// </summary>
    public bool ResumeLunch()
    {
        float ran = MinutesPassed - LunchStartMinute;
        if (LunchStartMinute < 0 || !(ran >= 0) || LunchSeconds - ran < LunchResumeMinimumSeconds) return false;
        LunchStarted = true;
        IsLunchTimerActive = true;
        LunchTimerRemaining = LunchSeconds - ran;
        LunchWarningShown = false;
        LunchBreakTriggeredToday = true;
        // The guard's visit at its end is the lunch's, as on a lunch that began in this run.
        Seconds30Set = true;
        return true;
    }

    /// <summary>A lunch under way when the game was left that cannot go on: it counts as done for the day.</summary>
    public void SkipLunch()
    {
        LunchStarted = false;
        IsLunchTimerActive = false;
        LunchBreakTriggeredToday = true;
        LunchTimerRemaining = 0;
    }

    /// <summary>
    /// The player slept: the next day starts at the start hour with a full countdown. The pause stays as it
    /// is; the caller clears it once the morning is set up.
    /// </summary>
    public void StartNextDay()
    {
        IsNight = false;
        LunchStarted = false;
        LightsOutShown = false;
        LunchBreakTriggeredToday = false;
        CurrentDay += 1;
        MinutesPassed = 0;
        LunchStartMinute = -1;
        WarningShown = false;
        TimeRemaining = MainTime;
    }
}
