using System.Numerics;

namespace CellDig.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation grid to a destination. <see cref="SetDestination"/> asks for a path;
/// the next frame's navigation step computes it (<see cref="PathPending"/> is true until then) and the agent
/// then follows it at up to <see cref="Speed"/>, accelerating and braking, turning to face where it goes, and
/// stopping once within <see cref="StoppingDistance"/> of the end. It never passes the end of its path,
/// however fast it is. An unreachable destination yields a path to the reachable point nearest to it.
/// </summary>
public sealed class NavigationAgent : Component
{
    private List<Vector3> _corners = new();
    private int _next;
    private bool _pending;
    private long _requestFrame;
    private float _speed;

    /// <summary>Top speed (m/s).</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>Speed gained or lost per second; 0 or less means at once.</summary>
    public float Acceleration { get; set; } = 8f;
    /// <summary>Turning speed (degrees per second); 0 or less means at once.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float StoppingDistance { get; set; }
    /// <summary>Slow down before the end of the path so as to stop there.</summary>
    public bool AutoBraking { get; set; } = true;
    /// <summary>Turn the object to face its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    public Vector3 Destination { get; private set; }
    public bool IsStopped { get; set; }
    public bool PathPending => _pending;
    public bool HasPath => _corners.Count > 0;
    public NavigationPathStatus PathStatus { get; private set; }
    public Vector3 Velocity { get; private set; }

    /// <summary>The path's corner points, from where it started to its end.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The corner the agent is walking to now (its own position without a path or past its end).</summary>
    public Vector3 SteeringTarget => _next < _corners.Count ? _corners[_next] : Transform.Position;

    /// <summary>Distance left along the path (0 without a path).</summary>
    public float RemainingDistance
    {
        get
        {
            if (_corners.Count == 0 || _next >= _corners.Count) return 0;
            float d = Vector3.Distance(Transform.Position, _corners[_next]);
            for (int i = _next + 1; i < _corners.Count; i++) d += Vector3.Distance(_corners[i - 1], _corners[i]);
            return d;
        }
    }

    /// <summary>Asks for a path to a point; it is computed in the next frame's navigation step.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Warning($"'{Name}': destination {target} ignored");
            return false;
        }
        Destination = target;
        _pending = true;
        _requestFrame = Object.World?.Time.FrameCount ?? 0;
        return true;
    }

    /// <summary>Freezes the agent where it stands; <see cref="Resume"/> goes on along the same path.</summary>
    public void Stop()
    {
        IsStopped = true;
        _speed = 0;
        Velocity = Vector3.Zero;
    }

    public void Resume() => IsStopped = false;

    /// <summary>Forgets the path (and a pending request).</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _next = 0;
        _pending = false;
        _speed = 0;
        Velocity = Vector3.Zero;
        PathStatus = NavigationPathStatus.Invalid;
    }

    /// <summary>Puts the agent somewhere at once and forgets its path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        Transform.Position = position;
    }

    protected internal override void OnCloned(Component original) => _corners = new List<Vector3>(_corners);

    internal void NavigationStep(float dt)
    {
        if (!IsActiveAndEnabled) return;
        if (_pending && World.Time.FrameCount > _requestFrame)
        {
            _pending = false;
            PathStatus = World.Navigation.FindPath(Transform.Position, Destination, _corners);
            _next = _corners.Count > 1 ? 1 : _corners.Count;
            if (PathStatus == NavigationPathStatus.Invalid) _corners.Clear();
        }
        if (IsStopped || _corners.Count == 0 || dt <= 0)
        {
            Velocity = Vector3.Zero;
            if (IsStopped) _speed = 0;
            return;
        }
        float remaining = RemainingDistance;
        if (remaining <= MathF.Max(StoppingDistance, 1e-4f))
        {
            _speed = 0;
            Velocity = Vector3.Zero;
            return;
        }
        float target = MathF.Max(0, Speed);
        if (AutoBraking && Acceleration > 0)
            target = MathF.Min(target, MathF.Sqrt(2 * Acceleration * MathF.Max(0, remaining - StoppingDistance)));
        _speed = Acceleration > 0 ? Maths.MoveTowards(new Vector3(_speed, 0, 0), new Vector3(target, 0, 0), Acceleration * dt).X : target;

        var start = Transform.Position;
        var pos = start;
        float travel = _speed * dt;
        while (travel > 0 && _next < _corners.Count)
        {
            var corner = _corners[_next];
            float d = Vector3.Distance(pos, corner);
            if (d <= travel) { pos = corner; travel -= d; _next++; }
            else { pos += (corner - pos) / d * travel; travel = 0; }
        }
        Transform.Position = pos;
        Velocity = (pos - start) / dt;

        var flat = new Vector3(Velocity.X, 0, Velocity.Z);
        if (UpdateRotation && flat.LengthSquared() > 1e-8f) TurnTowards(flat, dt);
    }

    private void TurnTowards(Vector3 direction, float dt)
    {
        var goal = Maths.LookRotation(direction, Vector3.UnitY);
        var current = Transform.Rotation;
        float dot = MathF.Min(1, MathF.Abs(Quaternion.Dot(current, goal)));
        float angle = 2 * MathF.Acos(dot) * Maths.Rad2Deg;
        float step = AngularSpeed > 0 ? AngularSpeed * dt : float.MaxValue;
        Transform.Rotation = angle <= step || angle < 1e-3f ? goal : Quaternion.Slerp(current, goal, step / angle);
    }
}
