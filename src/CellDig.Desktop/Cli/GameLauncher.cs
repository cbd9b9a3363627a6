using CellDig.Content;
using CellDig.Desktop.Platform;
using CellDig.Desktop.Window;
using CellDig.Engine.Hosting;
using CellDig.Engine.Input;
using CellDig.Game.Ui;

namespace CellDig.Desktop.Cli;

/// <summary>Starts the game for checked launch options: loads the script, builds the session, picks the host.</summary>
public static class GameLauncher
{
    public const string WindowTitle = "CellDig";
    /// <summary>Frames drawn before a --screenshot when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 60;

    private static int RunHeadless(GameSession session, ScriptPlayer? player, LaunchOptions options, TextWriter error)
    {
        var times = options.FrameTimesPath is null ? null : new List<double>(options.Frames ?? 4096);
        int code = HeadlessHost.Run(session.World, player, options.Frames, times);
        if (times is null) return code;
        try
        {
            File.WriteAllLines(options.FrameTimesPath!, times.Select(t => t.ToString("0.######", System.Globalization.CultureInfo.InvariantCulture)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"--frame-times: cannot write '{options.FrameTimesPath}': {e.Message}");
            return code == 0 ? 1 : code;
        }
        return code;
    }

    public static int Launch(LaunchOptions options, TextWriter error)
    {
        // Every check that can fail comes before anything is created: no folder, log or sound device yet.
        if (!options.Headless && !DisplayCheck.CanOpenWindow())
        {
            error.WriteLine(DisplayCheck.NoDisplayMessage);
            return GameCommandLine.BadArguments;
        }
        InputScript? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            if (!ScriptFile.TryRead(scriptPath, out var text, out var unreadable))
            {
                error.WriteLine(unreadable);
                return GameCommandLine.BadArguments;
            }
            if (!InputScript.TryParse(text, out var parsed, out var why))
            {
                error.WriteLine(why);
                return GameCommandLine.BadArguments;
            }
            script = parsed;
        }

        // A live window start builds the world on a worker while the window opens; a script needs the world
        // before the first frame, so it keeps the plain order.
        if (!options.Headless && script is null) return LaunchWindowPrepared(options, error);

        GameSession session;
        RaylibAudioBackend? audio = null;
        try
        {
            // A window run reads the real keyboard, mouse and pad (unless a script drives it) and plays sound
            // through the sound card when there is one.
            if (!options.Headless) audio = new RaylibAudioBackend();
            session = options.Headless
                ? new GameSession(options, ContentScenes.Register)
                : new GameSession(options, ContentScenes.Register, liveInput: new RaylibInput(), audio: audio);
            if (!options.Headless) GameSettings.ApplyStartFullScreen(session.World);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"cannot use the data folder: {e.Message}");
            return GameCommandLine.BadArguments;
        }
        using (session)
        {
            if (audio is { DeviceReady: false }) session.Log.Notice(RaylibAudioBackend.NoDeviceMessage);
            if (!session.LoadFirstScene(out var why))
            {
                error.WriteLine(why);
                return GameCommandLine.BadArguments;
            }
            var player = script is null ? null : session.CreateScriptPlayer(script);
            if (options.Headless) return RunHeadless(session, player, options, error);
            return WindowHost.Run(session.World, WindowOptionsFor(options), player);
        }
    }

    private static WindowOptions WindowOptionsFor(LaunchOptions options)
    {
        var (width, height) = options.Windowed ?? (1280, 720);
        return new WindowOptions
        {
            Width = width,
            Height = height,
            Fullscreen = options.Fullscreen,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrames = options.Frames ?? DefaultScreenshotFrames,
            Title = WindowTitle,
        };
    }

    /// <summary>
    /// Opens the window while a worker builds the session, then (once the window has told the display's refresh
    /// rate) loads the first scene and runs the first frame's step, with no input: nobody can have pressed
    /// anything before the window exists.
    /// </summary>
    private static int LaunchWindowPrepared(LaunchOptions options, TextWriter error)
    {
        GameSession? session = null;
        var prepared = PreparedWorld.Start(p =>
        {
            RaylibAudioBackend audio;
            try
            {
                audio = new RaylibAudioBackend();
                session = new GameSession(options, ContentScenes.Register, liveInput: new RaylibInput(), audio: audio);
                GameSettings.ApplyStartFullScreen(session.World);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"cannot use the data folder: {e.Message}");
                return (null, false);
            }
            if (!audio.DeviceReady) session.Log.Notice(RaylibAudioBackend.NoDeviceMessage);
            // Every scene load tunes the device to the display's refresh rate, which the window knows first.
            int refresh = p.WaitForRefreshRate();
            if (refresh > 0) session.World.Device.RefreshRate = refresh;
            if (!session.LoadFirstScene(out var why))
            {
                error.WriteLine(why);
                return (null, false);
            }
            var world = session.World;
            var live = world.Input;
            world.Input = new ScriptedInput();
            world.Step(ScriptPlayer.FixedStep);
            world.Input = live;
            return (world, true);
        });
        try { return WindowHost.Run(prepared, WindowOptionsFor(options), script: null); }
        finally
        {
            prepared.Wait();
            session?.Dispose();
        }
    }
}
