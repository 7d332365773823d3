using Amorphs.Host.Storage;
using BenchmarkDotNet.Attributes;

namespace Amorphs.Bench.Storage;

/// <summary>
/// One store call as the frame loop makes it: a durable write (target: median under 50 µs)
/// and a read. Run with
/// <c>dotnet run -c Release --project bench/Amorphs.Bench -- --filter *StoreBenchmarks*</c>.
/// The worst case over many writes and the cold open are measured by <see cref="StoreLatency"/>.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
// A fixed number of calls per iteration so that the log, which only a checkpoint empties,
// grows by a bounded amount (about 16 MB) before the cleanup folds it back.
[InvocationCount(4096)]
public class StoreBenchmarks
{
    static readonly string[] Equipped = ["Goo Slasher", "Tenchu"];

    string _dir = "";
    SqliteKeyValueStore _store = null!;
    int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "amorphs-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _store = SqliteKeyValueStore.Open(Path.Combine(_dir, SqliteKeyValueStore.FileName));
        StoreLatency.FillLikeAGame(_store);
    }

    [IterationCleanup]
    public void FoldTheLogBack() => _store.Checkpoint();

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Description = "SetInt (durable write)")]
    public void SetInt() => _store.SetInt("PlayerMoney", ++_n);

    [Benchmark(Description = "SetString (durable write)")]
    public void SetString() => _store.SetString("HandHeldEquipped", Equipped[++_n & 1]);

    [Benchmark(Description = "GetInt")]
    public int GetInt() => _store.GetInt("Level7HScore", -1);
}
