/*
 * Plays purchases from the prisoners in a whole PrisonWorld and checks what each one does to
 * tissues, power, the task number, the seller's state and the goods. Each test seeds a
 * MemoryKeyValueStore first, builds the world on it and steps it twice, and then reads the game's
 * static instances, which stand for the world just made. Most tests open the trading window with
 * SetTimerTo30ForGuard, give the sellers four seconds to reach their doors and walk the player to
 * Prisoner0 by script; the shovel test calls TryDelivery directly. Results are read from the live
 * managers, from the store, or from both.
 */
using CellDig.Engine;
using System.Numerics;
using CellDig.Engine.Hosting;
using CellDig.Engine.Rendering;
using CellDig.Engine.Storage;
using CellDig.Game;
using CellDig.Game.Characters;
using CellDig.Game.Day;
using CellDig.Game.Digging;
using CellDig.Game.Economy;

namespace CellDig.Content.Tests.Prison;

/// <summary>A trading window in the whole level: the sellers at their doors, a purchase through the action button.</summary>
public class TradingTests
{
    /// <summary>
    /// Covers the plain sale from start to end: the sellers take their places, the player walks
    /// over, and one use of the goods charges, recharges and moves the task on. No task number is
    /// seeded, so the run begins with the task a new store gives.
    /// </summary>
    [Fact]
    public void In_a_trading_window_the_player_buys_the_first_tasks_good_from_its_seller_at_his_door()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(StoreKeys.TotalMoney, 20);
        store.SetInt(StoreKeys.TotalTissues, 30);
        using var game = new PrisonWorld(store);
        game.Step(2);
        var sellers = PrisonGameManager.Instance!.AllPrisoners.Take(4).Select(o => o!.GetComponent<PrisonerAI>()!).ToList();
        var seller = sellers[0];
        var power = TissueAndMoneyManager.instance!;
        // Power is lowered so that the recharge can be seen; a seller of power refuses a player
        // who is full unless power is the task.
        power.currentPower = 10;

        // Opens the trading window; the four seconds after it are the time in which the sellers
        // must arrive and put out their goods.
        EscapeTimer.instance!.SetTimerTo30ForGuard();
        var script = game.Play("wait 4");
        Assert.True(script.Status == ScriptStatus.Finished, script.FailureMessage);
        foreach (var p in sellers)
        {
            Assert.Equal(AIState.Idle, p.currentState);
            // A millimetre of tolerance allows for float rounding, yet still demands that the
            // seller stands on his door point.
            Assert.True(Vector3.Distance(p.Transform.Position, p.doorPoints!.Position) < 1e-3f, p.Name);
            Assert.True(p.deliveryObject!.ActiveSelf, p.Name);
        }

        // Out of the cell into the corridor, then the seller's goods under the crosshair and the action.
        script = game.Play("look 180 0\nwait 0.1\nhold W 1.1\nwait 1.3\nlook 90 0\nwait 0.1\nhold W 1.5\nwait 1.7\naim Prisoner0/GoodsBox\nuse\nwait 0.5");
        Assert.True(script.Status == ScriptStatus.Finished, script.FailureMessage);

        Assert.Equal(30 - seller.TissuePrice, power.totalTissues);
        // The store is checked beside the manager because the charge has to be saved as well as
        // shown.
        Assert.Equal(30 - seller.TissuePrice, store.GetInt(StoreKeys.TotalTissues));
        Assert.Equal(AIState.Delivering, seller.currentState);
        // The sum is exact only while 10 plus the recharge stays within maxPower; the power
        // seller's test below uses the capped form.
        Assert.Equal(10 + power.rechargeAmount, power.currentPower);
        Assert.Equal((int)GameTask.ShovelPurchase, store.GetInt(StoreKeys.TaskNumber));
        Assert.False(seller.deliveryObject!.ActiveSelf);
        Assert.All(sellers.Skip(1), p => Assert.Equal(AIState.Idle, p.currentState));
    }

    /// <summary>
    /// The number owned is the stored shovel index. Owning 2 sells the step to 3, while owning 3 is
    /// refused unless the shovel purchase is the current task.
    /// </summary>
    [Theory]
    [InlineData(2, GameTask.FinalTask, true)]
    [InlineData(3, GameTask.FinalTask, false)]
    [InlineData(3, GameTask.BagPurchase, false)]
    // The best shovel bought out of turn: the shovel task still has to be bought to move the list on.
    [InlineData(3, GameTask.ShovelPurchase, true)]
    public void The_shovel_seller_sells_the_next_shovel_and_refuses_without_charge_once_the_best_is_owned(int owned, GameTask task, bool sells)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(StoreKeys.TotalMoney, 20);
        store.SetInt(StoreKeys.TotalTissues, 100);
        store.SetInt(StoreKeys.SelectedShovel, owned);
        store.SetInt(StoreKeys.TaskNumber, (int)task);
        using var game = new PrisonWorld(store);
        game.Step(2);
        var seller = PrisonGameManager.Instance!.AllPrisoners[1]!.GetComponent<PrisonerAI>()!;
        Assert.True(seller.ShovelBuy);

        // Calls the sale directly, so this test needs neither an open window nor a walk to the
        // door.
        seller.TryDelivery();
        game.Step(2);

        Assert.Equal(sells ? 100 - seller.TissuePrice : 100, store.GetInt(StoreKeys.TotalTissues));
        // A sale raises the index by one but stops at the last level, so a player who already has
        // the best shovel pays and keeps the same index.
        Assert.Equal(sells ? Math.Min(owned + 1, ShovelManager.Levels.Count - 1) : owned, store.GetInt(StoreKeys.SelectedShovel));
        // Only the shovel task advances, to BagPurchase; with another task current the number
        // stays as seeded, sold or not.
        Assert.Equal(task == GameTask.ShovelPurchase ? (int)GameTask.BagPurchase : (int)task, store.GetInt(StoreKeys.TaskNumber));
        Assert.Equal(sells, seller.currentState == AIState.Delivering);
        var message = TerrainDigController.instance!.taskMessageText!;
        Assert.Equal(sells ? PrisonerAI.ShovelPurchasedMessage : PrisonerAI.BestShovelOwnedMessage, message.Text);
    }

    /// <summary>
    /// Full power and the task decide the outcome together: a full player is refused during
    /// ShovelPurchase but served during EnergyFill.
    /// </summary>
    [Theory]
    [InlineData(false, GameTask.ShovelPurchase, true)]
    [InlineData(true, GameTask.ShovelPurchase, false)]
    // Buying power is the task: the purchase is what moves the list on, full power or not.
    [InlineData(true, GameTask.EnergyFill, true)]
    public void The_power_seller_refuses_without_charge_a_player_whose_power_is_full_unless_power_is_the_task(bool full, GameTask task, bool sells)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(StoreKeys.TotalMoney, 20);
        store.SetInt(StoreKeys.TotalTissues, 30);
        store.SetInt(StoreKeys.TaskNumber, (int)task);
        using var game = new PrisonWorld(store);
        game.Step(2);
        var seller = PrisonGameManager.Instance!.AllPrisoners[0]!.GetComponent<PrisonerAI>()!;
        Assert.True(seller.PrisonPowerFill);
        var power = TissueAndMoneyManager.instance!;
        // The full case keeps the power the world starts with, so only the other case lowers it.
        if (!full) power.currentPower = 10;
        float before = power.currentPower;

        EscapeTimer.instance!.SetTimerTo30ForGuard();
        var script = game.Play("wait 4\nlook 180 0\nwait 0.1\nhold W 1.1\nwait 1.3\nlook 90 0\nwait 0.1\nhold W 1.5\nwait 1.7\naim Prisoner0/GoodsBox\nuse\nwait 0.5");
        Assert.True(script.Status == ScriptStatus.Finished, script.FailureMessage);

        Assert.Equal(sells ? 30 - seller.TissuePrice : 30, store.GetInt(StoreKeys.TotalTissues));
        Assert.Equal(sells, seller.currentState == AIState.Delivering);
        // In the full EnergyFill case the recharge is cut off at maxPower, so power does not
        // change although the tissues are still charged.
        Assert.Equal(Math.Min(before + (sells ? power.rechargeAmount : 0), power.maxPower), power.currentPower);
        // Refused, the goods stay offered for when the player has dug some power away.
        Assert.Equal(!sells, seller.deliveryObject!.ActiveSelf);
        if (!sells) Assert.Equal(TerrainDigController.PowerAlreadyFullMessage, TerrainDigController.instance!.taskMessageText!.Text);
    }

    /// <summary>
    /// Too few tissues must end in an offer to buy more, with no charge and no delivery, so that
    /// the player can come back to the same goods.
    /// </summary>
    [Fact]
    public void A_tap_on_the_goods_with_too_few_tissues_opens_the_buy_panel_and_leaves_the_goods_offered()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(StoreKeys.TotalMoney, 20);
        store.SetInt(StoreKeys.TotalTissues, 2);
        store.SetInt(StoreKeys.TaskNumber, (int)GameTask.ShovelPurchase);
        using var game = new PrisonWorld(store);
        game.Step(2);
        var seller = PrisonGameManager.Instance!.AllPrisoners[0]!.GetComponent<PrisonerAI>()!;
        // Checks the setup itself: if the price fell to 2 or less, the purchase would succeed and
        // the test would no longer reach the buy panel.
        Assert.True(seller.TissuePrice > 2);
        // With power at 10 the refusal for full power cannot be what stops the sale.
        TissueAndMoneyManager.instance!.currentPower = 10;

        EscapeTimer.instance!.SetTimerTo30ForGuard();
        var script = game.Play("wait 4\nlook 180 0\nwait 0.1\nhold W 1.1\nwait 1.3\nlook 90 0\nwait 0.1\nhold W 1.5\nwait 1.7\naim Prisoner0/GoodsBox\nuse\nwait 0.5");
        Assert.True(script.Status == ScriptStatus.Finished, script.FailureMessage);

        Assert.True(PrisonGameManager.Instance!.BuyPanel!.ActiveSelf);
        Assert.Equal(2, store.GetInt(StoreKeys.TotalTissues));
        Assert.NotEqual(AIState.Delivering, seller.currentState);
        Assert.True(seller.deliveryObject!.ActiveSelf);
    }

    /// <summary>
    /// Projects the vertices of the handed-over goods through the main camera, so the check is on
    /// where they land in the view and not on a flag.
    /// </summary>
    [Fact]
    public void The_goods_handed_over_after_a_purchase_show_in_view_below_its_middle_third()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(StoreKeys.TotalMoney, 20);
        store.SetInt(StoreKeys.TotalTissues, 30);
        using var game = new PrisonWorld(store);
        game.Step(2);
        EscapeTimer.instance!.SetTimerTo30ForGuard();
        var script = game.Play("wait 4");
        Assert.True(script.Status == ScriptStatus.Finished, script.FailureMessage);
        script = game.Play("look 180 0\nwait 0.1\nhold W 1.1\nwait 1.3\nlook 90 0\nwait 0.1\nhold W 1.5\nwait 1.7\naim Prisoner0/GoodsBox\nuse\nwait 0.5");
        Assert.True(script.Status == ScriptStatus.Finished, script.FailureMessage);

        var goods = PlayerManager.instance!.PlayerDirtHands!.GetChild(1).Object;
        // Confirms that the sale went through before the hands are judged.
        Assert.Equal(30 - PrisonGameManager.Instance!.AllPrisoners[0]!.GetComponent<PrisonerAI>()!.TissuePrice, TissueAndMoneyManager.instance!.totalTissues);
        // Drawn, not merely switched on: this player never held dirt, so the hands had never been shown.
        Assert.True(goods.ActiveInHierarchy);
        var camera = Camera.Main(game.World)!;
        // Turns each mesh vertex into world space and then into viewport space, where X and Y run
        // from 0 to 1 across the screen and Z is the depth. Hidden renderers are included so that
        // the empty hands can be measured too.
        List<Vector3> ViewPoints(SceneObject o) => o.GetComponentsInChildren<MeshRenderer>(includeHidden: true)
            .SelectMany(r => r.Mesh!.Vertices.ToArray().Select(v => camera.WorldToViewportPoint(r.Transform.TransformPoint(v))))
            .ToList();
        var points = ViewPoints(goods);
        Assert.NotEmpty(points);
        // In front of the eye and partly on screen, yet wholly under the middle third, whatever the aspect.
        Assert.All(points, p => Assert.True(p.Z > camera.NearClip && p.Y < 1 / 3f, $"{p}"));
        // One vertex within the screen's edges is enough here, because the goods may run off the
        // bottom.
        Assert.Contains(points, p => p.Y > 0 && p.X > 0 && p.X < 1);
        // The empty hands beside them stay out of view: no handful of dirt appears with the goods.
        var handful = PlayerManager.instance!.PlayerDirtHands!.GetChild(0).Object;
        // A vertex counts as out of view when it lies below the bottom edge or nearer than the
        // near clip plane.
        Assert.All(ViewPoints(handful), p => Assert.True(p.Y < 0 || p.Z < camera.NearClip, $"{p}"));
    }
}
