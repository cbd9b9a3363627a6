using CellDig.Engine;

namespace CellDig.Game.Ui;

/// <summary>The four-way panel switcher: each operation shows its panel and hides the other three.</summary>
public sealed class PanelManager : Component
{
    public static PanelManager? instance => World.Current?.Shared<PanelManager>();

    public SceneObject? buyPanel;
    public SceneObject? licensePanel;
    public SceneObject? servicesPanel;
    public SceneObject? ShopPanel;

    protected override void Initialize() => World.Share(this);
    protected override void OnDestroy() => World.Unshare(this);

    public void ShowBuyPanel() => Show(buyPanel);
    public void ShowLicensePanel() => Show(licensePanel);
    public void ShowServicesPanel() => Show(servicesPanel);
    public void ShowShopPanel() => Show(ShopPanel);

    private void Show(SceneObject? panel)
    {
        // Hide first, so that a panel's closing (its banner) runs before the next one opens.
        foreach (var p in new[] { buyPanel, licensePanel, servicesPanel, ShopPanel })
            if (p != null && p != panel) p.SetActive(false);
        if (panel != null) panel.SetActive(true);
    }
}
