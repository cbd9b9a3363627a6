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

        hud.FreeRechargeButton.OnClick.AddListener(power.FreeRechargeButton);
        hud.PaidRechargeButton.OnClick.AddListener(power.OnPaidRechargeButton);
        hud.AddTissuesButton.OnClick.AddListener(power.AddTissueButton);
        hud.AddMoneyButton.OnClick.AddListener(power.AddMoney20);

        return world.CreateObject("ShovelManager", managers).AddComponent<ShovelManager>();
    }
}
