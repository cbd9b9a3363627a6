/*
 * Translates a game key into the Raylib keys that stand for it. The table is built once, when the
 * class is initialised, and For only looks up a row in it.
 */
using CellDig.Engine.Input;
using Raylib_cs;

namespace CellDig.Desktop.Platform;

/// <summary>The keyboard keys behind each of the game's keys (Shift on either side, digits on both rows).</summary>
public static class KeyMap
{
    private static readonly KeyboardKey[][] Table = Build();

    /// <summary>
    /// The unsigned cast turns a negative key into a huge number, so one comparison catches both
    /// ends of the range and gives an empty span.
    /// </summary>
    public static ReadOnlySpan<KeyboardKey> For(Key key) =>
        (uint)key < (uint)Table.Length ? Table[(int)key] : ReadOnlySpan<KeyboardKey>.Empty;

    private static KeyboardKey[][] Build()
    {
        var values = Enum.GetValues<Key>();
        // Sized by the highest enum value, not the count, so gaps in the numbering still index
        // correctly.
        var t = new KeyboardKey[values.Max(k => (int)k) + 1][];
        // A key without a Set call keeps this empty row.
        for (int i = 0; i < t.Length; i++) t[i] = Array.Empty<KeyboardKey>();
        // Replaces the whole row, so alternatives for one key must go in a single call.
        void Set(Key k, params KeyboardKey[] keys) => t[(int)k] = keys;
        Set(Key.W, KeyboardKey.W); Set(Key.A, KeyboardKey.A); Set(Key.S, KeyboardKey.S); Set(Key.D, KeyboardKey.D);
        Set(Key.E, KeyboardKey.E); Set(Key.Q, KeyboardKey.Q); Set(Key.R, KeyboardKey.R); Set(Key.F, KeyboardKey.F);
        Set(Key.Space, KeyboardKey.Space);
        Set(Key.LeftShift, KeyboardKey.LeftShift, KeyboardKey.RightShift);
        Set(Key.Escape, KeyboardKey.Escape);
        Set(Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter);
        Set(Key.Tab, KeyboardKey.Tab);
        Set(Key.Up, KeyboardKey.Up); Set(Key.Down, KeyboardKey.Down); Set(Key.Left, KeyboardKey.Left); Set(Key.Right, KeyboardKey.Right);
        Set(Key.F1, KeyboardKey.F1); Set(Key.F2, KeyboardKey.F2); Set(Key.F3, KeyboardKey.F3); Set(Key.F4, KeyboardKey.F4);
        Set(Key.F5, KeyboardKey.F5); Set(Key.F11, KeyboardKey.F11);
        Set(Key.Digit1, KeyboardKey.One, KeyboardKey.Kp1); Set(Key.Digit2, KeyboardKey.Two, KeyboardKey.Kp2);
        Set(Key.Digit3, KeyboardKey.Three, KeyboardKey.Kp3); Set(Key.Digit4, KeyboardKey.Four, KeyboardKey.Kp4);
        return t;
    }
}
