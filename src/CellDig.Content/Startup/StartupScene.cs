using CellDig.Engine;
using CellDig.Game.Startup;

namespace CellDig.Content.Startup;

/// <summary>Scene 0: one object whose loader goes straight on to the prison.</summary>
public static class StartupScene
{
    public const int BuildIndex = 0;
    public const string Name = "Startup";

    public static void Build(World world) => world.CreateObject("SceneLoad").AddComponent<SceneLoad>();
}
