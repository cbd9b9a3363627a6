using CellDig.Engine;
using CellDig.Engine.Ui;

namespace CellDig.Game.Characters;

/// <summary>The cleaner: its button brings out its cleaning object (its first child), which then stays out.</summary>
public sealed class CleanerObject : Component
{
    public Button? CleanerButton;

    protected override void Start() => CleanerButton?.OnClick.AddListener(Cleaner);

    public void Cleaner()
    {
        if (Transform.ChildCount == 0) return;
        Transform.GetChild(0).Object.SetActive(true);
        Log.Info("🧹 The cleaner gets to work");
    }
}
