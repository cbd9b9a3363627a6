using System.Globalization;
using CellDig.Engine;
using CellDig.Engine.Input;
using CellDig.Engine.Services;
using CellDig.Engine.Ui;

namespace CellDig.Game.Services;

/// <summary>
/// The game's own offline ads network: banners and full-screen ads drawn by the game, whose creatives are the
/// game's tips and features. Loads take <see cref="LoadDelaySeconds"/> of real time and fail, as a real
/// network's would, while the device has no network (<c>--offline</c>). A shown full-screen ad stops game time
/// as an app in the background would, closes with its button, Enter or Esc (a pad's Start) or by itself, and
/// reports a paid impression of the configured value. House banners are not paid.
/// </summary>
public sealed class HouseAdNetwork : Component, IAdNetwork
{
    public const string HouseNetworkName = "CellDig House Ads";
    public const string OfflineReason = "network unreachable";

    public float LoadDelaySeconds = 1.5f;
    /// <summary>Real seconds before a full-screen ad closes by itself.</summary>
    public float FullScreenSeconds = 6f;
    public long InterstitialValueMicros = 2500;
    public long RewardedValueMicros = 5000;
    public string Currency = "USD";

    public List<HouseBannerView> bannerViews = new();
    public SceneObject? fullScreenPanel;
    public Label? fullScreenTitle;
    public Label? fullScreenBody;
    public Label? closeCaption;
    public Button? closeButton;

    private readonly Dictionary<string, HouseAdCreative> _loadedFullScreen = new();
    private readonly Dictionary<string, HouseAdCreative> _loadedBanners = new();
    private readonly HashSet<string> _loading = new();
    private readonly HashSet<string> _wantShown = new();
    private string? _openUnit;
    private AdFormat _openFormat;
    private Action? _onEarned;
    private double _openedAt;
    private float _timeScaleBefore = 1;
    private bool _cursorLockedBefore;
    private int _nextCreative;

    public string NetworkName => HouseNetworkName;
    public bool HideBannersDuringFullScreen => true;
    public bool IsFullScreenOpen => _openUnit is not null;

    public event Action<string, string>? LoadFailed;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;
    public event Action<AdPaidImpression>? Paid;

    protected override void Initialize()
    {
        World.Share<IAdNetwork>(this);
        if (fullScreenPanel != null) fullScreenPanel.SetActive(false);
        foreach (var v in bannerViews) if (v.View != null) v.View.SetActive(false);
        closeButton?.OnClick.AddListener(CloseFullScreen);
    }

    protected override void OnDestroy()
    {
        if (World.Shared<IAdNetwork>() == this) World.Unshare<IAdNetwork>(this);
    }

    protected override void Update()
    {
        KeepBannersClearOfPanels();
        if (_openUnit is null) return;
        double left = FullScreenSeconds - (World.Time.RealTime - _openedAt);
        if (closeCaption != null) closeCaption.Text = string.Format(CultureInfo.InvariantCulture, "Close ✖ ({0})", Math.Max(0, (int)Math.Ceiling(left)));
        var input = World.Input;
        if (left <= 0 || input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Escape)) CloseFullScreen();
    }

    // ---------------------------------------------------------------- banners

    public void LoadBanner(string adUnitId) => StartLoad(adUnitId, creative =>
    {
        _loadedBanners[adUnitId] = creative;
        if (ViewFor(adUnitId) is { Text: { } text }) text.Text = creative.BannerLine;
        if (_wantShown.Contains(adUnitId)) SetBannerVisible(adUnitId, true);
    });

    public bool HasBanner(string adUnitId) => _loadedBanners.ContainsKey(adUnitId) || _loading.Contains(adUnitId);

    public void ShowBanner(string adUnitId)
    {
        _wantShown.Add(adUnitId);
        if (_loadedBanners.ContainsKey(adUnitId)) SetBannerVisible(adUnitId, true);
    }

    public void HideBanner(string adUnitId)
    {
        _wantShown.Remove(adUnitId);
        SetBannerVisible(adUnitId, false);
    }

    public void DestroyBanner(string adUnitId)
    {
        HideBanner(adUnitId);
        _loadedBanners.Remove(adUnitId);
    }

    private void SetBannerVisible(string unit, bool visible)
    {
        if (ViewFor(unit)?.View is { } view) view.SetActive(visible && !_bannersStepAside);
    }

    // Banners are drawn above every canvas: over a menu or a dialog they would cover its text (the settings'
    // first row, the pause menu), so while a modal panel is up they step aside, and come back after it.
    private bool _bannersStepAside;

    private void KeepBannersClearOfPanels()
    {
        bool panelUp = World.Ui.ModalShown;
        if (panelUp == _bannersStepAside) return;
        _bannersStepAside = panelUp;
        foreach (var unit in _wantShown)
            if (_loadedBanners.ContainsKey(unit)) SetBannerVisible(unit, true);
    }

    private HouseBannerView? ViewFor(string unit) => bannerViews.FirstOrDefault(v => Array.IndexOf(v.Units, unit) >= 0);

    // ---------------------------------------------------------------- full-screen ads

    public void LoadInterstitial(string adUnitId) => StartLoad(adUnitId, creative => _loadedFullScreen[adUnitId] = creative);
    public bool IsInterstitialLoaded(string adUnitId) => _loadedFullScreen.ContainsKey(adUnitId);
    public bool CanShowInterstitial(string adUnitId) => IsInterstitialLoaded(adUnitId) && _openUnit is null && fullScreenPanel != null;
    public void ShowInterstitial(string adUnitId) => Open(adUnitId, AdFormat.Interstitial, null);

    public void LoadRewarded(string adUnitId) => LoadInterstitial(adUnitId);
    public bool CanShowRewarded(string adUnitId) => CanShowInterstitial(adUnitId);
    public void ShowRewarded(string adUnitId, Action onEarned) => Open(adUnitId, AdFormat.Rewarded, onEarned);

    private void Open(string unit, AdFormat format, Action? onEarned)
    {
        if (!CanShowInterstitial(unit)) return;
        var creative = _loadedFullScreen[unit];
        _loadedFullScreen.Remove(unit);
        _openUnit = unit;
        _openFormat = format;
        _onEarned = onEarned;
        _openedAt = World.Time.RealTime;
        if (fullScreenTitle != null) fullScreenTitle.Text = creative.Title;
        if (fullScreenBody != null) fullScreenBody.Text = creative.Body;
        fullScreenPanel!.SetActive(true);
        _timeScaleBefore = World.Time.TimeScale;
        World.Time.TimeScale = 0;
        // A free cursor, so that the close button can be clicked; closing gives back the one the ad found.
        _cursorLockedBefore = World.Input.CursorLocked;
        World.Input.CursorLocked = false;
        FullScreenOpened?.Invoke();
        long micros = format == AdFormat.Rewarded ? RewardedValueMicros : InterstitialValueMicros;
        Paid?.Invoke(new AdPaidImpression(unit, format, new AdValue(micros, Currency)));
        Log.Info($"📺 House ad shown: {creative.Title}");
    }

    /// <summary>Closes the open full-screen ad (its button, Enter, Esc, or its time); a rewarded one pays its reward first.</summary>
    public void CloseFullScreen()
    {
        if (_openUnit is null) return;
        _openUnit = null;
        if (fullScreenPanel != null) fullScreenPanel.SetActive(false);
        World.Time.TimeScale = _timeScaleBefore;
        // Without this, mouse look stayed dead after an ad shown over play until the player clicked into the window.
        if (_cursorLockedBefore) World.Input.CursorLocked = true;
        var earned = _onEarned;
        _onEarned = null;
        if (_openFormat == AdFormat.Rewarded) earned?.Invoke();
        FullScreenClosed?.Invoke();
    }

    // ---------------------------------------------------------------- loading

    private void StartLoad(string unit, Action<HouseAdCreative> loaded)
    {
        if (_loading.Contains(unit)) return;
        _loading.Add(unit);
        StartRoutine(Load(unit, loaded));
    }

    private IEnumerator<Wait> Load(string unit, Action<HouseAdCreative> loaded)
    {
        yield return Wait.RealSeconds(LoadDelaySeconds);
        _loading.Remove(unit);
        if (!World.Device.IsNetworkReachable)
        {
            LoadFailed?.Invoke(unit, OfflineReason);
            yield break;
        }
        // The creatives take turns, so the player sees every tip before one comes back (and no game draw is spent).
        var all = HouseAdCreative.All;
        loaded(all[_nextCreative++ % all.Length]);
    }
}
