/*
 * Times single store writes and cold starts of the store and prints the results to the console.
 * TryRun picks the path from the command line: one flag runs WorstWrite and then ColdOpen, the
 * other runs OpenAndReadInThisProcess. ColdOpen starts this same program again through RunChild
 * with that second flag, and the child answers with one number on standard output. FillLikeAGame
 * writes the keys that ReadKeys lists, and the two must name the same keys for the reads to find
 * them. WorstWrite and ColdOpen each work in a temporary folder of their own and remove it at the
 * end.
 */
using System.Diagnostics;
using System.Globalization;
using Amorphs.Host.Logging;
using Amorphs.Host.Storage;

namespace Amorphs.Bench.Storage;

/// <summary>
/// Plain timings that BenchmarkDotNet's averages would hide:
/// the worst of 10,000 writes (target under 1 ms: no checkpoint may land inside a write),
/// and opening the store and reading 100 keys in a fresh process (target under 50 ms).
/// Run with <c>dotnet run -c Release --project bench/Amorphs.Bench -- --store-worst</c>.
/// </summary>
public static class StoreLatency
{
    const int Writes = 10_000;
    const int Rounds = 5;
    const int Launches = 10;
    /// <summary>
    /// Marks a process started by RunChild; the folder and the mode follow it in that order.
    /// </summary>
    const string ChildFlag = "--store-open-child";

    /// <summary>True when <paramref name="args"/> asked for one of these measurements, which has then run.</summary>
    public static bool TryRun(string[] args)
    {
        if (args.Length >= 1 && args[0] == "--store-worst")
        {
            WorstWrite();
            ColdOpen();
            return true;
        }
        if (args.Length >= 3 && args[0] == ChildFlag)
        {
            OpenAndReadInThisProcess(args[1], args[2]);
            return true;
        }
        return false;
    }

    /// <summary>About the keys a player's save holds: per-level, per-item and per-amorph entries.</summary>
    public static void FillLikeAGame(IKeyValueStore store)
    {
        // The loops write 40 level, 25 item and 28 amorph keys; with the two ints and five strings
        // after them that makes 100.
        for (int i = 0; i < 20; i++)
        {
            store.SetInt($"Level{i}lvlUnlocked", i < 5 ? 1 : 0);
            store.SetInt($"Level{i}HScore", i * 1000);
        }
        for (int i = 0; i < 25; i++)
            store.SetInt($"Item {i}equipUnlocked", i % 2);
        for (int i = 0; i < 28; i++)
            store.SetInt($"Amorph{i}amorphUnlocked", i % 3 == 0 ? 1 : 0);
        store.SetInt("PlayerMoney", 1234);
        store.SetInt("PlayerEnergy", 5);
        store.SetString("LastLvlUnlocked", "Level4");
        store.SetString("HandHeldEquipped", "Goo Slasher");
        store.SetString("BodyEquipped", "Tancrazio");
        store.SetString("TSPause", "-8586237700854775808");
        store.SetString("T_Amount", "7500000000");
    }

    /// <summary>
    /// The keys written with SetString. They must stay above ReadKeys: static initialisers run from
    /// top to bottom, and BuildReadKeys would find null here otherwise. FactoryReads also uses them
    /// to choose between GetString and GetInt.
    /// </summary>
    static readonly string[] StringKeys = ["LastLvlUnlocked", "HandHeldEquipped", "BodyEquipped", "TSPause", "T_Amount"];

    static readonly string[] ReadKeys = BuildReadKeys();

    /// <summary>
    /// Repeats the key names of FillLikeAGame, so a key renamed there has to change here too.
    /// Indexes 0 to 39 are levels, 40 to 64 items, 65 to 92 amorphs, 93 and 94 the player's ints,
    /// 95 to 99 the strings.
    /// </summary>
    static string[] BuildReadKeys()
    {
        var keys = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            keys.Add($"Level{i}lvlUnlocked");
            keys.Add($"Level{i}HScore");
        }
        for (int i = 0; i < 25; i++)
            keys.Add($"Item {i}equipUnlocked");
        for (int i = 0; i < 28; i++)
            keys.Add($"Amorph{i}amorphUnlocked");
        keys.AddRange(["PlayerMoney", "PlayerEnergy"]);
        keys.AddRange(StringKeys);
        return keys.ToArray();
    }

    static void WorstWrite()
    {
        string dir = TempDir();
        try
        {
            // Declared inside the try so that the store is disposed before the finally block
            // deletes its folder; Windows can refuse to delete an open database file.
            using var store = SqliteKeyValueStore.Open(Path.Combine(dir, SqliteKeyValueStore.FileName));
            FillLikeAGame(store);
            store.Checkpoint();
            // Warm the code paths, timing included, so the first write does not measure the JIT.
            for (int i = 0; i < 500; i++)
                TimedWrite(store, i);
            // Folds the warm-up's writes back, so the first round starts after a checkpoint as the
            // later ones do.
            store.Checkpoint();

            Console.WriteLine($"Store writes: {Rounds} rounds of {Writes:N0} durable writes, a checkpoint between rounds (as at a scene change)");
            var all = new List<double>(Writes * Rounds);
            var times = new double[Writes];
            for (int round = 0; round < Rounds; round++)
            {
                // gcs holds the collection count at the start of the round and becomes the
                // difference after the loop.
                int gcs = GC.CollectionCount(0), slowWithGc = 0;
                var slow = new List<string>();
                for (int i = 0; i < Writes; i++)
                {
                    int gcBefore = GC.CollectionCount(0);
                    times[i] = TimedWrite(store, i);
                    // Times are in microseconds: a write of 1000 or more is checked for a
                    // collection during it, one of 500 or more is listed by its index. So 700 µs
                    // is listed but not checked.
                    if (times[i] >= 1000 && GC.CollectionCount(0) != gcBefore)
                        slowWithGc++;
                    if (times[i] >= 500)
                        slow.Add($"#{i} {times[i] / 1000:F1} ms");
                }
                gcs = GC.CollectionCount(0) - gcs;
                // Read before the checkpoint, so that it shows the log as this round's writes left
                // it.
                long walBytes = new FileInfo(Path.Combine(dir, SqliteKeyValueStore.FileName + "-wal")).Length;
                long c0 = Stopwatch.GetTimestamp();
                store.Checkpoint();
                double checkpointMs = Stopwatch.GetElapsedTime(c0).TotalMilliseconds;
                all.AddRange(times);
                Console.WriteLine($"  round {round + 1}: {Summary(times)} ({slowWithGc} of them during a collection); "
                    + $"{gcs} gen-0 collections; log {walBytes / 1e6:F1} MB, checkpoint {checkpointMs:F1} ms");
                if (slow.Count > 0)
                    Console.WriteLine("    writes over 0.5 ms: " + string.Join(", ", slow));
            }
            Console.WriteLine($"  all {all.Count:N0}: {Summary(all.ToArray())}");

            // The same timing around plain arithmetic of about the same length: what this
            // machine's scheduler does to any 20 µs slice of work.
            double sink = 0;
            // Overwrites times, whose samples are already copied into all. Using sink in the
            // printed line keeps the compiler from dropping the square roots; their sum is not
            // negative, so the exclamation mark does not appear.
            for (int i = 0; i < Writes; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                for (int k = 0; k < 8000; k++)
                    sink += Math.Sqrt(k + i);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            }
            Console.WriteLine($"  control, {Writes:N0} slices of arithmetic: {Summary(times)}{(sink < 0 ? "!" : "")}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Every tenth call writes a string: i = 9 has bit 16 clear and gives Goo Slasher, i = 19 has
    /// it set and gives Tenchu. The others write i under the key at i modulo 100, so 205 goes to
    /// index 5, Level2HScore.
    /// </summary>
    static double TimedWrite(IKeyValueStore store, int i)
    {
        long t0 = Stopwatch.GetTimestamp();
        // The game's mix: money and scores as ints, an equipped item now and then.
        if (i % 10 == 9)
            store.SetString("HandHeldEquipped", (i & 16) == 0 ? "Goo Slasher" : "Tenchu");
        else
            store.SetInt(ReadKeys[i % ReadKeys.Length], i);
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }

    static void ColdOpen()
    {
        string dir = TempDir();
        try
        {
            using (var store = SqliteKeyValueStore.Open(Path.Combine(dir, SqliteKeyValueStore.FileName)))
                FillLikeAGame(store);

            Console.WriteLine($"Cold open: {Launches} fresh processes per way, each opens the store and reads {ReadKeys.Length} keys");
            // The child compares the mode strings: preloaded and bare are tested by name, and
            // factory takes the path left when neither matches.
            foreach (var (mode, caption) in new[]
            {
                ("factory", "factory open + reads"),
                ("preloaded", "the same after Preload() and 150 ms of other start-up work"),
                ("bare", "baseline: a bare connection and one prepared query, no checks"),
            })
            {
                var inside = new List<double>();
                var whole = new List<double>();
                for (int i = 0; i < Launches; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    var (ms, output) = RunChild(dir, mode);
                    whole.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    // A negative time is RunChild's mark for failure. The return skips the
                    // remaining ways too, and the finally block still removes the folder.
                    if (ms < 0)
                    {
                        Console.WriteLine("  child failed: " + output);
                        return;
                    }
                    inside.Add(ms);
                }
                inside.Sort();
                whole.Sort();
                Console.WriteLine($"  {caption}: median {Median(inside):F1} ms, min {inside[0]:F1}, max {inside[^1]:F1} "
                    + $"(whole process: median {Median(whole):F0} ms)");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static (double Ms, string Output) RunChild(string dir, string mode)
    {
        string host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the dotnet command, ProcessPath is that command, so the assembly has to come
        // first; the program's own executable needs only the flag, folder and mode.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(StoreLatency).Assembly.Location);
        start.ArgumentList.Add(ChildFlag);
        start.ArgumentList.Add(dir);
        start.ArgumentList.Add(mode);
        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd() + child.StandardError.ReadToEnd();
        child.WaitForExit();
        // The output joins both streams, so any text beside the number makes the parse fail and is
        // handed back for printing. Parent and child both use the invariant culture, so a machine
        // that writes decimal commas reads 12.34 correctly.
        return child.ExitCode == 0 && double.TryParse(output.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms)
            ? (ms, output)
            : (-1, output);
    }

    // What the game does at start-up: the factory opens (and checks) the file, then the
    // game manager reads its keys. Timed from before the first SQLite call, so loading the
    // native library and compiling the database code are included.
    static void OpenAndReadInThisProcess(string dir, string mode)
    {
        // Fetched before the clock starts, so that building the key list is not counted.
        var keys = ReadKeys;
        if (mode == "preloaded")
        {
            var preload = KeyValueStoreFactory.Preload();
            // Stands in for creating the window, which the executable does meanwhile.
            Thread.Sleep(150);
            // The preload is finished before t0 is taken, so this mode measures only the work that
            // remains after it.
            preload.Wait();
        }

        long t0 = Stopwatch.GetTimestamp();
        long sum = mode == "bare" ? BareReads(dir, keys) : FactoryReads(dir, keys);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // The sum shows that the reads returned data: the factory path adds up to about 191,000 on
        // a filled store, 190,000 of it from the scores, and to -1 when the open reports a
        // problem. Exit code 1 makes RunChild report the failure.
        if (sum <= 0)
        {
            Console.Error.WriteLine("the keys did not read back");
            Environment.Exit(1);
        }
        Console.WriteLine(ms.ToString("F2", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Adds the ints and the lengths of the strings, with -1 for an int that is missing. Closing
    /// the store falls within the timed span, as it does in BareReads.
    /// </summary>
    static long FactoryReads(string dir, string[] keys)
    {
        var result = KeyValueStoreFactory.Open(dir, new DebugLog());
        if (result.Problem != null)
            return -1;
        long sum = 0;
        foreach (var key in keys)
            sum += StringKeys.Contains(key) ? result.Store.GetString(key).Length : result.Store.GetInt(key, -1);
        result.Store.Dispose();
        return sum;
    }

    /// <summary>
    /// Reads the same keys through one prepared statement, changing only the parameter's value. An
    /// integer arrives as a long and is added; text, or null for a missing key, counts as 1.
    /// </summary>
    static long BareReads(string dir, string[] keys)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection(
            $"Data Source={Path.Combine(dir, SqliteKeyValueStore.FileName)};Pooling=False");
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $key";
        var key = cmd.Parameters.Add("$key", Microsoft.Data.Sqlite.SqliteType.Text);
        key.Value = "";
        cmd.Prepare();
        long sum = 0;
        foreach (var k in keys)
        {
            key.Value = k;
            sum += cmd.ExecuteScalar() is long l ? l : 1;
        }
        return sum;
    }

    /// <summary>
    /// Sorts a copy, so the caller's array keeps the order of measurement. A percentile is the
    /// element at q times the length, rounded down and capped at the last: of 10,000 samples the
    /// median is index 5,000. The array must not be empty.
    /// </summary>
    static string Summary(double[] micros)
    {
        var sorted = (double[])micros.Clone();
        Array.Sort(sorted);
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        int over1ms = sorted.Count(t => t >= 1000);
        return $"median {P(0.5):F1} µs, p99 {P(0.99):F1} µs, p99.9 {P(0.999):F1} µs, max {sorted[^1]:F1} µs, {over1ms} over 1 ms";
    }

    /// <summary>
    /// Needs a sorted list with at least one value. Of 10 values it takes index 5, the upper of the
    /// two in the middle.
    /// </summary>
    static double Median(List<double> sorted) => sorted[sorted.Count / 2];

    static string TempDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "amorphs-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
