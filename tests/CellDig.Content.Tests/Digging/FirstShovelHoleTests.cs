using System.Numerics;
using CellDig.Content.Tests.Prison;
using CellDig.Engine.FirstPerson;
using CellDig.Engine.Hosting;
using CellDig.Engine.Physics;
using CellDig.Terrain;

namespace CellDig.Content.Tests.Digging;

/// <summary>The first shovel's cut, as a new player meets it: a handful of digs at one spot makes a hole to step into.</summary>
public class FirstShovelHoleTests
{
    [Fact]
    public void Five_digs_at_one_aim_point_make_a_hole_the_player_steps_into_and_stands_in()
    {
        using var game = new PrisonWorld();
        game.Run("aim Bed\nuse\nwait 0.3\naim Carpet\nuse\nwait 1");
        var terrain = TerrainSystem.All(game.World).Single();
        var runtime = game.World.Single<TerrainRuntime>()!;
        var centre = terrain.Transform.Position;
        var body = game.Get("Player");
        var controller = body.GetComponent<FirstPersonController>()!;
        // At the edge of the patch, aiming at its middle: five digs are what day 1's power pays for.
        controller.Teleport(centre + new Vector3(0, 0.02f, -0.85f), 0);
        game.Step(10);
        for (int i = 0; i < 5; i++)
        {
            controller.LookAt(centre);
            game.Run("click Dig_Button\nwait 0.7");
            Assert.True(runtime.WaitForPendingWrites(5000), "the cut landed");
        }

        var ground = terrain.GetComponent<TerrainCollider>()!;
        Assert.True(ground.Raycast(new Engine.Ray(centre + Vector3.UnitY, -Vector3.UnitY), 5, out var bottom));
        float depth = centre.Y - bottom.Point.Y;
        Assert.True(depth > 0.35f, $"the hole is {depth:0.00} m deep");

        // A step forward and the player is down in it, standing.
        game.Run("hold W 0.6\nwait 0.8");
        float feet = centre.Y - body.Transform.Position.Y;
        Assert.True(feet > 0.3f, $"the player's feet are {feet:0.00} m below the floor (hole {depth:0.00} m deep)");
        Assert.True(body.GetComponent<CharacterMotor>()!.IsGrounded, "the player stands on the hole's bottom");
    }

}
