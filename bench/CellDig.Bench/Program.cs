using BenchmarkDotNet.Running;
using CellDig.Bench.Quick;
using CellDig.Bench.Terrain;

// "--quick [WORD...]": a fast loop over every quick benchmark (under a minute), or only those whose class or
// method name holds a word; otherwise BenchmarkDotNet as usual.
if (args.Contains("--quick")) return QuickRunner.Run(Console.Out, Console.Error, args.Where(a => a != "--quick").ToArray());
// The paced digs run pinned to two cores in a process of their own (see TerrainPathQuickBenchmarks).
if (args.Contains(TerrainPathQuickBenchmarks.PacedChildArgument)) return TerrainPathQuickBenchmarks.RunPacedChild(Console.Out);
BenchmarkSwitcher.FromAssembly(typeof(QuickRunner).Assembly).Run(args);
return 0;
