using System.Diagnostics;

namespace Amorphs.Game.Tests.App;

/// <summary>A virtual display of one test's own, started with extra Xvfb options, stopped on dispose.</summary>
internal sealed class PrivateXvfb : IDisposable
{
    readonly Process _process;

    PrivateXvfb(Process process, string name)
    {
        _process = process;
        Name = name;
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    public static bool Available => AppRunner.FindTool("Xvfb") != null;

    public static PrivateXvfb Start(params string[] options)
    {
        // -displayfd: Xvfb picks a free number itself and writes it once it accepts connections.
        // -noreset: without it, the server resets when its last client leaves and refuses
        // whoever connects in that moment.
        var start = new ProcessStartInfo(AppRunner.FindTool("Xvfb") ?? "Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in (string[])["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset", .. options])
            start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        process.StandardInput.Close();
        _ = process.StandardError.ReadToEndAsync();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
        {
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException("the private virtual display did not start");
        }
        return new PrivateXvfb(process, ":" + number);
    }

    public void Dispose()
    {
        try
        {
            // Asked politely, the server removes its socket and lock file on the way out.
            if (!_process.HasExited)
                AppRunner.Terminate(_process);
            if (!_process.WaitForExit(5000))
                _process.Kill();
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
