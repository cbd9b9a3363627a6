namespace CellDig.Engine.Ui;

/// <summary>
/// Marks a panel as modal: while it is shown, the game under it takes no use, look or move
/// (<see cref="UiSystem.BlocksGame"/>); the panel's own buttons and keys still work.
/// </summary>
public sealed class ModalPanel : Component
{
    /// <summary>
    /// The panel's own way back (its Close or Got it button), which Esc and the pad's B press while the panel is
    /// the top-most one; null where going back is a choice the player must make (sell, try again).
    /// </summary>
    public Button? BackButton { get; set; }
}
