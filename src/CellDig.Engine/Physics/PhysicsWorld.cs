using System.Numerics;

namespace CellDig.Engine.Physics;

/// <summary>
/// Ray casts, collisions and trigger contacts over the world's colliders.
/// <para>Colliders sit in a bounding-volume tree. A collider that moves or changes shape between rebuilds is
/// tested on its own with fresh bounds until the next rebuild (at the next physics step, or sooner when many
/// have moved). Movement is looked for over all colliders at the first query of each frame and, within a
/// frame, over those that moved in the last half second: a collider that starts moving in the middle of a
/// frame (after being still for a while) is found at its new place from the next frame on. Hit tests
/// themselves always use the current transforms.</para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Colliders on this layer block walking but the default ray queries pass through them.</summary>
    public const string IgnoreRaycastLayer = "Ignore Raycast";

    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly HashSet<Collider> _known = new(ReferenceEqualityComparer.Instance);
    private readonly BoundsTree _tree = new();
    private Bounds[] _boxes = Array.Empty<Bounds>();
    private long[] _stamps = Array.Empty<long>();
    private bool[] _moved = Array.Empty<bool>();
    private long[] _lastMoved = Array.Empty<long>();
    private readonly List<int> _hot = new();
    private long _checkedFrame = -1;
    private long _restedCheckFrame = -1;
    private int _treeCount;
    private const int HotFrames = 30;
    private readonly List<int> _movedItems = new();
    private bool _treeDirty = true;
    private long _scanFrame = -1;
    private readonly HashSet<(Collider, Collider)> _ignored = new();
    private List<TriggerContact> _contacts = new();
    // Reused every frame so that a step makes no garbage.
    private List<TriggerContact> _contactsSpare = new();
    private int _colliderVersion = -1;
    private readonly List<CharacterMotor> _motorsStep = new();
    private readonly List<RigidBody> _bodiesStep = new();
    private readonly HashSet<SceneObject> _seenScratch = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<(SceneObject, Collider)> _nowScratch = new();
    private readonly HashSet<(SceneObject, Collider)> _beforeScratch = new();
    private float _stepDt;
    private Action<Component>? _motorStep;
    private Action<Component>? _bodyStep;
    private readonly List<int> _overlapScratch = new();
    private readonly List<ProbeSphere> _sphereScratch = new();
    private readonly List<Collider> _triggerScratch = new();

    internal PhysicsWorld(World world) { _world = world; }

    /// <summary>Acceleration of rigid bodies that use gravity (m/s²).</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    // ---------------------------------------------------------------- ray casts

    /// <summary>
    /// Nearest hit over enabled, non-trigger colliders of shown objects; a collider containing the ray's
    /// origin is not hit.
    /// </summary>
    public bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit) => Cast(ray, maxDistance, null, out hit);

    /// <summary>Like <see cref="Raycast(in Ray, float, out RaycastHit)"/>, over colliders whose object is on one of the layers.</summary>
    public bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit, IReadOnlyCollection<string> layers) =>
        Cast(ray, maxDistance, c => layers.Contains(c.Object.Layer), out hit);

    /// <summary>Like <see cref="Raycast(in Ray, float, out RaycastHit)"/>, over the colliders the filter accepts.</summary>
    public bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit, Func<Collider, bool> include) =>
        Cast(ray, maxDistance, include, out hit);

    /// <summary>Every hit along the ray (same rules as Raycast), nearest first; returns how many were added.</summary>
    public int RaycastAll(in Ray ray, float maxDistance, List<RaycastHit> results, Func<Collider, bool>? include = null)
    {
        Refresh();
        int before = results.Count;
        if (!(maxDistance >= 0)) return 0;
        var v = new RayVisitor(this, ray, include, collectAll: results);
        _tree.Raycast(ray, maxDistance, ref v);
        v.VisitMoved(maxDistance);
        results.Sort(before, results.Count - before, Comparer<RaycastHit>.Create((a, b) => a.Distance.CompareTo(b.Distance)));
        return results.Count - before;
    }

    private bool Cast(in Ray ray, float maxDistance, Func<Collider, bool>? include, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance >= 0)) return false;
        Refresh();
        var v = new RayVisitor(this, ray, include, collectAll: null);
        float max = maxDistance;
        _tree.Raycast(ray, max, ref v);
        v.VisitMoved(v.Found ? v.Best.Distance : max);
        hit = v.Best;
        return v.Found;
    }

    private struct RayVisitor : IBoundsTreeRayVisitor
    {
        private readonly PhysicsWorld _physics;
        private readonly Ray _ray;
        private readonly Func<Collider, bool>? _include;
        private readonly List<RaycastHit>? _all;
        public RaycastHit Best;
        public bool Found;

        public RayVisitor(PhysicsWorld physics, Ray ray, Func<Collider, bool>? include, List<RaycastHit>? collectAll)
        {
            _physics = physics; _ray = ray; _include = include; _all = collectAll; Best = default; Found = false;
        }

        public void Visit(int item, ref float maxDistance)
        {
            if (_physics._moved[item]) return; // tested with fresh bounds in VisitMoved
            Test(item, ref maxDistance);
        }

        public void VisitMoved(float maxDistance)
        {
            foreach (int item in _physics._movedItems)
            {
                if (!_physics._boxes[item].IntersectRay(_ray, maxDistance, out _)) continue;
                Test(item, ref maxDistance);
            }
        }

        private void Test(int item, ref float maxDistance)
        {
            var c = _physics._colliders[item];
            if (c.IsTrigger || !c.IsLive) return;
            if (_include is not null ? !_include(c) : c.Object.Layer == IgnoreRaycastLayer) return;
            if (_physics._boxes[item].Contains(_ray.Origin) && c.Contains(_ray.Origin)) return;
            if (!c.Raycast(_ray, maxDistance, out var h) || !(h.Distance <= maxDistance)) return;
            if (_all is not null) { _all.Add(h); return; }
            if (Found && h.Distance >= Best.Distance) return;
            Best = h;
            Found = true;
            maxDistance = h.Distance;
        }
    }

    // ---------------------------------------------------------------- overlaps

    /// <summary>Adds the live colliders whose world bounds overlap the box (triggers only when asked).</summary>
    public void OverlapBounds(Bounds bounds, List<Collider> results, bool includeTriggers = false)
    {
        Refresh();
        _overlapScratch.Clear();
        _tree.Overlap(bounds, _overlapScratch);
        foreach (int i in _overlapScratch)
            if (!_moved[i]) Consider(i);
        foreach (int i in _movedItems)
            if (_boxes[i].Intersects(bounds)) Consider(i);

        void Consider(int i)
        {
            var c = _colliders[i];
            if ((includeTriggers || !c.IsTrigger) && c.IsLive) results.Add(c);
        }
    }

    // ---------------------------------------------------------------- ignore pairs

    /// <summary>Makes two colliders pass through each other (or collide again with ignore = false).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a is null || b is null || ReferenceEquals(a, b)) return;
        if (ignore) { _ignored.Add((a, b)); _ignored.Add((b, a)); }
        else { _ignored.Remove((a, b)); _ignored.Remove((b, a)); }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignored.Count > 0 && _ignored.Contains((a, b));

    // ---------------------------------------------------------------- registry

    internal void Register(Collider c)
    {
        if (c.Object.World != _world || !_known.Add(c)) return;
        _colliders.Add(c);
        _treeDirty = true;
        _checkedFrame = -1;
    }

    /// <summary>
    /// Mirrors the world's colliders (shown or hidden: hit tests skip what is not live) when its set of them
    /// changed; the tree is rebuilt only then, or when many colliders have moved since the last build.
    /// </summary>
    private void Scan()
    {
        _scanFrame = _world.Time.FrameCount;
        var set = _world.SetOf<Collider>();
        if (set.Version == _colliderVersion) return;
        _colliderVersion = set.Version;
        var colliders = set.All;
        bool same = colliders.Count == _colliders.Count;
        for (int i = 0; same && i < colliders.Count; i++) same = ReferenceEquals(colliders[i], _colliders[i]);
        if (same) return;
        _colliders.Clear();
        _colliders.AddRange(colliders);
        _known.Clear();
        foreach (var c in colliders) _known.Add(c);
        _treeDirty = true;
        // Indices changed: the next query looks at every collider again.
        _hot.Clear();
        _checkedFrame = -1;
        _treeCount = 0;
        if (_ignored.Count > 0) _ignored.RemoveWhere(p => p.Item1.Destroyed || p.Item2.Destroyed);
    }

    /// <summary>How many times the collider tree was built; a still level builds it once.</summary>
    public int TreeBuilds { get; private set; }

    private void Refresh()
    {
        long frame = _world.Time.FrameCount;
        if (_scanFrame != frame) Scan();
        if (_treeDirty) RebuildTree();
        if (_checkedFrame != frame)
        {
            // Once a frame every collider is checked for movement; within the frame only those that moved
            // lately, so a busy frame of ray casts does not pay for the whole level each time.
            _checkedFrame = frame;
            _hot.Clear();
            for (int i = 0; i < _colliders.Count; i++)
            {
                if (Check(i)) _lastMoved[i] = frame;
                if (frame - _lastMoved[i] <= HotFrames) _hot.Add(i);
            }
        }
        else
        {
            foreach (int i in _hot) Check(i);
        }
        // Colliders that moved are tested on their own. Folding them back into the tree pays only for those
        // that have come to rest: rebuilding for ones that move every frame (a walking cast) would rebuild
        // every frame and gain nothing.
        if (_movedItems.Count > 32 && _checkedFrame == frame && _restedCheckFrame != frame)
        {
            _restedCheckFrame = frame;
            int rested = 0;
            foreach (int i in _movedItems)
                if (frame - _lastMoved[i] > HotFrames) rested++;
            if (rested > 32) RebuildTree();
        }
    }

    private bool Check(int i)
    {
        var c = _colliders[i];
        long stamp = c.ChangeStamp;
        if (stamp == _stamps[i]) return false;
        _stamps[i] = stamp;
        _boxes[i] = TreeBox(c);
        if (!_moved[i]) { _moved[i] = true; _movedItems.Add(i); }
        return true;
    }

    /// <summary>An inside-out box that meets nothing, for a collider whose bounds are not numbers.</summary>
    private static readonly Bounds Nowhere = new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    /// <summary>
    /// The collider's box in the tree. One box that is not a number (a size or a mesh from a failed sum) would
    /// make every node above it not a number too, and ray casts would then miss the floor and the walls
    /// beside it; such a collider is found by nothing instead.
    /// </summary>
    private static Bounds TreeBox(Collider c)
    {
        var b = c.WorldBounds;
        bool finite = float.IsFinite(b.Min.X) && float.IsFinite(b.Min.Y) && float.IsFinite(b.Min.Z) &&
                      float.IsFinite(b.Max.X) && float.IsFinite(b.Max.Y) && float.IsFinite(b.Max.Z);
        return finite ? b : Nowhere;
    }

    private void RebuildTree()
    {
        int n = _colliders.Count;
        if (_boxes.Length < n)
        {
            int size = Math.Max(n, 2 * _boxes.Length);
            _boxes = new Bounds[size]; _stamps = new long[size]; _moved = new bool[size];
            Array.Resize(ref _lastMoved, size);
        }
        // Colliders new to the tree count as just moved, so they are watched closely for a while.
        for (int i = _treeCount; i < n; i++) _lastMoved[i] = _world.Time.FrameCount;
        _treeCount = n;
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            _stamps[i] = c.ChangeStamp;
            _boxes[i] = TreeBox(c);
            _moved[i] = false;
        }
        _movedItems.Clear();
        _tree.Build(_boxes.AsSpan(0, n));
        _treeDirty = false;
        TreeBuilds++;
    }

    // ---------------------------------------------------------------- the step

    /// <summary>Moves bodies and reports trigger contacts (step 3 of the frame).</summary>
    internal void Step(float dt)
    {
        Refresh();
        // Moving colliders are tested on their own with fresh bounds; the tree stays as built.
        if (dt > 0)
        {
            _stepDt = dt;
            _motorStep ??= x => ((CharacterMotor)x).PhysicsStep(_stepDt);
            _bodyStep ??= x => ((RigidBody)x).PhysicsStep(_stepDt);
            // Copies: a step may add or remove bodies.
            _motorsStep.Clear();
            _motorsStep.AddRange(_world.SetOf<CharacterMotor>().Shown);
            foreach (var m in _motorsStep)
                if (m.IsActiveAndEnabled) _world.Invoke(m, "PhysicsStep", _motorStep);
            _motorsStep.Clear();
            _bodiesStep.Clear();
            _bodiesStep.AddRange(_world.SetOf<RigidBody>().Shown);
            foreach (var b in _bodiesStep)
                if (b.IsActiveAndEnabled && !b.IsKinematic) _world.Invoke(b, "PhysicsStep", _bodyStep);
            _bodiesStep.Clear();
        }
        UpdateTriggers();
    }

    private void UpdateTriggers()
    {
        var current = _contactsSpare;
        current.Clear();
        var seen = _seenScratch;
        seen.Clear();
        foreach (var m in _world.SetOf<CharacterMotor>().Shown)
        {
            if (!m.IsActiveAndEnabled || m.Collider is not { } bodyCollider || !seen.Add(m.Object)) continue;
            _sphereScratch.Clear();
            m.AppendProbeSpheres(_sphereScratch);
            FindTriggers(m.Object, bodyCollider, current);
        }
        foreach (var b in _world.SetOf<RigidBody>().Shown)
        {
            if (!b.IsActiveAndEnabled || !seen.Add(b.Object)) continue;
            _sphereScratch.Clear();
            Collider? bodyCollider = null;
            foreach (var c in b.Object.GetComponents<Collider>())
            {
                if (!c.IsLive) continue;
                bodyCollider ??= c;
                c.AppendProbeSpheres(_sphereScratch);
            }
            if (bodyCollider is not null) FindTriggers(b.Object, bodyCollider, current);
        }

        seen.Clear();
        var now = _nowScratch;
        now.Clear();
        foreach (var c in current) now.Add((c.Body, c.Trigger));
        var before = _beforeScratch;
        before.Clear();
        foreach (var c in _contacts) before.Add((c.Body, c.Trigger));
        var previous = _contacts;
        _contacts = current;
        _contactsSpare = previous;
        // A reported hook may step into physics queries, but not into another step: the spare list is free
        // until the next frame.
        foreach (var c in previous)
            if (!now.Contains((c.Body, c.Trigger))) Report(c, enter: false);
        foreach (var c in current)
            if (!before.Contains((c.Body, c.Trigger))) Report(c, enter: true);
    }

    private void FindTriggers(SceneObject body, Collider bodyCollider, List<TriggerContact> into)
    {
        if (_sphereScratch.Count == 0) return;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var s in _sphereScratch)
        {
            min = Vector3.Min(min, s.Center - new Vector3(s.Radius));
            max = Vector3.Max(max, s.Center + new Vector3(s.Radius));
        }
        _triggerScratch.Clear();
        OverlapBounds(new Bounds(min, max), _triggerScratch, includeTriggers: true);
        foreach (var t in _triggerScratch)
        {
            if (!t.IsTrigger || BelongsTo(t, body) || GetIgnoreCollision(bodyCollider, t)) continue;
            foreach (var s in _sphereScratch)
            {
                if (!t.OverlapsSphere(s.Center, s.Radius)) continue;
                into.Add(new TriggerContact(body, bodyCollider, t));
                break;
            }
        }
    }

    internal static bool BelongsTo(Collider c, SceneObject body) =>
        ReferenceEquals(c.Object, body) || c.Transform.IsChildOf(body.Transform);

    private void Report(TriggerContact contact, bool enter)
    {
        string hook = enter ? "OnTriggerEnter" : "OnTriggerExit";
        Deliver(contact.Body, contact.Trigger, hook, enter);
        Deliver(contact.Trigger.Object, contact.BodyCollider, hook, enter);
    }

    private void Deliver(SceneObject target, Collider other, string hook, bool enter)
    {
        // A hidden or destroyed side hears nothing; the other side still learns that the contact ended.
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        foreach (var comp in target.Components.ToArray())
        {
            if (!comp.IsActiveAndEnabled) continue;
            if (enter) _world.Invoke(comp, hook, x => x.OnTriggerEnter(other));
            else _world.Invoke(comp, hook, x => x.OnTriggerExit(other));
        }
    }

    /// <summary>Colliders a moving body may bump into: live, solid, not its own, not ignored with its collider.</summary>
    internal void CollectBlockers(Bounds area, SceneObject self, Collider? selfCollider, List<Collider> into)
    {
        int start = into.Count;
        OverlapBounds(area, into);
        for (int i = into.Count - 1; i >= start; i--)
        {
            var c = into[i];
            if (BelongsTo(c, self) || (selfCollider is not null && GetIgnoreCollision(selfCollider, c))) into.RemoveAt(i);
        }
    }
}
