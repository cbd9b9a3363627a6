namespace CellDig.Engine.Ui;

/// <summary>A clickable rectangle; its <see cref="Image"/> sibling, if any, is what it looks like.</summary>
public sealed class Button : Component
{
    private bool _clicking;

    public UiEvent OnClick { get; private set; } = new();
    public bool Interactable { get; set; } = true;
    /// <summary>The key shown as a hint on the button ("E", "LMB"), or empty.</summary>
    public string HotkeyHint { get; set; } = "";

    /// <summary>Clicks the button as the pointer would: only when shown, enabled and interactable.</summary>
    public bool Click()
    {
        if (!IsActiveAndEnabled || !Interactable) return false;
        // A listener that clicks its own button (through others, maybe) would recurse until the process dies.
        if (_clicking)
        {
            Log.Warning($"'{Object.Name}' clicked again from its own click; ignored");
            return false;
        }
        _clicking = true;
        try { OnClick.Invoke(e => ReportFailure("OnClick listener", e)); }
        finally { _clicking = false; }
        return true;
    }

    protected internal override void OnCloned(Component original)
    {
        OnClick = new UiEvent();
        _clicking = false;
    }
}
