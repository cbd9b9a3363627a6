using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Audio;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Engine.Ui;
using CellDig.Game.Characters;
using CellDig.Game.Day;
using CellDig.Game.Economy;
using CellDig.Game.Tutorial;

namespace CellDig.Game.Digging;

/// <summary>
/// The one controller of the player's cell interactions: the single action (a ray from the screen centre,
/// dispatched on the tag of what it hits), the dig with its power cost and finds, shovel and carpet, the dirt,
/// the collectibles, the table and the sale to the guard, and the short task message.
/// </summary>
public sealed class TerrainDigController : Component
{
    public static TerrainDigController? instance => World.Current?.Shared<TerrainDigController>();

    public bool Shovel;
    public bool DirtPick;
    public bool DirtObjectUp;
    public bool Carpet;
    public bool ItemOnTable;
    public bool OutSideFromJail;
    public SceneObject? shovelObject;
    public ParticleEffect? DirtParticle;
    private AnimationController? shovelAnimator;
    public SceneObject?[] PlayerShovels = Array.Empty<SceneObject?>();
    public SceneObject?[] PrisonShovels = Array.Empty<SceneObject?>();
    public SceneObject? carpetObject;
    private Camera? cam;
    public SceneObject?[] diggableTemplates = Array.Empty<SceneObject?>();
    public SceneObject? spawnParent;
    public int maxCollectibles = 5;
    private int collectedCount = 0;
    private int digCount = 0;
    public AudioSource? PickObjectsound;
    public SceneObject? collectedBag;
    public float minSpawnTime = 6f;
    public float maxSpawnTime = 8f;
    private float nextSpawnThreshold;
    public Vector3 spawnOffset = new(0f, 0.5f, 0f);
    public Label? collectibleCounterText;
    public Label? taskMessageText;
    public TissueAndMoneyManager? playerPower;
    public SceneObject? tableParent;
    public float moveSpeed = 3f;
    public List<SceneObject> collectedItems = new();
    private int depositedCount = 0;
    public SceneObject? dirtObject;
    public Transform? dirtStartPoint;
    public Transform? dirtEndPoint;
    public float dirtStep = 0.1f;
    private float dirtProgress = 0f;
    public ParticleEffect? CommodDirtParticle;
    public Dictionary<SceneObject, int> dirtClickState = new();
    public Transform? guardTarget;
    public SceneObject? sellingPanel;
    public float guardMoveSpeed = 4f;
    private int dropDirtCount = 0;

    // Lengths of the two centre rays, in level units.
    private const float DispatchRayLength = 550f;
    private const float DigRayLength = 500f;
    private const float DigDelay = 0.5f;
    private const float TaskMessageSeconds = 2f;
    // A lump sinks 10 original units at the first tap and 35 more at the second (10 cm, then 35 cm in our level).
    private const float LumpFirstSink = 10f * LevelUnits.MetresPerUnit;
    private const float LumpSecondSink = 35f * LevelUnits.MetresPerUnit;
    private const float LumpMovesPerSecond = 4f;
    private const float SlotReachedDistance = 0.01f;
    private const float GuardReachedDistance = 0.05f;

    public const string ShovelDigState = "ShovelDig";
    public const string CarpetOpenState = "Carpet_open";
    public const string CarpetCloseState = "Carpet_Close";
    public const string HandDirtPickState = "Hand_DirtPick";
    public const string HandDirtDropState = "Hand_DirtDrop";
    public const string GiveFoodState = "Give_Food_Chef";

    private static readonly Vector2 ScreenCentre = new(0.5f, 0.5f);

    private Routine? _pendingClear;
    // Items gliding onto the table are still children of the bag; they are no longer held.
    private readonly HashSet<SceneObject> _gliding = new();
    // A second tap on the guard or the tissue box while its sequence runs must not sell or pay twice.
    private bool _saleRunning;
    private bool _tissueBoxRunning;

    /// <summary>A tap on the guard would sell: something lies on the table and no sale is under way.</summary>
    public bool HasItemsToSell => depositedCount >= 1 && !_saleRunning;

    /// <summary>The bag holds as many finds as it may: a find in view cannot be taken.</summary>
    public bool BagFull => collectedCount >= maxCollectibles;

    /// <summary>A tap on the table would lay an item on it: the bag holds one and no sale is under way.</summary>
    public bool HasItemToPlace => !_saleRunning && NextHeldItem() != null;

    protected override void Initialize() => World.Share(this);

    protected override void Start()
    {
        cam = Camera.Main(World);
        if (shovelObject != null && shovelObject.Transform.ChildCount > 0)
            shovelAnimator = shovelObject.Transform.GetChild(0).Object.GetComponent<AnimationController>();
        SetNextSpawnThreshold();
        // The day clock may have set today's limit before this controller registered.
        maxCollectibles = World.Store.GetInt(StoreKeys.MaxCollectibles, maxCollectibles);
        UpdateCollectibleUI();
    }

    protected override void OnDestroy()
    {
        World.Unshare(this);
    }

    // ------------------------------------------------------------------ the one action

    /// <summary>The action button: acts on what the centre of the screen points at.</summary>
    public void DigFromCenter()
    {
        if (!CentreRay(DispatchRayLength, out var hit)) return;
        var target = hit.Object;

        switch (target.Tag)
        {
            case Tags.Table:
                DepositNextItem();
                return;
            case Tags.Dirt:
                if (DirtPick) return;
                Log.Info("👉 Dirt hit, moving down...");
                PlaySound(target);
                StartRoutine(MoveDirtDown(target));
                return;
            case Tags.Guard:
                if (_saleRunning) return;
                if (depositedCount >= 1)
                {
                    Log.Info("👉 Selling items to Guard...");
                    StartRoutine(MoveAllItemsToGuard());
                    ItemOnTable = false;
                }
                else
                {
                    ShowTaskMessage("📦 No items on Table to sell!", Color.Red);
                }
                return;
            case Tags.PrisonBox:
                BuyFromBox(target);
                return;
            case Tags.TissueBox:
                StartRoutine(AfterTissueBox());
                return;
            case Tags.Prison:
                // The goods of the prisoner looked at, not of whichever registered last.
                var seller = target.GetComponentInParent<PrisonerAI>() ?? PrisonerAI.instance;
                seller?.SpawnTradeObject();
                ShowTaskMessage("✅ Interect To Object for Purchasing");
                return;
            case Tags.Door:
                CallGuardAtDoor(target);
                return;
            case Tags.Collectible:
                Log.Info("👉 Collectible hit, collecting...");
                if (collectedCount >= 1 && TutorialActive)
                {
                    Log.Info("Collectible in Tutorial");
                    CompleteTutorialStep(TutorialStep.Dig);
                }
                if (collectedCount < maxCollectibles) TryCollectItem();
                else ShowTaskMessage("✅ All Items Collected!", Color.Green);
                return;
            case Tags.Commod when DirtPick:
                Log.Info("👉 Commod hit, dropping dirt...");
                PlayDropDirtAnimation();
                if (CommodDirtParticle != null)
                {
                    CommodDirtParticle.Play();
                    PlaySound(CommodDirtParticle.Object);
                    HintMarker()?.SetActive(false);
                }
                return;
            case Tags.Chef:
                target.Transform.Parent?.Object.GetComponent<AnimationController>()?.Play(GiveFoodState);
                // The cook serves once, until a new day enables the collider again.
                var counter = target.GetComponent<BoxCollider>();
                if (counter != null) counter.Enabled = false;
                return;
            case Tags.Breakfast:
                target.Transform.Parent?.Object.SetActive(false);
                playerPower?.CallpowerFull();
                return;
        }

        bool powerShort = DiggableSurface.Is(hit.Collider) && !RequestDig(fromCenter: true);
        if (!powerShort) ResetSleepButton();
    }

    /// <summary>
    /// The carpet lies over the ground, so nothing under it can be dug. While the tutorial stages the cell the
    /// closed carpet takes no rays, and without this the shovel would cut (and spend power) through it.
    /// </summary>
    public bool GroundCovered => carpetObject != null && !Carpet;

    /// <summary>The same dig as the action button on the ground, without the ray and the tag test.</summary>
    public void Digging() => RequestDig(fromCenter: false);

    private void BuyFromBox(SceneObject box)
    {
        var helper = box.GetComponent<PrisonBoxHelper>();
        var seller = helper?.prisonanimator;
        if (seller == null) return;
        // The box's own prisoner sells; while he still hands over the last purchase, the tap waits for him.
        var prisoner = helper!.Prisoner;
        if (prisoner is { IsDelivering: true }) return;
        if (prisoner != null && SellsOnlyPowerToAFullPlayer(prisoner))
        {
            Log.Info($"⚡ {prisoner.Name} has no power to give a player whose power is full");
            ShowTaskMessage(PowerAlreadyFullMessage, Color.Red);
            return;
        }
        seller.Play(GuardAI.DeliveryStartState);
        box.SetActive(false);
        // A refused sale (too few tissues: the buy panel opens) leaves the goods offered, so the player can
        // come back with the tissues it gets him.
        if (prisoner != null && !prisoner.TryDelivery()) box.SetActive(true);
    }

    public const string PowerAlreadyFullMessage = "⚡ Your power is already full!";

    /// <summary>
    /// A refill bought at full power would take the tissues and add nothing. It is still sold while buying power
    /// is the current task, since that purchase is what moves the task list on.
    /// </summary>
    private static bool SellsOnlyPowerToAFullPlayer(PrisonerAI prisoner) =>
        prisoner is { PrisonPowerFill: true, ShovelBuy: false, bagBuy: false, shoesbuy: false }
        && TissueAndMoneyManager.instance is { } power && power.currentPower >= power.maxPower
        && EscapeTimer.instance?.CurrentTask != GameTask.EnergyFill;

    private void CallGuardAtDoor(SceneObject door)
    {
        GuardAI.instance?.ComeHere();
        PlaySound(door);
        if (TutorialActive)
        {
            Log.Info("Call Guard in Tutorial");
            CompleteTutorialStep(TutorialStep.CallGuard);
            StageTutorial(TutorialMoment.GuardCalled);
        }
        // A player who leaves after calling the guard does not see the tutorial again.
        World.Store.SetInt(StoreKeys.TutorialCompleted, 1);
        World.Store.Flush();
    }

    /// <summary>After a tap that ends in the dig test: the sleep button goes back to its day look.</summary>
    private static void ResetSleepButton()
    {
        var hud = GameManager.instance;
        if (hud?.SleepButton == null) return;
        hud.SleepButton.SetActive(false);
        hud.SetSleepButtonLook(true);
    }

    // ------------------------------------------------------------------ the dig

    /// <summary>Checks the shovel and the power and schedules the dig; false only when power was short.</summary>
    private bool RequestDig(bool fromCenter)
    {
        if (GroundCovered) return true;
        if (shovelAnimator == null || !Shovel)
        {
            ShowTaskMessage("Get tool from bed for Digging", Color.Red);
            return true;
        }
        if (playerPower != null && !playerPower.UsePower())
        {
            ShowTaskMessage("⚡ Not enough power to dig!", Color.Red);
            OpenPowerPanel(fromCenter);
            return false;
        }
        shovelAnimator.Play(ShovelDigState);
        shovelAnimator.Object.GetComponent<AudioSource>()?.Play();
        // Every tap that passes schedules its own dig, also while an earlier one still waits.
        StartRoutine(DoDigAfterDelay(DigDelay));
        return true;
    }

    /// <summary>
    /// The first shortfall ever explains power; every later one offers a recharge. One of the two at a time: both
    /// are centred, and the one left under would show its title under the other's.
    /// </summary>
    private void OpenPowerPanel(bool fromCenter)
    {
        var power = playerPower!;
        if (!fromCenter || World.Store.GetInt(StoreKeys.UserfirstTime, 0) != 0)
        {
            power.PowerFillInstru_panel?.SetActive(false);
            power.PowerPanel?.SetActive(true);
            return;
        }
        World.Store.SetInt(StoreKeys.UserfirstTime, 1);
        World.Store.Flush();
        power.PowerPanel?.SetActive(false);
        power.PowerFillInstru_panel?.SetActive(true);
    }

    private IEnumerator<Wait> DoDigAfterDelay(float delay)
    {
        yield return Wait.Seconds(delay);
        PerformDig();
        DiggingUIController.instance?.CallDig();
        if (DirtParticle != null)
        {
            DirtParticle.Play();
            PlaySound(DirtParticle.Object);
        }
    }

    /// <summary>Counts the dig where the centre points now, raises the heap, and turns up a find at the threshold.</summary>
    private void PerformDig()
    {
        if (!GroundCovered && CentreRay(DigRayLength, out var hit) && DiggableSurface.Is(hit.Collider))
        {
            digCount += 1;
            MoveDirtForward();
            if (digCount >= nextSpawnThreshold && diggableTemplates.Length > 0)
            {
                var template = diggableTemplates[World.Random.Range(0, diggableTemplates.Length)];
                if (template != null) SpawnFind(template, hit.Point + spawnOffset);
                digCount = 0;
                SetNextSpawnThreshold();
            }
        }
        TryCollectItem();
    }

    private void SpawnFind(SceneObject template, Vector3 at)
    {
        var find = World.Instantiate(template, at, Quaternion.Identity, spawnParent?.Transform);
        // Named as the template, which is also what the player reads.
        find.Name = DisplayName(template);
        find.Transform.Position = at;
        find.Transform.Rotation = Quaternion.Identity;
        Log.Info($"⛏ Dug up: {find.Name}");
    }

    private void SetNextSpawnThreshold()
    {
        nextSpawnThreshold = World.Random.Range(minSpawnTime, maxSpawnTime);
    }

    // ------------------------------------------------------------------ tool and carpet

    /// <summary>The tutorial is running (absent, it is not).</summary>
    private static bool TutorialActive => TutorialManager.instance is { tutorialActive: true };

    private static void CompleteTutorialStep(TutorialStep step) => TutorialManager.instance?.CompleteStep(step);

    /// <summary>After a report: the tutorial stages the cell for what comes next.</summary>
    private static void StageTutorial(TutorialMoment moment) => TutorialManager.instance?.Stage(moment);

    /// <summary>Draws the next find's threshold again (the tutorial's range applies from the next find on).</summary>
    public void RedrawSpawnThreshold() => SetNextSpawnThreshold();

    /// <summary>Takes the shovel from under the bed.</summary>
    public void ShovelPick()
    {
        Shovel = true;
        if (shovelAnimator != null) shovelAnimator.Enabled = true;
        if (!TutorialActive)
        {
            Log.Info("Tutorial Not getting completed");
            return;
        }
        Log.Info("Shovel Pick in Tutorial");
        CompleteTutorialStep(TutorialStep.ToolPick);
        StageTutorial(TutorialMoment.ShovelTaken);
    }

    /// <summary>Puts the shovel back under the bed.</summary>
    public void ShovelDrop()
    {
        Shovel = false;
        if (!TutorialActive) return;
        Log.Info("shovel Drop in Tutorial");
        CompleteTutorialStep(TutorialStep.HideTool);
        StageTutorial(TutorialMoment.ShovelHidden);
    }

    /// <summary>Lifts the carpet; outside the tutorial only its closing collider (the second) accepts taps then.</summary>
    public void CarpetOpen()
    {
        PlayCarpet(CarpetOpenState);
        Carpet = true;
        Log.Info("Carpet Open");
        if (!TutorialActive)
        {
            var colliders = CarpetColliders();
            for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = i == 1;
            return;
        }
        Log.Info("Carpet Open in Tutorial");
        CompleteTutorialStep(TutorialStep.CarpetOpen);
        StageTutorial(TutorialMoment.CarpetOpened);
    }

    /// <summary>Lowers the carpet; outside the tutorial every one of its colliders accepts taps again.</summary>
    public void CarpetClose()
    {
        PlayCarpet(CarpetCloseState);
        Carpet = false;
        if (!TutorialActive)
        {
            foreach (var c in CarpetColliders()) c.Enabled = true;
            return;
        }
        Log.Info("Carpet Close in Tutorial");
        CompleteTutorialStep(TutorialStep.CarpetClose);
        StageTutorial(TutorialMoment.CarpetClosed);
    }

    private void PlayCarpet(string state)
    {
        var animator = carpetObject?.GetComponent<AnimationController>();
        if (animator != null) animator.Play(state);
        else Log.Warning($"the carpet has no animation controller for \"{state}\"");
    }

    /// <summary>The carpet's tap colliders: those of the tutorial's carpet, else of the controller's own carpet.</summary>
    private List<BoxCollider> CarpetColliders()
    {
        var carpet = TutorialManager.instance?.Carpet ?? carpetObject;
        return carpet == null ? new List<BoxCollider>() : carpet.GetComponents<BoxCollider>().ToList();
    }

    // ------------------------------------------------------------------ dirt

    /// <summary>Every counted dig raises the heap one step toward its end point and marks the dirt lifted.</summary>
    private void MoveDirtForward()
    {
        if (dirtObject == null || dirtStartPoint == null || dirtEndPoint == null) return;
        dirtProgress = Math.Clamp(dirtProgress + dirtStep, 0f, 1f);
        var start = dirtStartPoint.Position;
        dirtObject.Transform.Position = start + (dirtEndPoint.Position - start) * dirtProgress;
        DirtObjectUp = true;
    }

    /// <summary>A tap on a lump: it sinks one step (or resets) over a quarter second, and the hands fill with dirt.</summary>
    private IEnumerator<Wait> MoveDirtDown(SceneObject dirt)
    {
        if (!dirtClickState.TryGetValue(dirt, out int state)) dirtClickState[dirt] = state = 0;
        var start = dirt.Transform.Position;
        var target = start;
        switch (state)
        {
            case 0:
                target = start - new Vector3(0, LumpFirstSink, 0);
                dirtClickState[dirt] = 1;
                if (TutorialActive)
                {
                    Log.Info("Dirt Tutorial Started");
                    CompleteTutorialStep(TutorialStep.PickDirt);
                    StageTutorial(TutorialMoment.DirtTapped);
                }
                break;
            case 1:
                target = start - new Vector3(0, LumpSecondSink, 0);
                dirtClickState[dirt] = 2;
                DirtObjectUp = false;
                if (TutorialActive)
                {
                    Log.Info("Dirt second click");
                    CompleteTutorialStep(TutorialStep.PickDirt);
                    StageTutorial(TutorialMoment.DirtTapped);
                }
                break;
            default:
                Log.Info("✅ Dirt already fully down → resetting to start");
                DirtObjectUp = false;
                if (TutorialActive) CompleteTutorialStep(TutorialStep.ToolPick);
                if (dirtStartPoint != null && start.Y < dirtStartPoint.Position.Y - LumpSecondSink)
                {
                    dirtClickState[dirt] = 0;
                    target = dirtStartPoint.Position;
                    Log.Info("⚡ Dirt was too deep → 1 click reset to start");
                }
                else
                {
                    dirtClickState[dirt] = 1;
                    target = start - new Vector3(0, LumpFirstSink, 0);
                    Log.Info("↪ Normal step reset (needs 2 clicks)");
                }
                break;
        }
        PlayDirtHandAnimation();

        float t = 0f;
        while (t < 1f)
        {
            yield return Wait.NextFrame;
            if (dirt.IsDestroyed) yield break;
            t = MathF.Min(t + Time.DeltaTime * LumpMovesPerSecond, 1f);
            dirt.Transform.Position = start + (target - start) * t;
        }
        Log.Info($"✅ Dirt moved step {dirtClickState[dirt]}");
    }

    /// <summary>The hands take the dirt: the shovel goes away and the commode's hint shows.</summary>
    private void PlayDirtHandAnimation()
    {
        var player = PlayerManager.instance;
        if (player == null) return;
        DirtPick = true;
        Log.Info("👉 PlayDirtHandAnimation");
        HintMarker()?.SetActive(true);
        if (TutorialActive) StageTutorial(TutorialMoment.DirtInHands);
        var hands = player.PlayerDirtHands;
        if (hands == null) return;
        hands.Object.SetActive(true);
        shovelObject?.SetActive(false);
        PlayHands(hands, HandDirtPickState);
    }

    /// <summary>The hands tip the dirt into the commode and the shovel comes back.</summary>
    private void PlayDropDirtAnimation()
    {
        var hands = PlayerManager.instance?.PlayerDirtHands;
        if (hands == null) return;
        hands.Object.SetActive(true);
        PlayHands(hands, HandDirtDropState);
        DirtPick = false;
        shovelObject?.SetActive(true);
        dropDirtCount += 1;
        if (!TutorialActive) return;
        if (dropDirtCount == 1) StageTutorial(TutorialMoment.FirstDrop);
        if (dropDirtCount == 2)
        {
            Log.Info("DropDirtCount == 2");
            CompleteTutorialStep(TutorialStep.FlushDirt);
            StageTutorial(TutorialMoment.SecondDrop);
        }
    }

    private static void PlayHands(Transform hands, string state)
    {
        if (hands.ChildCount == 0) return;
        var animator = hands.GetChild(0).Object.GetComponent<AnimationController>();
        if (animator == null) return;
        animator.Enabled = true;
        animator.Play(state);
    }

    /// <summary>The commode's hint marker: the first child of its flush effect's object.</summary>
    private SceneObject? HintMarker() =>
        CommodDirtParticle != null && CommodDirtParticle.Transform.ChildCount > 0 ? CommodDirtParticle.Transform.GetChild(0).Object : null;

    // ------------------------------------------------------------------ collectibles, table and sale

    /// <summary>The held-items counter " held/max", red when the bag is full.</summary>
    public void UpdateCollectibleUI()
    {
        var counter = collectibleCounterText;
        if (counter == null) return;
        counter.Text = $" {collectedCount}/{maxCollectibles}";
        if (counter.Transform.ChildCount > 0) counter.Transform.GetChild(0).Object.SetActive(true);
        counter.Color = collectedCount == maxCollectibles ? Color.Red : Color.White;
    }

    /// <summary>Collects the find under the screen centre into the bag, while the bag has room.</summary>
    private void TryCollectItem()
    {
        if (collectedCount >= maxCollectibles) return;
        if (!CentreRay(DigRayLength, out var hit) || !hit.Object.CompareTag(Tags.Collectible)) return;
        var item = hit.Object;
        if (!item.ActiveInHierarchy || collectedItems.Contains(item)) return;

        collectedItems.Add(item);
        collectedCount += 1;
        item.Transform.SetParent(collectedBag?.Transform, keepWorld: false);
        item.Transform.LocalPosition = Vector3.Zero;
        item.SetActive(false);
        UpdateCollectibleUI();
        var body = item.GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = true;
        var collider = item.GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;

        string name = DisplayName(item);
        ShowTaskMessage("🎁 Collected: <color=#00EDFF>" + name + "</color>");
        PickObjectsound?.Play();

        var tutorial = TutorialManager.instance;
        if (tutorial != null)
        {
            if (tutorial.instructionText != null)
                tutorial.instructionText.Text = $"You have collected {collectedCount}/{maxCollectibles} items";
            if (collectedCount > 1 && tutorial.tutorialActive)
            {
                Log.Info("Digging Tutorial Step Completed");
                tutorial.CompleteStep(TutorialStep.Dig);
            }
        }

        if (collectedCount < maxCollectibles)
        {
            Log.Info($"✅ Collected: {name} | Total: {collectedCount} | ListCount: {collectedItems.Count}");
            return;
        }
        ShowTaskMessage("✅ All Items Collected!", Color.Green);
        if (tutorial is { tutorialActive: true })
        {
            tutorial.CompleteStep(TutorialStep.Collect);
            tutorial.Stage(TutorialMoment.BagFull);
        }
    }

    /// <summary>Lays the next held item on the next table slot, slots reused in a cycle.</summary>
    private void DepositNextItem()
    {
        // Items laid down while the guard takes the table's items would land after the sale and never be sold.
        if (_saleRunning) return;
        var item = NextHeldItem();
        if (item == null)
        {
            ShowTaskMessage("📦 No items left to deposit!");
            if (!Shovel && !DirtObjectUp && !Carpet && ItemOnTable && EscapeTimer.instance?.instructionText is { } instruction)
                instruction.Text = "Call The Guard For Selling Items";
            return;
        }
        if (tableParent == null || tableParent.Transform.ChildCount == 0)
        {
            Log.Warning("⚠️ Table slots not available!");
            return;
        }

        collectedItems.Remove(item);
        collectedCount -= 1;
        UpdateCollectibleUI();
        if (collectedCount == 0)
        {
            if (TutorialActive)
            {
                Log.Info("TableDeposit in Tutorial (Last Item)");
                CompleteTutorialStep(TutorialStep.TableDeposit);
                StageTutorial(TutorialMoment.LastItemOnTable);
            }
            else if (TutorialManager.instance?.Door?.GetComponent<OutlineEffect>() is { } outline)
            {
                outline.OutlineColor = Color.Green;
                outline.Refresh();
            }
        }

        int k = depositedCount % tableParent.Transform.ChildCount;
        var slot = tableParent.Transform.GetChild(k);
        item.SetActive(true);
        item.GetComponent<AudioSource>()?.Play();
        _gliding.Add(item);
        StartRoutine(MoveToSlot(item, slot));
        depositedCount += 1;
        ShowTaskMessage($"📦 Item placed on table (Slot {k + 1})");
    }

    /// <summary>The first item in the bag that is held, not already gliding onto the table.</summary>
    private SceneObject? NextHeldItem()
    {
        if (collectedBag == null) return null;
        foreach (var child in collectedBag.Transform.Children)
            if (!_gliding.Contains(child.Object)) return child.Object;
        return null;
    }

    private IEnumerator<Wait> MoveToSlot(SceneObject item, Transform slot)
    {
        while (!item.IsDestroyed && !slot.Object.IsDestroyed
               && Vector3.Distance(item.Transform.Position, slot.Position) > SlotReachedDistance)
        {
            item.Transform.Position = Maths.MoveTowards(item.Transform.Position, slot.Position, moveSpeed * Time.DeltaTime);
            yield return Wait.NextFrame;
        }
        _gliding.Remove(item);
        if (item.IsDestroyed || slot.Object.IsDestroyed) yield break;
        ItemOnTable = true;
        item.Transform.Position = slot.Position;
        item.Transform.Rotation = slot.Rotation;
        item.Transform.SetParent(slot, keepWorld: true);
    }

    /// <summary>The table's items fly to the guard one by one; then the selling panel opens.</summary>
    private IEnumerator<Wait> MoveAllItemsToGuard()
    {
        if (tableParent == null || guardTarget == null) yield break;
        _saleRunning = true;
        var items = new List<SceneObject>();
        foreach (var slot in tableParent.Transform.Children)
            foreach (var child in slot.Children)
                items.Add(child.Object);

        foreach (var item in items)
        {
            while (!item.IsDestroyed && Vector3.Distance(item.Transform.Position, guardTarget.Position) > GuardReachedDistance)
            {
                item.Transform.Position = Maths.MoveTowards(item.Transform.Position, guardTarget.Position, guardMoveSpeed * Time.DeltaTime);
                yield return Wait.NextFrame;
            }
            if (item.IsDestroyed) continue;
            PickObjectsound?.Play();
            item.SetActive(false);
            yield return Wait.Seconds(0.01f);
        }

        foreach (var slot in tableParent.Transform.Children)
            while (slot.ChildCount > 0) slot.GetChild(0).SetParent(null, keepWorld: true);
        collectedItems.Clear();
        depositedCount = 0;
        UpdateCollectibleUI();
        if (sellingPanel != null)
        {
            sellingPanel.SetActive(true);
            playerPower?.OpenSellingPanel();
        }
        ShowTaskMessage("💰 Items sold to Guard!", Color.Green);
        _saleRunning = false;
    }

    /// <summary>Taking the guard's tissue box ends the sale; the first sale ever opens the trading window.</summary>
    private IEnumerator<Wait> AfterTissueBox()
    {
        if (_tissueBoxRunning) yield break;
        _tissueBoxRunning = true;
        var guard = GuardAI.instance;
        guard?.animator?.Play(GuardAI.DeliveryEndState);
        guard?.tradePrefab?.SetActive(false);
        PrisonGameManager.Instance?.ThanksSound?.Play();
        var gain = playerPower?.tissueText;
        if (gain != null && gain.Transform.ChildCount > 0) gain.Transform.GetChild(0).Object.SetActive(true);

        yield return Wait.Seconds(1.5f);
        GuardAI.instance?.GoBack();

        if (World.Store.HasKey(StoreKeys.FirstTime))
        {
            PrisonGameManager.Instance?.escapeTimer?.ResumeTimer();
            EscapeTimer.instance?.ResetAfterGuardLeave();
            ItemOnTable = false;
            yield return Wait.Seconds(0.5f);
            DoorController.instance?.CloseDoor();
        }
        else
        {
            World.Store.SetInt(StoreKeys.FirstTime, 1);
            World.Store.Flush();
            EscapeTimer.instance?.SetTimerTo30ForGuard();
        }
        _tissueBoxRunning = false;
    }

    /// <summary>What the player reads for a find: its name without "(Clone)", trimmed.</summary>
    public static string DisplayName(SceneObject item) => item.Name.Replace("(Clone)", "").Trim();

    // ------------------------------------------------------------------ the short task message

    /// <summary>
    /// Shows a one-line message for 2 seconds in white; a new message restarts the 2 seconds. A caller who
    /// wants red or green sets it right after, and it stays until the clear.
    /// </summary>
    public void ShowTaskMessage(string msg)
    {
        if (taskMessageText == null) return;
        taskMessageText.Object.SetActive(true);
        taskMessageText.Text = msg;
        // A plain message starts white: one that follows a red refusal within its 2 seconds ("Your Digging Power
        // Filled Up!" right after "⚡ Not enough power to dig!") must not read as a refusal.
        taskMessageText.Color = Color.White;
        StopRoutine(_pendingClear);
        _pendingClear = StartRoutine(ClearTaskMessageAfter(TaskMessageSeconds));
    }

    private void ShowTaskMessage(string msg, Color colour)
    {
        ShowTaskMessage(msg);
        if (taskMessageText != null) taskMessageText.Color = colour;
    }

    private IEnumerator<Wait> ClearTaskMessageAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        ClearTaskMessage();
    }

    private void ClearTaskMessage()
    {
        if (taskMessageText == null) return;
        taskMessageText.Text = "";
        taskMessageText.Color = Color.White;
        taskMessageText.Object.SetActive(false);
    }

    // ------------------------------------------------------------------ shared steps

    /// <summary>The ray through the centre of the main camera's view.</summary>
    private bool CentreRay(float length, out RaycastHit hit)
    {
        hit = default;
        if (cam == null || cam.Object.IsDestroyed) cam = Camera.Main(World);
        return cam != null && World.Physics.Raycast(cam.ViewportPointToRay(ScreenCentre), length, out hit);
    }

    private static void PlaySound(SceneObject owner) => owner.GetComponent<AudioSource>()?.Play();
}
