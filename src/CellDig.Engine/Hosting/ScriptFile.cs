using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace CellDig.Engine.Hosting;

/// <summary>
/// Reads an input script from disk for the command line. Only a regular file is read, and only up to
/// <see cref="MaxBytes"/>: a device (/dev/zero) or a pipe named by mistake would otherwise fill the memory or
/// wait for ever for a writer.
/// </summary>
public static class ScriptFile
{
    /// <summary>Far beyond any script a person writes (a day of steps is a few hundred KB).</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    private const int ReadOnly = 0;
    // Same value on the Linux ABIs we run on (x86-64, arm64); a pipe then opens without waiting for a writer.
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    /// <summary>The script's text, or false with one line saying what is wrong with the path.</summary>
    public static bool TryRead(string path, out string text, out string error)
    {
        text = "";
        error = "";
        if (Directory.Exists(path)) { error = $"script '{path}' is a folder, not a file"; return false; }
        if (!File.Exists(path)) { error = $"script file '{path}' not found"; return false; }
        try
        {
            using var stream = Open(path);
            if (!stream.CanSeek) { error = $"script '{path}' is not a regular file"; return false; }
            long declared = stream.Length;
            if (declared > MaxBytes) { error = $"script '{path}' is larger than {MaxBytes / (1024 * 1024)} MB"; return false; }
            var buffer = new byte[Math.Min(declared, MaxBytes) + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            // A device reports no length and reads without end; a regular file gives exactly what it declared.
            if (total > declared) { error = $"script '{path}' is not a regular file"; return false; }
            text = new UTF8Encoding(false).GetString(buffer, 0, total);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"script file '{path}' cannot be read: {e.Message}";
            return false;
        }
    }

    private static FileStream Open(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        int fd = OpenFile(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0) throw new IOException(Marshal.GetLastPInvokeErrorMessage());
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }
}
