/*
 * Checks the digging power rules: what a dig spends, what a recharge adds, and when a recharge
 * costs money or needs the network. Each test builds an EconomyFixture and runs one step so that
 * the scene has started; tests that need another power level overwrite it after that step, since
 * the scene starts at the full 50. Results are read from the power field, the HUD, the log and the
 * saved money.
 */
using CellDig.Engine;
using CellDig.Engine.Storage;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Economy;

public sealed class PowerTests
{
    /// <summary>
    /// The limit is inclusive: 10 held pays for a cost of 10 and leaves 0, while 9.5 is refused and
    /// kept whole. Counter, colour and bar are compared after a successful dig; 50 less 10 shows 40
    /// / 50 in white with the bar at 0.8, and red appears at 0.
    /// </summary>
    [Theory]
    // held, cost: spent?, left, counter, red?
    [InlineData(10f, 10f, true, 0f, "0 / 50", true)]
    [InlineData(9.5f, 10f, false, 9.5f, "9 / 50", false)]
    [InlineData(50f, 10f, true, 40f, "40 / 50", false)]
    [InlineData(2f, 2f, true, 0f, "0 / 50", true)]
    [InlineData(0f, 10f, false, 0f, "0 / 50", true)]
    public void A_dig_spends_its_cost_only_while_at_least_that_much_is_held(
        float held, float cost, bool spent, float left, string counter, bool red)
    {
        using var f = new EconomyFixture();
        f.Step();
        f.Power.currentPower = held;
        f.Power.digCost = cost;

        Assert.Equal(spent, f.Power.UsePower());
        Assert.Equal(left, f.Power.currentPower);
        if (spent)
        {
            Assert.Equal(counter, f.PowerText.Text);
            Assert.Equal(red ? Color.Red : Color.White, f.PowerText.Color);
            Assert.Equal(left / 50f, f.PowerBar.Value, 4);
        }
    }

    /// <summary>
    /// From 10 the full 20 fits and gives 30; from 45 only 5 fits below the maximum of 50. The log
    /// line says 20 in both cases.
    /// </summary>
    [Theory]
    [InlineData(45f, 50f)]
    [InlineData(10f, 30f)]
    [InlineData(50f, 50f)]
    public void A_recharge_adds_twenty_up_to_the_maximum_and_says_so(float held, float after)
    {
        using var f = new EconomyFixture();
        f.Step();
        f.Power.currentPower = held;

        f.Power.CallpowerFull();

        Assert.Equal(after, f.Power.currentPower);
        Assert.Equal($"{(int)after} / 50", f.PowerText.Text);
        Assert.Equal("Your Digging Power Filled Up!", f.TaskMessage.Text);
        Assert.True(f.Prison.Logged($"⚡ Power recharged by 20. Current: {after}/50"));
    }

    [Fact]
    public void The_scene_starts_with_full_power_on_the_hud()
    {
        using var f = new EconomyFixture();
        f.Step();

        Assert.Equal(50f, f.Power.currentPower);
        Assert.Equal("50 / 50", f.PowerText.Text);
        Assert.Equal(1f, f.PowerBar.Value);
        Assert.Equal(Color.White, f.PowerText.Color);
    }

    /// <summary>
    /// Thirty is enough and 29 is not. Buying adds 20 to the 10 held, closes the panel and clears
    /// Seconds30Set, while a refusal leaves them alone; panel and flag are switched on first so
    /// that the difference shows.
    /// </summary>
    [Theory]
    [InlineData(30, true, 0)]
    [InlineData(29, false, 29)]
    [InlineData(100, true, 70)]
    public void A_paid_recharge_costs_thirty_money_or_is_refused_with_a_message(int money, bool bought, int moneyAfter)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("TotalMoney", money);
        using var f = new EconomyFixture(store);
        f.Step();
        f.Power.currentPower = 10;
        f.PowerPanel.SetActive(true);
        f.Prison.Clock.Seconds30Set = true;

        f.Power.OnPaidRechargeButton();

        Assert.Equal(moneyAfter, f.Power.totalMoney);
        Assert.Equal(moneyAfter, store.GetInt("TotalMoney"));
        Assert.Equal(bought ? 30f : 10f, f.Power.currentPower);
        Assert.Equal(!bought, f.PowerPanel.ActiveSelf);
        Assert.Equal(!bought, f.Prison.Clock.Seconds30Set);
        Assert.Equal(bought ? 1 : 0, f.CheckoutPlays);
        Assert.Equal(!bought, f.NotEnoughMoneyText.Object.ActiveSelf);
        if (!bought)
            Assert.Equal("You don’t have enough money. You can get power by adding money.", f.NotEnoughMoneyText.Text);
        else
            Assert.Equal(moneyAfter.ToString(), f.MoneyText.Text);
    }

    /// <summary>
    /// The network decides the recharge, from 5 to 25 or not at all, and the facade decides whether
    /// an ad call goes with it. Offline, the internet panel comes up and no ad is requested.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_free_recharge_needs_the_network_but_not_an_ad(bool network, bool facade)
    {
        using var f = new EconomyFixture(options: new PrisonOptions { NetworkReachable = network, Ads = facade });
        f.Step();
        f.Power.currentPower = 5;
        f.PowerPanel.SetActive(true);
        // Calls made while the scene started must not count, so the later comparison is with this
        // number.
        int ads = f.InterstitialCalls;

        f.Power.FreeRechargeButton();

        Assert.Equal(network ? 25f : 5f, f.Power.currentPower);
        Assert.Equal(!network, f.Prison.InternetPanel.ActiveSelf);
        Assert.True(f.PowerPanel.ActiveSelf);
        Assert.Equal(network && facade, f.InterstitialCalls > ads);
    }
}
