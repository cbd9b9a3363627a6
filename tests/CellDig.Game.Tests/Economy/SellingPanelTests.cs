/*
 * Checks the tissue sale: the range the slider offers, what a sale yields and costs, and what it
 * leaves on screen and in the store. Within one scene the bounds start at 20 to 140 and double
 * with each opening up to a cap, and the slider starts at the midpoint. A value up to the midpoint
 * is free, one above it costs one money. Tests step the fixture once before opening, and the
 * number of openings decides which range they work with.
 */
using CellDig.Engine;
using CellDig.Engine.Storage;
using CellDig.Game.Economy;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Economy;

public sealed class SellingPanelTests
{
    /// <summary>
    /// Opening n has a lower bound of 20 times 2 to the power n - 1, and the upper bound is seven
    /// times the lower. Opening 3 gives 80 and 560 with the midpoint (80 + 560) / 2 = 320. Opening
    /// 17 reaches 20 * 65,536 = 1,310,720, and openings 25 and 40 stay there.
    /// </summary>
    [Theory]
    // opening of the run: lower bound, upper bound, slider at the midpoint
    [InlineData(1, 20, 140, 80)]
    [InlineData(2, 40, 280, 160)]
    [InlineData(3, 80, 560, 320)]
    [InlineData(17, 1_310_720, 9_175_040, 5_242_880)]
    [InlineData(25, 1_310_720, 9_175_040, 5_242_880)]
    [InlineData(40, 1_310_720, 9_175_040, 5_242_880)]
    public void Each_opening_doubles_the_bounds_until_they_reach_the_cap(int opening, int min, int max, int mid)
    {
        using var f = new EconomyFixture();
        f.Step();
        for (int i = 0; i < opening; i++) f.OpenSale();

        Assert.Equal((min, max), f.Power.SaleBounds);
        Assert.True(max <= TissueAndMoneyManager.SaleBoundCap);
        Assert.Equal((min, max, mid), ((int)f.SellSlider.MinValue, (int)f.SellSlider.MaxValue, (int)f.SellSlider.Value));
        Assert.Equal((min.ToString(), max.ToString()), (f.MinText.Text, f.MaxText.Text));
        Assert.Equal($"🧻 {mid} Tissues", f.FinalTissueText.Text);
        Assert.Equal("Sell", f.SellButtonText.Text);

        // One whole step either side of the midpoint is still told apart at the largest bounds.
        f.SellSlider.Value = mid + 1;
        Assert.Equal($"🧻 {mid + 1} Tissues", f.FinalTissueText.Text);
        Assert.Equal("Sell +1 Money", f.SellButtonText.Text);
        f.SellSlider.Value = mid;
        Assert.Equal("Sell", f.SellButtonText.Text);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Opening_the_sale_puts_away_a_power_panel_left_up_from_the_last_dig(bool powerPanel, bool explanation)
    {
        using var f = new EconomyFixture();
        var explain = f.World.CreateObject("PowerFillInstru_panel");
        f.Power.PowerFillInstru_panel = explain;
        f.Step();
        // Set after the first step, so that nothing done at scene start can hide a panel before
        // the sale has to.
        f.PowerPanel.SetActive(powerPanel);
        explain.SetActive(explanation);

        f.OpenSale();

        Assert.True(f.SellingPanel.ActiveSelf);
        Assert.False(f.PowerPanel.ActiveSelf, "the power panel would cover the slider");
        Assert.False(explain.ActiveSelf, "the power explanation would cover the slider");
    }

    [Fact]
    public void Selling_at_the_top_of_the_40th_opening_adds_exactly_the_upper_bound()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("TotalMoney", 5);
        store.SetInt("TotalTissues", 1000);
        using var f = new EconomyFixture(store);
        f.Step();
        for (int i = 0; i < 40; i++) f.OpenSale();

        // Asks for far more than the slider offers, so the sale lands on the upper bound; that is
        // above the midpoint, hence one money less, 5 to 4.
        f.SellAt(int.MaxValue);

        Assert.Equal(1000 + 9_175_040, f.Power.totalTissues);
        Assert.Equal(1000 + 9_175_040, store.GetInt("TotalTissues"));
        Assert.Equal(4, f.Power.totalMoney);
    }

    /// <summary>
    /// The store is shared but does not carry the doubling: after two openings in the first scene,
    /// the second scene starts at 20 to 140 and not at 80 to 560. The first fixture is disposed
    /// before the second is built.
    /// </summary>
    [Fact]
    public void A_new_scene_offers_the_first_range_again()
    {
        var store = new MemoryKeyValueStore();
        using (var first = new EconomyFixture(store))
        {
            first.Step();
            first.OpenSale();
            first.OpenSale();
        }
        using var second = new EconomyFixture(store);
        second.Step();
        second.OpenSale();
        Assert.Equal((20, 140), second.Power.SaleBounds);
    }

    /// <summary>
    /// With bounds of 20 to 140 the midpoint is 80, so 80 is the last free value and 81 the first
    /// that costs money. A free sale also clears Seconds30Set, a paid one leaves it set.
    /// </summary>
    [Theory]
    // slider: tissues gained, money spent, caption, trading flag cleared
    [InlineData(80, 80, 0, "Sell", true)]
    [InlineData(20, 20, 0, "Sell", true)]
    [InlineData(81, 81, 1, "Sell +1 Money", false)]
    [InlineData(140, 140, 1, "Sell +1 Money", false)]
    public void The_slider_value_is_the_yield_and_above_the_midpoint_costs_one_money(
        int value, int gained, int spent, string caption, bool clearsFlag)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("TotalMoney", 3);
        store.SetInt("TotalTissues", 10);
        using var f = new EconomyFixture(store, new PrisonOptions { Guard = true, Ads = true });
        f.Step();
        f.Prison.Clock.Seconds30Set = true;
        f.OpenSale();
        // Read after the opening, so that only calls made by the sale itself count.
        int ads = f.InterstitialCalls;

        f.SellSlider.Value = value;
        Assert.Equal(caption, f.SellButtonText.Text);
        f.SellButton.Click();

        Assert.Equal((10 + gained, 3 - spent), (f.Power.totalTissues, f.Power.totalMoney));
        Assert.Equal((10 + gained, 3 - spent), (store.GetInt("TotalTissues"), store.GetInt("TotalMoney")));
        Assert.Equal(((10 + gained).ToString(), (3 - spent).ToString()), (f.TissueText.Text, f.MoneyText.Text));
        Assert.Equal($"+{value}", f.GainLabel.Text);
        Assert.False(f.GainLabel.Object.ActiveSelf);
        Assert.False(f.SellingPanel.ActiveSelf);
        Assert.Equal(!clearsFlag, f.Prison.Clock.Seconds30Set);
        Assert.Equal(1, f.CheckoutPlays);
        Assert.Equal(["Delivery_Start"], f.GuardAnimator!.History);
        Assert.True(f.InterstitialCalls > ads);
        Assert.True(f.Prison.Logged("✅ Panel Closed"));
    }

    [Fact]
    public void Above_the_midpoint_without_money_nothing_changes_and_the_panel_stays()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("TotalMoney", 0);
        store.SetInt("TotalTissues", 10);
        using var f = new EconomyFixture(store, new PrisonOptions { Guard = true });
        f.Step();
        f.OpenSale();

        f.SellAt(81);

        Assert.Equal((10, 0), (f.Power.totalTissues, f.Power.totalMoney));
        Assert.True(f.SellingPanel.ActiveSelf);
        Assert.Empty(f.GuardAnimator!.History);
        Assert.Equal("❌ Not enough money to buy extra tissues!", f.TaskMessage.Text);
        Assert.Equal(Color.Red, f.TaskMessage.Color);

        // The refused sale leaves the panel usable: moving down to the free midpoint sells without
        // reopening, 10 + 80 = 90.
        f.SellAt(80);
        Assert.Equal(90, f.Power.totalTissues);
        Assert.False(f.SellingPanel.ActiveSelf);
    }

    [Fact]
    public void Repeated_openings_never_stack_the_sell_listener()
    {
        using var f = new EconomyFixture();
        f.Step();
        f.OpenSale();
        f.OpenSale();
        f.OpenSale();

        // The third opening offers 80 to 560, so 320 is its midpoint and free. With a listener
        // stacked up per opening, one click would sell three times and give 960.
        f.SellAt(320);

        Assert.Equal(320, f.Power.totalTissues);
        Assert.Equal(1, f.SellButton.OnClick.ListenerCount);
        Assert.Equal(1, f.SellSlider.OnValueChanged.ListenerCount);
    }
}
