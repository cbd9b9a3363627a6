/*
 * Runs a CharacterMotor through small scenes and checks where it ends up: landing, walls, steps,
 * slopes, pits, dug ground, ignored pairs and direct moves. Most tests get a floor and a player
 * from Room, set DesiredVelocity, let Run step the world, and then read the position. The two pit
 * and hole tests build their own ground, since a flat floor slab would close the opening. Expected
 * limits come from the scene's sizes and the body's radius of 0.3.
 */
using System.Numerics;
using CellDig.Engine.Physics;
using static CellDig.Engine.Tests.Physics.Scenery;

namespace CellDig.Engine.Tests.Physics;

public sealed class CharacterMotorTests
{
    private static (World World, CharacterMotor Player) Room(Vector3 feet, Action<World>? build = null)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        CharacterMotor player = null!;
        world.Build(() =>
        {
            Floor(world);
            // The extra scenery is created before the player, so a callback cannot look the player
            // up.
            build?.Invoke(world);
            player = Player(world, feet);
        });
        return (world, player);
    }

    [Fact]
    public void A_body_dropped_above_the_floor_lands_and_stands_on_it()
    {
        var (world, player) = Room(new Vector3(0, 1.5f, 0));
        Run(world, 1.5f);
        Assert.Equal(0f, player.Transform.Position.Y, 2);
        Assert.True(player.IsGrounded);
        Assert.Equal(0f, player.Velocity.Length(), 2);
        Assert.NotNull(player.Collider);
        // The wall and step limits in the other tests subtract this 0.3, so a new default radius
        // means new numbers there too.
        Assert.Equal(0.3f, player.Collider!.Radius);
    }

    [Fact]
    public void A_desired_velocity_that_is_not_a_number_holds_the_body_with_one_warning_and_a_good_one_moves_it_again()
    {
        var (world, player) = Room(Vector3.Zero);
        Run(world, 0.5f);
        player.DesiredVelocity = new Vector3(float.NaN, 0, 1);
        Run(world, 1f);
        // The comparison is exact: one NaN component has to stop the whole movement, including the
        // valid 1 along Z, and no NaN may reach the position.
        Assert.Equal(Vector3.Zero, player.Transform.Position);
        // Single fails on none as well as on several, so about 60 frames with the bad value must
        // give one matching log entry.
        Assert.Single(world.Log.Recent, e => e.Text.Contains("'Player': movement", StringComparison.Ordinal));

        player.DesiredVelocity = new Vector3(0, 0, 1);
        Run(world, 0.5f);
        Assert.True(player.Transform.Position.Z > 0.4f);
    }

    [Theory]
    [InlineData(2.5f, 1 / 60f)]
    [InlineData(4f, 1 / 30f)]
    [InlineData(20f, 1 / 10f)]
    public void A_thin_wall_stops_the_body_at_any_speed(float speed, float dt)
    {
        var (world, player) = Room(Vector3.Zero, w => Box(w, "Wall", new Vector3(0, 1, 2), new Vector3(6, 2, 0.1f)));
        player.DesiredVelocity = new Vector3(0, 0, speed);
        float maxZ = float.MinValue;
        // The furthest z is taken after every frame, so a body that passes into the wall and is
        // pushed back out still fails.
        Run(world, 3f, dt, () => maxZ = MathF.Max(maxZ, player.Transform.Position.Z));
        // The wall's near face is at 2 - 0.05 = 1.95 and the body's centre stays a radius before
        // it, at 1.65, with 0.01 to spare. In the fastest case a frame covers 20 * 0.1 = 2 m,
        // twenty times the wall's thickness, so checking for overlap at the end of the move would
        // miss it.
        Assert.True(maxZ <= 2 - 0.05f - 0.3f + 0.01f, $"went to z = {maxZ}");
        Assert.True(player.Transform.Position.Z > 1.5f, "the body should have reached the wall");
        Assert.True(player.IsGrounded);
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it()
    {
        var (world, player) = Room(Vector3.Zero, w => Box(w, "Wall", new Vector3(0, 1, 1), new Vector3(20, 2, 0.2f)));
        player.DesiredVelocity = Vector3.Normalize(new Vector3(1, 0, 1)) * 2.5f;
        Run(world, 2f);
        var p = player.Transform.Position;
        Assert.True(p.Z <= 1 - 0.1f - 0.3f + 0.01f, $"z = {p.Z}");
        // The X part of the velocity is 2.5 / sqrt(2), about 1.77, which gives about 3.5 m in 2 s.
        // Passing 3 shows that the wall takes away the Z part and leaves nearly all of the X part.
        Assert.True(p.X > 3f, $"slid only to x = {p.X}");
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void The_body_steps_up_low_ledges_only(float height, bool climbs)
    {
        // The ledge is 6 deep around z = 5, so its front face is at z = 2, and being centred at
        // half its height it rests on the floor with its top at y = height.
        var (world, player) = Room(Vector3.Zero, w => Box(w, "Step", new Vector3(0, height / 2, 5), new Vector3(4, height, 6)));
        Run(world, 0.2f);
        player.DesiredVelocity = new Vector3(0, 0, 2.5f);
        Run(world, 2f);
        var p = player.Transform.Position;
        if (climbs)
        {
            Assert.Equal(height, p.Y, 2);
            Assert.True(p.Z > 2.5f, $"z = {p.Z}");
            Assert.True(player.IsGrounded);
        }
        else
        {
            Assert.Equal(0f, p.Y, 2);
            // A blocked body stops a radius before the face, at z = 1.7, so the limit of 1.71
            // leaves 0.01 of tolerance.
            Assert.True(p.Z < 2 - 0.29f, $"z = {p.Z}");
        }
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(45f, true)]
    [InlineData(65f, false)]
    public void The_body_walks_up_slopes_within_the_slope_limit_only(float degrees, bool climbs)
    {
        // A ramp rising along +Z from z = 1: a long box tilted about X, its top face through (0, 0, 1).
        float a = degrees * Maths.Deg2Rad;
        var up = new Vector3(0, MathF.Cos(a), -MathF.Sin(a));
        var along = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
        // Half the length (5) along the slope and half the thickness (0.5) below the surface put
        // the lower edge of the top face at (0, 0, 1), whatever the angle.
        var center = new Vector3(0, 0, 1) + along * 5 - up * 0.5f;
        var (world, player) = Room(Vector3.Zero, w => Box(w, "Ramp", center, new Vector3(4, 1, 10), Maths.Euler(-degrees, 0, 0)));
        player.DesiredVelocity = new Vector3(0, 0, 2.5f);
        Run(world, 1.5f);
        float y = player.Transform.Position.Y;
        // On the ramp, y is tan(a) times the distance past z = 1, so this asks for more than 1 m
        // of ground covered on the slope: y above 1 at 45 degrees. The 1.5 s at 2.5 would carry an
        // unhindered body to z = 3.75.
        if (climbs) Assert.True(y > 1.0f * MathF.Tan(a), $"y = {y}");
        else Assert.True(y < 0.4f, $"climbed to y = {y}");
    }

    [Fact]
    public void Walking_off_into_a_pit_falls_to_its_floor()
    {
        var world = new World();
        CharacterMotor player = null!;
        world.Build(() =>
        {
            // A floor with a 2 m square hole around (0, 3), and the pit's own floor 2 m down.
            Box(world, "Near", new Vector3(0, -0.5f, -3), new Vector3(10, 1, 8));
            Box(world, "FarSide", new Vector3(0, -0.5f, 9), new Vector3(10, 1, 8));
            Box(world, "Left", new Vector3(-3, -0.5f, 3), new Vector3(4, 1, 4));
            Box(world, "Right", new Vector3(3, -0.5f, 3), new Vector3(4, 1, 4));
            Box(world, "PitFloor", new Vector3(0, -2.5f, 3), new Vector3(10, 1, 10));
            player = Player(world, Vector3.Zero);
        });
        player.DesiredVelocity = new Vector3(0, 0, 2.5f);
        // 1.2 s at 2.5 is 3 m, which takes the body past the edge at z = 1 to about z = 3. It is
        // then stopped so that it settles on the pit floor, whose top is at y = -2.
        Run(world, 1.2f);
        player.DesiredVelocity = Vector3.Zero;
        Run(world, 1f);
        Assert.Equal(-2f, player.Transform.Position.Y, 2);
        Assert.True(player.IsGrounded);
    }

    [Fact]
    public void The_body_walks_down_into_a_dug_hole_and_stands_in_it()
    {
        var world = new World();
        CharacterMotor player = null!;
        world.Build(() =>
        {
            world.CreateObject("Ground").AddComponent<DugGroundCollider>();
            player = Player(world, new Vector3(0, 0.05f, 0));
        });
        Run(world, 0.3f);
        Assert.Equal(0f, player.Transform.Position.Y, 2);
        player.DesiredVelocity = new Vector3(0, 0, 2f);
        // 1.5 s at 2 is 3 m, which brings the body over the hole's centre at z = 3. The 2 s
        // without input let it settle at the bottom.
        Run(world, 1.5f);
        player.DesiredVelocity = Vector3.Zero;
        Run(world, 2f);
        // The hole bottoms out 1 m below the floor.
        Assert.True(player.Transform.Position.Y < -0.85f, $"y = {player.Transform.Position.Y}");
        Assert.True(MathF.Abs(player.Transform.Position.Z - 3) < 0.5f, $"z = {player.Transform.Position.Z}");
    }

    [Fact]
    public void Ignored_pairs_pass_through_each_other()
    {
        var (world, player) = Room(Vector3.Zero, w => Box(w, "Visitor", new Vector3(0, 1, 2), new Vector3(1, 2, 0.5f)));
        var visitor = world.Find("Visitor")!.GetComponent<BoxCollider>()!;
        // Both colliders must exist before the pair is named, so this comes after Room has built
        // the scene.
        world.Physics.IgnoreCollision(visitor, player.Collider!);
        player.DesiredVelocity = new Vector3(0, 0, 2.5f);
        Run(world, 2f);
        // The visitor fills z from 1.75 to 2.25; an unhindered walk covers 5 m, so passing 4 means
        // it did not hold the body up.
        Assert.True(player.Transform.Position.Z > 4, $"z = {player.Transform.Position.Z}");
    }

    [Fact]
    public void Move_collides_at_once_and_teleport_does_not()
    {
        var (world, player) = Room(Vector3.Zero, w => Box(w, "Wall", new Vector3(0, 1, 1), new Vector3(6, 2, 0.2f)));
        world.Step(1 / 60f);
        var moved = player.Move(new Vector3(0, 0, 3));
        // No step is run after Move, so the stop at the wall has to happen inside the call: the
        // face at 0.9 less the radius gives 0.6.
        Assert.True(player.Transform.Position.Z < 0.61f, $"z = {player.Transform.Position.Z}");
        // Move returns the displacement achieved, not the one asked for; starting from z = 0 it
        // equals the new z.
        Assert.Equal(player.Transform.Position.Z, moved.Z, 4);
        player.Teleport(new Vector3(0, 0, 3));
        // The target lies beyond the wall, and the exact match shows that nothing on the way
        // shortened the jump.
        Assert.Equal(3f, player.Transform.Position.Z);
    }
}
