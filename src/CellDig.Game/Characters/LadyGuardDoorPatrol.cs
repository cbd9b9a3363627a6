using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Game.Day;
using CellDig.Game.Economy;

namespace CellDig.Game.Characters;

/// <summary>
/// The lady guard who lets the prisoners out for lunch: at each cell door of her list she sends the prisoners
/// who belong to it to lunch, waits a second and walks on; after the fourth door she also opens the player's
/// door. Then she walks back to her post. She closes nothing: the returning prisoners close their own doors.
/// </summary>
public sealed class LadyGuardDoorPatrol : Component
{
    public const string WalkState = "Male Walk";
    public const string IdleState = "Police Idle";
    /// <summary>The door after which she detours to the player's door (the fourth).</summary>
    public const int PlayerDoorAfter = 3;
    public const float WaitAtDoor = 1f;
    public const float ReachDistance = 0.1f;
    /// <summary>She stops for a prisoner this close ahead of her (centre to centre) rather than walk through him.</summary>
    public const float GiveWayDistance = 0.8f;
    /// <summary>The longest she waits on one leg for the way to clear (a whole file passing), so a prisoner standing still never holds her up for good.</summary>
    public const float GiveWayMaxSeconds = 8f;

    public float moveSpeed = 2f;
    public AnimationController? animator;
    public Transform? idlePosition;
    /// <summary>In patrol order; the points are also the identities the prisoners carry in their assigned door point.</summary>
    public List<Transform> doorPoints = new();
    public Transform? playerDoorPoint;
    public DoorController? playerDoorController;
    private bool isPatrolling;

    // The patrol's loop state, kept across frames.
    private int i;
    private Transform? target;
    private Transform? pTarget;
    // The facing she turns to after arriving, instead of snapping round in one frame.
    private Quaternion? facing;

    public bool IsPatrolling => isPatrolling;

    /// <summary>Walk the cell doors and send each door's prisoners to lunch; ignored while a patrol is under way.</summary>
    public void StartLunchPatrol()
    {
        if (isPatrolling) return;
        StartRoutine(GoThroughDoorsRoutine());
    }

    private IEnumerator<Wait> GoThroughDoorsRoutine()
    {
        isPatrolling = true;
        if (PrisonGameManager.Instance is { } prison) prison.isLunchTime = true;
        if (PlayerManager.instance?.WaypointsArrow is { } arrow) arrow.SetActive(false);
        // A round for the clock's lunch ends with it: an inmate let out after the others were called back would
        // stay in the canteen, and the prison with him at lunch, for the rest of the day.
        bool forClockLunch = EscapeTimer.instance is { isLunchTimerActive: true };

        for (i = 0; i < doorPoints.Count; i++)
        {
            target = doorPoints[i];
            Play(WalkState);
            foreach (var step in WalkTo(target)) yield return step;
            if (forClockLunch && EscapeTimer.instance is { isLunchTimerActive: false })
            {
                Log.Info($"👮 Lunch is over: the round ends before Door {i + 1}");
                target = null;
                // Those already out are on their way back and clear it as they go; with nobody out, she does.
                if (PrisonGameManager.Instance is { } atLunch
                    && !World.FindObjectsOfType<PrisonerAI>().Any(p => p.isAtLunch || p.currentState == AIState.Lunch))
                    atLunch.isLunchTime = false;
                break;
            }

            foreach (var prisoner in World.FindObjectsOfType<PrisonerAI>())
            {
                if (prisoner.assignedDoorPoint != target) continue;
                prisoner.GoToLunch();
                Log.Info($"👮 Prisoner {prisoner.Name} started lunch from Door {i + 1}");
            }

            if (i == PlayerDoorAfter && playerDoorPoint != null && playerDoorController != null)
            {
                pTarget = playerDoorPoint;
                Play(WalkState);
                foreach (var step in WalkTo(pTarget)) yield return step;
                playerDoorController.OpenDoor();
                Log.Info("🚪 Lady Guard opened Player's Door at index 3");
                pTarget = null;
            }

            yield return Wait.Seconds(WaitAtDoor);
            target = null;
        }

        if (idlePosition == null)
        {
            isPatrolling = false;
            yield break;
        }
        Play(WalkState);
        foreach (var step in WalkTo(idlePosition)) yield return step;
        isPatrolling = false;
    }

    /// <summary>
    /// One straight leg, no time limit; a point she already stands on costs no frame. At the end she stands on
    /// the point and turns to its facing over the next frames.
    /// </summary>
    private IEnumerable<Wait> WalkTo(Transform point)
    {
        facing = null;
        float waited = 0;
        while (Vector3.Distance(Transform.Position, point.Position) > ReachDistance)
        {
            // The prisoners she has let out stream along the corridor: she lets one pass instead of walking through him.
            if (waited < GiveWayMaxSeconds && SomeoneAhead(point.Position))
            {
                if (waited == 0) Play(IdleState);
                waited += Time.DeltaTime;
                yield return Wait.NextFrame;
                continue;
            }
            if (body != null) body.WaitingFor = null;
            if (waited > 0) Play(WalkState);
            Transform.Position = Maths.MoveTowards(Transform.Position, point.Position, moveSpeed * Time.DeltaTime * Turning.Stride(Transform, point.Position));
            Turning.Toward(Transform, point.Position, Time.DeltaTime);
            yield return Wait.NextFrame;
        }
        Transform.Position = point.Position;
        facing = point.Rotation;
        body?.Stand();
        Play(IdleState);
    }

    private readonly List<PrisonerAI> _prisoners = new();
    private CharacterBody? body;

    protected override void Initialize() => body = GetComponent<CharacterBody>();

    /// <summary>Whether a character is in her way (the shared rule of <see cref="CharacterBody"/>, by which she lets the
    /// prisoners go first), or, for a figure without a body, whether a prisoner is just ahead of her.</summary>
    private bool SomeoneAhead(Vector3 destination) =>
        (body != null ? body.Blocker(destination) != null : PrisonerAhead(destination)) || PlayerAhead(destination);

    private bool PlayerAhead(Vector3 destination) => CharacterBody.PlayerAhead(Transform.Position, destination, GiveWayDistance);

    /// <summary>Whether a shown prisoner stands within the give-way distance in front of her, toward where she walks.</summary>
    private bool PrisonerAhead(Vector3 destination)
    {
        var at = Transform.Position;
        var heading = destination - at;
        heading.Y = 0;
        if (heading.LengthSquared() < 1e-6f) return false;
        heading = Vector3.Normalize(heading);
        if (_prisoners.Count == 0) _prisoners.AddRange(World.FindObjectsOfType<PrisonerAI>());
        foreach (var prisoner in _prisoners)
        {
            if (prisoner.Object.IsDestroyed || !prisoner.Object.ActiveInHierarchy) continue;
            var apart = prisoner.Transform.Position - at;
            apart.Y = 0;
            if (apart.LengthSquared() < GiveWayDistance * GiveWayDistance && Vector3.Dot(apart, heading) > 0) return true;
        }
        return false;
    }

    protected override void Update()
    {
        if (facing is not { } goal) return;
        Transform.Rotation = Turning.Step(Transform.Rotation, goal, Turning.DegreesPerSecond * Time.DeltaTime);
        if (Turning.Angle(Transform.Rotation, goal) < 0.01f) facing = null;
    }

    /// <summary>Plays a state only when it changes, so a walk played at every leg keeps its stride.</summary>
    private void Play(string state)
    {
        if (animator == null || animator.CurrentState == state) return;
        animator.Play(state);
    }
}
