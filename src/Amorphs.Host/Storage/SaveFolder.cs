namespace Amorphs.Host.Storage;

public enum SavePlatform
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where the save lives: the folder given with <c>--save-dir</c>, else the platform's
/// per-user data folder (Linux: $XDG_DATA_HOME/Amorphs or ~/.local/share/Amorphs;
/// Windows: %APPDATA%\Amorphs; macOS: ~/Library/Application Support/Amorphs).
/// </summary>
public static class SaveFolder
{
    public const string GameFolderName = "Amorphs";

    public static SavePlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? SavePlatform.Windows
        : OperatingSystem.IsMacOS() ? SavePlatform.MacOS
        : SavePlatform.Linux;

    /// <summary>The save folder for this machine and user, or null when no home folder is known.</summary>
    public static string? Locate(string? overrideDir) =>
        Locate(overrideDir, CurrentPlatform, Environment.GetEnvironmentVariable, FallbackFolder);

    /// <summary>
    /// The save folder for <paramref name="platform"/>, reading the environment through
    /// <paramref name="environment"/> (the variable's value, or null when unset).
    /// <paramref name="knownFolder"/> answers the operating system's own idea of a special
    /// folder for when the variable is unset; it may answer null or "".
    /// </summary>
    public static string? Locate(
        string? overrideDir,
        SavePlatform platform,
        Func<string, string?> environment,
        Func<Environment.SpecialFolder, string?>? knownFolder = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return Path.GetFullPath(overrideDir);

        knownFolder ??= static _ => null;
        string? Home()
        {
            var home = environment("HOME");
            return IsAbsolute(home) ? home : Absolute(knownFolder(Environment.SpecialFolder.UserProfile));
        }

        switch (platform)
        {
            case SavePlatform.Windows:
            {
                var appData = environment("APPDATA");
                var root = IsAbsolute(appData) ? appData : Absolute(knownFolder(Environment.SpecialFolder.ApplicationData));
                return root == null ? null : Path.Combine(root, GameFolderName);
            }
            case SavePlatform.MacOS:
            {
                var home = Home();
                return home == null ? null : Path.Combine(home, "Library", "Application Support", GameFolderName);
            }
            default:
            {
                // The XDG rules say a relative value is to be ignored.
                var xdg = environment("XDG_DATA_HOME");
                if (IsAbsolute(xdg))
                    return Path.Combine(xdg!, GameFolderName);
                var home = Home();
                return home == null ? null : Path.Combine(home, ".local", "share", GameFolderName);
            }
        }
    }

    /// <summary>Creates the folder (and its parents) when needed; false with a reason when it cannot.</summary>
    public static bool TryCreate(string dir, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(dir);
            problem = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Null when a file can be made in <paramref name="dir"/>; otherwise why not, in words for
    /// the player. Makes one empty file and removes it at once: only asked once opening failed.
    /// </summary>
    public static string? WhyUnwritable(string dir)
    {
        string probe = Path.Combine(dir, $".amorphs-write-check-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "no file may be made in it";
        }
        catch (IOException ex)
        {
            // The message names the probe's path after the system's words: the words will do.
            int named = ex.Message.IndexOf(" : '", StringComparison.Ordinal);
            return named > 0 ? ex.Message[..named] : ex.Message;
        }
    }

    static string? FallbackFolder(Environment.SpecialFolder folder)
    {
        var path = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
        return path.Length == 0 ? null : path;
    }

    static bool IsAbsolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path);

    static string? Absolute(string? path) => IsAbsolute(path) ? path : null;
}
