/*
 * Checks how a player's position and saved progress drive the rope button, the outside flag and
 * the guidance arrow, and that one player survives a scene load. The first three tests build a
 * Cell, whose constructor wires the objects and runs one step; two of them then move the player
 * and read the result at once. The scene test uses a bare World, because it needs two players made
 * by the same scene registration.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Physics;
using CellDig.Engine.Storage;
using CellDig.Game.Digging;
using CellDig.Game.Economy;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Economy;

public sealed class PlayerManagerTests
{
    private sealed class Cell : IDisposable
    {
        public World World { get; }
        public PlayerManager Player { get; private set; } = null!;
        public CharacterMotor Motor { get; private set; } = null!;
        public SceneObject RopeButton { get; private set; } = null!;
        public SceneObject Arrow { get; private set; } = null!;
        public TerrainDigController Dig { get; private set; } = null!;

        /// <summary>
        /// Already runs the first step, so whatever a test wants saved must be in the store before
        /// it is passed in; without one the world starts on an empty store.
        /// </summary>
        public Cell(MemoryKeyValueStore? store = null)
        {
            World = new World(new WorldOptions { Store = store ?? new MemoryKeyValueStore() });
            World.Build(() =>
            {
                Dig = World.CreateObject("TerrainDigController").AddComponent<TerrainDigController>();
                var body = World.CreateObject("Player");
                body.Transform.Position = new Vector3(0, 2, 0);
                Motor = body.AddComponent<CharacterMotor>();
                // Without gravity the player stays at the height a test gives it, so depth depends
                // on the teleport alone.
                Motor.UseGravity = false;
                Player = body.AddComponent<PlayerManager>();
                RopeButton = World.CreateObject("RopeButton");
                Arrow = World.CreateObject("WaypointsArrow", body.Transform);
                Player.RopeButton = RopeButton;
                Player.WaypointsArrow = Arrow;

                // Everything beyond x = 5 is outside the cell.
                var corridor = World.CreateObject("Corridor");
                corridor.Tag = Tags.Outside;
                corridor.Transform.Position = new Vector3(10, 2, 0);
                var volume = corridor.AddComponent<BoxCollider>();
                // Centred at x = 10, y = 2, the volume spans x 5 to 15, y -1 to 5 and z -5 to 5; a
                // test point past those ends would miss it.
                volume.Size = new Vector3(10, 6, 10);
                volume.IsTrigger = true;
            });
            World.Step(PrisonFixture.Frame);
        }

        /// <summary>
        /// The step after the teleport lets trigger contacts and per-frame checks catch up, so
        /// callers can assert right away.
        /// </summary>
        public void MoveTo(Vector3 position)
        {
            Motor.Teleport(position);
            World.Step(PrisonFixture.Frame);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Depth counts down from the starting height of 2: 1.4 puts the player at y = 0.6 and the
    /// button stays hidden, 1.6 puts it at 0.4 and the button shows, so the threshold lies between
    /// them.
    /// </summary>
    [Theory]
    [InlineData(1.4f, false)]
    [InlineData(1.6f, true)]
    public void The_rope_button_shows_only_deeper_than_the_threshold_and_hides_again_on_climbing_out(float depth, bool shown)
    {
        using var cell = new Cell();
        Assert.False(cell.RopeButton.ActiveSelf);

        cell.MoveTo(new Vector3(0, 2 - depth, 0));
        Assert.Equal(shown, cell.RopeButton.ActiveSelf);

        cell.MoveTo(new Vector3(0, 2, 0));
        Assert.False(cell.RopeButton.ActiveSelf);
    }

    [Fact]
    public void Walking_through_the_outside_volume_and_back_sets_and_clears_the_flag()
    {
        using var cell = new Cell();
        Assert.False(cell.Dig.OutSideFromJail);

        cell.MoveTo(new Vector3(8, 2, 0));
        Assert.True(cell.Dig.OutSideFromJail);

        cell.MoveTo(new Vector3(0, 2, 0));
        Assert.False(cell.Dig.OutSideFromJail);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void A_completed_tutorial_hides_the_guidance_arrow_at_start(int completed, bool arrowShown)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("TutorialCompleted", completed);
        using var cell = new Cell(store);
        Assert.Equal(arrowShown, cell.Arrow.ActiveSelf);
    }

    /// <summary>
    /// Both loads run the same registered callback, so the list holds the survivor first and the
    /// new scene's copy second. The step after LoadScene lets the load and the copy's
    /// self-destruction happen before the checks.
    /// </summary>
    [Fact]
    public void The_player_outlives_a_scene_load_and_the_new_scenes_copy_destroys_itself()
    {
        using var world = new World();
        var players = new List<PlayerManager>();
        world.Scenes.Register(1, "Prison", w => players.Add(w.CreateObject("Player").AddComponent<PlayerManager>()));
        world.Scenes.LoadImmediately(1);
        world.Step(PrisonFixture.Frame);

        world.Scenes.LoadScene(1);
        world.Step(PrisonFixture.Frame);

        Assert.Equal(2, players.Count);
        Assert.False(players[0].Object.IsDestroyed);
        Assert.True(players[1].Object.IsDestroyed);
        Assert.Same(players[0], PlayerManager.instance);
    }
}
