/*
 * Checks which of a carpet's three colliders take taps once it is lifted or lowered, with no
 * tutorial present. The nested Cell builds a small world with only the dig controller and the
 * carpet, and steps it once. The test then calls CarpetOpen and CarpetClose directly and compares
 * the flag, the animation state and the colliders after each.
 */
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Physics;
using CellDig.Game.Digging;

namespace CellDig.Game.Tests.Digging;

public sealed class ToolAndCarpetTests
{
    /// <summary>The dig controller and a carpet with three tap colliders, without a tutorial.</summary>
    private sealed class Cell : IDisposable
    {
        public World World { get; } = new();
        public TerrainDigController Dig { get; private set; } = null!;
        public AnimationController CarpetAnimator { get; private set; } = null!;
        public BoxCollider[] CarpetColliders { get; private set; } = null!;

        public Cell()
        {
            World.Build(() =>
            {
                Dig = World.CreateObject("TerrainDigController").AddComponent<TerrainDigController>();
                var carpet = World.CreateObject("Carpet");
                CarpetAnimator = carpet.AddComponent<AnimationController>();
                CarpetAnimator.AddState(new AnimationClip(TerrainDigController.CarpetOpenState));
                CarpetAnimator.AddState(new AnimationClip(TerrainDigController.CarpetCloseState));
                // The array keeps the order in which the colliders are added, and the test relies
                // on it: index 1 is the second collider.
                CarpetColliders = [carpet.AddComponent<BoxCollider>(), carpet.AddComponent<BoxCollider>(), carpet.AddComponent<BoxCollider>()];
                Dig.carpetObject = carpet;
            });
            // One frame lets the new components start before the test calls them.
            World.Step(1 / 60f);
        }

        /// <summary>
        /// Built afresh on each read, so it gives the states at that moment.
        /// </summary>
        public bool[] Enabled => CarpetColliders.Select(c => c.Enabled).ToArray();

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Outside_the_tutorial_a_lifted_carpet_takes_taps_only_on_its_second_collider_and_a_lowered_one_on_all()
    {
        using var cell = new Cell();

        cell.Dig.CarpetOpen();
        Assert.True(cell.Dig.Carpet);
        Assert.Equal("Carpet_open", cell.CarpetAnimator.CurrentState);
        Assert.Equal(new[] { false, true, false }, cell.Enabled);

        cell.Dig.CarpetClose();
        Assert.False(cell.Dig.Carpet);
        Assert.Equal("Carpet_Close", cell.CarpetAnimator.CurrentState);
        Assert.Equal(new[] { true, true, true }, cell.Enabled);
    }
}
