namespace CellDig.Engine.Scenes;

/// <summary>
/// Scenes by build index, each a builder function that creates and wires the scene's objects.
/// Loads happen at the end of a frame; objects kept across loads stay.
/// </summary>
public sealed class SceneManager
{
    /// <summary>How many frames a background load takes to prepare before it may activate.</summary>
    public const int BackgroundPreparationFrames = 3;

    private readonly World _world;
    private readonly Dictionary<int, (string Name, Action<World> Build)> _registry = new();
    private int? _pendingIndex;
    private SceneLoadOperation? _pendingAsync;

    public Scene SurvivorScene { get; } = new(-1, "DontDestroyOnLoad") { IsLoaded = true };
    public Scene? ActiveScene { get; private set; }

    /// <summary>The scene the active one replaced; null while the first scene of the run is active.</summary>
    public Scene? PreviousScene { get; private set; }

    /// <summary>Raised after a scene has been built and initialised.</summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    internal SceneManager(World world) { _world = world; }

    public void Register(int buildIndex, string name, Action<World> build) => _registry[buildIndex] = (name, build);

    public bool IsRegistered(int buildIndex) => _registry.ContainsKey(buildIndex);

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_registry.ContainsKey(buildIndex))
        {
            _world.Log.Error($"scene {buildIndex} is not registered");
            return;
        }
        _pendingIndex = buildIndex;
    }

    /// <summary>Starts a background load; activation waits for <see cref="SceneLoadOperation.AllowSceneActivation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        var op = new SceneLoadOperation(buildIndex);
        if (!_registry.ContainsKey(buildIndex))
        {
            _world.Log.Error($"scene {buildIndex} is not registered");
            op.IsDone = true;
            return op;
        }
        _pendingAsync = op;
        return op;
    }

    /// <summary>Builds a scene now; hosts use it for the first scene before the first frame.</summary>
    public void LoadImmediately(int buildIndex) => Load(buildIndex);

    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        if (root.Transform.Parent is not null) root.Transform.SetParent(null, keepWorld: true);
        root.Scene = SurvivorScene;
    }

    internal void ProcessPending()
    {
        if (_pendingAsync is { } op)
        {
            if (op.FramesPrepared < BackgroundPreparationFrames)
            {
                op.FramesPrepared++;
                op.Progress = 0.9f * op.FramesPrepared / BackgroundPreparationFrames;
            }
            else if (op.AllowSceneActivation)
            {
                _pendingAsync = null;
                Load(op.BuildIndex);
                op.Progress = 1f;
                op.IsDone = true;
            }
        }
        if (_pendingIndex is { } index)
        {
            _pendingIndex = null;
            Load(index);
        }
    }

    private void Load(int buildIndex)
    {
        if (!_registry.TryGetValue(buildIndex, out var entry))
        {
            _world.Log.Error($"scene {buildIndex} is not registered");
            return;
        }
        // Unload everything that is not kept across loads.
        foreach (var root in _world.Roots.ToArray())
            if (root.Scene != SurvivorScene) _world.DestroyNow(root, compact: false);
        _world.CompactComponents();
        if (ActiveScene is not null) ActiveScene.IsLoaded = false;
        PreviousScene = ActiveScene;
        var scene = new Scene(buildIndex, entry.Name);
        ActiveScene = scene;
        try { _world.Build(() => entry.Build(_world)); }
        catch (Exception e)
        {
            // A broken builder leaves what it made so far; the game goes on and the log says why.
            _world.Log.Failure($"scene {buildIndex} '{entry.Name}' failed to build: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        scene.IsLoaded = true;
        if (SceneLoaded is { } handlers)
        {
            // One failing listener must not keep the others from hearing about the load.
            foreach (var h in handlers.GetInvocationList().Cast<Action<Scene, SceneLoadMode>>())
            {
                try { h(scene, SceneLoadMode.Single); }
                catch (Exception e) { _world.Log.Failure($"scene-loaded listener failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
            }
        }
    }
}
