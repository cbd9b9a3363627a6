using CellDig.Engine;
using CellDig.Game.Services;

namespace CellDig.Game.Ui;

/// <summary>Shows the panels' banner (ad slot 1) while its panel is open.</summary>
public sealed class RectangleShow : Component
{
    public const int BannerSlot = 1;

    protected override void OnEnable() => AdsController.Instance?.ShowBannerAd(BannerSlot);
    protected override void OnDisable() => AdsController.Instance?.HideBannerAd(BannerSlot);
}
