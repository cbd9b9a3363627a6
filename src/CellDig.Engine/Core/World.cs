using System.Collections;
using System.Reflection;
using CellDig.Engine.Audio;
using CellDig.Engine.Device;
using CellDig.Engine.Diagnostics;
using CellDig.Engine.Input;
using CellDig.Engine.Navigation;
using CellDig.Engine.Physics;
using CellDig.Engine.Randomness;
using CellDig.Engine.Scenes;
using CellDig.Engine.Storage;
using CellDig.Engine.Ui;

namespace CellDig.Engine;

/// <summary>
/// Owns everything a running game needs: time, scenes, physics, navigation, input, audio, UI, the store,
/// folders, device facts, the random source and the log. No state of the engine is a process-wide static:
/// the only statics are counters that hand out unique numbers (transform change stamps, type slots) and the
/// thread's current world.
/// <para>Frame order of <see cref="Step"/>:</para>
/// <list type="number">
/// <item>read input (and dispatch UI clicks);</item>
/// <item>advance time (game dt = real dt capped at 0.1 s, times the time scale);</item>
/// <item>move navigation agents, character motors and rigid bodies, then report trigger enters and exits;</item>
/// <item>start components that have not started, then <c>Update</c> of every enabled component in creation order;</item>
/// <item>resume routines whose wait is over, in start order;</item>
/// <item><c>LateUpdate</c> of every enabled component;</item>
/// <item>pending destroys, then a pending scene load.</item>
/// </list>
/// Drawing (window only) follows, outside the world.
/// <para>Shared instances: a manager that the game reaches by its type (the clock, the guard, ...) registers
/// itself with <see cref="Share{T}"/> and is read with <see cref="Shared{T}"/>, usually through
/// <see cref="Current"/>, the world that last was created, built or stepped on this thread. They belong to the
/// world and vanish with it, so worlds can run side by side on different threads.</para>
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<Component> _components = new();
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private long _nextComponentOrder;
    private long _nextRoutineOrder;
    private long _nextObjectId;
    private int _buildDepth;
    private readonly List<Component> _deferredInit = new();

    // The index: a set per type asked about, the sets each concrete type belongs to, and the hooks each
    // concrete type overrides. Only components that override Update or LateUpdate are in the tick lists.
    private ComponentSet?[] _sets = new ComponentSet?[32];
    private readonly List<ComponentSet> _setList = new();
    private readonly Dictionary<Type, ComponentSet[]> _setsOfType = new();
    private readonly Dictionary<Type, TypeHooks> _hooks = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _toStart = new();
    private Component[] _tickScratch = new Component[64];
    private readonly Dictionary<string, int> _stageFailures = new(StringComparer.Ordinal);
    private volatile AppFolders? _folders;
    private readonly object _foldersLock = new();
    private readonly bool _ownsFolders;
    private bool _disposed;

    public GameTime Time { get; } = new();
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public NavigationSystem Navigation { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public IInput Input { get; set; }
    public IKeyValueStore Store { get; }
    /// <summary>
    /// The folders given in the options, or else a temporary folder of the world's own, made when first asked
    /// for and deleted when the world is disposed.
    /// </summary>
    public AppFolders Folders
    {
        get
        {
            if (_folders is { } f) return f;
            lock (_foldersLock) return _folders ??= AppFolders.ForTemporaryUse();
        }
    }
    public DeviceInfo Device { get; }
    public Device.ScreenSettings Screen { get; }
    public RandomSource Random { get; }
    public Rendering.RenderSettings RenderSettings { get; } = new();
    public Log Log { get; }

    internal List<Routine> Routines { get; } = new();

    /// <summary>How many routine first steps are running inside each other (a routine starts its first step at once).</summary>
    internal int RoutineStartDepth { get; set; }

    [ThreadStatic] private static World? _current;
    private object?[] _shared = new object?[16];

    /// <summary>
    /// The world this thread works with: the one most recently created, built or stepped here, until it is
    /// disposed. Shared instances are read through it.
    /// </summary>
    public static World? Current => _current;

    /// <summary>Makes this the thread's current world (creating, building and stepping do it too).</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Registers <paramref name="instance"/> as the world's shared <typeparamref name="T"/>; a later one replaces it.</summary>
    public void Share<T>(T instance) where T : class
    {
        int i = TypeSlotOf<T>.Shared;
        if (i >= _shared.Length) Array.Resize(ref _shared, Math.Max(i + 1, _shared.Length * 2));
        _shared[i] = instance;
    }

    /// <summary>Forgets the shared <typeparamref name="T"/> if it is still <paramref name="instance"/>.</summary>
    public void Unshare<T>(T instance) where T : class
    {
        int i = TypeSlotOf<T>.Shared;
        if (i < _shared.Length && ReferenceEquals(_shared[i], instance)) _shared[i] = null;
    }

    /// <summary>
    /// Whether a live <typeparamref name="T"/> other than <paramref name="candidate"/> is already shared here: of a
    /// component kept across scene loads the first stays, and a later copy removes itself.
    /// </summary>
    public bool SharesAnother<T>(T candidate) where T : Component =>
        Shared<T>() is { } first && !ReferenceEquals(first, candidate) && !first.Object.IsDestroyed;

    /// <summary>The world's shared <typeparamref name="T"/>, or null.</summary>
    public T? Shared<T>() where T : class
    {
        int i = TypeSlotOf<T>.Shared;
        return i < _shared.Length ? (T?)_shared[i] : null;
    }

    /// <summary>True while the application is shutting down (after <see cref="Quit"/>).</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; hosts end their loop when they see it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Background work that the frames read (the ground's cuts and meshes) finishes before the frame that must
    /// see it, so a run depends on its inputs alone and repeats exactly: scripted and headless runs. Off for
    /// play, where that work overlaps the frames instead.
    /// </summary>
    public bool Lockstep { get; }

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Lockstep = options.Lockstep;
        Log = options.Log ?? new Log { WriteToConsole = false };
        Random = new RandomSource(options.Seed);
        Store = options.Store ?? new MemoryKeyValueStore();
        // Folders passed in belong to the caller (a player's data folder) and are never deleted here.
        _folders = options.Folders;
        _ownsFolders = options.Folders is null;
        Input = options.Input ?? new ScriptedInput();
        Device = options.Device ?? new DeviceInfo();
        Screen = new Device.ScreenSettings(options.ScreenWidth, options.ScreenHeight);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationSystem(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(options.Audio ?? new SilentAudioBackend());
        _current = this;
    }

    // ---------------------------------------------------------------- objects

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name, parent is null ? Scenes.ActiveScene : null) { Id = ++_nextObjectId };
        if (parent is null) _roots.Add(obj);
        else obj.Transform.SetParent(parent, keepWorld: false);
        return obj;
    }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!_roots.Remove(o)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>
    /// Changes whenever a path of names below some object may lead elsewhere (a re-parent, a rename, a
    /// destroy), so lookups by path can be kept until it changes.
    /// </summary>
    internal int HierarchyVersion { get; private set; }

    internal void OnHierarchyRenamed() => HierarchyVersion++;

    internal void OnParentChanged(SceneObject o, bool isRoot)
    {
        HierarchyVersion++;
        if (isRoot) { if (!_roots.Contains(o)) _roots.Add(o); }
        else _roots.Remove(o);
    }

    /// <summary>Every live object, depth first over the roots in order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var r in _roots.ToArray())
            foreach (var o in r.SelfAndDescendants())
                if (!o.IsDestroyed) yield return o;
    }

    /// <summary>First shown object with this name, or with this path "A/B/C".</summary>
    public SceneObject? Find(string nameOrPath)
    {
        bool isPath = nameOrPath.Contains('/');
        foreach (var o in AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            if (isPath ? o.Path == nameOrPath || o.Path.EndsWith("/" + nameOrPath, StringComparison.Ordinal) : o.Name == nameOrPath)
                return o;
        }
        return null;
    }

    /// <summary>First object with this name, shown or hidden.</summary>
    public SceneObject? FindIncludingHidden(string name)
    {
        foreach (var o in AllObjects()) if (o.Name == name) return o;
        return null;
    }

    public IEnumerable<SceneObject> FindObjectsWithTag(string tag)
    {
        foreach (var o in AllObjects()) if (o.ActiveInHierarchy && o.CompareTag(tag)) yield return o;
    }

    public SceneObject? FindWithTag(string tag) => FindObjectsWithTag(tag).FirstOrDefault();

    /// <summary>
    /// The shown components of a type (enabled, on a shown object, not destroyed), in creation order. The
    /// list is the world's own, kept as objects are created, shown, hidden and destroyed; a walk over it may
    /// change the world (see <see cref="ComponentList{T}"/> for what such a walk visits).
    /// </summary>
    public ComponentList<T> All<T>() where T : class
    {
        var set = SetOf<T>();
        return new(set, set.Shown);
    }

    /// <summary>Every component of a type that is not destroyed, shown or hidden, in creation order (the world's own list, as <see cref="All{T}"/>).</summary>
    public ComponentList<T> AllIncludingHidden<T>() where T : class
    {
        var set = SetOf<T>();
        return new(set, set.All);
    }

    /// <summary>The first shown component of a type, or null.</summary>
    public T? Single<T>() where T : class
    {
        var shown = SetOf<T>().Shown;
        return shown.Count > 0 ? shown[0] : null;
    }

    /// <summary>How many shown components of a type there are.</summary>
    public int Count<T>() where T : class => SetOf<T>().Shown.Count;

    /// <summary>First component of a type on a shown object (or on any object with includeHidden).</summary>
    public T? FindObjectOfType<T>(bool includeHidden = false) where T : class
    {
        var set = SetOf<T>();
        var list = includeHidden ? set.All : set.Shown;
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>
    /// Components of a type in creation order; hidden objects only with includeHidden. The sequence goes over
    /// a copy, and skips what was destroyed or hidden while it runs.
    /// </summary>
    public IEnumerable<T> FindObjectsOfType<T>(bool includeHidden = false) where T : class
    {
        var set = SetOf<T>();
        var copy = (includeHidden ? set.All : set.Shown).ToArray();
        return Filtered(copy, includeHidden);

        static IEnumerable<T> Filtered(T[] items, bool includeHidden)
        {
            foreach (var t in items)
            {
                var c = (Component)(object)t;
                if (c.Destroyed || (!includeHidden && !c.IndexedShown)) continue;
                yield return t;
            }
        }
    }

    /// <summary>The same, added to <paramref name="results"/> without allocating.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeHidden = false) where T : class
    {
        var set = SetOf<T>();
        results.AddRange(includeHidden ? set.All : set.Shown);
    }

    // ---------------------------------------------------------------- components

    internal void RegisterComponent(Component c)
    {
        c.CreationOrder = ++_nextComponentOrder;
        _components.Add(c);
        c.Hooks = HooksOf(c.GetType());
        foreach (var set in SetsOf(c.GetType())) set.Add(c);
        RefreshIndex(c);
        if (c.Object.ActiveInHierarchy)
        {
            if (_buildDepth > 0) _deferredInit.Add(c);
            else InitializeComponent(c);
        }
    }

    internal long NextRoutineOrder() => ++_nextRoutineOrder;

    /// <summary>The creation order of the newest component so far; a walk of the index stops short of what is newer.</summary>
    internal long LastCreationOrder => _nextComponentOrder;

    // ---------------------------------------------------------------- the index

    internal ComponentSetOf<T> SetOf<T>() where T : class
    {
        int i = TypeSlotOf<T>.Set;
        if (i < _sets.Length && _sets[i] is ComponentSetOf<T> set) return set;
        return CreateSet<T>(i);
    }

    private ComponentSetOf<T> CreateSet<T>(int slot) where T : class
    {
        // The first question about a type walks the world once; from then on the lifecycle keeps the set.
        var set = new ComponentSetOf<T>(this);
        foreach (var c in _components)
        {
            if (c.Destroyed || c is not T t) continue;
            set.All.Add(t);
            if (c.IndexedShown) set.Shown.Add(t);
        }
        if (slot >= _sets.Length) Array.Resize(ref _sets, Math.Max(slot + 1, _sets.Length * 2));
        _sets[slot] = set;
        _setList.Add(set);
        foreach (var (type, sets) in _setsOfType.ToArray())
            if (typeof(T).IsAssignableFrom(type)) _setsOfType[type] = [.. sets, set];
        return set;
    }

    private ComponentSet[] SetsOf(Type type)
    {
        if (_setsOfType.TryGetValue(type, out var sets)) return sets;
        sets = _setList.Where(s => s.Type.IsAssignableFrom(type)).ToArray();
        _setsOfType[type] = sets;
        return sets;
    }

    private TypeHooks HooksOf(Type type)
    {
        if (!_hooks.TryGetValue(type, out var hooks)) _hooks[type] = hooks = TypeHooks.Of(type);
        return hooks;
    }

    /// <summary>
    /// Brings a component's place in the index in line with its state: in the shown lists while it is
    /// enabled on a shown object, in the tick lists while it also has started, queued to start otherwise.
    /// </summary>
    internal void RefreshIndex(Component c)
    {
        bool shown = !c.Destroyed && c.Enabled && c.Object.ActiveInHierarchy;
        if (shown == c.IndexedShown) return;
        c.IndexedShown = shown;
        foreach (var set in SetsOf(c.GetType()))
        {
            if (shown) set.Show(c); else set.Hide(c);
        }
        if (shown)
        {
            if (c.Started) AddTicking(c);
            else if (!c.StartQueued) { c.StartQueued = true; _toStart.Add(c); }
        }
        else RemoveTicking(c);
    }

    private void AddTicking(Component c)
    {
        if (c.Hooks.Update) CreationOrderList.Insert(_updaters, c);
        if (c.Hooks.LateUpdate) CreationOrderList.Insert(_lateUpdaters, c);
    }

    private void RemoveTicking(Component c)
    {
        if (c.Hooks.Update) CreationOrderList.Remove(_updaters, c);
        if (c.Hooks.LateUpdate) CreationOrderList.Remove(_lateUpdaters, c);
    }

    private void Unindex(Component c)
    {
        RefreshIndex(c);
        foreach (var set in SetsOf(c.GetType())) set.Remove(c);
    }

    /// <summary>
    /// How many components the frame calls Update or LateUpdate on: shown, started, and of a type that
    /// overrides one of them (a component with both counts twice).
    /// </summary>
    public int TickedComponentCount => _updaters.Count + _lateUpdaters.Count;

    private void InitializeComponent(Component c)
    {
        if (c.Initialized || c.Destroyed) return;
        c.Initialized = true;
        Invoke(c, "Initialize", static x => x.Initialize());
        if (c.Enabled && c.Object.ActiveInHierarchy && !c.Destroyed && !c.EnabledHookCalled)
        {
            c.EnabledHookCalled = true;
            Invoke(c, "OnEnable", static x => x.OnEnable());
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        RefreshIndex(c);
        if (!c.Initialized || !c.Object.ActiveInHierarchy || c.Destroyed) return;
        if (c.Enabled && !c.EnabledHookCalled) { c.EnabledHookCalled = true; Invoke(c, "OnEnable", static x => x.OnEnable()); }
        else if (!c.Enabled && c.EnabledHookCalled) { c.EnabledHookCalled = false; Invoke(c, "OnDisable", static x => x.OnDisable()); }
    }

    internal void OnActiveChanged(SceneObject root, bool wasActive)
    {
        bool now = root.ActiveInHierarchy;
        if (now == wasActive) return;
        // Walk a snapshot: hooks may re-parent or hide objects. The index is brought up to date for the whole
        // subtree before any hook runs, so hooks that look for components see the new state.
        var subtree = root.SelfAndDescendants().ToArray();
        foreach (var o in subtree)
            foreach (var c in o.Components)
                if (!c.Destroyed) RefreshIndex(c);
        foreach (var o in subtree)
        {
            foreach (var c in o.Components.ToArray())
            {
                // Objects under a hidden child keep their own state: showing the root does not show them. Asked
                // per component, because a hook may show or hide the object again: its later siblings follow that.
                if (o.ActiveInHierarchy != now) break;
                if (c.Destroyed) continue;
                if (now)
                {
                    if (!c.Initialized)
                    {
                        if (_buildDepth > 0) { if (!_deferredInit.Contains(c)) _deferredInit.Add(c); }
                        else InitializeComponent(c);
                    }
                    else if (c.Enabled && !c.EnabledHookCalled)
                    {
                        c.EnabledHookCalled = true;
                        Invoke(c, "OnEnable", static x => x.OnEnable());
                    }
                }
                else
                {
                    c.StopAllRoutines();
                    if (c.Initialized && c.EnabledHookCalled)
                    {
                        c.EnabledHookCalled = false;
                        Invoke(c, "OnDisable", static x => x.OnDisable());
                    }
                }
            }
        }
    }

    /// <summary>Runs a scene builder: objects created inside are initialised together when it returns.</summary>
    public void Build(Action build)
    {
        _current = this;
        _buildDepth++;
        try { build(); }
        finally
        {
            _buildDepth--;
            if (_buildDepth == 0) FlushDeferredInit();
        }
    }

    private void FlushDeferredInit()
    {
        // Initialisation may create more objects; take them in creation order until none is left.
        // Every component of a batch is initialised before any gets OnEnable, so enable hooks can rely on
        // the whole scene having registered itself.
        while (_deferredInit.Count > 0)
        {
            var batch = _deferredInit.OrderBy(c => c.CreationOrder).ToArray();
            _deferredInit.Clear();
            var initialised = new List<Component>(batch.Length);
            foreach (var c in batch)
            {
                if (c.Initialized || c.Destroyed || !c.Object.ActiveInHierarchy) continue;
                c.Initialized = true;
                Invoke(c, "Initialize", static x => x.Initialize());
                initialised.Add(c);
            }
            foreach (var c in initialised)
            {
                if (c.Enabled && c.Object.ActiveInHierarchy && !c.Destroyed && !c.EnabledHookCalled)
                {
                    c.EnabledHookCalled = true;
                    Invoke(c, "OnEnable", static x => x.OnEnable());
                }
            }
        }
    }

    // ---------------------------------------------------------------- templates

    /// <summary>
    /// Copies a template (a detached object or a live one) with its children and components into this
    /// world. References that point inside the template are remapped to the copies.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3? position = null,
        System.Numerics.Quaternion? rotation = null, Transform? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject root = null!;
        Build(() =>
        {
            root = CloneTree(template, parent, map, isRoot: true);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
            foreach (var (orig, copy) in map.ToArray())
                if (orig is Component oc && copy is Component cc) RemapFields(oc, cc, map);
            foreach (var (orig, copy) in map.ToArray())
                if (orig is Component oc && copy is Component cc) Invoke(cc, "OnCloned", x => x.OnCloned(oc));
        });
        return root;
    }

    private SceneObject CloneTree(SceneObject src, Transform? parent, Dictionary<object, object> map, bool isRoot)
    {
        var copy = CreateObject(isRoot ? src.Name + "(Clone)" : src.Name, parent);
        copy.Tag = src.Tag;
        copy.Layer = src.Layer;
        copy.Transform.LocalPosition = src.Transform.LocalPosition;
        copy.Transform.LocalRotation = src.Transform.LocalRotation;
        copy.Transform.LocalScale = src.Transform.LocalScale;
        if (!src.ActiveSelf) copy.SetActive(false);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        foreach (var c in src.Components)
        {
            if (c.Destroyed) continue;
            var cc = (Component)CloneMember.Invoke(c, null)!;
            cc.Initialized = false; cc.Started = false; cc.EnabledHookCalled = false; cc.Destroyed = false;
            cc.IndexedShown = false; cc.StartQueued = false; cc.FailureCounts = null;
            ResetRoutineList(cc);
            copy.AttachClonedComponent(cc);
            RegisterComponent(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform.Children.ToArray())
            CloneTree(child.Object, copy.Transform, map, isRoot: false);
        return copy;
    }

    private static readonly MethodInfo CloneMember = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly FieldInfo RoutineListField = typeof(Component).GetField("_routines", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static void ResetRoutineList(Component c) => RoutineListField.SetValue(c, new List<Routine>());

    private static void RemapFields(Component original, Component copy, Dictionary<object, object> map)
    {
        for (var type = copy.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                var value = f.GetValue(original);
                if (value is null) continue;
                if (value is SceneObject or Transform or Component)
                {
                    if (map.TryGetValue(value, out var mapped)) f.SetValue(copy, mapped);
                }
                else if (value is Array arr && IsReferenceElement(arr.GetType().GetElementType()))
                {
                    var na = (Array)arr.Clone();
                    for (int i = 0; i < na.Length; i++)
                        if (na.GetValue(i) is { } e && map.TryGetValue(e, out var m)) na.SetValue(m, i);
                    f.SetValue(copy, na);
                }
                else if (CopyCollection(value, map) is { } own)
                {
                    f.SetValue(copy, own);
                }
            }
        }
    }

    /// <summary>
    /// A copy of a list, dictionary or set with what it holds from inside the template remapped, or null for
    /// anything else: collections are never shared between an original and its copy (a copy's counts and
    /// states would otherwise change the template's). The comparer is kept.
    /// </summary>
    private static object? CopyCollection(object value, Dictionary<object, object> map)
    {
        var type = value.GetType();
        if (!type.IsGenericType) return null;
        var kind = type.GetGenericTypeDefinition();
        object Mapped(object? e) => e is not null && map.TryGetValue(e, out var m) ? m : e!;
        if (kind == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var e in (IList)value) list.Add(Mapped(e));
            return list;
        }
        if (kind != typeof(Dictionary<,>) && kind != typeof(HashSet<>)) return null;
        var copy = Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(value))!;
        if (copy is IDictionary dictionary)
        {
            foreach (DictionaryEntry e in (IDictionary)value) dictionary[Mapped(e.Key)] = Mapped(e.Value);
            return copy;
        }
        var add = type.GetMethod("Add")!;
        foreach (var e in (IEnumerable)value) add.Invoke(copy, [Mapped(e)]);
        return copy;
    }

    private static bool IsReferenceElement(Type? t) =>
        t is not null && (typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(Transform) || t == typeof(object));

    // ---------------------------------------------------------------- destruction

    internal void QueueDestroy(SceneObject o) => _pendingDestroy.Add(o);

    private void FlushDestroys()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in batch) DestroyNow(o, compact: false);
            CompactComponents();
        }
    }

    /// <summary>Drops destroyed components from the frame list; once per batch, not per object.</summary>
    internal void CompactComponents() => _components.RemoveAll(c => c.Destroyed);

    /// <summary>Destroys at once (used by scene unloading); game code uses <see cref="SceneObject.Destroy"/>.</summary>
    internal void DestroyNow(SceneObject root, bool compact = true)
    {
        if (root.IsDestroyed) return;
        var all = root.SelfAndDescendants().ToArray();
        foreach (var o in all)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c.Destroyed) continue;
                c.StopAllRoutines();
                if (c.Initialized && c.EnabledHookCalled)
                {
                    c.EnabledHookCalled = false;
                    Invoke(c, "OnDisable", static x => x.OnDisable());
                }
            }
        }
        foreach (var o in all)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c.Destroyed) continue;
                if (c.Initialized) Invoke(c, "OnDestroy", static x => x.OnDestroy());
                c.Destroyed = true;
                Unindex(c);
            }
            o.IsDestroyed = true;
        }
        if (root.Transform.Parent is { } parent) parent.RemoveChildOnDestroy(root.Transform);
        _roots.Remove(root);
        HierarchyVersion++;
        if (compact) CompactComponents();
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        _current = this;
        // 1. input
        Guard("input", static w => w.Input.BeginFrame(w));
        Guard("ui input", static w => w.Ui.ProcessInput());
        // 2. time
        Time.Advance(realDeltaSeconds);
        // 3. bodies and triggers
        Guard("navigation", static w => w.Navigation.Step(w.Time.DeltaTime));
        Guard("physics", static w => w.Physics.Step(w.Time.DeltaTime));
        // 4. start + update, in creation order; components created during the loop wait for the next frame
        StartQueued();
        TickAll(_updaters, static x => x.Update(), "Update");
        // 5. routines, in start order (the list only grows at the end, so it stays sorted)
        int rc = Routines.Count;
        for (int i = 0; i < rc && i < Routines.Count; i++)
        {
            var r = Routines[i];
            if (r.IsReady(this)) r.Step(this);
        }
        ForgetFinishedRoutines();
        // 6. late update
        TickAll(_lateUpdaters, static x => x.LateUpdate(), "LateUpdate");
        Guard("audio", static w => w.Audio.Step());
        // 7. structural changes
        FlushDestroys();
        Guard("scene load", static w => w.Scenes.ProcessPending());
        FlushDestroys();
    }

    private void StartQueued()
    {
        if (_toStart.Count == 0) return;
        var batch = _toStart.ToArray();
        _toStart.Clear();
        if (batch.Length > 1) Array.Sort(batch, static (a, b) => a.CreationOrder.CompareTo(b.CreationOrder));
        foreach (var c in batch) c.StartQueued = false;
        foreach (var c in batch)
        {
            if (c.Started || !c.IndexedShown) continue;
            if (!c.IsActiveAndEnabled)
            {
                // Shown but not initialised yet (its scene is still being built): next frame.
                c.StartQueued = true;
                _toStart.Add(c);
                continue;
            }
            c.Started = true;
            if (c.Hooks.Start) Invoke(c, "Start", static x => x.Start());
            if (c.IndexedShown) AddTicking(c);
        }
    }

    /// <summary>Calls a hook on a copy of a tick list: hooks may show, hide, create and destroy.</summary>
    private void TickAll(List<Component> list, Action<Component> hook, string name)
    {
        int n = list.Count;
        if (n == 0) return;
        if (_tickScratch.Length < n) _tickScratch = new Component[Math.Max(n, _tickScratch.Length * 2)];
        var items = _tickScratch;
        list.CopyTo(items);
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            items[i] = null!;
            if (c.IsActiveAndEnabled) Invoke(c, name, hook);
        }
    }

    private void ForgetFinishedRoutines()
    {
        bool any = false;
        foreach (var r in Routines)
        {
            if (r.IsRunning) continue;
            any = true;
            r.Owner.ForgetFinishedRoutines();
        }
        if (any) Routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>Asks the host to end; components get <see cref="Component.OnQuit"/> at once.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        QuitRequested = true;
        foreach (var c in _components.ToArray())
            if (c.Initialized && !c.Destroyed) Invoke(c, "OnQuit", static x => x.OnQuit());
        Guard("store flush", static w => w.Store.Flush());
    }

    internal void Invoke(Component c, string hook, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportFailure(c, hook, e); }
    }

    /// <summary>
    /// Logs a failure of game code the engine called, with the component, the hook and the object. A hook that
    /// fails every frame is logged in full once; its repeats only as a count, at the 10th, 100th, 1000th...
    /// </summary>
    internal void ReportFailure(Component c, string hook, Exception e) =>
        ReportRepeated(c.FailureCounts ??= new Dictionary<string, int>(StringComparer.Ordinal), hook,
            $"{c.GetType().Name}.{hook} on '{c.Object.Name}'", e);

    private void ReportRepeated(Dictionary<string, int> counts, string key, string what, Exception e)
    {
        counts.TryGetValue(key, out int n);
        counts[key] = ++n;
        if (n == 1) Log.Failure($"{what} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        else if (IsPowerOfTen(n)) Log.Failure($"{what} failed again ({n} times in all): {e.GetType().Name}: {e.Message}");
    }

    private static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }

    /// <summary>Runs one stage of the frame (a failing one is logged like a failing hook); static lambdas keep the frame free of garbage.</summary>
    private void Guard(string what, Action<World> a)
    {
        try { a(this); }
        catch (Exception e) { ReportRepeated(_stageFailures, what, what, e); }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsQuitting) Quit();
        // Destroying everything runs OnDisable and OnDestroy, so components let go of what they hold outside
        // the world (workers, open files) before the store closes.
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        Audio.Dispose();
        (Store as IDisposable)?.Dispose();
        AppFolders? own;
        lock (_foldersLock) own = _ownsFolders ? _folders : null;
        if (own is not null && !own.TryDeleteTemporary(out var error))
            Log.Warning($"temporary folder {own.PersistentDataPath} not removed: {error}");
        Array.Clear(_shared);
        if (_current == this) _current = null;
    }
}
