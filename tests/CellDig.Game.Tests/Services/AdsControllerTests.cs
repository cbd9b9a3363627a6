/*
 * Runs the real AdsController against the recording network of an AdsWorld. A test makes a
 * request, steps time or closes the ad, and then counts the recorded calls, the visible banners or
 * the stored events. The world has already loaded its ads when a test begins, so the first request
 * can show one, and a full-screen ad stays open until Network.Close.
 */
using CellDig.Engine.Services;
using CellDig.Game.Services;

namespace CellDig.Game.Tests.Services;

public sealed class AdsControllerTests
{
    /// <summary>
    /// Unit ids expected for index 0. Count compares exact text, so they must equal the ids the
    /// controller uses.
    /// </summary>
    private const string Interstitial = "house-test-interstitial-0";
    private const string Rewarded = "house-test-rewarded-0";

    /// <summary>
    /// The countdown must give back the scale it found: 1 returns to 1, and a game already paused
    /// at 0 stays paused.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void The_countdown_counts_three_two_one_with_time_stopped_then_shows_the_interstitial(float scaleBefore, float scaleAfter)
    {
        using var w = new AdsWorld();
        w.World.Time.TimeScale = scaleBefore;

        w.Ads.ShowInterstitialAdWithCountdown(0);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Read before each second is stepped, which gives 3 at the start, 2 after one second
            // and 1 after two. The text moves on although the time scale is 0, so the countdown
            // cannot depend on scaled time.
            seen.Add(w.Countdown.Text);
            Assert.True(w.TimerPanel.ActiveSelf);
            Assert.True(w.Background.ActiveSelf);
            Assert.Equal(0f, w.World.Time.TimeScale);
            w.StepSeconds(1);
        }
        // One spare frame lets the countdown finish after its third second.
        w.World.Step(AdsWorld.Frame);

        Assert.Equal(["3", "2", "1"], seen);
        Assert.Equal("0", w.Countdown.Text);
        Assert.False(w.TimerPanel.ActiveSelf);
        Assert.False(w.Background.ActiveSelf);
        Assert.Equal(scaleAfter, w.World.Time.TimeScale);
        Assert.Equal(1, w.Network.Count($"ShowInterstitial({Interstitial})"));
        Assert.Equal(1, w.Shown);
    }

    [Fact]
    public void With_show_when_loaded_and_an_ad_loaded_the_countdown_is_skipped()
    {
        using var w = new AdsWorld(ads => ads._LoadingAdStuff.ShowWhenLoaded = true);
        w.Ads.ShowInterstitialAdWithCountdown(0);
        // No frame was stepped since the request, so the ad was shown within the call itself.
        Assert.Equal(1, w.Network.Count($"ShowInterstitial({Interstitial})"));
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    [Fact]
    public void A_second_countdown_request_while_one_runs_is_ignored_and_time_runs_again_afterwards()
    {
        using var w = new AdsWorld();
        w.Ads.ShowInterstitialAdWithCountdown(0);
        w.StepSeconds(1);
        w.Ads.ShowInterstitialAdWithCountdown(0);
        // Five seconds in all, well past one countdown. A second countdown started at scale 0
        // would have saved that 0 and left time stopped, which the next check would catch.
        w.StepSeconds(4);
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.Equal(1, w.Network.Count($"ShowInterstitial({Interstitial})"));
    }

    [Fact]
    public void A_request_without_a_loaded_ad_starts_a_load_and_the_next_request_shows_it()
    {
        using var w = new AdsWorld();
        w.Ads.ShowInterstitialAd(0);
        Assert.Equal(1, w.Network.Count($"ShowInterstitial({Interstitial})"));
        w.Network.Close();

        // The shown ad is used up: the next request only loads.
        int loads = w.Network.Count($"LoadInterstitial({Interstitial})");
        // The double loads at once, yet this request does not show the ad it loaded; only the
        // following one does.
        w.Ads.ShowInterstitialAd(0);
        Assert.Equal(1, w.Network.Count($"ShowInterstitial({Interstitial})"));
        Assert.Equal(loads + 1, w.Network.Count($"LoadInterstitial({Interstitial})"));
        w.Ads.ShowInterstitialAd(0);
        Assert.Equal(2, w.Network.Count($"ShowInterstitial({Interstitial})"));
    }

    [Fact]
    public void Offline_every_load_fails_so_the_countdown_ends_without_an_ad_and_nothing_is_reported()
    {
        using var w = new AdsWorld(_ => { });
        w.Network.FailLoads = true;
        w.Network.Close();
        w.Ads.ShowInterstitialAd(0); // uses up the ad preloaded before the network went away
        w.Network.Close();

        // Loads still fail, so the count of one below is the preloaded ad and the countdown has to
        // restore time without showing anything.
        w.Ads.ShowInterstitialAdWithCountdown(0);
        w.StepSeconds(4);
        Assert.Equal(1, w.Network.Count($"ShowInterstitial({Interstitial})"));
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.Empty(w.StoredEvents(AdsController.ImpressionEvent));
    }

    [Fact]
    public void Banners_step_aside_for_a_full_screen_ad_and_come_back_when_it_closes()
    {
        using var w = new AdsWorld();
        // With banner 1 hidden, banner 0 is the only one expected in the visible set.
        w.Ads.HideBannerAd(1);
        w.Ads.ShowBannerAd(0);
        // The repeated request must not reach the network, so one ShowBanner call is counted.
        w.Ads.ShowBannerAd(0);
        Assert.Equal(1, w.Network.Count("ShowBanner(house-test-banner-0)"));

        w.Ads.ShowInterstitialAd(0);
        Assert.Empty(w.Network.VisibleBanners);
        Assert.True(w.BlackStrip.ActiveSelf);
        // Reports what the game asked for and not what is on screen, so it stays true while the ad
        // covers the banner. That remembered wish brings the banner back on Close.
        Assert.True(w.Ads.IsBannerShowing(0));

        w.Network.Close();
        Assert.Equal(["house-test-banner-0"], w.Network.VisibleBanners);
        Assert.False(w.BlackStrip.ActiveSelf);

        w.Ads.HideAllBanners();
        Assert.Empty(w.Network.VisibleBanners);
        Assert.False(w.Ads.IsBannerShowing(0));
    }

    [Fact]
    public void A_rewarded_ad_pays_its_reward_when_watched_and_at_once_when_none_is_ready()
    {
        using var w = new AdsWorld();
        int rewards = 0;
        Assert.True(w.Ads.IsRewardedAdReady());

        w.Ads.ShowRewardedAd(0, () => rewards++);
        Assert.Equal(0, rewards);
        w.Network.Close();
        Assert.Equal(1, rewards);

        // The only loaded ad was used above and new loads now fail. The second request therefore
        // pays at once, without Close, and the network still counts a single ShowRewarded.
        w.Network.FailLoads = true;
        Assert.False(w.Ads.IsRewardedAdReady());
        w.Ads.ShowRewardedAd(0, () => rewards++);
        Assert.Equal(2, rewards);
        Assert.Equal(1, w.Network.Count($"ShowRewarded({Rewarded})"));
    }

    [Fact]
    public void A_paid_impression_is_one_ad_impression_event_with_its_six_parameters()
    {
        using var w = new AdsWorld();
        w.Network.ReportPaid(new AdPaidImpression(Interstitial, AdFormat.Interstitial, new AdValue(2500, "USD")));
        // An impression without a value produces no event, which is why a single event is expected
        // for two reports.
        w.Network.ReportPaid(new AdPaidImpression(Interstitial, AdFormat.Interstitial, null));

        var e = Assert.Single(w.StoredEvents(AdsController.ImpressionEvent));
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], e.Parameters.Select(p => p.Name));
        // The amount arrives in millionths of the currency: 2500 / 1,000,000 = 0.0025.
        Assert.Equal(["Recording", "Recording", Interstitial, "Interstitial Ad", "0.0025", "USD"], e.Parameters.Select(p => p.ValueText));
        Assert.Equal(0.0025, e.Parameters[4].Number);
    }

    [Fact]
    public void A_device_below_the_memory_minimum_gets_no_ads_at_all()
    {
        using var w = new AdsWorld(memoryMegabytes: 900);
        w.Ads.ShowBannerAd(0);
        w.Ads.ShowInterstitialAdWithCountdown(0);
        w.StepSeconds(4);
        Assert.True(w.Ads.IsLowMemoryMode);
        // An empty list means that not even a load was requested, at startup or later.
        Assert.Empty(w.Network.Calls);
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    [Fact]
    public void A_reward_button_stays_disabled_and_empty_until_a_rewarded_ad_is_ready_and_is_checked_every_two_seconds()
    {
        using var w = new AdsWorld();
        w.Network.FailLoads = true;
        // Using up the preloaded ad while loads fail makes the button start out not ready.
        w.Ads.ShowRewardedAd(0, () => { }); // watches the preloaded one
        w.Network.Close();
        var button = w.World.CreateObject("RewardButton");
        var b = button.AddComponent<Engine.Ui.Button>();
        // The caption exists before the check is added, so the check can hide it straight away; no
        // frame is stepped before the asserts.
        var caption = w.World.CreateObject("Caption", button.Transform);
        var check = button.AddComponent<RewardReadyCheck>();
        Assert.False(b.Interactable);
        Assert.False(caption.ActiveSelf);

        w.Network.FailLoads = false;
        // Loaded directly on the network, so the button learns of it only by its own polling: not
        // yet at 1.9 seconds, but by 2.1.
        w.Network.LoadRewarded("house-test-rewarded-0");
        w.StepSeconds(1.9f);
        Assert.False(check.IsReady);
        w.StepSeconds(0.2f);
        Assert.True(check.IsReady);
        Assert.True(b.Interactable);
        Assert.True(caption.ActiveSelf);
    }

    [Fact]
    public void A_banner_panel_shows_the_panels_banner_while_open_and_an_ads_panel_also_asks_for_the_countdown()
    {
        using var w = new AdsWorld();
        var rect = w.World.CreateObject("ServicesPanel");
        rect.AddComponent<Game.Ui.RectangleShow>();
        // True without a step, so adding the component to an active object already shows the
        // banner.
        Assert.True(w.Ads.IsBannerShowing(1));
        rect.SetActive(false);
        Assert.False(w.Ads.IsBannerShowing(1));

        var ads = w.World.CreateObject("LicencePanel");
        ads.AddComponent<AdsLoad>();
        Assert.True(w.Ads.IsBannerShowing(1));
        Assert.True(w.Ads.IsCountdownRunning);
        ads.SetActive(false);
        Assert.False(w.Ads.IsBannerShowing(1));
    }
}
