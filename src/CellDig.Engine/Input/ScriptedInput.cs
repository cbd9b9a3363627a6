using System.Numerics;

namespace CellDig.Engine.Input;

/// <summary>
/// Input set by code: tests and the script player say what happens in the next frame. One-frame events
/// (presses, look deltas, use) are cleared after the frame that saw them.
/// </summary>
public sealed class ScriptedInput : IInput
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressedNext = new();
    private readonly HashSet<Key> _pressedNow = new();
    private bool _pointerPressNext, _pointerReleaseNext, _useNext;
    private Vector2 _lookNext;
    private Vector2 _moveAxis;

    public Vector2 PointerPosition { get; set; }
    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 LookDelta { get; private set; }
    /// <summary>
    /// The walk axes as set, plus held W/A/S/D and arrow keys (as the window reads the keyboard), at most 1 long.
    /// </summary>
    public Vector2 MoveAxis
    {
        get
        {
            var move = _moveAxis;
            if (_held.Contains(Key.W) || _held.Contains(Key.Up)) move.Y += 1;
            if (_held.Contains(Key.S) || _held.Contains(Key.Down)) move.Y -= 1;
            if (_held.Contains(Key.D) || _held.Contains(Key.Right)) move.X += 1;
            if (_held.Contains(Key.A) || _held.Contains(Key.Left)) move.X -= 1;
            return move.LengthSquared() > 1 ? Vector2.Normalize(move) : move;
        }
        set => _moveAxis = value;
    }
    public bool UsePressed { get; private set; }
    public bool CursorLocked { get; set; } = true;

    public void BeginFrame(World world)
    {
        _pressedNow.Clear();
        foreach (var k in _pressedNext) _pressedNow.Add(k);
        _pressedNext.Clear();
        PointerPressed = _pointerPressNext;
        PointerReleased = _pointerReleaseNext;
        if (_pointerPressNext) PointerHeld = true;
        if (_pointerReleaseNext) PointerHeld = false;
        _pointerPressNext = _pointerReleaseNext = false;
        LookDelta = _lookNext;
        _lookNext = Vector2.Zero;
        UsePressed = _useNext;
        _useNext = false;
    }

    public bool IsKeyHeld(Key key) => _held.Contains(key);
    public bool WasKeyPressed(Key key) => _pressedNow.Contains(key);

    public void PressKey(Key key) { _pressedNext.Add(key); }
    public void HoldKey(Key key) { if (_held.Add(key)) _pressedNext.Add(key); }
    public void ReleaseKey(Key key) => _held.Remove(key);
    public void Look(float yawDegrees, float pitchDegrees) => _lookNext += new Vector2(yawDegrees, pitchDegrees);
    public void Use() => _useNext = true;

    /// <summary>A click at a screen point: down in the next frame, up in the one after (call twice).</summary>
    public void PointerDown(Vector2 at) { PointerPosition = at; _pointerPressNext = true; }
    public void PointerUp() { _pointerReleaseNext = true; }
}
