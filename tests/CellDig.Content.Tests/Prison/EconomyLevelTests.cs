/*
 * Digs through scripted input in the whole level and compares the labels and panels with the
 * values in an in-memory store. Both tests use the bed and the carpet to get at the terrain, then
 * dig six times. The stored UserfirstTime value decides which panel the sixth dig brings up: the
 * explanation on a first run, the recharge offer when the value is already 1.
 */
using CellDig.Engine.Hosting;
using CellDig.Engine.Storage;
using CellDig.Engine.Ui;
using CellDig.Game.Digging;

namespace CellDig.Content.Tests.Prison;

/// <summary>The economy as the level places it: the first run's currencies, the power counter per dig, the owned shovel.</summary>
public class EconomyLevelTests
{
    private static string Label(PrisonWorld game, string name) => game.Get(name).GetComponent<Label>()!.Text;

    [Fact]
    public void A_first_run_saves_the_currencies_and_every_dig_takes_its_cost_off_the_power_counter()
    {
        var store = new MemoryKeyValueStore();
        using var game = new PrisonWorld(store);
        game.Step(2);
        // The fallback of -1 tells a key that was never written from a stored 0, the value
        // TotalTissues must have.
        Assert.Equal((20, 0), (store.GetInt("TotalMoney", -1), store.GetInt("TotalTissues", -1)));
        Assert.Equal(("0", "20", "50 / 50"), (Label(game, "tissueText"), Label(game, "moneyText"), Label(game, "powerText")));
        var digging = DiggingUIController.instance!;
        Assert.Equal((9f, 0.2f), (digging.digRadius, digging.digStrength));
        Assert.True(game.Get("HandShovel0").ActiveSelf && !game.Get("HandShovel1").ActiveSelf);
        Assert.True(game.Get("ShovelDisplay1").ActiveSelf && !game.Get("ShovelDisplay0").ActiveSelf);

        var setup = game.Play("aim Bed\nuse\nwait 0.5\naim Carpet\nuse\nwait 1\naim Terrain\nwait 0.2");
        Assert.True(setup.Status == ScriptStatus.Finished, setup.FailureMessage);
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            var dig = game.Play("use\nwait 0.6");
            Assert.True(dig.Status == ScriptStatus.Finished, dig.FailureMessage);
            seen.Add(Label(game, "powerText"));
        }

        // Each dig takes 10, so five of them empty the 50, and the sixth leaves the counter at 0
        // instead of below it.
        Assert.Equal(["40 / 50", "30 / 50", "20 / 50", "10 / 50", "0 / 50", "0 / 50"], seen);
        // The sixth dig found no power: the first shortfall ever explains power instead of offering a recharge.
        Assert.True(game.Get("PowerFillInstru_panel").ActiveSelf);
        Assert.False(game.Get("PowerPanel").ActiveSelf);
        Assert.Equal(1, store.GetInt("UserfirstTime"));
    }

    [Fact]
    public void The_out_of_power_offer_closes_once_a_recharge_brings_a_digs_worth_back()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("UserfirstTime", 1);
        using var game = new PrisonWorld(store);
        game.Step(2);
        var setup = game.Play("aim Bed\nuse\nwait 0.5\naim Carpet\nuse\nwait 1\naim Terrain\nwait 0.2");
        Assert.True(setup.Status == ScriptStatus.Finished, setup.FailureMessage);
        for (int i = 0; i < 6; i++) game.Run("use\nwait 0.6");
        Assert.True(game.Get("PowerPanel").ActiveSelf);
        // Ten more frames with the power still at 0 show that the panel closes through the
        // recharge below and not by itself.
        game.Step(10);
        Assert.True(game.Get("PowerPanel").ActiveSelf);

        game.Run("click FreeRechargeButton\nwait 0.2");
        Assert.Equal("20 / 50", Label(game, "powerText"));
        Assert.False(game.Get("PowerPanel").ActiveSelf);
    }
}
