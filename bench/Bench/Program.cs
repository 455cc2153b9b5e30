using BenchmarkDotNet.Running;

// The window road has a method of its own, so that its process never loads the benchmark runner.
return args.Length > 0 && args[0] == "--window-road" ? Bench.WindowRoad.Run(args) : RunBenchmarks(args);

static int RunBenchmarks(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(Bench.FrameLoopBenchmarks).Assembly).Run(args);
    return 0;
}
