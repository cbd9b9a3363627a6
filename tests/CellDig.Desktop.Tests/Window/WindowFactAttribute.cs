namespace CellDig.Desktop.Tests.Window;

/// <summary>A test that needs a display; skipped with a clear reason when there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: run the window tests under xvfb-run -a -s \"-screen 0 1280x800x24\"";
    }
}
