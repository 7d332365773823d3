/*
 * Checks the build step that turns a published folder into a macOS application bundle, by running
 * that MSBuild target on a small folder made by hand. MachO and Universal build just enough of a
 * binary to carry a minimum system version, Bundle runs the target in a dotnet process, and
 * ReadPlist and ReadIcns take the results apart for comparison. One test covers a complete bundle,
 * the other a folder with no program in it. The project file and the expected icons come from the
 * repository, which FindRepo locates from the test's own folder.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using System.Xml.Linq;
using Amorphs.Game.Content.Menus;

namespace Amorphs.Game.Tests.App;

/// <summary>
/// The macOS release's bundle step, run as the build runs it (the program's MacAppBundle
/// target) over a small stand-in for a published folder, so it needs no full publish.
/// </summary>
public sealed class MacBundleTests
{
    static readonly string Repo = FindRepo();

    [Fact]
    public void Publishing_for_a_mac_turns_the_folder_into_an_application_bundle()
    {
        using var dir = new TempDir();
        var publish = Directory.CreateDirectory(dir["publish"]).FullName;
        var program = Path.Combine(publish, "Amorphs");
        File.WriteAllBytes(program, MachO((1, 12, 0)));
        // A newly written file is not executable, so the right is added here to see whether it
        // survives the move into the bundle. Windows has no such file modes, and setting one there
        // throws.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(program, File.GetUnixFileMode(program) | UnixFileMode.UserExecute);
        // One processor's library is built for a later macOS than the other's: the bundle asks for the later one.
        File.WriteAllBytes(Path.Combine(publish, "libraylib.dylib"), Universal(MachO((1, 13, 0)), MachO((1, 15, 2))));
        // An iPhone's version is no Mac's.
        File.WriteAllBytes(Path.Combine(publish, "libother.dylib"), MachO((2, 18, 0)));
        File.WriteAllText(Path.Combine(publish, "Amorphs.xml"), "<doc/>");
        Directory.CreateDirectory(Path.Combine(publish, "extra"));
        File.WriteAllText(Path.Combine(publish, "extra", "note.txt"), "kept");

        var run = Bundle(publish);
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("Amorphs.app is not signed as a bundle", run.Output);

        // The bundle must be the one thing left at the top: the published files are moved into it,
        // not copied.
        Assert.Equal(["Amorphs.app"], Directory.EnumerateFileSystemEntries(publish).Select(Path.GetFileName));
        var contents = Path.Combine(publish, "Amorphs.app", "Contents");
        var macos = Path.Combine(contents, "MacOS");
        // The order of a folder listing is not guaranteed, so the names are sorted by character
        // code, which puts capitals before small letters.
        Assert.Equal(["Amorphs", "Amorphs.xml", "extra/note.txt", "libother.dylib", "libraylib.dylib"],
            Directory.EnumerateFiles(macos, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(macos, f)).Order(StringComparer.Ordinal));
        Assert.Equal(MachO((1, 12, 0)), File.ReadAllBytes(Path.Combine(macos, "Amorphs")));
        if (!OperatingSystem.IsWindows())
            Assert.True(File.GetUnixFileMode(Path.Combine(macos, "Amorphs")).HasFlag(UnixFileMode.UserExecute));
        Assert.Equal("APPL????", File.ReadAllText(Path.Combine(contents, "PkgInfo")));

        var plist = ReadPlist(Path.Combine(contents, "Info.plist"));
        // The minimum system version is the highest one found among the Mac binaries: 12.0 from
        // the program, 13.0 and 15.2 from the two halves of libraylib give 15.2. The 18.0 in
        // libother does not count, because its platform is 2 and not 1.
        var expected = new Dictionary<string, object>
        {
            ["CFBundleIdentifier"] = "io.amorphs.game",
            ["CFBundleName"] = "Amorphs",
            ["CFBundleDisplayName"] = "Amorphs",
            ["CFBundleExecutable"] = "Amorphs",
            ["CFBundlePackageType"] = "APPL",
            // The version every assembly carries (Directory.Build.props), which the main menu shows too.
            ["CFBundleShortVersionString"] = GameIcon.Version,
            ["CFBundleVersion"] = GameIcon.Version,
            ["CFBundleIconFile"] = "Amorphs.icns",
            ["LSMinimumSystemVersion"] = "15.2",
            ["NSHighResolutionCapable"] = true,
        };
        // Values are compared as objects, so a text "true" would not pass for the boolean. Keys
        // that the list does not name may be present without failing the test.
        foreach (var (key, value) in expected)
            Assert.True(plist.TryGetValue(key, out var found) && found.Equals(value), $"{key}: wanted {value}, found {found ?? "nothing"}");

        // The icon's file name is taken from the property list, so this also shows that the name
        // there leads to a real file.
        var icons = ReadIcns(File.ReadAllBytes(Path.Combine(contents, "Resources", (string)plist["CFBundleIconFile"])));
        Assert.Equal(["ic07", "ic08", "ic13", "ic09", "ic14", "ic10"], icons.Select(i => i.Type));
        foreach (var (type, png) in icons)
        {
            // Two types can share one size, because an icon at double resolution has the pixels of
            // the next size up: ic08 and ic13 are both 256 pixels wide.
            int pixels = type switch { "ic07" => 128, "ic08" or "ic13" => 256, "ic09" or "ic14" => 512, _ => 1024 };
            Assert.Equal(File.ReadAllBytes(Path.Combine(Repo, "packaging", "macos", $"amorphs-{pixels}.png")), png);
            // In a PNG the width is at byte 16 and the height at byte 20, after the 8-byte
            // signature and the 8 bytes that open the first chunk. This catches a source picture
            // whose size does not match its name.
            Assert.Equal((pixels, pixels), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }
    }

    [Fact]
    public void Without_a_published_program_the_step_stops_and_leaves_the_bundle_alone()
    {
        using var dir = new TempDir();
        var publish = Directory.CreateDirectory(dir["publish"]).FullName;
        var plist = Path.Combine(publish, "Amorphs.app", "Contents", "Info.plist");
        Directory.CreateDirectory(Path.GetDirectoryName(plist)!);
        // A recognisable text in place of a real property list: if it is still there afterwards,
        // the step stopped before it replaced the earlier bundle.
        File.WriteAllText(plist, "the bundle made last time");

        var run = Bundle(publish);
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("No Amorphs in", run.Output);
        Assert.Equal("the bundle made last time", File.ReadAllText(plist));
    }

    /// <summary>The program project's bundle target alone, as `dotnet publish` runs it after publishing for a Mac.</summary>
    static AppRun Bundle(string publishDir)
    {
        // Prefers the dotnet that runs the tests, when the variable names an existing file, so
        // that the step uses the same SDK. Otherwise the one on the PATH is used.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // Arguments go in one by one, so a path with spaces needs no quoting. PublishDir ends with
        // a slash because MSBuild joins folder properties and file names as plain text.
        foreach (var a in new[]
                 {
                     "msbuild", Path.Combine(Repo, "src", "Amorphs", "Amorphs.csproj"), "-t:MacAppBundle", "-nologo", "-nodeReuse:false",
                     "-p:RuntimeIdentifier=osx-arm64", $"-p:PublishDir={publishDir}/",
                 })
            start.ArgumentList.Add(a);
        // No build server left behind by the step's compiled task.
        start.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
        using var process = Process.Start(start)!;
        // With its input closed, a child that tries to read gets the end of the stream and does
        // not wait for a key.
        process.StandardInput.Close();
        // Both streams are read while the process runs. If they were left until after the wait, a
        // full pipe could block the process and the wait would run into its limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // The whole tree is ended because the build can start processes of its own.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the bundle step did not end within 3 minutes");
        }
        return new AppRun(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>The smallest 64-bit Mach-O file with one build-version command (platform 1 is macOS).</summary>
    static byte[] MachO((uint Platform, int Major, int Minor) build)
    {
        // A 32-byte header followed by one 24-byte command; bytes that are not set below stay
        // zero.
        var b = new byte[32 + 24];
        var s = b.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(s, 0xFEEDFACF);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], 0x0100000C); // arm64
        BinaryPrimitives.WriteUInt32LittleEndian(s[12..], 2); // an executable
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 1); // one command
        BinaryPrimitives.WriteUInt32LittleEndian(s[20..], 24); // of 24 bytes
        BinaryPrimitives.WriteUInt32LittleEndian(s[32..], 0x32); // the build version
        BinaryPrimitives.WriteUInt32LittleEndian(s[36..], 24);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], build.Platform);
        // The version is packed with the major number from bit 16 and the minor from bit 8, so
        // 15.2 becomes 0x000F0200.
        BinaryPrimitives.WriteUInt32LittleEndian(s[44..], (uint)(build.Major << 16 | build.Minor << 8));
        BinaryPrimitives.WriteUInt32LittleEndian(s[48..], 15u << 16); // the SDK
        return b;
    }

    /// <summary>A universal file of the given images, each on its own 4 KB page.</summary>
    static byte[] Universal(params byte[][] slices)
    {
        // The first page holds the header and the table, so image 0 starts at 4096 and image 1 at
        // 8192. An image must fit in 4096 bytes; those from MachO take 56.
        var b = new byte[4096 * (slices.Length + 1)];
        // The outer header is big-endian, unlike the little-endian images inside it.
        BinaryPrimitives.WriteUInt32BigEndian(b, 0xCAFEBABE);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(4), slices.Length);
        for (int i = 0; i < slices.Length; i++)
        {
            // The table starts after the 8-byte header and has 20 bytes per image. The first 8
            // bytes of an entry, the processor type and subtype, stay zero.
            var entry = b.AsSpan(8 + i * 20);
            BinaryPrimitives.WriteInt32BigEndian(entry[8..], 4096 * (i + 1));
            BinaryPrimitives.WriteInt32BigEndian(entry[12..], slices[i].Length);
            // The alignment is given as a power of two: 2 to the 12th is 4096, which agrees with
            // the offsets above.
            BinaryPrimitives.WriteInt32BigEndian(entry[16..], 12);
            slices[i].CopyTo(b, 4096 * (i + 1));
        }
        return b;
    }

    /// <summary>The top dictionary of an XML property list: strings and booleans.</summary>
    static Dictionary<string, object> ReadPlist(string path)
    {
        var dict = XDocument.Load(path).Root!.Element("dict")!.Elements().ToList();
        var result = new Dictionary<string, object>();
        // Keys and values alternate as sibling elements, so the loop goes in pairs. A last key
        // without a value is not read.
        for (int i = 0; i + 1 < dict.Count; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            var value = dict[i + 1];
            result[dict[i].Value] = value.Name.LocalName switch
            {
                "true" => true,
                "false" => false,
                _ => value.Value,
            };
        }
        return result;
    }

    /// <summary>The pictures of an icon container, checking its lengths on the way.</summary>
    static List<(string Type, byte[] Png)> ReadIcns(byte[] icns)
    {
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // The length in the header counts the whole file, its own 8 bytes included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var icons = new List<(string, byte[])>();
        for (int at = 8; at < icns.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length includes its 8-byte heading, so 9 is the least that holds any
            // picture data. The lower limit also makes sure the loop moves forward, and the upper
            // one keeps the slice below inside the file.
            Assert.InRange(length, 9, icns.Length - at);
            icons.Add((Encoding.ASCII.GetString(icns, at, 4), icns[(at + 8)..(at + length)]));
            at += length;
        }
        return icons;
    }

    static string FindRepo()
    {
        // Climbs from the folder of the test binaries until a folder holds the solution file;
        // Parent is null above the root, which ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Amorphs.sln")))
                return dir.FullName;
        throw new InvalidOperationException("the tests do not run inside the repository");
    }
}
