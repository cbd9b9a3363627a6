using CellDig.Desktop.Window;
using CellDig.Engine;
using CellDig.Engine.Diagnostics;
using CellDig.Engine.Hosting;

namespace CellDig.Desktop.Tests.Window;

/// <summary>
/// Opens the real window once for the whole collection: plays a script over <see cref="LitRoomScene"/>
/// that saves a picture by day, waits for the sun to go out and saves one by night.
/// </summary>
public sealed class WindowRunFixture : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "celldig-window-" + Guid.NewGuid().ToString("N")[..10]);

    public bool Ran { get; }
    public int ExitCode { get; }
    public string DayPath => Path.Combine(_dir, "day.png");
    public string NightPath => Path.Combine(_dir, "night.png");
    public IReadOnlyList<LogEntry> Log { get; } = [];
    public Picture? Day { get; }
    public Picture? Night { get; }

    /// <summary>
    /// The GL libraries, held open for the whole test process. The tests open and close the window several
    /// times in one process, and closing the last window unloads the GL library; now and then the next window
    /// then called the unloaded library's functions and the test host died in native code (seen 2 in 20 full
    /// runs). The game opens one window per process, so only tests meet this.
    /// </summary>
    private static readonly nint[] GlLibraries = new[] { "libGLX.so.0", "libGL.so.1", "libGLdispatch.so.0" }
        .Select(name => OperatingSystem.IsLinux() && System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out var h) ? h : 0).ToArray();

    public WindowRunFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        GC.KeepAlive(GlLibraries);
        Directory.CreateDirectory(_dir);
        var log = new Log { WriteToConsole = false };
        using var world = new World(new WorldOptions { Seed = 1, Log = log });
        world.Build(() => LitRoomScene.Build(world));
        var script = InputScript.Parse($"wait 1\nscreenshot {DayPath}\nwait 1\nscreenshot {NightPath}\nwait 0.1\nquit\n");
        ExitCode = WindowHost.Run(world, new WindowOptions { Width = 1280, Height = 720, Title = "CellDig window test" }, new ScriptPlayer(world, script));
        Ran = true;
        Log = log.Recent;
        if (File.Exists(DayPath)) Day = new Picture(DayPath);
        if (File.Exists(NightPath)) Night = new Picture(NightPath);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
