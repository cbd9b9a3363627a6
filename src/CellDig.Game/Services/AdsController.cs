using CellDig.Engine;
using CellDig.Engine.Services;
using CellDig.Engine.Ui;

namespace CellDig.Game.Services;

/// <summary>
/// The ad facade, kept for the whole run: banners per slot, interstitials at once or after an on-screen countdown,
/// rewarded ads, and every paid impression reported to analytics as "ad_impression". It talks to whatever ads
/// network the world shares as <see cref="IAdNetwork"/> (the house network of the plug-in container, or a real
/// one); without a network every request does nothing. No request reports back to its caller.
/// </summary>
public sealed class AdsController : Component
{
    public static AdsController? Instance => World.Current?.Shared<AdsController>();

    public const string LogPrefix = "###AdsController### ";
    public const string ImpressionEvent = "ad_impression";
    /// <summary>How long a failed preload waits before it tries again, in real seconds.</summary>
    public const float PreloadRetrySeconds = 20f;

    public bool TestMode = true;
    public bool DebugMode;
    public AdNetworkSettings networkLayer = new();
    public LoadingAdStuff _LoadingAdStuff = new();
    private bool defaultShowLoadingBar, defaultShowWhenLoaded, defaultShowBackground, defaultPauseTimeScale;
    public UiEvent OnShowInterstitialAd = new();

    private readonly SortedSet<int> _showingBanners = new();
    private readonly List<int> _hiddenForFullScreen = new();
    private IAdNetwork? _subscribed;
    private bool _lowMemory;
    private bool _fullScreenOpen;
    private Routine? _countdown;
    private bool _countdownPausedTime;

    private IAdNetwork? Network => World.Shared<IAdNetwork>();

    /// <summary>Whether the slot's banner is marked showing (it may be hidden while a full-screen ad covers it).</summary>
    public bool IsBannerShowing(int slot) => _showingBanners.Contains(slot);
    public bool IsCountdownRunning => _countdown is { IsRunning: true };
    public bool IsLowMemoryMode => _lowMemory;

    protected override void Initialize()
    {
        // A later copy removes itself; a facade of another world (a finished test, an earlier run) is no rival.
        if (World.SharesAnother(this))
        {
            Object.Destroy();
            return;
        }
        World.Share(this);
        Object.SurviveSceneLoads();
        defaultShowLoadingBar = _LoadingAdStuff.ShowLoadingBar;
        defaultShowWhenLoaded = _LoadingAdStuff.ShowWhenLoaded;
        defaultShowBackground = _LoadingAdStuff.ShowBackground;
        defaultPauseTimeScale = _LoadingAdStuff.PauseTimeScale;
        _lowMemory = networkLayer.StopAdsOnLowMemory && World.Device.SystemMemoryMegabytes < networkLayer.MinimumMemoryGigabytes * 1024;
        if (_lowMemory) Debug("LowRAM: no ads on this device");
    }

    protected override void OnEnable() => Subscribe();

    protected override void Start()
    {
        if (_LoadingAdStuff._Timer_Panel != null) _LoadingAdStuff._Timer_Panel.SetActive(false);
        if (_lowMemory) return;
        StartRoutine(Preload());
    }

    protected override void Update()
    {
        // A network that registers after the facade (or is swapped) is picked up here.
        if (!ReferenceEquals(_subscribed, Network)) Subscribe();
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        // The countdown stops with its object; game time must not stay stopped behind it.
        if (_countdownPausedTime) { World.Time.TimeScale = 1; _countdownPausedTime = false; }
    }

    protected override void OnDestroy() => World.Unshare(this);

    // ---------------------------------------------------------------- banners

    public void ShowBannerAd(int slot)
    {
        if (_lowMemory) { Debug("LowRAM so returning without destroy banner"); return; }
        if (_showingBanners.Contains(slot)) return;
        if (BannerUnit(slot) is not { } unit || Network is not { } net) return;
        _showingBanners.Add(slot);
        if (!net.HasBanner(unit)) net.LoadBanner(unit);
        // The network shows a banner that is still loading as soon as it arrives.
        if (!_hiddenForFullScreenActive) net.ShowBanner(unit);
        else _hiddenForFullScreen.Add(slot);
    }

    public void HideBannerAd(int slot)
    {
        if (_lowMemory) { Debug("LowRAM so returning without destroy banner"); return; }
        _showingBanners.Remove(slot);
        _hiddenForFullScreen.Remove(slot);
        if (BannerUnit(slot) is { } unit && Network is { } net && net.HasBanner(unit)) net.HideBanner(unit);
    }

    public void HideAllBanners()
    {
        int slots = Math.Max(networkLayer.BannerUnits.Length, networkLayer.BannerTestUnits.Length);
        for (int slot = 0; slot < slots; slot++) HideBannerAd(slot);
    }

    private bool _hiddenForFullScreenActive => _fullScreenOpen && Network is { HideBannersDuringFullScreen: true };

    // ---------------------------------------------------------------- interstitials

    public void ShowInterstitialAd(int slot = 0)
    {
        RestoreCountdownDefaults();
        if (_lowMemory) { Debug("LowRAM so returning without destroy banner"); return; }
        ShowLoadedInterstitial(slot);
    }

    /// <summary>The countdown (3, 2, 1 with the defaults) over a full-screen background, game time stopped, then the interstitial if it has loaded.</summary>
    public void ShowInterstitialAdWithCountdown(int slot)
    {
        // A second request during a countdown would remember the stopped time scale as the player's and
        // leave the game stopped for good; the running countdown already ends in an interstitial.
        if (IsCountdownRunning) return;
        if (_lowMemory) { Debug("LowRAM so returning without destroy banner"); return; }
        _countdown = StartRoutine(Countdown(slot));
    }

    private IEnumerator<Wait> Countdown(int slot)
    {
        RestoreCountdownDefaults();
        var s = _LoadingAdStuff;
        if (s.LoadingType_Bar != null) s.LoadingType_Bar.SetActive(s.ShowLoadingBar);
        if (s.LoadingType_Integer != null) s.LoadingType_Integer.SetActive(!s.ShowLoadingBar);
        if (s._Timer_Panel != null) s._Timer_Panel.SetActive(true);
        if (s.ShowBackground && s._FullScreenBackGround != null) s._FullScreenBackGround.SetActive(true);
        float before = World.Time.TimeScale;
        World.Time.TimeScale = s.PauseTimeScale ? 0 : 1;
        _countdownPausedTime = s.PauseTimeScale && before != 0;
        var unit = InterstitialUnit(slot);
        var net = Network;
        if (unit is not null && net is not null && !net.IsInterstitialLoaded(unit)) net.LoadInterstitial(unit);
        bool Loaded() => unit is not null && Network is { } n && n.IsInterstitialLoaded(unit);

        double started = World.Time.RealTime;
        int n = s.ShowWhenLoaded && Loaded() ? 0 : s._CountdownTime;
        while (n > 0)
        {
            if (s._CountdownDisplay != null) s._CountdownDisplay.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (s.ShowLoadingBar && s.Loading_Bar != null)
            {
                // The bar fills over the whole countdown in real time, one frame at a time.
                double secondEnds = World.Time.RealTime + 1;
                while (World.Time.RealTime < secondEnds)
                {
                    s.Loading_Bar.Value = s._CountdownTime > 0 ? (float)((World.Time.RealTime - started) / s._CountdownTime) : 1;
                    yield return Wait.NextFrame;
                }
            }
            else yield return Wait.RealSeconds(1);
            n = s.ShowWhenLoaded && Loaded() ? 0 : n - 1;
        }
        if (s.Loading_Bar != null) s.Loading_Bar.Value = 1;
        if (s._CountdownDisplay != null) s._CountdownDisplay.Text = "0";
        if (s._Timer_Panel != null) s._Timer_Panel.SetActive(false);
        if (s._FullScreenBackGround != null) s._FullScreenBackGround.SetActive(false);
        if (s.ShowBackground && s.BlackBackgroundImageForBanners != null && !_fullScreenOpen) s.BlackBackgroundImageForBanners.SetActive(false);
        if (before != 0) World.Time.TimeScale = 1;
        _countdownPausedTime = false;
        if (!_lowMemory) ShowLoadedInterstitial(slot);
    }

    private void ShowLoadedInterstitial(int slot)
    {
        if (InterstitialUnit(slot) is not { } unit || Network is not { } net) return;
        if (!net.IsInterstitialLoaded(unit) || !net.CanShowInterstitial(unit))
        {
            net.LoadInterstitial(unit);
            Debug("Interstitial ad at index " + slot + " is not ready yet so Loading it");
            return;
        }
        OnFullScreenOpened();
        net.ShowInterstitial(unit);
        OnShowInterstitialAd.Invoke(e => Log.Failure($"OnShowInterstitialAd listener failed: {e.GetType().Name}: {e.Message}"));
    }

    private void RestoreCountdownDefaults()
    {
        _LoadingAdStuff.ShowLoadingBar = defaultShowLoadingBar;
        _LoadingAdStuff.ShowWhenLoaded = defaultShowWhenLoaded;
        _LoadingAdStuff.ShowBackground = defaultShowBackground;
        _LoadingAdStuff.PauseTimeScale = defaultPauseTimeScale;
    }

    // ---------------------------------------------------------------- rewarded

    /// <summary>Whether the rewarded ad of the slot has loaded and can be shown.</summary>
    public bool IsRewardedAdReady(int slot = 0) =>
        !_lowMemory && RewardedUnit(slot) is { } unit && Network is { } net && net.CanShowRewarded(unit);

    /// <summary>
    /// Shows the slot's rewarded ad and runs <paramref name="onRewarded"/> once the player has earned it. With no
    /// ad ready (none loaded, no network, a low-memory device) the reward is granted at once and a load starts:
    /// the game's rewards never depend on an ad being shown.
    /// </summary>
    public void ShowRewardedAd(int slot, Action? onRewarded)
    {
        // A request without a reward has nothing to grant, and an ad shown for nothing is not worth a view.
        if (onRewarded is null) return;
        if (IsRewardedAdReady(slot) && RewardedUnit(slot) is { } unit && Network is { } net)
        {
            OnFullScreenOpened();
            net.ShowRewarded(unit, () => RunReward(onRewarded));
            return;
        }
        if (!_lowMemory && RewardedUnit(slot) is { } u && Network is { } n) n.LoadRewarded(u);
        RunReward(onRewarded);
    }

    private void RunReward(Action onRewarded)
    {
        try { onRewarded(); }
        catch (Exception e) { Log.Failure($"reward callback failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    // ---------------------------------------------------------------- network callbacks

    private void Subscribe()
    {
        Unsubscribe();
        if (Network is not { } net) return;
        net.FullScreenOpened += OnFullScreenOpened;
        net.FullScreenClosed += OnFullScreenClosed;
        net.Paid += OnPaid;
        net.LoadFailed += OnLoadFailed;
        _subscribed = net;
    }

    private void Unsubscribe()
    {
        if (_subscribed is not { } net) return;
        net.FullScreenOpened -= OnFullScreenOpened;
        net.FullScreenClosed -= OnFullScreenClosed;
        net.Paid -= OnPaid;
        net.LoadFailed -= OnLoadFailed;
        _subscribed = null;
    }

    private void OnFullScreenOpened()
    {
        if (_fullScreenOpen) return;
        _fullScreenOpen = true;
        if (_LoadingAdStuff.BlackBackgroundImageForBanners != null) _LoadingAdStuff.BlackBackgroundImageForBanners.SetActive(true);
        if (Network is not { HideBannersDuringFullScreen: true } net) return;
        foreach (var slot in _showingBanners)
        {
            if (BannerUnit(slot) is { } unit && net.HasBanner(unit)) net.HideBanner(unit);
            _hiddenForFullScreen.Add(slot);
        }
    }

    private void OnFullScreenClosed()
    {
        if (!_fullScreenOpen) return;
        _fullScreenOpen = false;
        if (_LoadingAdStuff.BlackBackgroundImageForBanners != null) _LoadingAdStuff.BlackBackgroundImageForBanners.SetActive(false);
        if (Network is { } net)
            foreach (var slot in _hiddenForFullScreen)
                if (_showingBanners.Contains(slot) && BannerUnit(slot) is { } unit) net.ShowBanner(unit);
        _hiddenForFullScreen.Clear();
    }

    private void OnLoadFailed(string unit, string reason) => Debug($"load of {unit} failed: {reason}");

    private void OnPaid(AdPaidImpression impression)
    {
        if (impression.Value is not { } value)
        {
            Debug("AdValue is null in OnAdPaid callback.");
            return;
        }
        var platform = Network?.NetworkName ?? "";
        AnalyticsHandler.Instance?.LogAnalyticsEvent(ImpressionEvent,
        [
            AnalyticsParameter.Of("ad_platform", platform),
            AnalyticsParameter.Of("ad_source", platform),
            AnalyticsParameter.Of("ad_unit_name", impression.AdUnitId),
            AnalyticsParameter.Of("ad_format", FormatName(impression.Format)),
            AnalyticsParameter.Of("value", value.Micros / 1_000_000.0),
            AnalyticsParameter.Of("currency", value.CurrencyCode),
        ]);
    }

    public static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Banner => "Banner",
        AdFormat.Interstitial => "Interstitial Ad",
        AdFormat.Rewarded => "Rewarded Ad",
        AdFormat.RewardedInterstitial => "RewardedInterstitial Ad",
        _ => "Appopen Ad",
    };

    // ---------------------------------------------------------------- loading

    /// <summary>Keeps interstitial 0 and rewarded 0 loaded, as a real network does in the background.</summary>
    private IEnumerator<Wait> Preload()
    {
        while (true)
        {
            if (Network is { } net)
            {
                if (InterstitialUnit(0) is { } i && !net.IsInterstitialLoaded(i)) net.LoadInterstitial(i);
                if (RewardedUnit(0) is { } r && !net.CanShowRewarded(r)) net.LoadRewarded(r);
            }
            yield return Wait.RealSeconds(PreloadRetrySeconds);
        }
    }

    private string? BannerUnit(int slot) => AdNetworkSettings.Unit(TestMode ? networkLayer.BannerTestUnits : networkLayer.BannerUnits, slot);
    private string? InterstitialUnit(int slot) => AdNetworkSettings.Unit(TestMode ? networkLayer.InterstitialTestUnits : networkLayer.InterstitialUnits, slot);
    private string? RewardedUnit(int slot) => AdNetworkSettings.Unit(TestMode ? networkLayer.RewardedTestUnits : networkLayer.RewardedUnits, slot);

    private void Debug(string text)
    {
        if (DebugMode) Log.Info(LogPrefix + text);
    }
}
