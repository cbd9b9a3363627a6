/*
 * Each override appends the request's name and, where it has one, its slot to a single list
 * instead of calling the base, so a test can compare the whole sequence of requests as text.
 */
using CellDig.Game.Services;

namespace CellDig.Game.Tests.Fixtures;

/// <summary>An ad facade that records the requests in order.</summary>
public sealed class CountingAds : AdsController
{
    public List<string> Requests { get; } = new();

    public override void ShowInterstitialAd(int slot = 0) => Requests.Add($"Interstitial({slot})");
    public override void ShowInterstitialAdWithCountdown(int slot) => Requests.Add($"InterstitialWithCountdown({slot})");
    public override void ShowBannerAd(int slot) => Requests.Add($"ShowBanner({slot})");
    public override void HideBannerAd(int slot) => Requests.Add($"HideBanner({slot})");
    public override void HideAllBanners() => Requests.Add("HideAllBanners");
}
