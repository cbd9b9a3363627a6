using CellDig.Content.Prison;
using CellDig.Engine;
using CellDig.Engine.Hosting;
using CellDig.Engine.Input;
using CellDig.Engine.Storage;

namespace CellDig.Content.Tests.Prison;

/// <summary>
/// A headless world with the game's scenes registered and the prison loaded. Unless <c>firstRun</c> is asked
/// for, the player has seen the tutorial before (a fresh store otherwise stages the cell for its first step).
/// </summary>
public sealed class PrisonWorld : IDisposable
{
    public World World { get; }
    public ScriptedInput Input { get; } = new();

    public PrisonWorld(IKeyValueStore? store = null, AppFolders? folders = null, int scene = PrisonScene.BuildIndex, bool firstRun = false,
        Action<World>? beforeLoad = null, int screenWidth = 1280, int screenHeight = 720)
    {
        store ??= new MemoryKeyValueStore();
        if (!firstRun)
            foreach (var key in new[] { Game.StoreKeys.TutorialCompleted, Game.StoreKeys.WelcomeShown })
                if (!store.HasKey(key)) store.SetInt(key, 1);
        World = new World(new WorldOptions { Seed = 7, Store = store, Folders = folders, Input = Input, ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        ContentScenes.Register(World);
        beforeLoad?.Invoke(World);
        World.Scenes.LoadImmediately(scene);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(ScriptPlayer.FixedStep);
    }

    /// <summary>Plays a script to its end, calling <paramref name="afterFrame"/> after each frame; returns the player (its status says how it ended).</summary>
    public ScriptPlayer Play(string script, Action? afterFrame = null)
    {
        var player = new ScriptPlayer(World, InputScript.Parse(script));
        while (player.BeforeFrame() == ScriptStatus.Running)
        {
            World.Step(ScriptPlayer.FixedStep);
            afterFrame?.Invoke();
        }
        return player;
    }

    /// <summary>Plays a script that must run to its end; the test fails with the player's reason if it does not.</summary>
    public void Run(string script)
    {
        var player = Play(script);
        Assert.True(player.Status == ScriptStatus.Finished, player.FailureMessage);
    }

    public SceneObject Get(string name) =>
        World.FindIncludingHidden(name) ?? throw new Xunit.Sdk.XunitException($"no object named '{name}'");

    public void Dispose() => World.Dispose();
}
