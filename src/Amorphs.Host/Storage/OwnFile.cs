using Microsoft.Win32.SafeHandles;

namespace Amorphs.Host.Storage;

/// <summary>What the game does with a file of its own, which decides how it is opened.</summary>
public enum OwnFileUse
{
    /// <summary>Written at its end (the log); made when missing. A character device (/dev/null) serves too.</summary>
    Append,
    /// <summary>Written from the start (a screenshot, a recording); made when missing, emptied when there.</summary>
    Replace,
    /// <summary>Held locked against every other process (the lock file); made when missing, never written.</summary>
    Lock,
}

/// <summary>
/// The path names something the game will not open as its own file: a link (whatever it points
/// at would be written instead), a second name of a file elsewhere, a folder, a pipe.
/// </summary>
public sealed class UnsafeFileException(string path, string reason) : IOException(reason)
{
    public string Path { get; } = path;

    /// <summary>Why, in words for the player ("it is a symbolic link, ...").</summary>
    public string Reason { get; } = reason;
}

/// <summary>Another process holds the lock on the file (<see cref="OwnFileUse.Lock"/>).</summary>
public sealed class FileHeldException(string path) : IOException($"another process holds the lock on {path}")
{
}

/// <summary>
/// Opens the files the game writes in a folder (the log, the lock, screenshots, recordings)
/// without following a link at the file or in a subfolder below the folder. The folder itself
/// is the player's choice and is taken as it is: a save folder that is a link to another disk
/// is fine; a link planted inside it is not.
/// <para>
/// Checking first and opening after (lstat, then open) leaves a moment in which the file can be
/// swapped for a link, so the check is done by the open itself: on Linux and macOS each name is
/// opened with O_NOFOLLOW relative to the folder opened before it (openat), and what was opened
/// is then examined through its descriptor (fstat; statx on Linux), which no rename can change;
/// on Windows the file is opened as the reparse point itself, if it is one, and examined
/// through its handle.
/// A second name of a file elsewhere (a hard link) is refused as well: writing it writes the other.
/// </para>
/// </summary>
public static partial class OwnFile
{
    internal const string LinkReason = "it is a symbolic link, and the game writes through no link";
    internal const string HardLinkReason = "it is another name of a file elsewhere (a hard link), and the game writes into no such file";
    internal const string FolderReason = "it is a folder, not a file";
    internal const string SpecialReason = "it is a pipe, socket or device, not a regular file";

    /// <summary>
    /// Opens <paramref name="path"/>: its folder as given, the file itself not followed if it is a link.
    /// </summary>
    /// <exception cref="UnsafeFileException">A link, a folder, a pipe or a file with another name sits there.</exception>
    /// <exception cref="FileHeldException">For <see cref="OwnFileUse.Lock"/>: another process holds it.</exception>
    /// <exception cref="IOException">The system refused (a missing folder, a full disk...).</exception>
    /// <exception cref="UnauthorizedAccessException">No permission.</exception>
    public static FileStream Open(string path, OwnFileUse use)
    {
        var full = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(full);
        var name = System.IO.Path.GetFileName(full);
        if (folder == null || name.Length == 0)
            throw new ArgumentException($"{path} names no file", nameof(path));
        return Open(folder, name, use);
    }

    /// <summary>
    /// Opens <paramref name="relative"/> below <paramref name="folder"/> (a name, or subfolders and
    /// a name; missing subfolders are made). Nothing below the folder is followed if it is a link.
    /// </summary>
    /// <inheritdoc cref="Open(string, OwnFileUse)"/>
    public static FileStream Open(string folder, string relative, OwnFileUse use)
    {
        var parts = Split(relative);
        SafeFileHandle handle = OperatingSystem.IsWindows()
            ? OpenOnWindows(folder, parts, use)
            : OpenOnUnix(folder, parts, use);
        try
        {
            var stream = new FileStream(handle, use == OwnFileUse.Lock ? FileAccess.ReadWrite : FileAccess.Write);
            if (use == OwnFileUse.Replace)
                stream.SetLength(0);
            else if (use == OwnFileUse.Append && stream.CanSeek)
                stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Locks <paramref name="folder"/> itself against every other process, without waiting; disposing lets go.</summary>
    /// <exception cref="FileHeldException">Another process holds it.</exception>
    internal static IDisposable LockFolder(string folder) =>
        OperatingSystem.IsWindows() ? LockFolderOnWindows(folder) : LockFolderOnUnix(folder);

    /// <summary>
    /// <paramref name="target"/> (a full path) relative to <paramref name="folder"/> when it lies
    /// in it or in a subfolder of it; null when it names somewhere else, or the folder itself.
    /// </summary>
    public static string? Inside(string folder, string target)
    {
        var relative = System.IO.Path.GetRelativePath(folder, target);
        if (relative == "." || System.IO.Path.IsPathRooted(relative))
            return null;
        var first = relative.Split(Separators)[0];
        return first == ".." ? null : relative;
    }

    static readonly char[] Separators = OperatingSystem.IsWindows() ? ['\\', '/'] : ['/'];

    static string[] Split(string relative)
    {
        if (relative.Length == 0 || System.IO.Path.IsPathRooted(relative))
            throw new ArgumentException($"{relative} is not a name below a folder", nameof(relative));
        var parts = relative.Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || parts.Any(p => p is "." or ".."))
            throw new ArgumentException($"{relative} is not a name below a folder", nameof(relative));
        return parts;
    }

    /// <summary>The folder or file a step of the walk names, for the messages.</summary>
    static string Named(string folder, string[] parts, int count) =>
        System.IO.Path.Combine([folder, .. parts.Take(count)]);

    /// <summary>The refusal for a subfolder on the way that is a link.</summary>
    static UnsafeFileException LinkOnTheWay(string subfolder) =>
        new(subfolder, $"the folder {subfolder} on its way is a symbolic link, and the game writes through no link");

    /// <summary>The refusal for a subfolder on the way that is a file.</summary>
    static UnsafeFileException FileOnTheWay(string subfolder) =>
        new(subfolder, $"{subfolder} on its way is a file, not a folder");
}
