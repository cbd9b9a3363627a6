/*
 * Checks that walkability on the navigation grid follows the door dummy's active state. The grid
 * is asked straight after each SetActive, with no frame stepped between, so the change has to
 * count at once.
 */
using CellDig.Engine.Physics;

namespace CellDig.Content.Tests.Prison;

public sealed class NavigationSetupTests
{
    [Fact]
    public void The_dummy_door_collider_blocks_the_grid_only_while_it_is_shown()
    {
        using var game = new PrisonWorld();
        game.Step(2);
        var dummy = game.Get("DummyDoorCollider");
        var centre = dummy.GetComponentInChildren<BoxCollider>(includeHidden: true)!.WorldBounds.Center;
        Assert.False(dummy.ActiveInHierarchy);
        Assert.True(game.World.Navigation.IsWalkable(centre), "a hidden collider is no obstacle");

        dummy.SetActive(true);
        Assert.False(game.World.Navigation.IsWalkable(centre), "shown, it closes the doorway");

        dummy.SetActive(false);
        Assert.True(game.World.Navigation.IsWalkable(centre));
    }
}
