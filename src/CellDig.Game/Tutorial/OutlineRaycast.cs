using CellDig.Engine;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Game.Day;
using CellDig.Terrain;

namespace CellDig.Game.Tutorial;

/// <summary>
/// Every frame: outlines the interactive object at the centre of the view in green, shows a prisoner's info
/// panel while it is near the middle of the screen, and shows the one action button that fits the object.
/// </summary>
public sealed class OutlineRaycast : Component
{
    public float raycastDistanceDefault = 4f;
    /// <summary>Kept for the scene; nothing reads it.</summary>
    public float raycastDistanceDustbin = 2f;
    private OutlineEffect? lastOutlinedObject;

    public const string TerrainLayer = "Terrain";

    private static readonly string[] ActionTags =
        { "Chef", "PrisonBox", "TissueBox", "Door", "Commod", "Breakfast", "Dirt", "Guard", "Table", "Prison" };

    protected override void Update()
    {
        var cam = Camera.Main(World);
        if (cam == null)
        {
            Clear();
            return;
        }
        var ray = cam.ViewportCenterRay();
        if (!World.Physics.Raycast(ray, raycastDistanceDefault, out var hit))
        {
            Clear();
            return;
        }
        var target = hit.Object;
        if (IsTerrain(hit.Collider))
        {
            Clear();
            ApplyButtonRule("Terrain");
            return;
        }
        var outline = target.GetComponent<OutlineEffect>() ?? target.GetComponentInChildren<OutlineEffect>();
        if (outline == null)
        {
            Clear();
            return;
        }
        Highlight(cam, outline, target);
        ApplyButtonRule(target.Tag);
    }

    /// <summary>Diggable ground: a terrain collider, the layer "Terrain", or an object tagged "Terrain".</summary>
    private static bool IsTerrain(Collider collider) =>
        collider is TerrainCollider || collider.Object.Layer == TerrainLayer || collider.Object.CompareTag("Terrain");

    private void Clear()
    {
        if (lastOutlinedObject != null)
        {
            SwitchOff(lastOutlinedObject);
            lastOutlinedObject = null;
        }
        var hud = GameManager.instance;
        if (hud == null) return;
        Show(hud.Pick_DropButton, false);
        Show(hud.Dig_Button, false);
        Show(hud.SleepButton, false);
        Show(hud.OriginalDigButton, false);
        Show(DigIcon(hud), false);
        Show(ActionIcon(hud), false);
    }

    private void Highlight(Camera cam, OutlineEffect outline, SceneObject target)
    {
        if (lastOutlinedObject != null && lastOutlinedObject != outline) SwitchOff(lastOutlinedObject);

        var info = target.GetComponent<EnemyInfoUI>();
        if (info != null && (target.CompareTag("Prison") || target.CompareTag("PrisonBox")))
        {
            float x = cam.WorldToViewportPoint(target.Transform.Position).X;
            if (x > 0.35f && x < 0.65f) info.ShowInfo();
            else info.HideInfo();
        }

        outline.OutlineOn = true;
        outline.OutlineColor = Color.Green;
        lastOutlinedObject = outline;
    }

    private static void SwitchOff(OutlineEffect outline)
    {
        outline.OutlineOn = false;
        var info = outline.Object.GetComponent<EnemyInfoUI>();
        if (info != null) info.HideInfo();
    }

    private void ApplyButtonRule(string tag)
    {
        var hud = GameManager.instance;
        if (hud == null) return;

        if (EscapeTimer.instance is { isNight: true })
        {
            Show(hud.SleepButton, true);
            return;
        }

        if (tag is "Terrain" or "Dig")
        {
            Show(hud.Dig_Button, true);
            Show(DigIcon(hud), true);
            Show(hud.Pick_DropButton, false);
            Show(hud.OriginalDigButton, false);
        }
        else if (tag == "CleanMat")
        {
            Show(hud.Pick_DropButton, true);
            Show(ActionIcon(hud), true);
            Show(hud.Dig_Button, false);
            Show(DigIcon(hud), false);
        }
        else if (Array.IndexOf(ActionTags, tag) >= 0)
        {
            Show(hud.Dig_Button, true);
            Show(ActionIcon(hud), true);
            Show(DigIcon(hud), false);
            Show(hud.Pick_DropButton, false);
        }
    }

    private static SceneObject? DigIcon(GameManager hud) => Child(hud.Dig_Button, 0);

    private static SceneObject? ActionIcon(GameManager hud) => Child(hud.Dig_Button, 1);

    private static SceneObject? Child(SceneObject? parent, int index) =>
        parent != null && parent.Transform.ChildCount > index ? parent.Transform.GetChild(index).Object : null;

    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj != null) obj.SetActive(shown);
    }
}
