namespace CellDig.Engine.Ui;

/// <summary>A clickable rectangle; its <see cref="Image"/> sibling, if any, is what it looks like.</summary>
public sealed class Button : Component
{
    public UiEvent OnClick { get; private set; } = new();
    public bool Interactable { get; set; } = true;
    /// <summary>The key shown as a hint on the button ("E", "LMB"), or empty.</summary>
    public string HotkeyHint { get; set; } = "";

    /// <summary>Clicks the button as the pointer would: only when shown, enabled and interactable.</summary>
    public bool Click()
    {
        if (!IsActiveAndEnabled || !Interactable) return false;
        OnClick.Invoke(e => ReportFailure("OnClick listener", e));
        return true;
    }

    protected internal override void OnCloned(Component original) => OnClick = new UiEvent();
}
