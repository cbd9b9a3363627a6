/*
 * Checks that a waypoint route gathers the points below it and draws its sketch only on request.
 * The scene is a small tree of points along the x axis, and the world is stepped after each change
 * before its line renderers are looked up.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using CellDig.Game.Characters;

namespace CellDig.Game.Tests.Characters;

public sealed class EditorWaypointTests
{
    [Fact]
    public void A_route_is_every_point_below_it_in_hierarchy_order_and_its_sketch_shows_only_when_asked()
    {
        using var world = new World();
        EditorWaypoint route = null!;
        world.Build(() =>
        {
            var root = world.CreateObject("Route");
            Transform P(string name, Transform parent, float x)
            {
                var o = world.CreateObject(name, parent);
                // Position is in world space: B1 hangs under B at 2 yet lies at 3, not 5, as the
                // sketch's line confirms.
                o.Transform.Position = new Vector3(x, 0, 0);
                return o.Transform;
            }
            P("A", root.Transform, 0);
            var b = P("B", root.Transform, 2);
            P("B1", b, 3);
            P("C", root.Transform, 5);
            route = root.AddComponent<EditorWaypoint>();
        });
        world.Step(1f / 60f);

        Assert.Equal(["A", "B", "B1", "C"], route.path_objs.Select(p => p.Object.Name));
        Assert.Empty(world.All<LineRenderer>());

        route.ShowSketch(true);
        world.Step(1f / 60f);
        var lines = world.All<LineRenderer>().ToList();
        // The route's line, then a wire sphere of three circles round every point but the first.
        Assert.Equal(1 + 3 * 3, lines.Count);
        // The route's line must come first, because the remaining renderers are checked as
        // circles.
        Assert.Equal([0f, 2f, 3f, 5f], lines[0].Positions.Select(p => p.X));
        foreach (var circle in lines.Skip(1))
            Assert.All(circle.Positions, p => Assert.Contains(
                new[] { 2f, 3f, 5f }, c => MathF.Abs(Vector3.Distance(p, new Vector3(c, 0, 0)) - EditorWaypoint.SphereRadius) < 1e-4f));

        // Hiding must remove the renderers from the world by the next step.
        route.ShowSketch(false);
        world.Step(1f / 60f);
        Assert.Empty(world.All<LineRenderer>());
    }
}
