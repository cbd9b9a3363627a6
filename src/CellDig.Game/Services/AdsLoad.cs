using CellDig.Engine;

namespace CellDig.Game.Services;

/// <summary>On a panel: opening it requests an interstitial after the countdown and shows the panels' banner; closing it hides the banner.</summary>
public sealed class AdsLoad : Component
{
    public const int BannerSlot = 1;
    public const int InterstitialSlot = 0;

    protected override void OnEnable()
    {
        var ads = AdsController.Instance;
        if (ads == null) return;
        ads.ShowInterstitialAdWithCountdown(InterstitialSlot);
        ads.ShowBannerAd(BannerSlot);
    }

    protected override void OnDisable() => AdsController.Instance?.HideBannerAd(BannerSlot);
}
