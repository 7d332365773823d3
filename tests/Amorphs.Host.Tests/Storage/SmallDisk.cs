using System.Runtime.Versioning;

namespace Amorphs.Host.Tests.Storage;

/// <summary>
/// A real disk that fills up: a small memory file system mounted on a fresh folder, which
/// <see cref="Fill"/> packs to the last byte and <see cref="MakeRoom"/> empties again. Needs
/// the right to mount (root on Linux); the test is skipped, with the reason, elsewhere.
/// </summary>
[UnsupportedOSPlatform("windows")]
sealed class SmallDisk : IDisposable
{
    const string Filler = ".filler";

    public SmallDisk()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "amorphs-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        if (!ExternalTool.Run("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", Path))
        {
            Directory.Delete(Path);
            throw new InvalidOperationException("cannot mount a small disk at " + Path);
        }
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Takes every byte left: the next write that needs room fails as on a full disk.</summary>
    public void Fill()
    {
        // Unbuffered, so that the refusal comes from the write, not from a flush at the end.
        using var f = new FileStream(File(Filler), FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
                f.Write(block);
        }
        catch (IOException)
        {
        }
        // A file system that keeps a byte or two below its blocks still takes them.
        try
        {
            for (int i = 0; i < 4096; i++)
                f.WriteByte(0);
        }
        catch (IOException)
        {
        }
    }

    public void MakeRoom() => System.IO.File.Delete(File(Filler));

    public void Dispose()
    {
        ExternalTool.Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Null when a small disk can be mounted here; otherwise why not.</summary>
    public static readonly Lazy<string?> Unavailable = new(() =>
    {
        if (!OperatingSystem.IsLinux())
            return "small disks are mounted as Linux memory file systems";
        try
        {
            new SmallDisk().Dispose();
            return null;
        }
        catch (InvalidOperationException)
        {
            return "this process may not mount a file system";
        }
    });
}

public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "small disks are mounted as Linux memory file systems";
        else if (SmallDisk.Unavailable.Value is { } why)
            Skip = "needs a small disk of its own: " + why;
    }
}
