using System.Diagnostics;
using Amorphs.Sim.Runs;

namespace Amorphs.Sim.Pool;

/// <summary>
/// Spreads runs over worker processes, each this same program started with --worker. The
/// game keeps its managers in process-wide statics (the game manager, the audio manager, the
/// advertising controller), so two hosts in one process would share one game manager: each
/// worker plays one run at a time, and the coordinator hands out the next run to whichever
/// worker answers first. Every run is a fresh host seeded by its own seed, so which worker
/// plays it, and when, changes nothing in its result.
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
