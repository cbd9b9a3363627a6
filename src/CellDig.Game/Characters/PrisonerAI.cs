using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Physics;
using CellDig.Game.Day;
using CellDig.Game.Digging;
using CellDig.Game.Economy;

namespace CellDig.Game.Characters;

/// <summary>
/// Another inmate. On its own it wanders its cell between idle, sit and exercise spots; the prison schedule
/// overrides that with a few commands (stand at the door to sell, back to idling, lunch and back, bed, wake
/// up). At its door it is also a shop: <see cref="TryDelivery"/> takes its price in tissues and grants what
/// it sells. It moves itself in straight lines at a fixed speed.
/// </summary>
/// <remarks>
/// One activity at a time: wandering, a command's walk or a lunch walk. Starting one stops the one before,
/// with the walk it was making, so no earlier walk can finish later and snap the prisoner back to an old
/// target (the morning's return-then-wake, a door walk cut short by the guard leaving).
/// </remarks>
public sealed class PrisonerAI : Component
{
    /// <summary>The longest a walk may take before the prisoner is put on its target.</summary>
    public const float MaxMoveTime = 10f;
    /// <summary>A walk longer than the cap allows at the prisoner's speed gets this much room over its length.</summary>
    public const float MoveTimeSlack = 1.5f;
    /// <summary>The last stretch inside the reach threshold is walked, turning to the point's facing, over at least this long.</summary>
    public const float SettleTime = 0.3f;
    public const float WakeUpDelay = 1f;
    public const float HandsShownTime = 3f;
    public const string ShovelPurchasedMessage = "Your Shovel Purchased!";
    public const string BagPurchasedMessage = "Your Bag Purchased!";
    public const string ShoesPurchasedMessage = "Your Shoes Purchased!";
    /// <summary>A walking prisoner stops for a player this close ahead of him (centre to centre: his half width and the player's radius, and a little).</summary>
    public const float GiveWayDistance = 0.75f;
    /// <summary>The longest he waits on one leg for the player to step aside.</summary>
    public const float GiveWayMaxSeconds = 3f;
    /// <summary>The longest he stands for another character standing still in his way (a file queues behind its
    /// head as long as that one waits): a body that never moves is walked past in the end.</summary>
    public const float BodyGiveWayMaxSeconds = 8f;
    public const string BestShovelOwnedMessage = "⛏ You already have the best shovel!";
    public const string GoInsideInstruction = "Now Go Inside your Prison for Trading";

    /// <summary>The prisoner registered last.</summary>
    public static PrisonerAI? instance => World.Current?.Shared<PrisonerAI>();

    public AnimationController? animator;
    public List<Transform> idlePoints = new();
    public List<Transform> sitPoints = new();
    public List<Transform> exercisePoints = new();
    /// <summary>The one point in front of the cell door where the prisoner stands to sell.</summary>
    public Transform? doorPoints;
    public string idleAnimation = "Idle";
    public string walkAnimation = "Walk";
    public string sitAnimation = "Sit";
    public string exerciseAnimation = "Exercise";
    public string sleepAnimation = "Sleep";
    public string wakeUpAnimation = "Idle";
    public string deliveryAnimation = "Delivery";
    public List<Transform> sleepPoints = new();
    public bool isSleeping;
    public float actionDuration = 5f;
    public int TissuePrice;
    /// <summary>The goods shown while selling.</summary>
    public SceneObject? deliveryObject;
    public List<Transform> lunchPathPoints = new();
    public Transform? finalLunchPoint;
    public bool isAtLunch;
    private Routine? lunchCoroutine;
    public List<Transform> lunchReturnPathPoints = new();
    public Transform? finalIdlePoint;
    public AnimationController? doorAnimator;
    public string doorOpenTrigger = "DoorOpen";
    public string doorCloseTrigger = "DoorClose";
    /// <summary>The lady guard's door point this prisoner belongs to, compared by identity.</summary>
    public Transform? assignedDoorPoint;
    public float manualMoveSpeed = 2f;
    public float pointReachedThreshold = 0.3f;
    private Transform? currentTarget;
    private Routine? aiCoroutine;
    public bool PrisonPowerFill;
    public bool ShovelBuy;
    public bool bagBuy;
    public bool shoesbuy;
    /// <summary>Carries the prisoner's box collider, off while at lunch or asleep.</summary>
    public SceneObject? PrisonsBody;
    public AIState currentState;

    // The running activity, whichever field also names it, and how many were begun (an activity may hand
    // over to the next one in its very first step).
    private Routine? activity;
    private int activitiesBegun;
    private Routine? deliveryCoroutine;
    private CharacterBody? body;

    /// <summary>The point of the current or last walk.</summary>
    public Transform? CurrentTarget => currentTarget;
    /// <summary>The wandering loop is running.</summary>
    public bool IsWandering => aiCoroutine is { IsRunning: true };
    /// <summary>A purchase is being handed over; another tap waits until it is done.</summary>
    public bool IsDelivering => deliveryCoroutine is { IsRunning: true };

    protected override void Initialize()
    {
        World.Share(this);
        // Commands can come before the start phase (the clock's night restore), so the controller and the
        // hidden goods are settled here.
        animator ??= GetComponent<AnimationController>();
        body = GetComponent<CharacterBody>();
        if (deliveryObject != null) deliveryObject.SetActive(false);
    }

    protected override void Start()
    {
        // A command that already took over (the night restore's walk to bed) keeps the prisoner.
        if (activity is { IsRunning: true }) return;
        aiCoroutine = BeginActivity(AIBehavior());
    }

    protected override void OnDestroy()
    {
        World.Unshare(this);
    }

    private bool Asleep => isSleeping || currentState == AIState.Sleeping;

    // ---------------------------------------------------------------- commands

    /// <summary>Stop wandering, show the goods, walk to the door point and stand there.</summary>
    public void GoToDoor()
    {
        if (Asleep) return;
        StopBehaviour();
        if (doorPoints == null) return;
        CallAwayFromLunch();
        currentTarget = doorPoints;
        if (deliveryObject != null) deliveryObject.SetActive(true);
        currentState = AIState.Door;
        BeginActivity(MoveToDoorRoutine());
    }

    /// <summary>Walk to a random idle point, then wander again.</summary>
    public void ReturnToIdle()
    {
        StopBehaviour();
        if (idlePoints.Count == 0) return;
        CallAwayFromLunch();
        currentTarget = Pick(idlePoints);
        BeginActivity(ReturnToIdleRoutine());
    }

    /// <summary>Wander again unless asleep or at lunch; every prisoner's goods are put away in any case.</summary>
    public void ResumeAI()
    {
        if (!IsWandering && !isSleeping && !isAtLunch && !(PrisonGameManager.Instance?.isLunchTime ?? false))
            aiCoroutine = BeginActivity(AIBehavior());
        foreach (var prisoner in World.FindObjectsOfType<PrisonerAI>())
            if (prisoner.deliveryObject != null) prisoner.deliveryObject.SetActive(false);
    }

    /// <summary>Play the current state's animation again, from its beginning.</summary>
    public void PauseAtCurrentStep()
    {
        if (animator != null) animator.Play(AnimationFor(currentState));
    }

    /// <summary>
    /// Open the cell door, walk the lunch path and sit at the lunch seat. A prisoner already on his way or
    /// seated is not sent again (the lady guard's round and the prison's lunch can both send him): he would
    /// walk back to his cell door to start the path over.
    /// </summary>
    public void GoToLunch()
    {
        if (Asleep || currentState == AIState.Lunch) return;
        if (lunchPathPoints.Count == 0 || finalLunchPoint == null) return;
        SetBodyCollider(false);
        StopBehaviour();
        StopLunch();
        if (deliveryObject != null) deliveryObject.SetActive(false);
        if (doorAnimator != null) doorAnimator.Play(doorOpenTrigger);
        currentState = AIState.Lunch;
        lunchCoroutine = BeginActivity(GoToLunchRoutine());
    }

    /// <summary>
    /// Walk the return path, close the cell door and wander again. A prisoner who never went to lunch stays
    /// where he is: the way back starts in the canteen, and from his cell it would lead through the walls.
    /// </summary>
    public void ReturnFromLunch()
    {
        if (Asleep) return;
        if (currentState != AIState.Lunch && !isAtLunch) return;
        if (lunchReturnPathPoints.Count == 0 || finalIdlePoint == null) return;
        StopLunch();
        currentState = AIState.Returning;
        lunchCoroutine = BeginActivity(ReturnFromLunchRoutine());
    }

    /// <summary>Walk to a random bed and sleep.</summary>
    public void GoToSleep()
    {
        if (sleepPoints.Count == 0 || currentState == AIState.Sleeping) return;
        StopBehaviour();
        CallAwayFromLunch();
        isSleeping = true;
        currentState = AIState.Sleeping;
        SetBodyCollider(false);
        currentTarget = Pick(sleepPoints);
        BeginActivity(GoToSleepRoutine(currentTarget));
    }

    /// <summary>Stand up, walk to an idle point and wander again.</summary>
    public void WakeUp()
    {
        if (!isSleeping) return;
        isSleeping = false;
        BeginActivity(WakeUpRoutine());
    }

    /// <summary>
    /// Sell to the player: take the price in tissues and grant what this prisoner sells. Too few tissues
    /// opens the buy panel. A tap while the last purchase is still being handed over is ignored, so one
    /// purchase is never paid or granted twice. Returns whether the sale went ahead.
    /// </summary>
    public bool TryDelivery()
    {
        if (currentState == AIState.Sleeping) return false;
        if (IsDelivering)
        {
            Log.Info($"📦 {Name} is still handing over the last purchase");
            return false;
        }
        var money = TissueAndMoneyManager.instance;
        if (money == null) return false;
        // Selling only a shovel to a player who owns the best one would take the tissues and hand over nothing,
        // unless the purchase is the current task: then it is what moves the task list on (the best shovel may
        // have been bought out of turn), and refusing it would leave the list stuck there for good.
        if (ShovelBuy && !PrisonPowerFill && !bagBuy && !shoesbuy && ShovelManager.instance is { HasBestShovel: true }
            && EscapeTimer.instance?.CurrentTask != GameTask.ShovelPurchase)
        {
            Log.Info($"⛏ {Name} has no better shovel to sell");
            var dig = TerrainDigController.instance;
            if (dig != null)
            {
                dig.ShowTaskMessage(BestShovelOwnedMessage);
                if (dig.taskMessageText != null) dig.taskMessageText.Color = Color.Red;
            }
            return false;
        }
        if (money.totalTissues < TissuePrice)
        {
            var buyPanel = PrisonGameManager.Instance?.BuyPanel;
            if (buyPanel != null) buyPanel.SetActive(true);
            return false;
        }
        // The prisoner stops where he is to hand the goods over.
        StopBehaviour();
        EndActivity();
        if (deliveryObject != null) deliveryObject.SetActive(false);
        currentState = AIState.Delivering;
        Play(deliveryAnimation);

        money.totalTissues -= TissuePrice;
        World.Store.SetInt(StoreKeys.TotalTissues, money.totalTissues);
        World.Store.Flush();
        if (money.tissueText != null) money.tissueText.Text = money.totalTissues.ToString();
        PrisonGameManager.Instance?.ThanksSound?.Play();
        deliveryCoroutine = StartRoutine(TissueBoxAnimation());
        return true;
    }

    /// <summary>Show the goods; for a control or an animation event of the scene.</summary>
    public void SpawnTradeObject()
    {
        if (deliveryObject != null) deliveryObject.SetActive(true);
    }

    // ---------------------------------------------------------------- routines

    private IEnumerator<Wait> AIBehavior()
    {
        while (!Asleep)
        {
            switch (World.Random.Range(0, 3))
            {
                case 0: currentTarget = Pick(idlePoints); currentState = AIState.Idle; break;
                case 1: currentTarget = Pick(sitPoints); currentState = AIState.Sitting; break;
                default: currentTarget = Pick(exercisePoints); currentState = AIState.Exercising; break;
            }
            if (currentTarget != null)
                foreach (var step in MoveToPoint(currentTarget)) yield return step;
            PlayAnimationForCurrentState();
            yield return Wait.Seconds(actionDuration);
        }
    }

    private IEnumerator<Wait> MoveToDoorRoutine()
    {
        foreach (var step in MoveToPoint(currentTarget!)) yield return step;
        currentState = AIState.Idle;
        PlayAnimationForCurrentState();
    }

    private IEnumerator<Wait> ReturnToIdleRoutine()
    {
        foreach (var step in MoveToPoint(currentTarget!)) yield return step;
        currentState = AIState.Idle;
        PlayAnimationForCurrentState();
        if (!IsWandering && !isSleeping)
        {
            // Back at an idle spot awake: the body can be tapped again, whatever was cut short to get here.
            SetBodyCollider(true);
            aiCoroutine = BeginActivity(AIBehavior());
        }
    }

    private IEnumerator<Wait> GoToLunchRoutine()
    {
        Play(walkAnimation);
        foreach (var point in lunchPathPoints)
            foreach (var step in MoveToPoint(point, passThrough: true)) yield return step;
        foreach (var step in MoveToPoint(finalLunchPoint!)) yield return step;
        currentState = AIState.Lunch;
        PlayAnimationForCurrentState();
        isAtLunch = true;
        if (PrisonGameManager.Instance is { } prison) prison.isLunchTime = true;
    }

    private IEnumerator<Wait> ReturnFromLunchRoutine()
    {
        Play(walkAnimation);
        if (deliveryObject != null) deliveryObject.SetActive(false);
        if (PrisonGameManager.Instance is { } prison) prison.isLunchTime = false;
        foreach (var point in lunchReturnPathPoints)
            foreach (var step in MoveToPoint(point, passThrough: true)) yield return step;
        foreach (var step in MoveToPoint(finalIdlePoint!)) yield return step;
        currentState = AIState.Idle;
        PlayAnimationForCurrentState();
        isAtLunch = false;
        if (doorAnimator != null) doorAnimator.Play(doorCloseTrigger);
        SetBodyCollider(true);
        if (!IsWandering && !isSleeping) aiCoroutine = BeginActivity(AIBehavior());
    }

    private IEnumerator<Wait> GoToSleepRoutine(Transform? sleepTarget)
    {
        if (sleepTarget != null)
            foreach (var step in MoveToPoint(sleepTarget)) yield return step;
        currentState = AIState.Sleeping;
        Play(sleepAnimation);
    }

    private IEnumerator<Wait> WakeUpRoutine()
    {
        Play(wakeUpAnimation);
        yield return Wait.Seconds(WakeUpDelay);
        if (idlePoints.Count > 0)
        {
            currentTarget = Pick(idlePoints);
            foreach (var step in MoveToPoint(currentTarget!)) yield return step;
        }
        SetBodyCollider(true);
        currentState = AIState.Idle;
        PlayAnimationForCurrentState();
        if (!IsWandering) aiCoroutine = BeginActivity(AIBehavior());
    }

    private IEnumerator<Wait> TissueBoxAnimation()
    {
        var timer = EscapeTimer.instance;
        var dig = TerrainDigController.instance;
        if (PrisonPowerFill)
        {
            TissueAndMoneyManager.instance?.CallpowerFull();
            timer?.CompleteTask(GameTask.EnergyFill);
        }
        if (ShovelBuy)
        {
            ShovelManager.instance?.BuyNextShovel();
            timer?.CompleteTask(GameTask.ShovelPurchase);
            TellPurchased(dig, ShovelPurchasedMessage);
        }
        if (bagBuy)
        {
            timer?.CompleteTask(GameTask.BagPurchase);
            TellPurchased(dig, BagPurchasedMessage);
        }
        if (shoesbuy)
        {
            timer?.CompleteTask(GameTask.ShoesPurchase);
            TellPurchased(dig, ShoesPurchasedMessage);
        }
        var player = PlayerManager.instance;
        var playerHands = player?.PlayerDirtHands;
        if (player?.WaypointsArrow != null) player.WaypointsArrow.SetActive(false);
        if (timer?.instructionText != null) timer.instructionText.Text = GoInsideInstruction;
        if (playerHands != null && playerHands.ChildCount > 1)
        {
            var goods = playerHands.GetChild(1).Object;
            // The hands may never have held dirt yet: without them active the goods would stay unseen.
            playerHands.Object.SetActive(true);
            goods.SetActive(true);
            yield return Wait.Seconds(HandsShownTime);
            goods.SetActive(false);
        }
    }

    private bool PlayerAhead(Vector3 destination) => CharacterBody.PlayerAhead(Transform.Position, destination, GiveWayDistance);

    private static void TellPurchased(TerrainDigController? dig, string message)
    {
        if (dig == null) return;
        dig.ShowTaskMessage(message);
        if (dig.taskMessageText != null) dig.taskMessageText.Color = Color.Green;
    }

    /// <summary>
    /// One straight walk to <paramref name="target"/>, part of the activity that asks for it. Within the reach
    /// threshold the prisoner walks the last stretch and turns to the point's facing instead of jumping onto
    /// it; one already there is put on it at once. A waypoint of a path is passed through: the next leg starts
    /// where this one reached it, so corners are cut rather than jumped.
    /// </summary>
    private IEnumerable<Wait> MoveToPoint(Transform target, bool passThrough = false)
    {
        float distance = Vector3.Distance(Transform.Position, target.Position);
        if (distance <= pointReachedThreshold)
        {
            if (passThrough) yield break;
            Transform.SetPositionAndRotation(target.Position, target.Rotation);
            yield break;
        }
        Play(walkAnimation);
        float maxMoveTime = MoveTimeFor(distance, manualMoveSpeed);
        float elapsed = 0, waited = 0;
        var givingWay = new GiveWayTimer();
        while (Vector3.Distance(Transform.Position, target.Position) > pointReachedThreshold)
        {
            float dt = Time.DeltaTime;
            // A player standing in the way is waited for, not walked through; after a while he is walked past.
            if (waited < GiveWayMaxSeconds && PlayerAhead(target.Position))
            {
                Play(idleAnimation);
                waited += dt;
                yield return Wait.NextFrame;
                continue;
            }
            // So is another character: the one ahead in a file, one crossing, the guard.
            if (body != null && givingWay.MayWait(BodyGiveWayMaxSeconds) && body.Blocker(target.Position) is { } blocker)
            {
                Play(idleAnimation);
                givingWay.Waited(dt, blocker);
                yield return Wait.NextFrame;
                continue;
            }
            if (body != null) body.WaitingFor = null;
            givingWay.Walked(dt);
            Play(walkAnimation);
            Transform.Position = Maths.MoveTowards(Transform.Position, target.Position, manualMoveSpeed * dt * Turning.Stride(Transform, target.Position));
            Turning.Toward(Transform, target.Position, dt);
            elapsed += dt;
            if (elapsed > maxMoveTime)
            {
                Log.Warning($"⚠️ {Name} did not reach {target.Object.Name} within {maxMoveTime:0.#} s and was put there");
                Transform.SetPositionAndRotation(target.Position, target.Rotation);
                body?.Stand();
                yield break;
            }
            yield return Wait.NextFrame;
        }
        if (passThrough) yield break;
        body?.Stand();
        foreach (var step in Settle(target)) yield return step;
    }

    /// <summary>
    /// The last stretch: walked straight on, facing the way he goes, then a turn on the spot to the point's facing,
    /// the two over at least <see cref="SettleTime"/>. Walked while turning, the stretch slid him sideways or
    /// backwards on his feet.
    /// </summary>
    private IEnumerable<Wait> Settle(Transform target)
    {
        var from = Transform.Position;
        float length = Vector3.Distance(from, target.Position);
        float walk = manualMoveSpeed > 0 ? length / manualMoveSpeed : 0;
        float spent = 0;
        for (float t = 0; t < walk;)
        {
            yield return Wait.NextFrame;
            t += Time.DeltaTime;
            spent += Time.DeltaTime;
            Turning.Toward(Transform, target.Position, Time.DeltaTime);
            Transform.Position = Vector3.Lerp(from, target.Position, Maths.Clamp01(t / walk));
        }
        Transform.Position = target.Position;
        while (Turning.Angle(Transform.Rotation, target.Rotation) > 0.01f || spent < SettleTime)
        {
            yield return Wait.NextFrame;
            spent += Time.DeltaTime;
            Transform.Rotation = Turning.Step(Transform.Rotation, target.Rotation, Turning.DegreesPerSecond * Time.DeltaTime);
        }
        Transform.SetPositionAndRotation(target.Position, target.Rotation);
    }

    /// <summary>
    /// The time allowed for a walk of <paramref name="distance"/>: the fixed cap, or more for a walk that the
    /// cap would cut short at this speed, so a long corridor is walked, not jumped.
    /// </summary>
    public static float MoveTimeFor(float distance, float speed)
    {
        if (speed <= 0) return MaxMoveTime;
        return MathF.Max(MaxMoveTime, distance / speed * MoveTimeSlack);
    }

    // ---------------------------------------------------------------- helpers

    private void PlayAnimationForCurrentState() => Play(AnimationFor(currentState));

    private string AnimationFor(AIState state) => state switch
    {
        AIState.Sitting or AIState.Lunch => sitAnimation,
        AIState.Exercising => exerciseAnimation,
        AIState.Sleeping => sleepAnimation,
        AIState.Delivering => deliveryAnimation,
        _ => idleAnimation,
    };

    /// <summary>Plays a state only when it changes: playing starts a state over, which would freeze a walk played again.</summary>
    private void Play(string state)
    {
        if (animator == null || animator.CurrentState == state) return;
        animator.Play(state);
    }

    private Transform? Pick(List<Transform> points) =>
        points.Count == 0 ? null : points[World.Random.Range(0, points.Count)];

    private void SetBodyCollider(bool on)
    {
        var box = PrisonsBody?.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = on;
    }

    private void StopBehaviour()
    {
        if (aiCoroutine == null) return;
        if (aiCoroutine == activity) EndActivity();
        else StopRoutine(aiCoroutine);
        aiCoroutine = null;
    }

    private void StopLunch()
    {
        if (lunchCoroutine == null) return;
        if (lunchCoroutine == activity) EndActivity();
        else StopRoutine(lunchCoroutine);
    }

    private Routine BeginActivity(IEnumerator<Wait> steps)
    {
        EndActivity();
        int mine = ++activitiesBegun;
        var routine = StartRoutine(steps);
        if (mine == activitiesBegun) activity = routine;
        return routine;
    }

    /// <summary>Stops the running activity and its walk.</summary>
    private void EndActivity()
    {
        body?.Stand();
        if (activity == null) return;
        var ended = activity;
        activity = null;
        StopRoutine(ended);
        if (ended == aiCoroutine) aiCoroutine = null;
    }

    /// <summary>
    /// A command that is not part of lunch takes the prisoner away from it: the lunch walk stops with the
    /// activity, and he no longer counts as at lunch (which would keep him from ever wandering again).
    /// </summary>
    private void CallAwayFromLunch()
    {
        if (lunchCoroutine is not { IsRunning: true } && !isAtLunch) return;
        StopLunch();
        isAtLunch = false;
    }
}
