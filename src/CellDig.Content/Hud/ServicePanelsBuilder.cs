/*
 * Builds the service, licence and shop panels, hidden at first, and connects them to a
 * PanelManager on the HUD canvas. The menu button opens the services panel, whose own buttons lead
 * on to the licence, the shop and the buy panel; the last already exists and comes from HudRefs.
 * Panel supplies the shared frame and Close button, and Build adds the contents and the ad
 * components. The analytics switch keeps its state in the world's store, and the shop's reward
 * reaches the player through a callback from the ads controller.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Ui;
using CellDig.Game;
using CellDig.Game.Economy;
using CellDig.Game.Services;
using CellDig.Game.Ui;

namespace CellDig.Content.Hud;

/// <summary>
/// The panels the switcher shows one at a time: services (ads and analytics, with the analytics switch), the
/// licence notes, the shop (a rewarded ad for power) and the buy panel of the HUD; and the "☰" button that
/// opens the services panel. The services and shop panels show the panels' banner while open; the licence
/// panel asks for an interstitial when it opens.
/// </summary>
public static class ServicePanelsBuilder
{
    /// <summary>
    /// Power restored per rewarded ad. The reward button's caption spells out the same 20, so
    /// change both together.
    /// </summary>
    public const float RewardedPower = 20f;
    /// <summary>
    /// Shared by the three panels made here. At 330 high, the row of link buttons spans 226 to 266
    /// and Close spans 276 to 316, so a lower panel squeezes the body text first.
    /// </summary>
    public static readonly Vector2 PanelSize = new(560, 330);

    /// <summary>
    /// The HUD must be built first, as this needs its canvas and buy panel. Call it once per HUD,
    /// since each call adds another manager and another set of panels.
    /// </summary>
    public static PanelManager Build(World world, HudRefs hud)
    {
        var ui = new UiFactory(world);
        var root = hud.Canvas.Transform;
        var manager = hud.Canvas.AddComponent<PanelManager>();

        var services = Panel(ui, root, "servicesPanel", "🛎 Services");
        var st = services.Transform;
        ui.Text("ServicesBody", st, UiFactory.Top, new Vector2(0, 60), new Vector2(510, 90),
            "Ads come from the game's own house network: tips and features of CellDig, loaded on this machine. " +
            "Analytics are written to analytics.db in your data folder and never leave it.", 16, TextAlignment.Top, HudStyle.Text);
        // The caption is empty but not null: the factory makes the Caption child only for a
        // non-null text, and the next line depends on finding it.
        var analytics = ui.Button("AnalyticsToggle", st, UiFactory.Centre, new Vector2(0, 20), new Vector2(300, 44), "", HudStyle.Neutral, 16);
        var analyticsCaption = analytics.Object.Transform.Find("Caption")!.Object.GetComponent<Label>()!;
        // A missing key reads as 1, so analytics show as on until the player switches them off.
        void Refresh() => analyticsCaption.Text = world.Store.GetInt(StoreKeys.AnalyticsEnabled, 1) != 0 ? "📊 Analytics: on" : "📊 Analytics: off";
        Refresh();
        analytics.OnClick.AddListener(() =>
        {
            // This is the new state, the opposite of the stored one: a stored 0 gives true, while
            // 1 or no entry gives false.
            bool on = world.Store.GetInt(StoreKeys.AnalyticsEnabled, 1) == 0;
            // The handler applies it at once; before the start-up scene has made one, the store keeps it for later.
            if (AnalyticsHandler.Instance is { } handler) handler.SetAnalyticsEnabled(on);
            else { world.Store.SetInt(StoreKeys.AnalyticsEnabled, on ? 1 : 0); world.Store.Flush(); }
            // Reads the store again, so the caption shows what was really stored and not what was
            // asked for.
            Refresh();
        });
        // The three links are 160 wide and 175 apart, leaving 15 between them and filling the same
        // 510 as the body text. Their handlers are attached once the manager has its panels.
        var toLicense = ui.Button("LicenseButton", st, UiFactory.Bottom, new Vector2(-175, -64), new Vector2(160, 40), "📜 Licence", HudStyle.ActionAlt, 15);
        var toShop = ui.Button("ShopButton", st, UiFactory.Bottom, new Vector2(0, -64), new Vector2(160, 40), "🛒 Shop", HudStyle.ActionAlt, 15);
        var toBuy = ui.Button("BuyButton", st, UiFactory.Bottom, new Vector2(175, -64), new Vector2(160, 40), "🧻 Tissues", HudStyle.ActionAlt, 15);
        services.AddComponent<RectangleShow>();

        var license = Panel(ui, root, "licensePanel", "📜 Licence");
        ui.Text("LicenseBody", license.Transform, UiFactory.Top, new Vector2(0, 60), new Vector2(470, 200),
            "CellDig is drawn with raylib (zlib licence) and SkiaSharp (MIT), keeps its saves in SQLite (public domain) " +
            "and sets its text in DejaVu, Noto Color Emoji and Symbola, each under its own free licence.", 16, TextAlignment.Top, HudStyle.Text);
        license.AddComponent<AdsLoad>();

        var shop = Panel(ui, root, "ShopPanel", "🛒 Shop");
        ui.Text("ShopBody", shop.Transform, UiFactory.Top, new Vector2(0, 60), new Vector2(470, 60),
            "Watch a short ad to refill your digging power.", 17, TextAlignment.Top, HudStyle.Text);
        var reward = ui.Button("RewardedPowerButton", shop.Transform, UiFactory.Centre, new Vector2(0, 10), new Vector2(280, 52), "🎬 Watch: +20 ⚡", HudStyle.Action, 18);
        // The check sits on the button's own object and gets the button to act on; the click below
        // uses its slot constant, so both refer to the same ad slot.
        reward.Object.AddComponent<RewardReadyCheck>().rewardButton = reward;
        // Both instances are looked up when needed, not while building. With no ads controller the
        // click does nothing. Power is restored in the callback passed to the controller, not by
        // the click itself, and is skipped if the manager is absent by then.
        reward.OnClick.AddListener(() => AdsController.Instance?.ShowRewardedAd(RewardReadyCheck.RewardedSlot,
            () => TissueAndMoneyManager.instance?.RestorePower(RewardedPower)));
        ui.Text("RewardWaiting", shop.Transform, UiFactory.Centre, new Vector2(0, 56), new Vector2(400, 26),
            "The button lights up when an ad is ready.", 14, TextAlignment.Center, HudStyle.Dim);
        shop.AddComponent<RectangleShow>();

        // The manager needs all four panels before the first click, because the buttons wired
        // below call straight into it.
        manager.buyPanel = hud.BuyPanel;
        manager.licensePanel = license;
        manager.servicesPanel = services;
        manager.ShopPanel = shop;
        toLicense.OnClick.AddListener(manager.ShowLicensePanel);
        toShop.OnClick.AddListener(manager.ShowShopPanel);
        toBuy.OnClick.AddListener(manager.ShowBuyPanel);

        // HudLayout places it right of the cleaner button, at 16 + 128 + 8 = 152 from the left
        // edge.
        var menu = ui.Button("MenuButton", root, HudLayout.MenuButton, "☰", HudStyle.Neutral, 20);
        menu.OnClick.AddListener(manager.ShowServicesPanel);
        return manager;
    }

    /// <summary>A centred panel with a title bar and a close button; hidden.</summary>
    private static SceneObject Panel(UiFactory ui, Transform root, string name, string title)
    {
        var panel = ui.Panel(name, root, UiFactory.Centre, Vector2.Zero, PanelSize, HudStyle.PanelSolid);
        var t = panel.Object.Transform;
        var head = ui.Panel("Title", t, UiFactory.Top, Vector2.Zero, new Vector2(PanelSize.X, HudLayout.TitleBarHeight), HudStyle.TitleBar);
        ui.Caption("TitleText", head.Object.Transform, title, HudLayout.TitleFont);
        var close = ui.Button(name + "Close", t, UiFactory.Bottom, new Vector2(0, -14), new Vector2(140, 40), "Close", HudStyle.Neutral, 16);
        // Hides just this panel and does not go through the manager.
        close.OnClick.AddListener(() => panel.Object.SetActive(false));
        panel.Object.AddComponent(new ModalPanel { BackButton = close });
        // Hidden before it is returned, so callers fill it and add their ad components while it is
        // inactive.
        panel.Object.SetActive(false);
        return panel.Object;
    }
}
