using System.Diagnostics;

namespace Amorphs.Host.Tests.Storage;

/// <summary>
/// Makes a file read-only in a way this process cannot get round: the permission bits, or,
/// for a process that ignores them (root), the file system's immutable flag.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
static class ReadOnlyFile
{
    public static bool TryMake(string path)
    {
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        if (!Writable(path))
            return true;
        return ExternalTool.Run("chattr", "+i", path) && !Writable(path);
    }

    public static void Undo(string path)
    {
        ExternalTool.Run("chattr", "-i", path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
    }

    static bool Writable(string path)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Null when a read-only file can be made here; otherwise why not.</summary>
    public static readonly Lazy<string?> Unavailable = new(() =>
    {
        string probe = Path.Combine(Path.GetTempPath(), "amorphs-ro-probe-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(probe, "");
        try
        {
            return TryMake(probe) ? null : "this process can write a file whatever its permissions, and the file system has no immutable flag it can set";
        }
        finally
        {
            Undo(probe);
            File.Delete(probe);
        }
    });
}

/// <summary>
/// Makes a folder read-only for this process: no file can be made, renamed or removed in it
/// (the permission bits, or the immutable flag for a process that ignores them); the files
/// already in it keep their own permissions.
/// </summary>
static class ReadOnlyFolder
{
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static bool TryMake(string dir)
    {
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        if (!CanCreateIn(dir))
            return true;
        return ExternalTool.Run("chattr", "+i", dir) && !CanCreateIn(dir);
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static void Undo(string dir)
    {
        ExternalTool.Run("chattr", "-i", dir);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
    }

    static bool CanCreateIn(string dir)
    {
        string probe = Path.Combine(dir, "probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or IOException)
        {
            return false;
        }
    }

    /// <summary>Why a test that needs a read-only folder is skipped here; null when it runs.</summary>
    public static string? SkipReason =>
        OperatingSystem.IsWindows() ? "read-only folders are made with Unix permission bits here"
        : Unavailable.Value is { } why ? "needs a read-only folder: " + why
        : null;

    /// <summary>Null when a read-only folder can be made here; otherwise why not.</summary>
    static readonly Lazy<string?> Unavailable = new(() =>
    {
        if (OperatingSystem.IsWindows())
            return "no Unix permission bits";
        string probe = Path.Combine(Path.GetTempPath(), "amorphs-ro-dir-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            return TryMake(probe) ? null : "this process can write in a folder whatever its permissions, and the file system has no immutable flag it can set";
        }
        finally
        {
            Undo(probe);
            Directory.Delete(probe, recursive: true);
        }
    });
}

public sealed class ReadOnlyFolderTheoryAttribute : TheoryAttribute
{
    public ReadOnlyFolderTheoryAttribute() => Skip = ReadOnlyFolder.SkipReason;
}

public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute() => Skip = ReadOnlyFolder.SkipReason;
}

public sealed class ReadOnlyFileFactAttribute : FactAttribute
{
    public ReadOnlyFileFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "read-only files are made with Unix permission bits here";
        else if (ReadOnlyFile.Unavailable.Value is { } why)
            Skip = "needs a read-only file: " + why;
    }
}

/// <summary>A test that makes named pipes with mkfifo: skipped, with the reason, where there is none.</summary>
public sealed class FifoTheoryAttribute : TheoryAttribute
{
    public static readonly Lazy<bool> HasMkfifo = new(() =>
        !OperatingSystem.IsWindows() && (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "mkfifo"))));

    public FifoTheoryAttribute()
    {
        if (!HasMkfifo.Value)
            Skip = "needs mkfifo to make a named pipe";
    }

    public static void Make(string path)
    {
        if (!ExternalTool.Run("mkfifo", path))
            throw new InvalidOperationException($"mkfifo {path} failed");
    }
}

/// <summary>A test that runs the sqlite3 command-line tool: skipped, with the reason, where it is not installed.</summary>
public sealed class SqliteToolFactAttribute : FactAttribute
{
    static readonly Lazy<bool> Installed = new(() => ExternalTool.Run("sqlite3", "-version"));

    public SqliteToolFactAttribute()
    {
        if (!Installed.Value)
            Skip = "needs the sqlite3 command-line tool (the Debian package sqlite3)";
    }
}

static class ExternalTool
{
    /// <summary>True when the tool ran and succeeded; false when it failed or is not there.</summary>
    internal static bool Run(string tool, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args)
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
