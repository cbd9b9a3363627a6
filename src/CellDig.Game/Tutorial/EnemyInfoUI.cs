using CellDig.Engine;

namespace CellDig.Game.Tutorial;

/// <summary>Shows and hides a character's info panel; hidden when the scene starts.</summary>
public sealed class EnemyInfoUI : Component
{
    public SceneObject? infoPanel;

    protected override void Start() => HideInfo();

    public void ShowInfo()
    {
        if (infoPanel != null) infoPanel.SetActive(true);
    }

    public void HideInfo()
    {
        if (infoPanel != null) infoPanel.SetActive(false);
    }
}
