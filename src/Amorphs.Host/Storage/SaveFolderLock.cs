namespace Amorphs.Host.Storage;

/// <summary>
/// One game per save folder. Two copies writing one save each keep their own idea of money
/// and energy, and the last to write wins, so a second copy must not play on that folder at
/// all. Two locks of the operating system's keep it off, both released when the process ends
/// in any way, a crash or a kill included:
/// <list type="bullet">
/// <item>the folder itself (flock on the folder on Linux and macOS; on Windows a semaphore
/// named after the folder's identity), which no file planted in the folder can stand in the
/// way of;</item>
/// <item>the file "amorphs.lock", opened without sharing and without following a link, which
/// is all that earlier versions of the game take, and which still holds where the folder lock
/// cannot be had (some network file systems).</item>
/// </list>
/// When the file cannot be used (a folder, a pipe or a link stands there, or it cannot be
/// opened for writing), the folder's lock alone keeps a second copy off; when neither can be
/// had, the game does not play on that folder. The file stays behind, empty: deleting it while
/// another copy might be opening it would let two copies each lock a different file.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "amorphs.lock";

    readonly IDisposable? _folder;
    readonly FileStream? _file;

    SaveFolderLock(IDisposable? folder, FileStream? file)
    {
        _folder = folder;
        _file = file;
    }

    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Held,
        /// <summary>Another running copy holds it.</summary>
        Busy,
        /// <summary>No lock could be made (a folder that cannot be written, say): nothing to guard, the store reports the folder itself.</summary>
        Unavailable,
        /// <summary>The folder is there, but neither lock can be had: playing on it could not keep a second copy off.</summary>
        Refused,
    }

    /// <summary>
    /// Tries once, without waiting. <paramref name="held"/> is set only for <see cref="Outcome.Held"/>;
    /// <paramref name="problem"/> says why for every other outcome, and for a held folder whose
    /// lock file could not be used.
    /// </summary>
    public static Outcome TryAcquire(string folder, out SaveFolderLock? held, out string? problem)
    {
        held = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (IsRefusal(ex))
        {
            problem = $"cannot make the lock file {path}: {ex.Message.TrimEnd('.')}";
            return Outcome.Unavailable;
        }
        string busy = $"another copy of the game is already running with the save folder {folder}";

        IDisposable? folderLock = null;
        string? folderProblem = null;
        try
        {
            folderLock = OwnFile.LockFolder(folder);
        }
        catch (FileHeldException)
        {
            problem = busy;
            return Outcome.Busy;
        }
        catch (Exception ex) when (IsRefusal(ex))
        {
            folderProblem = ex.Message.TrimEnd('.');
        }

        FileStream? file;
        try
        {
            file = OwnFile.Open(folder, FileName, OwnFileUse.Lock);
        }
        catch (FileHeldException)
        {
            folderLock?.Dispose();
            problem = busy;
            return Outcome.Busy;
        }
        catch (Exception ex) when (IsRefusal(ex))
        {
            string fileProblem = $"cannot use the lock file {path}: {(ex as UnsafeFileException)?.Reason ?? ex.Message.TrimEnd('.')}";
            if (folderLock == null)
            {
                problem = $"{fileProblem}, nor lock the save folder itself: {folderProblem}";
                return Outcome.Refused;
            }
            held = new SaveFolderLock(folderLock, null);
            problem = $"{fileProblem}; the save folder itself is locked instead";
            return Outcome.Held;
        }
        held = new SaveFolderLock(folderLock, file);
        problem = null;
        return Outcome.Held;
    }

    static bool IsRefusal(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    public void Dispose()
    {
        _file?.Dispose();
        _folder?.Dispose();
    }
}
