/*
 * Checks where the save folder is placed and how the log file inside it is opened. Resolve gets
 * its environment through a lookup function, so those tests never touch the real variables. The
 * log tests work on real files in a temporary folder.
 */
namespace Amorphs.Game.Tests.App;

public class SaveLocationTests
{
    [Theory]
    // override,        XDG_DATA_HOME,  HOME,        expected
    [InlineData("/srv/saves", "/xdg", "/home/p", "/srv/saves")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/Amorphs")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/Amorphs")] // not absolute: ignored, as the XDG rules say
    [InlineData(null, "", "/home/p", "/home/p/.local/share/Amorphs")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/Amorphs")]
    public void Follows_the_override_then_the_XDG_data_folder(string? overrideDir, string? xdg, string home, string expected)
    {
        // The expected paths are Linux ones; on other systems the test returns early and passes.
        if (!OperatingSystem.IsLinux())
            return;
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, SaveLocation.Resolve(overrideDir, k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void A_relative_override_is_taken_from_the_working_folder()
    {
        Assert.Equal(Path.GetFullPath("my-saves"), SaveLocation.Resolve("my-saves", _ => null));
    }

    [Fact]
    public void The_log_file_is_made_in_a_new_folder_and_an_old_big_log_is_moved_aside()
    {
        // Neither "deep" nor "saves" exists yet, so opening the log has to create both levels.
        using var dir = new TempDir();
        var folder = Path.Combine(dir.Path, "deep", "saves");
        using (var sink = SaveLocation.TryOpenLogFile(folder, out var problem))
        {
            Assert.NotNull(sink);
            Assert.Null(problem);
        }
        var log = Path.Combine(folder, SaveLocation.LogFileName);
        Assert.True(File.Exists(log));

        // The first sink is closed by now, so the log can be overwritten with 3 MiB, enough for
        // the next opening to rename it to ".1" and begin an empty one.
        File.WriteAllBytes(log, new byte[3 * 1024 * 1024]);
        using (SaveLocation.TryOpenLogFile(folder, out _)) { }
        Assert.Equal(3 * 1024 * 1024, new FileInfo(log + ".1").Length);
        Assert.Equal(0, new FileInfo(log).Length);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_not_thrown()
    {
        using var dir = new TempDir();
        // A plain file stands where the parent folder should be, so creating the folder fails
        // whatever rights the user has.
        var file = Path.Combine(dir.Path, "a-file");
        File.WriteAllText(file, "");
        var sink = SaveLocation.TryOpenLogFile(Path.Combine(file, "saves"), out var problem);
        Assert.Null(sink);
        Assert.StartsWith("cannot use the save folder", problem);
    }
}
