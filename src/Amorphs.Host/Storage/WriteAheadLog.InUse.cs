using System.Runtime.InteropServices;

namespace Amorphs.Host.Storage;

public static partial class WriteAheadLog
{
    // SQLite's unix build: every connection to a database in WAL mode holds a read lock on
    // this byte of the -shm for as long as it is open (the first to open finds none, and
    // rebuilds the index from the log).
    const long DeadManSwitchOffset = 128;

    const int OpenFileDescriptionGetLock = 36;
    const short WriteLock = 1;
    const short Unlocked = 2;

    [StructLayout(LayoutKind.Sequential)]
    struct FileLock
    {
        public short Type;
        public short Whence;
        public long Start;
        public long Length;
        public int Pid;
    }

    [DllImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    static extern int Fcntl(int fd, int command, ref FileLock fileLock);

    /// <summary>
    /// Whether another connection, in this process or another, has the database open now, so
    /// that its log is not a leftover but the database's present state, and its -wal and
    /// -shm must not be moved from under it. Asked without taking any lock. False where it
    /// cannot be told (not Linux, no -shm).
    /// </summary>
    public static bool InUse(string databasePath)
    {
        if (!OperatingSystem.IsLinux())
            return false;
        string shm = databasePath + "-shm";
        if (FileKinds.Of(shm) != FileKind.Regular)
            return false;
        try
        {
            using var file = new FileStream(shm, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // An open file description's lock query sees SQLite's (process-owned) locks even
            // when they are this process's own, as in a test that holds the save open.
            var query = new FileLock { Type = WriteLock, Start = DeadManSwitchOffset, Length = 1 };
            bool handleAdded = false;
            file.SafeFileHandle.DangerousAddRef(ref handleAdded);
            try
            {
                return Fcntl((int)file.SafeFileHandle.DangerousGetHandle(), OpenFileDescriptionGetLock, ref query) == 0
                    && query.Type != Unlocked;
            }
            finally
            {
                if (handleAdded)
                    file.SafeFileHandle.DangerousRelease();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }
}
