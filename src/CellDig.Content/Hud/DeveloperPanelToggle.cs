using CellDig.Engine;
using CellDig.Engine.Input;

namespace CellDig.Content.Hud;

/// <summary>Shows and hides the developer panel with F3.</summary>
public sealed class DeveloperPanelToggle : Component
{
    public SceneObject? panel;

    protected override void Update()
    {
        if (panel is not null && World.Input.WasKeyPressed(Key.F3)) panel.SetActive(!panel.ActiveSelf);
    }
}
