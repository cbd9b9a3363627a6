/*
 * Tests path finding and walking on a small yard whose middle wall forces a detour. Yard builds
 * the floor, the wall, any extra geometry and then an agent. Tests set a destination and step the
 * world; the path is worked out during a later step, not inside SetDestination, so path status and
 * remaining distance mean something only after that. The last test uses scenes instead and checks
 * that walkable floors go away with the scene that added them.
 */
using System.Numerics;
using CellDig.Engine.Navigation;

namespace CellDig.Engine.Tests.Navigation;

public sealed class NavigationAgentTests
{
    // A 12 x 12 m floor with a wall across the middle, open at both ends.
    private static readonly Bounds Wall = new(new Vector3(-4, 0, -0.2f), new Vector3(4, 2, 0.2f));

    /// <summary>
    /// The extra callback runs before the agent exists, so added floors and obstacles are in place
    /// when it first looks for a path.
    /// </summary>
    private static (World World, NavigationAgent Agent) Yard(Vector3 start, Action<World>? extra = null)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        NavigationAgent agent = null!;
        world.Build(() =>
        {
            world.Navigation.AddFloor(new Bounds(new Vector3(-6, -0.1f, -6), new Vector3(6, 0, 6)));
            world.Navigation.AddObstacle(Wall);
            extra?.Invoke(world);
            var guard = world.CreateObject("Guard");
            guard.Transform.Position = start;
            agent = guard.AddComponent<NavigationAgent>();
        });
        return (world, agent);
    }

    [Fact]
    public void An_agent_walks_around_an_obstacle_to_its_goal()
    {
        var (world, agent) = Yard(new Vector3(0, 0, -3));
        agent.StoppingDistance = 0.1f;
        var goal = new Vector3(0.5f, 0, 3);
        world.Step(1 / 60f);
        agent.SetDestination(goal);
        Assert.True(agent.PathPending);
        // While the path is pending the distance reads 0, which looks like arrival. Code that
        // waits for arrival has to check PathPending or step first, as done here.
        Assert.Equal(0f, agent.RemainingDistance);

        world.Step(1 / 60f);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        float first = agent.RemainingDistance;
        // The straight line through the wall is about 6.02 m (0.5 across, 6 along), so a length
        // over 6.5 rules it out.
        Assert.True(first > 6.5f, $"the path must go around the wall, length {first}");

        float last = first;
        // The limit of 20 simulated seconds ends the loop if the agent gets stuck; the assertion
        // after the loop then fails.
        for (int i = 0; i < 60 * 20 && agent.RemainingDistance > agent.StoppingDistance; i++)
        {
            world.Step(1 / 60f);
            var p = agent.Transform.Position;
            // This is the wall's box widened by 0.25 m on each side, from 4 to 4.25 and from 0.2
            // to 0.45, so the agent's centre must also keep its distance from the wall.
            Assert.False(p.X > -4.25f && p.X < 4.25f && p.Z > -0.45f && p.Z < 0.45f, $"walked through the wall at {p}");
            // The remaining distance may shrink or stand still but not grow; 1e-4 allows for float
            // rounding.
            Assert.True(agent.RemainingDistance <= last + 1e-4f);
            last = agent.RemainingDistance;
        }
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance);
        // The stopping distance of 0.1 plus 1 cm of slack.
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) <= 0.11f);
        // It faces the way it went: around the wall's end, then back in towards the goal along +Z.
        Assert.True(agent.Transform.Forward.Z > 0.2f, $"forward {agent.Transform.Forward}");
        world.Step(1 / 60f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Floors_and_obstacles_that_are_not_numbers_are_left_out_and_the_yard_still_leads_around_the_wall()
    {
        var (world, agent) = Yard(new Vector3(0, 0, -3), w =>
        {
            // If accepted, this floor would stretch without end along X, and the NaN obstacle
            // would have no usable extent. The yard must behave as if neither had been added.
            w.Navigation.AddFloor(new Bounds(new Vector3(float.NegativeInfinity, -1, -1), new Vector3(float.PositiveInfinity, 0, 1)));
            w.Navigation.AddObstacle(new Bounds(new Vector3(float.NaN), new Vector3(float.NaN)));
        });
        agent.SetDestination(new Vector3(0.5f, 0, 3));
        world.Step(1 / 60f);
        world.Step(1 / 60f);

        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        Assert.True(agent.RemainingDistance > 6.5f, $"the path must go around the wall, length {agent.RemainingDistance}");
    }

    [Fact]
    public void A_very_fast_agent_stops_at_the_end_of_its_path()
    {
        var (world, agent) = Yard(new Vector3(-5, 0, -5));
        // At 1000 m/s one frame covers about 16.7 m, more than the whole 10 m path, and the
        // acceleration allows that speed within the first frame. Movement must therefore be cut
        // off at the path's end.
        agent.Speed = 1000;
        agent.Acceleration = 1e6f;
        agent.SetDestination(new Vector3(5, 0, -5));
        for (int i = 0; i < 5; i++)
        {
            world.Step(1 / 60f);
            Assert.True(agent.Transform.Position.X <= 5.0001f, $"overshot to {agent.Transform.Position}");
        }
        Assert.Equal(5f, agent.Transform.Position.X, 3);
        Assert.Equal(0f, agent.RemainingDistance, 3);
    }

    [Fact]
    public void An_unreachable_goal_leads_to_the_nearest_reachable_place()
    {
        // The goal sits inside a closed pen.
        var (world, agent) = Yard(new Vector3(-5, 0, -5), w =>
        {
            // Two walls meet at (2, 2) and the floor's edges at 6 close the other sides. The 0.1 m
            // gaps at 5.9 are too narrow for the agent.
            w.Navigation.AddObstacle(new Bounds(new Vector3(2, 0, 2), new Vector3(5.9f, 2, 2.2f)));
            w.Navigation.AddObstacle(new Bounds(new Vector3(2, 0, 2), new Vector3(2.2f, 2, 5.9f)));
        });
        agent.Speed = 5;
        agent.SetDestination(new Vector3(5, 0, 5));
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.Equal(NavigationPathStatus.Partial, agent.PathStatus);
        for (int i = 0; i < 60 * 10; i++) world.Step(1 / 60f);
        var p = agent.Transform.Position;
        // The remaining distance counts to the end of the partial path, not to the goal, so it
        // still falls to about 0.
        Assert.True(agent.RemainingDistance < 0.01f);
        // The goal is 3 m from the pen's outer faces at x = 2 and z = 2; 3.6 leaves 0.6 m for the
        // clearance the agent keeps.
        Assert.True(Vector3.Distance(p, new Vector3(5, 0, 5)) < 3.6f, $"ended at {p}");
    }

    [Fact]
    public void Stop_freezes_the_agent_and_resume_goes_on()
    {
        var (world, agent) = Yard(new Vector3(-5, 0, -5));
        agent.SetDestination(new Vector3(5, 0, -5));
        for (int i = 0; i < 30; i++) world.Step(1 / 60f);
        agent.Stop();
        var held = agent.Transform.Position;
        float remaining = agent.RemainingDistance;
        for (int i = 0; i < 30; i++) world.Step(1 / 60f);
        // Exact equality: a stopped agent must not drift at all, and it keeps its path, so Resume
        // needs no new destination.
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(remaining, agent.RemainingDistance);
        Assert.True(agent.IsStopped);
        agent.Resume();
        for (int i = 0; i < 60 * 6; i++) world.Step(1 / 60f);
        Assert.Equal(5f, agent.Transform.Position.X, 2);
    }

    [Fact]
    public void Floors_of_a_replaced_scene_are_forgotten()
    {
        var world = new World();
        world.Scenes.Register(0, "A", w => w.Navigation.AddFloor(new Bounds(new Vector3(-1, -0.1f, -1), new Vector3(1, 0, 1))));
        world.Scenes.Register(1, "B", w => w.Navigation.AddFloor(new Bounds(new Vector3(10, -0.1f, 10), new Vector3(12, 0, 12))));
        world.Scenes.LoadImmediately(0);
        // Checked before the switch, so the later False comes from replacing scene A and not from
        // a floor that was never added.
        Assert.True(world.Navigation.IsWalkable(Vector3.Zero));
        world.Scenes.LoadImmediately(1);
        Assert.False(world.Navigation.IsWalkable(Vector3.Zero));
        Assert.True(world.Navigation.IsWalkable(new Vector3(11, 0, 11)));
    }
}
