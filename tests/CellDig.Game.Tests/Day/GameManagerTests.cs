/*
 * Checks what the HUD's game actions do to ads, game time and the guard countdown. Each test
 * builds its own PrisonFixture, calls an action on f.Hud directly and reads the outcome from the
 * clock, the ad facade, the log or a panel. Where a running scene matters, one frame is stepped
 * before the action is called.
 */
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Day;

public sealed class GameManagerTests
{
    [Fact]
    public void The_game_scene_swaps_the_panel_banner_for_the_standard_one_and_offers_the_countdown_ad()
    {
        using var f = PrisonFixture.Create(options: new PrisonOptions { Ads = true });
        f.World.Step(PrisonFixture.Frame);
        Assert.True(f.Ads!.IsBannerShowing(0));
        Assert.False(f.Ads.IsBannerShowing(1));
        Assert.Equal(["house-test-banner-0"], f.AdNetwork!.VisibleBanners);

        f.Hud.Intershow();
        Assert.True(f.Ads.IsCountdownRunning);
        // The countdown ad freezes the world by setting its time scale to 0, which sets it apart
        // from the HUD pause tested below.
        Assert.Equal(0f, f.World.Time.TimeScale);
    }

    [Fact]
    public void Without_the_ad_facade_the_ad_actions_do_nothing()
    {
        using var f = PrisonFixture.Create();
        f.World.Step(PrisonFixture.Frame);
        f.Hud.Intershow();
        Assert.DoesNotContain(f.World.Log.Recent, e => e.Channel == Engine.Diagnostics.LogChannel.Error);
    }

    [Fact]
    public void Pause_and_resume_touch_only_the_guard_countdown()
    {
        using var f = PrisonFixture.Create();
        f.World.Step(PrisonFixture.Frame);
        float clock = f.Clock.minutesPassed;
        float countdown = f.Clock.timeRemaining;

        f.Hud.Gamepause();
        f.StepSeconds(2);
        Assert.Equal(countdown, f.Clock.timeRemaining);
        Assert.Equal("-- PAUSED --", f.TimerText.Text);
        // The day clock keeps running while the guard countdown is paused: two stepped seconds add
        // two clock minutes, and the time scale stays at 1.
        Assert.InRange(f.Clock.minutesPassed - clock, 1.99f, 2.01f);
        Assert.Equal(1f, f.World.Time.TimeScale);

        f.Hud.GameResume();
        f.StepSeconds(2);
        Assert.InRange(countdown - f.Clock.timeRemaining, 1.99f, 2.01f);
    }

    [Fact]
    public void A_reward_without_network_shows_the_internet_panel()
    {
        using var f = PrisonFixture.Create();
        f.Hud.RewardFail();
        Assert.True(f.InternetPanel.ActiveSelf);
    }
}
