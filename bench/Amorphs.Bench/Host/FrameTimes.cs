using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;

namespace Amorphs.Bench.Host;

/// <summary>
/// Each frame's time and the collections that fell in it, kept in arrays made before the
/// timed loop so that the recording adds nothing to what it measures; then the spread
/// (median, p99, p99.9, worst), the collections per generation and their pauses.
/// </summary>
internal sealed class FrameTimes
{
    readonly long[] _ticks;
    readonly long[] _pauseTicks;
    // What the frame loop's own thread spent compiling methods in the frame, and how many.
    readonly long[] _jitTicks;
    readonly int[] _jitMethods;
    // Bit g set: a collection of generation g (or older) ended within the frame.
    readonly byte[] _collected;
    readonly int[] _countsAtStart = new int[3];
    readonly int[] _before = new int[3];
    TimeSpan _pauseAtStart, _pauseBefore, _jitBefore;
    long _jitMethodsBefore;
    long _t0;
    int _count;

    public FrameTimes(int capacity)
    {
        _ticks = new long[capacity];
        _pauseTicks = new long[capacity];
        _jitTicks = new long[capacity];
        _jitMethods = new int[capacity];
        _collected = new byte[capacity];
    }

    public int Count => _count;

    public long this[int frame] => _ticks[frame];

    public bool Collected(int frame) => _collected[frame] != 0;

    /// <summary>Milliseconds the frame loop's thread spent compiling in the frame.</summary>
    public double JitMs(int frame) => TimeSpan.FromTicks(_jitTicks[frame]).TotalMilliseconds;

    public int JitMethods(int frame) => _jitMethods[frame];

    /// <summary>From here on, collections and pauses are counted.</summary>
    public void Start()
    {
        for (int g = 0; g < 3; g++)
            _countsAtStart[g] = GC.CollectionCount(g);
        _pauseAtStart = GC.GetTotalPauseDuration();
    }

    public void BeginFrame()
    {
        for (int g = 0; g < 3; g++)
            _before[g] = GC.CollectionCount(g);
        _pauseBefore = GC.GetTotalPauseDuration();
        _jitBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        _jitMethodsBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _t0 = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        long t = Stopwatch.GetTimestamp() - _t0;
        byte gens = 0;
        for (int g = 0; g < 3; g++)
            if (GC.CollectionCount(g) != _before[g])
                gens |= (byte)(1 << g);
        _ticks[_count] = t;
        _pauseTicks[_count] = (GC.GetTotalPauseDuration() - _pauseBefore).Ticks * Stopwatch.Frequency / TimeSpan.TicksPerSecond;
        _collected[_count] = gens;
        _jitTicks[_count] = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - _jitBefore).Ticks;
        _jitMethods[_count] = (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - _jitMethodsBefore);
        _count++;
    }

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>The frame time below which <paramref name="share"/> of the frames fall (nearest rank).</summary>
    public static long Percentile(long[] sorted, double share) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>Median, p99, p99.9 and worst, the frames over the limit and how many of them had a collection, and the collections.</summary>
    public string Report(double limitMs)
    {
        var sorted = _ticks.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        long limit = (long)(limitMs * Stopwatch.Frequency / 1000.0);
        long worst = 0, worstCollecting = 0, worstQuiet = 0;
        int over = 0, overCollecting = 0;
        for (int i = 0; i < _count; i++)
        {
            long t = _ticks[i];
            worst = Math.Max(worst, t);
            if (_collected[i] != 0)
                worstCollecting = Math.Max(worstCollecting, t);
            else
                worstQuiet = Math.Max(worstQuiet, t);
            if (t > limit)
            {
                over++;
                if (_collected[i] != 0)
                    overCollecting++;
            }
        }
        var s = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        s.Append(c, $"  frames: median {Ms(Percentile(sorted, 0.5)):F3} ms, p99 {Ms(Percentile(sorted, 0.99)):F3}, p99.9 {Ms(Percentile(sorted, 0.999)):F3}, worst {Ms(worst):F3}");
        s.Append(c, $" ({Ms(worstCollecting):F3} with a collection in it, {Ms(worstQuiet):F3} without); {over} over {limitMs:0.#} ms ({overCollecting} with a collection)\n");
        // The runtime counts a collection in its own generation and in every younger one.
        int all = GC.CollectionCount(0) - _countsAtStart[0], older = GC.CollectionCount(1) - _countsAtStart[1], gen2 = GC.CollectionCount(2) - _countsAtStart[2];
        s.Append(c, $"  collections: {all} (gen0 {all - older}, gen1 {older - gen2}, gen2 {gen2}), paused {(GC.GetTotalPauseDuration() - _pauseAtStart).TotalMilliseconds:F1} ms in all\n");
        s.Append("  slowest:");
        foreach (int i in Enumerable.Range(0, _count).OrderByDescending(i => _ticks[i]).Take(12))
        {
            s.Append(c, $" #{i} {Ms(_ticks[i]):F2} ms");
            if (_collected[i] != 0)
                s.Append(c, $" (gen{Oldest(_collected[i])} paused {Ms(_pauseTicks[i]):F2})");
            if (_jitMethods[i] > 0)
                s.Append(c, $" (compiled {_jitMethods[i]} in {JitMs(i):F2})");
            s.Append(';');
        }
        s.Append('\n');
        s.Append("  ").Append(Settings()).Append('\n');
        s.Append("  ").Append(LoadAverage());
        return s.ToString();
    }

    static int Oldest(byte gens) => gens >= 4 ? 2 : gens >= 2 ? 1 : 0;

    /// <summary>The collector as this process runs it: the settings that decide when and how it pauses.</summary>
    public static string Settings()
    {
        var vars = GC.GetConfigurationVariables();
        string Var(string name) => vars.TryGetValue(name, out var v) ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? "?" : "-";
        long gen0 = vars.TryGetValue("GCgen0size", out var g) ? Convert.ToInt64(g, CultureInfo.InvariantCulture) : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"collector: {(GCSettings.IsServerGC ? "server" : "workstation")}, concurrent {Var("ConcurrentGC")}, latency {GCSettings.LatencyMode}, gen0 size {(gen0 == 0 ? "default" : $"{gen0 / (1024 * 1024.0):0.#} MB")}");
    }

    /// <summary>The machine's load while the run went, where the system tells it.</summary>
    public static string LoadAverage()
    {
        try
        {
            string line = File.ReadAllText("/proc/loadavg").Trim();
            var parts = line.Split(' ');
            return $"load average {string.Join(", ", parts.Take(3))} on {Environment.ProcessorCount} cores";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"load average not known here, {Environment.ProcessorCount} cores";
        }
    }
}
