using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Physics;
using CellDig.Game.Economy;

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
    /// <summary>How far ahead he looks for the player in his way (metres): the player moves faster than he does.</summary>
    public const float PlayerReach = 1.5f;
    private CharacterBody? body;
    private GiveWayTimer givingWay;
    // The side he steps round the player on (+1 or -1 across his way), NaN for none with room, 0 while unchosen.
    private float roundSide;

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
        // He never blocks the player, but steps round him rather than walk into him (the camera ended up in his head).
        if (StepRoundPlayer(target.Position))
        {
            Play(WalkState);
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
        return StepOff(line, other.Transform.Position, side, other);
    }

    /// <summary>One frame's step across <paramref name="line"/>, away from <paramref name="from"/>, until it is <see cref="StepAsideTo"/> off it; whether he stepped.</summary>
    private bool StepOff(Vector3 line, Vector3 from, float side, CharacterBody? except)
    {
        if (line == Vector3.Zero || side >= StepAsideTo) return false;
        var at = Transform.Position;
        var across = new Vector3(-line.Z, 0, line.X);
        if (Vector3.Dot(at - from, across) < 0) across = -across;
        // Quicker than a walk: the one passing comes on meanwhile.
        return TryStep(at + across * MathF.Min(2 * speed * Time.DeltaTime, StepAsideTo - side), except);
    }

    /// <summary>Moves him to <paramref name="aside"/> unless it is off the floor or into someone standing by.</summary>
    private bool TryStep(Vector3 aside, CharacterBody? except)
    {
        if ((World.Navigation.HasFloors && !World.Navigation.IsWalkable(aside)) || (body != null && !body.ClearOfOthers(aside, except))) return false;
        Transform.Position = aside;
        return true;
    }

    /// <summary>
    /// A step off his own way toward <paramref name="destination"/> while the player stands in it; whether he
    /// stepped. The side is chosen once, when the player comes into his way: away from him where the floor
    /// leaves room for a body's width, else the other; with room on neither he walks on as before.
    /// </summary>
    private bool StepRoundPlayer(Vector3 destination)
    {
        var player = PlayerManager.instance;
        var heading = destination - Transform.Position;
        heading.Y = 0;
        if (player == null || !player.Object.ActiveInHierarchy || heading.LengthSquared() < 1e-8f) return NotRound();
        heading = Vector3.Normalize(heading);
        var at = player.Transform.Position;
        // A player standing on the very spot he walks to is walked through, as before: round him he would never get there.
        if (new Vector2(at.X - destination.X, at.Z - destination.Z).Length() < StepAsideTo) return NotRound();
        if (!CharacterBody.InTheWay(Transform.Position, heading, at, PlayerReach, out _, out _)) return NotRound();
        var across = new Vector3(-heading.Z, 0, heading.X);
        float offset = Vector3.Dot(Transform.Position - at, across);
        if (roundSide == 0)
        {
            float away = offset >= 0 ? 1 : -1;
            roundSide = RoomAside(across * away, away * offset) ? away : RoomAside(-across * away, -away * offset) ? -away : float.NaN;
        }
        if (float.IsNaN(roundSide)) return false;
        float off = roundSide * offset;
        if (off >= StepAsideTo) return false;
        return TryStep(Transform.Position + across * roundSide * MathF.Min(2 * speed * Time.DeltaTime, StepAsideTo - off), null);
    }

    /// <summary>Whether there is floor a body's width off the player on that side (he stands <paramref name="off"/> that way now).</summary>
    private bool RoomAside(Vector3 direction, float off) =>
        !World.Navigation.HasFloors || World.Navigation.IsWalkable(Transform.Position + direction * (StepAsideTo - off));

    private bool NotRound()
    {
        roundSide = 0;
        return false;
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
