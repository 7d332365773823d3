using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Microsoft.Win32.SafeHandles;

namespace Amorphs.Host.Storage;

// Windows has no openat: a subfolder on the way is looked at as itself (its own attributes,
// not its target's) before the next step, which a swap at that very moment could still get
// round; the file itself is opened as the reparse point it may be, never through it, and
// examined through its handle.
public static partial class OwnFile
{
    const uint GenericRead = 0x80000000, GenericWrite = 0x40000000;
    const uint ShareRead = 1, ShareWrite = 2, ShareDelete = 4;
    const uint OpenExisting = 3, OpenAlways = 4;
    const uint FlagOpenReparsePoint = 0x00200000, FlagBackupSemantics = 0x02000000, AttributeNormal = 0x80;
    const uint AttributeDirectory = 0x10, AttributeReparsePoint = 0x400;
    const int ErrorAccessDenied = 5, ErrorSharingViolation = 32, ErrorLockViolation = 33;
    const uint FileTypeDisk = 1;

    [SupportedOSPlatform("windows")]
    static SafeFileHandle OpenOnWindows(string folder, string[] parts, OwnFileUse use)
    {
        var path = folder;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            path = System.IO.Path.Combine(path, parts[i]);
            FileAttributes attributes;
            try
            {
                attributes = File.GetAttributes(path);
            }
            catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
            {
                Directory.CreateDirectory(path);
                continue;
            }
            if ((attributes & FileAttributes.ReparsePoint) != 0)
                throw LinkOnTheWay(path);
            if ((attributes & FileAttributes.Directory) == 0)
                throw FileOnTheWay(path);
        }
        var full = System.IO.Path.Combine(path, parts[^1]);
        uint access = use == OwnFileUse.Lock ? GenericRead | GenericWrite : GenericWrite;
        uint share = use switch
        {
            OwnFileUse.Append => ShareRead | ShareWrite,
            OwnFileUse.Replace => ShareRead,
            _ => 0,
        };
        var handle = CreateFile(full, access, share, IntPtr.Zero, OpenAlways, FlagOpenReparsePoint | AttributeNormal, IntPtr.Zero);
        if (handle.IsInvalid)
        {
            int error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            if (use == OwnFileUse.Lock && error is ErrorSharingViolation or ErrorLockViolation)
                throw new FileHeldException(full);
            if (error == ErrorAccessDenied && Directory.Exists(full))
                throw new UnsafeFileException(full, FolderReason);
            throw WindowsFailure(error, full);
        }
        try
        {
            if (GetFileType(handle) != FileTypeDisk)
                throw new UnsafeFileException(full, SpecialReason);
            var (attributes, links, _, _) = Information(handle, full);
            if ((attributes & AttributeReparsePoint) != 0)
                throw new UnsafeFileException(full, LinkReason);
            if ((attributes & AttributeDirectory) != 0)
                throw new UnsafeFileException(full, FolderReason);
            if (links > 1)
                throw new UnsafeFileException(full, HardLinkReason);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A semaphore named after the folder's identity on its volume (so two spellings of one
    /// folder are one lock), taken without waiting. It has no owner thread to outlive, unlike a
    /// mutex, and goes with the last handle, so a process that ends in any way lets go.
    /// </summary>
    [SupportedOSPlatform("windows")]
    static IDisposable LockFolderOnWindows(string folder)
    {
        uint serial;
        ulong index;
        using (var handle = CreateFile(folder, 0, ShareRead | ShareWrite | ShareDelete, IntPtr.Zero, OpenExisting, FlagBackupSemantics, IntPtr.Zero))
        {
            if (handle.IsInvalid)
                throw WindowsFailure(Marshal.GetLastPInvokeError(), folder);
            (_, _, serial, index) = Information(handle, folder);
        }
        var semaphore = new Semaphore(1, 1, $@"Local\Amorphs.save-folder.{serial:x8}.{index:x16}");
        if (!semaphore.WaitOne(0))
        {
            semaphore.Dispose();
            throw new FileHeldException(folder);
        }
        return new HeldSemaphore(semaphore);
    }

    [SupportedOSPlatform("windows")]
    sealed class HeldSemaphore(Semaphore semaphore) : IDisposable
    {
        public void Dispose()
        {
            semaphore.Release();
            semaphore.Dispose();
        }
    }

    static unsafe (uint Attributes, uint Links, uint Serial, ulong Index) Information(SafeFileHandle handle, string path)
    {
        // BY_HANDLE_FILE_INFORMATION: attributes at 0, volume serial at 28, links at 40, index (high, low) at 44.
        byte* info = stackalloc byte[52];
        if (!GetFileInformationByHandle(handle, info))
            throw WindowsFailure(Marshal.GetLastPInvokeError(), path);
        ulong index = ((ulong)*(uint*)(info + 44) << 32) | *(uint*)(info + 48);
        return (*(uint*)info, *(uint*)(info + 40), *(uint*)(info + 28), index);
    }

    static Exception WindowsFailure(int error, string path) => error == ErrorAccessDenied
        ? new UnauthorizedAccessException($"Access to the path '{path}' is denied.")
        : new IOException($"{Marshal.GetPInvokeErrorMessage(error)} : '{path}'", error);

    [DllImport("kernel32", EntryPoint = "CreateFileW", SetLastError = true, CharSet = CharSet.Unicode)]
    static extern SafeFileHandle CreateFile(string path, uint access, uint share, IntPtr security, uint disposition, uint flags, IntPtr template);

    [DllImport("kernel32", SetLastError = true)]
    static extern uint GetFileType(SafeFileHandle handle);

    [DllImport("kernel32", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern unsafe bool GetFileInformationByHandle(SafeFileHandle handle, byte* information);
}
