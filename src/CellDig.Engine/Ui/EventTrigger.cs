namespace CellDig.Engine.Ui;

/// <summary>Pointer-click listeners on any UI object (or a world object with a collider, when tapped).</summary>
public sealed class EventTrigger : Component
{
    public UiEvent PointerClick { get; private set; } = new();

    public bool Click()
    {
        if (!IsActiveAndEnabled) return false;
        PointerClick.Invoke(e => ReportFailure("PointerClick listener", e));
        return true;
    }

    protected internal override void OnCloned(Component original) => PointerClick = new UiEvent();
}
