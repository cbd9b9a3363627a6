/*
 * Builds the whole ad, analytics and tuning object tree once per call, and wires it together by
 * reference. Build makes the container and its canvas, then the network and ads components, then
 * the views. Each finished view is handed to the component that drives it: banners and the
 * full-screen card to the network, the countdown parts to the ads component. Components therefore
 * have to exist before the views that read from them or are stored on them.
 */
using System.Numerics;
using CellDig.Content.Hud;
using CellDig.Engine;
using CellDig.Engine.Ui;
using CellDig.Game.Services;
using CellDig.Game.Startup;

namespace CellDig.Content.Startup;

/// <summary>
/// The plug-in container, kept for the whole run: the ad facade on it, the analytics and the device tuning as
/// children, and "Canvas_Plugin" last, drawn above every other canvas: the house network's banners and
/// full-screen ad, the countdown before an interstitial, and the alert dialog on top of all.
/// </summary>
public static class PluginBuilder
{
    public const int CanvasSortOrder = 1000;
    /// <summary>
    /// Shared by both banners and the black strip; Banner also derives its text area from it, so a
    /// new size changes all of these together.
    /// </summary>
    public static readonly Vector2 BannerSize = new(270, 58);
    /// <summary>
    /// Places the first banner and the black strip alike, so the strip keeps covering the same spot
    /// when this moves.
    /// </summary>
    public static readonly Vector2 Banner0Position = new(16, 142);
    public static readonly Vector2 Banner1Position = new(0, -80);
    public static readonly Color BannerColor = new(0.10f, 0.09f, 0.22f, 0.94f);
    public static readonly Color AdBackground = new(0.03f, 0.04f, 0.08f, 0.97f);

    /// <summary>
    /// Returns the container object, not the canvas; the views are reached through the references
    /// stored on the two ad components.
    /// </summary>
    public static SceneObject Build(World world)
    {
        var ui = new UiFactory(world);
        var plugin = world.CreateObject("PluginManager");
        plugin.AddComponent<PluginManager>();
        var analytics = world.CreateObject("Analytics", plugin.Transform);
        analytics.AddComponent<AnalyticsHandler>();
        analytics.AddComponent<AnalyticsInitializer>();
        world.CreateObject("Tweaks", plugin.Transform).AddComponent<Tweaks>();

        var canvasObject = world.CreateObject(PluginManager.CanvasName, plugin.Transform);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        // The stretched rectangle is kept because the alert dialog builder needs it at the end.
        var canvasRect = canvasObject.AddComponent<RectTransform>().Stretch();
        var root = canvasObject.Transform;

        var network = canvasObject.AddComponent<HouseAdNetwork>();
        var ads = plugin.AddComponent<AdsController>();
        // Read straight after AddComponent, so networkLayer must already be set by then. Both unit
        // lists need at least two entries, or the indexing below throws.
        var units = ads.networkLayer;
        // Each banner carries two unit names, first the one from BannerUnits and then the one from
        // BannerTestUnits at the same index. List order follows the banner numbers.
        network.bannerViews.Add(Banner(ui, root, "Banner0", UiFactory.TopLeft, Banner0Position, units.BannerUnits[0], units.BannerTestUnits[0]));
        network.bannerViews.Add(Banner(ui, root, "Banner1", UiFactory.Bottom, Banner1Position, units.BannerUnits[1], units.BannerTestUnits[1]));

        // A black strip where the game's standard banner was, while a full-screen ad covers the game.
        var strips = ui.Panel("BlackBackgroundImageForBanners", root, UiFactory.TopLeft, Banner0Position, BannerSize, Color.Black).Object;
        // Hidden from the start; the ads component receives the reference below.
        strips.SetActive(false);

        // The countdown before an interstitial.
        var background = ui.Panel("FullScreenBackGround", root, UiFactory.Centre, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.88f));
        // The panel is created with zero size, so its extent comes from this call.
        background.Object.GetComponent<RectTransform>()!.Stretch(-40);
        background.Object.SetActive(false);
        var timer = ui.Panel("Timer_Panel", root, UiFactory.Centre, Vector2.Zero, new Vector2(420, 220), HudStyle.PanelSolid);
        var tt = timer.Object.Transform;
        ui.Text("TimerTitle", tt, UiFactory.Top, new Vector2(0, 18), new Vector2(380, 30), "📺 An ad starts in", 22, TextAlignment.Center, HudStyle.Dim);
        // Two looks for the same countdown, a number and a bar, each filling the timer panel. The
        // number is left active and the bar is switched off below, so the two do not overlap.
        var integer = ui.Fill("LoadingType_Integer", tt);
        var number = ui.Text("CountdownDisplay", integer.Transform, UiFactory.Centre, new Vector2(0, 18), new Vector2(200, 110), "3", 92, TextAlignment.Center, HudStyle.Accent, true);
        var barType = ui.Fill("LoadingType_Bar", tt);
        var bar = ui.Rect("Loading_Bar", barType.Transform, UiFactory.Centre, new Vector2(0, 24), new Vector2(340, 22)).AddComponent<Slider>();
        // The slider only displays progress; the player cannot drag it.
        bar.Interactable = false;
        bar.FillColor = HudStyle.Accent;
        barType.SetActive(false);

        // The countdown and the ad hold the game still under them.
        timer.Object.AddComponent<ModalPanel>();
        background.Object.AddComponent<ModalPanel>();
        // A part added to the countdown must also be assigned here, since the ads component gets
        // its parts through these fields.
        var s = ads._LoadingAdStuff;
        s._Timer_Panel = timer.Object;
        s._FullScreenBackGround = background.Object;
        s._CountdownDisplay = number;
        s.LoadingType_Integer = integer;
        s.LoadingType_Bar = barType;
        s.Loading_Bar = bar;
        s.BlackBackgroundImageForBanners = strips;

        // The house network's full-screen ad: a tip or feature of the game on a card.
        var full = ui.Panel("HouseFullScreenAd", root, UiFactory.Centre, Vector2.Zero, Vector2.Zero, AdBackground);
        full.Object.GetComponent<RectTransform>()!.Stretch(-40);
        var card = ui.Panel("Card", full.Object.Transform, UiFactory.Centre, Vector2.Zero, new Vector2(760, 420), new Color(0.12f, 0.11f, 0.26f, 1));
        var ct = card.Object.Transform;
        ui.Text("Badge", ct, UiFactory.TopLeft, new Vector2(22, 16), new Vector2(400, 24), "AD · " + HouseAdNetwork.HouseNetworkName, 15, color: HudStyle.Dim);
        // Title and body start empty; the network holds references to both labels, so the text can
        // change without rebuilding the card.
        var title = ui.Text("Title", ct, UiFactory.Top, new Vector2(0, 70), new Vector2(700, 60), "", 40, TextAlignment.Center, HudStyle.Accent, true);
        var body = ui.Text("Body", ct, UiFactory.Top, new Vector2(0, 150), new Vector2(660, 160), "", 24, TextAlignment.Top, HudStyle.Text);
        var close = ui.Button("CloseButton", ct, UiFactory.Bottom, new Vector2(0, -24), new Vector2(220, 52), "Close ✖", HudStyle.Action, 20);
        full.Object.AddComponent<ModalPanel>();
        network.fullScreenPanel = full.Object;
        network.fullScreenTitle = title;
        network.fullScreenBody = body;
        network.closeButton = close;
        // Found by child name: if the button has no "Caption" child, closeCaption becomes null
        // instead of throwing.
        network.closeCaption = close.Object.Transform.Find("Caption")?.Object.GetComponent<Label>();

        // Comes after the other canvas children so that the dialog is the last one built on this
        // canvas.
        AlertDialogBuilder.Build(ui, root, canvasRect);
        return plugin;
    }

    /// <summary>
    /// Makes one banner with an empty text line and returns its view record; the caller has to add
    /// that to the network's list.
    /// </summary>
    private static HouseBannerView Banner(UiFactory ui, Transform root, string name, Vector2 anchor, Vector2 position, params string[] units)
    {
        var panel = ui.Panel(name, root, anchor, position, BannerSize, BannerColor);
        var t = panel.Object.Transform;
        ui.Text("AdTag", t, UiFactory.TopLeft, new Vector2(8, 4), new Vector2(30, 16), "AD", 11, color: HudStyle.Accent, bold: true);
        // With a 270 by 58 banner the line is 226 by 50; starting at x 36 it ends at 262, 8 short
        // of the right edge.
        var text = ui.Text("Line", t, UiFactory.Left, new Vector2(36, 0), new Vector2(BannerSize.X - 44, BannerSize.Y - 8), "", 14);
        return new HouseBannerView { Units = units, View = panel.Object, Text = text };
    }
}
