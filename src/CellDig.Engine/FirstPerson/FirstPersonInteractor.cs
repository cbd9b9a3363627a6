using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Engine.Ui;

namespace CellDig.Engine.FirstPerson;

/// <summary>
/// The interaction half of the first-person kit: on the use action, an object under the crosshair within
/// <see cref="Range"/> that carries an <see cref="IWorldClickable"/> (on itself or a parent) is used;
/// otherwise the HUD's shown action button is pressed. One component decides, so one press never does both.
/// Nothing is used while a modal panel blocks the game.
/// </summary>
public sealed class FirstPersonInteractor : Component
{
    public float Range { get; set; } = 3f;
    /// <summary>The HUD's action buttons; they stop listening to the use action themselves.</summary>
    public HotkeyButtons? Buttons { get; set; }
    /// <summary>When it says true, a press goes to the HUD's shown button only, whatever is in view.</summary>
    public Func<bool>? ButtonOnly { get; set; }

    protected internal override void Initialize()
    {
        if (Buttons != null) Buttons.ListenToUse = false;
    }

    protected internal override void Update()
    {
        if (!World.Input.UsePressed || World.Ui.BlocksGame) return;
        if (ButtonOnly?.Invoke() != true && TryUse()) return;
        Buttons?.PressShown();
    }

    /// <summary>The clickable under the crosshair, if any, with the hit that found it.</summary>
    public IWorldClickable? Aimed(out RaycastHit hit)
    {
        hit = default;
        var cam = Camera.Main(World);
        if (cam == null || !World.Physics.Raycast(cam.ViewportCenterRay(), Range, out hit)) return null;
        return hit.Object.GetComponentInParent<IWorldClickable>();
    }

    /// <summary>Uses the clickable under the crosshair, if there is one within reach; false when there is none.</summary>
    public bool TryUse()
    {
        var target = Aimed(out var hit);
        if (target == null) return false;
        // A failing object is logged as its own failure, not as the player's.
        try { target.OnWorldClick(hit); }
        catch (Exception e) when (target is Component used) { used.ReportFailure("OnWorldClick", e); }
        return true;
    }
}
