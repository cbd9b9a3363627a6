/*
 * Drives one VisitorAI along points on the x axis and checks the states, animations, warnings and
 * collision rule that result. The nested Route builds the world and owns it, so each test holds it
 * in a using. A test either steps the world once, to look at what start-up did, or calls Run,
 * which steps it 60 times a second and collects the state changes in States.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Diagnostics;
using CellDig.Engine.Physics;
using CellDig.Game.Characters;

namespace CellDig.Game.Tests.Characters;

public sealed class VisitorAITests
{
    private const float Frame = 1f / 60f;

    private sealed class Route : IDisposable
    {
        public World World { get; } = new();
        public VisitorAI Visitor { get; }
        public AnimationController Animator { get; }
        public List<string> States { get; } = new();

        /// <summary>
        /// Each argument takes one part of the route away: a missing start or exit becomes null,
        /// and zero waypoints leaves the list empty. With the defaults the visitor goes through x =
        /// 0, 1, 2, 3, 1, 0.
        /// </summary>
        public Route(bool withStart = true, bool withExit = true, int waypoints = 2)
        {
            // Assigned inside the Build callback, which the compiler cannot follow, hence null!.
            // Build has to run the callback before the constructor copies these into the
            // properties.
            VisitorAI v = null!;
            AnimationController a = null!;
            World.Build(() =>
            {
                Transform P(string name, float x) { var o = World.CreateObject(name); o.Transform.Position = new Vector3(x, 0, 0); return o.Transform; }
                var body = World.CreateObject("Visitor0");
                a = body.AddComponent<AnimationController>();
                a.AddState(new AnimationClip("Walk", loop: true));
                a.AddState(new AnimationClip("Idle", loop: true));
                v = body.AddComponent<VisitorAI>();
                v.startPoint = withStart ? P("Start", 0) : null;
                v.entryPoint = P("Entry", 1);
                for (int i = 0; i < waypoints; i++) v.waypoints.Add(P($"Waypoint{i}", 2 + i));
                v.exitPoint = withExit ? P("Exit", 1) : null;
                v.finalEndpoint = P("End", 0);
                v.stopDuration = 1;
            });
            Visitor = v;
            Animator = a;
        }

        public void Run(float seconds)
        {
            // The margin keeps a rounded sum that lands just short of the target from adding one
            // more step.
            for (float t = 0; t < seconds - 1e-4f; t += Frame)
            {
                World.Step(Frame);
                // Only a change is recorded, so a state held for many frames gives one entry. The
                // wait suffix makes a stop visible, since CurrentState stays
                // MovingThroughWaypoints during it.
                if (States.Count == 0 || States[^1] != Visitor.CurrentState + (Visitor.IsWaiting ? "/wait" : ""))
                    States.Add(Visitor.CurrentState + (Visitor.IsWaiting ? "/wait" : ""));
            }
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_visitor_walks_its_route_once_with_a_stop_at_every_waypoint_and_disappears_at_the_end()
    {
        using var r = new Route();
        r.Run(12);
        Assert.Equal(
        [
            "MovingToEntry", "MovingThroughWaypoints", "MovingThroughWaypoints/wait", "MovingThroughWaypoints",
            "MovingThroughWaypoints/wait", "MovingToExit", "MovingToFinalEndpoint",
        ], r.States);
        Assert.False(r.Visitor.Object.ActiveSelf);
        // One past the last waypoint index, so the visitor has not started the list again.
        Assert.Equal(2, r.Visitor.CurrentWaypointIndex);
    }

    [Fact]
    public void Walk_and_idle_are_played_only_when_the_gait_changes()
    {
        using var r = new Route();
        r.Run(12);
        // Seven recorded states give only five plays: walking on from one leg to the next does not
        // restart "Walk".
        Assert.Equal(["Walk", "Idle", "Walk", "Idle", "Walk"], r.Animator.History);
    }

    [Fact]
    public void A_visitor_without_a_start_point_begins_on_its_entry_point()
    {
        using var r = new Route(withStart: false);
        r.World.Step(Frame);
        Assert.Equal(new Vector3(1, 0, 0), r.Visitor.Transform.Position);
        Assert.Equal(VisitorState.MovingToEntry, r.Visitor.CurrentState);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    public void A_visitor_with_an_incomplete_route_is_hidden_with_a_warning(bool withExit, int waypoints)
    {
        using var r = new Route(withExit: withExit, waypoints: waypoints);
        r.World.Step(Frame);
        Assert.False(r.Visitor.Object.ActiveSelf);
        Assert.Contains(r.World.Log.Recent, e => e.Channel == LogChannel.Warning && e.Text.Contains("Visitor0"));
        Assert.DoesNotContain(r.World.Log.Recent, e => e.Channel == LogChannel.Error);
    }

    [Fact]
    public void The_player_walks_through_a_visitor()
    {
        using var r = new Route();
        var own = r.Visitor.Object.AddComponent<BoxCollider>();
        var player = r.World.CreateObject("Player");
        player.Tag = Tags.Player;
        var theirs = player.AddComponent<CapsuleCollider>();
        r.World.Step(Frame);
        Assert.True(r.World.Physics.GetIgnoreCollision(own, theirs));
    }
}
