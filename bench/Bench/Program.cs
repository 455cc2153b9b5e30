using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Bench.FrameLoopBenchmarks).Assembly).Run(args);
