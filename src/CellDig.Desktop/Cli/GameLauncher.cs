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
        InputScript? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            if (!File.Exists(scriptPath))
            {
                error.WriteLine($"script file '{scriptPath}' not found");
                return 2;
            }
            string text;
            try { text = File.ReadAllText(scriptPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"script file '{scriptPath}' cannot be read: {e.Message}");
                return 2;
            }
            if (!InputScript.TryParse(text, out var parsed, out var why))
            {
                error.WriteLine(why);
                return 2;
            }
            script = parsed;
        }

        GameSession session;
        try
        {
            // A window run reads the real keyboard, mouse and pad (unless a script drives it) and plays sound
            // through the sound card when there is one.
            session = options.Headless
                ? new GameSession(options, ContentScenes.Register)
                : new GameSession(options, ContentScenes.Register, liveInput: new RaylibInput(), audio: new RaylibAudioBackend());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"cannot use the data folder: {e.Message}");
            return 2;
        }
        using (session)
        {
            if (!session.LoadFirstScene(out var why))
            {
                error.WriteLine(why);
                return 2;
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
