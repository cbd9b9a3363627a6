using BenchmarkDotNet.Running;
using CellDig.Bench.Quick;

// "--quick": a fast loop over every quick benchmark (under a minute); otherwise BenchmarkDotNet as usual.
if (args.Contains("--quick")) return QuickRunner.Run(Console.Out, Console.Error);
BenchmarkSwitcher.FromAssembly(typeof(QuickRunner).Assembly).Run(args);
return 0;
