using CellDig.Content.Prison;
using CellDig.Content.Startup;
using CellDig.Engine;

namespace CellDig.Content;

/// <summary>Registers every scene of the game with a world, by build index.</summary>
public static class ContentScenes
{
    /// <summary>The scene a normal start begins with.</summary>
    public const int FirstScene = 0;

    public static void Register(World world)
    {
        world.Scenes.Register(StartupScene.BuildIndex, StartupScene.Name, StartupScene.Build);
        world.Scenes.Register(PrisonScene.BuildIndex, PrisonScene.Name, PrisonScene.Build);
        world.Scenes.Register(Demo.DemoScene.BuildIndex, Demo.DemoScene.SceneName, Demo.DemoScene.Build);
        // Until the start-up scene exists, a normal start opens the demo room.
        if (!world.Scenes.IsRegistered(FirstScene)) world.Scenes.Register(FirstScene, Demo.DemoScene.SceneName, Demo.DemoScene.Build);
    }

    /// <summary>Build index for a name given on the command line ("demo", "prison", "startup") or a number.</summary>
    public static int? Resolve(string nameOrIndex) => nameOrIndex.ToLowerInvariant() switch
    {
        "startup" => 0,
        "prison" => 1,
        "demo" => 100,
        var s when int.TryParse(s, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i)
                   && i is StartupScene.BuildIndex or PrisonScene.BuildIndex or Demo.DemoScene.BuildIndex => i,
        _ => null,
    };
}
