using CellDig.Content;
using CellDig.Desktop.Platform;
using CellDig.Desktop.Window;
using CellDig.Engine.Hosting;

namespace CellDig.Desktop.Cli;

/// <summary>Starts the game for checked launch options: loads the script, builds the session, picks the host.</summary>
public static class GameLauncher
{
    public const string WindowTitle = "CellDig";
    /// <summary>Frames drawn before a --screenshot when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 60;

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
            if (options.Headless) return HeadlessHost.Run(session.World, player, options.Frames);
            var (width, height) = options.Windowed ?? (1280, 720);
            return WindowHost.Run(session.World, new WindowOptions
            {
                Width = width,
                Height = height,
                Fullscreen = options.Fullscreen,
                ScreenshotPath = options.ScreenshotPath,
                ScreenshotFrames = options.Frames ?? DefaultScreenshotFrames,
                Title = WindowTitle,
            }, player);
        }
    }
}
