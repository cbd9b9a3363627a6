using CellDig.Engine;
using CellDig.Engine.Scenes;
using CellDig.Engine.Services;

namespace CellDig.Game.Services;

/// <summary>
/// Checks once per run that analytics can work here, then starts them through the handler. Without a backend
/// of its own the world gets the local one (<see cref="SqliteAnalytics"/> in the data folder), which it closes
/// when it goes. What was logged is stored at every scene load and at quit. A later copy does nothing.
/// </summary>
public sealed class AnalyticsInitializer : Component
{
    public static AnalyticsInitializer? Instance => World.Current?.Shared<AnalyticsInitializer>();

    public AnalyticsDependencyStatus _dependencyStatus = AnalyticsDependencyStatus.UnavailableOther;
    public bool _analyticsInitialized;

    private AnalyticsDependencyStatus? _answer;
    private bool _ownsBackend;
    private bool _isCopy;

    protected override void Initialize()
    {
        if (World.SharesAnother(this))
        {
            _isCopy = true;
            return;
        }
        World.Share(this);
        if (Transform.Parent is null) Object.SurviveSceneLoads();
        var backend = World.Shared<IAnalytics>();
        if (backend is null)
        {
            backend = new SqliteAnalytics(Path.Combine(World.Folders.PersistentDataPath, SqliteAnalytics.FileName), Log);
            World.Share(backend);
            _ownsBackend = true;
        }
        World.Scenes.SceneLoaded += FlushOnSceneLoad;
        backend.CheckDependencies(status => _answer = status);
    }

    /// <summary>
    /// How long a scene load waits for what was logged to be stored: a store held by another game could
    /// otherwise stall the load for seconds. Quitting waits longer, as nothing comes after it.
    /// </summary>
    public static readonly TimeSpan SceneLoadFlushTimeout = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan QuitFlushTimeout = TimeSpan.FromSeconds(5);

    private void FlushOnSceneLoad(Scene scene, SceneLoadMode mode) => World.Shared<IAnalytics>()?.Flush(SceneLoadFlushTimeout);

    protected override void OnQuit()
    {
        if (!_isCopy) World.Shared<IAnalytics>()?.Flush(QuitFlushTimeout);
    }

    // The answer is taken on the main loop, once every component of the scene (the handler too) has registered.
    protected override void Update()
    {
        if (_isCopy || _answer is not { } status) return;
        _answer = null;
        _dependencyStatus = status;
        if (status == AnalyticsDependencyStatus.Available)
        {
            _analyticsInitialized = true;
            AnalyticsHandler.Instance?.InitializeAnalytics();
        }
        else Log.Error($"Could not resolve all analytics dependencies: {status}");
    }

    protected override void OnDestroy()
    {
        if (_isCopy) return;
        World.Unshare(this);
        World.Scenes.SceneLoaded -= FlushOnSceneLoad;
        if (_ownsBackend && World.Shared<IAnalytics>() is { } backend)
        {
            World.Unshare(backend);
            (backend as IDisposable)?.Dispose();
        }
    }
}
