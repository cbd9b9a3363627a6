/*
 * Turns text such as "1280x720" into a width and height, refusing anything but two plain numbers
 * within the limits.
 */
using System.Globalization;

namespace CellDig.Desktop.Cli;

/// <summary>A window size written "WxH" on the command line, e.g. "1280x720".</summary>
public static class WindowSize
{
    public const int MinSide = 64;
    public const int MaxSide = 16384;

    public static bool TryParse(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2) return false;
        // Digits only: "-800x600", "800 x600" and a missing side all fail, though spaces around
        // the whole text were trimmed.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide) return false;
        size = (w, h);
        return true;
    }
}
