using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Engine.Ui;
using CellDig.Game.Characters;
using CellDig.Game.Day;
using CellDig.Game.Digging;
using CellDig.Game.Economy;

namespace CellDig.Game.Tutorial;

/// <summary>
/// Leads a first-time player through one full cycle: tool, carpet, dig, collect, carpet, tool, dirt, table,
/// guard, sale. Holds the current step and its instruction line; the components that perform the actions
/// report them (<see cref="CompleteStep"/>) and then stage the cell for the next one (<see cref="Stage"/>).
/// Once completed it never runs again.
/// </summary>
public sealed class TutorialManager : Component
{
    public static TutorialManager? instance => World.Current?.Shared<TutorialManager>();

    public SceneObject? InstructionBar;
    public Label? instructionText;
    public SceneObject? welcomePanel;
    public SceneObject? HandImage;
    public SceneObject? DummyDoorCollider;
    public List<TutorialTaskObject> taskObjects = new();
    private TutorialStep currentStep = TutorialStep.ToolPick;
    public bool tutorialActive = true;
    public SceneObject? Bed;
    public SceneObject? Carpet;
    public SceneObject? sand;
    public SceneObject? Cammod;
    public SceneObject? Table;
    public SceneObject? Door;
    public SceneObject? TableArrow;

    /// <summary>The tutorial's yellow, (255, 235, 4).</summary>
    public static readonly Color HighlightColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    // The opening makes digs cheap and finds come early; the values stay until the scene loads again.
    public const float TutorialDigCost = 2f;
    public const float TutorialMinSpawn = 3f;
    public const float TutorialMaxSpawn = 4f;

    /// <summary>Each step's instruction and the step that follows it (the play order differs at Dig, Collect, CarpetClose).</summary>
    public static readonly IReadOnlyDictionary<TutorialStep, (string Instruction, TutorialStep? Next)> Steps =
        new Dictionary<TutorialStep, (string, TutorialStep?)>
        {
            [TutorialStep.ToolPick] = ("🛠 Pick the tool from under the bed.", TutorialStep.CarpetOpen),
            [TutorialStep.CarpetOpen] = ("🧵 Open the carpet.", TutorialStep.Dig),
            [TutorialStep.Dig] = ("⛏ Start digging the ground.", TutorialStep.Collect),
            [TutorialStep.CarpetClose] = ("⛏ Close The Carpet.", TutorialStep.HideTool),
            [TutorialStep.Collect] = ("🎁 Collect the dug items.", TutorialStep.CarpetClose),
            [TutorialStep.HideTool] = ("🛏 Hide the tool under the bed.", TutorialStep.PickDirt),
            [TutorialStep.PickDirt] = ("✋ Pick the dirt with hands.", TutorialStep.FlushDirt),
            [TutorialStep.FlushDirt] = ("🚽 Flush the dirt in the commode.", TutorialStep.TableDeposit),
            [TutorialStep.TableDeposit] = ("📦 Place collected items on the table.", TutorialStep.CallGuard),
            [TutorialStep.CallGuard] = ("🚨 Call the guard near the door.", TutorialStep.SellItems),
            [TutorialStep.SellItems] = ("💰 Sell your items to the guard.", TutorialStep.Complete),
            [TutorialStep.Complete] = ("✅ Now Dig For Trade Again", null),
        };

    // The object glowing yellow now, if any: looking away from it brings the yellow back.
    private SceneObject? highlighted;
    // The staging wants the hand shown; it shows only beside a shown action button, which is what it points at.
    private bool handWanted;
    // The guidance route as the level authored it; inside the cell the path leads straight to the target.
    private List<Transform?>? authoredRoute;
    private (Transform? Parent, Vector3 Position)? authoredEnd;

    protected override void Initialize()
    {
        World.Share(this);
        if (World.Store.GetInt(StoreKeys.TutorialCompleted, 0) != 1) return;
        tutorialActive = false;
        foreach (var o in TutorialStaging.Cell) SetColliders(o, true);
        HandImage?.SetActive(false);
        DummyDoorCollider?.SetActive(false);
        PlayerManager.instance?.WaypointsArrow?.SetActive(false);
        Object.SetActive(false);
    }

    protected override void Start()
    {
        if (welcomePanel != null)
        {
            bool first = World.Store.GetInt(StoreKeys.WelcomeShown, 0) == 0;
            welcomePanel.SetActive(first);
            if (first)
            {
                // The instruction bar comes up with the first step, when the player closes the welcome.
                InstructionBar?.SetActive(false);
                World.Store.SetInt(StoreKeys.WelcomeShown, 1);
                World.Store.Flush();
            }
        }
        if (!tutorialActive) return;
        SetStep(TutorialStep.ToolPick);
        EscapeTimer.instance?.PauseTimer();
        if (TissueAndMoneyManager.instance is { } power) power.digCost = TutorialDigCost;
        if (TerrainDigController.instance is { } dig)
        {
            dig.minSpawnTime = TutorialMinSpawn;
            dig.maxSpawnTime = TutorialMaxSpawn;
            // The controller drew its first threshold from its own range; the tutorial's applies from now.
            dig.RedrawSpawnThreshold();
        }
        Stage(TutorialMoment.Opening);
    }

    protected override void OnDestroy()
    {
        World.Unshare(this);
    }

    protected override void Update() => ShowHand();

    private void ShowHand()
    {
        if (HandImage == null) return;
        var hud = GameManager.instance;
        bool button = hud != null && (hud.Dig_Button is { ActiveInHierarchy: true } || hud.SleepButton is { ActiveInHierarchy: true });
        bool shown = handWanted && tutorialActive && button;
        if (HandImage.ActiveSelf != shown) HandImage.SetActive(shown);
    }

    /// <summary>The current step (never saved: a restart begins again at the first).</summary>
    public TutorialStep GetCurrentStep() => currentStep;

    /// <summary>The welcome panel's button.</summary>
    public void CloseWelcomePanel()
    {
        welcomePanel?.SetActive(false);
        if (!tutorialActive) return;
        SetStep(TutorialStep.ToolPick);
        InstructionBar?.SetActive(true);
    }

    /// <summary>A component performed the action of <paramref name="stepDone"/>; a later step than the current jumps ahead.</summary>
    public void CompleteStep(TutorialStep stepDone)
    {
        if (!tutorialActive) return;
        if (stepDone == currentStep)
        {
            NextStep();
        }
        else if (stepDone > currentStep)
        {
            SetStep(stepDone);
            NextStep();
        }
    }

    public void NextStep()
    {
        if (!tutorialActive) return;
        if (Steps.TryGetValue(currentStep, out var step) && step.Next is { } next) SetStep(next);
    }

    public void SetStep(TutorialStep step)
    {
        currentStep = step;
        if (!Steps.TryGetValue(step, out var row)) return;
        if (instructionText != null) instructionText.Text = row.Instruction;
        if (step != TutorialStep.Complete) return;
        World.Store.SetInt(StoreKeys.TutorialCompleted, 1);
        World.Store.Flush();
        foreach (var task in taskObjects)
            if (task.targetObject != null) SetOutline(task.targetObject, false);
        SetHighlight(null);
        RestoreRoute();
    }

    /// <summary>Whether <paramref name="target"/> glows yellow as the current step's object.</summary>
    public bool IsHighlighted(SceneObject target) => tutorialActive && highlighted == target;

    /// <summary>Stages the cell for the moment that just happened; the caller reports the step first.</summary>
    public void Stage(TutorialMoment moment)
    {
        if (!tutorialActive) return;
        var row = TutorialStaging.For(moment);
        foreach (var o in row.Off) SetColliders(o, false);
        foreach (var o in row.On) SetColliders(o, true);
        if (row.ClearHighlight) SetHighlight(null);
        if (row.Highlight is { } glow) SetHighlight(ObjectOf(glow));
        foreach (var hint in row.Hints ?? Array.Empty<HintChange>()) ShowChild(ObjectOf(hint.Owner), hint.Child, hint.Shown);
        if (row.TableArrow is { } arrow) TableArrow?.SetActive(arrow);
        if (row.DummyDoorCollider is { } dummy) DummyDoorCollider?.SetActive(dummy);
        if (row.HandImage is { } hand)
        {
            handWanted = hand;
            ShowHand();
        }
        if (row.Instruction is { } line && instructionText != null && Steps.TryGetValue(line, out var shown))
            instructionText.Text = shown.Instruction;
        StagePath(row);
    }

    private void StagePath(StagingRow row)
    {
        var player = PlayerManager.instance;
        if (player == null) return;
        if (row.Path == PathChange.Hidden)
        {
            player.WaypointsArrow?.SetActive(false);
            ParkPathEnd(player);
        }
        if (row.PathTarget is { } target && ObjectOf(target) is { } to && player.ArrowEndPonint is { } end)
        {
            LeadStraight(player);
            end.SetParent(to.Transform, keepWorld: false);
            end.LocalPosition = row.PathOffset;
        }
        if (row.Path == PathChange.Shown) player.WaypointsArrow?.SetActive(true);
    }

    /// <summary>In the cell the path leads straight to its end, not along the corridor's route.</summary>
    private void LeadStraight(PlayerManager player)
    {
        if (authoredEnd == null && player.ArrowEndPonint is { } end) authoredEnd = (end.Parent, end.LocalPosition);
        var drawer = player.WaypointsArrow?.GetComponent<LineRendererPathDrawer>();
        if (drawer == null || authoredRoute != null) return;
        authoredRoute = drawer.points;
        drawer.SetUpLine(new List<Transform?> { player.ArrowEndPonint });
    }

    /// <summary>The path's end marker goes back where the level put it, so a hidden path leaves no marker in the cell.</summary>
    private void ParkPathEnd(PlayerManager player)
    {
        if (authoredEnd is not { } home || player.ArrowEndPonint is not { } end) return;
        end.SetParent(home.Parent, keepWorld: false);
        end.LocalPosition = home.Position;
    }

    private void RestoreRoute()
    {
        if (PlayerManager.instance is { } player) ParkPathEnd(player);
        if (authoredRoute == null) return;
        PlayerManager.instance?.WaypointsArrow?.GetComponent<LineRendererPathDrawer>()?.SetUpLine(authoredRoute);
        authoredRoute = null;
    }

    private SceneObject? ObjectOf(StagedObject o) => o switch
    {
        StagedObject.Bed => Bed,
        StagedObject.Carpet or StagedObject.CarpetCloser => Carpet,
        StagedObject.Sand => sand,
        StagedObject.Cammod => Cammod,
        StagedObject.Table => Table,
        StagedObject.Door => Door,
        _ => null,
    };

    private void SetColliders(StagedObject o, bool on)
    {
        var target = ObjectOf(o);
        if (target == null) return;
        var colliders = target.GetComponents<Collider>().ToList();
        if (o == StagedObject.CarpetCloser)
        {
            if (colliders.Count > 1) colliders[1].Enabled = on;
            return;
        }
        foreach (var c in colliders) c.Enabled = on;
    }

    private static void ShowChild(SceneObject? owner, int index, bool shown)
    {
        if (owner != null && owner.Transform.ChildCount > index) owner.Transform.GetChild(index).Object.SetActive(shown);
    }

    private void SetHighlight(SceneObject? target)
    {
        if (highlighted != null && highlighted != target) SetOutline(highlighted, false);
        highlighted = target;
        if (target != null) SetOutline(target, true);
    }

    private static void SetOutline(SceneObject target, bool state)
    {
        var outline = target.GetComponent<OutlineEffect>();
        if (outline == null) return;
        outline.OutlineOn = state;
        if (!state) return;
        outline.Refresh();
        outline.OutlineColor = HighlightColor;
    }
}
