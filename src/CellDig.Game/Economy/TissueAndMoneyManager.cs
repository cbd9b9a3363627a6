using System.Globalization;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using CellDig.Engine.Ui;
using CellDig.Game.Characters;
using CellDig.Game.Day;
using CellDig.Game.Digging;
using CellDig.Game.Services;

namespace CellDig.Game.Economy;

/// <summary>
/// The player's tissues, money and digging power: the counts and their saved keys, the HUD's counters and power
/// bar, the selling panel that turns a sale into tissues, and every recharge and grant button.
/// </summary>
public sealed class TissueAndMoneyManager : Component
{
    public static TissueAndMoneyManager? instance => World.Current?.Shared<TissueAndMoneyManager>();

    public Slider? sellSlider;
    public Label? minText;
    public Label? maxText;
    public Label? finalTissueText;
    /// <summary>The HUD's tissue counter; its first child is the gain label ("+N").</summary>
    public Label? tissueText;
    public Label? moneyText;
    public Button? sellButton;
    public Label? sellButtonText;
    public Label? notEnoughMoneyText;
    public int totalTissues = 100;
    public int totalMoney = 20;
    private int minTissues = FirstMinTissues;
    private int maxTissues = FirstMaxTissues;
    public float maxPower = 100f;
    public float currentPower;
    public float digCost = 10f;
    /// <summary>Spans 0 to 1: the held fraction of the maximum.</summary>
    public Slider? powerBar;
    /// <summary>The recharge offer, opened when a dig lacks power.</summary>
    public SceneObject? PowerPanel;
    /// <summary>The first-time explanation of power, opened at the very first shortfall instead.</summary>
    public SceneObject? PowerFillInstru_panel;
    public Label? powerText;
    public float rechargeAmount = 20f;

    public const int FirstRunMoney = 20;
    public const int FirstRunTissues = 0;
    public const int PaidRechargePrice = 30;
    public const int SmallMoneyGrant = 5;
    public const int LargeMoneyGrant = 20;
    public const int SmallTissueGrant = 20;
    public const int LargeTissueGrant = 80;
    public const int AdSlot = 0;
    public const int FirstMinTissues = 10;
    public const int FirstMaxTissues = 70;

    /// <summary>
    /// The sale bounds double at every opening; they stop growing before the upper bound passes this, the
    /// largest whole number a float slider holds exactly (from the 18th opening of a run on). Below it, the
    /// bounds, their sum and every yield stay exact in the slider and far from the 32-bit limit.
    /// </summary>
    public const int SaleBoundCap = 1 << 24;

    public const string PowerFilledMessage = "Your Digging Power Filled Up!";
    public const string NotEnoughMoneyMessage = "You don’t have enough money. You can get power by adding money.";
    public const string NoMoneyForExtraTissues = "❌ Not enough money to buy extra tissues!";

    protected override void Initialize() => World.Share(this);

    protected override void OnDestroy()
    {
        World.Unshare(this);
    }

    protected override void Start()
    {
        var store = World.Store;
        if (store.HasKey(StoreKeys.TotalMoney))
        {
            totalTissues = store.GetInt(StoreKeys.TotalTissues, 0);
            totalMoney = store.GetInt(StoreKeys.TotalMoney, 0);
        }
        else
        {
            // A first-time player starts with what is saved, so the counter and the store agree from the start.
            totalMoney = FirstRunMoney;
            totalTissues = FirstRunTissues;
            store.SetInt(StoreKeys.TotalMoney, FirstRunMoney);
            store.SetInt(StoreKeys.TotalTissues, FirstRunTissues);
            store.Flush();
        }
        SetMaxPower(store.GetInt(StoreKeys.MaxPower, (int)maxPower));
        RefreshTissues();
        RefreshMoney();
    }

    // ------------------------------------------------------------------ power

    /// <summary>Spends one dig's power if that much is held; equal counts as enough.</summary>
    public bool UsePower()
    {
        if (currentPower < digCost) return false;
        currentPower -= digCost;
        UpdatePowerUI();
        return true;
    }

    /// <summary>Adds power up to the maximum.</summary>
    public void RestorePower(float amount)
    {
        currentPower = MathF.Min(currentPower + amount, maxPower);
        UpdatePowerUI();
    }

    /// <summary>One recharge, told to the player: breakfast and a bought energy delivery.</summary>
    public void CallpowerFull()
    {
        RestorePower(rechargeAmount);
        Log.Info($"⚡ Power recharged by {rechargeAmount}. Current: {currentPower}/{maxPower}");
        TerrainDigController.instance?.ShowTaskMessage(PowerFilledMessage);
    }

    /// <summary>A recharge after an interstitial; the recharge never waits for the ad. The power panel stays open.</summary>
    public void FreeRechargeButton()
    {
        if (!NetworkReachable()) return;
        RequestInterstitial();
        CallpowerFull();
    }

    /// <summary>A recharge for money; refused with a message when the money is short.</summary>
    public void OnPaidRechargeButton()
    {
        if (totalMoney < PaidRechargePrice)
        {
            Log.Info($"❌ Not enough money for a power recharge: {totalMoney} of {PaidRechargePrice}");
            if (notEnoughMoneyText != null)
            {
                notEnoughMoneyText.Text = NotEnoughMoneyMessage;
                notEnoughMoneyText.Object.SetActive(true);
            }
            return;
        }
        totalMoney -= PaidRechargePrice;
        RestorePower(rechargeAmount);
        Log.Info($"⚡ Power bought for {PaidRechargePrice} money. Current: {currentPower}/{maxPower}");
        World.Store.SetInt(StoreKeys.TotalMoney, totalMoney);
        World.Store.Flush();
        RefreshMoney();
        if (PowerPanel != null) PowerPanel.SetActive(false);
        PrisonGameManager.Instance?.CheckoutSound?.Play();
        ClearSeconds30Set();
    }

    /// <summary>Sets the maximum and fills the power up to it.</summary>
    public void SetMaxPower(int value)
    {
        maxPower = value;
        currentPower = value;
        UpdatePowerUI();
    }

    /// <summary>The day's maximum, 10 × day + 40 without a cap; power is refilled and the maximum saved.</summary>
    public int UpdateMaxPower(int day)
    {
        int value = 10 * day + 40;
        SetMaxPower(value);
        World.Store.SetInt(StoreKeys.MaxPower, value);
        World.Store.Flush();
        return value;
    }

    private void UpdatePowerUI()
    {
        if (powerBar != null) powerBar.Value = maxPower > 0 ? currentPower / maxPower : 0;
        if (powerText != null)
        {
            powerText.Text = Whole((int)currentPower) + " / " + Whole((int)maxPower);
            powerText.Color = currentPower <= 0 ? Color.Red : Color.White;
        }
    }

    // ------------------------------------------------------------------ grants

    public void AddMoneyButton() => GrantMoney(SmallMoneyGrant);
    public void AddMoney20() => GrantMoney(LargeMoneyGrant);
    public void AddTissueButton() => GrantTissues(SmallTissueGrant);
    public void AddTissue80() => GrantTissues(LargeTissueGrant);

    private void GrantMoney(int amount)
    {
        if (!NetworkReachable()) return;
        RequestInterstitial();
        totalMoney = SaturatingAdd(totalMoney, amount);
        World.Store.SetInt(StoreKeys.TotalMoney, totalMoney);
        World.Store.Flush();
        RefreshMoney();
        Log.Info($"💵 Granted {amount} money. Total: {totalMoney}");
        var prison = PrisonGameManager.Instance;
        if (prison?.BuyPanel != null) prison.BuyPanel.SetActive(false);
        prison?.CheckoutSound?.Play();
        ClearSeconds30SetInside();
    }

    private void GrantTissues(int amount)
    {
        if (!NetworkReachable()) return;
        RequestInterstitial();
        totalTissues = SaturatingAdd(totalTissues, amount);
        World.Store.SetInt(StoreKeys.TotalTissues, totalTissues);
        World.Store.Flush();
        RefreshTissues();
        Log.Info($"🧻 Granted {amount} tissues. Total: {totalTissues}");
        var prison = PrisonGameManager.Instance;
        prison?.CheckoutSound?.Play();
        if (prison?.BuyPanel != null) prison.BuyPanel.SetActive(false);
        var gain = GainLabel();
        if (gain != null)
        {
            gain.Text = "+" + Whole(amount);
            gain.Object.SetActive(true);
        }
        ClearSeconds30SetInside();
    }

    // A grant made outside the cell block leaves the trading flag as it is.
    private void ClearSeconds30SetInside()
    {
        if (TerrainDigController.instance is not { OutSideFromJail: true }) ClearSeconds30Set();
    }

    // ------------------------------------------------------------------ the selling panel

    /// <summary>
    /// Prepares the sale slider once the selling panel shows. The offered range doubles at every opening of a
    /// run, until it reaches <see cref="SaleBoundCap"/>.
    /// </summary>
    public void OpenSellingPanel()
    {
        // The guard waits on this sale: a power panel left up from the last dig would lie over the slider and its button.
        PowerPanel?.SetActive(false);
        PowerFillInstru_panel?.SetActive(false);
        if (maxTissues <= SaleBoundCap / 2)
        {
            minTissues *= 2;
            maxTissues *= 2;
        }
        int mid = Midpoint;
        if (sellSlider != null)
        {
            sellSlider.WholeNumbers = true;
            sellSlider.MinValue = minTissues;
            sellSlider.MaxValue = maxTissues;
            sellSlider.SetValueWithoutNotify(mid);
        }
        if (minText != null) minText.Text = Whole(minTissues);
        if (maxText != null) maxText.Text = Whole(maxTissues);
        UpdateFinalValues(sellSlider != null ? (int)sellSlider.Value : mid);
        if (sellSlider != null)
        {
            sellSlider.OnValueChanged.RemoveAllListeners();
            sellSlider.OnValueChanged.AddListener(v => UpdateFinalValues((int)v));
        }
        if (sellButton != null)
        {
            sellButton.OnClick.RemoveAllListeners();
            sellButton.OnClick.AddListener(() => ConfirmSell(sellSlider != null ? (int)sellSlider.Value : mid));
        }
    }

    /// <summary>The sale slider's current bounds (tests and tools read them).</summary>
    public (int Min, int Max) SaleBounds => (minTissues, maxTissues);

    // Both bounds stay at or below the cap, so their sum never passes the 32-bit range.
    private int Midpoint => (minTissues + maxTissues) / 2;

    private void UpdateFinalValues(int v)
    {
        if (finalTissueText != null) finalTissueText.Text = $"🧻 {Whole(v)} Tissues";
        if (sellButtonText != null) sellButtonText.Text = v > Midpoint ? "Sell +1 Money" : "Sell";
    }

    private void ConfirmSell(int v)
    {
        var prison = PrisonGameManager.Instance;
        if (v > Midpoint)
        {
            if (totalMoney <= 0)
            {
                Log.Info(NoMoneyForExtraTissues);
                var dig = TerrainDigController.instance;
                if (dig != null)
                {
                    dig.ShowTaskMessage(NoMoneyForExtraTissues);
                    if (dig.taskMessageText != null) dig.taskMessageText.Color = Color.Red;
                }
                return;
            }
            totalTissues = SaturatingAdd(totalTissues, v);
            totalMoney -= 1;
            prison?.CheckoutSound?.Play();
            Log.Info($"✅ Bought {v} tissues by spending 1 money");
        }
        else
        {
            totalTissues = SaturatingAdd(totalTissues, v);
            Log.Info($"✅ Sold items → Earned {v} tissues");
            prison?.CheckoutSound?.Play();
            ClearSeconds30Set();
        }
        var gain = GainLabel();
        if (gain != null) gain.Text = "+" + Whole(v);
        World.Store.SetInt(StoreKeys.TotalTissues, totalTissues);
        World.Store.SetInt(StoreKeys.TotalMoney, totalMoney);
        World.Store.Flush();
        RefreshTissues();
        RefreshMoney();
        var panel = TerrainDigController.instance?.sellingPanel;
        if (panel != null) panel.SetActive(false);
        Log.Info("✅ Panel Closed");
        GuardAI.instance?.animator?.Play(GuardAI.DeliveryStartState);
        RequestInterstitial();
    }

    // ------------------------------------------------------------------ shared steps

    private bool NetworkReachable()
    {
        if (World.Device.IsNetworkReachable) return true;
        GameManager.instance?.RewardFail();
        return false;
    }

    // The grant is given whether or not an ad shows; without a facade there is simply no ad.
    private static void RequestInterstitial() => AdsController.Instance?.ShowInterstitialAd(AdSlot);

    private static void ClearSeconds30Set()
    {
        if (EscapeTimer.instance != null) EscapeTimer.instance.Seconds30Set = false;
    }

    /// <summary>The gain label ("+N") on the first child of the tissue counter.</summary>
    private Label? GainLabel() =>
        tissueText != null && tissueText.Transform.ChildCount > 0
            ? tissueText.Transform.GetChild(0).Object.GetComponent<Label>()
            : null;

    private void RefreshTissues()
    {
        if (tissueText != null) tissueText.Text = Whole(totalTissues);
    }

    private void RefreshMoney()
    {
        if (moneyText != null) moneyText.Text = Whole(totalMoney);
    }

    /// <summary>A counter as a plain integer, the same in every culture.</summary>
    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
