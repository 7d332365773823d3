using System.Text;
using Amorphs.Game.DevTools;
using Amorphs.Game.Tests.App;
using Amorphs.Host.Replay;
using Xunit.Abstractions;

namespace Amorphs.Game.Tests.Replays;

/// <summary>
/// Thousands of damaged copies of the committed replay, the same ones every run: each is
/// refused with a reason or played, and none throws, hangs or ends other than 0, 1 or 2.
/// Opening is checked in this process for every copy; the copies that open are played here
/// too, and a few of each ending are launched as the game's own process.
/// </summary>
public sealed class ReplayFuzzTests(ITestOutputHelper output) : IDisposable
{
    const int Cases = 3000;

    /// <summary>Copies that open are played in this process up to this many, taken in turn from each kind of damage (each takes a game's start).</summary>
    const int Played = 24;

    readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task Every_damaged_copy_of_the_committed_replay_is_refused_with_a_reason_or_played_to_an_end()
    {
        var mutations = new ReplayMutations(File.ReadAllBytes(ReplayFiles.Level0Win));
        var failures = new List<string>();
        var opened = new List<(int Case, string What, byte[] Bytes)>();
        var reasons = new Dictionary<string, int>();
        var codes = new Dictionary<int, List<int>>();

        // A hang is a failure too: the whole run gets a generous bound, never a timed assert.
        var work = Task.Run(() =>
        {
            for (int n = 0; n < Cases; n++)
            {
                var (what, bytes) = mutations.Make(n);
                try
                {
                    using var source = ReplaySource.Open(new MemoryStream(bytes, writable: false), ReplayDigestFields.GameVersion);
                    if (ReplayRun.Refusal(source.Header) is { } why)
                        Count(reasons, Kind(why));
                    else
                        opened.Add((n, what, bytes));
                }
                catch (ReplayFormatException ex)
                {
                    if (ex.Message.Length == 0 || ex.Message.Contains('\n'))
                        failures.Add($"case {n} ({what}): the reason is not one line: \"{ex.Message}\"");
                    Count(reasons, Kind(ex.Message));
                }
                catch (Exception ex)
                {
                    failures.Add($"case {n} ({what}): {ex.GetType().Name}: {ex.Message}");
                }
            }
            var turns = opened.GroupBy(o => o.What).SelectMany(g => g.Select((o, i) => (o, i))).OrderBy(t => t.i).Select(t => t.o);
            foreach (var (n, what, bytes) in turns.Take(Played))
            {
                var path = _dir[$"case-{n}.amr"];
                File.WriteAllBytes(path, bytes);
                try
                {
                    var run = AppRunner.InProcess("--headless", "--replay", path);
                    if (Unaccounted(run) is { } wrong)
                        failures.Add($"case {n} ({what}): {wrong}\n{run.Describe()}");
                    if (!codes.TryGetValue(run.ExitCode, out var list))
                        codes[run.ExitCode] = list = new List<int>();
                    list.Add(n);
                }
                catch (Exception ex)
                {
                    failures.Add($"case {n} ({what}) played: {ex.GetType().Name}: {ex.Message}");
                }
            }
        });
        await work.WaitAsync(TimeSpan.FromMinutes(5));

        output.WriteLine($"{Cases} cases: {opened.Count} opened, {Cases - opened.Count} refused; "
            + $"of {Math.Min(Played, opened.Count)} played, exit codes {string.Join(", ", codes.Select(c => $"{c.Key}: {c.Value.Count}"))}");
        foreach (var (reason, count) in reasons.OrderByDescending(r => r.Value))
            output.WriteLine($"{count,5}  {reason}");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(30)));
        // The copies must reach the decoders and the player, not only the checks.
        Assert.True(opened.Count >= Cases / 20, $"only {opened.Count} of {Cases} copies opened");
        Assert.True(codes.Count >= 2, "the copies played all ended the same way");

        // One copy of each ending as the game's own process: the exit code is the one this process gave.
        int refused = Enumerable.Range(0, Cases).First(n => !opened.Any(o => o.Case == n));
        var sample = codes.Select(c => (Case: c.Value[0], Code: c.Key)).Append((Case: refused, Code: GameApp.ExitUsage)).ToList();
        var launches = sample.Select(c =>
        {
            var path = _dir[$"case-{c.Case}.amr"];
            if (!File.Exists(path))
                File.WriteAllBytes(path, mutations.Make(c.Case).Bytes);
            return Task.Run(() => AppRunner.Process(["--headless", "--replay", path], timeoutSeconds: 120));
        }).ToList();
        var runs = await Task.WhenAll(launches);
        for (int i = 0; i < sample.Count; i++)
            Assert.True(runs[i].ExitCode == sample[i].Code, $"case {sample[i].Case}: in this process {sample[i].Code}, as its own {runs[i].Describe()}");
    }

    /// <summary>What is wrong with how a replay ended: an exit code other than 0, 1 or 2, or one that does not say what it stands for.</summary>
    static string? Unaccounted(AppRun run)
    {
        // An exception the host caught in a component, or the loop's own, hides behind exit code 1.
        if (run.Output.Contains("Exception in ", StringComparison.Ordinal) || run.Errors.Contains("Exception in ", StringComparison.Ordinal)
            || run.Errors.Contains("[app] the run", StringComparison.Ordinal))
            return "an exception";
        return run.ExitCode switch
        {
            GameApp.ExitOk when run.Output.Contains("[replay] matched the recording", StringComparison.Ordinal)
                || run.Output.Contains("[replay] played to where the recording stops", StringComparison.Ordinal) => null,
            GameApp.ExitFailed when run.Errors.Contains("Amorphs: the replay diverged at frame ", StringComparison.Ordinal) => null,
            GameApp.ExitUsage when run.Errors.StartsWith("Amorphs: cannot play ", StringComparison.Ordinal) => null,
            _ => $"exit code {run.ExitCode} without its account",
        };
    }

    static void Count(Dictionary<string, int> counts, string key) => counts[key] = counts.GetValueOrDefault(key) + 1;

    /// <summary>A reason without its numbers, to count the kinds of refusal.</summary>
    static string Kind(string reason)
    {
        var b = new StringBuilder();
        foreach (char c in reason.Length > 90 ? reason[..90] : reason)
            if (!char.IsDigit(c))
                b.Append(c);
        return b.ToString();
    }
}
