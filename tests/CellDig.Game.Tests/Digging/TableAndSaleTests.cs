/*
 * Follows items from the bag to the table, from there to the guard, and on to the tissue box that
 * ends a sale. Each test drives the fixture by taps and then steps time, because gliding items,
 * the selling panel and the guard need a while. CollectNewFind fills the bag, LayOnTable moves one
 * held item down and SellToGuard sells what lies there, so they are called in that order. The
 * FirstTime value in the store decides whether taking the tissue box opens the trading window or
 * restarts the countdown.
 */
using CellDig.Engine;
using CellDig.Engine.Storage;
using CellDig.Game.Digging;

namespace CellDig.Game.Tests.Digging;

/// <summary>Collecting into the bag, laying items on the table, and selling them to the guard.</summary>
public sealed class TableAndSaleTests
{
    /// <summary>
    /// Lays one held item per call; the 1.2 seconds let its glide end, so that the slots' children
    /// can be counted afterwards.
    /// </summary>
    private static void LayOnTable(CellFixture c)
    {
        c.Tap(c.Table);
        c.StepSeconds(1.2f);
    }

    /// <summary>Taps the guard and waits for the items to reach it and the selling panel to open.</summary>
    private static void SellToGuard(CellFixture c)
    {
        c.Tap(c.GuardBox);
        Assert.True(c.Prison.StepUntil(() => c.SellingPanel.ActiveSelf, 5f), "the selling panel opened");
    }

    [Fact]
    public void The_bag_holds_up_to_the_limit_and_laying_an_item_down_frees_a_place()
    {
        using var c = CellFixture.Create();
        c.Dig.maxCollectibles = 2;
        c.CollectNewFind("A");
        c.CollectNewFind("B");
        Assert.Equal(" 2/2", c.Prison.CounterText.Text);
        Assert.Equal(Color.Red, c.Prison.CounterText.Color);
        Assert.Equal("✅ All Items Collected!", c.Message.Text);

        var third = c.CollectNewFind("C");
        Assert.True(third.ActiveSelf, "a full bag leaves the find lying");

        LayOnTable(c);
        Assert.Equal(" 1/2", c.Prison.CounterText.Text);
        c.Tap(third);
        Assert.False(third.ActiveSelf);
        Assert.Equal(" 2/2", c.Prison.CounterText.Text);
    }

    [Fact]
    public void A_find_already_held_is_not_collected_again()
    {
        using var c = CellFixture.Create();
        var find = c.CollectNewFind();
        // Held finds are inactive and out of reach; show it again where it lay to try.
        find.SetActive(true);
        // Collecting moved the find under the bag and switched its collider off. Both are undone,
        // so that the unchanged count cannot come from a tap that missed.
        find.Transform.SetParent(null, keepWorld: false);
        find.Transform.Position = CellFixture.Eye + new System.Numerics.Vector3(0, -0.6f, 2f);
        find.GetComponent<Engine.Physics.BoxCollider>()!.Enabled = true;
        c.Tap(find);
        Assert.Equal(" 1/5", c.Prison.CounterText.Text);
    }

    [Fact]
    public void The_fourth_item_since_the_last_sale_goes_to_the_first_slot_again()
    {
        using var c = CellFixture.Create();
        for (int i = 0; i < 4; i++) c.CollectNewFind($"Find{i}");
        // Slots are filled in the order 1, 2, 3, 1, so slot 1 ends with two children and slot 3
        // with one.
        for (int i = 0; i < 4; i++) LayOnTable(c);
        Assert.Equal("📦 Item placed on table (Slot 1)", c.Message.Text);
        Assert.Equal(2, c.Slots.Transform.GetChild(0).ChildCount);
        Assert.Equal(1, c.Slots.Transform.GetChild(2).ChildCount);
    }

    [Fact]
    public void A_tap_on_the_table_while_an_item_glides_lays_the_next_held_item()
    {
        using var c = CellFixture.Create();
        c.CollectNewFind("A");
        c.CollectNewFind("B");
        c.Tap(c.Table);
        c.Tap(c.Table);
        // Items leave the count when they are tapped down, not when they land, so the third tap
        // already finds nothing to lay.
        Assert.Equal(" 0/5", c.Prison.CounterText.Text);
        c.Tap(c.Table);
        Assert.Equal(" 0/5", c.Prison.CounterText.Text);
        Assert.Equal("📦 No items left to deposit!", c.Message.Text);
        c.StepSeconds(1.2f);
        Assert.Equal(1, c.Slots.Transform.GetChild(0).ChildCount);
        Assert.Equal(1, c.Slots.Transform.GetChild(1).ChildCount);
    }

    /// <summary>
    /// The flags are set directly, in the order shovel, dirt, carpet and item on table. The first
    /// row has the first three clear and the last set; each other row changes one flag, and that
    /// alone is enough to withhold the instruction.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true, "Call The Guard For Selling Items")]
    [InlineData(true, false, false, true, "")]
    [InlineData(false, true, false, true, "")]
    [InlineData(false, false, true, true, "")]
    [InlineData(false, false, false, false, "")]
    public void An_empty_bag_at_a_safe_cell_with_items_laid_tells_the_player_to_call_the_guard(bool shovel, bool dirt, bool carpet, bool onTable, string instruction)
    {
        using var c = CellFixture.Create();
        c.Prison.InstructionText.Text = "";
        c.Dig.Shovel = shovel;
        c.Dig.DirtObjectUp = dirt;
        c.Dig.Carpet = carpet;
        c.Dig.ItemOnTable = onTable;
        c.Tap(c.Table);
        Assert.Equal("📦 No items left to deposit!", c.Message.Text);
        Assert.Equal(instruction, c.Prison.InstructionText.Text);
    }

    [Fact]
    public void A_sale_flies_the_items_to_the_guard_and_opens_the_selling_panel_once()
    {
        using var c = CellFixture.Create();
        var a = c.CollectNewFind("A");
        var b = c.CollectNewFind("B");
        LayOnTable(c);
        LayOnTable(c);
        c.Tap(c.GuardBox);
        Assert.False(c.Dig.ItemOnTable);
        // A second and third tap while the items are still flying change nothing.
        c.Tap(c.GuardBox);
        c.Step(5);
        c.Tap(c.GuardBox);
        Assert.True(c.Prison.StepUntil(() => c.SellingPanel.ActiveSelf, 5f));
        // Waits on after the opening, so that a second one would show: it would double the bounds
        // to 40 and 280 instead of the 20 and 140 checked below.
        c.StepSeconds(0.5f);

        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Null(a.Transform.Parent);
        Assert.Equal(0, c.Slots.Transform.GetChild(0).ChildCount);
        Assert.Equal(4, c.Played("pick"));
        Assert.Equal((20, 140), c.Prison.Power.SaleBounds);
        Assert.Equal("💰 Items sold to Guard!", c.Message.Text);
        Assert.Equal(Color.Green, c.Message.Color);
        Assert.Single(c.World.Log.Recent, e => e.Text == "👉 Selling items to Guard...");
    }

    [Fact]
    public void A_sale_without_the_guard_target_leaves_the_items_on_the_table()
    {
        using var c = CellFixture.Create();
        c.CollectNewFind();
        LayOnTable(c);
        c.Dig.guardTarget = null;
        c.Tap(c.GuardBox);
        c.StepSeconds(1f);
        Assert.Equal(1, c.Slots.Transform.GetChild(0).ChildCount);
        Assert.False(c.SellingPanel.ActiveSelf);
    }

    /// <summary>
    /// The bounds after n sales are 10 and 70 shifted left by n: one sale gives 20 and 140, three
    /// give 80 and 560. The shift stops at 17, which gives 1310720 and 9175040. Without that stop,
    /// 70 shifted by 25 would be 2348810240, above the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData(1, 20, 140)]
    [InlineData(3, 80, 560)]
    // The bounds double at every opening up to a cap, so later openings never overflow.
    [InlineData(25, 10 << 17, 70 << 17)]
    [InlineData(40, 10 << 17, 70 << 17)]
    public void Each_sale_of_a_run_opens_the_panel_with_doubled_bounds_that_never_overflow(int sales, int min, int max)
    {
        using var c = CellFixture.Create();
        for (int i = 0; i < sales; i++)
        {
            c.CollectNewFind($"Find{i}");
            LayOnTable(c);
            SellToGuard(c);
            // Hidden again, since SellToGuard waits for the panel to become active and would
            // otherwise return at once on the next round.
            c.SellingPanel.SetActive(false);
        }
        Assert.Equal((min, max), c.Prison.Power.SaleBounds);
        Assert.InRange(c.SellSlider.Value, min, max);
    }

    [Fact]
    public void Taking_the_tissue_box_after_the_first_sale_ever_opens_the_trading_window_and_leaves_the_door_open()
    {
        using var c = CellFixture.Create();
        c.TissueBox.SetActive(true);
        c.Tap(c.TissueBox);
        c.StepSeconds(0.5f);
        // The key is written with a delay: it is still missing 0.5 seconds after the tap and is
        // there by 1.7 seconds.
        Assert.False(c.World.Store.HasKey(StoreKeys.FirstTime));
        c.StepSeconds(1.2f);
        Assert.Equal(1, c.World.Store.GetInt(StoreKeys.FirstTime, 0));
        Assert.True(c.Prison.Clock.Seconds30Set);
        // Compared at 0 decimals, which leaves room for the part of a second that has run since
        // the window opened.
        Assert.Equal(30, c.Prison.Clock.timeRemaining, 0);
        Assert.Equal("DoorOpen", c.Prison.DoorAnimator.CurrentState);
        Assert.Equal(1, c.Played("thanks"));
    }

    [Fact]
    public void Taking_the_tissue_box_after_a_later_sale_restarts_the_countdown_and_closes_the_door()
    {
        var store = new MemoryKeyValueStore();
        // A stored 1 marks the first sale as past, so this fixture takes the other path from its
        // first tap on the box.
        store.SetInt(StoreKeys.FirstTime, 1);
        using var c = CellFixture.Create(store: store);
        c.Prison.Clock.isPaused = true;
        // A low, paused value, so that more than 100 seconds left can only come from a restart.
        c.Prison.Clock.timeRemaining = 12;
        c.Dig.ItemOnTable = true;
        c.TissueBox.SetActive(true);
        c.Tap(c.TissueBox);
        Assert.False(c.TissueBox.ActiveSelf);
        c.StepSeconds(1.6f);
        Assert.False(c.Prison.Clock.isPaused);
        Assert.False(c.Prison.Clock.Seconds30Set);
        Assert.True(c.Prison.Clock.timeRemaining > 100);
        Assert.False(c.Dig.ItemOnTable);
        // The door closes after the clock restarts, between 1.6 and 2.2 seconds after the tap. The
        // history may hold earlier closes, so only the increase is checked.
        int closes = c.Prison.DoorAnimator.History.Count(s => s == "DoorClose");
        c.StepSeconds(0.6f);
        Assert.Equal(closes + 1, c.Prison.DoorAnimator.History.Count(s => s == "DoorClose"));
    }

    [Fact]
    public void A_second_tap_on_the_tissue_box_while_the_guard_turns_away_pays_and_thanks_once()
    {
        using var c = CellFixture.Create();
        c.TissueBox.SetActive(true);
        c.Tap(c.TissueBox);
        // The box hides at the first tap; a tap in the same moment on a box shown again must not repeat it.
        c.TissueBox.SetActive(true);
        c.Tap(c.TissueBox);
        c.StepSeconds(2.5f);
        Assert.Equal(1, c.Played("thanks"));
        Assert.Equal(1, c.World.Store.GetInt(StoreKeys.FirstTime, 0));
    }
}
