using CellDig.Engine;
using CellDig.Engine.Physics;
using CellDig.Game.Digging;

namespace CellDig.Game.Economy;

/// <summary>
/// On the player's body: the attachment points other components reach the player through, the "outside"
/// presence flag, and the rope button while the player stands deep in the hole. Kept across scene loads.
/// </summary>
public sealed class PlayerManager : Component
{
    public static PlayerManager? instance => World.Current?.Shared<PlayerManager>();

    public Transform? PlayerDirtHands;
    public Transform? PlayerPunchPos;
    public SceneObject? RopeButton;
    public SceneObject? WaypointsArrow;
    public Transform? ArrowEndPonint;
    private float startY;
    public float digDepthThreshold = 1.5f;

    protected override void Initialize()
    {
        if (instance != null && instance != this && !instance.Object.IsDestroyed)
        {
            // The player from an earlier load lives on; this copy goes.
            Object.Destroy();
            return;
        }
        World.Share(this);
        Object.SurviveSceneLoads();
    }

    protected override void Start()
    {
        startY = Transform.Position.Y;
        if (RopeButton != null) RopeButton.SetActive(false);
        if (World.Store.GetInt(StoreKeys.TutorialCompleted, 0) == 1 && WaypointsArrow != null) WaypointsArrow.SetActive(false);
        // The character motor already moves the body smoothly between frames, so there is no
        // interpolation mode to switch on.
    }

    protected override void OnDestroy()
    {
        World.Unshare(this);
    }

    protected override void Update()
    {
        if (RopeButton == null) return;
        bool deep = Transform.Position.Y < startY - digDepthThreshold;
        if (RopeButton.ActiveSelf != deep) RopeButton.SetActive(deep);
    }

    // Overlapping volumes are not counted: leaving either one reports the player inside.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag(Tags.Outside) && TerrainDigController.instance != null)
            TerrainDigController.instance.OutSideFromJail = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag(Tags.Outside) && TerrainDigController.instance != null)
            TerrainDigController.instance.OutSideFromJail = false;
    }
}
