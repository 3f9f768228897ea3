using BenchmarkDotNet.Running;

// The project file (Bench.csproj) is not named after its assembly (FiveMerge.Bench), so BenchmarkDotNet cannot
// find it to build a separate runner: measure inside this (Release) process instead.
// "window": the game in its window against the bare reference program
if (args.Length > 0 && args[0].StartsWith("window", StringComparison.Ordinal)) return FiveMerge.Bench.WindowBench.Run(args);

if (!args.Contains("--inProcess") && !args.Contains("-i")) args = [.. args, "--inProcess"];
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
