using Amorphs.Host.Storage;
using BenchmarkDotNet.Attributes;

namespace Amorphs.Bench.Storage;

/// <summary>
/// One store call as the frame loop makes it: a durable write (target: median under 50 µs)
/// and a read; and the full integrity check that opening runs. Run with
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
    Microsoft.Data.Sqlite.SqliteConnection _small = null!;
    Microsoft.Data.Sqlite.SqliteCommand _integrity = null!, _quick = null!;
    int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "amorphs-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _store = SqliteKeyValueStore.Open(Path.Combine(_dir, SqliteKeyValueStore.FileName));
        StoreLatency.FillLikeAGame(_store);

        // The launch check on a save of a player's size: 40 keys, closed cleanly.
        string small = Path.Combine(_dir, "small.db");
        using (var store = SqliteKeyValueStore.Open(small))
            for (int i = 0; i < 40; i++)
                store.SetInt($"Level{i}lvlUnlocked", i % 2);
        _small = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={small};Pooling=False");
        _small.Open();
        _integrity = _small.CreateCommand();
        _integrity.CommandText = "PRAGMA integrity_check";
        _quick = _small.CreateCommand();
        _quick.CommandText = "PRAGMA quick_check";
    }

    [IterationCleanup]
    public void FoldTheLogBack() => _store.Checkpoint();

    [GlobalCleanup]
    public void Cleanup()
    {
        _integrity.Dispose();
        _quick.Dispose();
        _small.Dispose();
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Description = "SetInt (durable write)")]
    public void SetInt() => _store.SetInt("PlayerMoney", ++_n);

    [Benchmark(Description = "SetString (durable write)")]
    public void SetString() => _store.SetString("HandHeldEquipped", Equipped[++_n & 1]);

    [Benchmark(Description = "GetInt")]
    public int GetInt() => _store.GetInt("Level7HScore", -1);

    /// <summary>What opening pays to find a damaged key index (target: under 0.1 ms on 40 keys).</summary>
    [Benchmark(Description = "integrity_check, 40 keys")]
    public object? IntegrityCheck() => _integrity.ExecuteScalar();

    [Benchmark(Description = "quick_check, 40 keys (what it replaced)")]
    public object? QuickCheck() => _quick.ExecuteScalar();
}
