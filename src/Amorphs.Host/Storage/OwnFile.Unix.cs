using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Amorphs.Host.Storage;

// Linux and macOS: every name below the folder is opened relative to the one before it, with
// O_NOFOLLOW, so that no link is ever followed and nothing can be swapped in between.
public static partial class OwnFile
{
    static readonly bool Mac = OperatingSystem.IsMacOS();
    // Linux on Arm and POWER numbers O_DIRECTORY and O_NOFOLLOW its own way.
    static readonly bool ArmNumbers = RuntimeInformation.ProcessArchitecture
        is Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le;

    const int OReadOnly = 0, OWriteOnly = 1, OReadWrite = 2;
    static readonly int OCreate = Mac ? 0x200 : 0x40;
    static readonly int ONonBlock = Mac ? 0x4 : 0x800;
    static readonly int ODirectory = Mac ? 0x100000 : ArmNumbers ? 0x4000 : 0x10000;
    static readonly int ONoFollow = Mac ? 0x100 : ArmNumbers ? 0x8000 : 0x20000;
    static readonly int OCloseOnExec = Mac ? 0x1000000 : 0x80000;

    const int EPermission = 1, ENoEntry = 2, ENoDevice = 6, EAccess = 13, EExists = 17, ENotFolder = 20, EIsFolder = 21;
    static readonly int ELoop = Mac ? 62 : 40;
    static readonly int EWouldBlock = Mac ? 35 : 11;

    const int LockExclusive = 2, LockNoWait = 4;
    const uint NewFileMode = 0x1B6; // 0666, less the umask, as .NET makes files
    const uint NewFolderMode = 0x1FF; // 0777, less the umask

    static SafeFileHandle OpenOnUnix(string folder, string[] parts, OwnFileUse use)
    {
        int dir = OpenPath(folder, OReadOnly | ODirectory | OCloseOnExec);
        if (dir < 0)
            throw Failure(Marshal.GetLastPInvokeError(), folder);
        try
        {
            for (int i = 0; i < parts.Length - 1; i++)
            {
                int next = OpenSubfolder(dir, parts[i], Named(folder, parts, i + 1));
                Close(dir);
                dir = next;
            }
            return OpenLast(dir, parts[^1], Named(folder, parts, parts.Length), use);
        }
        finally
        {
            Close(dir);
        }
    }

    static int OpenSubfolder(int dir, string name, string path)
    {
        int flags = OReadOnly | ODirectory | ONoFollow | OCloseOnExec;
        int fd = OpenAt(dir, name, flags);
        if (fd < 0 && Marshal.GetLastPInvokeError() == ENoEntry)
        {
            if (MakeFolderAt(dir, name, NewFolderMode) != 0)
            {
                int made = Marshal.GetLastPInvokeError();
                if (made != EExists)
                    throw Failure(made, path);
            }
            fd = OpenAt(dir, name, flags);
        }
        if (fd >= 0)
            return fd;
        int errno = Marshal.GetLastPInvokeError();
        // Linux checks O_DIRECTORY before O_NOFOLLOW: a link answers "not a folder", as a file does.
        if (errno == ELoop || (errno == ENotFolder && IsLink(path)))
            throw LinkOnTheWay(path);
        if (errno == ENotFolder)
            throw FileOnTheWay(path);
        throw Failure(errno, path);
    }

    static SafeFileHandle OpenLast(int dir, string name, string path, OwnFileUse use)
    {
        // Non-blocking: a named pipe with no reader fails at once instead of waiting for one.
        int flags = (use == OwnFileUse.Lock ? OReadWrite : OWriteOnly) | ONoFollow | ONonBlock | OCloseOnExec;
        int fd = Mac ? OpenAtMaking(dir, name, flags, path) : OpenAtCreating(dir, name, flags | OCreate, NewFileMode);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ELoop)
                throw new UnsafeFileException(path, LinkReason);
            throw errno switch
            {
                EIsFolder => new UnsafeFileException(path, FolderReason),
                ENoDevice => new UnsafeFileException(path, SpecialReason), // a pipe no one reads, a socket
                _ => Failure(errno, path),
            };
        }
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        try
        {
            var (type, links) = Examine(fd, path);
            if (type == FileKind.Directory)
                throw new UnsafeFileException(path, FolderReason);
            if (type == FileKind.Special || (type == FileKind.CharacterDevice && use != OwnFileUse.Append))
                throw new UnsafeFileException(path, SpecialReason);
            if (type == FileKind.Regular && links > 1)
                throw new UnsafeFileException(path, HardLinkReason);
            if (use == OwnFileUse.Lock && Flock(fd, LockExclusive | LockNoWait) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                throw errno == EWouldBlock ? new FileHeldException(path) : Failure(errno, path);
            }
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    // macOS passes open()'s mode as a variadic argument, which a call from here cannot place:
    // a missing file is made first by an exclusive create (which never follows a link, though it
    // goes to the file by its path), and then opened as one that exists.
    static int OpenAtMaking(int dir, string name, int flags, string path)
    {
        int fd = OpenAt(dir, name, flags);
        if (fd >= 0 || Marshal.GetLastPInvokeError() != ENoEntry)
            return fd;
        try
        {
            new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite).Dispose();
        }
        catch (IOException)
        {
            // Made meanwhile, or not to be made: the open below tells which.
        }
        return OpenAt(dir, name, flags);
    }

    /// <summary>The folder itself, opened for reading and locked (flock): no file planted in it can stand in the way.</summary>
    static SafeFileHandle LockFolderOnUnix(string folder)
    {
        int fd = OpenPath(folder, OReadOnly | ODirectory | OCloseOnExec);
        if (fd < 0)
            throw Failure(Marshal.GetLastPInvokeError(), folder);
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        if (Flock(fd, LockExclusive | LockNoWait) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw errno == EWouldBlock ? new FileHeldException(folder) : Failure(errno, folder);
        }
        return handle;
    }

    static unsafe (FileKind Type, long Links) Examine(int fd, string path)
    {
        byte* buffer = stackalloc byte[256];
        int type;
        long links;
        if (Mac)
        {
            // struct stat with 64-bit inodes: st_mode at 4, st_nlink at 6, both 16 bits.
            int done = RuntimeInformation.ProcessArchitecture == Architecture.X64
                ? FileStatusIntel(fd, buffer) : FileStatus(fd, buffer);
            if (done != 0)
                throw Failure(Marshal.GetLastPInvokeError(), path);
            type = *(ushort*)(buffer + 4) & 0xF000;
            links = *(ushort*)(buffer + 6);
        }
        else
        {
            // statx's layout is the same on every Linux architecture: stx_nlink at 16, stx_mode at 28.
            if (Statx(fd, "", AtEmptyPath, WantTypeAndLinks, buffer) != 0)
                throw Failure(Marshal.GetLastPInvokeError(), path);
            type = *(ushort*)(buffer + 28) & 0xF000;
            links = *(uint*)(buffer + 16);
        }
        var kind = type switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x2000 => FileKind.CharacterDevice,
            _ => FileKind.Special,
        };
        return (kind, links);
    }

    /// <summary>The system's refusal as .NET would word it.</summary>
    static Exception Failure(int errno, string path) => errno switch
    {
        EAccess or EPermission => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        ENoEntry or ENotFolder => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
        _ => new IOException($"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'", errno),
    };

    static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    const int AtEmptyPath = 0x1000;
    const uint WantTypeAndLinks = 0x1 | 0x4;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int OpenPath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "openat", SetLastError = true)]
    static extern int OpenAt(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    // Linux only: there a variadic argument travels as a named one does.
    [DllImport("libc", EntryPoint = "openat", SetLastError = true)]
    static extern int OpenAtCreating(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mode);

    [DllImport("libc", EntryPoint = "mkdirat", SetLastError = true)]
    static extern int MakeFolderAt(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern unsafe int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

    [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
    static extern unsafe int FileStatus(int fd, byte* buffer);

    [DllImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
    static extern unsafe int FileStatusIntel(int fd, byte* buffer);
}
