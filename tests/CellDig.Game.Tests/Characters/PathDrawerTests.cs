/*
 * Checks the line that guides the player along a list of waypoints: which points it runs through,
 * when the target moves on, how often it is redrawn and how its colour pulses. `Route` builds a
 * small world with a walker and a hidden drawer. A test sets the drawer's options, calls `Show`,
 * then moves the walker with `WalkTo` and compares the drawn positions with those from `Drawn`.
 * Options must be set before `Show`, because that is what first activates the drawer.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using CellDig.Engine.Storage;
using CellDig.Game.Characters;
using CellDig.Game.Economy;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Characters;

public sealed class PathDrawerTests
{
    private const float Lift = 0.5f;

    /// <summary>
    /// Owns its world and disposes it, so each test holds the route in a `using`.
    /// </summary>
    private sealed class Route : IDisposable
    {
        public World World { get; }
        public LineRendererPathDrawer Drawer { get; private set; } = null!;
        public LineRenderer Line { get; private set; } = null!;
        public Transform Walker { get; private set; } = null!;
        public List<Vector3> Points { get; }

        public Route(int? quality, params Vector3[] points)
        {
            var store = new MemoryKeyValueStore();
            // A null quality leaves the key out of the store, which lets a test cover the default.
            // The value is stored before the world is built, so it is there when the drawer
            // starts.
            if (quality is { } q) store.SetInt("QualitySetting", q);
            World = new World(new WorldOptions { Store = store });
            Points = points.ToList();
            World.Build(() =>
            {
                var player = World.CreateObject("Player");
                // Far from all the routes used here, so that `Show` does not reach a point by
                // accident.
                player.Transform.Position = new Vector3(100, 0, 100);
                player.AddComponent<PlayerManager>();
                Walker = player.Transform;
                var arrow = World.CreateObject("WaypointsArrow");
                Line = arrow.AddComponent<LineRenderer>();
                Drawer = arrow.AddComponent<LineRendererPathDrawer>();
                Drawer.lineRenderer = Line;
                Drawer.PathHeightOffset = Lift;
                foreach (var p in points)
                {
                    var point = World.CreateObject("Waypoint");
                    point.Transform.Position = p;
                    Drawer.points!.Add(point.Transform);
                }
                arrow.SetActive(false);
            });
        }

        public void Show()
        {
            Drawer.Object.SetActive(true);
            World.Step(1 / 60f);
        }

        /// <summary>
        /// Steps a single frame, and the target moves on by one stage in it. Tests therefore call
        /// it twice with the same position to see what the following frame does.
        /// </summary>
        public void WalkTo(Vector3 position)
        {
            Walker.Position = position;
            World.Step(1 / 60f);
        }

        /// <summary>
        /// Gives the expected line: the chosen points in the given order, each raised by the height
        /// offset handed to the drawer.
        /// </summary>
        public Vector3[] Drawn(params int[] indices) => indices.Select(i => Points[i] + new Vector3(0, Lift, 0)).ToArray();

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void With_point_2_left_out_the_line_runs_through_0_1_3_and_reaching_1_targets_3()
    {
        // Quality 2 means a redraw every frame, so the single step in `Show` or `WalkTo` is enough
        // to bring the line up to date.
        using var route = new Route(2, new(0, 0, 0), new(0, 0, 10), new(10, 0, 10), new(0, 0, 20));
        route.Drawer.ignorePoint2 = true;
        route.Show();
        // The route never hands the walker to the drawer, so the drawer must have found it by
        // itself.
        Assert.Same(route.Walker, route.Drawer.player);
        Assert.Equal(route.Drawn(0, 1, 3), route.Line.Positions);

        route.WalkTo(new Vector3(0, 0, 0));
        Assert.Equal(1, route.Drawer.currentTargetIndex);
        // One metre short of point 1 counts as reaching it, and the target goes straight from 1 to
        // 3.
        route.WalkTo(new Vector3(0, 0, 9));
        Assert.Equal(3, route.Drawer.currentTargetIndex);
        route.WalkTo(new Vector3(0, 0, 9));
        Assert.Equal(route.Drawn(3), route.Line.Positions);
    }

    [Fact]
    public void With_point_1_left_out_of_a_two_point_route_the_left_out_point_is_passed_and_the_drawer_stays_shown()
    {
        using var route = new Route(2, new(0, 0, 0), new(0, 0, 10));
        route.Drawer.ignorePoint1 = true;
        route.Drawer.disableOnEnd = true;
        route.Show();

        route.WalkTo(new Vector3(0, 0, 1));
        Assert.Equal(1, route.Drawer.currentTargetIndex);

        // The next frame passes the left-out point 1, giving index 2, which is past the end of a
        // two-point list. Nothing is drawn, and `disableOnEnd` does not hide the drawer, because
        // the last point was skipped and not reached.
        route.WalkTo(new Vector3(0, 0, 1));
        Assert.Equal(2, route.Drawer.currentTargetIndex);
        Assert.Empty(route.Line.Positions);

        route.WalkTo(new Vector3(0, 0, 10));
        Assert.True(route.Drawer.Object.ActiveSelf);
        Assert.Empty(route.Line.Positions);
    }

    [Fact]
    public void Reaching_the_last_point_hides_the_drawer_when_asked_and_a_point_exactly_at_the_distance_counts()
    {
        using var route = new Route(2, new(0, 0, 0), new(0, 0, 10));
        route.Drawer.disableOnEnd = true;
        route.Show();

        // The reach is 2 m, inclusive: (2, 0, 0) is exactly 2 from point 0 and counts, z 12.01 is
        // 2.01 from the last point and does not, and z 12 does.
        route.WalkTo(new Vector3(2, 0, 0));
        Assert.Equal(1, route.Drawer.currentTargetIndex);
        route.WalkTo(new Vector3(0, 0, 12.01f));
        Assert.True(route.Drawer.Object.ActiveSelf);
        route.WalkTo(new Vector3(0, 0, 12));
        Assert.False(route.Drawer.Object.ActiveSelf);

        // Shown again, the route starts over.
        route.Show();
        // The walker still stands 12 m from point 0, so the frame stepped by `Show` does not move
        // the new target on.
        Assert.Equal(0, route.Drawer.currentTargetIndex);
    }

    /// <summary>
    /// Higher stored quality means fewer frames between redraws: 0, 1 and 2 give 3, 2 and 1. A
    /// missing value and the unknown 7 both give 3.
    /// </summary>
    [Theory]
    [InlineData(null, 3)]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(7, 3)]
    public void The_stored_quality_sets_how_often_the_path_is_redrawn(int? quality, int rate)
    {
        using var route = new Route(quality, new(0, 0, 0), new(0, 0, 10));
        route.Show();
        Assert.Equal(rate, route.Drawer.updateRate);

        // The line follows a moved point only on a redraw frame.
        int redraws = 0;
        // Six frames divide evenly by each rate, so the count is 2, 3 or 6 wherever the cycle
        // starts. The end point gets a new z each frame, so a match means a redraw in that very
        // frame.
        for (int i = 0; i < 6; i++)
        {
            route.Drawer.points![1]!.Position = new Vector3(0, 0, 20 + i);
            route.World.Step(1 / 60f);
            if (route.Line.Positions.Count > 0 && route.Line.Positions[^1].Z == 20 + i) redraws++;
        }
        Assert.Equal(6 / rate, redraws);
    }

    [Fact]
    public void The_pulse_goes_from_white_to_grey_and_back_and_holds_when_stopped()
    {
        using var route = new Route(2, new Vector3(0, 0, 0));
        route.Drawer.blinkPath = true;
        route.Show();
        for (int i = 0; i < 90; i++)
        {
            route.World.Step(1 / 60f);
            float t = (float)route.World.Time.Time;
            // The triangle wave runs from 0 to 1 and back in two seconds: time 0 gives 1, time 1
            // gives 0.5, and time 1.5 gives 0.75. Ninety frames cover the way down and part of the
            // way up.
            float expected = 1f - 0.5f * Maths.PingPong(t, 1f);
            Assert.Equal(expected, route.Line.Material.Color.R, 4);
        }

        route.Drawer.blinkPath = false;
        var held = route.Line.Material.Color;
        route.World.Step(1 / 60f);
        route.World.Step(1 / 60f);
        Assert.Equal(held, route.Line.Material.Color);
        Assert.Equal(1f, held.A);
    }
}
