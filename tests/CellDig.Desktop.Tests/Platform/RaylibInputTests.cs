/*
 * Plays synthetic key events into raylib and checks what RaylibInput reports for each frame.
 * InWindow opens a real window, reads the input once and hands the world and input to the test
 * body. There, Send changes raylib's key state, BeginFrame takes the frame's reading, and an empty
 * drawing pair lets raylib poll and move on to its next frame. That order matters, because a press
 * is judged against the frame before. The last test needs no window and looks up symbols in
 * raylib's native library.
 */
using System.Numerics;
using CellDig.Desktop.Platform;
using CellDig.Desktop.Tests.Window;
using CellDig.Engine;
using CellDig.Engine.Diagnostics;
using CellDig.Engine.Input;
using Raylib_cs;

namespace CellDig.Desktop.Tests.Platform;

/// <summary>The window's input keeps presses that came and went between two frames.</summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibInputTests
{
    /// <summary>
    /// The event takes effect during the call, so a down and an up sent in a row both land between
    /// two readings. Params is a fixed buffer inside the struct, which is why the method is unsafe.
    /// </summary>
    private static unsafe void Send(int type, int key)
    {
        var e = new AutomationEvent { Frame = 0, Type = (uint)type };
        e.Params[0] = key;
        Raylib.PlayAutomationEvent(e);
    }

    private const int KeyUp = 1, KeyDown = 2;

    /// <summary>A small window with the input read once, for <paramref name="test"/>; closed after it.</summary>
    private static void InWindow(Action<World, RaylibInput> test)
    {
        using var world = new World(new WorldOptions { Seed = 1, Log = new Log { WriteToConsole = false } });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Opening a window right after another closed can fail now and then on a busy virtual display: try again.
        for (int attempt = 0; attempt < 3 && !Raylib.IsWindowReady(); attempt++)
        {
            if (attempt > 0) Thread.Sleep(250);
            Raylib.InitWindow(320, 200, "CellDig input test");
        }
        // Without a window, drawing waits for a clock that never moves: fail instead of hanging the run.
        if (!Raylib.IsWindowReady()) Assert.Fail("the test window could not be opened");
        // Raylib has one window per process, so it must be closed even when an assertion in the
        // test body throws, or the next test would start with this one's window and key state.
        try
        {
            var input = new RaylibInput();
            // Ending a drawing makes raylib poll its events, so the first reading comes from a
            // window that has been through one whole frame.
            Raylib.BeginDrawing(); Raylib.EndDrawing();
            input.BeginFrame(world);
            test(world, input);
        }
        finally { Raylib.CloseWindow(); }
    }

    [WindowFact]
    public void A_key_pressed_and_released_within_one_frame_counts_once_and_a_held_key_once() => InWindow((world, input) =>
    {
        // With nothing sent yet, no press may be left over from opening the window.
        Assert.False(input.WasKeyPressed(Key.E));

        var seen = new List<string>();
        // Down and up between two frames: raylib's key state never shows it down.
        Send(KeyDown, (int)KeyboardKey.E);
        Send(KeyUp, (int)KeyboardKey.E);
        input.BeginFrame(world);
        seen.Add($"{input.WasKeyPressed(Key.E)} {input.UsePressed} {Raylib.IsKeyDown(KeyboardKey.E)}");
        Raylib.BeginDrawing(); Raylib.EndDrawing();
        // No event was sent since the last reading, so the quick press must be gone: it is
        // reported in one frame and not repeated.
        input.BeginFrame(world);
        seen.Add($"{input.WasKeyPressed(Key.E)} {input.UsePressed}");

        // Held over frames: pressed in the first only.
        Send(KeyDown, (int)KeyboardKey.Q);
        input.BeginFrame(world);
        seen.Add($"{input.WasKeyPressed(Key.Q)}");
        Raylib.BeginDrawing(); Raylib.EndDrawing();
        // A second down event for a key that is already down stands for holding it. The expected
        // "False True" means held, but not newly pressed.
        Send(KeyDown, (int)KeyboardKey.Q);
        input.BeginFrame(world);
        seen.Add($"{input.WasKeyPressed(Key.Q)} {input.IsKeyHeld(Key.Q)}");

        Assert.Equal(["True True False", "False False", "True", "False True"], seen);
    });

    [WindowFact]
    public void With_the_cursor_captured_the_arrow_keys_turn_the_view_and_W_A_S_D_walk() => InWindow((world, input) =>
    {
        Assert.True(input.CursorLocked);

        var seen = new List<string>();
        foreach (var key in new[] { KeyboardKey.Right, KeyboardKey.Left, KeyboardKey.Down, KeyboardKey.Up, KeyboardKey.W, KeyboardKey.A })
        {
            Send(KeyDown, (int)key);
            Raylib.BeginDrawing(); Raylib.EndDrawing();
            input.BeginFrame(world);
            // Only the sign of the look is recorded, so the test doesn't depend on turning speed.
            // Walking is compared exactly, as W gives 0 1 and A gives -1 0.
            seen.Add($"{key}: look {Math.Sign(input.LookDelta.X)} {Math.Sign(input.LookDelta.Y)}, walk {input.MoveAxis.X} {input.MoveAxis.Y}");
            // The key is released and one more frame is read before the next key, or its look or
            // walk would add to the following line.
            Send(KeyUp, (int)key);
            Raylib.BeginDrawing(); Raylib.EndDrawing();
            input.BeginFrame(world);
        }
        Assert.Equal([
            "Right: look 1 0, walk 0 0", "Left: look -1 0, walk 0 0", "Down: look 0 1, walk 0 0", "Up: look 0 -1, walk 0 0",
            "W: look 0 0, walk 0 1", "A: look 0 0, walk -1 0",
        ], seen);
    });

    [WindowFact]
    public void Resizing_the_window_with_the_cursor_captured_does_not_turn_the_view() => InWindow((world, input) =>
    {
        Raylib.BeginDrawing(); Raylib.EndDrawing();
        input.BeginFrame(world);
        Assert.True(input.CursorLocked);
        var looks = new List<Vector2>();
        foreach (var (w, h) in new[] { (640, 400), (200, 150), (320, 200) })
        {
            Raylib.SetWindowSize(w, h);
            // Four frames are read after each new size, since a resize and any cursor movement it
            // brings may reach the input later than the next frame. Three sizes give twelve looks,
            // and each must be exactly zero.
            for (int i = 0; i < 4; i++)
            {
                Raylib.BeginDrawing(); Raylib.EndDrawing();
                input.BeginFrame(world);
                looks.Add(input.LookDelta);
            }
        }
        Assert.All(looks, look => Assert.Equal(Vector2.Zero, look));
    });

    [Fact]
    public void The_symbol_table_reader_finds_the_window_library_function_in_raylib_s_file()
    {
        var dir = Path.GetDirectoryName(typeof(Raylib).Assembly.Location)!;
        var lib = Path.Combine(dir, "runtimes", "linux-x64", "native", "libraylib.so");
        // The test reads the Linux library as plain bytes without loading it, and ends here where
        // that file isn't present.
        if (!File.Exists(lib)) return;
        var found = MouseClickRecorder.FunctionSymbols(File.ReadAllBytes(lib), "glfwSetMouseButtonCallback", "GetWindowHandle", "NoSuchFunction");
        Assert.True(found.ContainsKey("glfwSetMouseButtonCallback"));
        Assert.True(found.ContainsKey("GetWindowHandle"));
        Assert.False(found.ContainsKey("NoSuchFunction"));
        // Three bytes are too short for a library header, and the reader must answer with an empty
        // result instead of throwing.
        Assert.Empty(MouseClickRecorder.FunctionSymbols([1, 2, 3], "GetWindowHandle"));
    }
}
