using System.Numerics;
using CellDig.Engine.Hosting;

namespace CellDig.Content.Tests.Prison;

/// <summary>How the figures move, frame by frame: they face where they go and turn, not snap round.</summary>
public class CastMotionTests
{
    /// <summary>More than this between two frames reads as a snap (a figure turning at its usual 540°/s turns 9°).</summary>
    private const float MostDegreesPerFrame = 45f;
    /// <summary>Moving more than this far off his facing (a right angle is a side step) is walking backwards.</summary>
    private const float MostDegreesOffFacing = 100f;

    private const string ForceLunch = "hold F3 0.1\nwait 0.2\nclick Dev_ForceLunchBreak\nhold F3 0.1\n";

    [Theory]
    // A whole day with the player in his cell.
    [InlineData("wait 1100", null)]
    // The player stays in the canteen after lunch: the guard comes for him and punches.
    [InlineData("wait 40\n" + ForceLunch + "wait 60", "wait 100")]
    public void No_figure_walks_backwards_or_snaps_round(string script, string? inCanteen)
    {
        using var prison = new PrisonWorld();
        var root = prison.Get("Characters").Transform;
        var cast = Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Object).Where(o => o.Name != "GuardDoorCollider").ToList();
        var last = cast.ToDictionary(c => c, c => (c.Transform.Position, c.Transform.Rotation));
        var backwards = new List<string>();
        var snaps = new List<string>();

        void Watch()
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
        }

        var run = prison.Play(script, Watch);
        Assert.True(run.Status == ScriptStatus.Finished, run.FailureMessage);
        if (inCanteen != null)
        {
            prison.World.FindObjectOfType<CellDig.Engine.FirstPerson.FirstPersonController>()!.Teleport(new Vector3(-8f, 0.05f, 7.5f), 0);
            run = prison.Play(inCanteen, Watch);
            Assert.True(run.Status == ScriptStatus.Finished, run.FailureMessage);
            Assert.Contains(prison.World.Log.Recent, e => e.Text.StartsWith("🚨 Caught"));
        }
        Assert.True(snaps.Count == 0, $"{snaps.Count} snaps, first: {string.Join("; ", snaps.Take(3))}");
        Assert.True(backwards.Count == 0, $"{backwards.Count} frames walked backwards, first: {string.Join("; ", backwards.Take(3))}");
    }
}
