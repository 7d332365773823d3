using Amorphs.Host.Storage;

namespace Amorphs.Game.Tests.App;

/// <summary>
/// The save folder under a hostile environment, through the whole game: a log that cannot be
/// written, a full disk under the log, a second copy of the game on the same folder.
/// </summary>
public class SaveFolderRunTests
{
    // Each run has a host, and so a game, of its own: no manager of an earlier run is left.
    static AppRun RunInProcess(params string[] args) => AppRunner.InProcess(args);

    /// <summary>A save with money the game would never start with, closed cleanly.</summary>
    static void MakeSave(string folder)
    {
        using var store = SqliteKeyValueStore.Open(Path.Combine(folder, SqliteKeyValueStore.FileName));
        store.SetInt("PlayerMoney", 777);
    }

    static object? Read(string folder, string sql)
    {
        using var store = SqliteKeyValueStore.Open(Path.Combine(folder, SqliteKeyValueStore.FileName));
        return sql == "money" ? store.GetInt("PlayerMoney", -1) : store.HasKey(sql);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_leaves_the_saves_in_use()
    {
        using var dir = new TempDir();
        MakeSave(dir.Path);
        Directory.CreateDirectory(dir["amorphs.log"]);

        var run = RunInProcess("--headless", "--exit-after", "1.5", "--save-dir", dir.Path);

        Assert.True(run.ExitCode == GameApp.ExitOk, run.Describe());
        Assert.Contains("cannot write the log file", run.Errors);
        Assert.Contains("the log goes to the console only", run.Errors);
        Assert.Equal(777, Read(dir.Path, "money"));
        // The game's quit wrote the pause time into the file, not into a store in memory.
        Assert.Equal(true, Read(dir.Path, "TSPause"));
    }

    [Fact]
    public void A_full_disk_under_the_log_file_does_not_crash_the_game()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full"))
            return;
        using var dir = new TempDir();
        // Every write to this device fails as on a full disk. The log is never opened through a
        // link, so the device itself is made where the log goes, which takes privileges.
        if (!MakeFullDevice(dir["amorphs.log"]))
            return;

        var run = RunInProcess("--headless", "--exit-after", "1.5", "--save-dir", dir.Path);

        Assert.True(run.ExitCode == GameApp.ExitOk, run.Describe());
        Assert.Contains("[log] the log file", run.Errors);
        Assert.Contains("No space left on device", run.Errors);
        Assert.Contains("[app] ended after", run.Output);
        Assert.Equal(true, Read(dir.Path, "TSPause"));
    }

    /// <summary>A device like /dev/full at <paramref name="path"/>; false where this process may not make one.</summary>
    static bool MakeFullDevice(string path)
    {
        if (AppRunner.FindTool("mknod") is not { } mknod)
            return false;
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(mknod, [path, "c", "1", "7"])
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    [Fact]
    public void Links_planted_in_the_save_folder_are_not_written_through()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var dir = new TempDir();
        using var elsewhere = new TempDir();
        MakeSave(dir.Path);
        File.WriteAllText(elsewhere["theirs.txt"], "not the game's\n");
        File.CreateSymbolicLink(dir["amorphs.log"], elsewhere["theirs.txt"]);
        File.CreateSymbolicLink(dir["amorphs.lock"], elsewhere["made-by-the-game"]);
        File.CreateSymbolicLink(dir["run.amr"], elsewhere["theirs.txt"]);

        var run = RunInProcess("--headless", "--exit-after", "1.5", "--save-dir", dir.Path);

        Assert.True(run.ExitCode == GameApp.ExitOk, run.Describe());
        Assert.Equal("not the game's\n", File.ReadAllText(elsewhere["theirs.txt"]));
        Assert.False(File.Exists(elsewhere["made-by-the-game"]), "the lock file was made where the link pointed");
        Assert.Contains($"cannot write the log file {dir["amorphs.log"]}: {dir["amorphs.log"]} cannot be used: it is a symbolic link, and the game writes through no link; the log goes to the console only", run.Errors);
        Assert.Contains($"cannot use the lock file {dir["amorphs.lock"]}: it is a symbolic link, and the game writes through no link; the save folder itself is locked instead", run.Errors);
        Assert.Equal(777, Read(dir.Path, "money"));
        Assert.Equal(true, Read(dir.Path, "TSPause"));

        // A recording is the player's own path, but a link there is not written through either.
        var record = RunInProcess("--headless", "--exit-after", "0.5", "--save-dir", dir["other"], "--record", dir["run.amr"]);
        Assert.True(record.ExitCode == GameApp.ExitFailed, record.Describe());
        Assert.Contains($"cannot write the replay {dir["run.amr"]}: it is a symbolic link", record.Errors);
        Assert.Equal("not the game's\n", File.ReadAllText(elsewhere["theirs.txt"]));
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("a folder")]
    [InlineData("a named pipe")]
    [InlineData("a link to nothing")]
    public async Task A_second_copy_on_the_same_folder_is_refused_and_the_folder_is_free_again_once_the_first_dies(string lockFile)
    {
        using var dir = new TempDir();
        if (!Plant(dir["amorphs.lock"], lockFile))
            return;
        using var first = AppRunner.Start(["--headless", "--save-dir", dir.Path], AppRunner.NoDisplay);
        var menuOpened = new TaskCompletionSource();
        first.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "[host] scene \"MainMenu\" loaded")
                menuOpened.TrySetResult();
        };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            await menuOpened.Task.WaitAsync(TimeSpan.FromSeconds(60));

            var second = AppRunner.Process(["--headless", "--exit-after", "1", "--save-dir", dir.Path], AppRunner.NoDisplay);
            Assert.Equal(GameApp.ExitFailed, second.ExitCode);
            Assert.Contains("another copy of the game is already running with the save folder", second.Errors);
            Assert.Contains("--save-dir", second.Errors);
            Assert.DoesNotContain("Inizio caricamento", second.Output);

            // Killed, not closed: the system lets go of the lock with the process.
            first.Kill();
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(30)));
        }
        finally
        {
            if (!first.HasExited)
                first.Kill();
        }

        var third = AppRunner.Process(["--headless", "--exit-after", "1.5", "--save-dir", dir.Path], AppRunner.NoDisplay);
        Assert.True(third.ExitCode == GameApp.ExitOk, third.Describe());
        Assert.Contains("[host] scene \"MainMenu\" loaded", third.Output);
        Assert.False(File.Exists(dir["amorphs.lock.elsewhere"]), "the lock file was made where the link pointed");
    }

    /// <summary>Puts <paramref name="what"/> where the lock file goes; false where this system cannot make it.</summary>
    static bool Plant(string path, string what)
    {
        if (what != "nothing" && OperatingSystem.IsWindows())
            return false;
        switch (what)
        {
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a named pipe":
                if (AppRunner.FindTool("mkfifo") is not { } mkfifo)
                    return false;
                System.Diagnostics.Process.Start(mkfifo, [path]).WaitForExit();
                break;
            case "a link to nothing":
                File.CreateSymbolicLink(path, path + ".elsewhere");
                break;
        }
        return true;
    }
}
