using CellDig.Engine;
using CellDig.Engine.Ui;
using CellDig.Game.Digging;

namespace CellDig.Game.Economy;

/// <summary>
/// Tissues, money and digging power. For now the day's power maximum that the day clock sets and the power a
/// dig spends; the currencies, the labels and the selling panel come with the economy.
/// </summary>
public sealed class TissueAndMoneyManager : Component
{
    public static TissueAndMoneyManager? instance => World.Current?.Shared<TissueAndMoneyManager>();

    /// <summary>The HUD's tissue counter; its first child is the gain label ("+N").</summary>
    public Label? tissueText;
    public float maxPower = 100f;
    public float currentPower;
    public float digCost = 10f;
    /// <summary>The recharge offer, opened when a dig lacks power.</summary>
    public SceneObject? PowerPanel;
    /// <summary>The first-time explanation of power, opened at the very first shortfall instead.</summary>
    public SceneObject? PowerFillInstru_panel;
    public float rechargeAmount = 20f;

    protected override void Initialize() => World.Share(this);

    protected override void OnDestroy()
    {
        World.Unshare(this);
    }

    /// <summary>Spends one dig's power if that much is held; equal counts as enough.</summary>
    public bool UsePower()
    {
        if (currentPower < digCost) return false;
        currentPower -= digCost;
        return true;
    }

    /// <summary>Adds power up to the maximum.</summary>
    public void RestorePower(float amount)
    {
        currentPower = MathF.Min(currentPower + amount, maxPower);
    }

    /// <summary>One recharge, told to the player.</summary>
    public void CallpowerFull()
    {
        RestorePower(rechargeAmount);
        TerrainDigController.instance?.ShowTaskMessage("Your Digging Power Filled Up!");
    }

    /// <summary>Prepares the sale slider once the selling panel shows; the slider arrives with the economy.</summary>
    public void OpenSellingPanel() { }

    /// <summary>Sets the maximum and fills the power up to it.</summary>
    public void SetMaxPower(int value)
    {
        maxPower = value;
        currentPower = value;
    }

    /// <summary>The day's maximum, 10 × day + 40 without a cap; power is refilled and the maximum saved.</summary>
    public int UpdateMaxPower(int day)
    {
        int value = 10 * day + 40;
        SetMaxPower(value);
        World.Store.SetInt("MaxPower", value);
        World.Store.Flush();
        return value;
    }
}
