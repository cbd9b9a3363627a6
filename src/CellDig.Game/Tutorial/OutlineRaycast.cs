using CellDig.Engine;
using CellDig.Engine.FirstPerson;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Engine.Ui;
using CellDig.Game.Characters;
using CellDig.Game.Day;
using CellDig.Game.Digging;
using CellDig.Terrain;

namespace CellDig.Game.Tutorial;

/// <summary>
/// Every frame: outlines the object at the centre of the view in green, shows a prisoner's info panel while
/// it is near the middle of the screen, and shows the one action button that fits, captioned with what the
/// press will do and its key ("[E] TAKE SHOVEL"). Only what a press would act on is outlined: the reach is
/// the use action's own, an object whose use would do nothing now is left dark, and at night, when the press
/// sleeps, nothing is outlined.
/// </summary>
public sealed class OutlineRaycast : Component
{
    public float raycastDistanceDefault = 4f;
    /// <summary>Kept for the scene; nothing reads it.</summary>
    public float raycastDistanceDustbin = 2f;
    private OutlineEffect? lastOutlinedObject;

    private const string DigGlyph = "⛏";
    private const string ActionGlyph = "✋";
    private const string SleepGlyph = "😴";

    private static readonly string[] ActionTags =
    {
        Tags.Chef, Tags.PrisonBox, Tags.TissueBox, Tags.Door, Tags.Commod, Tags.Breakfast, Tags.Dirt, Tags.Guard,
        Tags.Table, Tags.Prison, Tags.Collectible,
    };

    private FirstPersonInteractor? interactor;

    protected override void Update()
    {
        MatchUseReach();
        // A modal panel up (caught, out of power, a sale, a menu): its buttons are the only thing to act on.
        if (World.Ui.ModalShown || GuardAI.instance?.reasonPanel is { ActiveInHierarchy: true })
        {
            Clear();
            return;
        }
        var cam = Camera.Main(World);
        if (cam == null || !World.Physics.Raycast(cam.ViewportCenterRay(), raycastDistanceDefault, out var hit))
        {
            Clear();
            return;
        }
        var target = hit.Object;
        if (IsTerrain(hit.Collider))
        {
            Clear();
            // Under the closed carpet there is nothing to dig (the tutorial's carpet may let the ray through).
            if (TerrainDigController.instance is { GroundCovered: true }) return;
            ApplyButtonRule(Tags.Terrain, ActionCaption.Dig);
            return;
        }

        // An object the player uses directly (the bed, the carpet) says what using it does.
        var clickable = target.GetComponentInParent<IWorldClickable>();
        if (clickable is Component owner && clickable.UseCaption(hit) is { } use)
        {
            var own = owner.Object.GetComponent<OutlineEffect>() ?? owner.Object.GetComponentInChildren<OutlineEffect>();
            if (own != null) Highlight(cam, own, owner.Object);
            else ClearOutline();
            ShowActionButton(use);
            return;
        }

        var outline = target.GetComponent<OutlineEffect>() ?? target.GetComponentInChildren<OutlineEffect>();
        var dig = TerrainDigController.instance;
        var caption = ActionCaption.ForTag(target.Tag, dig is { DirtPick: true }, itemsToSell: dig is not { HasItemsToSell: false },
            bagFull: dig is { BagFull: true }, itemToPlace: dig is not { HasItemToPlace: false });
        if (outline == null || caption == null)
        {
            Clear();
            return;
        }
        Highlight(cam, outline, target);
        ApplyButtonRule(target.Tag, caption);
    }

    /// <summary>Outline and use reach as far as each other, and at night both offer the sleep button only.</summary>
    private void MatchUseReach()
    {
        if (interactor == null || interactor.Object.IsDestroyed) interactor = World.FindObjectOfType<FirstPersonInteractor>();
        if (interactor == null) return;
        if (interactor.Range != raycastDistanceDefault) interactor.Range = raycastDistanceDefault;
        // At night the one button shown is the sleep button; the bed or the carpet in view must not act instead.
        interactor.ButtonOnly ??= static () => EscapeTimer.instance is { isNight: true };
    }

    /// <summary>Diggable ground: a terrain collider, the layer "Terrain", or an object tagged "Terrain".</summary>
    private static bool IsTerrain(Collider collider) =>
        collider is TerrainCollider || collider.Object.Layer == TerrainSystem.LayerName || collider.Object.CompareTag(Tags.Terrain);

    private void ClearOutline()
    {
        if (lastOutlinedObject == null) return;
        SwitchOff(lastOutlinedObject);
        lastOutlinedObject = null;
    }

    private void Clear()
    {
        ClearOutline();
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
        // At night the press sleeps whatever is in view: an outline would promise a use that does not come.
        if (EscapeTimer.instance is { isNight: true })
        {
            ClearOutline();
            return;
        }
        if (lastOutlinedObject != null && lastOutlinedObject != outline) SwitchOff(lastOutlinedObject);

        var info = target.GetComponent<EnemyInfoUI>();
        if (info != null && (target.CompareTag(Tags.Prison) || target.CompareTag(Tags.PrisonBox)))
        {
            float x = cam.WorldToViewportPoint(target.Transform.Position).X;
            if (x > 0.35f && x < 0.65f) info.ShowInfo();
            else info.HideInfo();
        }

        outline.OutlineOn = true;
        outline.OutlineColor = Color.Green;
        lastOutlinedObject = outline;
    }

    /// <summary>The view left the object: its green goes, and the tutorial's yellow comes back if it is the step's object.</summary>
    private static void SwitchOff(OutlineEffect outline)
    {
        if (TutorialManager.instance?.IsHighlighted(outline.Object) == true)
        {
            outline.OutlineColor = TutorialManager.HighlightColor;
        }
        else
        {
            outline.OutlineOn = false;
        }
        var info = outline.Object.GetComponent<EnemyInfoUI>();
        if (info != null) info.HideInfo();
    }

    private void ApplyButtonRule(string tag, string caption)
    {
        var hud = GameManager.instance;
        if (hud == null) return;

        if (EscapeTimer.instance is { isNight: true })
        {
            // The button shown when the lights went out would otherwise stay lit under the sleep button.
            Show(hud.Pick_DropButton, false);
            Show(hud.Dig_Button, false);
            Show(hud.OriginalDigButton, false);
            Show(hud.SleepButton, true);
            SetCaption(hud.SleepButton, Child(hud.SleepButton, 0), SleepGlyph, ActionCaption.Sleep);
            return;
        }

        if (tag is Tags.Terrain or Tags.Dig)
        {
            Show(hud.Dig_Button, true);
            Show(DigIcon(hud), true);
            Show(ActionIcon(hud), false);
            Show(hud.Pick_DropButton, false);
            Show(hud.OriginalDigButton, false);
            SetCaption(hud.Dig_Button, DigIcon(hud), DigGlyph, caption);
        }
        else if (tag == Tags.CleanMat)
        {
            Show(hud.Pick_DropButton, true);
            Show(ActionIcon(hud), true);
            Show(hud.Dig_Button, false);
            Show(DigIcon(hud), false);
        }
        else if (Array.IndexOf(ActionTags, tag) >= 0)
        {
            ShowActionButton(caption);
        }
    }

    private void ShowActionButton(string caption)
    {
        var hud = GameManager.instance;
        if (hud == null) return;
        if (EscapeTimer.instance is { isNight: true })
        {
            ApplyButtonRule("", caption);
            return;
        }
        Show(hud.Dig_Button, true);
        Show(ActionIcon(hud), true);
        Show(DigIcon(hud), false);
        Show(hud.Pick_DropButton, false);
        SetCaption(hud.Dig_Button, ActionIcon(hud), ActionGlyph, caption);
    }

    /// <summary>The icon's label reads the glyph over the caption and the key that presses the button.</summary>
    private static void SetCaption(SceneObject? button, SceneObject? icon, string glyph, string caption)
    {
        var label = icon?.GetComponent<Label>();
        if (label == null) return;
        string key = button?.GetComponent<Button>()?.HotkeyHint ?? "";
        string text = glyph + "\n" + ActionCaption.WithKey(caption, key);
        if (label.Text != text) label.Text = text;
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
