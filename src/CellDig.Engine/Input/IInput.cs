using System.Numerics;

namespace CellDig.Engine.Input;

/// <summary>
/// Input as the game reads it within one frame. The window feeds it from keyboard, mouse and gamepad;
/// tests and scripts feed <see cref="ScriptedInput"/>.
/// </summary>
public interface IInput
{
    /// <summary>Called by the world at the very start of a frame.</summary>
    void BeginFrame(World world);

    /// <summary>Pointer position in screen pixels (top-left origin).</summary>
    Vector2 PointerPosition { get; }
    /// <summary>The primary button (left mouse, a tap) went down this frame.</summary>
    bool PointerPressed { get; }
    bool PointerHeld { get; }
    bool PointerReleased { get; }

    bool IsKeyHeld(Key key);
    bool WasKeyPressed(Key key);

    /// <summary>Look change this frame in degrees: X yaw (right positive), Y pitch (down positive).</summary>
    Vector2 LookDelta { get; }
    /// <summary>Walk axes: X strafe right, Y forward, each -1..1.</summary>
    Vector2 MoveAxis { get; }

    /// <summary>The game's single "use" action fired this frame (left click with a locked cursor, E, a pad button).</summary>
    bool UsePressed { get; }

    /// <summary>Whether the cursor is captured for mouse look; when free, the pointer clicks UI.</summary>
    bool CursorLocked { get; set; }
}
