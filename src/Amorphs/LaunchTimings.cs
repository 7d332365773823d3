using System.Globalization;
using Amorphs.Host;
using Amorphs.Host.Rendering.Window;

namespace Amorphs;

/// <summary>
/// With AMORPHS_TIMINGS=1 in the environment, the program prints one line on standard output
/// for each moment of its launch (the window open, then the first frame of each scene on the
/// screen), with the milliseconds since the program's entry. The launch benchmark reads
/// these lines and stamps them with its own clock from the process start.
/// </summary>
internal static class LaunchTimings
{
    public const string Variable = "AMORPHS_TIMINGS";
    public const string Prefix = "[timings]";

    static long _entry;

    public static bool Enabled => Environment.GetEnvironmentVariable(Variable) is "1" or "true" or "yes";

    /// <summary>Notes the program's entry; the moments count from here.</summary>
    public static void MarkEntry() => _entry = Environment.TickCount64;

    public static void Print(string moment)
    {
        if (!Enabled)
            return;
        long ms = Environment.TickCount64 - _entry;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Prefix} {moment} {ms}"));
        Console.Out.Flush();
    }

    /// <summary>Prints "scene NAME" after the first frame of each scene has gone to the screen.</summary>
    public static void Watch(GameHost host, GameWindow window)
    {
        if (!Enabled)
            return;
        Print("window");
        string shown = "";
        window.FrameShown += () =>
        {
            var name = host.Scenes.ActiveSceneName;
            if (name == shown)
                return;
            shown = name;
            Print($"scene {name}");
        };
    }
}
