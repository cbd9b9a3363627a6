/*
 * Follows the guard from what calls him (the cell door, the end of lunch or the countdown) to the
 * punch, or to the trading window if nothing is wrong. The tests steer the player by script or
 * teleport, let the clock run, then compare panels, animations and positions. The clock and the
 * guard are reached through static instances, which exist only once a PrisonWorld is built and
 * must be read again after a restart. Distances to the player are taken on the floor plan, without
 * height.
 */
using System.Numerics;
using CellDig.Engine.Hosting;
using CellDig.Engine.Navigation;
using CellDig.Engine.Ui;
using CellDig.Game.Characters;
using CellDig.Game.Day;

namespace CellDig.Content.Tests.Prison;

/// <summary>The cell guard in the whole level, driven through the scripted input.</summary>
public class GuardTests
{
    [Fact]
    public void Calling_the_guard_with_the_shovel_in_hand_ends_in_the_punch_and_the_panel_naming_the_shovel()
    {
        using var w = new PrisonWorld();
        var script = w.Play("aim Bed\nuse\nwait 0.5\naim CellDoor\nuse\nwait 12");
        Assert.True(script.Status == ScriptStatus.Finished, script.FailureMessage);

        Assert.True(w.Get("reasonPanel").ActiveSelf);
        Assert.Equal(GuardAI.ShovelReason, w.Get("reasonPanel").Transform.Find("Body")!.Object.GetComponent<Label>()!.Text);
        Assert.True(w.World.Log.Contains("🚨 Caught by the guard: - You had a Shovel"));
        Assert.False(EscapeTimer.instance!.Enabled, "the day stops");
        // The history is searched because the punch may have given way to another animation by the
        // end of the wait.
        Assert.Contains("Guard_Punch", w.Get("GuardBody").GetComponent<Engine.Animation.AnimationController>()!.History);

        // The panel frees the cursor, so a player in a window can click its button; it starts the game again:
        // a fresh prison, the clock running, nothing caught.
        Assert.False(w.Input.CursorLocked);
        Assert.True(w.Play("click reasonPanelButton\nwait 5").Status == ScriptStatus.Finished);
        // Objects and instances are looked up again here, since the button has replaced the prison
        // they were first read from.
        Assert.False(w.Get("reasonPanel").ActiveSelf);
        Assert.True(EscapeTimer.instance!.Enabled);
        Assert.False(GuardAI.instance!.GuardAtDoor);
    }

    [Fact]
    public void A_player_still_in_the_canteen_when_lunch_ends_is_caught_by_the_guard_walking_up_to_him()
    {
        using var w = new PrisonWorld();
        var script = w.Play("wait 1\nhold F3 0.1\nwait 0.2\nclick Dev_ForceLunchBreak\nhold F3 0.1\nwait 30");
        Assert.True(script.Status == ScriptStatus.Finished, script.FailureMessage);
        var player = w.World.FindObjectOfType<Engine.FirstPerson.FirstPersonController>()!;
        player.Teleport(new Vector3(-11f, 0.05f, 1.4f), 90);

        // With the 30 s already played this makes 180 s, enough for the 120 s of lunch and the
        // guard's walk to the canteen.
        Assert.True(w.Play("wait 150").Status == ScriptStatus.Finished);

        Assert.True(w.Get("reasonPanel").ActiveSelf);
        Assert.Equal(GuardAI.OutsideReason, w.Get("reasonPanel").Transform.Find("Body")!.Object.GetComponent<Label>()!.Text);
        // He punched the player where he stood, not the air of the empty cell.
        var apart = w.Get("Guard").Transform.Position - player.Transform.Position;
        Assert.True(new Vector2(apart.X, apart.Z).Length() < 1.5f, $"the guard stopped {apart} from the player");
    }

    [Fact]
    public void A_player_caught_down_in_a_deep_hole_is_punched_from_its_rim_not_from_the_air_above_it()
    {
        var store = new Engine.Storage.MemoryKeyValueStore();
        // Stored before the world is built, so that the level starts with this shovel and this
        // much power. A first run's 50 is used up by five digs at 10 each, too few for the hole
        // needed here.
        store.SetInt(Game.StoreKeys.SelectedShovel, 3);
        store.SetInt(Game.StoreKeys.MaxPower, 1000);
        using var w = new PrisonWorld(store);
        w.Run("aim Bed\nuse\nwait 0.4\naim Carpet\nuse\nwait 1\nlook 0 8\nwait 0.1");
        for (int i = 0; i < 14; i++) w.Run("use\nwait 0.8");
        var player = w.World.FindObjectOfType<Engine.FirstPerson.FirstPersonController>()!;
        player.Teleport(w.Get("Terrain").Transform.Position + new Vector3(0, 0.5f, 0), 0);
        w.Run("wait 2");
        // Checks the setup: if the digs had left only a shallow pit, the guard's place at the rim
        // below would prove nothing.
        Assert.True(player.Transform.Position.Y < -1.5f, $"the player stands at {player.Transform.Position}, not down in a hole");

        // Cuts the countdown short, so the guard sets out while the player is still down in the
        // hole.
        EscapeTimer.instance!.timeRemaining = 3;
        w.Run("wait 14");

        Assert.True(w.Get("reasonPanel").ActiveSelf);
        var guard = w.Get("Guard").Transform.Position;
        // Looks for the floor under the guard, from 1.5 m above his position to 1.5 m below it.
        // The filter passes over the player, triggers and the guard's own body, which the ray
        // would otherwise meet first. Over a deep hole the ray finds nothing, and over a shallower
        // one it hits below the tolerance, so both cases fail.
        Assert.True(w.World.Physics.Raycast(new Engine.Ray(guard + Vector3.UnitY * 1.5f, -Vector3.UnitY), 3f, out var ground,
            c => c.Object.Layer != Engine.Physics.PhysicsWorld.IgnoreRaycastLayer && !c.Object.CompareTag(Game.Tags.Player) && !c.IsTrigger && c.Object.Name != "GuardBody"));
        Assert.True(ground.Point.Y > -GuardAI.StandTolerance, $"the guard at {guard} stands over ground at {ground.Point.Y:0.00} m");
        var apart = guard - player.Transform.Position;
        Assert.True(new Vector2(apart.X, apart.Z).Length() < 2.5f, $"the guard stopped {apart} from the player");
    }

    [Fact]
    public void The_countdown_brings_the_guard_which_inspects_and_opens_the_trading_window_with_the_door_open()
    {
        using var w = new PrisonWorld();
        var clock = EscapeTimer.instance!;
        var guard = GuardAI.instance!;
        var script = w.Play("wait 121");
        Assert.True(script.Status == ScriptStatus.Finished, script.FailureMessage);
        Assert.True(guard.IsComing || guard.GuardAtDoor);

        // The walk, the glide onto the post and three seconds there.
        var post = w.Get("GuardDoorPoint").Transform.Position;
        // Steps one frame at a time, for at most 720 frames or 12 s, and stops as soon as the
        // window opens. The time left is therefore read close to its start at 30 s.
        for (int i = 0; i < 12 * 60 && !clock.Seconds30Set; i++) w.Step();
        Assert.True(clock.Seconds30Set, "the trading window is open");
        Assert.InRange(clock.timeRemaining, 25f, 30f);
        Assert.False(clock.isPaused);
        Assert.Equal("DoorOpen", w.Get("CellDoor").GetComponent<Engine.Animation.AnimationController>()!.CurrentState);
        Assert.True(w.Get("WaypointsArrow").ActiveSelf, "the guidance path points at the seller");
        Assert.False(w.Get("reasonPanel").ActiveSelf);

        // It went to its post and walks back to its start point; the sellers stand at their doors.
        var start = w.Get("GuardStartPoint").Transform.Position;
        Assert.True(w.Play("wait 8").Status == ScriptStatus.Finished);
        Assert.True(Vector3.Distance(guard.Transform.Position, start) < 0.05f);
        // If both points were the same place, standing at the start would not show that he had
        // walked back.
        Assert.NotEqual(post, start);
        var sellers = PrisonGameManager.Instance!.AllPrisoners.Select(o => o!.GetComponent<PrisonerAI>()!).ToList();
        // Needed because the check of each seller below would pass on an empty list.
        Assert.NotEmpty(sellers);
        Assert.All(sellers, p => Assert.True(Vector3.Distance(p.Transform.Position, p.doorPoints!.Position) < 0.35f, $"{p.Name} at its door"));
    }

    [Theory]
    [InlineData(0f, -0.95f)]
    [InlineData(0f, -2.3f)]
    [InlineData(-0.6f, -3.0f)]
    [InlineData(0.6f, -1.0f)]
    public void The_guard_s_route_and_the_punch_point_in_the_cell_are_reachable(float x, float z)
    {
        using var w = new PrisonWorld();
        w.Step(2);
        var nav = w.World.Navigation;
        var path = new List<Vector3>();
        var start = w.Get("GuardStartPoint").Transform.Position;
        var post = w.Get("GuardDoorPoint").Transform.Position;
        Assert.Equal(NavigationPathStatus.Complete, nav.FindPath(start, post, path));
        // Straight along the corridor: nothing hidden stands in the way.
        float length = 0;
        for (int i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
        // A complete path may still go a long way round, so its length may exceed the straight
        // line by 5% at most: 10 m apart allows 10.5 m.
        Assert.InRange(length, 0, Vector3.Distance(start, post) * 1.05f);

        Assert.Equal(NavigationPathStatus.Complete, nav.FindPath(post, new Vector3(x, 0, z), path));
    }
}
