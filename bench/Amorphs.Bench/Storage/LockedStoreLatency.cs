using System.Diagnostics;
using System.Globalization;
using Amorphs.Host.Logging;
using Amorphs.Host.Storage;

namespace Amorphs.Bench.Storage;

/// <summary>
/// What a save that another process has locked costs the frame loop (target: no frame over
/// a few milliseconds). A child process takes the save's write lock and holds it; then
/// (1) the game's open finds it, and 600 frames of one write each run on the store it gets;
/// (2) the store is opened first and the lock taken mid-game, then the same 600 frames and
/// a checkpoint. Run with <c>dotnet run -c Release --project bench/Amorphs.Bench -- --store-locked</c>.
/// </summary>
public static class LockedStoreLatency
{
    const int Frames = 600;
    const string HolderFlag = "--store-hold-lock";

    public static bool TryRun(string[] args)
    {
        if (args.Length >= 1 && args[0] == "--store-locked")
        {
            Run();
            return true;
        }
        if (args.Length >= 2 && args[0] == HolderFlag)
        {
            HoldLock(args[1]);
            return true;
        }
        return false;
    }

    static void Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "amorphs-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, SqliteKeyValueStore.FileName);
        try
        {
            using (var store = SqliteKeyValueStore.Open(path))
                StoreLatency.FillLikeAGame(store);
            KeyValueStoreFactory.Preload().Wait();

            Console.WriteLine($"Locked save: another process holds the write lock; {Frames} frames of one write each");
            using (var holder = StartHolder(path))
            {
                long t0 = Stopwatch.GetTimestamp();
                var opened = KeyValueStoreFactory.Open(dir, new DebugLog());
                double openMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                Console.WriteLine($"  locked at launch: open {openMs:F1} ms, store {opened.Store.GetType().Name}, message: {opened.Problem}");
                Console.WriteLine($"    frames: {TimeFrames(opened.Store)}");
                opened.Store.Dispose();
                Stop(holder);
            }

            var log = new DebugLog();
            using (var store = SqliteKeyValueStore.Open(path, log))
            {
                using (var holder = StartHolder(path))
                {
                    Console.WriteLine($"  locked mid-game: frames: {TimeFrames(store)}");
                    long t0 = Stopwatch.GetTimestamp();
                    store.Checkpoint();
                    Console.WriteLine($"    a checkpoint (scene change) while still locked: {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:F2} ms");
                    Stop(holder);
                }
                long t1 = Stopwatch.GetTimestamp();
                store.Checkpoint();
                Console.WriteLine($"    the checkpoint once the lock is gone, writing what waited: {Stopwatch.GetElapsedTime(t1).TotalMilliseconds:F2} ms");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // Each frame writes one key, as the game does when money or a score changes.
    static string TimeFrames(IKeyValueStore store)
    {
        var times = new double[Frames];
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            store.SetInt("PlayerMoney", i);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return string.Create(CultureInfo.InvariantCulture,
            $"first {times[0]:F3} ms, median {sorted[Frames / 2]:F4} ms, worst {sorted[^1]:F3} ms, total {times.Sum():F1} ms");
    }

    static Process StartHolder(string path)
    {
        string host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(LockedStoreLatency).Assembly.Location);
        start.ArgumentList.Add(HolderFlag);
        start.ArgumentList.Add(path);
        var child = Process.Start(start)!;
        if (child.StandardOutput.ReadLine() != "locked")
            throw new InvalidOperationException("the lock holder did not start");
        return child;
    }

    static void Stop(Process holder)
    {
        holder.StandardInput.Close();
        holder.WaitForExit();
        holder.Dispose();
    }

    // The other program: a write transaction left open until its standard input closes.
    static void HoldLock(string path)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "BEGIN IMMEDIATE; UPDATE prefs SET value = value WHERE key = 'PlayerEnergy'";
        cmd.ExecuteNonQuery();
        Console.WriteLine("locked");
        Console.Out.Flush();
        Console.In.ReadToEnd();
        cmd.CommandText = "ROLLBACK";
        cmd.ExecuteNonQuery();
    }
}
