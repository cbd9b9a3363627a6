using System.Runtime.InteropServices;

namespace CellDig.Desktop.Platform;

/// <summary>
/// Runs a native start-up call with the process's standard error pointed at /dev/null. Opening the sound
/// device on a machine without a sound card makes the system's sound library print some thirty lines of
/// configuration errors there, which say nothing the game's own one-line notice does not.
/// </summary>
public static class QuietNativeStart
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    [DllImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static extern int Dup2(int fd, int target);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    public static void Run(Action start)
    {
        if (OperatingSystem.IsWindows()) { start(); return; }
        int saved = -1, nul = -1;
        try
        {
            Console.Error.Flush();
            saved = Dup(StandardError);
            nul = Open("/dev/null", WriteOnly);
            if (saved >= 0 && nul >= 0) Dup2(nul, StandardError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        try { start(); }
        finally
        {
            if (saved >= 0) { Dup2(saved, StandardError); Close(saved); }
            if (nul >= 0) Close(nul);
        }
    }
}
