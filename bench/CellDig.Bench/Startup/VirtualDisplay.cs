using System.Diagnostics;

namespace CellDig.Bench.Startup;

/// <summary>An Xvfb server of the benchmark's own, started only when there is no display to draw on.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    public string Name { get; }

    private VirtualDisplay(Process server, string name) { _server = server; Name = name; }

    public static VirtualDisplay? IfNeeded()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        // -displayfd makes the server pick a free display and write its number to us.
        var info = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x800x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var server = Process.Start(info) ?? throw new InvalidOperationException("cannot start Xvfb");
        server.StandardError.ReadToEndAsync();
        string? number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number)) { server.Kill(); throw new InvalidOperationException("Xvfb gave no display"); }
        return new VirtualDisplay(server, ":" + number.Trim());
    }

    public void Dispose()
    {
        try { _server.Kill(); _server.WaitForExit(); } catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
