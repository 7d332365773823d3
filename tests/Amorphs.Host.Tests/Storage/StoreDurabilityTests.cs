using System.Diagnostics;
using System.Globalization;
using Amorphs.Host.Storage;

namespace Amorphs.Host.Tests.Storage;

/// <summary>
/// A write is promised to be saved once the call returns, even if the process dies the
/// next instant. A child process writes keys and reports each returned write; it is then
/// killed mid-stream and every reported write must be in the file.
/// </summary>
public sealed class StoreDurabilityTests : IDisposable
{
    const int AcksBeforeKill = 400;

    // Far beyond the kill, but a bound: each write grows the log by a page, and a probe left
    // running by a broken test must not fill the disk.
    const int ProbeLimit = 20_000;

    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task Every_acknowledged_write_survives_the_writer_being_killed()
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "Amorphs.StoreProbe.dll");
        Assert.True(File.Exists(probe), $"the probe is built next to the tests: {probe}");

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(_dir.SaveFile);
        start.ArgumentList.Add(ProbeLimit.ToString(CultureInfo.InvariantCulture));

        var acked = new List<int>();
        var enough = new TaskCompletionSource();
        using var child = Process.Start(start)!;
        var stderr = child.StandardError.ReadToEndAsync();
        var reader = Task.Run(() =>
        {
            // Reads to the end, so acks still in the pipe when the kill lands count too.
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                if (!line.StartsWith("ack ", StringComparison.Ordinal))
                    continue;
                lock (acked)
                {
                    acked.Add(int.Parse(line.AsSpan(4), CultureInfo.InvariantCulture));
                    if (acked.Count >= AcksBeforeKill)
                        enough.TrySetResult();
                }
            }
            enough.TrySetResult();
        });

        try
        {
            await enough.Task.WaitAsync(TimeSpan.FromSeconds(60));
            if (child.HasExited)
                Assert.Fail("the probe ended on its own: " + await stderr);
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            await reader.WaitAsync(TimeSpan.FromSeconds(30));
        }
        finally
        {
            if (!child.HasExited)
                child.Kill(entireProcessTree: true);
        }

        Assert.True(acked.Count >= AcksBeforeKill, $"only {acked.Count} acks");
        Assert.Equal(Enumerable.Range(0, acked.Count), acked);
        // Killed, not closed: the writes are still only in the log, as after a real crash.
        Assert.True(new FileInfo(_dir.SaveFile + "-wal").Length > 0, "the probe's log should be left behind");

        // Through the factory, as the game opens it: the log the killed writer left is its own,
        // so it is replayed with no message and nothing set aside.
        var opened = KeyValueStoreFactory.Open(_dir.Path, new Amorphs.Host.Logging.DebugLog());
        using var store = opened.Store;
        Assert.Null(opened.Problem);
        Assert.Empty(SaveFixture.SetAsideFiles(_dir.Path));
        var missing = acked.Where(i => store.GetInt($"probe{i}", -1) != i || store.GetString($"probe{i}s") != $"value {i}").ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} of {acked.Count} acknowledged writes lost, first {missing.FirstOrDefault()}");
        // Opening folded the dead process's log back into the file.
        Assert.True(new FileInfo(_dir.SaveFile + "-wal").Length < 4096);
    }

    static string DotnetHost()
    {
        // Tests run under the dotnet host; use the same one so the probe gets the same runtime.
        string? current = Environment.ProcessPath;
        if (current != null && Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return current;
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk) ? fromSdk : "dotnet";
    }
}
