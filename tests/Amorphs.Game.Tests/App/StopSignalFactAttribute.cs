using System.Globalization;

namespace Amorphs.Game.Tests.App;

/// <summary>
/// A test that stops the real program with a signal: skipped, with the reason, off Linux or
/// where this test process ignores the signal. A program started under `nohup` (or by a
/// shell running it in the background) ignores SIGHUP or SIGINT, and its children inherit
/// that, so the game would never hear the signal: that says nothing about the game.
/// </summary>
public sealed class StopSignalFactAttribute : FactAttribute
{
    public StopSignalFactAttribute(int signal)
    {
        if (!OperatingSystem.IsLinux())
            Skip = "stop signals are sent with kill(2) here, on Linux";
        else if (Ignored(signal))
            Skip = $"this test process ignores signal {signal} (started under nohup or in the background?), and the game it starts would inherit that";
    }

    /// <summary>Whether the signal is set to be ignored in this process, from /proc/self/status's SigIgn mask.</summary>
    internal static bool Ignored(int signal)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("SigIgn:", StringComparison.Ordinal))
                    continue;
                ulong mask = ulong.Parse(line["SigIgn:".Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                return (mask & (1UL << (signal - 1))) != 0;
            }
        }
        catch (IOException)
        {
        }
        return false;
    }
}
