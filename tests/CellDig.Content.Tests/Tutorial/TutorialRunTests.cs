using CellDig.Content.Tests.Prison;
using CellDig.Engine;
using CellDig.Engine.Hosting;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Engine.Storage;
using CellDig.Engine.Ui;
using CellDig.Game;
using CellDig.Game.Characters;
using CellDig.Game.Digging;
using CellDig.Game.Tutorial;

namespace CellDig.Content.Tests.Tutorial;

/// <summary>A first-time player in the real prison, led from the welcome to the sale; and the same player back.</summary>
public class TutorialRunTests
{

    private static string Log(PrisonWorld game) => string.Join("\n", game.World.Log.Recent.Select(e => e.Text).TakeLast(30));

    private static string Instruction(PrisonWorld game) => game.Get("instructionText").GetComponent<Label>()!.Text;

    /// <summary>An object by name, or a child by "Parent/Child".</summary>
    private static SceneObject Find(PrisonWorld game, string path)
    {
        var parts = path.Split('/');
        var o = game.Get(parts[0]);
        return parts.Length == 1 ? o : o.Transform.Find(parts[1])!.Object;
    }

    private static bool Glows(PrisonWorld game, string name) => game.Get(name).GetComponent<OutlineEffect>()!.OutlineOn;

    /// <summary>The instruction names the step's object; it glows and, where it has one, its hint marker shows.</summary>
    private static void AssertStep(PrisonWorld game, TutorialStep step, string glowing, string? hint = null)
    {
        Assert.Equal(step, TutorialManager.instance!.GetCurrentStep());
        Assert.True(TutorialManager.Steps[step].Instruction == Instruction(game), Log(game));
        Assert.True(Glows(game, glowing), $"{glowing} should glow at {step}");
        if (hint != null) Assert.True(Find(game, hint).ActiveSelf, $"{hint} should show at {step}");
    }

    [Fact]
    public void A_first_run_plays_welcome_to_sale_and_a_second_run_shows_no_tutorial()
    {
        var store = new MemoryKeyValueStore();
        using (var game = new PrisonWorld(store, firstRun: true))
        {
            game.Step(2);
            var dig = TerrainDigController.instance!;
            Assert.True(game.Get("welcomePanel").ActiveSelf);
            game.Run("click welcomePanelButton\nwait 0.2");
            AssertStep(game, TutorialStep.ToolPick, "Bed", "Bed/Hint");
            // The day stands still while the tutorial runs, so lunch cannot break into it.
            game.Run("wait 30");
            Assert.Equal(0f, Game.Day.EscapeTimer.instance!.minutesPassed);
            Assert.Equal("05:00", game.Get("clockText").GetComponent<Label>()!.Text);
            // The table takes no taps yet: looked at, it neither glows nor offers a button, but it stays solid.
            game.Run("aim Table\nwait 0.1");
            Assert.False(Glows(game, "Table"));
            Assert.False(game.Get("Dig_Button").ActiveSelf);
            // The hand points at the action button, so it shows only with one.
            Assert.False(game.Get("HandImage").ActiveSelf);
            Assert.False(game.Get("Table").GetComponent<BoxCollider>()!.Enabled);
            Assert.True(Find(game, "Table/Solid").GetComponent<BoxCollider>()!.IsLive);

            game.Run("aim Bed\nwait 0.1");
            Assert.True(game.Get("HandImage").ActiveSelf);
            game.Run("use\nwait 0.3");
            AssertStep(game, TutorialStep.CarpetOpen, "Carpet", "Carpet/HintOpen");
            Assert.False(Find(game, "Bed/Hint").ActiveSelf);

            game.Run("aim Carpet\nuse\nwait 1");
            Assert.Equal(TutorialStep.Dig, TutorialManager.instance!.GetCurrentStep());
            Assert.Equal("⛏ Start digging the ground.", Instruction(game));

            // Dig; collect every find as it turns up, until the bag is full.
            var finds = game.Get("Finds");
            for (int tap = 0; tap < 60 && TutorialManager.instance!.GetCurrentStep() is TutorialStep.Dig or TutorialStep.Collect; tap++)
            {
                var lying = finds.Transform.Children.Select(c => c.Object).FirstOrDefault(o => o.ActiveSelf);
                if (lying != null) game.Run($"aim Finds/{lying.Name}\nuse\nwait 0.3");
                else game.Run("aim Terrain\nuse\nwait 0.6");
            }
            Assert.True(dig.collectedItems.Count == 5, Log(game));
            AssertStep(game, TutorialStep.CarpetClose, "Carpet", "Carpet/HintClose");

            game.Run("aim Carpet/Rug\nuse\nwait 0.8");
            AssertStep(game, TutorialStep.HideTool, "Bed", "Bed/Hint");
            // The closed carpet covers the hole, though it takes no taps now: the ground under it offers no dig
            // and a press there spends no power.
            var power = Game.Economy.TissueAndMoneyManager.instance!;
            float before = power.currentPower;
            game.Run("aim Terrain\nwait 0.1");
            Assert.False(game.Get("Dig_Button").ActiveSelf);
            game.Run("use\nwait 0.6");
            Assert.Equal(before, power.currentPower);
            game.Run("aim Bed\nuse\nwait 0.3");
            AssertStep(game, TutorialStep.PickDirt, "DirtHeap", "DirtHeap/Hint");

            game.Run("aim DirtHeap\nuse\nwait 0.4");
            Assert.True(Glows(game, "Commode"));
            Assert.Equal(TutorialManager.Steps[TutorialStep.FlushDirt].Instruction, Instruction(game));
            // After the first flush the line sends the player back to the heap, and with dirt in hand to the commode.
            game.Run("aim Commode\nuse\nwait 0.6");
            Assert.Equal(TutorialManager.Steps[TutorialStep.PickDirt].Instruction, Instruction(game));
            game.Run("aim DirtHeap\nuse\nwait 0.4");
            Assert.Equal(TutorialManager.Steps[TutorialStep.FlushDirt].Instruction, Instruction(game));
            game.Run("aim Commode\nuse\nwait 0.6");
            AssertStep(game, TutorialStep.TableDeposit, "Table", "TableArrow");

            for (int i = 0; i < 5; i++) game.Run("aim Table\nuse\nwait 1.2");
            // Each item has a place of its own on the table: none lies on another.
            Assert.Equal(5, Find(game, "Table/Slots").Transform.Children.Count(slot => slot.ChildCount == 1));
            AssertStep(game, TutorialStep.CallGuard, "CellDoor");
            Assert.True(dig.ItemOnTable, Log(game));

            game.Run("aim CellDoor\nuse\nwait 0.2");
            var guard = GuardAI.instance!;
            for (int i = 0; i < 40 && !guard.GuardAtDoor; i++) game.Step(15);
            Assert.True(guard.GuardAtDoor, Log(game));
            Assert.Equal("✅ Now Dig For Trade Again", Instruction(game));
            Assert.Equal(1, store.GetInt(StoreKeys.TutorialCompleted, 0));
            Assert.False(TutorialManager.instance!.tutorialActive);

            game.Run("aim GuardBody\nuse\nwait 1");
            for (int i = 0; i < 40 && !game.Get("sellingPanel").ActiveSelf; i++) game.Step(15);
            game.Run("click sellingPanelButton\nwait 1\naim TissueBox\nuse\nwait 2.5");
            Assert.True(1 == store.GetInt(StoreKeys.FirstTime, 0), Log(game));
            // The tutorial is over: the day runs again.
            float clockBefore = Game.Day.EscapeTimer.instance!.minutesPassed;
            game.Run("wait 3");
            Assert.True(Game.Day.EscapeTimer.instance!.minutesPassed > clockBefore + 2);
        }

        using var back = new PrisonWorld(store, firstRun: true);
        back.Step(2);
        var tutorial = TutorialManager.instance!;
        Assert.False(tutorial.tutorialActive);
        Assert.False(tutorial.Object.ActiveSelf);
        Assert.False(back.Get("welcomePanel").ActiveSelf);
        Assert.False(back.Get("HandImage").ActiveSelf);
        foreach (var name in new[] { "Bed", "Carpet", "DirtHeap", "Commode", "Table", "CellDoor" })
            Assert.All(back.Get(name).GetComponents<Collider>(), c => Assert.True(c.Enabled, name));
        Assert.Equal(10f, Game.Economy.TissueAndMoneyManager.instance!.digCost);
    }
}
