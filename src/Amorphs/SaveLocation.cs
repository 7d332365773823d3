using Amorphs.Host.Logging;
using Amorphs.Host.Storage;

namespace Amorphs;

/// <summary>Where this player's saves, log and screenshots live, and the log file in it.</summary>
internal static class SaveLocation
{
    public const string LogFileName = "amorphs.log";

    /// <summary>
    /// The override if given; otherwise the platform's per-user data folder (see
    /// <see cref="SaveFolder"/>: on Linux $XDG_DATA_HOME/Amorphs when that is an absolute
    /// path, or ~/.local/share/Amorphs). Null when no home folder is known.
    /// </summary>
    public static string? Resolve(string? overrideDir, Func<string, string?> environment) =>
        SaveFolder.Locate(overrideDir, SaveFolder.CurrentPlatform, environment, KnownFolder);

    static string? KnownFolder(Environment.SpecialFolder folder)
    {
        var path = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
        return path.Length == 0 ? null : path;
    }

    /// <summary>
    /// Makes the folder and opens the log file in it. On failure the log stays on the
    /// console only and <paramref name="problem"/> says why, in words for the player.
    /// </summary>
    public static FileLogSink? TryOpenLogFile(string folder, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"cannot use the save folder {folder}: {ex.Message.TrimEnd('.')}";
            return null;
        }
        var path = Path.Combine(folder, LogFileName);
        try
        {
            // The sink moves a full file aside, at launch and during the run (amorphs.log.1 to .3).
            problem = null;
            return new FileLogSink(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"cannot write the log file {path}: {ex.Message.TrimEnd('.')}";
            return null;
        }
    }
}
