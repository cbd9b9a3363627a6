/*
 * Checks that the power manager's two currencies, money and tissues, agree in three places: its
 * fields, the key-value store and the labels. The loading tests prepare a store before the fixture
 * is built, then step once so that the manager reads it. The grant tests call the grant methods,
 * mostly through Invoke, which maps a name to its method. They also look at the buy panel, the
 * checkout sound, the trading flag and the calls to the ad network.
 */
using CellDig.Engine.Storage;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Economy;

public sealed class CurrencyTests
{
    [Fact]
    public void A_first_run_saves_twenty_money_and_no_tissues_and_shows_them()
    {
        var store = new MemoryKeyValueStore();
        using var f = new EconomyFixture(store);
        f.Step();

        // The fallback of -1 differs from both expected values, so this also proves that the keys
        // were written.
        Assert.Equal(20, store.GetInt("TotalMoney", -1));
        Assert.Equal(0, store.GetInt("TotalTissues", -1));
        Assert.Equal((20, 0), (f.Power.totalMoney, f.Power.totalTissues));
        Assert.Equal(("20", "0"), (f.MoneyText.Text, f.TissueText.Text));
    }

    [Theory]
    [InlineData(7, 33)]
    [InlineData(0, 0)]
    [InlineData(500, 12345)]
    public void A_later_run_reads_both_currencies(int money, int tissues)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("TotalMoney", money);
        store.SetInt("TotalTissues", tissues);
        using var f = new EconomyFixture(store);
        f.Step();

        Assert.Equal((money, tissues), (f.Power.totalMoney, f.Power.totalTissues));
        Assert.Equal((money.ToString(), tissues.ToString()), (f.MoneyText.Text, f.TissueText.Text));
        Assert.Equal((money, tissues), (store.GetInt("TotalMoney"), store.GetInt("TotalTissues")));
    }

    /// <summary>
    /// Each row starts from 20 money and 40 tissues: AddMoneyButton adds 5, AddMoney20 adds 20, and
    /// the tissue grants add 20 and 80. The gain label belongs to tissues only, so the money rows
    /// expect null and a hidden label.
    /// </summary>
    [Theory]
    // grant, money after, tissues after, gain label shown
    [InlineData("AddMoneyButton", 25, 40, null)]
    [InlineData("AddMoney20", 40, 40, null)]
    [InlineData("AddTissueButton", 20, 60, "+20")]
    [InlineData("AddTissue80", 20, 120, "+80")]
    public void Each_grant_adds_its_amount_saves_it_and_closes_the_buy_panel(string grant, int money, int tissues, string? gain)
    {
        // Runs without ads and then with them: the grant must work the same either way, and ask
        // for an interstitial only when they are on.
        foreach (bool facade in new[] { false, true })
        {
            var store = new MemoryKeyValueStore();
            store.SetInt("TotalMoney", 20);
            store.SetInt("TotalTissues", 40);
            using var f = new EconomyFixture(store, new PrisonOptions { Ads = facade });
            f.Step();
            f.BuyPanel.SetActive(true);
            f.Prison.Clock.Seconds30Set = true;
            // Starting up may already have called the ad network, so only the rise counts.
            int ads = f.InterstitialCalls;

            Invoke(f, grant);

            Assert.Equal((money, tissues), (f.Power.totalMoney, f.Power.totalTissues));
            Assert.Equal((money, tissues), (store.GetInt("TotalMoney"), store.GetInt("TotalTissues")));
            Assert.Equal((money.ToString(), tissues.ToString()), (f.MoneyText.Text, f.TissueText.Text));
            Assert.False(f.BuyPanel.ActiveSelf);
            Assert.Equal(1, f.CheckoutPlays);
            Assert.Equal(gain != null, f.GainLabel.Object.ActiveSelf);
            if (gain != null) Assert.Equal(gain, f.GainLabel.Text);
            Assert.False(f.Prison.Clock.Seconds30Set);
            Assert.Equal(facade, f.InterstitialCalls > ads);
        }
    }

    [Fact]
    public void A_grant_without_network_changes_nothing_and_shows_the_no_internet_panel()
    {
        using var f = new EconomyFixture(options: new PrisonOptions { NetworkReachable = false, Ads = true });
        f.Step();
        f.BuyPanel.SetActive(true);
        int ads = f.InterstitialCalls;

        foreach (var grant in new[] { "AddMoneyButton", "AddMoney20", "AddTissueButton", "AddTissue80" }) Invoke(f, grant);

        Assert.Equal((20, 0), (f.Power.totalMoney, f.Power.totalTissues));
        Assert.True(f.Prison.InternetPanel.ActiveSelf);
        Assert.True(f.BuyPanel.ActiveSelf);
        Assert.Equal(ads, f.InterstitialCalls);
    }

    [Fact]
    public void A_grant_made_outside_the_cell_leaves_the_trading_flag_set()
    {
        using var f = new EconomyFixture();
        f.Step();
        // The grant itself still goes through; being outside only keeps the flag that a grant in
        // the cell clears.
        f.Prison.Dig.OutSideFromJail = true;
        f.Prison.Clock.Seconds30Set = true;

        f.Power.AddTissueButton();

        Assert.True(f.Prison.Clock.Seconds30Set);
        Assert.Equal(20, f.Power.totalTissues);
    }

    private static void Invoke(EconomyFixture f, string grant)
    {
        // An unlisted name calls nothing, so a new grant needs a case here as well as a row above.
        switch (grant)
        {
            case "AddMoneyButton": f.Power.AddMoneyButton(); break;
            case "AddMoney20": f.Power.AddMoney20(); break;
            case "AddTissueButton": f.Power.AddTissueButton(); break;
            case "AddTissue80": f.Power.AddTissue80(); break;
        }
    }
}
