using BenchmarkDotNet.Running;
using CellDig.Bench.Quick;

// "--quick [WORD...]": a fast loop over every quick benchmark (under a minute), or only those whose class or
// method name holds a word; otherwise BenchmarkDotNet as usual.
if (args.Contains("--quick")) return QuickRunner.Run(Console.Out, Console.Error, args.Where(a => a != "--quick").ToArray());
BenchmarkSwitcher.FromAssembly(typeof(QuickRunner).Assembly).Run(args);
return 0;
