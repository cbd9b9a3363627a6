using CellDig.Engine;

namespace CellDig.Game.Services;

/// <summary>
/// The ad facade, kept for the whole run. For now only the requests the game makes; the banners, the
/// interstitials and their countdown arrive with the ad services.
/// </summary>
public class AdsController : Component
{
    public static AdsController? Instance => World.Current?.Shared<AdsController>();

    protected override void Initialize()
    {
        // An instance left over from another world (a finished test, an earlier run) is no rival.
        if (Instance != null && Instance != this && Instance.Object.World == Object.World && !Instance.Object.IsDestroyed)
        {
            Object.Destroy();
            return;
        }
        World.Share(this);
        Object.SurviveSceneLoads();
    }

    protected override void OnDestroy()
    {
        World.Unshare(this);
    }

    // Each request is answered once the ad services exist; callers never wait for it.
    public virtual void ShowInterstitialAd(int slot = 0) { }
    public virtual void ShowInterstitialAdWithCountdown(int slot) { }
    public virtual void ShowBannerAd(int slot) { }
    public virtual void HideBannerAd(int slot) { }
    public virtual void HideAllBanners() { }
}
