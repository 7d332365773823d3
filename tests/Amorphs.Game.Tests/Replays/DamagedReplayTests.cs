/*
 * Damages a recorded win, or builds a file around its header, then starts the game on it with the
 * headless replay options and reads the exit code and output. Header faults are edited field by
 * field, record faults are written byte by byte, and both run in the test's process. Paths that
 * are no regular file, and the very long replay, run in a process of their own, where a time limit
 * or heap limit can be set. AssertRefused holds what all refusals have in common; only the last
 * replay starts playing and fails later.
 */
using Amorphs.Game.DevTools;
using Amorphs.Game.Tests.App;
using Amorphs.Host.Input;
using Amorphs.Host.Replay;

namespace Amorphs.Game.Tests.Replays;

/// <summary>
/// Replay files made to hurt: values inside good checks that the recorder never writes, and
/// paths that are no file at all. Each is played, or refused with exit code 2 and one line saying why.
/// </summary>
public sealed class DamagedReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so every case has its own folder, removed by
    /// Dispose.
    /// </summary>
    readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Read from disk at each use, so a case gets fresh bytes and cannot spoil another's.
    /// </summary>
    static byte[] Good => File.ReadAllBytes(ReplayFiles.Level0Win);

    static HeaderField Text(string name, string text) => new(name, FieldKind.Text, Text: text);

    /// <summary>
    /// A setting is stored as a name field with its value field right after it, so the value is
    /// replaced at the name's index plus one. The name must already be in the header.
    /// </summary>
    static void SetSetting(List<HeaderField> fields, string name, string value)
    {
        int at = fields.FindIndex(f => f.Name == "setting name" && f.Text == name);
        fields[at + 1] = Text("setting value", value);
    }

    public static TheoryData<string, string> BadHeaders() => new()
    {
        { "seed past 32 bits", "the seed is 1099511627776, not a 32-bit whole number" },
        { "seed below 32 bits", "the seed is -2147483649, not a 32-bit whole number" },
        { "stored number past 32 bits", "the stored key \"PlayerMoney\" holds 4294967296, not a 32-bit whole number" },
        { "unknown scene", "the replay starts in the scene \"Level99\", which this build does not have" },
        { "headless flag of 7", "the headless flag is 7, where 0 or 1 can be" },
        { "ad seconds not a number", "the replay's setting ad-seconds is 'NaN'" },
        { "unknown ad mode", "the replay's setting ads is 'sometimes'" },
        { "unknown setting", "the replay holds a setting this build does not know (cheats)" },
        { "other digest fields", "the replay's digests hold other numbers than this build's" },
        { "empty stored key", "a stored key is empty" },
    };

    [Theory]
    [MemberData(nameof(BadHeaders))]
    public void A_header_value_out_of_range_is_refused_with_exit_code_2_and_the_reason(string kind, string reason)
    {
        var bytes = HeaderFields.Edit(Good, fields =>
        {
            switch (kind)
            {
                case "seed past 32 bits":
                    // 1 shifted by 40 is 1099511627776, the number the expected reason quotes.
                    fields.Set("seed", HeaderField.Seed(1L << 40));
                    break;
                case "seed below 32 bits":
                    // The L makes the subtraction 64-bit, giving -2147483649, one below the
                    // smallest int.
                    fields.Set("seed", HeaderField.Seed(int.MinValue - 1L));
                    break;
                case "stored number past 32 bits":
                    // The number sits two fields after its key. 1 shifted by 32 is 4294967296, the
                    // first value that no longer fits in 32 bits even unsigned.
                    fields[fields.FindIndex(f => f.Text == "PlayerMoney") + 2] = new HeaderField("store int", FieldKind.Signed, 1UL << 32);
                    break;
                case "unknown scene":
                    fields.Set("scene", Text("scene", "Level99"));
                    break;
                case "headless flag of 7":
                    fields.Set("headless", new HeaderField("headless", FieldKind.Byte, 7));
                    break;
                case "ad seconds not a number":
                    SetSetting(fields, "ad-seconds", "NaN");
                    break;
                case "unknown ad mode":
                    SetSetting(fields, "ads", "sometimes");
                    break;
                case "unknown setting":
                    fields[fields.FindIndex(f => f.Text == "ad-test")] = Text("setting name", "cheats");
                    break;
                case "other digest fields":
                    // Only the last name changes and the number of fields stays the same, so the
                    // names themselves have to be compared to notice it.
                    fields[fields.FindLastIndex(f => f.Name == "digest field")] = Text("digest field", "luck");
                    break;
                case "empty stored key":
                    fields[fields.FindIndex(f => f.Text == "PlayerMoney")] = Text("store key", "");
                    break;
            }
        });
        var path = _dir[kind.Replace(' ', '-') + ".amr"];
        File.WriteAllBytes(path, bytes);

        var run = AppRunner.InProcess("--headless", "--replay", path);

        AssertRefused(run, path, reason);
    }

    public static TheoryData<string, string> BadRecords() => new()
    {
        { "an axis at NaN", "an axis is at NaN, outside its range" },
        { "an axis past its end", "an axis is at 2, outside its range" },
        { "the pointer at infinity", "the pointer is at -Infinity, outside its range" },
        { "a digest of more bodies than bytes", "a digest claims 1000000 bodies, more than its bytes hold" },
    };

    /// <summary>A value the window could never have given would reach the game's movement and physics as it is.</summary>
    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_record_value_out_of_range_is_refused_with_exit_code_2_and_the_reason(string kind, string reason)
    {
        // The body starts with one good frame record, and the faulty record follows it.
        var w = new ReplayByteWriter();
        w.Byte((byte)ReplayRecordKind.Frame);
        // Slots are numbered with the keys first, then the buttons, then three more, the last of
        // them the pointer; the axes come after.
        int firstAxis = InputFrame.KeyCount + InputFrame.ButtonCount + 3;
        if (kind == "a digest of more bodies than bytes")
        {
            w.Byte((byte)ReplayRecordKind.Digest);
            w.Varint(1);
            w.Fixed32(0);
            // One zero for each digest field by name, so the record keeps its shape when a field
            // is added.
            foreach (var _ in ReplayDigestFields.Names)
                w.Signed(0);
            w.Varint(1_000_000);
            w.Fixed32(0);
            w.Fixed64(0);
            // Nothing is written after this claim of a million bodies, so the reader has to
            // compare it with the bytes left.
            w.Varint(1_000_000);
        }
        else
        {
            w.Byte((byte)ReplayRecordKind.Input);
            w.Varint(1);
            bool pointer = kind == "the pointer at infinity";
            // The slot number is multiplied by 8, which leaves the three lowest bits zero.
            w.Varint((ulong)(pointer ? firstAxis - 1 : firstAxis) * 8);
            // The pointer takes two floats where an axis takes one. The first is a good 0, so the
            // infinity written next is the only fault.
            if (pointer)
                w.Fixed32(BitConverter.SingleToUInt32Bits(0f));
            // Written as raw bits, so NaN and infinity reach the file unchanged.
            w.Fixed32(BitConverter.SingleToUInt32Bits(kind switch
            {
                "an axis at NaN" => float.NaN,
                "an axis past its end" => 2f,
                _ => float.NegativeInfinity,
            }));
        }
        // The header comes from the good replay, so a refusal can only be due to the records.
        var header = ReplayFile.Parse(Good, ReplayDigestFields.GameVersion).Header;
        var path = _dir[kind.Replace(' ', '-') + ".amr"];
        File.WriteAllBytes(path, ReplayFile.Compose(header, w.Written));

        var run = AppRunner.InProcess("--headless", "--replay", path);

        AssertRefused(run, path, reason);
    }

    /// <summary>
    /// Shared by all refusals: the usage exit code, a message that names the path, the reason, and
    /// no sign that playing began.
    /// </summary>
    static void AssertRefused(AppRun run, string path, string reason)
    {
        Assert.True(run.ExitCode == GameApp.ExitUsage, run.Describe());
        Assert.StartsWith($"Amorphs: cannot play {path}: ", run.Errors);
        Assert.Contains(reason, run.Errors);
        // Exactly one line may remain. Lines from the ALSA sound library are passed over, since
        // they depend on the machine and not on the replay.
        Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain("[replay] playing", run.Output);
    }

    public static TheoryData<string> NotFiles() => new() { "folder", "named pipe", "device" };

    /// <summary>
    /// Run as the game's own process: a pipe nobody writes to kept the launch waiting in open()
    /// for good, and /dev/zero was read until the memory ran out.
    /// </summary>
    [UnixTheory]
    [MemberData(nameof(NotFiles))]
    public void A_path_that_is_no_regular_file_is_refused_before_it_is_read(string kind)
    {
        string path = kind switch
        {
            "folder" => Directory.CreateDirectory(_dir["folder.amr"]).FullName,
            "named pipe" => MakeFifo(_dir["pipe.amr"]),
            _ => "/dev/zero",
        };

        // The time limit turns a launch that hangs on the path into a failed test instead of a
        // stuck run.
        var run = AppRunner.Process(["--headless", "--replay", path], timeoutSeconds: 60);

        AssertRefused(run, path, kind == "folder" ? "it is a folder, not a file" : "not a regular file");
    }

    /// <summary>
    /// mkfifo fails if the path already exists, so its exit code is checked here; otherwise the
    /// test could go on without a pipe.
    /// </summary>
    static string MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    /// <summary>
    /// Ten megabytes of one-byte frame records after the header: the replay plays them until its
    /// first digest finds none. The game's own process is held to a managed heap of 256 MB, a
    /// quarter of what reading the whole file at once took.
    /// </summary>
    [Fact]
    public void Ten_megabytes_of_frame_records_play_within_a_bounded_heap_until_the_first_digest_is_missing()
    {
        var parts = ReplayParts.Of(Good);
        // 10 shifted by 20 is 10,485,760 bytes. Each byte is a whole frame record, so the array's
        // length is also the frame count expected in the output.
        var frames = new byte[10 << 20];
        Array.Fill(frames, (byte)ReplayRecordKind.Frame);
        var path = _dir["frames.amr"];
        // Only the first block is kept from the good replay and the frames take the place of the
        // rest, which is why the output says that the recorded run did not finish.
        File.WriteAllBytes(path, new ReplayParts { Prefix = parts.Prefix, Blocks = { parts.Blocks[0], frames } }.Join());

        // The runtime reads this limit as hexadecimal: 0x10000000 is 268,435,456 bytes.
        var run = AppRunner.Process(["--headless", "--replay", path],
            env => env["DOTNET_GCHeapHardLimit"] = "0x10000000", timeoutSeconds: 120);

        // The replay is accepted and starts, so this is the failure code and not the usage code of
        // a refusal. The first digest is due at frame 60, one second of game time.
        Assert.True(run.ExitCode == GameApp.ExitFailed, run.Describe());
        Assert.Contains($"[replay] playing {path}: {frames.Length} frames, seed 11, the recorded run did not finish", run.Output);
        Assert.Contains("the replay diverged at frame 60 (1.00 s of game time): the recording holds Frame where the replay reached a digest", run.Errors);
    }
}

/// <summary>A test of files only Unix tools make (named pipes, /dev/zero): skipped elsewhere.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// xUnit takes Skip from the attribute, so setting it here skips all rows of a theory and the
    /// test bodies need no check of their own.
    /// </summary>
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "the special files are made with Unix tools";
    }
}
