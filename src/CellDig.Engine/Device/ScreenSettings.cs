namespace CellDig.Engine.Device;

/// <summary>
/// The screen as the game sees and asks for it. The window host reads the requests (resolution, full
/// screen, frame rate, vsync) each frame and reports the real size back.
/// </summary>
public sealed class ScreenSettings
{
    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool FullScreen { get; set; }
    /// <summary>
    /// What the command line asked for this run (--fullscreen true, --windowed false), null for neither: it
    /// outranks the player's saved full-screen setting for this run without changing it.
    /// </summary>
    public bool? LaunchFullScreen { get; set; }
    /// <summary>-1 is the platform default.</summary>
    public int TargetFrameRate { get; set; } = -1;
    public int VSyncCount { get; set; } = 1;
    /// <summary>-1 means the screen never dims.</summary>
    public int SleepTimeout { get; set; } = -2;
    public int QualityLevel { get; set; } = 2;
    /// <summary>A pending resolution change for the host, or null.</summary>
    public (int Width, int Height, bool FullScreen)? RequestedResolution { get; private set; }

    public ScreenSettings(int width, int height) { Width = width; Height = height; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        RequestedResolution = (Math.Max(1, width), Math.Max(1, height), fullScreen);
        FullScreen = fullScreen;
    }

    /// <summary>The host reports the drawable size (also after a request was honoured).</summary>
    public void ReportSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public (int Width, int Height, bool FullScreen)? TakeResolutionRequest()
    {
        var r = RequestedResolution;
        RequestedResolution = null;
        return r;
    }
}
