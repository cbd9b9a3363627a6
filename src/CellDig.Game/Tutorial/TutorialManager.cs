using CellDig.Engine;
using CellDig.Engine.Ui;

namespace CellDig.Game.Tutorial;

/// <summary>
/// The first-time tutorial. For now the objects it stages and the flag other components test; its steps
/// arrive with the tutorial, so it starts inactive.
/// </summary>
public sealed class TutorialManager : Component
{
    public static TutorialManager? instance => World.Current?.Shared<TutorialManager>();

    public SceneObject? InstructionBar;
    public Label? instructionText;
    public SceneObject? welcomePanel;
    public SceneObject? HandImage;
    public SceneObject? DummyDoorCollider;
    public bool tutorialActive;
    public SceneObject? Bed;
    public SceneObject? Carpet;
    public SceneObject? sand;
    public SceneObject? Cammod;
    public SceneObject? Table;
    public SceneObject? Door;
    public SceneObject? TableArrow;

    protected override void Initialize() => World.Share(this);

    protected override void OnDestroy()
    {
        World.Unshare(this);
    }

    /// <summary>A component reports the action it performed; the steps arrive with the tutorial.</summary>
    public void CompleteStep(TutorialStep stepDone) { }
}
