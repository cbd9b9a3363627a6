using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Input;
using CellDig.Engine.Ui;
using Raylib_cs;

namespace CellDig.Desktop.Platform;

/// <summary>
/// Keyboard, mouse and gamepad through raylib. While the cursor is locked the mouse turns the view and
/// the left button (or E, or the pad's A) is "use"; Esc (or the pad's Start) frees the cursor, and then
/// the pointer clicks the UI. A click on the window while free, where no UI catches it, locks it again.
/// Safe to create before the window opens: it reads nothing until the first frame.
/// </summary>
public sealed class RaylibInput : IInput
{
    public const float MouseDegreesPerPixel = 0.12f;
    public const float PadLookDegreesPerSecond = 160f;
    public const float PadDeadZone = 0.18f;
    private const int Pad = 0;

    private bool _wantLocked = true;
    private bool _locked;
    private bool _skipDelta;
    private bool _escapeFromPad;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 LookDelta { get; private set; }
    public Vector2 MoveAxis { get; private set; }
    public bool UsePressed { get; private set; }

    /// <summary>Whether the cursor is captured. The game frees it for panels; the window applies it each frame.</summary>
    public bool CursorLocked
    {
        get => _wantLocked;
        set => _wantLocked = value;
    }

    public void BeginFrame(World world)
    {
        Clear();
        if (!Raylib.IsWindowReady()) return;
        bool pad = Raylib.IsGamepadAvailable(Pad);
        _escapeFromPad = pad && Raylib.IsGamepadButtonPressed(Pad, GamepadButton.MiddleRight);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || _escapeFromPad) _wantLocked = false;

        var mouse = Raylib.GetMousePosition();
        bool leftPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool lockingClick = false;
        if (!_wantLocked && !_locked && leftPressed && Raylib.IsWindowFocused() && !UiCatches(world, mouse))
        {
            _wantLocked = true;
            lockingClick = true;
        }
        ApplyCursor();

        if (_locked)
        {
            PointerPosition = new Vector2(Raylib.GetRenderWidth() / 2f, Raylib.GetRenderHeight() / 2f);
            var delta = Raylib.GetMouseDelta();
            if (_skipDelta) { delta = Vector2.Zero; _skipDelta = false; }
            LookDelta = delta * MouseDegreesPerPixel;
            UsePressed = (leftPressed && !lockingClick) || Raylib.IsKeyPressed(KeyboardKey.E)
                || (pad && Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown));
        }
        else
        {
            PointerPosition = mouse;
            PointerPressed = leftPressed;
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
            PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        }

        var move = Vector2.Zero;
        if (Held(KeyboardKey.W) || Held(KeyboardKey.Up)) move.Y += 1;
        if (Held(KeyboardKey.S) || Held(KeyboardKey.Down)) move.Y -= 1;
        if (Held(KeyboardKey.D) || Held(KeyboardKey.Right)) move.X += 1;
        if (Held(KeyboardKey.A) || Held(KeyboardKey.Left)) move.X -= 1;
        if (pad)
        {
            move += new Vector2(Axis(GamepadAxis.LeftX), -Axis(GamepadAxis.LeftY));
            float dt = Math.Clamp(Raylib.GetFrameTime(), 0, 0.1f);
            LookDelta += new Vector2(Axis(GamepadAxis.RightX), Axis(GamepadAxis.RightY)) * PadLookDegreesPerSecond * dt;
        }
        if (move.LengthSquared() > 1) move = Vector2.Normalize(move);
        MoveAxis = move;
    }

    public bool IsKeyHeld(Key key)
    {
        if (!Raylib.IsWindowReady()) return false;
        foreach (var k in KeyMap.For(key)) if (Raylib.IsKeyDown(k)) return true;
        return false;
    }

    public bool WasKeyPressed(Key key)
    {
        if (!Raylib.IsWindowReady()) return false;
        if (key == Key.Escape && _escapeFromPad) return true;
        foreach (var k in KeyMap.For(key)) if (Raylib.IsKeyPressed(k)) return true;
        return false;
    }

    /// <summary>Frees the cursor for good (the window is closing).</summary>
    public void Release()
    {
        _wantLocked = false;
        if (Raylib.IsWindowReady()) ApplyCursor();
    }

    private void ApplyCursor()
    {
        if (_wantLocked == _locked) return;
        if (_wantLocked) { Raylib.DisableCursor(); _skipDelta = true; }
        else Raylib.EnableCursor();
        _locked = _wantLocked;
    }

    /// <summary>Whether a click here lands on UI: something clickable, or an image that catches rays.</summary>
    private static bool UiCatches(World world, Vector2 point)
    {
        if (world.Ui.HitTest(point) is not null) return true;
        foreach (var item in world.Ui.BuildDrawList())
            if (item.Kind == UiDrawKind.Image && item.Rect.Contains(point)
                && item.Object.GetComponent<CellDig.Engine.Ui.Image>() is { RaycastTarget: true })
                return true;
        return false;
    }

    private static bool Held(KeyboardKey k) => Raylib.IsKeyDown(k);

    private static float Axis(GamepadAxis axis)
    {
        float v = Raylib.GetGamepadAxisMovement(Pad, axis);
        if (MathF.Abs(v) < PadDeadZone) return 0;
        return MathF.Sign(v) * (MathF.Abs(v) - PadDeadZone) / (1 - PadDeadZone);
    }

    private void Clear()
    {
        PointerPressed = PointerHeld = PointerReleased = UsePressed = false;
        LookDelta = Vector2.Zero;
        MoveAxis = Vector2.Zero;
        _escapeFromPad = false;
    }
}
