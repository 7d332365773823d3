using System.Globalization;
using System.Runtime.Serialization;

namespace Amorphs.Host.Replay;

/// <summary>A value of the store as a run started from it.</summary>
public readonly record struct StoredValue(string Key, bool IsInt, int Int, string Text);

/// <summary>What a replay starts from: the build that made it, the seed, the scene, the settings of the run and the store.</summary>
public sealed class ReplayHeader
{
    public string GameVersion { get; init; } = "";

    public int Seed { get; init; }

    /// <summary>The scene the run started in; empty for the first of the build order.</summary>
    public string Scene { get; init; } = "";

    /// <summary>How the recorded run ran (it replays either way).</summary>
    public bool RecordedHeadless { get; init; }

    /// <summary>The zone the wall clock's local times were in (<see cref="TimeZoneInfo.ToSerializedString"/>).</summary>
    public string TimeZone { get; init; } = "";

    /// <summary>The run's own settings by name (the command line's, a notice shown at start).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; } = Array.Empty<KeyValuePair<string, string>>();

    /// <summary>Every key of the store when the run started.</summary>
    public IReadOnlyList<StoredValue> Store { get; init; } = Array.Empty<StoredValue>();

    /// <summary>The names of the game's numbers in each digest, in order.</summary>
    public IReadOnlyList<string> DigestFields { get; init; } = Array.Empty<string>();

    public string? Setting(string name)
    {
        foreach (var kv in Settings)
            if (kv.Key == name)
                return kv.Value;
        return null;
    }

    internal void Write(ReplayByteWriter w)
    {
        w.Text(GameVersion);
        w.Signed(Seed);
        w.Text(Scene);
        w.Byte(RecordedHeadless ? (byte)1 : (byte)0);
        w.Text(TimeZone);
        w.Varint((ulong)InputCounts.Length);
        foreach (int n in InputCounts)
            w.Varint((ulong)n);
        w.Varint((ulong)Settings.Count);
        foreach (var kv in Settings)
        {
            w.Text(kv.Key);
            w.Text(kv.Value);
        }
        w.Varint((ulong)Store.Count);
        foreach (var v in Store)
        {
            w.Text(v.Key);
            w.Byte(v.IsInt ? (byte)1 : (byte)2);
            if (v.IsInt)
                w.Signed(v.Int);
            else
                w.Text(v.Text);
        }
        w.Varint((ulong)DigestFields.Count);
        foreach (var f in DigestFields)
            w.Text(f);
    }

    static int[] InputCounts => new[] { Input.InputFrame.KeyCount, Input.InputFrame.ButtonCount, Input.InputFrame.AxisCount };

    internal static ReplayHeader Read(ref ReplayByteReader r)
    {
        string version = r.Text();
        int seed = Int32(ref r, "the seed is");
        string scene = r.Text();
        byte headless = r.Byte();
        if (headless > 1)
            throw r.Damaged($"the headless flag is {headless}, where 0 or 1 can be");
        string zone = r.Text();
        int n = r.Count(16);
        var counts = new int[n];
        for (int i = 0; i < n; i++)
            counts[i] = r.Count(100_000);
        if (!counts.AsSpan().SequenceEqual(InputCounts))
            throw new ReplayFormatException("the replay was made by a build with other keys and buttons than this one");
        var settings = new List<KeyValuePair<string, string>>();
        for (int i = r.Count(10_000); i > 0; i--)
            settings.Add(new(r.Text(), r.Text()));
        var store = new List<StoredValue>();
        for (int i = r.Count(MaxStoredKeys); i > 0; i--)
        {
            string key = r.Text();
            if (key.Length == 0)
                throw r.Damaged("a stored key is empty");
            byte kind = r.Byte();
            store.Add(kind switch
            {
                1 => new StoredValue(key, true, Int32(ref r, $"the stored key \"{ReplayText.Shown(key)}\" holds"), ""),
                2 => new StoredValue(key, false, 0, r.Text()),
                _ => throw r.Damaged($"the stored key \"{ReplayText.Shown(key)}\" has kind {kind}"),
            });
        }
        var fields = new List<string>();
        for (int i = r.Count(1000); i > 0; i--)
            fields.Add(r.Text());
        if (!r.AtEnd)
            throw r.Damaged("bytes follow the header's last value");
        return new ReplayHeader
        {
            GameVersion = version, Seed = seed, Scene = scene, RecordedHeadless = headless == 1, TimeZone = zone,
            Settings = settings, Store = store, DigestFields = fields,
        };
    }

    /// <summary>More keys than any save of the game holds, by far.</summary>
    const int MaxStoredKeys = 100_000;

    /// <summary>A signed number that must fit 32 bits, as the seed and the store's numbers do.</summary>
    static int Int32(ref ReplayByteReader r, string what)
    {
        long v = r.Signed();
        if (v is < int.MinValue or > int.MaxValue)
            throw r.Damaged(string.Create(CultureInfo.InvariantCulture, $"{what} {v}, not a 32-bit whole number"));
        return (int)v;
    }

    /// <summary>The zone the recorded run's local times were in; the local zone when it cannot be rebuilt.</summary>
    public TimeZoneInfo Zone()
    {
        try
        {
            return TimeZone.Length == 0 ? TimeZoneInfo.Utc : TimeZoneInfo.FromSerializedString(TimeZone);
        }
        catch (Exception ex) when (ex is ArgumentException or SerializationException or InvalidTimeZoneException)
        {
            throw new ReplayFormatException($"the replay's time zone cannot be read ({ReplayText.Shown(ex.Message)})");
        }
    }
}

/// <summary>
/// The replay file: the magic, the format version, then blocks. A block is a varint length,
/// that many bytes and a 32-bit FNV-1a check of them; the first holds the header, the others
/// the records of about one second of play each. The recorder writes and flushes whole blocks,
/// so a run that dies leaves a file that ends after its last whole block: it replays up to there.
/// </summary>
public static class ReplayFile
{
    /// <summary>Eight bytes no text file starts with.</summary>
    public static ReadOnlySpan<byte> Magic => "AMREPLAY"u8;

    /// <summary>The layout of the bytes; a file of another version is refused.</summary>
    public const int FormatVersion = 1;

    /// <summary>The records of one block: a second of play takes a few hundred bytes.</summary>
    internal const int MaxBlock = 16 << 20;

    /// <summary>The header: a save of the game takes a few kilobytes.</summary>
    internal const int MaxHeader = 1 << 20;

    internal static void WriteBlock(Stream stream, ReadOnlySpan<byte> payload, ReplayByteWriter scratch)
    {
        scratch.Clear();
        scratch.Varint((ulong)payload.Length);
        scratch.Bytes(payload);
        scratch.Fixed32(Fnv64.Of(payload));
        stream.Write(scratch.Written);
    }

    /// <summary>A whole file from a header and records' bytes (tools and tests that edit a recording).</summary>
    public static byte[] Compose(ReplayHeader header, ReadOnlySpan<byte> records)
    {
        using var stream = new MemoryStream();
        var scratch = new ReplayByteWriter();
        scratch.Bytes(Magic);
        scratch.Varint(FormatVersion);
        stream.Write(scratch.Written);
        var h = new ReplayByteWriter();
        header.Write(h);
        WriteBlock(stream, h.Written, scratch);
        if (records.Length > 0)
            WriteBlock(stream, records, scratch);
        return stream.ToArray();
    }

    /// <summary>The whole file read and checked into memory (tools and tests), or a <see cref="ReplayFormatException"/> saying what is wrong.</summary>
    public static ReplayContent Load(string path, string gameVersion)
    {
        using var source = ReplaySource.Open(path, gameVersion);
        return ReplayContent.Of(source);
    }

    public static ReplayContent Parse(byte[] bytes, string gameVersion)
    {
        using var source = ReplaySource.Open(new MemoryStream(bytes, writable: false), gameVersion);
        return ReplayContent.Of(source);
    }
}
