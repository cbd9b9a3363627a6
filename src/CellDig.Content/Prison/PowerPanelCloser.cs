using CellDig.Engine;
using CellDig.Game.Economy;

namespace CellDig.Content.Prison;

/// <summary>
/// Takes the "Out of Power" offer down when power climbs back to a dig's worth while it is up, whatever refilled
/// it (the free recharge, breakfast): left up, it told a player with power that he had none. Only the rise
/// closes it, so a panel shown with power to spare is left to its own buttons.
/// </summary>
public sealed class PowerPanelCloser : Component
{
    public TissueAndMoneyManager? power;
    private bool wasShort;

    protected override void Update()
    {
        if (power?.PowerPanel is not { } panel) return;
        bool isShort = power.currentPower < power.digCost;
        if (panel.ActiveSelf && wasShort && !isShort) panel.SetActive(false);
        wasShort = isShort;
    }
}
