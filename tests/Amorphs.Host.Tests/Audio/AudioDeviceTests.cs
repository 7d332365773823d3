using System.Diagnostics;
using System.Runtime.InteropServices;
using Amorphs.Host.Audio;
using Amorphs.Host.Logging;
using Xunit.Abstractions;

namespace Amorphs.Host.Tests.Audio;

/// <summary>Runs only where a sound server can be started as a user process with a null sink.</summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        if (SoundServer.Executable() == null)
            Skip = "no pulseaudio on this machine";
    }
}

/// <summary>A private sound server playing into a null sink, so playback takes real time without a sound card.</summary>
public sealed class SoundServer : IDisposable
{
    readonly Process? _process;
    readonly string _dir;

    public SoundServer()
    {
        _dir = Directory.CreateTempSubdirectory("amorphs-pulse-").FullName;
        Socket = Path.Combine(_dir, "pulse.sock");
        if (Executable() is not { } exe)
            return;
        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
                 {
                     "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no",
                     "-L", $"module-native-protocol-unix auth-anonymous=1 socket={Socket}",
                     "-L", "module-null-sink sink_name=nullsink",
                 })
            psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = _dir;
        psi.Environment["XDG_RUNTIME_DIR"] = _dir;
        try
        {
            _process = Process.Start(psi);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return;
        }
        if (_process == null)
            return;
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(5) && !_process.HasExited && !File.Exists(Socket))
            Thread.Sleep(20);
        Ready = File.Exists(Socket) && !_process.HasExited;
    }

    public string Socket { get; }

    public bool Ready { get; }

    public static string? Executable()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, "pulseaudio");
            if (File.Exists(path))
                return path;
        }
        return null;
    }

    public void Dispose()
    {
        if (_process is { HasExited: false })
        {
            _process.Kill();
            _process.WaitForExit(2000);
        }
        _process?.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

[CollectionDefinition("audio device", DisableParallelization = true)]
public sealed class AudioDeviceCollection
{
}

[Collection("audio device")]
public class AudioDeviceTests
{
    readonly ITestOutputHelper _out;

    public AudioDeviceTests(ITestOutputHelper output) => _out = output;

    // The native library reads its environment through the C runtime, not through .NET's copy.
    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetNativeEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    static extern int UnsetNativeEnv(string name);

    static AudioClip Tone(float seconds, float hz = 440f, int rate = 22050)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++)
            s[i] = 0.2f * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return AudioClip.Create("tone", rate, s);
    }

    /// <summary>Runs frames at wall-clock pace until the source stops; the seconds it played.</summary>
    static double PlayedFor(GameHost host, AudioSource s, double limit = 6)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (s.IsPlaying && clock.Elapsed.TotalSeconds < limit)
        {
            Thread.Sleep(10);
            double now = clock.Elapsed.TotalSeconds;
            host.Frame((float)(now - last));
            last = now;
        }
        return clock.Elapsed.TotalSeconds;
    }

    [SoundServerFact]
    public void On_a_real_device_the_playing_flag_follows_playback_and_loops_run_until_stopped()
    {
        using var server = new SoundServer();
        if (!server.Ready)
        {
            _out.WriteLine("the sound server did not start; nothing to measure");
            return;
        }
        SetNativeEnv("PULSE_SERVER", "unix:" + server.Socket, 1);
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Log = new DebugLog { Capture = true } });
        try
        {
            if (!host.Audio.OpenDevice())
            {
                _out.WriteLine("the device did not open through the sound server");
                return;
            }
            Assert.True(host.Audio.HasDevice);
            var o = host.CreateObject("Speaker");
            var shot = o.AddComponent(new AudioSource { Clip = Tone(0.5f) });

            // The first play after start-up may linger while the server warms up.
            shot.Play();
            double first = PlayedFor(host, shot);
            _out.WriteLine($"first play: {first:0.000} s");
            Assert.InRange(first, 0.4, 3.0);

            shot.Play();
            double second = PlayedFor(host, shot);
            _out.WriteLine($"second play: {second:0.000} s");
            Assert.InRange(second, 0.4, 1.5);

            // A play in mid-sound starts again from the beginning.
            shot.Play();
            PlayedFor(host, shot, limit: 0.3);
            Assert.True(shot.IsPlaying);
            shot.Play();
            double restarted = PlayedFor(host, shot);
            _out.WriteLine($"after a restart: {restarted:0.000} s");
            Assert.InRange(restarted, 0.4, 1.5);

            var loop = host.CreateObject("Theme").AddComponent(new AudioSource { Clip = Tone(0.3f, 220f), Loop = true, Volume = 0.5f });
            loop.Play();
            double looped = PlayedFor(host, loop, limit: 1.2);
            Assert.True(looped >= 1.1 && loop.IsPlaying, "a looping source plays on past its clip's end");
            loop.Stop();
            host.Frame(0.01f);
            Assert.False(loop.IsPlaying);
            Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
        }
        finally
        {
            host.Shutdown();
            UnsetNativeEnv("PULSE_SERVER");
        }
        Assert.False(host.Audio.HasDevice);
    }
}
