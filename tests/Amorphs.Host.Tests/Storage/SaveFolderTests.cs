/*
 * Checks how the save folder is chosen and created. Locate prefers an override, then the
 * platform's environment variables, then the folders the operating system reports, and answers
 * null when none gives a usable path. Platform, variables and system folders are passed in as
 * arguments, so the Linux, Windows and macOS rules can be tested on any one machine. TryCreate
 * then makes the folder or says why it could not.
 */
using Amorphs.Host.Storage;

namespace Amorphs.Host.Tests.Storage;

public sealed class SaveFolderTests
{
    /// <summary>
    /// Taken from the running machine, because a path such as /home/ann is not fully qualified on
    /// Windows and relative paths are treated differently by Locate.
    /// </summary>
    static readonly string Root = Path.GetPathRoot(Path.GetTempPath())!;

    static string Abs(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>
    /// A null in the last column means that no folder can be named. The first column only labels
    /// the case when it fails.
    /// </summary>
    public static TheoryData<string, SavePlatform, string?, string?, string?, string?> Cases => new()
    {
        // case, platform, XDG_DATA_HOME, HOME, APPDATA, expected
        { "XDG folder", SavePlatform.Linux, Abs("xdg"), Abs("home", "ann"), null, Abs("xdg", "Amorphs") },
        { "no XDG folder", SavePlatform.Linux, null, Abs("home", "ann"), null, Abs("home", "ann", ".local", "share", "Amorphs") },
        { "empty XDG folder", SavePlatform.Linux, "", Abs("home", "ann"), null, Abs("home", "ann", ".local", "share", "Amorphs") },
        { "relative XDG folder is ignored", SavePlatform.Linux, "data", Abs("home", "ann"), null, Abs("home", "ann", ".local", "share", "Amorphs") },
        { "no home at all", SavePlatform.Linux, null, null, null, null },
        { "relative home", SavePlatform.Linux, null, "ann", null, null },
        { "Windows", SavePlatform.Windows, Abs("xdg"), Abs("home", "ann"), Abs("Users", "ann", "AppData", "Roaming"), Abs("Users", "ann", "AppData", "Roaming", "Amorphs") },
        { "Windows without APPDATA", SavePlatform.Windows, null, Abs("home", "ann"), null, null },
        { "macOS ignores XDG", SavePlatform.MacOS, Abs("xdg"), Abs("Users", "ann"), null, Abs("Users", "ann", "Library", "Application Support", "Amorphs") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_platform_folder_follows_its_conventions(string @case, SavePlatform platform, string? xdg, string? home, string? appData, string? expected)
    {
        // An unset variable is stored as null, and GetValueOrDefault also gives null for a name
        // not listed, so the machine's real environment never leaks in.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home, ["APPDATA"] = appData };
        // Assert.True is used for its message argument, which names the failing case.
        Assert.True(expected == SaveFolder.Locate(null, platform, name => env.GetValueOrDefault(name)), @case);
    }

    [Fact]
    public void The_operating_system_answers_when_the_variables_are_unset()
    {
        // Plays the operating system. Any folder other than these two answers null, so asking for
        // the wrong one shows up in the result.
        string? Known(Environment.SpecialFolder f) => f switch
        {
            Environment.SpecialFolder.UserProfile => Abs("profile"),
            Environment.SpecialFolder.ApplicationData => Abs("roaming"),
            _ => null,
        };
        // The system supplies only the home folder here; .local/share is still added to it, as it
        // is for HOME.
        Assert.Equal(Abs("profile", ".local", "share", "Amorphs"), SaveFolder.Locate(null, SavePlatform.Linux, _ => null, Known));
        Assert.Equal(Abs("roaming", "Amorphs"), SaveFolder.Locate(null, SavePlatform.Windows, _ => null, Known));
    }

    [Theory]
    [InlineData(SavePlatform.Linux)]
    [InlineData(SavePlatform.Windows)]
    [InlineData(SavePlatform.MacOS)]
    public void An_override_wins_everywhere_and_is_made_absolute(SavePlatform platform)
    {
        // Each variable answers a valid absolute path, so an override that lost would show as a
        // path under "ignored".
        Assert.Equal(Abs("saves", "mine"), SaveFolder.Locate(Abs("saves", "mine"), platform, _ => Abs("ignored")));
        // A relative override is resolved against the current directory, whereas a relative
        // XDG_DATA_HOME is ignored.
        Assert.Equal(Path.GetFullPath("relative-saves"), SaveFolder.Locate("relative-saves", platform, _ => Abs("ignored")));
    }

    [Fact]
    public void Creating_reports_why_a_folder_cannot_be_made()
    {
        using var dir = new TempFolder();
        string nested = Path.Combine(dir.Path, "a", "b");
        Assert.True(SaveFolder.TryCreate(nested, out var none));
        Assert.Null(none);
        Assert.True(Directory.Exists(nested));
        Assert.True(SaveFolder.TryCreate(nested, out _), "an existing folder is fine");

        File.WriteAllText(dir.File("file"), "");
        // A regular file stands where the parent folder should be; the failure must come back as
        // false with a reason, not as an exception.
        Assert.False(SaveFolder.TryCreate(Path.Combine(dir.File("file"), "sub"), out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }
}
