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

    public WindowRunFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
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
