/*
 * Tests the tutorial as two linked parts: the current step with its instruction, moved on by
 * CompleteStep, and the staging of the cell, set by Stage for each moment. TutorialWorld supplies
 * the objects and sums up their state as strings: what takes taps, what glows and which hints
 * show. The key-value store decides how a launch begins, so the launch tests hand in a prepared
 * store or use one store for two worlds. Progress within the tutorial is not stored, only its
 * completion and the welcome.
 */
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Engine.Storage;
using CellDig.Game.Tutorial;

namespace CellDig.Game.Tests.Tutorial;

public sealed class TutorialManagerTests
{
    /// <summary>
    /// The order is written out here so that the manager is checked against it. A new step must be
    /// inserted at the place where it is played, or the walk below fails.
    /// </summary>
    private static readonly TutorialStep[] PlayOrder =
    {
        TutorialStep.ToolPick, TutorialStep.CarpetOpen, TutorialStep.Dig, TutorialStep.Collect, TutorialStep.CarpetClose,
        TutorialStep.HideTool, TutorialStep.PickDirt, TutorialStep.FlushDirt, TutorialStep.TableDeposit,
        TutorialStep.CallGuard, TutorialStep.SellItems, TutorialStep.Complete,
    };

    [Fact]
    public void Reporting_each_current_step_walks_the_play_order_with_its_instruction_and_saves_the_end()
    {
        using var w = new TutorialWorld();
        Assert.Equal("🛠 Pick the tool from under the bed.", w.Instruction.Text);
        // Each pass needs a following step, so the loop stops one short of the end: 12 steps take
        // 11 reports, and Complete itself is never reported.
        for (int i = 0; i + 1 < PlayOrder.Length; i++)
        {
            Assert.Equal(PlayOrder[i], w.Tutorial.GetCurrentStep());
            // Read before each report, this shows that completion is not saved early. A launch
            // after a premature save would skip the rest of the tutorial.
            Assert.Equal(0, w.Store.GetInt(StoreKeys.TutorialCompleted, 0));
            w.Tutorial.CompleteStep(PlayOrder[i]);
            Assert.Equal(PlayOrder[i + 1], w.Tutorial.GetCurrentStep());
            Assert.Equal(TutorialManager.Steps[PlayOrder[i + 1]].Instruction, w.Instruction.Text);
        }
        Assert.Equal("✅ Now Dig For Trade Again", w.Instruction.Text);
        Assert.Equal(1, w.Store.GetInt(StoreKeys.TutorialCompleted, 0));
        // Every listed target's glow goes off at the end.
        Assert.Equal("", w.Glowing());
    }

    /// <summary>
    /// A report counts by its place in the order. HideTool reported during Dig leads to PickDirt,
    /// the step after the reported one. Dig reported during Collect lies in the past and changes
    /// nothing, so repeated actions do no harm.
    /// </summary>
    [Theory]
    [InlineData(TutorialStep.Dig, TutorialStep.Dig, TutorialStep.Collect)]
    [InlineData(TutorialStep.Collect, TutorialStep.Dig, TutorialStep.Collect)]          // more finds collected
    [InlineData(TutorialStep.Collect, TutorialStep.Collect, TutorialStep.CarpetClose)]
    [InlineData(TutorialStep.Dig, TutorialStep.HideTool, TutorialStep.PickDirt)]         // a later report jumps past it
    [InlineData(TutorialStep.CarpetOpen, TutorialStep.ToolPick, TutorialStep.CarpetOpen)] // an earlier one is ignored
    [InlineData(TutorialStep.FlushDirt, TutorialStep.PickDirt, TutorialStep.FlushDirt)]  // the second dirt tap
    [InlineData(TutorialStep.Complete, TutorialStep.SellItems, TutorialStep.Complete)]
    [InlineData(TutorialStep.Complete, TutorialStep.Complete, TutorialStep.Complete)]
    public void A_report_advances_jumps_or_is_ignored(TutorialStep current, TutorialStep reported, TutorialStep after)
    {
        using var w = new TutorialWorld();
        // SetStep goes straight to the step, so a row needs no walk through the ones before it.
        w.Tutorial.SetStep(current);
        w.Tutorial.CompleteStep(reported);
        Assert.Equal(after, w.Tutorial.GetCurrentStep());
    }

    [Fact]
    public void Reports_after_the_tutorial_ended_change_nothing()
    {
        using var w = new TutorialWorld();
        w.Tutorial.tutorialActive = false;
        w.Tutorial.CompleteStep(TutorialStep.ToolPick);
        w.Tutorial.Stage(TutorialMoment.ShovelTaken);
        Assert.Equal(TutorialStep.ToolPick, w.Tutorial.GetCurrentStep());
        // ShovelTaken would have moved the taps from the bed to the carpet, so "Bed" shows that
        // Stage was ignored as well as the report.
        Assert.Equal("Bed", w.Tappable());
    }

    [Fact]
    public void The_first_launch_shows_the_welcome_once_and_stages_the_bed_alone()
    {
        var store = new MemoryKeyValueStore();
        // The first world is disposed before the second starts. Only the store passes between
        // them, as it does between two launches.
        using (var first = new TutorialWorld(store))
        {
            Assert.True(first.Objects["welcomePanel"].ActiveSelf);
            // The instruction bar stays hidden behind the welcome and appears when the panel is
            // closed.
            Assert.False(first.Tutorial.InstructionBar!.ActiveSelf);
            first.Tutorial.CloseWelcomePanel();
            Assert.False(first.Objects["welcomePanel"].ActiveSelf);
            Assert.True(first.Tutorial.InstructionBar!.ActiveSelf);
            Assert.Equal(1, store.GetInt(StoreKeys.WelcomeShown, 0));
            // One step is completed so that the second launch can show it was forgotten.
            first.Tutorial.CompleteStep(TutorialStep.ToolPick);
        }
        // A restart before the end begins again at the first step, with the opening staging; no second welcome.
        using var again = new TutorialWorld(store);
        Assert.False(again.Objects["welcomePanel"].ActiveSelf);
        Assert.Equal(TutorialStep.ToolPick, again.Tutorial.GetCurrentStep());
        Assert.Equal("🛠 Pick the tool from under the bed.", again.Instruction.Text);
        Assert.Equal("Bed", again.Tappable());
        // The hand waits for an action button to point at (this cell has no HUD).
        Assert.True(!again.Objects["HandImage"].ActiveSelf && again.Objects["DummyDoorCollider"].ActiveSelf);
    }

    [Fact]
    public void A_returning_player_gets_every_object_back_and_no_tutorial()
    {
        var store = new MemoryKeyValueStore();
        // The completion flag is what skips the tutorial; the welcome has a key of its own and is
        // set too, as for a player who has seen both.
        store.SetInt(StoreKeys.TutorialCompleted, 1);
        store.SetInt(StoreKeys.WelcomeShown, 1);
        using var w = new TutorialWorld(store);
        Assert.False(w.Tutorial.tutorialActive);
        Assert.False(w.Tutorial.Object.ActiveSelf);
        Assert.False(w.Objects["welcomePanel"].ActiveSelf);
        // Without a tutorial all six staged objects must take taps, or the returning player could
        // not use the cell.
        Assert.Equal("Bed Carpet sand Cammod Table Door", w.Tappable());
        Assert.Equal("", w.Glowing());
        Assert.Equal("", w.Instruction.Text);
        Assert.False(w.Player.WaypointsArrow!.ActiveSelf);
    }

    // Which staged objects take taps, which glows and which hints show after each moment, played in order.
    [Theory]
    [InlineData(TutorialMoment.Opening, "Bed", "Bed", "Bed/Hint", "Bed")]
    [InlineData(TutorialMoment.ShovelTaken, "Carpet", "Carpet", "Carpet/HintOpen", "Carpet")]
    [InlineData(TutorialMoment.CarpetOpened, "", "", "", null)]
    [InlineData(TutorialMoment.BagFull, "Carpet#1", "Carpet", "Carpet/HintClose", null)]
    [InlineData(TutorialMoment.CarpetClosed, "Bed", "Bed", "Bed/Hint", "Bed")]
    [InlineData(TutorialMoment.ShovelHidden, "sand", "sand", "sand/Hint", "sand")]
    [InlineData(TutorialMoment.DirtTapped, "sand Cammod", "sand", "sand/Hint", "sand")]
    [InlineData(TutorialMoment.DirtInHands, "sand Cammod", "Cammod", "", "Cammod")]
    [InlineData(TutorialMoment.FirstDrop, "sand Cammod", "sand", "sand/Hint", "sand")]
    [InlineData(TutorialMoment.SecondDrop, "sand Table", "Table", "TableArrow", "Table")]
    [InlineData(TutorialMoment.LastItemOnTable, "Door", "Door", "", "Door")]
    [InlineData(TutorialMoment.GuardCalled, "Door", "", "", null)]
    public void Each_moment_stages_the_cell(TutorialMoment upTo, string tappable, string glowing, string hints, string? pathAt)
    {
        using var w = new TutorialWorld();
        // The rows are applied one after another, because a moment changes only part of the cell
        // and the expected state is what has built up so far. For BagFull, the rows ShovelTaken,
        // CarpetOpened and BagFull are played on top of the opening.
        foreach (var row in TutorialStaging.Rows)
        {
            if (row.Moment == TutorialMoment.Opening) continue; // applied at the start
            // Stopping here relies on the rows being listed in the order of the enum's values.
            if (row.Moment > upTo) break;
            w.Tutorial.Stage(row.Moment);
        }
        Assert.Equal(tappable, w.Tappable());
        Assert.Equal(glowing, w.Glowing());
        // The table's arrow is a separate object that Hints does not report, so it is added by
        // hand. Trim removes the leading space when there is no other hint.
        var shown = w.Hints() + (w.Objects["TableArrow"].ActiveSelf ? " TableArrow" : "");
        Assert.Equal(hints, shown.Trim());
        var arrow = w.Player.WaypointsArrow!;
        if (pathAt == null)
        {
            Assert.False(arrow.ActiveSelf);
            // A hidden path leaves no end marker in the cell: it goes back where the level had it.
            Assert.Null(w.Player.ArrowEndPonint!.Parent);
        }
        else
        {
            Assert.True(arrow.ActiveSelf);
            // The path's end marker is made a child of its target, so the name of its parent tells
            // where the path leads.
            Assert.Equal(pathAt, w.Player.ArrowEndPonint!.Parent!.Object.Name);
        }
        // The dummy collider stays on until the guard is called and is off from that moment.
        Assert.Equal(upTo < TutorialMoment.GuardCalled, w.Objects["DummyDoorCollider"].ActiveSelf);
        // Only outlines that are on are checked, since the colour of one that is off is not seen.
        foreach (var o in w.Objects.Values)
            if (o.GetComponent<OutlineEffect>() is { OutlineOn: true } glow) Assert.Equal(TutorialManager.HighlightColor, glow.OutlineColor);
    }
}
