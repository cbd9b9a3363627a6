using System.Diagnostics;

namespace CellDig.Bench.Quick;

/// <summary>Times an action: a warm-up, then one sample per call, in milliseconds; stops early after a time budget.</summary>
public static class QuickTimer
{
    public static double[] Sample(Action action, int warmup, int samples, double budgetSeconds = 10)
    {
        for (int i = 0; i < warmup; i++) action();
        var result = new List<double>(samples);
        var total = Stopwatch.StartNew();
        for (int i = 0; i < samples && total.Elapsed.TotalSeconds < budgetSeconds; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            result.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return result.ToArray();
    }
}
