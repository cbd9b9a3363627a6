namespace CellDig.Engine.Hosting;

/// <summary>How the game was asked to start: the command line, already parsed and checked.</summary>
public sealed record LaunchOptions
{
    /// <summary>The persistent-data folder; null uses CELLDIG_DATA_DIR or the user's application-data folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>The world's random seed; null picks one (see <see cref="GameSession"/>).</summary>
    public int? Seed { get; init; }
    /// <summary>Report the network as unreachable whatever the machine says.</summary>
    public bool Offline { get; init; }
    /// <summary>No window: fixed 60 Hz frames as fast as the machine allows.</summary>
    public bool Headless { get; init; }
    /// <summary>An input script to play (see <see cref="InputScript"/>).</summary>
    public string? ScriptPath { get; init; }
    /// <summary>Draw <see cref="Frames"/> frames, save the picture here and exit.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>With a screenshot: frames to draw first; headless: frames to run before stopping.</summary>
    public int? Frames { get; init; }
    /// <summary>Window size in pixels; null uses the default.</summary>
    public (int Width, int Height)? Windowed { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>Headless: when the run ends, write each frame's step time here (milliseconds, one a line).</summary>
    public string? FrameTimesPath { get; init; }
    /// <summary>Build index of the first scene.</summary>
    public int SceneIndex { get; init; }
    /// <summary>
    /// Only look at the data folder (command-line tools): read the saves, replay the record, write nothing,
    /// not even the log file; problems go to the console.
    /// </summary>
    public bool Inspect { get; init; }
    /// <summary>Echo the game's info lines on the console too (they always go to the log file).</summary>
    public bool Verbose { get; init; }

    /// <summary>Whether input comes from code (a script, or nothing at all headless) rather than a person.</summary>
    public bool UsesScriptedInput => Headless || ScriptPath is not null;
}
