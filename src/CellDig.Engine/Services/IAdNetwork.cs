namespace CellDig.Engine.Services;

/// <summary>
/// An ads network as the game's ad facade uses it: banners, interstitials and rewarded ads per ad unit,
/// loaded in the background and shown on request. Every callback arrives on the main loop, between frames'
/// component steps, never on another thread. A network registers itself as the world's shared
/// <see cref="IAdNetwork"/>; the facade finds it there.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The network's name, reported as the platform and the source of a paid impression.</summary>
    string NetworkName { get; }

    /// <summary>Whether banners step aside while a full-screen ad covers the game.</summary>
    bool HideBannersDuringFullScreen { get; }

    /// <summary>Starts loading a banner view for the unit; it stays hidden until shown.</summary>
    void LoadBanner(string adUnitId);
    bool HasBanner(string adUnitId);
    /// <summary>Shows the unit's banner view, or shows it as soon as it has loaded.</summary>
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void DestroyBanner(string adUnitId);

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialLoaded(string adUnitId);
    /// <summary>Loaded and allowed to show now.</summary>
    bool CanShowInterstitial(string adUnitId);
    void ShowInterstitial(string adUnitId);

    void LoadRewarded(string adUnitId);
    bool CanShowRewarded(string adUnitId);
    /// <summary>Shows the rewarded ad; <paramref name="onEarned"/> runs once the player has earned the reward.</summary>
    void ShowRewarded(string adUnitId, Action onEarned);

    /// <summary>A load failed (no network, no fill); the unit name and the reason.</summary>
    event Action<string, string>? LoadFailed;
    event Action? FullScreenOpened;
    event Action? FullScreenClosed;
    event Action<AdPaidImpression>? Paid;
}
