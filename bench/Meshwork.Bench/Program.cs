using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Meshwork.Bench.EngineFrameBenchmark).Assembly).Run(args);
