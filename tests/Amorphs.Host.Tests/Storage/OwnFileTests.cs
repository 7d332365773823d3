/*
 * Checks how OwnFile opens files for appending, replacing or locking, and that it refuses links,
 * folders and pipes standing where the game's own file should be. One temp folder plays the game's
 * folder and the other a place outside it, which is inspected after refusals to see that nothing
 * there was made or changed. Other tests cover subfolders on the way, the effect of each use, a
 * missing parent folder, and the path check that decides what lies inside a folder.
 */
using Amorphs.Host.Storage;

namespace Amorphs.Host.Tests.Storage;

public sealed class OwnFileTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test and each data row, so files planted
    /// by one case are never seen by another.
    /// </summary>
    readonly TempFolder _dir = new();
    readonly TempFolder _elsewhere = new();

    public void Dispose()
    {
        _dir.Dispose();
        _elsewhere.Dispose();
    }

    static readonly OwnFileUse[] Uses = [OwnFileUse.Append, OwnFileUse.Replace, OwnFileUse.Lock];

    [Theory]
    [InlineData("a link to a file", "it is a symbolic link, and the game writes through no link")]
    [InlineData("a link to nothing", "it is a symbolic link, and the game writes through no link")]
    [InlineData("a link to a folder", "it is a symbolic link, and the game writes through no link")]
    [InlineData("a hard link", "it is another name of a file elsewhere (a hard link)")]
    [InlineData("a folder", "it is a folder, not a file")]
    [InlineData("a named pipe", "it is a pipe, socket or device, not a regular file")]
    public void Nothing_is_written_through_what_is_not_a_file_of_the_games_own(string planted, string reason)
    {
        if (OperatingSystem.IsWindows())
            return;
        var path = _dir.File("amorphs.log");
        var target = _elsewhere.File("theirs");
        // The row's text selects the setup. The default branch handles the named pipe, so a new
        // row without its own case would silently test a pipe.
        switch (planted)
        {
            case "a link to a file":
                File.WriteAllText(target, "theirs");
                File.CreateSymbolicLink(path, target);
                break;
            case "a link to nothing":
                File.CreateSymbolicLink(path, target);
                break;
            case "a link to a folder":
                File.CreateSymbolicLink(path, _elsewhere.Path);
                break;
            case "a hard link":
                File.WriteAllText(target, "theirs");
                // Without -s, ln gives the same file a second name, so a write through the path
                // would change the outside file.
                Assert.True(ExternalTool.Run("ln", target, path));
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            default:
                // Without mkfifo the row ends here and counts as passed, not skipped.
                if (!FifoTheoryAttribute.HasMkfifo.Value)
                    return;
                FifoTheoryAttribute.Make(path);
                break;
        }
        foreach (var use in Uses)
        {
            // Dispose runs only if the open wrongly succeeds; it closes the stream so that a
            // failing test leaves no handle or lock behind.
            var refused = Assert.Throws<UnsafeFileException>(() => OwnFile.Open(path, use).Dispose());
            Assert.StartsWith(reason, refused.Reason);
            Assert.Equal(path, refused.Path);
        }
        if (planted is "a link to a file" or "a hard link")
            Assert.Equal("theirs", File.ReadAllText(target));
        // Comparing the folder's entries also catches a file created through the dangling link,
        // where there is no content to compare.
        Assert.Equal(planted is "a link to a file" or "a hard link" ? ["theirs"] : [], Directory.GetFileSystemEntries(_elsewhere.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_subfolder_on_the_way_is_made_when_missing_and_refused_when_it_is_a_link_or_a_file()
    {
        // Given a base folder and a relative path, Open makes the missing folders below the base;
        // the form that takes a single path does not.
        using (var file = OwnFile.Open(_dir.Path, "pictures/new/first.png", OwnFileUse.Replace))
            file.WriteByte(1);
        Assert.Equal(1, new FileInfo(_dir.File("pictures/new/first.png")).Length);
        if (OperatingSystem.IsWindows())
            return;

        Directory.CreateSymbolicLink(_dir.File("linked"), _elsewhere.Path);
        foreach (var relative in new[] { "linked/x.png", "linked/deeper/x.png", "pictures/../linked/x.png" })
        {
            // GetFullPath removes the ".." by text alone, so the third path becomes linked/x.png
            // and must be refused like the first.
            var full = Path.GetFullPath(_dir.File(relative));
            var inside = OwnFile.Inside(_dir.Path, full)!;
            var refused = Assert.Throws<UnsafeFileException>(() => OwnFile.Open(_dir.Path, inside, OwnFileUse.Replace));
            Assert.Equal($"the folder {_dir.File("linked")} on its way is a symbolic link, and the game writes through no link", refused.Reason);
        }
        // Shows that the refusal came before any folder was made: "deeper" would otherwise appear
        // here, on the far side of the link.
        Assert.Empty(Directory.GetFileSystemEntries(_elsewhere.Path));

        File.WriteAllText(_dir.File("plain"), "");
        var onFile = Assert.Throws<UnsafeFileException>(() => OwnFile.Open(_dir.Path, "plain/x.png", OwnFileUse.Replace));
        Assert.Equal($"{_dir.File("plain")} on its way is a file, not a folder", onFile.Reason);
    }

    [Fact]
    public void A_file_of_the_games_own_is_appended_to_emptied_or_locked_as_asked()
    {
        var path = _dir.File("own");
        // Append creates the file when it is missing; the second open then adds to its end.
        using (var made = OwnFile.Open(path, OwnFileUse.Append))
            made.Write("old"u8);
        using (var file = OwnFile.Open(path, OwnFileUse.Append))
            file.Write("+new"u8);
        Assert.Equal("old+new", File.ReadAllText(path));
        using (var file = OwnFile.Open(path, OwnFileUse.Replace))
            file.Write("new"u8);
        Assert.Equal("new", File.ReadAllText(path));

        using (OwnFile.Open(path, OwnFileUse.Lock))
            Assert.Throws<FileHeldException>(() => OwnFile.Open(path, OwnFileUse.Lock));
        // Try turns a lock that is still held into null, which the second function recognises, so
        // a late release can be told apart from a lock that was taken. The stream finally obtained
        // is closed at once.
        ReleasedLock.TakeAgain(() => Try(() => OwnFile.Open(path, OwnFileUse.Lock)), held => held is null)!.Dispose();
        // Taking the lock leaves the content alone, unlike Replace.
        Assert.Equal("new", File.ReadAllText(path));
        if (!OperatingSystem.IsWindows())
        {
            // The mask keeps only the owner's read and write bits, so the check holds whatever the
            // other permission bits are.
            const UnixFileMode readWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            Assert.Equal(readWrite, File.GetUnixFileMode(path) & readWrite);
        }
    }

    [Fact]
    public void Opening_in_a_folder_that_is_not_there_says_so()
    {
        var missing = _dir.File("gone/run.amr");
        Assert.Throws<DirectoryNotFoundException>(() => OwnFile.Open(missing, OwnFileUse.Replace));
        Assert.False(Directory.Exists(_dir.File("gone")));
    }

    /// <summary>
    /// The match goes by whole path segments: shots-2 shares only leading text with shots and is
    /// outside, while ..a.png is an ordinary name and not a step upwards. The folder itself is not
    /// inside itself.
    /// </summary>
    [Theory]
    [InlineData("/t/shots/a.png", "a.png")]
    [InlineData("/t/shots/sub/a.png", "sub/a.png")]
    [InlineData("/t/shots/..a.png", "..a.png")]
    [InlineData("/t/shots", null)]
    [InlineData("/t/other/a.png", null)]
    [InlineData("/t/shots-2/a.png", null)]
    [InlineData("/etc/passwd", null)]
    public void A_path_is_inside_a_folder_only_below_it(string target, string? inside)
    {
        if (OperatingSystem.IsWindows())
            return;
        Assert.Equal(inside, OwnFile.Inside("/t/shots", target));
    }

    /// <summary>
    /// Only a held lock becomes null; other exceptions pass through and fail the test.
    /// </summary>
    static FileStream? Try(Func<FileStream> open)
    {
        try
        {
            return open();
        }
        catch (FileHeldException)
        {
            return null;
        }
    }
}
