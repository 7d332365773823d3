using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Amorphs.Game.Tests.App;

internal readonly record struct AppRun(int ExitCode, string Output, string Errors)
{
    /// <summary>What a failed run said, without the sound library's complaints about a missing card.</summary>
    public string Describe() =>
        $"exit code {ExitCode}\nstdout:\n{Output}\nstderr:\n" +
        string.Join('\n', Errors.Split('\n').Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)));
}

/// <summary>Runs the game with a command line: in this process, or as its own process like a player would.</summary>
internal static class AppRunner
{
    /// <summary>Runs the executable's code in this process; its game state is its own host's, as in a process of its own.</summary>
    public static AppRun InProcess(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = GameApp.Run(Verbose(args), output, errors);
        return new AppRun(code, output.ToString(), errors.ToString());
    }

    /// <summary>The tests read information lines off the console, which a plain launch leaves to the log file.</summary>
    static string[] Verbose(IEnumerable<string> args) =>
        args.Contains("--verbose") ? args.ToArray() : ["--verbose", .. args];

    /// <summary>The built game next to the tests, started through the same dotnet that runs them.</summary>
    public static AppRun Process(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 60)
    {
        // A virtual display started without -noreset resets itself each time its last client
        // leaves, and refuses whoever connects in that moment (under load about 1 launch in 25).
        // .ci/run's display does not reset, but one a developer started may: that is the
        // machine, not the game, so such a launch gets one more try.
        var run = ProcessOnce(args, environment, timeoutSeconds);
        if (run.ExitCode == GameApp.ExitFailed && DisplayRefused(run))
            run = ProcessOnce(args, environment, timeoutSeconds);
        return run;
    }

    /// <summary>The game said that the display would not take its connection.</summary>
    public static bool DisplayRefused(AppRun run) =>
        run.Errors.Contains("cannot connect to the display", StringComparison.Ordinal)
        || run.Errors.Contains("refused the window library's connection", StringComparison.Ordinal);

    /// <summary>One launch, without the retry of <see cref="Process"/>.</summary>
    public static AppRun ProcessOnce(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 60)
    {
        using var process = Start(args, environment);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        return new AppRun(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts the game and returns at once; the caller reads, signals and waits.</summary>
    public static System.Diagnostics.Process Start(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Amorphs.dll"));
        foreach (var a in Verbose(args))
            start.ArgumentList.Add(a);
        environment?.Invoke(start.Environment);
        var process = System.Diagnostics.Process.Start(start)!;
        process.StandardInput.Close();
        return process;
    }

    /// <summary>The program of that name on the PATH, or null.</summary>
    public static string? FindTool(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var path = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(path))
                return path;
        }
        return null;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SendSignal(int pid, int signal);

    public const int SigHup = 1, SigInt = 2, SigTerm = 15;

    /// <summary>What a service manager or `kill` sends to ask a program to end.</summary>
    public static void Terminate(System.Diagnostics.Process process) => Signal(process, SigTerm);

    public static void Signal(System.Diagnostics.Process process, int signal) => SendSignal(process.Id, signal);

    /// <summary>As on a machine with no display at all.</summary>
    public static void NoDisplay(IDictionary<string, string?> env)
    {
        env.Remove("DISPLAY");
        env.Remove("WAYLAND_DISPLAY");
    }
}
