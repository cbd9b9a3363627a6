/*
 * Checks what one tap sets off for each kind of target, by running a table of named cases through
 * a single theory. Each case supplies a step that prepares the cell, a choice of what to aim at
 * and a check of the result. The theory builds a fresh fixture, prepares it, puts the sleep button
 * in its night state, aims, calls DigFromCenter, steps once and runs the check. A separate test
 * covers a second tap on a seller's box while the first hand-over is still running.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Physics;
using CellDig.Engine.Ui;
using CellDig.Game.Characters;
using CellDig.Game.Digging;

namespace CellDig.Game.Tests.Digging;

/// <summary>The one action: what a tap does for each tag it can hit, and in which state.</summary>
public sealed class DispatcherTests
{
    /// <summary>
    /// Target has three outcomes: a null delegate aims at the ground, a delegate that returns null
    /// aims at the sky, and otherwise the tap goes to the returned object. The delegates take the
    /// fixture as an argument because the table is built once, while each run has its own fixture.
    /// </summary>
    private sealed record Case(Action<CellFixture> Arrange, Func<CellFixture, SceneObject?> Target, Action<CellFixture> Check);

    private static void ExpectMessage(CellFixture c, string text, Color? colour = null)
    {
        Assert.Equal(text, c.Message.Text);
        if (colour is { } expected) Assert.Equal(expected, c.Message.Color);
    }

    /// <summary>
    /// The theory first sets the button active, its first child inactive and its image off. A reset
    /// turns all three round, so each assertion fails if the tap leaves its part alone; with reset
    /// false the same lines prove that the night state was kept.
    /// </summary>
    private static void ExpectSleepReset(CellFixture c, bool reset)
    {
        var sleep = c.Prison.SleepButton;
        Assert.Equal(!reset, sleep.ActiveSelf);
        Assert.Equal(reset, sleep.Transform.GetChild(0).Object.ActiveSelf);
        Assert.Equal(reset, sleep.GetComponent<Image>()!.Enabled);
    }

    /// <summary>
    /// Static fields are initialised from top to bottom, so these three have to stay above Cases;
    /// below it, the table would store null for them.
    /// </summary>
    private static readonly Action<CellFixture> Nothing = _ => { };
    private static readonly Action<CellFixture> HoldDirt = c => c.Tap(c.Heap);
    private static readonly Action<CellFixture> HoldShovel = c => c.Dig.ShovelPick();

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["table, empty bag"] = new(Nothing, c => c.Table, c => ExpectMessage(c, "📦 No items left to deposit!")),
        ["table, one item held"] = new(c => c.CollectNewFind(), c => c.Table, c =>
        {
            ExpectMessage(c, "📦 Item placed on table (Slot 1)");
            // The message comes with the tap, but the item still has to glide to its slot, hence
            // the wait before its parent is checked.
            c.StepSeconds(1.5f);
            Assert.Equal(c.Slots.Transform.GetChild(0), c.World.Find("Spoon")!.Transform.Parent);
            Assert.True(c.Dig.ItemOnTable);
        }),
        ["dirt, hands empty"] = new(Nothing, c => c.Heap, c =>
        {
            Assert.True(c.Dig.DirtPick);
            Assert.Equal(1, c.Played("scoop"));
            Assert.True(c.World.Log.Contains("👉 Dirt hit, moving down..."));
        }),
        ["dirt, hands full"] = new(HoldDirt, c => c.Heap, c =>
        {
            // The arranging tap already played one scoop and moved the lump to state 1, so
            // unchanged values here show that the second tap was ignored.
            Assert.Equal(1, c.Played("scoop"));
            Assert.Equal(1, c.Dig.dirtClickState[c.Heap]);
        }),
        ["guard, nothing on the table"] = new(Nothing, c => c.GuardBox, c => ExpectMessage(c, "📦 No items on Table to sell!", Color.Red)),
        ["guard, an item on the table"] = new(c => { c.CollectNewFind(); c.Tap(c.Table); c.StepSeconds(1.5f); }, c => c.GuardBox, c =>
        {
            Assert.False(c.Dig.ItemOnTable);
            Assert.True(c.World.Log.Contains("👉 Selling items to Guard..."));
        }),
        ["prisoner's box"] = new(Nothing, c => c.SellerBox, c =>
        {
            Assert.Equal(GuardAI.DeliveryStartState, c.SellerAnimator.CurrentState);
            Assert.False(c.SellerBox.ActiveSelf);
        }),
        ["tissue box"] = new(c => c.TissueBox.SetActive(true), c => c.TissueBox, c =>
        {
            Assert.Equal(GuardAI.DeliveryEndState, c.Prison.GuardParts!.Animator.CurrentState);
            Assert.False(c.TissueBox.ActiveSelf);
            Assert.Equal(1, c.Played("thanks"));
        }),
        ["prisoner"] = new(Nothing, c => c.Seller, c =>
        {
            Assert.True(c.SellerGoods.ActiveSelf);
            ExpectMessage(c, "✅ Interect To Object for Purchasing");
        }),
        ["cell door"] = new(Nothing, c => c.CellDoor, c =>
        {
            Assert.True(c.Prison.Guard!.IsComing);
            Assert.Equal(1, c.World.Store.GetInt(StoreKeys.TutorialCompleted, 0));
            Assert.Equal(1, c.Played("door"));
        }),
        ["find, bag has room"] = new(Nothing, c => c.Find, c =>
        {
            Assert.False(c.Find.ActiveSelf);
            Assert.Equal(c.Bag.Transform, c.Find.Transform.Parent);
            Assert.False(c.Find.GetComponent<BoxCollider>()!.Enabled);
            ExpectMessage(c, "🎁 Collected: <color=#00EDFF>Loose Find</color>");
            Assert.Equal(" 1/5", c.Prison.CounterText.Text);
        }),
        ["find, bag full"] = new(c => c.Dig.maxCollectibles = 0, c => c.Find, c =>
        {
            // With a limit of 0 the bag counts as full while empty, so the find must stay where it
            // lies.
            Assert.True(c.Find.ActiveSelf);
            ExpectMessage(c, "✅ All Items Collected!", Color.Green);
        }),
        ["commode, dirt in hands"] = new(HoldDirt, c => c.Commode, c =>
        {
            Assert.False(c.Dig.DirtPick);
            Assert.Equal(1, c.Flush.PlayCount);
            Assert.Equal(1, c.Played("flush"));
            Assert.False(c.FlushHint.ActiveSelf);
            Assert.Equal(TerrainDigController.HandDirtDropState, c.HandsAnimator.CurrentState);
            ExpectSleepReset(c, false);
        }),
        ["commode, hands empty"] = new(Nothing, c => c.Commode, c =>
        {
            Assert.Equal(0, c.Flush.PlayCount);
            ExpectSleepReset(c, true);
        }),
        ["cook"] = new(Nothing, c => c.CookCounter, c =>
        {
            Assert.Equal(TerrainDigController.GiveFoodState, c.Cook.GetComponent<AnimationController>()!.CurrentState);
            Assert.False(c.CookCounter.GetComponent<BoxCollider>()!.Enabled);
        }),
        ["breakfast"] = new(c => c.Prison.Power.currentPower = 10, c => c.Meal, c =>
        {
            Assert.False(c.Tray.ActiveSelf);
            Assert.Equal(30, c.Prison.Power.currentPower);
            ExpectMessage(c, "Your Digging Power Filled Up!");
        }),
        ["ground, no shovel"] = new(Nothing, null!, c =>
        {
            ExpectMessage(c, "Get tool from bed for Digging", Color.Red);
            // Power starts at 50 and a refused dig must cost nothing; the next case pays 10 and
            // ends at 40.
            Assert.Equal(50, c.Prison.Power.currentPower);
            ExpectSleepReset(c, true);
        }),
        ["ground, shovel in hand"] = new(HoldShovel, null!, c =>
        {
            Assert.Equal(TerrainDigController.ShovelDigState, c.ShovelAnimator.CurrentState);
            Assert.Equal(1, c.Played("dig"));
            Assert.Equal(40, c.Prison.Power.currentPower);
            ExpectSleepReset(c, true);
            // The heap does not rise with the tap: the flag is still false one step later and is
            // true after a further 0.55 seconds.
            Assert.False(c.Dig.DirtObjectUp);
            c.StepSeconds(0.55f);
            Assert.True(c.Dig.DirtObjectUp);
            Assert.Equal(1, c.DigParticle.PlayCount);
        }),
        ["a wall"] = new(Nothing, c => c.Wall, c =>
        {
            Assert.False(c.Message.Object.ActiveSelf);
            // A wall counts as a hit, so the button resets even without a message, while the tap
            // at the sky in the next case leaves it alone.
            ExpectSleepReset(c, true);
        }),
        ["nothing at all"] = new(Nothing, c => null, c => ExpectSleepReset(c, false)),
    };

    /// <summary>
    /// Only the names go to the theory, since the delegates in a case cannot be serialised; the
    /// test looks the case up again by its name.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_tap_does_what_its_target_and_state_say(string name)
    {
        var @case = Cases[name];
        using var c = CellFixture.Create();
        @case.Arrange(c);
        // The sleep button as the night leaves it, so that its reset shows.
        var sleep = c.Prison.SleepButton;
        // Set after arranging, because arranging may itself tap and so reset the button.
        sleep.SetActive(true);
        sleep.Transform.GetChild(0).Object.SetActive(false);
        sleep.GetComponent<Image>()!.Enabled = false;

        if (@case.Target is null) c.AimAtGround();
        else if (@case.Target(c) is { } target) c.Aim(target);
        else c.AimAtSky();
        c.Dig.DigFromCenter();
        c.Step();
        @case.Check(c);
    }

    [Fact]
    public void A_tap_on_a_box_while_its_prisoner_still_hands_over_the_last_purchase_buys_nothing()
    {
        using var c = CellFixture.Create();
        var seller = c.Seller.GetComponent<Game.Characters.PrisonerAI>()!;
        seller.TissuePrice = 5;
        c.Prison.Power.totalTissues = 50;
        c.Tap(c.SellerBox);
        Assert.True(seller.IsDelivering);
        Assert.Equal(45, c.Prison.Power.totalTissues);

        // The box shown again in the same moment: the second tap neither replays the hand-over nor charges.
        c.SellerBox.SetActive(true);
        // Counted after the first tap, so that the comparison below sees only what the second one
        // adds.
        int starts = c.SellerAnimator.History.Count(s => s == GuardAI.DeliveryStartState);
        c.Tap(c.SellerBox);
        Assert.Equal(45, c.Prison.Power.totalTissues);
        Assert.Equal(starts, c.SellerAnimator.History.Count(s => s == GuardAI.DeliveryStartState));
        // The first tap hid the box; still showing here means that the second one was refused
        // before it got that far.
        Assert.True(c.SellerBox.ActiveSelf);
    }
}
