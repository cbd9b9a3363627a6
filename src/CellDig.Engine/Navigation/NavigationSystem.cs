namespace CellDig.Engine.Navigation;

/// <summary>The walkable grid of the loaded scene and the agents that move over it.</summary>
public sealed class NavigationSystem
{
    private readonly World _world;

    internal NavigationSystem(World world) { _world = world; }

    internal void Step(float dt) { _ = _world; }
}
