namespace CellDig.Engine.Services;

/// <summary>The kinds of ad a network serves; each is reported under its own name with a paid impression.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded, RewardedInterstitial, AppOpen }
