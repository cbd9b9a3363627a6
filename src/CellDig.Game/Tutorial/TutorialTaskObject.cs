using CellDig.Engine;

namespace CellDig.Game.Tutorial;

/// <summary>A target the tutorial highlights on its way; every listed target's highlight goes off at the end.</summary>
public sealed class TutorialTaskObject
{
    public TutorialStep step;
    public SceneObject? targetObject;
}
