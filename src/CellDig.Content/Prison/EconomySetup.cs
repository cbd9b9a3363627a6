using CellDig.Content.Hud;
using CellDig.Engine;
using CellDig.Game.Economy;

namespace CellDig.Content.Prison;

/// <summary>
/// Wires the power manager to the HUD's counters, power bar, selling panel and power panels, binds the recharge
/// and grant buttons, and places the shovel manager next to it.
/// </summary>
public static class EconomySetup
{
    public static ShovelManager Wire(World world, Transform managers, TissueAndMoneyManager power, HudRefs hud)
    {
        power.sellSlider = hud.sellSlider;
        power.minText = hud.minText;
        power.maxText = hud.maxText;
        power.finalTissueText = hud.finalTissueText;
        power.tissueText = hud.tissueText;
        power.moneyText = hud.moneyText;
        power.sellButton = hud.sellButton;
        power.sellButtonText = hud.sellButtonText;
        power.notEnoughMoneyText = hud.notEnoughMoneyText;
        power.powerBar = hud.powerBar;
        power.PowerPanel = hud.PowerPanel;
        power.PowerFillInstru_panel = hud.PowerFillInstru_panel;
        power.powerText = hud.powerText;

        var e = hud.Economy;
        e.FreeRechargeButton.OnClick.AddListener(power.FreeRechargeButton);
        e.PaidRechargeButton.OnClick.AddListener(power.OnPaidRechargeButton);
        e.AddTissueButton.OnClick.AddListener(power.AddTissueButton);
        e.AddTissue80Button.OnClick.AddListener(power.AddTissue80);
        e.AddMoneyButton.OnClick.AddListener(power.AddMoneyButton);
        e.AddMoney20Button.OnClick.AddListener(power.AddMoney20);

        // The no-internet panel answers a grant or recharge tapped in one of these panels, so it goes on top of them.
        hud.InternetPanel.Transform.SetAsLastSibling();

        hud.Canvas.AddComponent<PowerPanelCloser>().power = power;

        var cursor = hud.Canvas.AddComponent<PanelCursor>();
        cursor.panels = [e.sellingPanel, e.PowerPanel, e.PowerFillInstru_panel, e.BuyPanel, hud.InternetPanel, hud.DeveloperPanel, hud.reasonPanel];

        return world.CreateObject("ShovelManager", managers).AddComponent<ShovelManager>();
    }
}
