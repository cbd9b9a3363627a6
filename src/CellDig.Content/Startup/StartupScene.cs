using CellDig.Engine;

namespace CellDig.Content.Startup;

/// <summary>
/// Scene 0: the plug-in container (kept for the whole run) and the loading screen, whose timed bar leads into
/// the prison. A restart comes back here and the container is built anew.
/// </summary>
public static class StartupScene
{
    public const int BuildIndex = 0;
    public const string Name = "Startup";

    public static void Build(World world)
    {
        PluginBuilder.Build(world);
        LoadingScreenBuilder.Build(world);
    }
}
