using System.Numerics;
using CellDig.Content.Tests.Prison;
using CellDig.Engine.Storage;
using CellDig.Engine.Ui;
using CellDig.Game;
using CellDig.Game.Digging;

namespace CellDig.Content.Tests.Digging;

/// <summary>The carpet laid over the dug patch and lifted again.</summary>
public class CarpetOverTheHoleTests
{
    [Fact]
    public void A_laid_carpet_is_lifted_from_its_far_edge_too()
    {
        using var game = new PrisonWorld();
        var caption = game.Get("ActionIcon").GetComponent<Label>()!;
        game.Run("wait 0.5\naim Carpet/Rug\nwait 0.1");
        Assert.Equal("✋\n[E] ROLL UP CARPET", caption.Text);
        game.Run("use\nwait 1");
        Assert.True(TerrainDigController.instance!.Carpet);
        game.Run("aim Carpet/Rug\nwait 0.1");
        Assert.Equal("✋\n[E] LAY CARPET DOWN", caption.Text);
    }

    [Fact]
    public void Laying_the_carpet_leaves_a_find_in_the_hole_and_drops_one_from_the_roll_onto_the_rug()
    {
        // Day 4's power (80) pays for the eight digs that turn up the first find.
        var store = new MemoryKeyValueStore();
        store.SetInt(StoreKeys.CurrentDay, 4);
        using var game = new PrisonWorld(store);
        game.Run("wait 0.5\naim Bed\nuse\nwait 0.3\naim Carpet\nuse\nwait 1\naim Terrain\n"
            + string.Concat(Enumerable.Repeat("use\nwait 0.5\n", 8)) + "wait 1");
        var finds = game.Get("Finds").Transform;
        var inHole = finds.GetChild(0).Object;
        // A second find thrown up with the dirt comes down on the rolled-up carpet at the far edge.
        var onRoll = game.World.Instantiate(inHole, Vector3.Zero, Quaternion.Identity, finds);
        var carpet = game.Get("Carpet").Transform;
        onRoll.Transform.Position = carpet.Position + Vector3.Transform(new Vector3(0.3f, 0.6f, 0.9f), carpet.Rotation);
        game.Step(90);
        Assert.True(inHole.Transform.Position.Y < 0, $"the find lies in the hole at {inHole.Transform.Position}");
        Assert.True(onRoll.Transform.Position.Y > 0.2f, $"the find lies on the roll at {onRoll.Transform.Position}");

        game.Run("aim Carpet/Rug\nuse\nwait 2");
        var dig = TerrainDigController.instance!;
        Assert.False(dig.Carpet, "the carpet was laid down");
        Assert.True(inHole.Transform.Position.Y < 0, $"the find in the hole was pushed up to {inHole.Transform.Position}");
        float rugY = onRoll.Transform.Position.Y - carpet.Position.Y;
        Assert.True(rugY is > 0 and < 0.1f, $"the find from the roll hangs at {rugY:0.00} over the laid rug");

        // Lifted again, the find in the hole is there to take.
        game.Run("aim Carpet\nuse\nwait 1");
        Assert.True(dig.Carpet);
        game.Run($"aim Finds/{inHole.Name}\nwait 0.2\nuse\nwait 0.3");
        Assert.Equal(" 1/15", game.Get("collectibleCounterText").GetComponent<Label>()!.Text);
    }
}
