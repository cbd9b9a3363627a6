using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Physics;
using CellDig.Game.Characters;

namespace CellDig.Content.Tests.Prison;

/// <summary>What a player in the cell must be able to see: where it stands, not half behind a wall or beside his feet.</summary>
public class SightLineTests
{
    [Fact]
    public void The_raised_dirt_heap_stands_beyond_the_hole_as_seen_from_where_the_player_digs()
    {
        using var w = new PrisonWorld();
        var spawn = w.Get("PlayerSpawn").Transform.Position;
        var hole = w.Get("Terrain").Transform.Position;
        var heap = w.Get("DirtEnd").Transform.Position;

        // Looking at the hole from the spawn, the heap is ahead and further away (never beside the player, where
        // it filled the edge of the view), and off the dig patch and its carpet.
        var toHole = Vector3.Normalize(Flat(hole - spawn));
        var toHeap = Flat(heap - spawn);
        float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(toHole, Vector3.Normalize(toHeap)), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(degrees < 25f, $"the heap is {degrees:0}° off the line to the hole");
        Assert.True(toHeap.Length() > Flat(hole - spawn).Length() + 1f, $"the heap is {toHeap.Length():0.00} m from the spawn");
        var offPatch = Vector3.Abs(Flat(heap - hole));
        Assert.True(offPatch.X > 1.3f || offPatch.Z > 1.3f, $"the heap lies on the patch ({offPatch})");
    }

    [Fact]
    public void The_guard_at_his_post_shows_whole_through_the_doorway_from_inside_the_cell()
    {
        using var w = new PrisonWorld();
        Assert.True(w.Play("aim CellDoor\nuse\nwait 0.2").Status == Engine.Hosting.ScriptStatus.Finished);
        var guard = GuardAI.instance!;
        for (int i = 0; i < 40 && !guard.GuardAtDoor; i++) w.Step(15);
        Assert.True(guard.GuardAtDoor);

        // From the eye of a player standing at the spawn, both shoulders and the head are the first thing hit.
        var body = w.Get("GuardBody");
        var eye = w.Get("PlayerSpawn").Transform.Position + new Vector3(0, 1.6f, 0);
        var centre = body.Transform.Position;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, centre - eye)) * 0.25f;
        foreach (var (name, point) in new[] { ("left shoulder", centre + side + new Vector3(0, 1.45f, 0)),
                     ("right shoulder", centre - side + new Vector3(0, 1.45f, 0)), ("head", centre + new Vector3(0, 1.75f, 0)) })
        {
            var ray = new Ray(eye, Vector3.Normalize(point - eye));
            Assert.True(w.World.Physics.Raycast(ray, 10f, out RaycastHit hit, c => !c.IsTrigger), $"nothing hit toward the {name}");
            Assert.True(hit.Object == body, $"the {name} is hidden by {hit.Object.Name}");
        }
    }

    [Fact]
    public void The_day_opens_on_the_bed_and_the_carpet_not_on_the_bare_far_wall()
    {
        using var w = new PrisonWorld();
        w.Step();
        var camera = Engine.Rendering.Camera.Main(w.World)!;
        foreach (var name in new[] { "Bed", "Carpet" })
        {
            var p = camera.WorldToViewportPoint(w.Get(name).Transform.Position);
            Assert.True(p.Z > 0 && p.X is > 0.05f and < 0.95f && p.Y is > 0.05f and < 0.95f, $"the {name} is out of view at {p}");
        }
        Assert.True(w.World.Physics.Raycast(camera.ViewportCenterRay(), 10f, out RaycastHit hit));
        Assert.True(hit.Point.Y < 0.3f, $"the view's centre rests on {hit.Object.Name} at {hit.Point.Y:0.00} m");
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
