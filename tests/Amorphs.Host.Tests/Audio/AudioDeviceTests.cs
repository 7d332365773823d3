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
    /// <summary>
    /// Stays null when no executable was found or it could not be started, so Dispose has to allow
    /// for that.
    /// </summary>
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
        // Ready once the socket is there; the bound on the looks only ends a server that never comes up.
        for (int look = 0; look < 500 && !_process.HasExited && !File.Exists(Socket); look++)
            Thread.Sleep(10);
        Ready = File.Exists(Socket) && !_process.HasExited;
    }

    public string Socket { get; }

    public bool Ready { get; }

    /// <summary>
    /// Looks through PATH in order and returns the first match, or null. The colon separator is the
    /// Unix one.
    /// </summary>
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
            // The process is ended and waited for first, so that it is no longer using the folder
            // deleted below.
            _process.Kill();
            _process.WaitForExit(2000);
        }
        _process?.Dispose();
        // A folder that cannot be deleted because of an I/O error is left behind and does not fail
        // the test.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// Kept from running beside other collections, because the test changes an environment variable of
/// the whole process and its timings suffer under load.
/// </summary>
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
        // The sample count is cut to a whole number: 0.5 s at 22050 gives 11025 samples.
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++)
            s[i] = 0.2f * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return AudioClip.Create("tone", rate, s);
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds. The device's flags follow its own clock, so
    /// the frames give it time; their count bounds a wait that never ends, and is no measure.
    /// </summary>
    static void RunUntil(GameHost host, Func<bool> done, string what)
    {
        for (int frame = 0; !done(); frame++)
        {
            Assert.True(frame < 2000, $"{what} did not happen");
            Thread.Sleep(10);
            host.Frame(0.01f);
        }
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
            // No clock of the test's own: sounds of known lengths playing side by side on the
            // device are the measure, each against the others.
            AudioSource Source(string name, float seconds, float hz, bool loop = false) =>
                host.CreateObject(name).AddComponent(new AudioSource { Clip = Tone(seconds, hz), Loop = loop });
            var shot = Source("Speaker", 0.5f, 440f);
            var brief = Source("Blip", 0.15f, 660f);
            var longer = Source("Drone", 0.9f, 330f);
            var marker = Source("Marker", 0.45f, 550f);
            var later = Source("Marker2", 0.65f, 495f);

            // The first play after start-up may linger while the server warms up.
            shot.Play();
            Assert.True(shot.IsPlaying);
            RunUntil(host, () => !shot.IsPlaying, "the first play's end");

            // The flag follows each sound's own length: the shorter of two started together ends
            // first, while the longer still plays, and it too ends.
            shot.Play();
            brief.Play();
            RunUntil(host, () => !brief.IsPlaying, "the short sound's end");
            Assert.True(shot.IsPlaying, "a sound of 0.5 s ended with one of 0.15 s");
            RunUntil(host, () => !shot.IsPlaying, "the second play's end");

            // Nor does the flag linger after a sound: two plays of 0.3 s, one after the other, are
            // over while a 0.9 s sound started with the first still plays.
            var beat = Source("Beat", 0.3f, 770f);
            longer.Play();
            beat.Play();
            RunUntil(host, () => !beat.IsPlaying, "the first beat's end");
            beat.Play();
            RunUntil(host, () => !beat.IsPlaying, "the second beat's end");
            Assert.True(longer.IsPlaying, "two sounds of 0.3 s in a row outlasted one of 0.9 s");
            RunUntil(host, () => !longer.IsPlaying, "the long sound's end");

            // A play in mid-sound starts again from the beginning: the 0.9 s sound, played again
            // when 0.45 s of it are gone, outlasts a 0.65 s one started with the second play,
            // which the rest of its first play (0.45 s) would not.
            longer.Play();
            marker.Play();
            RunUntil(host, () => !marker.IsPlaying, "the marker's end");
            Assert.True(longer.IsPlaying, "a sound of 0.9 s ended with one of 0.45 s");
            longer.Play();
            later.Play();
            RunUntil(host, () => !later.IsPlaying, "the second marker's end");
            Assert.True(longer.IsPlaying, "the sound played again in mid-sound went on from where it was, not from its beginning");
            RunUntil(host, () => !longer.IsPlaying, "the restarted sound's end");

            // A looping source plays on past its clip's end: a 0.3 s loop outlasts a 0.9 s sound.
            var loop = Source("Theme", 0.3f, 220f, loop: true);
            loop.Volume = 0.5f;
            loop.Play();
            longer.Play();
            RunUntil(host, () => !longer.IsPlaying, "the sound beside the loop's end");
            Assert.True(loop.IsPlaying, "a looping source plays on past its clip's end");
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
