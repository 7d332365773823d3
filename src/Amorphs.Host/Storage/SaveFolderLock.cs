namespace Amorphs.Host.Storage;

/// <summary>
/// One game per save folder. Two copies writing one save each keep their own idea of money
/// and energy, and the last to write wins, so a second copy must not play on that folder at
/// all. The lock is the operating system's, taken on the file "amorphs.lock": a file opened
/// without sharing (flock on Linux and macOS, a sharing mode on Windows), which the system
/// releases when the process ends in any way, a crash or a kill included. The file itself
/// stays behind, empty; deleting it while another copy might be opening it would let two
/// copies each lock a different file.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "amorphs.lock";

    readonly FileStream _file;

    SaveFolderLock(FileStream file) => _file = file;

    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Held,
        /// <summary>Another running copy holds it.</summary>
        Busy,
        /// <summary>No lock could be made (a folder that cannot be written, say): nothing to guard, the store reports the folder itself.</summary>
        Unavailable,
    }

    /// <summary>Tries once, without waiting. <paramref name="held"/> is set only for <see cref="Outcome.Held"/>.</summary>
    public static Outcome TryAcquire(string folder, out SaveFolderLock? held, out string? problem)
    {
        held = null;
        var path = Path.Combine(folder, FileName);
        if (FileKinds.NotRegular(path) is { } what)
        {
            problem = $"cannot use the lock file {path}: {what}";
            return Outcome.Unavailable;
        }
        try
        {
            Directory.CreateDirectory(folder);
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new SaveFolderLock(file);
            problem = null;
            return Outcome.Held;
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            problem = $"another copy of the game is already running with the save folder {folder}";
            return Outcome.Busy;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"cannot make the lock file {path}: {ex.Message.TrimEnd('.')}";
            return Outcome.Unavailable;
        }
    }

    // Linux and macOS report flock's EWOULDBLOCK (11 or 35) as the HResult; Windows a sharing
    // or lock violation (32, 33).
    static bool IsHeldElsewhere(IOException ex)
    {
        int code = ex.HResult;
        if (OperatingSystem.IsWindows())
            return (code & 0xFFFF) is 32 or 33;
        return code is 11 or 35;
    }

    public void Dispose() => _file.Dispose();
}
