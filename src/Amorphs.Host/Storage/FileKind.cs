using System.Runtime.InteropServices;

namespace Amorphs.Host.Storage;

/// <summary>What a path names, as far as opening it goes.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>/dev/null and friends: fine for a log, not for a save.</summary>
    CharacterDevice,
    /// <summary>A pipe, a socket or a block device: opening or reading one can wait forever.</summary>
    Special,
    /// <summary>This platform gave no answer; treated as a regular file.</summary>
    Unknown,
}

/// <summary>
/// Tells the kind of a file before anything opens it: a named pipe where the save or the log
/// should be would block the launch in open() or read() for good, and .NET's own file
/// information reports such a thing as an ordinary file. Links are followed.
/// </summary>
public static class FileKinds
{
    public static FileKind Of(string path)
    {
        try
        {
            if (OperatingSystem.IsLinux())
                return OfLinux(path);
            if (OperatingSystem.IsWindows())
            {
                var info = new FileInfo(path);
                if (!info.Exists)
                    return Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
                return (info.Attributes & FileAttributes.Device) != 0 ? FileKind.Special : FileKind.Regular;
            }
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
        }
        if (Directory.Exists(path))
            return FileKind.Directory;
        return File.Exists(path) ? FileKind.Unknown : FileKind.Missing;
    }

    /// <summary>Null when <paramref name="path"/> is missing or a regular file; otherwise what it is, in words.</summary>
    public static string? NotRegular(string path) => Describe(Of(path));

    internal static string? Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "it is a folder, not a file",
        FileKind.CharacterDevice => "it is a device, not a regular file",
        FileKind.Special => "it is a pipe, socket or device, not a regular file",
        _ => null,
    };

    const int AtCurrentFolder = -100;
    const uint WantType = 0x1;
    const int StatxSize = 256;
    const int ModeOffset = 28;
    const int NoSuchFile = 2;
    const int NotAFolder = 20;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern unsafe int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

    // statx's layout is the same on every Linux architecture, unlike stat's.
    static unsafe FileKind OfLinux(string path)
    {
        byte* buffer = stackalloc byte[StatxSize];
        if (Statx(AtCurrentFolder, path, 0, WantType, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is NoSuchFile or NotAFolder ? FileKind.Missing : FileKind.Unknown;
        }
        int type = *(ushort*)(buffer + ModeOffset) & 0xF000;
        return type switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x2000 => FileKind.CharacterDevice,
            _ => FileKind.Special,
        };
    }
}
