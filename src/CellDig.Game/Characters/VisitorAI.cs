using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Physics;

namespace CellDig.Game.Characters;

/// <summary>
/// A visitor walking its route once: start, entry, every waypoint with a pause, exit, and the end point, where
/// it disappears. It walks in straight lines, never blocks the player, and plays "Walk" and "Idle" only when
/// its gait changes (the animation controller starts a state over on every request). A visitor without a
/// whole route (entry, exit and end points and a waypoint) is hidden with a warning; one without a start
/// point begins at its entry point.
/// </summary>
public sealed class VisitorAI : Component
{
    public const float ArriveDistance = 0.1f;
    public const string WalkState = "Walk";
    public const string IdleState = "Idle";

    public Transform? startPoint;
    public Transform? entryPoint;
    public Transform? exitPoint;
    public Transform? finalEndpoint;
    public List<Transform?> waypoints = new();
    public float speed = 2f;
    public float stopDuration = 3f;
    public float rotationSpeed = 5f;
    private int currentWaypointIndex;
    private bool isWaiting;
    private VisitorState currentState;
    private AnimationController? animator;

    public VisitorState CurrentState => currentState;
    public int CurrentWaypointIndex => currentWaypointIndex;
    public bool IsWaiting => isWaiting;

    /// <summary>The longest a visitor stands for someone standing still in his way, so nobody holds him up for good.</summary>
    public const float GiveWayMaxSeconds = 8f;
    /// <summary>How far off a walker's line a visitor steps to let him pass: a body's width and a little, as the walker's line turns at his corners.</summary>
    public const float StepAsideTo = CharacterBody.Width + 0.1f;
    private CharacterBody? body;
    private GiveWayTimer givingWay;

    protected override void Start()
    {
        animator = GetComponent<AnimationController>();
        body = GetComponent<CharacterBody>();
        currentState = VisitorState.MovingToStart;
        var place = startPoint ?? entryPoint ?? waypoints.FirstOrDefault(w => w is not null);
        if (place is not null) Transform.Position = place.Position;
        if (MissingPoint() is { } missing)
        {
            Log.Warning($"Visitor '{Name}' has no {missing} on its route: hidden");
            Object.SetActive(false);
            return;
        }
        Play(WalkState);
        if (World.FindWithTag(Tags.Player) is { } player && GetComponent<Collider>() is { } own
            && player.GetComponent<Collider>() is { } other && other.Object.CompareTag(Tags.Player))
            World.Physics.IgnoreCollision(own, other);
        Log.Info($"🚶 {Name} arrives for a visit");
    }

    protected override void Update()
    {
        if (isWaiting)
        {
            // Stopped for a look, he still makes way for someone walking at him.
            if (body?.WalkerAt() is { } walker) GiveWay(walker);
            else Play(IdleState);
            return;
        }
        var target = Target();
        if (target is null)
        {
            Log.Warning($"Visitor '{Name}' lost a point of its route: hidden");
            Object.SetActive(false);
            return;
        }
        if (givingWay.MayWait(GiveWayMaxSeconds) && body?.Blocker(target.Position) is { } other)
        {
            givingWay.Waited(Time.DeltaTime, other);
            GiveWay(other);
            return;
        }
        if (body != null) body.WaitingFor = null;
        givingWay.Walked(Time.DeltaTime);
        StepToward(target.Position);
        if (Vector3.Distance(Transform.Position, target.Position) >= ArriveDistance) return;
        switch (currentState)
        {
            case VisitorState.MovingToStart:
                currentState = VisitorState.MovingToEntry;
                break;
            case VisitorState.MovingToEntry:
                currentWaypointIndex = 0;
                currentState = VisitorState.MovingThroughWaypoints;
                break;
            case VisitorState.MovingThroughWaypoints:
                StartRoutine(StopAtWaypoint());
                break;
            case VisitorState.MovingToExit:
                currentState = VisitorState.MovingToFinalEndpoint;
                break;
            case VisitorState.MovingToFinalEndpoint:
                Log.Info($"👋 {Name} leaves");
                body?.Stand();
                Object.SetActive(false);
                break;
        }
    }

    private Transform? Target() => currentState switch
    {
        // Without a start point the visitor begins where it was placed, on its entry point.
        VisitorState.MovingToStart => startPoint ?? entryPoint,
        VisitorState.MovingToEntry => entryPoint,
        VisitorState.MovingThroughWaypoints => currentWaypointIndex < waypoints.Count ? waypoints[currentWaypointIndex] : null,
        VisitorState.MovingToExit => exitPoint,
        _ => finalEndpoint,
    };

    private void StepToward(Vector3 target)
    {
        var position = Transform.Position;
        var delta = target - position;
        var direction = delta.Length() > 1e-5f ? Vector3.Normalize(delta) : Vector3.Zero;
        // Turning round at the last stop he steps off once he faces the way, instead of walking off backwards.
        Transform.Position = Maths.MoveTowards(position, target, speed * Time.DeltaTime * Turning.Stride(Transform, target));
        if (direction != Vector3.Zero)
            Transform.Rotation = Maths.Slerp(Transform.Rotation, Maths.LookRotation(direction, Vector3.UnitY), rotationSpeed * Time.DeltaTime);
        Play(WalkState);
    }

    /// <summary>
    /// Stands for a character in the way (the visitor goes last of all) and steps aside where the floor goes on:
    /// off the line of one walking at him, so an inmates' file met head-on passes; off his own line, round one
    /// standing in it, so he walks on past him.
    /// </summary>
    private void GiveWay(CharacterBody other)
    {
        // Standing he shows his rest; stepping aside, his legs move, so his feet never glide.
        Play(StepAside(other) ? WalkState : IdleState);
    }

    /// <summary>One frame's step off the line that <paramref name="other"/> blocks; whether he stepped.</summary>
    private bool StepAside(CharacterBody other)
    {
        var at = Transform.Position;
        Vector3 line;
        float side;
        if (other.Heading != Vector3.Zero
            && CharacterBody.InTheWay(other.Transform.Position, other.Heading, at, CharacterBody.Reach * 2, out _, out side))
            line = other.Heading;
        else
        {
            line = body!.Heading;
            CharacterBody.InTheWay(at, line, other.Transform.Position, float.MaxValue, out _, out side);
        }
        if (line == Vector3.Zero || side >= StepAsideTo) return false;
        var across = new Vector3(-line.Z, 0, line.X);
        if (Vector3.Dot(at - other.Transform.Position, across) < 0) across = -across;
        // Quicker than a walk: the one passing comes on meanwhile.
        var aside = at + across * MathF.Min(2 * speed * Time.DeltaTime, StepAsideTo - side);
        // Never onto the floor's edge, nor into someone else standing by.
        if ((World.Navigation.HasFloors && !World.Navigation.IsWalkable(aside)) || !body!.ClearOfOthers(aside, other)) return false;
        Transform.Position = aside;
        return true;
    }

    // Sets the wait in its first step, before the next frame, so it cannot start twice.
    private IEnumerator<Wait> StopAtWaypoint()
    {
        isWaiting = true;
        body?.Stand();
        Play(IdleState);
        Log.Info($"🧍 {Name} stops at waypoint {currentWaypointIndex + 1} of {waypoints.Count}");
        yield return Wait.Seconds(stopDuration);
        currentWaypointIndex++;
        if (currentWaypointIndex >= waypoints.Count) currentState = VisitorState.MovingToExit;
        isWaiting = false;
    }

    private void Play(string state)
    {
        if (animator != null && animator.CurrentState != state) animator.Play(state);
    }

    private string? MissingPoint()
    {
        if (entryPoint is null) return "entry point";
        if (exitPoint is null) return "exit point";
        if (finalEndpoint is null) return "final end point";
        if (waypoints.Count == 0) return "waypoint";
        if (waypoints.Any(w => w is null)) return "waypoint (an empty slot)";
        return null;
    }
}
