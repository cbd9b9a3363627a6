using System.Numerics;
using CellDig.Engine.Hosting;

namespace CellDig.Content.Tests.Prison;

/// <summary>How the figures move over a whole day, frame by frame: they face where they go and turn, not snap round.</summary>
public class CastMotionTests
{
    /// <summary>More than this between two frames reads as a snap (a figure turning at its usual 540°/s turns 9°).</summary>
    private const float MostDegreesPerFrame = 45f;
    /// <summary>Moving more than this far off his facing (a right angle is a side step) is walking backwards.</summary>
    private const float MostDegreesOffFacing = 100f;

    [Fact]
    public void Over_a_day_no_figure_walks_backwards_or_snaps_round()
    {
        using var prison = new PrisonWorld();
        var root = prison.Get("Characters").Transform;
        var cast = Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Object).Where(o => o.Name != "GuardDoorCollider").ToList();
        var last = cast.ToDictionary(c => c, c => (c.Transform.Position, c.Transform.Rotation));
        var backwards = new List<string>();
        var snaps = new List<string>();

        var run = prison.Play("wait 1100", () =>
        {
            foreach (var c in cast)
            {
                var (p0, r0) = last[c];
                var (p, r) = (c.Transform.Position, c.Transform.Rotation);
                last[c] = (p, r);
                if (!c.ActiveInHierarchy) continue;
                float turn = 2 * MathF.Acos(MathF.Min(1, MathF.Abs(Quaternion.Dot(r0, r)))) * 180 / MathF.PI;
                if (turn > MostDegreesPerFrame) snaps.Add($"{c.Name} {turn:0}° at {prison.World.Time.Time:0.0} s");
                var step = new Vector2(p.X - p0.X, p.Z - p0.Z);
                var facing = Vector3.Transform(Vector3.UnitZ, r);
                if (step.Length() * 60 < 0.4f) continue;
                float off = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(step), Vector2.Normalize(new Vector2(facing.X, facing.Z))), -1, 1)) * 180 / MathF.PI;
                if (off > MostDegreesOffFacing) backwards.Add($"{c.Name} {off:0}° off at {prison.World.Time.Time:0.0} s");
            }
        });
        Assert.True(run.Status == ScriptStatus.Finished, run.FailureMessage);
        Assert.True(snaps.Count == 0, $"{snaps.Count} snaps, first: {string.Join("; ", snaps.Take(3))}");
        Assert.True(backwards.Count == 0, $"{backwards.Count} frames walked backwards, first: {string.Join("; ", backwards.Take(3))}");
    }
}
