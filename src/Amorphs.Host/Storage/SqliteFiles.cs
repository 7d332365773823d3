using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Amorphs.Host.Storage;

/// <summary>
/// Makes the connections to save files, whatever the length of their path.
/// </summary>
/// <remarks>
/// SQLite's unix file layer turns every name it opens into a full path, links followed, in a
/// buffer of 512 bytes (its mxPathname), and refuses a longer one (error 14, cannot open),
/// the -wal and -journal beside the file included; the system itself takes 4,095. A save
/// folder deeper than about 500 bytes could not be opened at all.
///
/// For such a path the file is named through an open handle on its folder,
/// /proc/self/fd/N/save.db: the kernel resolves that name to the file whatever the folder's
/// length, and SQLite's names for the log, its index and the journal are the same name with
/// their endings, so they land beside the file as always. SQLite's own layer would follow the
/// /proc link back to the long path, so the connection uses a copy of that layer which takes
/// such a name as it is, and in all else is SQLite's (the same functions: locks, the -shm,
/// syncs). The alternatives fall short: a change of the working folder is the whole
/// process's, and SQLite makes a relative name full again; a short link to the folder is
/// followed too; a file layer written here would redo SQLite's locking. The copy is used only
/// for paths SQLite's layer refuses, so every other save opens exactly as before.
/// </remarks>
internal static unsafe class SqliteFiles
{
    const string LongPathVfsName = "amorphs-long-path";
    const string ProcFolder = "/proc/self/fd/";
    const int SqliteOk = 0;
    const int SqliteCannotOpen = 14;
    const int SqliteOkSymlink = 0x200;

    // The names SQLite makes beside the file; the journal's ending is the longest.
    const string LongestEnding = "-journal";

    /// <summary>
    /// A connection (not yet opened) to the database at <paramref name="path"/>. When it goes
    /// through a handle on the folder, the handle is closed with the connection.
    /// </summary>
    /// <param name="immutable">Opened as a file nothing changes: read-only, no log looked for, no lock taken.</param>
    /// <exception cref="IOException">The path is longer than SQLite can open and there is no way round here.</exception>
    public static SqliteConnection Connect(string path, SqliteOpenMode mode, bool immutable = false)
    {
        if (path == ":memory:" || Fits(Path.GetFullPath(path) + LongestEnding))
            return new SqliteConnection(ConnectionString(path, null, mode, immutable));

        // The link's target, as SQLite would take it, so the log goes beside the real file.
        string full = Path.GetFullPath(path);
        if (new FileInfo(full).LinkTarget != null && File.ResolveLinkTarget(full, returnFinalTarget: true) is { } target)
            full = target.FullName;
        if (!OperatingSystem.IsLinux() || LongPathVfs.Value == null || !Directory.Exists(ProcFolder))
            throw new IOException($"its path is {Encoding.UTF8.GetByteCount(full)} bytes long, more than the {MaxPathname} the database library can open here");

        string folder = Path.GetDirectoryName(full)!;
        int handle = OpenFolder(folder, OpenPath | OpenCloseOnExec);
        if (handle < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException($"cannot open the save folder {folder}: {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        var connection = new SqliteConnection(ConnectionString(ProcFolder + handle + "/" + Path.GetFileName(full), LongPathVfsName, mode, immutable));
        connection.Disposed += (_, _) => CloseFolder(handle);
        return connection;
    }

    static string ConnectionString(string path, string? vfs, SqliteOpenMode mode, bool immutable) => new SqliteConnectionStringBuilder
    {
        DataSource = immutable ? ImmutableUri(path) : path,
        Mode = mode,
        Vfs = vfs,
        // A pooled connection would keep the file open after Dispose, so the file could
        // not be set aside or backed up; the store opens once per run anyway.
        Pooling = false,
    }.ToString();

    static string ImmutableUri(string path)
    {
        string full = Path.GetFullPath(path).Replace('\\', '/');
        if (!full.StartsWith('/'))
            full = "/" + full;
        // Only these three mean something in a URI's path to SQLite.
        string escaped = full.Replace("%", "%25", StringComparison.Ordinal).Replace("?", "%3f", StringComparison.Ordinal).Replace("#", "%23", StringComparison.Ordinal);
        return "file://" + escaped + "?immutable=1";
    }

    // sqlite3_vfs, version 3, as sqlite3.h lays it out.
    [StructLayout(LayoutKind.Sequential)]
    struct Vfs
    {
        public int Version;
        public int FileSize;
        public int MaxPathname;
        public IntPtr Next;
        public IntPtr Name;
        public IntPtr AppData;
        public IntPtr Open, Delete, Access, FullPathname;
        public IntPtr DlOpen, DlError, DlSym, DlClose, Randomness, Sleep, CurrentTime, GetLastError;
        public IntPtr CurrentTimeInt64;
        public IntPtr SetSystemCall, GetSystemCall, NextSystemCall;
    }

    [DllImport("e_sqlite3", EntryPoint = "sqlite3_vfs_find")]
    static extern Vfs* FindVfs(byte* name);

    [DllImport("e_sqlite3", EntryPoint = "sqlite3_vfs_register")]
    static extern int RegisterVfs(Vfs* vfs, int makeDefault);

    const int OpenPath = 0x200000;
    const int OpenCloseOnExec = 0x80000;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int OpenFolder([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "close")]
    static extern int CloseFolder(int fd);

    static Vfs* _sqliteVfs;

    /// <summary>SQLite's own file layer (the default one), found once.</summary>
    static Vfs* SqliteVfs
    {
        get
        {
            if (_sqliteVfs == null)
            {
                // Loads and sets up the library as the provider does, before asking it anything.
                SQLitePCL.Batteries_V2.Init();
                _sqliteVfs = FindVfs(null);
            }
            return _sqliteVfs;
        }
    }

    static int MaxPathname => SqliteVfs->MaxPathname;

    /// <summary>Whether SQLite's own layer takes <paramref name="fullPath"/>: asked of it, so links in the path count as it counts them.</summary>
    static bool Fits(string fullPath)
    {
        var vfs = SqliteVfs;
        int size = vfs->MaxPathname + 1;
        byte[] name = Encoding.UTF8.GetBytes(fullPath + "\0");
        if (name.Length > size)
            return false;
        byte* full = stackalloc byte[size];
        int rc;
        fixed (byte* input = name)
            rc = ((delegate* unmanaged<Vfs*, byte*, int, byte*, int>)vfs->FullPathname)(vfs, input, size, full);
        return rc is SqliteOk or SqliteOkSymlink;
    }

    /// <summary>The copy of SQLite's layer that takes /proc/self/fd names as they are, registered once; null where it cannot be made.</summary>
    static readonly Lazy<IntPtr?> LongPathVfs = new(() =>
    {
        var sqlite = SqliteVfs;
        if (sqlite == null || sqlite->Version < 3)
            return null;
        var copy = (Vfs*)NativeMemory.AllocZeroed((nuint)sizeof(Vfs));
        *copy = *sqlite;
        copy->Next = IntPtr.Zero;
        copy->Name = Marshal.StringToCoTaskMemUTF8(LongPathVfsName);
        _sqliteFullPathname = sqlite->FullPathname;
        copy->FullPathname = (IntPtr)(delegate* unmanaged[Cdecl]<Vfs*, byte*, int, byte*, int>)&FullPathname;
        // For the rest of the process, like SQLite's own.
        if (RegisterVfs(copy, 0) != SqliteOk)
            return null;
        return (IntPtr)copy;
    });

    static IntPtr _sqliteFullPathname;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int FullPathname(Vfs* vfs, byte* path, int size, byte* full)
    {
        var name = new ReadOnlySpan<byte>(path, checked((int)StrLen(path)));
        if (!name.StartsWith(ProcFolderBytes))
            return ((delegate* unmanaged<Vfs*, byte*, int, byte*, int>)_sqliteFullPathname)(vfs, path, size, full);
        if (name.Length + 1 > size)
            return SqliteCannotOpen;
        name.CopyTo(new Span<byte>(full, size));
        full[name.Length] = 0;
        return SqliteOk;
    }

    static ReadOnlySpan<byte> ProcFolderBytes => "/proc/self/fd/"u8;

    static nuint StrLen(byte* s)
    {
        nuint n = 0;
        while (s[n] != 0)
            n++;
        return n;
    }
}
