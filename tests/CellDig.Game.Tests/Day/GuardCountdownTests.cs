/*
 * Follows the guard countdown from its label format through the warning to the call of the guard,
 * both in normal running and at the end of lunch. The tests drive time with StepSeconds and
 * StepUntil, then read the clock's fields, the timer label and the recorded sounds and door
 * animations. A Guard option puts a real guard into the scene; without one the countdown has
 * nobody to call and rests at zero. The Warnings helper counts plays of the warning clip, so a
 * repeated warning shows up as a count above 1.
 */
using CellDig.Engine;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Day;

public sealed class GuardCountdownTests
{
    /// <summary>
    /// Fractions are cut off, not rounded: 61.5 reads 01:01, 59.99 stays at 00:59, and 0.4 already
    /// reads 00:00 although time is left.
    /// </summary>
    [Theory]
    [InlineData(120f, "02:00")]
    [InlineData(61.5f, "01:01")]
    [InlineData(59.99f, "00:59")]
    [InlineData(9f, "00:09")]
    [InlineData(0.4f, "00:00")]
    public void The_countdown_reads_minutes_and_seconds(float remaining, string expected)
    {
        using var f = PrisonFixture.Create();
        f.Clock.timeRemaining = remaining;
        f.World.Step(0f);
        Assert.Equal(expected, f.TimerText.Text);
    }

    [Fact]
    public void Without_a_guard_the_countdown_stops_at_00_00()
    {
        using var f = PrisonFixture.Create();
        // The last steps run past the end of the countdown, so the exact 0 below shows that it is
        // held there and does not go negative.
        f.StepSeconds(125, dt: 0.1f);

        Assert.Equal(0f, f.Clock.timeRemaining);
        Assert.Equal("00:00", f.TimerText.Text);
        Assert.False(f.Clock.isPaused);
    }

    [Fact]
    public void The_guard_is_warned_once_at_nine_seconds_and_called_once_at_zero()
    {
        using var f = PrisonFixture.Create(options: new PrisonOptions { Guard = true });
        var guard = f.Guard!;

        Assert.True(f.StepUntil(() => Warnings(f) > 0, 115));
        // The warning falls in the first frame at or below nine seconds; at 60 frames a second
        // that is at most about 0.017 below 9, hence the narrow range.
        Assert.InRange(f.Clock.timeRemaining, 8.98f, 9f);
        Assert.True(f.Clock.warningShown);

        Assert.True(f.StepUntil(() => guard.IsComing, 10));
        Assert.Equal("Guard is coming!", f.TimerText.Text);
        Assert.Equal(Color.Green, f.TimerText.Color);
        Assert.False(f.Clock.warningShown);

        // The guard walks up and stands at its post; the countdown stays paused, nobody calls it twice.
        f.StepSeconds(5);
        Assert.True(guard.GuardAtDoor);
        Assert.Equal(1, f.DoorAnimator.History.Count(s => s == "DoorOpen"));
        Assert.Equal(1, Warnings(f));
        Assert.Equal("-- PAUSED --", f.TimerText.Text);
    }

    [Fact]
    public void The_end_of_lunch_calls_the_guard_in_red_and_the_pause_shows_in_the_same_frame()
    {
        var store = new Engine.Storage.MemoryKeyValueStore();
        // Lunch begins at minute 420 and a clock minute lasts one second, so the lunch timer is
        // due after about half a second.
        store.SetFloat("MinutesPassed", 419.5f);
        using var f = PrisonFixture.Create(store, new PrisonOptions { Guard = true });
        var guard = f.Guard!;
        Assert.True(f.StepUntil(() => f.Clock.isLunchTimerActive, 2));

        Assert.True(f.StepUntil(() => Warnings(f) > 0, 115, dt: 0.1f));
        Assert.InRange(f.Clock.lunchTimerRemaining, 8.85f, 9f);
        Assert.True(f.StepUntil(() => guard.IsComing, 10, dt: 0.1f));

        Assert.False(f.Clock.isLunchTimerActive);
        Assert.Equal(Color.Red, f.TimerText.Color);
        Assert.Equal("-- PAUSED --", f.TimerText.Text);
        Assert.False(f.Clock.lunchStarted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void More_time_adds_30_seconds_with_an_ad_only_when_the_network_is_there(bool online)
    {
        using var f = PrisonFixture.Create(options: new PrisonOptions { Guard = true, Ads = true, NetworkReachable = online });
        Assert.True(f.StepUntil(() => Warnings(f) > 0, 115, dt: 0.1f));
        float before = f.Clock.timeRemaining;

        f.Clock.IncreaseTime();

        // The ad and the extra time go together: offline, the time stays exactly as it was and the
        // internet panel opens instead.
        Assert.Equal(online ? before + 30f : before, f.Clock.timeRemaining);
        Assert.Equal(!online, f.InternetPanel.ActiveSelf);
        Assert.Equal(online ? 1 : 0, f.AdNetwork!.Count("ShowInterstitial(house-test-interstitial-0)"));

        // The warning of this countdown has been given already.
        f.StepSeconds(online ? 30 : 5, dt: 0.1f);
        Assert.Equal(1, Warnings(f));
    }

    private static int Warnings(PrisonFixture f) => f.Audio.PlayCount(GuardParts.WarningClip);
}
