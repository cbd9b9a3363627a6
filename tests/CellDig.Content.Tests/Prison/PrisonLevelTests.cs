/*
 * Pins down what the game's components look up in the built prison: object names, tags, child
 * positions, animation states and component order. Each test builds a fresh world and inspects it
 * without stepping a frame, so it sees the level as loading leaves it. The static instances it
 * reads belong to that load, so the world must be built before they are used. Renaming an object
 * or reordering children in the level builders shows up here.
 */
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Game.Characters;
using CellDig.Game.Day;
using CellDig.Game.Digging;
using CellDig.Game.Economy;

namespace CellDig.Content.Tests.Prison;

/// <summary>The scene contract: names, tags, layers, animation states and references the game's components expect.</summary>
public class PrisonLevelTests
{
    [Theory]
    [InlineData("CellDoor", "Door")]
    [InlineData("Commode", "Commod")]
    [InlineData("Table", "Table")]
    [InlineData("DirtHeap", "Dirt")]
    [InlineData("Meal", "Breakfast")]
    [InlineData("Prisoner0", "Prison")]
    [InlineData("GoodsBox", "PrisonBox")]
    [InlineData("GuardBody", "Guard")]
    [InlineData("TissueBox", "TissueBox")]
    [InlineData("ChefBody", "Chef")]
    [InlineData("CleaningKit", "CleanMat")]
    [InlineData("OutsideVolume", "outside")]
    [InlineData("MainCamera", "MainCamera")]
    [InlineData("Player", "Player")]
    public void Interactive_objects_carry_their_tag_and_an_outline_where_the_player_acts_on_them(string name, string tag)
    {
        using var p = new PrisonWorld();
        var o = p.Get(name);
        Assert.Equal(tag, o.Tag);
        // The outside volume, the camera and the player need only their tag; the other rows must
        // also have an outline and a collider on the same object that carries the tag.
        if (tag is "outside" or "MainCamera" or "Player") return;
        Assert.NotNull(o.GetComponent<OutlineEffect>());
        Assert.NotNull(o.GetComponent<Collider>());
    }

    [Theory]
    [InlineData("CellDoor", "DoorOpen,DoorClose")]
    [InlineData("CellDoor2", "DoorOpen,DoorClose")]
    [InlineData("Carpet", "Carpet_open,Carpet_Close")]
    [InlineData("Prisoner3", "Idle,Walk,Sit,Exercise,Sleep,Delivery,Delivery_Start,Delivery_End")]
    [InlineData("GuardBody", "Idle,Walk,Guard_Punch,Delivery_Start,Delivery_End")]
    [InlineData("LadyGuard", "Male Walk,Police Idle")]
    [InlineData("Cook", "Give_Food_Chef")]
    [InlineData("Visitor0", "Walk,Idle")]
    [InlineData("ShovelRig", "ShovelDig")]
    [InlineData("Hands", "Hand_DirtPick,Hand_DirtDrop")]
    public void Animation_controllers_have_the_states_the_game_plays(string name, string states)
    {
        using var p = new PrisonWorld();
        var animator = p.Get(name).GetComponent<AnimationController>();
        Assert.NotNull(animator);
        // The listed states are a minimum: a controller may have more, and the loop below plays
        // those too.
        foreach (var state in states.Split(',')) Assert.True(animator!.HasState(state), $"{name} lacks '{state}'");
        // Every track of every state finds its target, so no state moves nothing.
        foreach (var state in animator!.StateNames)
        {
            // The log is read right after each Play, so a track whose target is missing has to be
            // reported by that call. The message text is matched, so rewording it would blind this
            // check.
            animator.Play(state);
            Assert.DoesNotContain(p.World.Log.Recent, e => e.Text.Contains("not found"));
        }
    }

    [Fact]
    public void The_level_holds_its_structure()
    {
        using var p = new PrisonWorld();
        var orchestrator = PrisonGameManager.Instance!;
        // The sellers in task order, then the spare cells' inmates.
        Assert.Equal(["Prisoner0", "Prisoner1", "Prisoner2", "Prisoner3", "Inmate4", "Inmate5"], orchestrator.AllPrisoners.Select(o => o!.Name));
        // For the four sellers the third child must be the goods box, with its helper already
        // wired to an animator; the two spare inmates are exempt.
        Assert.All(orchestrator.AllPrisoners.Take(4), o => Assert.NotNull(o!.Transform.GetChild(2).Object.GetComponent<PrisonBoxHelper>()?.prisonanimator));

        // Child indices the game relies on.
        Assert.Equal("Hint", p.Get("Bed").Transform.GetChild(1).Object.Name);
        var carpet = p.Get("Carpet");
        // At least two box colliders must sit on the carpet object itself, and its first two
        // children must each be a billboard.
        Assert.True(carpet.GetComponents<BoxCollider>().Count() >= 2);
        Assert.True(carpet.Transform.GetChild(0).Object.GetComponent<Billboard>() is not null && carpet.Transform.GetChild(1).Object.GetComponent<Billboard>() is not null);
        Assert.Equal("Hint", p.Get("FlushEffect").Transform.GetChild(0).Object.Name);
        // One child per table slot, taken from the builder's constants, so changing the table's
        // rows or columns does not break this line.
        Assert.Equal(CellDig.Content.Prison.PlayerCellBuilder.TableSlotRows * CellDig.Content.Prison.PlayerCellBuilder.TableSlotColumns, p.Get("Slots").Transform.ChildCount);
        Assert.Equal("Meal", p.Get("Breakfast").Transform.GetChild(0).Object.Name);
        Assert.Equal("Guard", p.Get("Guard").Transform.GetChild(1).Object.Tag);
        Assert.NotNull(p.Get("Cook").Transform.GetChild(1).Object.GetComponent<BoxCollider>());
        Assert.Equal("ReceivedGoods", PlayerManager.instance!.PlayerDirtHands!.GetChild(1).Object.Name);
        Assert.Equal(2, p.Get("Dig_Button").Transform.ChildCount);

        // Ground under the carpet on the layer "Terrain", a main camera at eye height, one main light.
        Assert.Equal("Terrain", p.Get("Terrain").Layer);
        // Eye height is measured from the player's origin and compared to three decimals, so it
        // holds wherever the spawn is placed.
        Assert.Equal(1.6f, Camera.Main(p.World)!.Transform.Position.Y - p.Get("Player").Transform.Position.Y, 3);
        Assert.Same(p.Get("Sun").GetComponent<Light>(), EscapeTimer.instance!.directionalLight);

        // The orchestrator, the power manager and the dig controller initialise before the clock, the clock
        // before the rest.
        var order = p.World.FindObjectsOfType<Component>(includeHidden: true).ToList();
        int Index<T>() => order.FindIndex(c => c is T);
        Assert.True(Index<PrisonGameManager>() < Index<EscapeTimer>());
        Assert.True(Index<TissueAndMoneyManager>() < Index<EscapeTimer>());
        Assert.True(Index<TerrainDigController>() < Index<EscapeTimer>());
        // The clock must sit at index 3: the three components above fill places 0 to 2, and
        // nothing else may come before it.
        Assert.Equal(3, order.Take(Index<EscapeTimer>()).Count());
    }

    [Fact]
    public void The_outside_volume_covers_the_corridor_but_not_the_cell()
    {
        using var p = new PrisonWorld();
        var outside = p.Get("OutsideVolume").GetComponent<BoxCollider>()!;
        Assert.True(outside.IsTrigger);
        // The spawn point is raised by one metre so that the test is made at body height and not
        // on the floor.
        Assert.False(outside.Contains(p.Get("PlayerSpawn").Transform.Position + new System.Numerics.Vector3(0, 1, 0)));
        // The two corridor points lie 14 metres apart in X, so a volume covering only the stretch
        // by the player's door would fail.
        Assert.True(outside.Contains(new System.Numerics.Vector3(3, 1, 1.5f)));
        Assert.True(outside.Contains(new System.Numerics.Vector3(-11, 1, 5)));
    }
}
