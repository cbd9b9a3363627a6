namespace CellDig.Game.Day;

/// <summary>
/// What the day's schedule asks of the scene as it runs: labels, the guard, the prisoners, the lights and the
/// save. <see cref="DaySchedule.Tick"/> calls these in the order the scene must see them within one frame.
/// </summary>
public interface IDayScheduleEvents
{
    /// <summary>The lunch timer counts down; show what is left.</summary>
    void LunchCountdown(float secondsLeft);
    /// <summary>Nine seconds of lunch are left.</summary>
    void LunchWarning();
    /// <summary>Lunch is over and there is a guard: it comes to the cell.</summary>
    void LunchOver();
    /// <summary>The guard countdown stands still.</summary>
    void CountdownPaused();
    /// <summary>The guard countdown runs; show what is left.</summary>
    void Countdown(float secondsLeft);
    /// <summary>Nine seconds of the countdown are left.</summary>
    void CountdownWarning();
    /// <summary>The countdown reached zero and there is a guard: it comes to inspect (and pauses the countdown).</summary>
    void GuardDue();
    /// <summary>The clock moved on.</summary>
    void ClockAdvanced();
    /// <summary>24:00 passed without sleep: the next day began at the start hour.</summary>
    void DayRolledOver();
    /// <summary>12:00: lunch begins.</summary>
    void LunchStarts();
    /// <summary>The first tick after the lunch timer ran out: everybody comes back.</summary>
    void LunchEnds();
    /// <summary>A morning tick before lunch.</summary>
    void MorningGoesOn();
    /// <summary>An afternoon tick before lights out.</summary>
    void AfternoonGoesOn();
    /// <summary>22:00 (or a rollover still in the night): lights out, prisoners asleep, the countdown paused.</summary>
    void LightsOut();
    /// <summary>The day state changed this tick (it does every tick) and goes to the store.</summary>
    void Save();
}
