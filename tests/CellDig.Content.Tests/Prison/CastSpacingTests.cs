using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.FirstPerson;
using CellDig.Engine.Hosting;

namespace CellDig.Content.Tests.Prison;

/// <summary>The figures about the prison, frame by frame: none walks through another, and none is held up for good.</summary>
public class CastSpacingTests
{
    /// <summary>Centre to centre, two figures side by side touch at the shoulders below 0.65 m; a few centimetres
    /// of a hanging arm's width are let pass where a crowd squeezes by (a visitor against the wall, the lady
    /// guard at a door and the lunch file going between).</summary>
    private const float Shoulders = 0.6f;
    private const string ForceLunch = "hold F3 0.1\nwait 0.2\nclick Dev_ForceLunchBreak\nhold F3 0.1\n";

    [Theory]
    // A whole day with the player in his cell: the visitors at the start, the guard's rounds, lunch and back.
    [InlineData("day", "wait 1100")]
    // Lunch at once, while the visitors are still on their walk along the corridor.
    [InlineData("lunch among the visitors", "wait 1\n" + ForceLunch + "wait 160")]
    // The player stays in the canteen: at the end of lunch the guard comes for him against the file going home.
    [InlineData("caught in the canteen", "wait 40\n" + ForceLunch + "wait 60\nteleport canteen\nwait 100")]
    [InlineData("caught at the canteen door", "wait 40\n" + ForceLunch + "wait 60\nteleport door\nwait 100")]
    public void No_two_figures_come_closer_than_their_shoulders_and_the_visitors_get_through(string scene, string script)
    {
        using var prison = new PrisonWorld();
        var root = prison.Get("Characters").Transform;
        var cast = Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Object).Where(o => o.Name != "GuardDoorCollider").ToList();
        var player = prison.World.FindObjectOfType<FirstPersonController>()!;
        var (closest, a, b, at) = (float.MaxValue, "", "", 0.0);

        void Measure()
        {
            for (int i = 0; i < cast.Count; i++)
                for (int j = i + 1; j < cast.Count; j++)
                {
                    if (!cast[i].ActiveInHierarchy || !cast[j].ActiveInHierarchy) continue;
                    var apart = cast[i].Transform.Position - cast[j].Transform.Position;
                    float d = new Vector2(apart.X, apart.Z).Length();
                    if (d < closest) (closest, a, b, at) = (d, cast[i].Name, cast[j].Name, prison.World.Time.Time);
                }
        }

        foreach (var part in script.Split("teleport "))
        {
            var lines = part;
            if (lines.StartsWith("canteen")) { player.Teleport(new Vector3(-8f, 0.05f, 7.5f), 0); lines = lines["canteen".Length..]; }
            else if (lines.StartsWith("door")) { player.Teleport(new Vector3(-7f, 0.05f, 0.6f), 0); lines = lines["door".Length..]; }
            var run = prison.Play(lines.Trim(), Measure);
            Assert.True(run.Status == ScriptStatus.Finished, run.FailureMessage);
        }
        Assert.True(closest >= Shoulders, $"{scene}: {a} and {b} came within {closest:0.00} m of each other at {at:0.0} s");
        // Standing aside for the others never keeps a visitor from the end of his walk.
        Assert.All(cast.Where(o => o.Name.StartsWith("Visitor")), v => Assert.False(v.ActiveInHierarchy, $"{scene}: {v.Name} still on his way"));
    }

    [Theory]
    // Where the player stands in the corridor: on each visitor's lane, between two of his stops.
    [InlineData("Visitor0", 11f, 1.95f)]
    [InlineData("Visitor1", 11f, 1.25f)]
    public void A_visitor_steps_round_a_player_standing_in_his_way_and_walks_on(string name, float x, float z)
    {
        using var prison = new PrisonWorld();
        var visitor = prison.Get(name).Transform;
        var player = prison.World.FindObjectOfType<FirstPersonController>()!;
        player.Teleport(new Vector3(x, 0.05f, z), -90);
        float nearest = float.MaxValue;
        var run = prison.Play("wait 70", () =>
        {
            if (!visitor.Object.ActiveInHierarchy) return;
            var apart = visitor.Position - player.Transform.Position;
            nearest = MathF.Min(nearest, new Vector2(apart.X, apart.Z).Length());
        });
        Assert.True(run.Status == ScriptStatus.Finished, run.FailureMessage);
        // The player's capsule (0.3) and the visitor's half width (0.33), less a little.
        Assert.True(nearest >= 0.6f, $"{name} came within {nearest:0.00} m of the player standing in his way");
        Assert.False(visitor.Object.ActiveInHierarchy, $"{name} never got to the end of his walk");
    }
}
