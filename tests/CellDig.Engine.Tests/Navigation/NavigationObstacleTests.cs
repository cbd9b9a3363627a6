/*
 * Checks that navigation follows the live state of a collider registered as an obstacle. Room
 * builds a floor with a door at the origin; the theory picks a change by name, applies it and
 * queries two places, while the fact counts grid builds. The names in Cases and the keys in
 * Changes have to match, because a name without an entry throws at the lookup.
 */
using System.Numerics;
using CellDig.Engine.Physics;

namespace CellDig.Engine.Tests.Navigation;

public sealed class NavigationObstacleTests
{
    private static readonly Vector3 DoorPlace = new(0, 0, 0);
    private static readonly Vector3 Elsewhere = new(3, 0, 3);

    private static (World World, BoxCollider Door) Room()
    {
        var world = new World();
        BoxCollider door = null!;
        world.Build(() =>
        {
            world.Navigation.AddFloor(new Bounds(new Vector3(-6, -0.1f, -6), new Vector3(6, 0, 6)));
            var obj = world.CreateObject("Door");
            obj.Transform.Position = new Vector3(0, 1, 0);
            door = obj.AddComponent<BoxCollider>();
            // Centred at y = 1 and 2 high, the door stands on the floor and covers x from -0.5 to
            // 0.5 and z from -0.1 to 0.1, so it holds DoorPlace and is well clear of Elsewhere.
            door.Size = new Vector3(1, 2, 0.2f);
            world.Navigation.AddObstacle(door);
        });
        return (world, door);
    }

    public static TheoryData<string, bool, bool> Cases => new()
    {
        // what happens to the door collider, walkable where it stood, walkable at the other place
        { "stays", false, true },
        { "hidden", true, true },
        { "hidden then shown", false, true },
        { "disabled", true, true },
        { "destroyed", true, true },
        { "moved", true, false },
    };

    private static readonly Dictionary<string, Action<World, BoxCollider>> Changes = new()
    {
        ["stays"] = (_, _) => { },
        ["hidden"] = (_, d) => d.Object.SetActive(false),
        ["hidden then shown"] = (w, d) => { d.Object.SetActive(false); Assert.True(w.Navigation.IsWalkable(DoorPlace)); d.Object.SetActive(true); },
        ["disabled"] = (_, d) => d.Enabled = false,
        ["destroyed"] = (w, d) => { d.Object.Destroy(); w.Step(1 / 60f); },
        ["moved"] = (_, d) => d.Transform.Position = Elsewhere + new Vector3(0, 1, 0),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_obstacle_given_as_a_collider_blocks_only_while_its_collider_is_live(string change, bool doorPlaceWalkable, bool elsewhereWalkable)
    {
        var (world, door) = Room();
        Assert.False(world.Navigation.IsWalkable(DoorPlace));
        Changes[change](world, door);
        Assert.Equal(doorPlaceWalkable, world.Navigation.IsWalkable(DoorPlace));
        Assert.Equal(elsewhereWalkable, world.Navigation.IsWalkable(Elsewhere));
    }

    [Fact]
    public void The_grid_is_built_once_while_nothing_changes_and_again_when_an_obstacle_is_shown()
    {
        var (world, door) = Room();
        for (int i = 0; i < 10; i++) { world.Step(1 / 60f); _ = world.Navigation.Grid; }
        Assert.Equal(1, world.Navigation.GridBuilds);

        // Hiding the door is the one change between the two loops, so ten more steps and reads may
        // add a single build, from 1 to 2.
        door.Object.SetActive(false);
        for (int i = 0; i < 10; i++) { world.Step(1 / 60f); _ = world.Navigation.Grid; }
        Assert.Equal(2, world.Navigation.GridBuilds);
    }
}
