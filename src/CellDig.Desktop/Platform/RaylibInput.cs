using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Input;
using CellDig.Engine.Ui;
using Raylib_cs;

namespace CellDig.Desktop.Platform;

/// <summary>
/// Keyboard, mouse and gamepad through raylib. While the cursor is locked the mouse (or the arrow keys) turns the view and
/// the left button (or E, or the pad's A) is "use"; Esc (or the pad's Start) frees the cursor, and then
/// the pointer clicks the UI. A click on the window while free, where no UI catches it, locks it again.
/// Safe to create before the window opens: it reads nothing until the first frame.
/// <para>
/// No press is lost between frames: keys come from raylib's queue of presses (a key pressed and released
/// within one frame is still in it), left clicks from <see cref="MouseClickRecorder"/>. With a free cursor the
/// pad drives the menus: d-pad or left stick move the focus (as the arrow keys), A presses (Enter), B goes back (Esc).
/// </para>
/// </summary>
public sealed class RaylibInput : IInput
{
    public const float MouseDegreesPerPixel = 0.12f;
    public const float PadLookDegreesPerSecond = 160f;
    public const float KeyLookDegreesPerSecond = 110f;
    public const float PadDeadZone = 0.18f;
    private const int Pad = 0;

    private bool _wantLocked = true;
    private bool _locked;
    private bool _skipDelta;
    private Vector2 _sizeBefore;
    private bool _escapeFromPad;
    private nint _recorderTriedOn;
    private readonly HashSet<KeyboardKey> _queued = new();
    private readonly HashSet<Key> _padKeys = new();
    private Vector2 _stickBefore;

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
        nint window;
        unsafe { window = (nint)Raylib.GetWindowHandle(); }
        if (!MouseClickRecorder.Installed && _recorderTriedOn != window)
        {
            _recorderTriedOn = window;
            if (MouseClickRecorder.Install() is { } why) world.Log.Warning($"quick clicks may be missed ({why})");
        }
        // Every key pressed since the last frame, also those already released again.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _queued.Add((KeyboardKey)k);
        bool pad = Raylib.IsGamepadAvailable(Pad);
        _escapeFromPad = pad && Raylib.IsGamepadButtonPressed(Pad, GamepadButton.MiddleRight);
        if (pad && !_wantLocked) ReadPadMenuKeys();
        if (Pressed(KeyboardKey.Escape) || _escapeFromPad) _wantLocked = false;
        if (Pressed(KeyboardKey.F11)) world.Screen.FullScreen = !world.Screen.FullScreen;

        var mouse = Raylib.GetMousePosition();
        bool leftDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool leftPressed = MouseClickRecorder.Installed
            ? MouseClickRecorder.TakeLeftPresses() > 0
            : Raylib.IsMouseButtonPressed(MouseButton.Left);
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
            // A resize (or a switch to and from full screen) moves the captured cursor to the new centre, and that
            // jump came through as a look: every resize tipped the view.
            var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (Raylib.IsWindowResized() || size != _sizeBefore) _skipDelta = true;
            _sizeBefore = size;
            if (_skipDelta) { delta = Vector2.Zero; _skipDelta = false; }
            LookDelta = delta * MouseDegreesPerPixel;
            UsePressed = (leftPressed && !lockingClick) || Pressed(KeyboardKey.E)
                || (pad && Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown));
        }
        else
        {
            PointerPosition = mouse;
            PointerPressed = leftPressed;
            PointerHeld = leftDown;
            // A click that came and went between two frames is released in the frame it is pressed.
            PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left) || (leftPressed && !leftDown);
        }

        var move = Vector2.Zero;
        if (Held(KeyboardKey.W)) move.Y += 1;
        if (Held(KeyboardKey.S)) move.Y -= 1;
        if (Held(KeyboardKey.D)) move.X += 1;
        if (Held(KeyboardKey.A)) move.X -= 1;
        float dt = Math.Clamp(Raylib.GetFrameTime(), 0, 0.1f);
        // The arrow keys turn the view, so the keyboard alone can look at what the tutorial asks to use.
        if (_locked)
        {
            var keyLook = Vector2.Zero;
            if (Held(KeyboardKey.Right)) keyLook.X += 1;
            if (Held(KeyboardKey.Left)) keyLook.X -= 1;
            if (Held(KeyboardKey.Down)) keyLook.Y += 1;
            if (Held(KeyboardKey.Up)) keyLook.Y -= 1;
            LookDelta += keyLook * KeyLookDegreesPerSecond * dt;
        }
        if (pad)
        {
            move += new Vector2(Axis(GamepadAxis.LeftX), -Axis(GamepadAxis.LeftY));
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
        if (_padKeys.Contains(key)) return true;
        foreach (var k in KeyMap.For(key)) if (Pressed(k)) return true;
        return false;
    }

    private bool Pressed(KeyboardKey k) => _queued.Contains(k) || Raylib.IsKeyPressed(k);

    /// <summary>Pad presses as menu keys: a d-pad press or a push of the left stick past half way, once per push.</summary>
    private void ReadPadMenuKeys()
    {
        void Map(GamepadButton b, Key k) { if (Raylib.IsGamepadButtonPressed(Pad, b)) _padKeys.Add(k); }
        Map(GamepadButton.LeftFaceUp, Key.Up); Map(GamepadButton.LeftFaceDown, Key.Down);
        Map(GamepadButton.LeftFaceLeft, Key.Left); Map(GamepadButton.LeftFaceRight, Key.Right);
        Map(GamepadButton.RightFaceDown, Key.Enter);
        Map(GamepadButton.RightFaceRight, Key.Escape);
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        const float Push = 0.5f;
        if (stick.Y < -Push && _stickBefore.Y >= -Push) _padKeys.Add(Key.Up);
        if (stick.Y > Push && _stickBefore.Y <= Push) _padKeys.Add(Key.Down);
        if (stick.X < -Push && _stickBefore.X >= -Push) _padKeys.Add(Key.Left);
        if (stick.X > Push && _stickBefore.X <= Push) _padKeys.Add(Key.Right);
        _stickBefore = stick;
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
        _queued.Clear();
        _padKeys.Clear();
    }
}
