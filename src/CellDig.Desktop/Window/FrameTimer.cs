using System.Diagnostics;
using System.Globalization;
using CellDig.Engine.Diagnostics;

namespace CellDig.Desktop.Window;

/// <summary>
/// Averages frame times over a window of wall-clock time and writes one log line per window:
/// <c>frame: avg 8.1 ms (123 fps), work 6.9 ms (step 1.2, draw 5.7), 240 frames, 0.3 KB/frame, 0 gc, 76 draws, 18k tris</c>.
/// "avg" is the time from one frame to the next (so it includes waiting for vsync); "work" is the time the
/// frame spent busy; KB/frame is what the main thread allocated and gc the collections in the window (each
/// one a hitch); the draw counts are the last frame's.
/// </summary>
public sealed class FrameTimer
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _windowSeconds;
    private double _windowStart;
    private double _lastFrameEnd = double.NaN;
    private double _sumFrame, _sumStep, _sumDraw;
    private int _count;
    private long _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    private int _collectionsAtStart = GC.CollectionCount(0);

    public FrameTimer(double windowSeconds = 5) { _windowSeconds = windowSeconds; }

    /// <summary>Average milliseconds per frame over the last complete window (NaN before the first).</summary>
    public double LastAverageMs { get; private set; } = double.NaN;
    public double LastWorkMs { get; private set; } = double.NaN;
    public long TotalFrames { get; private set; }

    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Records a frame that ran its step for <paramref name="stepSeconds"/> and drew for <paramref name="drawSeconds"/>.</summary>
    public string? EndFrame(double stepSeconds, double drawSeconds, Log? log, Func<string>? detail = null)
    {
        double now = Now;
        TotalFrames++;
        if (!double.IsNaN(_lastFrameEnd))
        {
            _sumFrame += now - _lastFrameEnd;
            _sumStep += stepSeconds; _sumDraw += drawSeconds;
            _count++;
        }
        else _windowStart = now;
        _lastFrameEnd = now;
        if (now - _windowStart < _windowSeconds || _count == 0) return null;
        double avg = _sumFrame / _count * 1000, step = _sumStep / _count * 1000, draw = _sumDraw / _count * 1000;
        LastAverageMs = avg; LastWorkMs = step + draw;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        var line = string.Format(CultureInfo.InvariantCulture,
            "frame: avg {0:0.0} ms ({1:0} fps), work {2:0.0} ms (step {3:0.0}, draw {4:0.0}), {5} frames, {6:0.0} KB/frame, {7} gc{8}",
            avg, avg > 0 ? 1000 / avg : 0, step + draw, step, draw, _count, (allocated - _allocatedAtStart) / 1024.0 / _count,
            collections - _collectionsAtStart, detail is null ? "" : ", " + detail());
        log?.Info(line);
        _sumFrame = _sumStep = _sumDraw = 0; _count = 0; _windowStart = now;
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _collectionsAtStart = GC.CollectionCount(0);
        return line;
    }
}
