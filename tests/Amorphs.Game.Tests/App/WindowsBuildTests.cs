using System.Diagnostics;
using Amorphs.Game.Tests.Support;

namespace Amorphs.Game.Tests.App;

/// <summary>
/// A test of the published Windows build, run under Wine: skipped, with the reason, unless a
/// display, Wine and the build (AMORPHS_WINDOWS_BUILD, a folder holding Amorphs.exe; .ci/run
/// publishes one and names it) are all there.
/// </summary>
public sealed class WindowsBuildFactAttribute : FactAttribute
{
    public WindowsBuildFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: set DISPLAY (for example to a virtual one); .ci/run starts one";
        else if (WindowsBuildTests.Wine() == null)
            Skip = "needs Wine (Debian's package wine64); .ci/run installs it";
        else if (WindowsBuildTests.Build() == null)
            Skip = "needs the published Windows build: dotnet publish src/Amorphs -p:PublishProfile=win-x64, and AMORPHS_WINDOWS_BUILD set to its folder; .ci/run does both";
    }
}

[Collection(DisplayCollection.Name)]
public sealed class WindowsBuildTests
{
    public static string? Wine() =>
        File.Exists("/usr/lib/wine/wine64") ? "/usr/lib/wine/wine64" : AppRunner.FindTool("wine64") ?? AppRunner.FindTool("wine");

    public static string? Build() =>
        Environment.GetEnvironmentVariable("AMORPHS_WINDOWS_BUILD") is { Length: > 0 } dir && File.Exists(Path.Combine(dir, "Amorphs.exe")) ? dir : null;

    static string WinPath(string path) => "Z:" + path.Replace('/', '\\');

    /// <summary>
    /// The same launch on both: held still, so every frame is one physics step and the menu's
    /// backdrop stands still, and ended with a picture of the settled main menu.
    /// </summary>
    static string[] MenuRun(string saves, string shot) =>
        ["--hold-still", "--windowed", "--seed", "3", "--exit-after", "3", "--save-dir", saves, "--screenshot", shot];

    [WindowsBuildFact]
    public void The_windows_build_under_wine_draws_the_main_menu_as_the_linux_build_does()
    {
        using var dir = new TempDir();
        var linux = AppRunner.Process(MenuRun(dir["linux-saves"], dir["linux.png"]));
        Assert.True(linux.ExitCode == 0, linux.Describe());

        var windows = RunUnderWine(dir, MenuRun(WinPath(dir["windows-saves"]), WinPath(dir["windows.png"])));
        Assert.True(windows.ExitCode == 0, windows.Describe());

        // The same typeface from the same file, the same layout: the two pictures agree.
        var difference = PictureDifference.Of(Picture.Load(dir["linux.png"]), Picture.Load(dir["windows.png"]), []);
        Assert.True(difference.Pixels <= 40, $"the Windows main menu differs from the Linux one: {difference} (pictures in {dir.Path})");
    }

    static AppRun RunUnderWine(TempDir dir, string[] args)
    {
        var start = new ProcessStartInfo(Wine()!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(Build()!, "Amorphs.exe"));
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["WINEDEBUG"] = "-all";
        // Wine 8 cannot map precompiled images: the runtime compiles the same code instead.
        start.Environment["DOTNET_ReadyToRun"] = "0";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WINEPREFIX")))
            start.Environment["WINEPREFIX"] = dir["wine"];
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the Windows build did not end within 3 minutes under Wine");
        }
        return new AppRun(process.ExitCode, output.Result, errors.Result);
    }
}
