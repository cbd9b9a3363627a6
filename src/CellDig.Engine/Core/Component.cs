using CellDig.Engine.Diagnostics;

namespace CellDig.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>.
/// <para>Lifecycle, in order:</para>
/// <list type="number">
/// <item><see cref="Initialize"/> once, when the object is first active in a world: for a scene, after every
/// object of the scene has been created and wired, in creation order; for an object added at run time or
/// created from a template, at once.</item>
/// <item><see cref="OnEnable"/> right after <see cref="Initialize"/> and every time the component becomes
/// enabled and its object shown again.</item>
/// <item><see cref="Start"/> once, at the beginning of the next frame's update phase, before the first
/// <see cref="Update"/>.</item>
/// <item><see cref="Update"/> then <see cref="LateUpdate"/> every frame while enabled and shown (see
/// <see cref="World.Step"/> for the whole frame order).</item>
/// <item><see cref="OnDisable"/> when disabled or hidden; hiding also stops the component's routines.</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which the object was destroyed.</item>
/// </list>
/// <see cref="OnTriggerEnter"/>/<see cref="OnTriggerExit"/> come from the physics step;
/// <see cref="OnQuit"/> when the application quits. An exception from any hook, routine, listener or
/// animation event is logged with the object's name (once in full, then as a count) and the frame goes on.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private readonly List<Routine> _routines = new();

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    /// <summary>The world the object lives in; null only for templates that were never placed.</summary>
    public World World => Object.World ?? throw new InvalidOperationException($"'{Object.Name}' is a template and has no world");
    public Log Log => World.Log;
    public GameTime Time => World.Time;

    internal long CreationOrder { get; set; }
    internal bool Initialized { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledHookCalled { get; set; }
    internal bool Destroyed { get; set; }
    // The world's index: shown in its lists, waiting in its start queue, the hooks the type overrides.
    internal bool IndexedShown { get; set; }
    internal bool StartQueued { get; set; }
    internal TypeHooks Hooks { get; set; }
    // How often each hook has failed, so a hook that fails every frame does not flood the log.
    internal Dictionary<string, int>? FailureCounts { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object.World?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, shown in the hierarchy, initialised and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && Object.ActiveInHierarchy && Initialized;

    public string Tag => Object.Tag;
    public string Name => Object.Name;

    protected internal virtual void Initialize() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnQuit() { }

    /// <summary>
    /// Called on a clone made from a template, after its fields were copied and references inside the
    /// template were remapped. Override to deep-copy private collections.
    /// </summary>
    protected internal virtual void OnCloned(Component original) { }

    /// <summary>
    /// Logs a failure of game code this component called for the engine (a listener, an animation event), as
    /// the world logs a failing hook. A template has no log: the failure is thrown on to whoever built it.
    /// </summary>
    internal void ReportFailure(string hook, Exception e)
    {
        if (Object.World is { } world) world.ReportFailure(this, hook, e);
        else System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
    }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class => Object.GetComponentInChildren<T>(includeHidden);

    /// <summary>Routines whose first steps start each other this deep are surely a loop that would never return.</summary>
    private const int MaxRoutineStartDepth = 32;

    /// <summary>Starts a routine and runs its first step at once.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps)
    {
        var world = World;
        var routine = new Routine(this, steps, world.NextRoutineOrder());
        if (!Object.ActiveInHierarchy || Destroyed)
        {
            // A hidden object cannot run routines.
            routine.Stop();
            Log.Warning($"routine not started: '{Object.Name}' is hidden");
            return routine;
        }
        if (world.RoutineStartDepth >= MaxRoutineStartDepth)
        {
            routine.Stop();
            Log.Warning($"routine not started on '{Object.Name}': routines keep starting routines in their first step");
            return routine;
        }
        _routines.Add(routine);
        world.Routines.Add(routine);
        world.RoutineStartDepth++;
        try { routine.Step(world); }
        finally { world.RoutineStartDepth--; }
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
        _routines.Remove(routine);
    }

    public void StopAllRoutines()
    {
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
    }

    internal void ForgetFinishedRoutines() => _routines.RemoveAll(r => !r.IsRunning);

    /// <summary>Destroys a scene object (or this component's object) at the end of the frame.</summary>
    public void Destroy(SceneObject obj) => obj.Destroy();
}
