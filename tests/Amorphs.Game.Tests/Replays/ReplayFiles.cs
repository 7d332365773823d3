using System.Globalization;
using Amorphs.Game.Tests.App;

namespace Amorphs.Game.Tests.Replays;

/// <summary>Recordings made for the tests, and the committed one.</summary>
internal static class ReplayFiles
{
    public const string Level0WinName = "level0-win.amr";

    /// <summary>The committed recording of a won first level, as copied beside the tests.</summary>
    public static string Level0Win => Path.Combine(AppContext.BaseDirectory, "Replays", Level0WinName);

    /// <summary>The committed recording's place in the source tree, for re-recording it.</summary>
    public static string? Level0WinSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var folder = Path.Combine(dir.FullName, "tests", "Amorphs.Game.Tests", "Replays");
            if (Directory.Exists(folder))
                return Path.Combine(folder, Level0WinName);
        }
        return null;
    }

    /// <summary>Records the scripted win of the first level into <paramref name="file"/>.</summary>
    public static AppRun RecordLevel0Win(string file) =>
        Record(["--headless", "--verbose", "--scene", "Level0", "--seed", "11", "--record", file], ScriptedLevel0.Player());

    /// <summary>Records <paramref name="seconds"/> of the scripted player in the first level into <paramref name="file"/>.</summary>
    public static AppRun RecordLevel0(string file, float seconds, int seed = 5, string? saveDir = null) =>
        Record(["--headless", "--scene", "Level0", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--record", file,
                .. saveDir == null ? Array.Empty<string>() : ["--save-dir", saveDir]],
            ScriptedLevel0.Player(seconds));

    static AppRun Record(string[] args, Action<Host.GameHost> script)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = GameApp.Run(args, output, errors, script);
        return new AppRun(code, output.ToString(), errors.ToString());
    }
}
