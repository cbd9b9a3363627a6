/*
 * Checks that the physics tree keeps up with a moving collider without being rebuilt, and that
 * adding a collider costs one rebuild. The build count is read after the first step, compared
 * after 120 frames of movement, and compared again after a late box has been added and hit.
 */
using System.Numerics;
using CellDig.Engine.Physics;

namespace CellDig.Engine.Tests.Physics;

public sealed class BoundsTreeUpkeepTests
{
    [Fact]
    public void A_moving_collider_is_hit_where_it_is_without_rebuilding_the_tree_and_adding_one_rebuilds_it()
    {
        using var world = new World();
        BoxCollider mover = null!;
        world.Build(() =>
        {
            for (int i = 0; i < 60; i++) Scenery.Box(world, $"Wall{i}", new Vector3(i * 2, 0, 20), Vector3.One);
            mover = Scenery.Box(world, "Mover", new Vector3(0, 0, 5), Vector3.One);
        });
        world.Step(1 / 60f);
        int built = world.Physics.TreeBuilds;

        for (int frame = 0; frame < 120; frame++)
        {
            float x = frame * 0.5f;
            mover.Transform.Position = new Vector3(x, 0, 5);
            world.Step(1 / 60f);
            Assert.True(world.Physics.Raycast(new Ray(new Vector3(x, 0, 0), Vector3.UnitZ), 100, out var hit), $"frame {frame}");
            Assert.Same(mover, hit.Collider);
            // The mover reaches 0.5 to each side, so a ray 3 to its left misses it. Its length of
            // 10 ends short of the walls, whose near faces are at z = 19.5.
            Assert.False(world.Physics.Raycast(new Ray(new Vector3(x - 3, 0, 0), Vector3.UnitZ), 10, out _), "not at its old place");
        }
        Assert.Equal(built, world.Physics.TreeBuilds);

        world.Build(() => Scenery.Box(world, "Late", new Vector3(500, 0, 5), Vector3.One));
        Assert.True(world.Physics.Raycast(new Ray(new Vector3(500, 0, 0), Vector3.UnitZ), 100, out var late));
        Assert.Equal("Late", late.Collider.Name);
        Assert.Equal(built + 1, world.Physics.TreeBuilds);
    }
}
