using System.Runtime.InteropServices;

namespace CellDig.Desktop.Cli;

/// <summary>
/// Whether a window can be opened at all. Without a display server the windowing library prints a warning
/// and the process dies in native code, so the command line asks first: is DISPLAY set, and does the X
/// server it names answer?
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: use --headless, or run under a display server";

    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>True on Windows and macOS; elsewhere when DISPLAY names an X display (the window library speaks X11,
    /// which a Wayland desktop offers through its X server).</summary>
    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY"));
    }

    /// <summary><see cref="HasDisplay"/>, and the X server named by DISPLAY accepts a connection.</summary>
    public static bool CanOpenWindow()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (!HasDisplay(Environment.GetEnvironmentVariable)) return false;
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library the window library cannot open a window either.
            return false;
        }
    }
}
