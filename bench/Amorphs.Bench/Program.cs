using Amorphs.Bench.Rendering;
using BenchmarkDotNet.Running;

// "render" is a timed loop in a real window (GL needs the main thread); everything else is BenchmarkDotNet.
if (args.Length > 0 && args[0] == "render")
    return RenderBench.Run(args[1..]);

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
