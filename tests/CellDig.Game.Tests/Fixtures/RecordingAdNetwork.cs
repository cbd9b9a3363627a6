/*
 * Plays the ads network for tests without any real ad. A load finishes inside the call, either by
 * remembering the unit or by failing; showing a full-screen ad uses up that load and raises
 * FullScreenOpened. The ad then stays open until the test calls Close, which pays a waiting reward
 * and raises FullScreenClosed.
 */
using CellDig.Engine.Services;

namespace CellDig.Game.Tests.Fixtures;

/// <summary>
/// An ads network double, shared in the fixture's world: it records every call in order, loads at once (unless
/// told to fail) and raises its callbacks when a test asks.
/// </summary>
public sealed class RecordingAdNetwork : IAdNetwork
{
    private readonly HashSet<string> _banners = new();
    /// <summary>
    /// Shared by interstitial and rewarded units and keyed by unit id alone, so the two formats
    /// need different ids.
    /// </summary>
    private readonly HashSet<string> _loaded = new();
    /// <summary>
    /// Holds the reward from ShowRewarded until Close pays it.
    /// </summary>
    private Action? _pendingReward;

    public List<string> Calls { get; } = new();
    public bool FailLoads { get; set; }
    public string NetworkName => "Recording";
    public bool HideBannersDuringFullScreen { get; set; } = true;
    public HashSet<string> VisibleBanners { get; } = new();

    public event Action<string, string>? LoadFailed;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;
    public event Action<AdPaidImpression>? Paid;

    /// <summary>
    /// Matches the whole recorded text, unit included, as in "LoadBanner(x)".
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    /// <summary>
    /// With FailLoads set the call is still recorded but the banner is not kept.
    /// </summary>
    public void LoadBanner(string adUnitId) { Calls.Add($"LoadBanner({adUnitId})"); if (!FailLoads) _banners.Add(adUnitId); }
    public bool HasBanner(string adUnitId) => _banners.Contains(adUnitId);
    public void ShowBanner(string adUnitId) { Calls.Add($"ShowBanner({adUnitId})"); VisibleBanners.Add(adUnitId); }
    public void HideBanner(string adUnitId) { Calls.Add($"HideBanner({adUnitId})"); VisibleBanners.Remove(adUnitId); }
    public void DestroyBanner(string adUnitId) { Calls.Add($"DestroyBanner({adUnitId})"); _banners.Remove(adUnitId); VisibleBanners.Remove(adUnitId); }

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, "LoadInterstitial");
    public bool IsInterstitialLoaded(string adUnitId) => _loaded.Contains(adUnitId);
    public bool CanShowInterstitial(string adUnitId) => _loaded.Contains(adUnitId);
    public void ShowInterstitial(string adUnitId)
    {
        Calls.Add($"ShowInterstitial({adUnitId})");
        _loaded.Remove(adUnitId);
        FullScreenOpened?.Invoke();
    }

    public void LoadRewarded(string adUnitId) => Load(adUnitId, "LoadRewarded");
    public bool CanShowRewarded(string adUnitId) => _loaded.Contains(adUnitId);
    public void ShowRewarded(string adUnitId, Action onEarned)
    {
        Calls.Add($"ShowRewarded({adUnitId})");
        _loaded.Remove(adUnitId);
        _pendingReward = onEarned;
        FullScreenOpened?.Invoke();
    }

    /// <summary>The player closes the full-screen ad (having watched a rewarded one to the end).</summary>
    public void Close()
    {
        // The field is emptied before the reward runs, so a second Close pays nothing and a reward
        // that opens another rewarded ad keeps the new one pending. After an interstitial there is
        // no reward and only the event is raised.
        var reward = _pendingReward;
        _pendingReward = null;
        reward?.Invoke();
        FullScreenClosed?.Invoke();
    }

    public void ReportPaid(AdPaidImpression impression) => Paid?.Invoke(impression);

    private void Load(string unit, string what)
    {
        Calls.Add($"{what}({unit})");
        // A failed load leaves earlier loads in place, so a unit loaded before FailLoads was set
        // can still be shown once.
        if (FailLoads) LoadFailed?.Invoke(unit, "offline");
        else _loaded.Add(unit);
    }
}
