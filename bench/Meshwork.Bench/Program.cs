using BenchmarkDotNet.Running;
using Meshwork.Bench.Window;

// The window benchmark runs the real game loop, which BenchmarkDotNet's harness cannot host.
if (args.Length > 0 && args[0] == WindowBenchmark.Command)
{
    return WindowBenchmark.Run(args[1..]);
}

BenchmarkSwitcher.FromAssembly(typeof(Meshwork.Bench.EngineFrameBenchmark).Assembly).Run(args);
return 0;
