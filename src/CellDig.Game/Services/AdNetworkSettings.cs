namespace CellDig.Game.Services;

/// <summary>
/// The network layer's settings: the ad unit of every slot, for test and for real ads, and the low-memory cut.
/// A slot without a unit is not configured and its requests do nothing.
/// </summary>
public sealed class AdNetworkSettings
{
    public string[] BannerUnits = ["house-banner-0", "house-banner-1"];
    public string[] BannerTestUnits = ["house-test-banner-0", "house-test-banner-1"];
    public string[] InterstitialUnits = ["house-interstitial-0"];
    public string[] InterstitialTestUnits = ["house-test-interstitial-0"];
    public string[] RewardedUnits = ["house-rewarded-0"];
    public string[] RewardedTestUnits = ["house-test-rewarded-0"];
    /// <summary>No ads at all on a device with less memory than <see cref="MinimumMemoryGigabytes"/>.</summary>
    public bool StopAdsOnLowMemory = true;
    public int MinimumMemoryGigabytes = 1;

    public static string? Unit(string[] units, int slot) => slot >= 0 && slot < units.Length && units[slot].Length > 0 ? units[slot] : null;
}
