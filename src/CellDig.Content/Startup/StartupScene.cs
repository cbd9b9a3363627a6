using CellDig.Engine;
using CellDig.Game.Startup;

namespace CellDig.Content.Startup;

/// <summary>
/// Scene 0: the plug-in container (kept for the whole run) and a loader into the prison. The first start shows
/// the loading screen with its timed bar; a restart comes back here, builds the container anew and goes straight
/// back in, since the player has already seen the loading screen and is waiting to play.
/// </summary>
public static class StartupScene
{
    public const int BuildIndex = 0;
    public const string Name = "Startup";

    public static void Build(World world)
    {
        PluginBuilder.Build(world);
        if (world.Scenes.PreviousScene is null) LoadingScreenBuilder.Build(world);
        else world.CreateObject("SceneLoad").AddComponent<SceneLoad>();
    }
}
