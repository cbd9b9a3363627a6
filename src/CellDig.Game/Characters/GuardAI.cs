using System.Numerics;
using System.Text;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Audio;
using CellDig.Engine.Navigation;
using CellDig.Engine.Physics;
using CellDig.Engine.Ui;
using CellDig.Game.Day;
using CellDig.Game.Digging;
using CellDig.Game.Economy;
using CellDig.Game.Tutorial;
using CellDig.Game.Ui;

namespace CellDig.Game.Characters;

/// <summary>
/// The cell guard. Called by the countdown, the end of lunch or a tap on the cell door, it walks to the door on
/// its navigation agent, glides onto its post and inspects the cell: a player caught with the shovel, the dirt
/// up, the carpet lifted or outside the cell is punched and the day ends there; items on the table keep it at
/// the door for a sale; otherwise it walks back, and its leaving either restarts the countdown or opens the
/// 30-second trading window. While it stands at its post it keeps watching.
/// </summary>
public sealed class GuardAI : Component
{
    public static GuardAI? instance => World.Current?.Shared<GuardAI>();

    public Transform? startPoint;
    public Transform? doorPoint;
    public AnimationController? animator;
    /// <summary>Walking speed in the original level's units per second (see <see cref="LevelUnits"/>).</summary>
    public float GuardWalkSpeed = 1000f;
    private NavigationAgent? agent;
    private bool isComing;
    public float snapDuration = 1f;
    public DoorController? controller;
    public SceneObject? tradePrefab;
    public Transform? tradeSpawnPoint;
    public float moveSpeed = 3f;
    public Transform? playerTarget;
    private bool doorOpenedEarly;
    public SceneObject? reasonPanel;
    public Label? reasonText;
    public Image? warningImage;
    public SceneObject? GuardDoorCollider;
    public AudioSource? PunchSound;
    public AudioSource? DeathSound;
    public EscapeTimer? escapeTimer;
    private bool guardActiveFromTimer;
    public bool GuardAtDoor;
    private bool alreadyTriggeredAtDoor;
    private bool actionLocked;
    private bool suspiciousDetected;
    private Routine? warningCoroutine;

    public const string IdleBool = "Idle";
    public const string WalkBool = "Walk";
    public const string PunchState = "Guard_Punch";
    public const string DeliveryStartState = "Delivery_Start";
    public const string DeliveryEndState = "Delivery_End";

    public const string ShovelReason = "- You had a Shovel\n";
    public const string DirtReason = "- You were digging the ground (Dirt Object lifted)\n";
    public const string CarpetReason = "- You picked up the Carpet\n";
    public const string OutsideReason = "- You are not in the Jail\n";

    /// <summary>How long the guard lingers at its post before it walks back.</summary>
    public const float StaySeconds = 3f;
    public const float PunchDelay = 0.6f;
    /// <summary>How far below the floor the ground under a point may lie and still carry the guard (metres).</summary>
    public const float StandTolerance = 0.15f;
    /// <summary>The step, back toward where he comes from, when looking for floor beside a hole (metres).</summary>
    public const float StandSearchStep = 0.1f;
    /// <summary>How far down the ground under a point is looked for: deeper than any hole the ground allows.</summary>
    public const float StandProbeLength = 100f;
    public const float PanelDelay = 1f;
    public const float ShakeDuration = 0.3f;
    public const float ShakeMagnitude = 0.2f;
    /// <summary>How far ahead the walking guard looks for a figure in his way, to plan his walk round it (metres).</summary>
    public const float DetourReach = 2.0f;
    /// <summary>A figure this close ahead (centre to centre) makes him stand until his way round it is planned or it has moved on.</summary>
    public const float HoldDistance = 0.9f;
    /// <summary>The least time between two plans round the others, while someone stays in his way.</summary>
    public const float ReplanSeconds = 0.4f;
    /// <summary>The longest he stands for someone on one walk: a figure that never clears the only way is passed in the end.</summary>
    public const float HoldMaxSeconds = 4f;
    /// <summary>Half the side of the square each other figure blocks while a walk round them is planned; with the
    /// guard's own clearance from obstacles, their centres stay a body's width apart as he passes.</summary>
    public const float DetourHalfSide = 0.4f;
    /// <summary>A walk that takes this many times its expected time (plus the slack) is ended where it should end.</summary>
    private const float WalkCapFactor = 2f;
    private const float WalkCapSlack = 2f;

    // The walk to the door runs in the per-frame step; its time cap lives here.
    private float comeElapsed;
    private float comeCap = float.PositiveInfinity;

    // Keeping clear of the others on a walk: the guard's own body, the obstacles of a plan round them (kept until
    // the agent has its path), the time since that plan and how long he has stood for someone.
    private CharacterBody? body;
    private readonly List<int> detour = new();
    private readonly List<CharacterBody> others = new();
    private float sinceReplan = float.PositiveInfinity;
    private float heldFor;
    private bool holding;

    public bool IsComing => isComing;
    public bool GuardActiveFromTimer => guardActiveFromTimer;

    /// <summary>The agent's top speed in metres per second.</summary>
    public float WalkSpeedMetres => LevelUnits.ToMetres(GuardWalkSpeed);

    protected override void Initialize()
    {
        World.Share(this);
        agent = GetComponent<NavigationAgent>();
        body = GetComponent<CharacterBody>();
        if (startPoint != null)
        {
            Transform.Position = startPoint.Position;
            Transform.Rotation = startPoint.Rotation;
        }
        agent?.Stop();
        SetWalking(false);
        if (reasonPanel != null) reasonPanel.SetActive(false);
    }

    protected override void OnDestroy()
    {
        DropDetour();
        World.Unshare(this);
    }

    /// <summary>Walk to the cell door and inspect.</summary>
    public void ComeHere()
    {
        // During the punishment the guard answers nothing: stopping its routines would leave the clock
        // paused and the panel unshown for ever. At its post it already watches the cell, and a second
        // inspection there would send it away in the middle of a sale.
        if (actionLocked || GuardAtDoor) return;
        if (doorPoint == null) return;

        if (PlayerManager.instance?.WaypointsArrow is { } arrow) arrow.SetActive(false);
        if (GuardDoorCollider != null) GuardDoorCollider.SetActive(true);
        StopGuardRoutines();
        SetClockPaused(true);

        isComing = true;
        comeElapsed = 0;
        comeCap = float.PositiveInfinity;
        WalkTowards(doorPoint.Position);
    }

    /// <summary>Walk back to the start point after a sale.</summary>
    public void GoBack()
    {
        if (actionLocked) return;
        StartRoutine(ReturnToStart());
    }

    /// <summary>Flash the warning image (half a second in, half held, half out) with its sound.</summary>
    public void ShowWarning()
    {
        if (warningImage == null) return;
        if (warningCoroutine != null) StopRoutine(warningCoroutine);
        warningCoroutine = StartRoutine(FadeWarning());
    }

    /// <summary>Open the 30-second trading window, once per window the guard opens.</summary>
    public void ComingFromTimerTrigger()
    {
        if (guardActiveFromTimer) return;
        guardActiveFromTimer = true;
        if (escapeTimer != null) escapeTimer.SetTimerTo30ForGuard();
        if (PrisonGameManager.Instance is not { isLunchTime: true })
        {
            foreach (var prisoner in World.FindObjectsOfType<PrisonerAI>())
                if (!prisoner.isAtLunch) prisoner.GoToDoor();
        }
        StartRoutine(GuardStayAndReturnFromTimer());
    }

    public void SpawnTradeObject()
    {
        if (tradePrefab == null || tradeSpawnPoint == null)
        {
            Log.Warning("⚠️ Trade prefab ya spawn point assign nahi hai!");
            return;
        }
        tradePrefab.SetActive(true);
        Log.Info("✅ Guard delivered trade object!");
    }

    protected override void Update()
    {
        if (actionLocked) return;

        if (isComing) KeepClearOfOthers();
        if (isComing && (agent == null || !agent.PathPending))
        {
            float remaining = agent?.RemainingDistance ?? 0;
            if (!doorOpenedEarly && remaining <= 2 * (agent?.Speed ?? 0))
            {
                if (controller != null) controller.OpenDoor();
                doorOpenedEarly = true;
            }
            if (float.IsPositiveInfinity(comeCap)) comeCap = WalkCap(remaining);
            if (!holding) comeElapsed += Time.DeltaTime;
            bool arrived = remaining <= (agent?.StoppingDistance ?? 0);
            if (!arrived && comeElapsed > comeCap)
            {
                // The glide below brings the guard onto its post from wherever it is, so this is no jump.
                Log.Warning($"guard: the walk to the door took over {comeCap:0.0} s; gliding onto the post from {remaining:0.00} m away");
                arrived = true;
            }
            if (arrived)
            {
                isComing = false;
                EndWalk();
                agent?.Stop();
                if (doorPoint != null) StartRoutine(SmoothSnapToDoor());
            }
        }

        if (GuardAtDoor && !alreadyTriggeredAtDoor && CheckSuspicious())
        {
            StopGuardRoutines();
            GuardAtDoor = false;
            suspiciousDetected = false;
            ShowWarning();
            StartRoutine(MoveAndPunchPlayer());
            alreadyTriggeredAtDoor = true;
            actionLocked = true;
        }
    }

    private bool CheckSuspicious()
    {
        var dig = TerrainDigController.instance;
        if (dig == null) return false;
        return dig.Shovel || dig.DirtObjectUp || dig.Carpet || dig.OutSideFromJail;
    }

    private IEnumerator<Wait> SmoothSnapToDoor()
    {
        if (actionLocked || doorPoint == null) yield break;
        var startPos = Transform.Position;
        var startRot = Transform.Rotation;
        var endPos = doorPoint.Position;
        var endRot = doorPoint.Rotation;
        float t = 0;
        do
        {
            t = snapDuration > 0 ? t + Time.DeltaTime / snapDuration : 1;
            float u = Maths.Clamp01(t);
            Transform.Position = Vector3.Lerp(startPos, endPos, u);
            Transform.Rotation = Quaternion.Slerp(startRot, endRot, u);
            yield return Wait.NextFrame;
        } while (t < 1);

        Transform.Position = endPos;
        Transform.Rotation = endRot;
        SetWalking(false);
        if (PostCollider() is { } post) post.Enabled = true;
        GuardAtDoor = true;

        var dig = TerrainDigController.instance;
        if (dig != null) suspiciousDetected = dig.Shovel || dig.DirtObjectUp || dig.Carpet || dig.OutSideFromJail;
        if (suspiciousDetected)
        {
            ShowWarning();
            StartRoutine(MoveAndPunchPlayer());
            suspiciousDetected = false;
            yield break;
        }

        if (dig == null || !dig.ItemOnTable)
        {
            yield return Wait.Seconds(StaySeconds);
            StartRoutine(ReturnToStart());
            var clock = EscapeTimer.instance;
            if (clock != null && clock.Seconds30Set)
            {
                if (clock.timeRemaining <= 30) clock.ResetAfterGuardLeave();
                DoorController.instance?.CloseDoor();
            }
            else
            {
                ComingFromTimerTrigger();
                SetClockPaused(false);
            }
            yield break;
        }

        if (TutorialManager.instance is { tutorialActive: true } tutorial) EndTutorial(tutorial);
        Log.Info("✅ Door Opened");
    }

    /// <summary>The tutorial ends with the first sale: every object it had locked can be used again.</summary>
    private void EndTutorial(TutorialManager tutorial)
    {
        Log.Info("Collect Tutorial Completed");
        tutorial.CompleteStep(TutorialStep.SellItems);
        EnableCollider(tutorial.Bed);
        if (tutorial.Carpet != null)
            foreach (var box in tutorial.Carpet.GetComponents<BoxCollider>()) box.Enabled = true;
        EnableCollider(tutorial.sand);
        EnableCollider(tutorial.Cammod);
        EnableCollider(tutorial.Table);
        EnableCollider(tutorial.Door);
        if (tutorial.HandImage != null) tutorial.HandImage.SetActive(false);
        tutorial.tutorialActive = false;
        tutorial.Object.SetActive(false);
    }

    private static void EnableCollider(SceneObject? obj)
    {
        if (obj?.GetComponent<Collider>() is { } c) c.Enabled = true;
    }

    private IEnumerator<Wait> MoveAndPunchPlayer()
    {
        actionLocked = true;
        var punch = PlayerManager.instance?.PlayerPunchPos;
        if (punch == null) yield break;

        // A player down in his hole: the guard stops at its rim rather than stand on the air above it.
        var stand = StandPointToward(punch.Position);
        WalkTowards(stand);
        var walk = WalkUntilArrived("to the player");
        while (walk.MoveNext()) yield return walk.Current;

        agent?.Stop();
        SetBool(WalkBool, false);
        SetBool(IdleBool, false);
        var toPlayer = (playerTarget?.Position ?? punch.Position) - Transform.Position;
        toPlayer.Y = 0;
        bool atPunchPoint = Vector3.DistanceSquared(stand, punch.Position with { Y = stand.Y }) < 1e-4f;
        var facing = atPunchPoint || toPlayer.LengthSquared() < 1e-6f
            ? punch.Rotation
            : Maths.LookRotation(Vector3.Normalize(toPlayer), Vector3.UnitY);
        if (animator != null) animator.Play(PunchState);

        // He turns to the player as he winds up, within the punch's delay, rather than snapping round.
        for (float waited = 0; waited < PunchDelay; waited += Time.DeltaTime)
        {
            Transform.Rotation = Turning.Step(Transform.Rotation, facing, Turning.DegreesPerSecond * Time.DeltaTime);
            yield return Wait.NextFrame;
        }
        Transform.Rotation = facing;
        if (PunchSound != null) PunchSound.Play();
        CameraShake.instance?.StartShake(ShakeDuration, ShakeMagnitude);
        if (DeathSound != null) DeathSound.Play();

        yield return Wait.Seconds(PanelDelay);
        if (reasonPanel == null) yield break;
        reasonPanel.SetActive(true);
        if (escapeTimer != null) escapeTimer.Enabled = false;
        string reasons = Reasons(TerrainDigController.instance);
        if (reasonText != null) reasonText.Text = reasons;
        Log.Info($"🚨 Caught by the guard: {reasons.Replace('\n', ' ').Trim()}");
    }

    /// <summary>
    /// <paramref name="target"/> at the guard's floor level, or, when the ground under it lies well below that
    /// floor (a dug hole), the first point from there back toward the guard whose ground does carry him.
    /// </summary>
    private Vector3 StandPointToward(Vector3 target)
    {
        var from = Transform.Position;
        float floor = from.Y;
        var flatTarget = target with { Y = floor };
        var back = from - flatTarget;
        back.Y = 0;
        float length = back.Length();
        if (length < 1e-3f) return flatTarget;
        back /= length;
        for (float d = 0; d < length; d += StandSearchStep)
        {
            var p = flatTarget + back * d;
            var down = new Ray(p + Vector3.UnitY * 1.5f, -Vector3.UnitY);
            // Only ground found well below the floor is a hole; nothing below at all is left as it is. The
            // player's own body down in the hole is no ground.
            if (!World.Physics.Raycast(down, StandProbeLength, out var hit, c => c.Object.Layer != PhysicsWorld.IgnoreRaycastLayer && !c.Object.CompareTag(Tags.Player) && !c.IsTrigger)
                || hit.Point.Y >= floor - StandTolerance)
                return p;
        }
        return from;
    }

    /// <summary>The reason lines for the flags set, in a fixed order; empty with none set.</summary>
    public static string Reasons(TerrainDigController? dig)
    {
        if (dig == null) return "";
        var text = new StringBuilder();
        if (dig.Shovel) text.Append(ShovelReason);
        if (dig.DirtObjectUp) text.Append(DirtReason);
        if (dig.Carpet) text.Append(CarpetReason);
        if (dig.OutSideFromJail) text.Append(OutsideReason);
        return text.ToString();
    }

    private IEnumerator<Wait> ReturnToStart()
    {
        if (startPoint == null) yield break;
        GuardAtDoor = false;
        SetClockPaused(false);
        if (PostCollider() is { } post)
        {
            post.Enabled = false;
            if (GuardDoorCollider != null) GuardDoorCollider.SetActive(false);
        }

        WalkTowards(startPoint.Position);
        var walk = WalkUntilArrived("back to the start point");
        while (walk.MoveNext()) yield return walk.Current;

        agent?.Stop();
        SetWalking(false);
        if (agent != null) agent.Warp(startPoint.Position);
        else Transform.Position = startPoint.Position;
        doorOpenedEarly = false;
        // He arrives facing the way he came and turns round to his post's facing on the spot, not in one frame.
        while (Turning.Angle(Transform.Rotation, startPoint.Rotation) > 0.01f)
        {
            Transform.Rotation = Turning.Step(Transform.Rotation, startPoint.Rotation, Turning.DegreesPerSecond * Time.DeltaTime);
            yield return Wait.NextFrame;
        }
        Transform.Rotation = startPoint.Rotation;
    }

    private IEnumerator<Wait> GuardStayAndReturnFromTimer()
    {
        yield return Wait.Seconds(StaySeconds);
        if (TerrainDigController.instance is { ItemOnTable: true })
        {
            if (controller != null) controller.OpenDoor();
            // The window the guard opened is under way without it now; the next one must still open.
            guardActiveFromTimer = false;
            yield break;
        }
        StartRoutine(ReturnToStart());
        float speed = agent?.Speed ?? 0;
        float distance = startPoint != null ? Vector3.Distance(Transform.Position, startPoint.Position) : 0;
        yield return Wait.Seconds(speed > 0 ? distance / speed : 0);
        guardActiveFromTimer = false;
    }

    private IEnumerator<Wait> FadeWarning()
    {
        var image = warningImage!;
        var c = image.Color;
        var sound = image.Object.GetComponent<AudioSource>();
        if (sound != null) sound.Play();

        float t = 0;
        do
        {
            t += 2 * Time.DeltaTime;
            image.Color = c with { A = Maths.Clamp01(t) };
            yield return Wait.NextFrame;
        } while (t < 1);

        yield return Wait.Seconds(0.5f);

        t = 0;
        do
        {
            t += 2 * Time.DeltaTime;
            image.Color = c with { A = 1 - Maths.Clamp01(t) };
            yield return Wait.NextFrame;
        } while (t < 1);

        image.Color = c with { A = 0 };
        if (sound != null) sound.Stop();
        warningCoroutine = null;
    }

    private IEnumerator<Wait> MoveToPlayer(SceneObject? obj)
    {
        while (obj != null && !obj.IsDestroyed && playerTarget != null
               && Vector3.Distance(obj.Transform.Position, playerTarget.Position) > 0.1f)
        {
            obj.Transform.Position = Maths.MoveTowards(obj.Transform.Position, playerTarget.Position, moveSpeed * Time.DeltaTime);
            yield return Wait.NextFrame;
        }
        if (obj != null) obj.Destroy();
    }

    /// <summary>
    /// Stops every routine of the guard. A warning flash cut short is cleared rather than left half shown
    /// with its sound looping, and a trading window the guard had opened no longer counts as under way.
    /// </summary>
    private void StopGuardRoutines()
    {
        bool flashing = warningCoroutine is { IsRunning: true };
        StopAllRoutines();
        guardActiveFromTimer = false;
        if (flashing && warningImage != null)
        {
            warningImage.Color = warningImage.Color with { A = 0 };
            warningImage.Object.GetComponent<AudioSource>()?.Stop();
        }
        warningCoroutine = null;
    }

    private void WalkTowards(Vector3 target)
    {
        EndWalk();
        if (agent != null)
        {
            agent.Resume();
            agent.Speed = WalkSpeedMetres;
            agent.SetDestination(target);
        }
        SetWalking(true);
    }

    /// <summary>
    /// One frame of a walk among the others: a figure ahead on his way gets a walk planned round it (every figure
    /// counted as a block on the grid for that plan), and one close ahead is stood for until that walk leads
    /// past it or it moves on. The inmates and the lady guard in turn stand for him (<see cref="CharacterBody"/>).
    /// </summary>
    private void KeepClearOfOthers()
    {
        if (agent == null || body == null) return;
        sinceReplan += Time.DeltaTime;
        // While a plan is being made he keeps to what he was doing: walking on or standing.
        if (agent.PathPending) return;
        DropDetour();
        var ahead = body.FirstAhead(agent.SteeringTarget, DetourReach, out float along);
        if (ahead == null)
        {
            if (holding) { holding = false; agent.Resume(); SetWalking(true); }
            return;
        }
        if (sinceReplan >= ReplanSeconds) PlanRoundOthers();
        if (along < HoldDistance && heldFor < HoldMaxSeconds)
        {
            if (!holding) { holding = true; agent.Stop(); SetWalking(false); }
            heldFor += Time.DeltaTime;
        }
        else if (holding)
        {
            holding = false;
            agent.Resume();
            SetWalking(true);
        }
    }

    private void PlanRoundOthers()
    {
        if (agent == null) return;
        sinceReplan = 0;
        World.FindObjectsOfType(others);
        var half = new Vector3(DetourHalfSide, 0, DetourHalfSide);
        foreach (var other in others)
        {
            if (other == body || !other.IsActiveAndEnabled) continue;
            var at = other.Transform.Position;
            detour.Add(World.Navigation.AddObstacle(new Bounds(at - half, at + half + new Vector3(0, 1.8f, 0))));
        }
        others.Clear();
        agent.SetDestination(agent.Destination);
    }

    private void DropDetour()
    {
        if (detour.Count == 0 || World is not { } world) return;
        foreach (var id in detour) world.Navigation.RemoveObstacle(id);
        detour.Clear();
    }

    /// <summary>A walk ended or replaced: no plan round the others is kept, nobody is stood for, and his body stands.</summary>
    private void EndWalk()
    {
        DropDetour();
        sinceReplan = float.PositiveInfinity;
        heldFor = 0;
        if (holding && agent != null) agent.Resume();
        holding = false;
        body?.Stand();
    }

    /// <summary>
    /// Waits until the agent has a path and stands within its stopping distance. A walk that takes far longer
    /// than its length at the agent's pace is ended there, with a log line, so that nothing waits on a stuck
    /// guard for ever.
    /// </summary>
    private IEnumerator<Wait> WalkUntilArrived(string what)
    {
        if (agent == null) yield break;
        float elapsed = 0, cap = float.PositiveInfinity;
        while (agent.PathPending || agent.RemainingDistance > agent.StoppingDistance)
        {
            KeepClearOfOthers();
            if (!agent.PathPending)
            {
                if (float.IsPositiveInfinity(cap)) cap = WalkCap(agent.RemainingDistance);
                if (elapsed > cap)
                {
                    Log.Warning($"guard: the walk {what} took over {cap:0.0} s; placed at its end");
                    EndWalk();
                    if (agent.Corners.Count > 0) agent.Warp(agent.Corners[^1]);
                    yield break;
                }
            }
            yield return Wait.NextFrame;
            // Standing for someone is no part of the walk's time.
            if (!holding) elapsed += Time.DeltaTime;
        }
        EndWalk();
    }

    /// <summary>Twice the time the agent needs for a distance, accelerating and braking, plus some slack.</summary>
    private float WalkCap(float distance)
    {
        if (agent == null) return WalkCapSlack;
        float v = MathF.Max(0.01f, agent.Speed);
        float a = agent.Acceleration;
        float time = a <= 0 ? distance / v
            : distance < v * v / a ? 2 * MathF.Sqrt(distance / a)
            : distance / v + v / a;
        return WalkCapFactor * time + WalkCapSlack;
    }

    private BoxCollider? PostCollider() =>
        Transform.ChildCount > 1 ? Transform.GetChild(1).Object.GetComponent<BoxCollider>() : null;

    private void SetClockPaused(bool paused)
    {
        var clock = PrisonGameManager.Instance?.escapeTimer ?? escapeTimer;
        if (clock != null) clock.isPaused = paused;
    }

    private void SetWalking(bool walking)
    {
        SetBool(IdleBool, !walking);
        SetBool(WalkBool, walking);
    }

    // The controller restarts a state only when a boolean changes, so setting the same value again each
    // frame leaves a running walk cycle alone.
    private void SetBool(string name, bool value)
    {
        if (animator != null) animator.SetBool(name, value);
    }
}
