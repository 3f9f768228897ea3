using BenchmarkDotNet.Running;

// Benchmarks run inside this (Release) process: no separate runner is built per benchmark.
// "window": the game in its window against the bare reference program
if (args.Length > 0 && args[0].StartsWith("window", StringComparison.Ordinal)) return FiveMerge.Bench.WindowBench.Run(args);

if (!args.Contains("--inProcess") && !args.Contains("-i")) args = [.. args, "--inProcess"];
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
