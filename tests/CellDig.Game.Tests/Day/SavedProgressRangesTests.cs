/*
 * Checks that saved progress outside its permitted range is replaced at start, with one log line
 * that names the key, the stored value and the value used. The theory writes one bad value into an
 * otherwise empty store, starts a fixture on it, steps a frame and compares the log, the labels
 * and the store. The other two tests look at day limits computed from a corrected day and at good
 * values, which must pass through silently.
 */
using CellDig.Engine.Storage;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Day;

public sealed class SavedProgressRangesTests
{
    /// <summary>
    /// Numbers travel as floats so that one table serves both kinds of key. Correction is not the
    /// same for all: a day that is too high is capped at 9999, but a clock that is too high goes
    /// back to 0, the start of the day.
    /// </summary>
    public static TheoryData<string, bool, float, float, string, string> OutOfRange => new()
    {
        // key, float?, stored, used, day label, clock label
        { "CurrentDay", false, -5, 1, "DAY 01", "05:00" },
        { "CurrentDay", false, 0, 1, "DAY 01", "05:00" },
        { "CurrentDay", false, int.MaxValue, 9999, "DAY 9999", "05:00" },
        { "MinutesPassed", true, -500, 0, "DAY 01", "05:00" },
        { "MinutesPassed", true, 1e9f, 0, "DAY 01", "05:00" },
        { "MinutesPassed", true, float.NaN, 0, "DAY 01", "05:00" },
        { "LunchStartMinute", true, -7, -1, "DAY 01", "05:00" },
        { "TotalMoney", false, -12, 0, "DAY 01", "05:00" },
        { "TotalTissues", false, -1, 0, "DAY 01", "05:00" },
        { "MaxPower", false, -40, 0, "DAY 01", "05:00" },
        { "SelectedShovel", false, -3, 0, "DAY 01", "05:00" },
    };

    [Theory, MemberData(nameof(OutOfRange))]
    public void A_stored_value_outside_its_range_is_put_right_once_with_a_line_naming_key_value_and_what_is_used(
        string key, bool isFloat, float stored, float used, string dayLabel, string clockLabel)
    {
        var store = new MemoryKeyValueStore();
        // The value must be written with the type the key is read as, so the flag picks the setter
        // here and the text format below.
        if (isFloat) store.SetFloat(key, stored); else store.SetInt(key, (int)stored);
        using var f = PrisonFixture.Create(store);
        f.World.Step(PrisonFixture.Frame);

        // The expected text is built with the invariant culture, so the comparison does not depend
        // on the decimal sign of the machine running the test.
        string storedText = isFloat ? stored.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : ((int)stored).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string usedText = isFloat ? used.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : ((int)used).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Exactly one line may begin with this key, even after a frame has run; a second would
        // mean the value was reported again.
        Assert.Single(f.World.Log.Recent, e => e.Text.StartsWith($"stored {key} ", StringComparison.Ordinal));
        Assert.True(f.Logged($"stored {key} {storedText} is out of range; {usedText} is used"));
        Assert.Equal(dayLabel, f.DayText.Text);
        Assert.Equal(clockLabel, f.ClockText.Text);
        // The clock saves its own keys again each tick, and the day limits at start.
        if (key is "CurrentDay" or "MinutesPassed" or "LunchStartMinute" or "MaxPower" or "MaxCollectibles") return;
        Assert.Equal((int)used, store.GetInt(key));
    }

    [Fact]
    public void Day_limits_of_a_day_put_right_never_go_negative_or_overflow()
    {
        foreach (var day in new[] { -5, int.MaxValue })
        {
            var store = new MemoryKeyValueStore();
            store.SetInt("CurrentDay", day);
            using var f = PrisonFixture.Create(store);
            f.World.Step(PrisonFixture.Frame);
            // The upper bounds come to 30000 and 100030. Limits computed from an uncorrected
            // int.MaxValue would wrap around, and those from day -5 would fall below the lower
            // bounds.
            Assert.InRange(store.GetInt("MaxCollectibles"), 5, 3 * 9999 + 3);
            Assert.InRange(store.GetInt("MaxPower"), 50, 10 * 9999 + 40);
            Assert.DoesNotContain("-", f.CounterText.Text);
        }
    }

    [Fact]
    public void Values_in_range_are_left_exactly_as_stored_and_nothing_is_logged()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentDay", 3);
        // Half a minute before midnight: 1139.5 + 300 is 1439.5 of the day's 1440 minutes, so this
        // is a late but valid clock.
        store.SetFloat("MinutesPassed", 1139.5f);
        store.SetInt("TotalMoney", 0);
        using var f = PrisonFixture.Create(store);
        // No frame is stepped here, since a tick would move the clock and spoil the exact
        // comparison below.
        Assert.DoesNotContain(f.World.Log.Recent, e => e.Text.StartsWith("stored ", StringComparison.Ordinal));
        Assert.Equal(3, f.Clock.currentDay);
        Assert.Equal(1139.5f, f.Clock.minutesPassed);
    }
}
