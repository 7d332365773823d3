using Amorphs.Bench.Storage;
using BenchmarkDotNet.Running;

if (StoreLatency.TryRun(args))
    return;

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
