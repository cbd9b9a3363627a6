using System.Numerics;
using CellDig.Content.Prison;
using CellDig.Engine.FirstPerson;
using CellDig.Engine.Hosting;
using CellDig.Engine.Rendering;

namespace CellDig.Content.Tests.Prison;

/// <summary>The player walks into the characters standing about the prison and stops at their bodies.</summary>
public class BodyKeepOutTests
{
    [Theory]
    // Character, and where the walk at it starts (from the character, on open floor).
    [InlineData("Guard", 1.6f, 0f)]
    [InlineData("LadyGuard", 1.6f, 0f)]
    [InlineData("Cleaner", -1.6f, 0f)]
    public void A_player_walking_straight_at_a_standing_character_stops_at_his_body(string name, float dx, float dz)
    {
        using var prison = new PrisonWorld();
        prison.Step(2);
        var character = prison.Get(name).Transform;
        var player = prison.World.FindObjectOfType<FirstPersonController>()!;
        var start = character.Position + new Vector3(dx, 0.05f, dz);
        var toward = character.Position - start;
        player.Teleport(start, MathF.Atan2(toward.X, toward.Z) * 180 / MathF.PI);

        // The nearest the player's centre came to the character's, frame by frame: straight at him or sliding round him.
        float nearest = float.MaxValue;
        var script = prison.Play("wait 0.1\nhold W 1.5\nwait 1.6", () =>
        {
            var apart = player.Transform.Position - character.Position;
            nearest = MathF.Min(nearest, new Vector2(apart.X, apart.Z).Length());
        });
        Assert.True(script.Status == ScriptStatus.Finished, script.FailureMessage);
        // The capsule's radius plus half the body's depth, less a little for the motor's skin.
        Assert.True(nearest >= 0.3f + BodyKeepOut.Size.Z / 2 - 0.03f, $"the player came within {nearest:0.00} m of {name}'s centre");
        // Looking at him, the centre ray passes the keep-out by: what the player uses is the figure or its collider.
        Assert.True(prison.Play($"aim {name}\nwait 0.1").Status == ScriptStatus.Finished);
        var camera = Camera.Main(prison.World)!;
        if (prison.World.Physics.Raycast(camera.ViewportCenterRay(), 5f, out var hit))
            Assert.NotEqual(BodyKeepOut.Name, hit.Collider.Object.Name);
    }
}
