using System.Diagnostics;
using CellDig.Desktop.Platform;
using CellDig.Desktop.Rendering;
using CellDig.Engine;
using CellDig.Engine.Hosting;
using Raylib_cs;

namespace CellDig.Desktop.Window;

/// <summary>
/// Runs a world in a window: each frame polls input, steps the world, draws it and saves any screenshot
/// asked for. With a script the world steps at a fixed 1/60 s and takes its input from the script (the
/// window's own input is ignored, except closing it); with <see cref="WindowOptions.ScreenshotPath"/> it
/// steps at 1/60 s too, so the picture after N frames shows the same moment on any machine.
/// The run ends when the window closes, the game quits, the script ends or the screenshot is saved.
/// </summary>
public static class WindowHost
{
    /// <summary>Returns the exit code: 0; 2 when the script failed; 1 when the window or the screenshot failed.</summary>
    public static int Run(World world, WindowOptions options, ScriptPlayer? script)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Run(PreparedWorld.Ready(world), options, script);
    }

    /// <summary>
    /// The same for a world that is still being built on another thread: the window opens and the renderer
    /// starts meanwhile, so the first picture comes sooner. When the preparation already stepped the first
    /// frame, the loop draws it before stepping again.
    /// </summary>
    public static int Run(PreparedWorld prepared, WindowOptions options, ScriptPlayer? script)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        ArgumentNullException.ThrowIfNull(options);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            var failed = prepared.Wait();
            failed?.Log.Failure("the window could not be opened (is there a display?)");
            if (failed is null) Console.Error.WriteLine("the window could not be opened (is there a display?)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // The device tuning sets the frame rate from the display's refresh rate: a world still being built
        // takes it before it loads a scene, a ready one at once.
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        prepared.ReportRefreshRate(refresh);

        FrameRenderer renderer;
        try { renderer = new FrameRenderer(); }
        catch (Exception e)
        {
            var failed = prepared.Wait();
            string why = $"the renderer could not start: {e.GetType().Name}: {e.Message}";
            if (failed is not null) failed.Log.Failure(why); else Console.Error.WriteLine(why);
            Raylib.CloseWindow();
            return 1;
        }
        var world = prepared.Wait();
        if (world is null)
        {
            // The preparation failed and said why; nothing to show.
            renderer.Dispose();
            Raylib.CloseWindow();
            return PreparedWorld.FailedExitCode;
        }
        world.MakeCurrent();
        if (refresh > 0) world.Device.RefreshRate = refresh;
        var log = world.Log;
        if (!renderer.Fonts.HasEmojiFont) log.Warning("no colour emoji font found (fonts-noto-color-emoji): emoji fall back to symbol fonts");
        world.Ui.TextMeasurer = renderer.TextMeasurer;

        RaylibInput? live = null;
        if (script is null)
        {
            live = world.Input as RaylibInput;
            if (live is null) { live = new RaylibInput(); world.Input = live; }
        }

        bool borderless = false;
        if (options.Fullscreen || world.Screen.FullScreen) { Raylib.ToggleBorderlessWindowed(); borderless = true; }
        world.Screen.FullScreen = borderless;
        ApplyFrameRate(world);
        int appliedFps = world.Screen.TargetFrameRate;
        float appliedVolume = 1f;

        bool fixedStep = script is not null || options.ScreenshotPath is not null;
        int screenshotFrames = Math.Max(1, options.ScreenshotFrames);
        var timer = new FrameTimer();
        var frameClock = Stopwatch.StartNew();
        var failures = new RenderFailureLog(log);
        int exitCode = 0;
        long frame = 0;

        try
        {
            while (!Raylib.WindowShouldClose())
            {
                if (world.Screen.TakeResolutionRequest() is { } request) borderless = ApplyResolution(request, borderless, world);
                // F11 and the settings ask for full screen through the screen settings.
                if (world.Screen.FullScreen != borderless)
                {
                    Raylib.ToggleBorderlessWindowed();
                    borderless = !borderless;
                }
                if (world.Audio.MasterVolume != appliedVolume && Raylib.IsAudioDeviceReady())
                {
                    appliedVolume = world.Audio.MasterVolume;
                    Raylib.SetMasterVolume(appliedVolume);
                }
                if (world.Screen.TargetFrameRate != appliedFps) { ApplyFrameRate(world); appliedFps = world.Screen.TargetFrameRate; }
                int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
                world.Screen.ReportSize(width, height);

                if (script is not null)
                {
                    var status = script.BeforeFrame();
                    if (status == ScriptStatus.Finished) break;
                    if (status == ScriptStatus.Failed)
                    {
                        log.Failure(script.FailureMessage ?? "script failed");
                        exitCode = script.ExitCode;
                        break;
                    }
                }

                double realDt = frameClock.Elapsed.TotalSeconds;
                frameClock.Restart();
                float dt = fixedStep ? ScriptPlayer.FixedStep : (float)Math.Clamp(realDt, 0, 0.25);
                double t0 = timer.Now;
                if (frame > 0 || !prepared.FirstFrameStepped)
                {
                    try { world.Step(dt); }
                    catch (Exception e) { failures.Report("frame", e); }
                }
                double t1 = timer.Now;
                if (world.QuitRequested) break;

                bool done = false;
                Raylib.BeginDrawing();
                try
                {
                    renderer.Render(world, width, height, crosshair: live is { CursorLocked: true } && !world.Ui.ModalShown);
                    Rlgl.DrawRenderBatchActive();
                    if (script?.TakePendingScreenshot() is { } shot && !ScreenCapture.Save(shot, log)) exitCode = 1;
                    if (options.ScreenshotPath is { } path && frame + 1 >= screenshotFrames)
                    {
                        if (!ScreenCapture.Save(path, log)) exitCode = 1;
                        done = true;
                    }
                }
                catch (Exception e) { failures.Report("draw", e); }
                finally { Raylib.EndDrawing(); }
                if (frame == 0) LogFirstFrame(log);
                double t2 = timer.Now;
                timer.EndFrame(t1 - t0, t2 - t1, log, () => DrawDetail(renderer));
                frame++;
                if (done) break;
            }
        }
        finally
        {
            live?.Release();
            try { world.Quit(); }
            catch (Exception e) { log.Failure($"quit failed: {e.GetType().Name}: {e.Message}"); }
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>How long the start took, from the process's start to the first picture on screen.</summary>
    private static void LogFirstFrame(CellDig.Engine.Diagnostics.Log log)
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            double seconds = (DateTime.Now - self.StartTime).TotalSeconds;
            log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"first frame drawn {seconds:0.000} s after start"));
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException) { }
    }

    private static string DrawDetail(FrameRenderer r) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{r.Scene.DrawCalls} draws, {r.Scene.Triangles / 1000.0:0.#}k tris, {r.Scene.StaticBatchCount} static batches");

    private static bool ApplyResolution((int Width, int Height, bool FullScreen) request, bool borderless, World world)
    {
        if (request.FullScreen != borderless) { Raylib.ToggleBorderlessWindowed(); borderless = request.FullScreen; }
        if (!borderless) Raylib.SetWindowSize(Math.Max(64, request.Width), Math.Max(64, request.Height));
        world.Screen.FullScreen = borderless;
        return borderless;
    }

    /// <summary>A positive target frame rate caps the loop; otherwise vsync (where there is one) paces it.</summary>
    private static void ApplyFrameRate(World world)
    {
        int fps = world.Screen.TargetFrameRate;
        Raylib.SetTargetFPS(fps > 0 ? fps : 0);
    }
}
