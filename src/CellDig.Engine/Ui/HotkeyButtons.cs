namespace CellDig.Engine.Ui;

/// <summary>
/// Lets the "use" action (left click with a locked cursor, E, a pad button) press whichever of the listed
/// buttons the HUD currently shows: the first that is shown and interactable. Each listed button shows
/// <see cref="Hint"/> as its key hint.
/// </summary>
public sealed class HotkeyButtons : Component
{
    public List<Button> Buttons { get; set; } = new();
    public string Hint { get; set; } = "E";
    /// <summary>False when another component (the first-person interactor) decides what use presses.</summary>
    public bool ListenToUse { get; set; } = true;

    protected internal override void Initialize() => ApplyHints();

    protected internal override void Update()
    {
        ApplyHints();
        if (ListenToUse && World.Input.UsePressed && !World.Ui.BlocksGame) PressShown();
    }

    /// <summary>Clicks the first listed button that is shown and interactable; false when none is.</summary>
    public bool PressShown()
    {
        foreach (var b in Buttons)
        {
            if (b is null || !b.IsActiveAndEnabled || !b.Interactable) continue;
            b.Click();
            return true;
        }
        return false;
    }

    private void ApplyHints()
    {
        foreach (var b in Buttons)
            if (b is not null && b.HotkeyHint != Hint) b.HotkeyHint = Hint;
    }
}
