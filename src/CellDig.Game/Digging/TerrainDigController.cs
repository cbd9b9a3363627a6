using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Audio;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Engine.Ui;
using CellDig.Game.Economy;
using CellDig.Game.Tutorial;

namespace CellDig.Game.Digging;

/// <summary>
/// The one controller of the player's cell interactions. For now: the flags the guard inspects, the held
/// items counter and the short task message; the dispatcher, the dig, the dirt, the table and the sale
/// come with the digging.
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
#pragma warning disable CS0169, CS0414
    private Camera? cam;
#pragma warning restore CS0169, CS0414
    public SceneObject?[] diggableTemplates = Array.Empty<SceneObject?>();
    public SceneObject? spawnParent;
    public int maxCollectibles = 5;
    private int collectedCount = 0;
#pragma warning disable CS0169, CS0414
    private int digCount = 0;
#pragma warning restore CS0169, CS0414
    public AudioSource? PickObjectsound;
    public SceneObject? collectedBag;
    public float minSpawnTime = 6f;
    public float maxSpawnTime = 8f;
#pragma warning disable CS0169, CS0414
    private float nextSpawnThreshold;
#pragma warning restore CS0169, CS0414
    public Vector3 spawnOffset = new(0f, 0.5f, 0f);
    public Label? collectibleCounterText;
    public Label? taskMessageText;
    public TissueAndMoneyManager? playerPower;
    public SceneObject? tableParent;
    public float moveSpeed = 3f;
    public List<SceneObject> collectedItems = new();
#pragma warning disable CS0169, CS0414
    private int depositedCount = 0;
#pragma warning restore CS0169, CS0414
    public SceneObject? dirtObject;
    public Transform? dirtStartPoint;
    public Transform? dirtEndPoint;
    public float dirtStep = 0.1f;
#pragma warning disable CS0169, CS0414
    private float dirtProgress = 0f;
#pragma warning restore CS0169, CS0414
    public ParticleEffect? CommodDirtParticle;
    public Dictionary<SceneObject, int> dirtClickState = new();
    public Transform? guardTarget;
    public SceneObject? sellingPanel;
    public float guardMoveSpeed = 4f;
#pragma warning disable CS0169, CS0414
    private int dropDirtCount = 0;
#pragma warning restore CS0169, CS0414

    private Routine? _pendingClear;

    protected override void Initialize() => World.Share(this);

    protected override void Start()
    {
        if (shovelObject != null && shovelObject.Transform.ChildCount > 0)
            shovelAnimator = shovelObject.Transform.GetChild(0).Object.GetComponent<AnimationController>();
        // The day clock may have set today's limit before this controller registered.
        maxCollectibles = World.Store.GetInt("MaxCollectibles", maxCollectibles);
        UpdateCollectibleUI();
    }

    protected override void OnDestroy()
    {
        World.Unshare(this);
    }

    // ------------------------------------------------------------------ tool and carpet

    /// <summary>The tutorial is running. Its steps and staging arrive with the tutorial; without one nothing is staged.</summary>
    private static bool TutorialActive => TutorialManager.instance is { tutorialActive: true };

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
    }

    /// <summary>Puts the shovel back under the bed.</summary>
    public void ShovelDrop()
    {
        Shovel = false;
        if (TutorialActive) Log.Info("shovel Drop in Tutorial");
    }

    /// <summary>Lifts the carpet; outside the tutorial only its closing collider (the second) accepts taps then.</summary>
    public void CarpetOpen()
    {
        PlayCarpet("Carpet_open");
        Carpet = true;
        Log.Info("Carpet Open");
        if (!TutorialActive)
        {
            var colliders = CarpetColliders();
            for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = i == 1;
            return;
        }
        Log.Info("Carpet Open in Tutorial");
    }

    /// <summary>Lowers the carpet; outside the tutorial every one of its colliders accepts taps again.</summary>
    public void CarpetClose()
    {
        PlayCarpet("Carpet_Close");
        Carpet = false;
        if (!TutorialActive)
        {
            foreach (var c in CarpetColliders()) c.Enabled = true;
            return;
        }
        Log.Info("Carpet Close in Tutorial");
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

    /// <summary>The held-items counter " held/max", red when the bag is full.</summary>
    public void UpdateCollectibleUI()
    {
        var counter = collectibleCounterText;
        if (counter == null) return;
        counter.Text = $" {collectedCount}/{maxCollectibles}";
        if (counter.Transform.ChildCount > 0) counter.Transform.GetChild(0).Object.SetActive(true);
        counter.Color = collectedCount == maxCollectibles ? Color.Red : Color.White;
    }

    /// <summary>
    /// Shows a one-line message for 2 seconds; a new message restarts the 2 seconds. The colour is left to
    /// the caller, who sets it right after.
    /// </summary>
    public void ShowTaskMessage(string msg)
    {
        if (taskMessageText == null) return;
        taskMessageText.Object.SetActive(true);
        taskMessageText.Text = msg;
        StopRoutine(_pendingClear);
        _pendingClear = StartRoutine(ClearTaskMessageAfter(2f));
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
}
