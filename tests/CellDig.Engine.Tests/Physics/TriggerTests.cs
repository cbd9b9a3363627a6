/*
 * Runs small physics worlds and compares the trigger events written down by TriggerJournal
 * components with the exact lists expected. Make builds the scene shared by the player tests: a
 * floor, a trigger box and a player, with a journal on both objects so that each side of a contact
 * can be checked. A test then moves, hides or changes something and calls Run, because the lists
 * are compared after the world has stepped. The falling crate test builds its own world, with a
 * rigid body in place of the player.
 */
using System.Numerics;
using CellDig.Engine.Physics;
using static CellDig.Engine.Tests.Physics.Scenery;

namespace CellDig.Engine.Tests.Physics;

public sealed class TriggerTests
{
    private sealed record Fixture(World World, CharacterMotor Player, BoxCollider Zone, TriggerJournal PlayerSide, TriggerJournal ZoneSide);

    private static Fixture Make()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        // Filled in by the Build callback, which must have run by the time Build returns, since f
        // is returned straight after.
        Fixture f = null!;
        world.Build(() =>
        {
            Floor(world);
            // Centred on Z 3 and 1 deep, so the volume spans Z 2.5 to 3.5, clear of the player's
            // start at 0.
            var zone = Box(world, "Outside", new Vector3(0, 1, 3), new Vector3(4, 2, 1));
            zone.IsTrigger = true;
            zone.Object.Tag = "outside";
            var player = Player(world, new Vector3(0, 0, 0));
            f = new Fixture(world, player, zone, player.Object.AddComponent<TriggerJournal>(), zone.Object.AddComponent<TriggerJournal>());
        });
        return f;
    }

    [Fact]
    public void Walking_through_a_trigger_and_back_gives_one_enter_and_one_exit_on_both_sides()
    {
        var f = Make();
        f.Player.DesiredVelocity = new Vector3(0, 0, 2.5f);
        // 2.5 units a second for 2.4 seconds is about 6 units, well past the far face at 3.5; the
        // second run brings the body back near 0.
        Run(f.World, 2.4f);
        f.Player.DesiredVelocity = new Vector3(0, 0, -2.5f);
        Run(f.World, 2.4f);

        Assert.Equal(new[] { "enter Outside", "exit Outside", "enter Outside", "exit Outside" }, f.PlayerSide.Events);
        Assert.Equal(new[] { "enter Player", "exit Player", "enter Player", "exit Player" }, f.ZoneSide.Events);
        Assert.True(f.Player.Transform.Position.Z < 0.5f, "the trigger must not block the body");
    }

    [Theory]
    [InlineData("hide trigger", true)]
    [InlineData("disable collider", true)]
    [InlineData("destroy trigger", true)]
    [InlineData("hide body", false)]
    public void Ending_a_contact_by_hiding_disabling_or_destroying_reports_an_exit(string how, bool playerHearsExit)
    {
        var f = Make();
        f.Player.Teleport(new Vector3(0, 0, 3));
        Run(f.World, 0.1f);
        Assert.Equal(new[] { "enter Outside" }, f.PlayerSide.Events);

        switch (how)
        {
            case "hide trigger": f.Zone.Object.SetActive(false); break;
            case "disable collider": f.Zone.Enabled = false; break;
            case "destroy trigger": f.Zone.Object.Destroy(); break;
            case "hide body": f.Player.Object.SetActive(false); break;
        }
        Run(f.World, 0.1f);

        // Hiding the body also hides the journal on it, so that side hears no exit; in the other
        // three cases the player stays active and does.
        Assert.Equal(playerHearsExit ? new[] { "enter Outside", "exit Outside" } : new[] { "enter Outside" }, f.PlayerSide.Events);
        // The zone's list is checked just where its object stays active, as its own journal sits
        // on that object.
        if (how == "hide body" || how == "disable collider") Assert.Equal(new[] { "enter Player", "exit Player" }, f.ZoneSide.Events);
        if (how == "hide body")
        {
            // Shown again inside the volume: a new contact starts.
            f.Player.Object.SetActive(true);
            Run(f.World, 0.1f);
            Assert.Equal(new[] { "enter Player", "exit Player", "enter Player" }, f.ZoneSide.Events);
        }
    }

    [Fact]
    public void A_throwing_hook_is_logged_with_its_object_and_the_other_side_still_hears()
    {
        var f = Make();
        f.PlayerSide.Throw = true;
        f.Player.Teleport(new Vector3(0, 0, 3));
        Run(f.World, 0.1f);
        Assert.Contains(f.World.Log.Recent, e => e.Text.Contains("'Player'") && e.Text.Contains("boom"));
        Assert.Equal(new[] { "enter Player" }, f.ZoneSide.Events);
    }

    [Fact]
    public void A_falling_rigid_body_passes_a_trigger_and_comes_to_rest_on_the_floor()
    {
        var world = new World();
        RigidBody body = null!;
        TriggerJournal journal = null!;
        world.Build(() =>
        {
            Floor(world);
            var zone = Box(world, "Zone", new Vector3(0, 2, 0), new Vector3(2, 0.5f, 2));
            zone.IsTrigger = true;
            var crate = Box(world, "Crate", new Vector3(0, 4, 0), new Vector3(0.4f));
            body = crate.Object.AddComponent<RigidBody>();
            journal = zone.Object.AddComponent<TriggerJournal>();
        });
        Run(world, 2f);
        Assert.Equal(new[] { "enter Crate", "exit Crate" }, journal.Events);
        // The crate is 0.4 high and its position is its centre, so at rest on a floor at 0 it
        // stands at 0.2.
        Assert.Equal(0.2f, body.Transform.Position.Y, 2);
        Assert.True(body.IsGrounded);

        body.IsKinematic = true;
        body.Transform.Position = new Vector3(0, 2, 0);
        Run(world, 0.5f);
        // A kinematic body must not fall: it stays at 2.0, inside the zone's 1.75 to 2.25, and its
        // arrival there counts as a new enter.
        Assert.Equal(0.2f + 1.8f, body.Transform.Position.Y, 3);
        Assert.Equal("enter Crate", journal.Events[^1]);
    }
}
