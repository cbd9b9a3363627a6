using System.Numerics;
using CellDig.Content.Tests.Prison;
using CellDig.Engine.FirstPerson;
using CellDig.Engine.Hosting;
using CellDig.Engine.Storage;
using CellDig.Game.Digging;
using CellDig.Terrain;

namespace CellDig.Content.Tests.Digging;

/// <summary>The floor under the carpet dug from the HUD, deep enough to stand in, and there again after a restart.</summary>
public class HoleTests
{
    /// <summary>Clicks the developer panel's bare cut once every 0.3 s (a hole this deep outlasts a day's digging power).</summary>
    private static string DigScript(int digs) =>
        string.Join('\n', Enumerable.Repeat("click Dev_CallDig\nwait 0.3", digs));

    [Fact]
    public void A_hole_dug_under_the_lifted_carpet_takes_the_player_down_and_survives_a_restart()
    {
        using var folders = AppFolders.ForTemporaryUse();
        var store = new MemoryKeyValueStore();
        float depth;
        using (var game = new PrisonWorld(store, folders))
        {
            var lift = game.Play("aim Carpet\nuse\nwait 1");
            Assert.True(lift.Status == ScriptStatus.Finished, lift.FailureMessage);
            Assert.True(TerrainDigController.instance!.Carpet, "the carpet was lifted");
            game.Get("DeveloperPanel").SetActive(true);

            // Stand on the middle of the patch, look down and dig: the player sinks with the hole.
            var terrain = TerrainSystem.All(game.World).Single();
            var runtime = game.World.Single<TerrainRuntime>()!;
            var centre = terrain.Transform.Position;
            var body = game.Get("Player");
            var controller = body.GetComponent<FirstPersonController>()!;
            float startY = body.Transform.Position.Y;
            // A player widens the hole as it goes down: dig below the middle and around it, by turns.
            var spots = new[] { Vector3.Zero, new(0.3f, 0, 0), new(0, 0, 0.3f), new(-0.3f, 0, 0), new(0, 0, -0.3f) };
            controller.Teleport(centre + new Vector3(0, 0.05f, 0), controller.Yaw);
            game.Step(2);
            var trail = new List<string>();
            for (int round = 0; round < 14; round++)
            {
                foreach (var spot in spots)
                {
                    var eye = body.Transform.Position + new Vector3(0, 1.6f, 0);
                    Assert.True(game.World.Physics.Raycast(new Engine.Ray(eye, -Vector3.UnitY), 6, out var bottom));
                    controller.LookAt(bottom.Point + spot);
                    var script = game.Play(DigScript(1));
                    Assert.True(script.Status == ScriptStatus.Finished, $"round {round}: {script.FailureMessage}");
                    // Cuts land on a worker: 0.3 s of headless frames can pass in less real time than a cut takes.
                    Assert.True(runtime.WaitForPendingWrites(5000), "the cut landed");
                    trail.Add($"{body.Transform.Position.Y:0.00}");
                }
            }
            game.Step(60);
            Assert.True(runtime.WaitForPendingWrites(5000), "the last cut landed");

            // Ask the ground itself: a ray through the scene can stop on the head of the player standing in the hole.
            Assert.True(terrain.GetComponent<TerrainCollider>()!.Raycast(new Engine.Ray(centre + new Vector3(0, 1, 0), -Vector3.UnitY), 5, out var floor));
            depth = centre.Y - floor.Point.Y;
            Assert.True(depth > 1.6f, $"the hole is {depth:0.00} m deep");

            // The player went down with the floor and the rope button came up.
            Assert.True(body.Transform.Position.Y < startY - 1.5f, $"the player stands at {body.Transform.Position.Y:0.00} after {string.Join(" ", trail)}");
            Assert.True(game.Get("RopeButton").ActiveInHierarchy, "the rope button shows in the hole");

            var rope = game.Play("click RopeButton\nwait 0.5");
            Assert.True(rope.Status == ScriptStatus.Finished, rope.FailureMessage);
            Assert.True(body.Transform.Position.Y > startY - 0.2f, "the rope lifts the player onto the cell floor");
            game.Step(5);
            Assert.False(game.Get("RopeButton").ActiveInHierarchy);
        }

        Assert.True(File.Exists(Path.Combine(folders.PersistentDataPath, "digging.json")));
        using (var again = new PrisonWorld(store, folders))
        {
            again.Step(2);
            var terrain = TerrainSystem.All(again.World).Single();
            var centre = terrain.Transform.Position;
            // The carpet is down again after the restart; ask the ground itself.
            var ground = terrain.GetComponent<TerrainCollider>()!;
            Assert.True(ground.Raycast(new Engine.Ray(centre + new Vector3(0, 1, 0), -Vector3.UnitY), 5, out var floor));
            Assert.Equal(depth, centre.Y - floor.Point.Y, 2);
        }
    }
}
