namespace CellDig.Engine.Ui;

/// <summary>
/// Marks a panel as modal: while it is shown, the game under it takes no use, look or move
/// (<see cref="UiSystem.BlocksGame"/>); the panel's own buttons and keys still work.
/// </summary>
public sealed class ModalPanel : Component
{
}
