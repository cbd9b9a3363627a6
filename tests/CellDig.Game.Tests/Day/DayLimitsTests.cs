/*
 * Checks the values that follow from the day number: the collectible limit, the power maximum and
 * the day label. The day is put in the key-value store before PrisonFixture builds the world, and
 * one step lets the components start before anything is read.
 */
using CellDig.Engine.Storage;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Day;

public sealed class DayLimitsTests
{
    /// <summary>
    /// Power is 40 + 10 * day, so day 10 gives 140. Collectibles follow no single formula here:
    /// days 3, 4 and 10 fit 3 * day + 3, but days 1 and 2 give 5 and 8.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 50)]
    [InlineData(2, 8, 60)]
    [InlineData(3, 12, 70)]
    [InlineData(4, 15, 80)]
    [InlineData(10, 33, 140)]
    public void Each_day_sets_its_collectible_limit_and_power_maximum(int day, int collectibles, int power)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentDay", day);
        using var f = PrisonFixture.Create(store);
        f.World.Step(PrisonFixture.Frame);

        Assert.Equal(collectibles, f.Dig.maxCollectibles);
        Assert.Equal($" 0/{collectibles}", f.CounterText.Text);
        Assert.Equal(collectibles, store.GetInt("MaxCollectibles"));
        Assert.Equal(power, store.GetInt("MaxPower"));
        Assert.Equal(power, f.Power.maxPower);
        Assert.Equal(power, f.Power.currentPower);
        Assert.True(f.Logged($"📦 Day {day} → Max Collectibles set to {collectibles}"));
    }

    [Fact]
    public void A_dig_controller_created_after_the_clock_reads_the_limit_saved_for_the_day()
    {
        var store = new MemoryKeyValueStore();
        // The first world is disposed before the second is built, so only the shared store carries
        // day 2 and its limit of 8 across.
        using (var first = PrisonFixture.Create(store))
        {
            first.World.Step(PrisonFixture.Frame);
            first.Clock.NextDayButton();
        }

        using var second = PrisonFixture.Create(store, new PrisonOptions { DigControllerAfterClock = true });
        second.World.Step(PrisonFixture.Frame);

        Assert.Equal(2, second.Clock.currentDay);
        Assert.Equal(8, second.Dig.maxCollectibles);
        Assert.Equal(" 0/8", second.CounterText.Text);
    }

    [Theory]
    [InlineData(1, "DAY 01")]
    [InlineData(9, "DAY 09")]
    [InlineData(100, "DAY 100")]
    public void The_day_label_has_at_least_two_digits(int day, string expected)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentDay", day);
        using var f = PrisonFixture.Create(store);
        f.World.Step(PrisonFixture.Frame);
        Assert.Equal(expected, f.DayText.Text);
    }
}
