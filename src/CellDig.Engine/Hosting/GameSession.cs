using System.Net.NetworkInformation;
using CellDig.Engine.Audio;
using CellDig.Engine.Device;
using CellDig.Engine.Diagnostics;
using CellDig.Engine.Input;
using CellDig.Engine.Storage;

namespace CellDig.Engine.Hosting;

/// <summary>
/// Everything a launch needs, built from <see cref="LaunchOptions"/>: the data folder, the SQLite store at
/// <c>&lt;data&gt;/prefs.db</c>, the log file <c>&lt;data&gt;/celldig.log</c>, device facts, the seed, the input
/// and the world with the content's scenes registered. Disposing flushes and closes it all.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string StoreFileName = "prefs.db";
    public const string LogFileName = "celldig.log";
    /// <summary>The seed of scripted and headless runs without --seed, so they repeat exactly.</summary>
    public const int DefaultScriptedSeed = 1;

    public LaunchOptions Options { get; }
    public World World { get; }
    public AppFolders Folders { get; }
    public Log Log { get; }
    public int Seed { get; }

    /// <summary>
    /// Builds the session. <paramref name="registerScenes"/> registers the game's scenes (the content
    /// project passes its own, so the engine never knows the level). <paramref name="liveInput"/> is the
    /// window's input, used unless a script or --headless asks for scripted input.
    /// </summary>
    public GameSession(LaunchOptions options, Action<World> registerScenes, IInput? liveInput = null,
        IAudioBackend? audio = null, bool logToConsole = true)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(registerScenes);
        Options = options;
        Folders = AppFolders.Resolve(options.DataDir, readOnly: options.Inspect);
        Log = new Log { WriteToConsole = logToConsole, ConsoleShowsInfo = options.Verbose };
        if (!options.Inspect) Log.OpenFile(Path.Combine(Folders.PersistentDataPath, LogFileName));
        Seed = ChooseSeed(options);

        var storePath = Path.Combine(Folders.PersistentDataPath, StoreFileName);
        var store = options.Inspect ? SqliteKeyValueStore.Inspect(storePath, Log) : new SqliteKeyValueStore(storePath, Log);
        // A save killed half-way leaves its temporary file; a second game on this folder may be writing one now.
        if (!options.Inspect && !store.InUseByAnotherGame && AtomicFile.DeleteLeftovers(Folders.PersistentDataPath) is > 0 and var leftovers)
            Log.Info($"removed {leftovers} temporary file(s) left by an interrupted save");
        var (width, height) = options.Windowed ?? (1280, 720);
        World = new World(new WorldOptions
        {
            Seed = Seed,
            Store = store,
            Folders = Folders,
            Log = Log,
            Input = options.UsesScriptedInput || liveInput is null ? new ScriptedInput() : liveInput,
            Audio = audio,
            Device = new DeviceInfo { IsNetworkReachable = !options.Offline && NetworkLooksUp() },
            ScreenWidth = width,
            ScreenHeight = height,
            // A script or a headless run repeats exactly only when no frame depends on a thread's timing.
            Lockstep = options.UsesScriptedInput,
        });
        World.Screen.LaunchFullScreen = options.Fullscreen ? true : options.Windowed is not null ? false : null;
        World.Screen.FullScreen = options.Fullscreen;
        Log.Info($"CellDig starting: data {Folders.PersistentDataPath}, seed {Seed}{(options.Offline ? ", offline" : "")}{(options.Headless ? ", headless" : "")}");
        registerScenes(World);
    }

    /// <summary>--seed, else a fixed seed for scripted or headless runs, else one from the clock.</summary>
    public static int ChooseSeed(LaunchOptions options) =>
        options.Seed ?? (options.UsesScriptedInput ? DefaultScriptedSeed : unchecked((int)DateTime.UtcNow.Ticks));

    /// <summary>Builds the first scene; false with a message when nothing is registered at that index.</summary>
    public bool LoadFirstScene(out string error)
    {
        if (!World.Scenes.IsRegistered(Options.SceneIndex))
        {
            error = $"there is no scene {Options.SceneIndex}";
            return false;
        }
        World.Scenes.LoadImmediately(Options.SceneIndex);
        error = "";
        return true;
    }

    /// <summary>A script player for a parsed script (the world's input is scripted whenever a script runs).</summary>
    public ScriptPlayer CreateScriptPlayer(InputScript script)
    {
        if (World.Input is not ScriptedInput) World.Input = new ScriptedInput();
        return new ScriptPlayer(World, script);
    }

    private static bool NetworkLooksUp()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
        catch (PlatformNotSupportedException) { return false; }
    }

    /// <summary>Flushes and closes everything; a failure is logged, never thrown, so the game always exits cleanly.</summary>
    public void Dispose()
    {
        try { World.Store.Flush(); }
        catch (Exception e) { Log.Failure($"store flush failed: {e.GetType().Name}: {e.Message}"); }
        try { World.Dispose(); }
        catch (Exception e) { Log.Failure($"closing the world failed: {e.GetType().Name}: {e.Message}"); }
        Log.Dispose();
    }
}
