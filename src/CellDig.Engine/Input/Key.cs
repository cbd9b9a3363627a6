namespace CellDig.Engine.Input;

/// <summary>The keys the game reads. Hosts map their own key codes onto these.</summary>
public enum Key
{
    None, W, A, S, D, E, Q, R, F, Space, LeftShift, Escape, Enter, Tab,
    Up, Down, Left, Right, F1, F2, F3, F4, F5, F11, Digit1, Digit2, Digit3, Digit4,
}
