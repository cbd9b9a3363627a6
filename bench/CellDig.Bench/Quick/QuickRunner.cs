using System.Globalization;
using System.Reflection;

namespace CellDig.Bench.Quick;

/// <summary>
/// Finds the quick benchmarks by reflection: every public static method without parameters returning
/// <c>IEnumerable&lt;(string Name, double[] SamplesMs)&gt;</c> on a public static class whose name ends in
/// "QuickBenchmarks". Prints one line per benchmark, "NAME median=1.23ms p95=2.34ms" (or "median=0.75x" for ratios,
/// whose names hold "-vs-").
/// </summary>
public static class QuickRunner
{
    public const string ClassSuffix = "QuickBenchmarks";

    /// <param name="only">Words after "--quick": run only the loops whose class or method name holds one of them (hyphens ignored).</param>
    public static int Run(TextWriter output, TextWriter error, IReadOnlyCollection<string>? only = null)
    {
        int failures = 0;
        foreach (var method in Discover(typeof(QuickRunner).Assembly))
        {
            // A word may also be written as the lines are named: "frame-prison" picks FramePrison.
            if (only is { Count: > 0 } && !only.Any(w => $"{method.DeclaringType!.Name}.{method.Name}".Contains(w.Replace("-", ""), StringComparison.OrdinalIgnoreCase)))
                continue;
            try
            {
                var results = (IEnumerable<(string Name, double[] SamplesMs)>)method.Invoke(null, null)!;
                foreach (var (name, samples) in results) output.WriteLine(Format(name, samples));
            }
            catch (Exception e)
            {
                var inner = e is TargetInvocationException { InnerException: { } x } ? x : e;
                error.WriteLine($"{method.DeclaringType!.Name}.{method.Name} failed: {inner.GetType().Name}: {inner.Message}");
                failures++;
            }
        }
        return failures == 0 ? 0 : 1;
    }

    public static IEnumerable<MethodInfo> Discover(Assembly assembly) =>
        assembly.GetExportedTypes()
            .Where(t => t.IsClass && t.IsAbstract && t.IsSealed && t.Name.EndsWith(ClassSuffix, StringComparison.Ordinal))
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Where(m => m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition
                    && m.ReturnType == typeof(IEnumerable<(string Name, double[] SamplesMs)>))
                .OrderBy(m => m.Name, StringComparer.Ordinal));

    /// <summary>Names holding this compare two sides: their samples are ratios, printed as "0.75x".</summary>
    public const string RatioMarker = "-vs-";

    public static string Format(string name, double[] samplesMs)
    {
        var sorted = samplesMs.Where(double.IsFinite).OrderBy(x => x).ToArray();
        if (sorted.Length == 0) return $"{name} median=n/a p95=n/a";
        string unit = name.Contains(RatioMarker, StringComparison.Ordinal) ? "x" : "ms";
        return string.Create(CultureInfo.InvariantCulture, $"{name} median={Percentile(sorted, 0.5):0.###}{unit} p95={Percentile(sorted, 0.95):0.###}{unit}");
    }

    /// <summary>Nearest-rank percentile of sorted samples.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
