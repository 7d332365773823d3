// The build's own step (MacBundle.targets compiles it), not part of the game: the project leaves it out.
#nullable enable
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Security;
using System.Text;
using Microsoft.Build.Framework;
using Microsoft.Build.Utilities;

/// <summary>
/// Writes what makes a folder of published files a Mac application: Contents/Info.plist,
/// Contents/PkgInfo and Contents/Resources/NAME.icns. The files are already in Contents/MacOS.
/// </summary>
public sealed class WriteMacBundle : Task
{
    /// <summary>
    /// The folder that holds Contents. MSBuild refuses to run the task while a required parameter
    /// is unset, so the empty defaults serve only the nullable checks.
    /// </summary>
    [Required] public string BundleDir { get; set; } = "";
    [Required] public string Executable { get; set; } = "";
    [Required] public string Identifier { get; set; } = "";
    [Required] public string Name { get; set; } = "";
    [Required] public string DisplayName { get; set; } = "";
    [Required] public string Version { get; set; } = "";
    [Required] public string MinimumSystemVersion { get; set; } = "";
    /// <summary>
    /// Each item's path is a PNG, and its IcnsType and Pixels metadata say how it is stored and
    /// which size it must have. The pictures go into the icon in item order.
    /// </summary>
    [Required] public ITaskItem[] IconPngs { get; set; } = Array.Empty<ITaskItem>();
    /// <summary>
    /// Handed back to the build once the checks have passed; the same text goes into Info.plist, so
    /// the two agree.
    /// </summary>
    [Output] public string ResolvedMinimumSystemVersion { get; set; } = "";

    /// <summary>
    /// Every check that can refuse the bundle comes before the first write, so a refusal leaves no
    /// half-written set of files. Each refusal logs its error before returning false.
    /// </summary>
    public override bool Execute()
    {
        var contents = Path.Combine(BundleDir, "Contents");
        var macos = Path.Combine(contents, "MacOS");
        if (!File.Exists(Path.Combine(macos, Executable)))
        {
            Log.LogError($"The bundle has no executable Contents/MacOS/{Executable}.");
            return false;
        }
        // Null means Icns has already logged which picture was wrong.
        var icns = Icns();
        if (icns == null)
            return false;
        var version = ShortVersion(Version);
        if (version == null)
        {
            Log.LogError($"The version \"{Version}\" is not one a Mac reads (one to three numbers, such as 1.0.0).");
            return false;
        }
        if (!TryParseVersion(MinimumSystemVersion, out var floor))
        {
            Log.LogError($"The minimum macOS version \"{MinimumSystemVersion}\" is not a version (such as 12.0).");
            return false;
        }
        // This opens every file under Contents/MacOS, so the published files must be in place
        // before the task runs.
        ResolvedMinimumSystemVersion = Format(HighestMinimum(macos, floor));

        var resources = Path.Combine(contents, "Resources");
        Directory.CreateDirectory(resources);
        // The plist names this same file, so both uses must keep sharing the one variable.
        var iconFile = Name + ".icns";
        File.WriteAllBytes(Path.Combine(resources, iconFile), icns);
        File.WriteAllText(Path.Combine(contents, "PkgInfo"), "APPL????", Encoding.ASCII);
        // The encoding is made with false to leave out the byte order mark, so the file starts
        // with the XML declaration itself.
        File.WriteAllText(Path.Combine(contents, "Info.plist"), Plist(new (string, object)[]
        {
            ("CFBundleDevelopmentRegion", "en"),
            ("CFBundleExecutable", Executable),
            ("CFBundleIdentifier", Identifier),
            ("CFBundleInfoDictionaryVersion", "6.0"),
            ("CFBundleName", Name),
            ("CFBundleDisplayName", DisplayName),
            ("CFBundlePackageType", "APPL"),
            ("CFBundleShortVersionString", version),
            ("CFBundleVersion", version),
            ("CFBundleIconFile", iconFile),
            ("LSMinimumSystemVersion", ResolvedMinimumSystemVersion),
            ("LSApplicationCategoryType", "public.app-category.arcade-games"),
            ("NSHighResolutionCapable", true),
        }), new UTF8Encoding(false));
        return true;
    }

    /// <summary>"1.2.3" from "1.2.3-beta+abc": a Mac wants plain numbers in both version keys.</summary>
    static string? ShortVersion(string version)
    {
        // The cut is at the first '-' or '+'. Split gives at least one piece, so index 0 exists
        // even for an empty version, which the length check below then refuses.
        var plain = version.Split('-', '+')[0];
        var parts = plain.Split('.');
        if (parts.Length is < 1 or > 3)
            return null;
        // NumberStyles.None takes digits only, so "1. 2" and "1.+2" fail, as does the empty middle
        // of "1..2". The text is returned as written, not rebuilt from the numbers.
        foreach (var p in parts)
            if (p.Length == 0 || !uint.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                return null;
        return plain;
    }

    static string Plist(IEnumerable<(string Key, object Value)> entries)
    {
        var s = new StringBuilder();
        s.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n");
        s.Append("<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">\n");
        s.Append("<plist version=\"1.0\">\n<dict>\n");
        foreach (var (key, value) in entries)
        {
            s.Append("  <key>").Append(SecurityElement.Escape(key)).Append("</key>\n");
            // A value must be a bool or a string; another type would fail at the cast. Escaping
            // keeps a name such as "A & B" from breaking the XML.
            s.Append(value is bool b ? (b ? "  <true/>\n" : "  <false/>\n") : $"  <string>{SecurityElement.Escape((string)value)}</string>\n");
        }
        s.Append("</dict>\n</plist>\n");
        return s.ToString();
    }

    /// <summary>
    /// The icon container: "icns" and its length, then per picture a four-letter type, the
    /// chunk's length (its 8-byte head included) and the PNG itself, all lengths big-endian.
    /// </summary>
    byte[]? Icns()
    {
        var body = new MemoryStream();
        foreach (var item in IconPngs)
        {
            var type = item.GetMetadata("IcnsType");
            var png = File.Exists(item.ItemSpec) ? File.ReadAllBytes(item.ItemSpec) : null;
            // Missing metadata reads as an empty string, so it is refused here too.
            if (type.Length != 4 || !int.TryParse(item.GetMetadata("Pixels"), NumberStyles.None, CultureInfo.InvariantCulture, out var pixels))
            {
                Log.LogError($"The icon picture {item.ItemSpec} needs a four-letter IcnsType and its size in Pixels.");
                return null;
            }
            // PngSize gives null for bytes that are not a PNG, which fails the pattern just as a
            // wrong size does. The declared type and the real picture therefore cannot drift apart
            // unnoticed.
            if (png == null || PngSize(png) is not (int w, int h) || w != pixels || h != pixels)
            {
                Log.LogError($"The icon picture {item.ItemSpec} must be a {pixels}x{pixels} PNG for the icon type {type}" +
                    (png == null ? ", and it is missing." : "."));
                return null;
            }
            body.Write(Encoding.ASCII.GetBytes(type), 0, 4);
            // A PNG of 1000 bytes gets the length 1008, written as 00 00 03 F0.
            WriteBigEndian(body, 8 + png.Length);
            body.Write(png, 0, png.Length);
        }
        var file = new MemoryStream();
        file.Write(Encoding.ASCII.GetBytes("icns"), 0, 4);
        // The total counts its own 8-byte head as well: pictures of 1000 and 500 bytes give 8 +
        // 1008 + 508 = 1524.
        WriteBigEndian(file, 8 + (int)body.Length);
        body.WriteTo(file);
        return file.ToArray();
    }

    static (int, int)? PngSize(byte[] png)
    {
        byte[] signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };
        // The 24 bytes are the signature (8), the first chunk's length (4), its name IHDR (4),
        // then width and height (4 each), which are read at 16 and 20.
        if (png.Length < 24 || Encoding.ASCII.GetString(png, 12, 4) != "IHDR")
            return null;
        for (int i = 0; i < signature.Length; i++)
            if (png[i] != signature[i])
                return null;
        return (ReadBigEndian(png, 16), ReadBigEndian(png, 20));
    }

    /// <summary>
    /// The loader will not take a library built for a later macOS than the one it runs on, so
    /// the bundle asks for the highest version that any Mach-O file in it was built for
    /// (LC_BUILD_VERSION, or the older LC_VERSION_MIN_MACOSX), and never less than the floor.
    /// </summary>
    Version HighestMinimum(string folder, Version floor)
    {
        // A floor of 12.0 has no third number and compares lower than a decoded 12.0.0, which then
        // replaces it; Format prints both as "12.0".
        var highest = floor;
        foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            foreach (var found in MachOMinimums(path))
                if (found > highest)
                {
                    Log.LogMessage(MessageImportance.Normal, $"{Path.GetFileName(path)} is built for macOS {Format(found)}");
                    highest = found;
                }
        return highest;
    }

    /// <summary>
    /// Files that are not Mach-O yield nothing, so the caller can pass every file in the folder.
    /// The file stays open until the caller's foreach ends.
    /// </summary>
    static IEnumerable<Version> MachOMinimums(string path)
    {
        using var file = File.OpenRead(path);
        var head = ReadAt(file, 0, 8);
        if (head.Length < 8)
            yield break;
        // A universal header is big-endian whatever the processor. Anything else goes to
        // SliceMinimums, which reads the magic again as little-endian.
        uint magic = (uint)ReadBigEndian(head, 0);
        if (magic is 0xCAFEBABE or 0xCAFEBABF) // a universal file: one Mach-O image per processor
        {
            bool wide = magic == 0xCAFEBABF;
            int count = ReadBigEndian(head, 4), entry = wide ? 32 : 20;
            var table = ReadAt(file, 8, count * entry);
            // The second condition stops at the last whole entry when the file ends before the
            // table does.
            for (int i = 0; i + 1 <= count && (i + 1) * entry <= table.Length; i++)
            {
                // The offset sits 8 bytes into an entry, as one 32-bit number or as two halves of
                // a 64-bit one. The uint casts stop a set top bit from spreading into the upper
                // half as a sign.
                long offset = wide ? ((long)ReadBigEndian(table, i * entry + 8) << 32) | (uint)ReadBigEndian(table, i * entry + 12)
                    : (uint)ReadBigEndian(table, i * entry + 8);
                foreach (var v in SliceMinimums(file, offset))
                    yield return v;
            }
        }
        else
            foreach (var v in SliceMinimums(file, 0))
                yield return v;
    }

    static IEnumerable<Version> SliceMinimums(FileStream file, long offset)
    {
        var header = ReadAt(file, offset, 32);
        // 28 bytes are enough for a 32-bit header; the 64-bit one has 4 more.
        if (header.Length < 28)
            yield break;
        uint magic = BitConverter.ToUInt32(header, 0);
        if (magic is not (0xFEEDFACE or 0xFEEDFACF)) // little-endian Mach-O, as on both Mac processors
            yield break;
        int headerSize = magic == 0xFEEDFACF ? 32 : 28;
        int commands = BitConverter.ToInt32(header, 16), size = BitConverter.ToInt32(header, 20);
        // Load commands above 16 MiB are taken as nonsense, before a buffer of that size is made.
        if (size <= 0 || size > 1 << 24)
            yield break;
        var load = ReadAt(file, offset + headerSize, size);
        // The 16 bytes cover the furthest field read below, the version at 12 to 15.
        for (int i = 0, at = 0; i < commands && at + 16 <= load.Length; i++)
        {
            uint command = BitConverter.ToUInt32(load, at), length = BitConverter.ToUInt32(load, at + 4);
            const uint buildVersion = 0x32, versionMinMacOs = 0x24, platformMacOs = 1;
            if (command == buildVersion && BitConverter.ToUInt32(load, at + 8) == platformMacOs)
                yield return Decode(BitConverter.ToUInt32(load, at + 12));
            else if (command == versionMinMacOs)
                yield return Decode(BitConverter.ToUInt32(load, at + 8));
            // A command's length includes its own 8-byte head. A smaller value, such as 0, would
            // keep the walk on the same bytes.
            if (length < 8)
                yield break;
            at += (int)length;
        }
    }

    /// <summary>Mach-O keeps a version as xxxx.yy.zz in one number.</summary>
    static Version Decode(uint v) => new Version((int)(v >> 16), (int)((v >> 8) & 0xFF), (int)(v & 0xFF));

    static bool TryParseVersion(string text, out Version version)
    {
        version = new Version(0, 0);
        // Version needs at least two numbers, so "12" is read as "12.0". The type is written in
        // full because the task's own Version property would otherwise be picked.
        if (!System.Version.TryParse(text.Contains(".") ? text : text + ".0", out var parsed))
            return false;
        version = parsed;
        return true;
    }

    /// <summary>
    /// Build is -1 when absent, so 12.0 and 12.0.0 both give "12.0", while 11.3.1 keeps all three
    /// numbers.
    /// </summary>
    static string Format(Version v) => v.Build > 0 ? $"{v.Major}.{v.Minor}.{v.Build}" : $"{v.Major}.{v.Minor}";

    /// <summary>
    /// Returns fewer bytes than asked, or none, where the file ends early; callers check the length
    /// instead of catching an exception.
    /// </summary>
    static byte[] ReadAt(FileStream file, long offset, int count)
    {
        if (offset < 0 || count < 0 || offset >= file.Length)
            return Array.Empty<byte>();
        file.Position = offset;
        var buffer = new byte[(int)Math.Min(count, file.Length - offset)];
        int read = 0;
        // One Read may return less than was asked for, so it repeats until the buffer is full or
        // the file ends.
        while (read < buffer.Length)
        {
            int n = file.Read(buffer, read, buffer.Length - read);
            if (n == 0)
                break;
            read += n;
        }
        if (read < buffer.Length)
            Array.Resize(ref buffer, read);
        return buffer;
    }

    /// <summary>
    /// A first byte of 0x80 or more makes the result negative, so callers comparing a magic number
    /// cast it to uint.
    /// </summary>
    static int ReadBigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];

    static void WriteBigEndian(Stream s, int value)
    {
        s.WriteByte((byte)(value >> 24));
        s.WriteByte((byte)(value >> 16));
        s.WriteByte((byte)(value >> 8));
        s.WriteByte((byte)value);
    }
}
