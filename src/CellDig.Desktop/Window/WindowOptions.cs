namespace CellDig.Desktop.Window;

/// <summary>How the window opens, and whether it takes a screenshot and closes.</summary>
public sealed class WindowOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Start in borderless full screen (F11 toggles it later).</summary>
    public bool Fullscreen { get; set; }
    /// <summary>Draw <see cref="ScreenshotFrames"/> frames, save the picture here as PNG, and exit with 0.</summary>
    public string? ScreenshotPath { get; set; }
    public int ScreenshotFrames { get; set; } = 120;
    public string Title { get; set; } = "CellDig";
}
