using System.Diagnostics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Sim.Runs;

namespace Amorphs.Sim.Pool;

/// <summary>
/// Spreads runs over workers: processes, each this same program started with --worker, or
/// threads of this process. Each worker plays one run at a time, and the next run goes to
/// whichever worker is free first. Every run is a fresh host seeded by its own seed, with its
/// game state in that host's own context, so which worker plays it, and when, changes
/// nothing in its result.
/// </summary>
public static class WorkerPool
{
    /// <summary>Plays every job; <paramref name="done"/> is called (from any thread) as each finishes. Results come back in job order.</summary>
    public static RunResult[] Run(IReadOnlyList<RunJob> jobs, int workers, IReadOnlyList<string> workerArgs, Action<RunResult> done, Action<string> said)
    {
        var results = new RunResult[jobs.Count];
        int next = -1;
        Exception? failure = null;
        using var stop = new CancellationTokenSource();
        var threads = Enumerable.Range(0, Math.Min(workers, jobs.Count)).Select(_ => Task.Run(() =>
        {
            Process? process = null;
            try
            {
                process = Start(workerArgs);
                // Read as it comes, so that a worker with much to say never blocks on a full pipe.
                process.ErrorDataReceived += (_, e) =>
                {
                    if (!string.IsNullOrEmpty(e.Data))
                        said(e.Data);
                };
                process.BeginErrorReadLine();
                while (!stop.IsCancellationRequested)
                {
                    int i = Interlocked.Increment(ref next);
                    if (i >= jobs.Count)
                        break;
                    process.StandardInput.WriteLine(jobs[i].ToLine());
                    process.StandardInput.Flush();
                    string? line = process.StandardOutput.ReadLine();
                    if (line == null)
                        throw new InvalidOperationException($"a worker ended without answering run '{jobs[i].ToLine()}' (exit code {(process.WaitForExit(5000) ? process.ExitCode : -1)})");
                    if (line.StartsWith(WorkerLoop.ErrorPrefix, StringComparison.Ordinal))
                        throw new InvalidOperationException($"run '{jobs[i].ToLine()}' failed: {line[WorkerLoop.ErrorPrefix.Length..]}");
                    results[i] = RunResult.FromCsv(line, jobs[i].LimitSeconds);
                    done(results[i]);
                }
                process.StandardInput.Close();
                process.WaitForExit();
            }
            catch (Exception ex)
            {
                Interlocked.CompareExchange(ref failure, ex, null);
                stop.Cancel();
                if (process is { HasExited: false })
                    process.Kill();
            }
            finally
            {
                process?.Dispose();
            }
        })).ToArray();
        Task.WaitAll(threads);
        if (failure != null)
            throw new InvalidOperationException(failure.Message, failure);
        return results;
    }

    /// <summary>As <see cref="Run"/>, with the workers as threads of this process.</summary>
    public static RunResult[] RunOnThreads(IReadOnlyList<RunJob> jobs, int workers, IReadOnlyList<LevelSettings> levels, Action<RunResult> done, Action<string> said)
    {
        var results = new RunResult[jobs.Count];
        int next = -1;
        Exception? failure = null;
        var threads = Enumerable.Range(0, Math.Min(workers, jobs.Count)).Select(n => new Thread(() =>
        {
            int i;
            while (Volatile.Read(ref failure) == null && (i = Interlocked.Increment(ref next)) < jobs.Count)
            {
                RunResult played;
                try
                {
                    played = LevelRun.Play(jobs[i], levels);
                }
                catch (Exception ex)
                {
                    Interlocked.CompareExchange(ref failure, new InvalidOperationException($"run '{jobs[i].ToLine()}' failed: {ex.Message}", ex), null);
                    return;
                }
                if (played.FirstError is { } e)
                    said($"run '{jobs[i].ToLine()}': the game logged {played.Errors} errors, the first: {e.ReplaceLineEndings(" | ")}");
                // Through its row, as a worker process answers, so that the report sums the same rounded numbers.
                results[i] = RunResult.FromCsv(played.ToCsv(), jobs[i].LimitSeconds);
                done(results[i]);
            }
        })
        { IsBackground = true, Name = $"sim worker {n}" }).ToArray();
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();
        if (failure != null)
            throw new InvalidOperationException(failure.Message, failure);
        return results;
    }

    static Process Start(IReadOnlyList<string> args)
    {
        // Started as its own launcher when it has one beside it, else through the runtime host.
        string dll = typeof(WorkerPool).Assembly.Location;
        string launcher = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
        var info = File.Exists(launcher)
            ? new ProcessStartInfo(launcher)
            : new ProcessStartInfo(DotnetHost());
        if (!File.Exists(launcher))
            info.ArgumentList.Add(dll);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        return Process.Start(info) ?? throw new InvalidOperationException($"could not start a worker ({info.FileName})");
    }

    static string DotnetHost()
    {
        string? path = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(path) && File.Exists(path))
            return path;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }
}
