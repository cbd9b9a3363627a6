/*
 * Drives the prison through scripted aims and presses and checks what the action button offers,
 * what a press changes and what it must leave alone. Each test builds its own PrisonWorld; those
 * that need more power seed the day in the store before the world reads it. Digging follows a
 * fixed order: the bed gives the shovel, the carpet uncovers the ground, then each press on the
 * terrain is one dig. Refused digs are proved by the missing save file, successful ones by the
 * history, the power spent and the find.
 */
using CellDig.Content.Tests.Prison;
using CellDig.Engine.Hosting;
using CellDig.Engine.Storage;
using CellDig.Engine.Ui;
using CellDig.Game;
using CellDig.Game.Digging;
using CellDig.Game.Economy;

namespace CellDig.Content.Tests.Digging;

/// <summary>The HUD's action button in the prison: it cuts only the ground, and only with the shovel and the power.</summary>
public class ActionButtonTests
{

    private static string DiggingFile(AppFolders folders) => Path.Combine(folders.PersistentDataPath, "digging.json");

    [Fact]
    public void Using_the_table_with_nothing_collected_cuts_nothing()
    {
        using var folders = AppFolders.ForTemporaryUse();
        // Declared after the folders, so it is disposed before them and the files outlive the game
        // that uses them.
        using var game = new PrisonWorld(folders: folders);
        game.Run("wait 0.5\naim Table\nuse\nwait 1");
        Assert.Equal("📦 No items left to deposit!", game.Get("taskMessageText").GetComponent<Label>()!.Text);
        Assert.False(File.Exists(DiggingFile(folders)));
        Assert.False(Directory.Exists(Path.Combine(folders.PersistentDataPath, "TerrainData")));
    }

    [Fact]
    public void The_table_and_a_find_offer_only_what_the_bag_allows()
    {
        // Day 4's power (80) pays for the eight digs that turn up the first find.
        var store = new MemoryKeyValueStore();
        store.SetInt(StoreKeys.CurrentDay, 4);
        using var game = new PrisonWorld(store);
        var button = game.Get("Dig_Button");
        var caption = game.Get("ActionIcon").GetComponent<Label>()!;
        var message = game.Get("taskMessageText").GetComponent<Label>()!;

        // An empty bag has nothing to lay on the table.
        game.Run("wait 0.5\naim Table\nwait 0.1");
        Assert.Equal("✋\n[E] BAG EMPTY", caption.Text);

        // Eight separate presses, each followed by half a second, so that every dig ends before
        // the next begins.
        game.Run("aim Bed\nuse\nwait 0.3\naim Carpet\nuse\nwait 1\naim Terrain\n"
            + string.Concat(Enumerable.Repeat("use\nwait 0.5\n", 8)) + "wait 1");
        var finds = game.Get("Finds").Transform;
        var first = finds.GetChild(0).Object;
        var dig = TerrainDigController.instance!;
        // With room for one find, the single pick-up below already fills the bag.
        dig.maxCollectibles = 1;
        game.Run($"aim Finds/{first.Name}\nwait 0.1");
        Assert.Equal("✋\n[E] PICK UP", caption.Text);
        game.Run("use\nwait 0.3");
        Assert.True(dig.BagFull);

        // A second find with the bag full says so, and a press takes nothing.
        var second = game.World.Instantiate(first, first.Transform.Position, first.Transform.Rotation, finds);
        // The copy comes from a find already in the bag, so it and its colliders are switched on
        // explicitly to be visible and aimable; the new name keeps the aim path unambiguous.
        second.SetActive(true);
        second.Name = "Second";
        foreach (var c in second.GetComponents<CellDig.Engine.Physics.Collider>()) c.Enabled = true;
        game.Run("wait 1\naim Finds/Second\nwait 0.1");
        // A full bag changes the caption but does not hide the button.
        Assert.True(button.ActiveSelf);
        Assert.Equal("✋\n[E] BAG FULL", caption.Text);
        game.Run("use\nwait 0.1");
        Assert.Equal("✅ All Items Collected!", message.Text);
        // The counter still reads one of one after the refused press.
        Assert.Equal(" 1/1", game.Get("collectibleCounterText").GetComponent<Label>()!.Text);
        Assert.True(second.ActiveInHierarchy, "the find stays where it lies");

        // With a find in the bag the table takes it.
        game.Run("aim Table\nwait 0.1");
        Assert.Equal("✋\n[E] PLACE ITEM", caption.Text);
    }

    [Fact]
    public void Without_the_shovel_the_ground_is_not_cut_and_the_player_is_sent_to_the_bed()
    {
        using var folders = AppFolders.ForTemporaryUse();
        using var game = new PrisonWorld(folders: folders);
        // The bed is left out on purpose: the ground is uncovered, so the missing shovel is the
        // only thing that stops the dig.
        game.Run("wait 0.5\naim Carpet\nuse\nwait 1\naim Terrain\nuse\nwait 0.2");
        Assert.Equal("Get tool from bed for Digging", game.Get("taskMessageText").GetComponent<Label>()!.Text);
        // Sixty more steps give a delayed save time to appear before its absence is checked.
        game.Step(60);
        Assert.False(File.Exists(DiggingFile(folders)));
    }

    [Fact]
    public void Eight_digs_cut_eight_times_spend_eight_costs_and_leave_a_find_that_goes_into_the_bag()
    {
        // Day 4's power (80) pays for eight digs at the full cost of 10.
        var store = new MemoryKeyValueStore();
        store.SetInt(StoreKeys.CurrentDay, 4);
        using var folders = AppFolders.ForTemporaryUse();
        using var game = new PrisonWorld(store, folders);
        game.Run("wait 0.5\naim Bed\nuse\nwait 0.3\naim Carpet\nuse\nwait 1\naim Terrain\n"
            + string.Concat(Enumerable.Repeat("use\nwait 0.5\n", 8)) + "wait 1");
        var digging = DiggingUIController.instance!;
        Assert.Equal(8, digging.digHistory.Count);
        var power = TissueAndMoneyManager.instance!;
        // At a cost of 10 this expects 80 - 8 * 10 = 0, so a dig charged twice or not at all
        // fails.
        Assert.Equal(80 - 8 * power.digCost, power.currentPower);
        Assert.Equal($"{power.currentPower:0} / {power.maxPower:0}", game.Get("powerText").GetComponent<Label>()!.Text);

        var finds = game.Get("Finds");
        Assert.Equal(1, finds.Transform.ChildCount);
        var find = finds.Transform.GetChild(0).Object;
        // Any of the five names passes, so the test does not depend on which find turns up.
        Assert.Contains(find.Name, new[] { "Old Coin", "Rusty Key", "Bone", "Gold Ring", "Old Spoon" });
        // It lies in the hole: below the cell floor, on the dug ground.
        game.Step(60);
        Assert.True(find.Transform.Position.Y < 0, $"the find lies at {find.Transform.Position}");

        game.Run($"aim Finds/{find.Name}\nuse\nwait 0.3");
        // The bag limit is untouched here and reads 15 on day 4, unlike the test that forces it to
        // 1.
        Assert.Equal(" 1/15", game.Get("collectibleCounterText").GetComponent<Label>()!.Text);
    }
}
