using CellDig.Engine;

namespace CellDig.Game.Economy;

/// <summary>
/// Tissues, money and digging power. For now only the day's power maximum that the day clock sets; the
/// currencies, the power bar and the selling panel come with the economy.
/// </summary>
public sealed class TissueAndMoneyManager : Component
{
    public static TissueAndMoneyManager? instance => World.Current?.Shared<TissueAndMoneyManager>();

    public float maxPower = 100f;
    public float currentPower;

    protected override void Initialize() => World.Share(this);

    protected override void OnDestroy()
    {
        World.Unshare(this);
    }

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
