using CellDig.Engine.Diagnostics;
using Raylib_cs;

namespace CellDig.Desktop.Window;

/// <summary>Saves what has been drawn so far this frame as a PNG.</summary>
public static class ScreenCapture
{
    /// <summary>Call after the frame is drawn and before it is shown; false (logged) when the file cannot be written.</summary>
    public static bool Save(string path, Log log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                log.Failure($"screenshot '{path}': only .png pictures are written");
                return false;
            }
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) log.Info($"screenshot saved: {full}");
            else log.Failure($"screenshot '{path}' could not be written");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Failure($"screenshot '{path}' could not be written: {e.Message}");
            return false;
        }
    }
}
