/*
 * Checks which shovel models are visible and how the player digs for a saved shovel index, and how
 * buying moves that index. Shovels builds a world with the dig controllers, the shovel manager and
 * two rows of models, one for the hand and one on display, then runs one step so that the saved
 * index has been applied. The restart test links two such worlds by nothing but the store they
 * share.
 */
using CellDig.Engine;
using CellDig.Engine.Storage;
using CellDig.Game.Digging;
using CellDig.Game.Economy;

namespace CellDig.Game.Tests.Economy;

public sealed class ShovelTests
{
    private sealed class Shovels : IDisposable
    {
        public World World { get; }
        public MemoryKeyValueStore Store { get; }
        public ShovelManager Manager { get; private set; } = null!;
        public DiggingUIController Digging { get; private set; } = null!;
        public SceneObject[] Hand { get; private set; } = null!;
        public SceneObject[] Display { get; private set; } = null!;

        public Shovels(MemoryKeyValueStore store, int models = 4)
        {
            Store = store;
            World = new World(new WorldOptions { Store = store });
            World.Build(() =>
            {
                var dig = World.CreateObject("TerrainDigController").AddComponent<TerrainDigController>();
                Digging = World.CreateObject("DiggingUIController").AddComponent<DiggingUIController>();
                Manager = World.CreateObject("ShovelManager").AddComponent<ShovelManager>();
                Hand = Enumerable.Range(0, models).Select(i => World.CreateObject($"HandShovel{i}")).ToArray();
                Display = Enumerable.Range(0, models).Select(i => World.CreateObject($"ShovelDisplay{i}")).ToArray();
                dig.PlayerShovels = Hand;
                dig.PrisonShovels = Display;
            });
            World.Step(1 / 60f);
        }

        /// <summary>
        /// Index of the first visible model, or null when FindIndex gives -1 because none is
        /// visible.
        /// </summary>
        public int? Shown(SceneObject[] models) => Array.FindIndex(models, m => m.ActiveSelf) is var i and >= 0 ? i : null;

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The display shows the shovel after the one in hand, held at the last: saved 1 gives hand 1
    /// and display 2, saved 3 gives 3 and 3. Beyond 3 no hand model shows but the cut stays at its
    /// strongest, while a missing or negative index counts as 0.
    /// </summary>
    [Theory]
    // saved index: hand model, display model, radius, strength, line
    [InlineData(null, 0, 1, 9f, 0.2f, "First shovel selected!")]
    [InlineData(1, 1, 2, 12f, 0.4f, "Second shovel selected!")]
    [InlineData(2, 2, 3, 15f, 0.6f, "Third shovel selected!")]
    [InlineData(3, 3, 3, 18f, 0.9f, "Fourth shovel selected!")]
    [InlineData(4, null, 3, 18f, 0.9f, null)]
    [InlineData(9, null, 3, 18f, 0.9f, null)]
    [InlineData(-3, 0, 1, 9f, 0.2f, "First shovel selected!")]
    public void The_saved_shovel_sets_the_models_and_the_cut(int? saved, int? hand, int display, float radius, float strength, string? line)
    {
        var store = new MemoryKeyValueStore();
        if (saved is { } s) store.SetInt("SelectedShovel", s);
        using var f = new Shovels(store);

        Assert.Equal(hand, f.Shown(f.Hand));
        Assert.Equal(display, f.Shown(f.Display));
        // Shown stops at the first visible model, so this count makes sure that no other one is
        // left on.
        Assert.Equal(hand == null ? 1 : 2, f.Hand.Concat(f.Display).Count(m => m.ActiveSelf));
        Assert.Equal((radius, strength), (f.Digging.digRadius, f.Digging.digStrength));
        if (line != null) Assert.True(f.World.Log.Contains(line));
        Assert.True(f.World.Log.Contains($"✅ Player Active Shovel = {Math.Max(saved ?? 0, 0)}, Prison Active Shovel = {Math.Max(saved ?? 0, 0) + 1}"));
    }

    /// <summary>
    /// The index goes from 0 to 1, 2 and 3, and the last two purchases change nothing. No step runs
    /// between a purchase and its check, so the new cut and model must be applied within the call.
    /// </summary>
    [Fact]
    public void Each_purchase_moves_one_shovel_up_until_the_last_and_applies_at_once()
    {
        var store = new MemoryKeyValueStore();
        using var f = new Shovels(store);
        var seen = new List<(int, float, float, int?)>();
        for (int i = 0; i < 5; i++)
        {
            f.Manager.BuyNextShovel();
            // The default of -1 tells an index that was never saved from a saved 0.
            seen.Add((store.GetInt("SelectedShovel", -1), f.Digging.digRadius, f.Digging.digStrength, f.Shown(f.Hand)));
        }

        Assert.Equal([(1, 12f, 0.4f, 1), (2, 15f, 0.6f, 2), (3, 18f, 0.9f, 3), (3, 18f, 0.9f, 3), (3, 18f, 0.9f, 3)], seen);
        Assert.Equal(3, f.Manager.CurrentShovelIndex);
    }

    [Fact]
    public void The_owned_shovel_survives_a_restart()
    {
        var store = new MemoryKeyValueStore();
        using (var first = new Shovels(store)) first.Manager.BuyNextShovel();
        using var second = new Shovels(store);
        Assert.Equal(1, second.Shown(second.Hand));
        Assert.Equal(12f, second.Digging.digRadius);
    }
}
