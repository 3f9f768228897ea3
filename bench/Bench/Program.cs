using BenchmarkDotNet.Running;

// The project file (Bench.csproj) is not named after its assembly (FiveMerge.Bench), so BenchmarkDotNet cannot
// find it to build a separate runner: measure inside this (Release) process instead.
if (!args.Contains("--inProcess") && !args.Contains("-i")) args = [.. args, "--inProcess"];
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
