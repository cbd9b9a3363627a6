using System.Numerics;

namespace CellDig.Engine.Animation;

/// <summary>
/// Named states (clips on child transforms) and named booleans that choose states. <see cref="Play"/> starts
/// a state from its beginning at once; a boolean rule switches state when its boolean changes. Disabled, it
/// holds its pose and ignores bool rules. With a <see cref="BlendSeconds"/>, a state played over another eases
/// from the pose the last one left over that time instead of snapping to its own first pose.
/// </summary>
public sealed class AnimationController : Component
{
    private Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private List<(string Bool, bool Value, string State)> _rules = new();
    // The current clip's track targets, found by path once and again only when the world's hierarchy changed.
    private Transform?[] _targets = [];
    private AnimationClip? _targetsClip;
    private int _targetsVersion;
    private AnimationClip? _current;
    private float _time;
    // Counts plays, so a pass over a clip's events sees that one of them started another state.
    private int _plays;
    // How deep Play is nested in animation events: a state whose first event plays it again would never end.
    private int _playDepth;
    private const int MaxPlayDepth = 8;

    // The pose a newly played state eases from: the targets' local values when it was played, by track.
    private Vector3?[] _fromPosition = [];
    private Quaternion?[] _fromRotation = [];
    private Vector3?[] _fromScale = [];
    private float _blendElapsed;
    private bool _blending;

    /// <summary>How long a state played over another takes to ease in from the pose left (seconds); 0 snaps.</summary>
    public float BlendSeconds { get; set; }

    public string? CurrentState => _current?.Name;
    public float StateTime => _time;
    /// <summary>Every state played, in order; tests read it.</summary>
    public List<string> History { get; private set; } = new();
    public float Speed { get; set; } = 1f;

    public void AddState(AnimationClip clip) => _states[clip.Name] = clip;
    public bool HasState(string name) => _states.ContainsKey(name);
    public IEnumerable<string> StateNames => _states.Keys;

    /// <summary>When the boolean takes this value, play the state (first matching rule wins).</summary>
    public void AddBoolRule(string boolName, bool value, string state) => _rules.Add((boolName, value, state));

    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var clip))
        {
            Object.World?.Log.Warning($"animation state '{state}' not found on '{Object.Name}'");
            return;
        }
        if (_playDepth >= MaxPlayDepth)
        {
            Object.World?.Log.Warning($"animation state '{state}' on '{Object.Name}' not played: its events keep playing states");
            return;
        }
        bool blend = BlendSeconds > 0 && _current is not null;
        _current = clip;
        _time = 0;
        _plays++;
        if (blend) CaptureFromPose(clip);
        _blending = blend;
        _blendElapsed = 0;
        History.Add(state);
        _playDepth++;
        try { Apply(0, fireFrom: -1); }
        finally { _playDepth--; }
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value)
    {
        bool changed = GetBool(name) != value || !_bools.ContainsKey(name);
        _bools[name] = value;
        if (!changed || !Enabled) return;
        foreach (var (b, v, s) in _rules)
        {
            if (b == name && v == value && GetBool(b) == v)
            {
                if (CurrentState != s) Play(s);
                return;
            }
        }
    }

    protected internal override void Update()
    {
        if (_current is null) return;
        float prev = _time;
        _time += Time.DeltaTime * Speed;
        bool easing = _blending;
        if (_blending)
        {
            _blendElapsed += Time.DeltaTime * Speed;
            if (_blendElapsed >= BlendSeconds) _blending = false;
        }
        float len = _current.Length;
        // A clip that has played to its end holds its last pose, and its events have fired: nothing to apply
        // (most of the cast's clips end in a pose they hold), unless it is still easing in. The state's time still runs.
        if (!_current.Loop && prev >= len)
        {
            if (easing) Pose(_current, len);
            return;
        }
        if (_current.Loop && len > 0 && _time > len)
        {
            // An event at the loop's end may play another state: that state then starts from its beginning.
            if (!Apply(len, prev)) return;
            _time %= len;
            prev = -1;
        }
        Apply(_current.Loop || len <= 0 ? _time : MathF.Min(_time, len), prev);
    }

    /// <summary>Poses the clip at <paramref name="t"/> and fires its events after <paramref name="fireFrom"/>; false when an event played another state.</summary>
    private bool Apply(float t, float fireFrom)
    {
        var clip = _current!;
        int plays = _plays;
        Pose(clip, t);
        // By index: an event may add events to its own clip.
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var (time, action) = events[i];
            if (time <= fireFrom || time > t) continue;
            try { action(); }
            catch (Exception e) { ReportFailure($"animation event of '{clip.Name}'", e); }
            // The event played another state (or this one again): the rest of this pass belongs to the old one.
            if (_plays != plays) return false;
        }
        return true;
    }

    /// <summary>Sets the clip's pose at <paramref name="t"/>, eased from the captured pose while a blend runs.</summary>
    private void Pose(AnimationClip clip, float t)
    {
        var targets = Targets(clip);
        float w = 1;
        if (_blending && _fromPosition.Length >= targets.Length)
        {
            w = Maths.Clamp01(_blendElapsed / BlendSeconds);
            w = w * w * (3 - 2 * w);
        }
        for (int i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            var track = clip.Tracks[i];
            if (target is null || track.Keys.Count == 0) continue;
            Sample(track, t, out var pos, out var rot, out var scale);
            if (w < 1)
            {
                if (pos is { } bp && _fromPosition[i] is { } ap) pos = Vector3.Lerp(ap, bp, w);
                if (rot is { } br && _fromRotation[i] is { } ar) rot = Quaternion.Slerp(ar, br, w);
                if (scale is { } bs && _fromScale[i] is { } asc) scale = Vector3.Lerp(asc, bs, w);
            }
            if (pos is { } p) target.LocalPosition = p;
            if (rot is { } r) target.LocalRotation = r;
            if (scale is { } s) target.LocalScale = s;
        }
    }

    private void CaptureFromPose(AnimationClip clip)
    {
        var targets = Targets(clip);
        if (_fromPosition.Length < targets.Length)
        {
            _fromPosition = new Vector3?[targets.Length];
            _fromRotation = new Quaternion?[targets.Length];
            _fromScale = new Vector3?[targets.Length];
        }
        for (int i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            _fromPosition[i] = target?.LocalPosition;
            _fromRotation[i] = target?.LocalRotation;
            _fromScale[i] = target?.LocalScale;
        }
    }

    private Transform?[] Targets(AnimationClip clip)
    {
        // Outside a world nothing tells of renames: look up every time.
        int version = Object.World?.HierarchyVersion ?? _targetsVersion + 1;
        if (clip == _targetsClip && version == _targetsVersion && _targets.Length == clip.Tracks.Count) return _targets;
        if (_targets.Length != clip.Tracks.Count) _targets = new Transform?[clip.Tracks.Count];
        for (int i = 0; i < _targets.Length; i++)
        {
            var path = clip.Tracks[i].TargetPath;
            _targets[i] = path.Length == 0 ? Transform : Transform.Find(path);
        }
        _targetsClip = clip;
        _targetsVersion = version;
        return _targets;
    }

    private static void Sample(AnimationTrack track, float t, out Vector3? pos, out Quaternion? rot, out Vector3? scale)
    {
        var keys = track.Keys;
        int i = 0;
        while (i + 1 < keys.Count && keys[i + 1].Time <= t) i++;
        var a = keys[i];
        var b = i + 1 < keys.Count ? keys[i + 1] : a;
        float u = b.Time > a.Time ? Maths.Clamp01((t - a.Time) / (b.Time - a.Time)) : 0;
        // Smooth in and out so that doors and limbs do not move robotically.
        u = u * u * (3 - 2 * u);
        pos = a.Position is { } ap ? (b.Position is { } bp ? Vector3.Lerp(ap, bp, u) : ap) : null;
        rot = a.Rotation is { } ar ? (b.Rotation is { } br ? Quaternion.Slerp(ar, br, u) : ar) : null;
        scale = a.Scale is { } asc ? (b.Scale is { } bs ? Vector3.Lerp(asc, bs, u) : asc) : null;
    }

    protected internal override void OnCloned(Component original)
    {
        var o = (AnimationController)original;
        // Copies own their tables: a template's states must not change when a copy's do.
        _states = new Dictionary<string, AnimationClip>(o._states, StringComparer.Ordinal);
        _bools = new Dictionary<string, bool>(o._bools, StringComparer.Ordinal);
        _rules = new List<(string Bool, bool Value, string State)>(o._rules);
        _targets = [];
        _targetsClip = null;
        _playDepth = 0;
        _fromPosition = [];
        _fromRotation = [];
        _fromScale = [];
        _blending = false;
        History = new List<string>();
    }
}
