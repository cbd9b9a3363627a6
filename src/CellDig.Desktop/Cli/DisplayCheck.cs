namespace CellDig.Desktop.Cli;

/// <summary>
/// Whether a window can be opened at all. Without a display server the windowing library prints a warning
/// and the process dies in native code, so the command line asks first.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: use --headless, or run under a display server";

    /// <summary>True on Windows and macOS; elsewhere when DISPLAY names an X display (the window library speaks X11,
    /// which a Wayland desktop offers through its X server).</summary>
    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY"));
    }
}
