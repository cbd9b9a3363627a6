using CellDig.Engine;

namespace CellDig.Content.Hud;

/// <summary>
/// Frees the cursor while one of its panels is shown, so the player can click the panel's buttons and drag its
/// slider, and captures it again when the last one closes (unless the player had freed it before).
/// </summary>
public sealed class PanelCursor : Component
{
    public List<SceneObject> panels = new();
    private bool freed;

    protected override void Update()
    {
        bool open = false;
        foreach (var panel in panels)
            if (panel.ActiveInHierarchy) { open = true; break; }
        var input = World.Input;
        if (open)
        {
            // Kept free while a panel is up: a click beside the panel must not capture the cursor away from it.
            if (input.CursorLocked)
            {
                input.CursorLocked = false;
                freed = true;
            }
        }
        else if (freed)
        {
            freed = false;
            input.CursorLocked = true;
        }
    }
}
