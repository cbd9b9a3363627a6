using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Ui;

namespace CellDig.Content.Hud;

/// <summary>
/// The economy's HUD: tissues, money and power in the resource strip (an icon beside each number, since the
/// counters show plain numbers), and the selling, power and buy panels.
/// </summary>
public static class EconomyHudBuilder
{
    public static readonly Color PowerFill = new(1.0f, 0.82f, 0.15f);
    public static readonly Color GainGreen = new(0.35f, 1f, 0.45f);
    private const float SellingPanelDrop = 70;
    /// <summary>The body texts' room above the panels' own controls (the tissue count, the grant buttons).</summary>
    private const float SellingBodyHeight = 60;
    private const float ButtonsBodyHeight = 54;

    /// <summary>The counters inside the resource strip; the bag counter sits between money and power.</summary>
    public static EconomyHud Resources(UiFactory ui, Transform strip)
    {
        ui.Text("TissueIcon", strip, UiFactory.Left, new Vector2(12, 0), new Vector2(30, HudLayout.StripItemHeight), "🧻", HudLayout.StripFont);
        var tissueText = ui.Text("tissueText", strip, UiFactory.Left, new Vector2(44, 0), new Vector2(84, HudLayout.StripItemHeight), "0", HudLayout.StripFont, bold: true);
        tissueText.WordWrap = false;
        // The gain label ("+N") is the counter's first child, just under the strip.
        var gain = ui.Text("TissueGain", tissueText.Object.Transform, UiFactory.TopLeft, new Vector2(-6, 38), new Vector2(90, 24), "+0", 18,
            color: GainGreen, bold: true);
        gain.Object.AddComponent<BriefPop>();
        gain.Object.SetActive(false);

        ui.Text("MoneyIcon", strip, UiFactory.Left, new Vector2(132, 0), new Vector2(30, HudLayout.StripItemHeight), "💵", HudLayout.StripFont);
        var moneyText = ui.Text("moneyText", strip, UiFactory.Left, new Vector2(164, 0), new Vector2(70, HudLayout.StripItemHeight), "20", HudLayout.StripFont, bold: true);
        moneyText.WordWrap = false;

        ui.Text("PowerIcon", strip, UiFactory.Left, new Vector2(352, 0), new Vector2(26, HudLayout.StripItemHeight), "⚡", HudLayout.StripFont);
        var bar = ui.Rect("powerBar", strip, UiFactory.Left, new Vector2(380, 0), new Vector2(104, 14)).AddComponent<Slider>();
        bar.MinValue = 0; bar.MaxValue = 1; bar.Interactable = false;
        bar.FillColor = PowerFill;
        bar.SetValueWithoutNotify(1);
        var powerText = ui.Text("powerText", strip, UiFactory.Left, new Vector2(490, 0), new Vector2(84, HudLayout.StripItemHeight), "50 / 50", 17, bold: true);
        powerText.WordWrap = false;

        return new EconomyHud { tissueText = tissueText, moneyText = moneyText, powerBar = bar, powerText = powerText };
    }

    /// <summary>The selling panel, the power panel, the first-time power explanation and the buy panel; all hidden.</summary>
    public static void Panels(UiFactory ui, Transform root, EconomyHud hud)
    {
        // Selling: the yield above the slider, the bounds under its ends, the rule under the middle.
        var selling = HudBuilder.Modal(ui, root, "sellingPanel", "💰 Sell to the Guard",
            "The guard takes your items. How many tissues do you ask for?", out var sellButton, "Sell", height: 300, bodyHeight: SellingBodyHeight);
        // Set below the middle, so a refusal in the task message above it stays in view.
        selling.GetComponent<RectTransform>()!.Anchor(UiFactory.Centre, new Vector2(0, SellingPanelDrop), new Vector2(HudLayout.ModalWidth, 300));
        var st = selling.Transform;
        hud.sellingPanel = selling;
        hud.finalTissueText = ui.Text("finalTissueText", st, UiFactory.Centre, new Vector2(0, -8), new Vector2(360, 40), "🧻 80 Tissues", 30,
            TextAlignment.Center, HudStyle.Accent, true);
        var slider = ui.Rect("sellSlider", st, UiFactory.Centre, new Vector2(0, 34), new Vector2(360, 24)).AddComponent<Slider>();
        slider.WholeNumbers = true; slider.MinValue = 20; slider.MaxValue = 140;
        slider.SetValueWithoutNotify(80);
        slider.FillColor = PowerFill;
        slider.BackgroundColor = new Color(1, 1, 1, 0.16f);
        hud.sellSlider = slider;
        // The midpoint: at or below it the sale is free, above it costs 1 money.
        var tick = ui.Panel("MidpointTick", st, UiFactory.Centre, new Vector2(0, 34), new Vector2(3, 34), HudStyle.Mark);
        tick.CornerRadius = 1;
        tick.RaycastTarget = false;
        hud.minText = ui.Text("minText", st, UiFactory.Centre, new Vector2(-130, 64), new Vector2(100, 24), "20", 17, TextAlignment.Left, HudStyle.Dim);
        hud.maxText = ui.Text("maxText", st, UiFactory.Centre, new Vector2(130, 64), new Vector2(100, 24), "140", 17, TextAlignment.Right, HudStyle.Dim);
        ui.Text("MidpointHint", st, UiFactory.Centre, new Vector2(0, 64), new Vector2(220, 24), "past the line costs 1 💵", 16,
            TextAlignment.Center, HudStyle.Dim);
        sellButton!.Object.GetComponent<RectTransform>()!.Anchor(UiFactory.Bottom, new Vector2(0, -HudLayout.DialogButtonInset), new Vector2(200, 46));
        hud.sellButton = sellButton;
        hud.sellButtonText = sellButton.Object.Transform.Find("Caption")!.Object.GetComponent<Label>()!;

        // Power: two ways to recharge, the refusal under them.
        var power = HudBuilder.Modal(ui, root, "PowerPanel", "⚡ Out of Power",
            "Digging needs power. Recharge +20 for free or for 30 💵.", out var powerClose, "Close", height: 290, escapeCloses: true, bodyHeight: ButtonsBodyHeight);
        hud.PowerPanel = power;
        hud.PowerPanelCloseButton = powerClose!;
        hud.FreeRechargeButton = ui.Button("FreeRechargeButton", power.Transform, UiFactory.Centre, new Vector2(-HudLayout.GrantColumn, 0), new Vector2(HudLayout.GrantButton.X, 50),
            "🎬 Free +20 ⚡", HudStyle.Action, 17);
        hud.PaidRechargeButton = ui.Button("PaidRechargeButton", power.Transform, UiFactory.Centre, new Vector2(HudLayout.GrantColumn, 0), new Vector2(HudLayout.GrantButton.X, 50),
            "💵 30 → +20 ⚡", HudStyle.ActionAlt, 17);
        var notEnough = ui.Text("notEnoughMoneyText", power.Transform, UiFactory.Centre, new Vector2(0, 52), new Vector2(420, 44), "", 16,
            TextAlignment.Center, new Color(1f, 0.4f, 0.35f));
        notEnough.Object.SetActive(false);
        hud.notEnoughMoneyText = notEnough;
        // The refusal belongs to one visit of the panel.
        powerClose!.OnClick.AddListener(() => notEnough.Object.SetActive(false));

        hud.PowerFillInstru_panel = HudBuilder.Modal(ui, root, "PowerFillInstru_panel", "⚡ Digging Power",
            "Every dig costs power, shown by the yellow bar. Eat your breakfast, buy power from a prisoner, or recharge it when it runs out.",
            out var instruClose, "Got it", escapeCloses: true);
        hud.PowerFillInstruCloseButton = instruClose!;

        // Buy: the four grants, tissues on the left, money on the right.
        var buy = HudBuilder.Modal(ui, root, "BuyPanel", "🧻 Not Enough Tissues",
            "Watch an ad for tissues or money.", out var buyClose, "Close", height: 300, escapeCloses: true, bodyHeight: ButtonsBodyHeight);
        hud.BuyPanel = buy;
        hud.BuyPanelCloseButton = buyClose!;
        var bt = buy.Transform;
        hud.AddTissueButton = ui.Button("AddTissueButton", bt, UiFactory.Centre, new Vector2(-HudLayout.GrantColumn, -12), HudLayout.GrantButton, "🎬 +20 🧻", HudStyle.Action, 17);
        hud.AddTissue80Button = ui.Button("AddTissue80Button", bt, UiFactory.Centre, new Vector2(-HudLayout.GrantColumn, 42), HudLayout.GrantButton, "🎬 +80 🧻", HudStyle.Action, 17);
        hud.AddMoneyButton = ui.Button("AddMoneyButton", bt, UiFactory.Centre, new Vector2(HudLayout.GrantColumn, -12), HudLayout.GrantButton, "🎬 +5 💵", HudStyle.ActionAlt, 17);
        hud.AddMoney20Button = ui.Button("AddMoney20Button", bt, UiFactory.Centre, new Vector2(HudLayout.GrantColumn, 42), HudLayout.GrantButton, "🎬 +20 💵", HudStyle.ActionAlt, 17);
    }
}
