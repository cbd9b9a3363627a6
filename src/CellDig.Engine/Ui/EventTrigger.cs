namespace CellDig.Engine.Ui;

/// <summary>Pointer-click listeners on any UI object (or a world object with a collider, when tapped).</summary>
public sealed class EventTrigger : Component
{
    private bool _clicking;

    public UiEvent PointerClick { get; private set; } = new();

    public bool Click()
    {
        if (!IsActiveAndEnabled) return false;
        // As a button: a click from its own listener would recurse until the process dies.
        if (_clicking)
        {
            Log.Warning($"'{Object.Name}' clicked again from its own click; ignored");
            return false;
        }
        _clicking = true;
        try { PointerClick.Invoke(e => ReportFailure("PointerClick listener", e)); }
        finally { _clicking = false; }
        return true;
    }

    protected internal override void OnCloned(Component original)
    {
        PointerClick = new UiEvent();
        _clicking = false;
    }
}
