using System.Numerics;
using CellDig.Content.Tests.Prison;
using CellDig.Engine;
using CellDig.Engine.FirstPerson;
using CellDig.Engine.Hosting;
using CellDig.Engine.Storage;
using CellDig.Game;
using CellDig.Game.Characters;
using CellDig.Game.Day;
using CellDig.Game.Digging;
using CellDig.Game.Economy;

namespace CellDig.Content.Tests.Digging;

/// <summary>The whole first cycle of the game in the real prison, played through scripted input.</summary>
public class FirstCycleTests
{

    private static string Log(PrisonWorld game) => string.Join("\n", game.World.Log.Recent.Select(e => e.Text).TakeLast(40));

    [Fact]
    public void Dig_collect_lay_flush_hide_call_the_guard_sell_and_buy_the_first_task_in_the_trading_window()
    {
        var store = new MemoryKeyValueStore();
        using var game = new PrisonWorld(store);
        game.Step(2);
        var dig = TerrainDigController.instance!;
        var power = TissueAndMoneyManager.instance!;

        // Take the shovel, lift the carpet, dig until something turns up (the day's power runs out on the way;
        // breakfast and the free recharge top it up, as a player would).
        game.Run("aim Bed\nuse\nwait 0.3\naim Carpet\nuse\nwait 1");
        Assert.True(dig.Shovel && dig.Carpet);
        var finds = game.Get("Finds");
        var terrain = game.Get("Terrain");
        for (int tap = 0; tap < 20 && finds.Transform.ChildCount == 0; tap++)
        {
            if (power.currentPower < power.digCost)
            {
                if (game.World.Find("Meal") is not null)
                {
                    game.Run("aim Meal\nuse\nwait 0.2");
                }
                else
                {
                    // The first shortfall explains power; the next offers the recharge.
                    game.Run("aim Terrain\nuse\nwait 0.2");
                    if (game.Get("PowerFillInstru_panel").ActiveSelf) game.Run("click PowerFillInstru_panelButton\naim Terrain\nuse\nwait 0.2");
                    game.Run("click FreeRechargeButton\nwait 0.2");
                    if (game.Get("PowerPanel").ActiveSelf) game.Run("click PowerPanelButton\nwait 0.2");
                }
            }
            game.Run("aim Terrain\nuse\nwait 0.6");
        }
        Assert.True(finds.Transform.ChildCount == 1, Log(game));
        var find = finds.Transform.GetChild(0).Object;
        game.Step(60);

        // Collect it, then lay it on the table.
        game.Run($"aim Finds/{find.Name}\nuse\nwait 0.3");
        Assert.Equal(" 1/5", game.Get("collectibleCounterText").GetComponent<Engine.Ui.Label>()!.Text);
        game.Run("aim Table\nuse\nwait 1.5");
        Assert.True(dig.ItemOnTable, Log(game));

        // Push the dirt down twice, flushing each handful.
        for (int i = 0; i < 2; i++) game.Run("aim DirtHeap\nuse\nwait 0.4\naim Commode\nuse\nwait 0.6");
        Assert.False(dig.DirtObjectUp, Log(game));
        Assert.False(dig.DirtPick);

        // Lower the carpet (its rolled-up edge) and put the shovel back.
        game.Run("aim Carpet/Rug\nuse\nwait 0.8\naim Bed\nuse\nwait 0.3");
        Assert.False(dig.Carpet, Log(game));
        Assert.False(dig.Shovel);

        // Call the guard at the door; it comes, finds nothing wrong and waits to buy.
        int tissuesBefore = power.totalTissues;
        game.Run("aim CellDoor\nuse\nwait 0.2");
        var guard = GuardAI.instance!;
        for (int i = 0; i < 40 && !guard.GuardAtDoor; i++) game.Step(15);
        Assert.True(guard.GuardAtDoor, Log(game));

        // Sell through the selling panel, take the tissue box.
        game.Run("aim GuardBody\nuse\nwait 2");
        Assert.True(game.Get("sellingPanel").ActiveSelf, Log(game));
        var slider = power.sellSlider!;
        int sold = (int)slider.Value;
        game.Run("click sellingPanelButton\nwait 1");
        Assert.Equal(tissuesBefore + sold, power.totalTissues);
        game.Run("aim TissueBox\nuse\nwait 2.5");
        Assert.Equal(tissuesBefore + sold, store.GetInt(StoreKeys.TotalTissues, -1));
        Assert.True(1 == store.GetInt(StoreKeys.FirstTime, 0), Log(game));
        Assert.False(game.Get("TissueBox").ActiveSelf);

        // The first sale ever opens the trading window, with the cell door open.
        var clock = EscapeTimer.instance!;
        Assert.True(clock.Seconds30Set, Log(game));
        Assert.Equal("DoorOpen", game.Get("CellDoor").GetComponent<Engine.Animation.AnimationController>()!.CurrentState);

        // The sellers come to their doors; the player walks out and buys the first task's good from its seller.
        int task = store.GetInt(StoreKeys.TaskNumber, 1);
        var seller = PrisonGameManager.Instance!.AllPrisoners[0]!.GetComponent<PrisonerAI>()!;
        Assert.True(seller.TissuePrice <= power.totalTissues, $"{seller.TissuePrice} > {power.totalTissues}");
        game.Run("wait 4");
        var body = game.Get("Player").GetComponent<FirstPersonController>()!;
        body.Teleport(game.Get("PlayerSpawn").Transform.Position, 0);
        game.Run("wait 0.2\nhold W 1.1\nwait 1.3\nlook 90 0\nwait 0.1\nhold W 1.5\nwait 1.7\naim Prisoner0/GoodsBox\nuse\nwait 0.5");
        Assert.Equal(tissuesBefore + sold - seller.TissuePrice, store.GetInt(StoreKeys.TotalTissues, -1));
        Assert.True(task + 1 == store.GetInt(StoreKeys.TaskNumber, 1), Log(game));
    }
}
