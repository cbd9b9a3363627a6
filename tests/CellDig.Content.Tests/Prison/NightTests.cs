/*
 * Covers how night begins, how it is restored from the store, and how sleeping ends it. Each test
 * writes the clock's state into a store before building the world, because the scene loads inside
 * the PrisonWorld constructor. Scripts then wait, aim and use things as a player would, and the
 * checks read the inmates, the buttons, the shovel and the store. 1030 minutes with IsNight set
 * starts in the night; 1015 starts shortly before it.
 */
using System.Numerics;
using CellDig.Engine.Hosting;
using CellDig.Engine.Storage;
using CellDig.Game;
using CellDig.Game.Characters;
using CellDig.Game.Day;

namespace CellDig.Content.Tests.Prison;

/// <summary>Lights out and the next morning for the inmates of all six cells.</summary>
public class NightTests
{
    [Fact]
    public void A_reload_at_night_puts_every_inmate_in_his_bed_and_sleeping_wakes_them_all_to_wander_their_cells()
    {
        var store = new MemoryKeyValueStore();
        store.SetFloat(StoreKeys.MinutesPassed, 1030f);
        store.SetInt(StoreKeys.IsNight, 1);
        using var game = new PrisonWorld(store);
        var inmates = game.World.FindObjectsOfType<PrisonerAI>().ToList();
        Assert.Equal(6, inmates.Count);

        var script = game.Play("wait 8");
        Assert.True(script.Status == ScriptStatus.Finished, script.FailureMessage);
        foreach (var p in inmates)
        {
            // Three things must agree for a sleeper: the AI's flag, the clip being played, and a
            // position within a millimetre of his first sleep point.
            Assert.True(p.isSleeping, p.Name);
            Assert.Equal("Sleep", p.animator!.CurrentState);
            Assert.True(Vector3.Distance(p.Transform.Position, p.sleepPoints[0].Position) < 1e-3f, p.Name);
            // Lying on the mattress with the head at the pillow's end, inside the cell.
            var head = p.Transform.Find(Models.Humanoid.Head)!.Position;
            // The bed is looked up under the parent of the inmate's own door, so he is measured
            // against the bed of his own cell.
            var bed = p.doorAnimator!.Transform.Parent!.Find("PrisonerBed")!.Position;
            // The pillow point is on top of the mattress, a quarter metre in from the bed's +Z
            // end. This assumes the beds lie along world Z.
            var pillow = bed + new Vector3(0, Models.Furniture.BedTop, Models.Furniture.BedLength / 2 - 0.25f);
            Assert.True(Vector3.Distance(head, pillow) < 0.2f, $"{p.Name}: head at {head}, pillow at {pillow}");
            // He walked there on the floor, to the bed's foot end, and lay back onto it; his hips rest on the mattress.
            Assert.Equal(0f, p.Transform.Position.Y, 3);
            var hips = p.Transform.Find(Models.Humanoid.Body)!.Position;
            // Z keeps the hips within the bed's length, and Y allows them up to 0.3 above the
            // mattress top, as the body has thickness.
            Assert.InRange(hips.Z, bed.Z - Models.Furniture.BedLength / 2, bed.Z + Models.Furniture.BedLength / 2);
            Assert.InRange(hips.Y, Models.Furniture.BedTop, Models.Furniture.BedTop + 0.3f);
        }

        EscapeTimer.instance!.NextDayButton();
        script = game.Play("wait 12");
        Assert.True(script.Status == ScriptStatus.Finished, script.FailureMessage);
        foreach (var p in inmates)
        {
            Assert.False(p.isSleeping, p.Name);
            Assert.True(p.IsWandering, p.Name);
            // Being more than half a metre from the sleep point shows that he has really left the
            // bed, which the wandering flag alone would not.
            Assert.True(Vector3.Distance(p.Transform.Position, p.sleepPoints[0].Position) > 0.5f, p.Name);
        }
        Assert.DoesNotContain(game.World.Log.Recent, e => e.Text.Contains("was put there"));
    }

    [Fact]
    public void When_the_lights_go_out_on_a_player_looking_at_the_bed_only_the_sleep_button_shows()
    {
        var store = new MemoryKeyValueStore();
        // Starting before lights out matters: the day's dig button must be showing first, so that
        // its disappearance at nightfall can be seen.
        store.SetFloat(StoreKeys.MinutesPassed, 1015f);
        using var game = new PrisonWorld(store);
        game.Run("wait 0.5\naim Bed\nwait 0.2");
        Assert.True(game.Get("Dig_Button").ActiveInHierarchy);

        game.Run("wait 6");
        Assert.True(EscapeTimer.instance!.isNight);
        Assert.True(game.Get("SleepButton").ActiveInHierarchy);
        Assert.False(game.Get("Pick_DropButton").ActiveInHierarchy);
        Assert.False(game.Get("Dig_Button").ActiveInHierarchy);
    }

    [Fact]
    public void The_breakfast_eaten_one_day_is_there_again_the_next_morning()
    {
        var store = new MemoryKeyValueStore();
        store.SetFloat(StoreKeys.MinutesPassed, 1015f);
        using var game = new PrisonWorld(store);
        game.Run("wait 0.5\naim Meal\nuse\nwait 0.3");
        Assert.False(game.Get("Breakfast").ActiveSelf);

        // Night has to fall before the bed is aimed at, since the click needs the sleep button on
        // screen. The last wait gives the new day time to be stored and the meal to be set out.
        game.Run("wait 6\naim Bed\nwait 0.2\nclick SleepButton\nwait 3");
        Assert.Equal(2, store.GetInt(StoreKeys.CurrentDay));
        Assert.True(game.Get("Breakfast").ActiveInHierarchy);
        Assert.True(game.Play("aim Meal\nwait 0.1").Status == ScriptStatus.Finished);
    }

    [Fact]
    public void At_night_using_the_bed_sleeps_and_leaves_the_shovel_under_it()
    {
        var store = new MemoryKeyValueStore();
        store.SetFloat(StoreKeys.MinutesPassed, 1030f);
        store.SetInt(StoreKeys.IsNight, 1);
        using var game = new PrisonWorld(store);
        game.Run("wait 1\naim Bed\nwait 0.2");
        var clock = EscapeTimer.instance!;
        Assert.True(clock.isNight);
        Assert.True(game.Get("SleepButton").ActiveInHierarchy);
        // The same use on the bed could bring out the shovel by day, so the test checks both that
        // the night ended and that no shovel is held.
        game.Run("use\nwait 0.5");
        Assert.False(Game.Digging.TerrainDigController.instance!.Shovel);
        Assert.False(clock.isNight);
    }
}
