/*
 * Throws an IOException at each frame start, while the other members report no input, so a test
 * can see how the engine copes with a failing device.
 */
using System.Numerics;
using CellDig.Engine.Input;

namespace CellDig.Engine.Tests.Core;

/// <summary>An input device whose frame start always fails (a driver gone away).</summary>
public sealed class BrokenInput : IInput
{
    public void BeginFrame(World world) => throw new IOException("device gone");
    public Vector2 PointerPosition => default;
    public bool PointerPressed => false;
    public bool PointerHeld => false;
    public bool PointerReleased => false;
    public bool IsKeyHeld(Key key) => false;
    public bool WasKeyPressed(Key key) => false;
    public Vector2 LookDelta => default;
    public Vector2 MoveAxis => default;
    public bool UsePressed => false;
    public bool CursorLocked { get; set; } = true;
}
