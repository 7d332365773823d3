/*
 * Records one short scripted run of the first level, then checks what the replay player does with
 * that recording, with edited copies of it and with a second recording made at a slower game
 * speed. ShortRecording makes the shared run once and owns the temp folder; ReplayTests reads its
 * path and bytes and writes altered copies beside it. Most tests follow one path: take the
 * recorded bytes, change them, save them under a new name, launch the game in this process with
 * --replay, then judge the exit code and the printed lines. The shared bytes must stay as
 * recorded, so helpers that alter them work on clones.
 */
using System.Text.RegularExpressions;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.DevTools;
using Amorphs.Game.Tests.App;
using Amorphs.Host.Input;
using Amorphs.Host.Replay;
using Amorphs.Host.Storage;

namespace Amorphs.Game.Tests.Replays;

/// <summary>Eight seconds of the scripted player in the first level, recorded once for the tests of this class.</summary>
public sealed class ShortRecording : IDisposable
{
    readonly TempDir _dir = new();

    /// <summary>
    /// A failed recording throws here, so xUnit fails the tests that need the fixture instead of
    /// running them on a bad file.
    /// </summary>
    public ShortRecording()
    {
        Path = _dir["short.amr"];
        var run = ReplayFiles.RecordLevel0(Path, 8f);
        Assert.True(run.ExitCode == GameApp.ExitOk, run.Describe());
        Bytes = File.ReadAllBytes(Path);
    }

    /// <summary>
    /// Inside this class the name hides System.IO.Path, so a static path helper would need its full
    /// name here.
    /// </summary>
    public string Path { get; }

    public byte[] Bytes { get; }

    /// <summary>
    /// Writing a name twice replaces the first file, so each caller needs its own name, and
    /// "short.amr" is taken by the recording itself.
    /// </summary>
    public string Write(string name, byte[] bytes)
    {
        var path = _dir[name];
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose() => _dir.Dispose();
}

public sealed class ReplayTests(ShortRecording recording) : IClassFixture<ShortRecording>
{
    [Fact]
    public void A_recording_replayed_twice_matches_it_both_times_to_the_same_end()
    {
        var first = AppRunner.InProcess("--headless", "--replay", recording.Path);
        var second = AppRunner.InProcess("--headless", "--replay", recording.Path);

        Assert.True(first.ExitCode == GameApp.ExitOk, first.Describe());
        Assert.True(second.ExitCode == GameApp.ExitOk, second.Describe());
        // The dot stops at the line end, so the comparison covers the whole summary line: frame
        // counts, scene, score, kills and money.
        var end = new Regex(@"\[replay\] matched the recording: .*");
        Assert.Matches(end, first.Output);
        Assert.Equal(end.Match(first.Output).Value, end.Match(second.Output).Value);
    }

    [Fact]
    public void A_run_recorded_at_seventy_percent_speed_replays_frame_for_frame_from_the_store_it_carries()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["slow"]);
        // The block form closes the store before the recorded run opens the same folder.
        using (var store = SqliteKeyValueStore.Open(Path.Combine(dir["slow"], SqliteKeyValueStore.FileName)))
            store.SetInt(PlayerSettings.GameSpeedKey, 70);
        var file = dir["slow.amr"];
        var recorded = ReplayFiles.RecordLevel0(file, 8f, saveDir: dir["slow"]);
        Assert.True(recorded.ExitCode == GameApp.ExitOk, recorded.Describe());

        var run = AppRunner.InProcess("--headless", "--replay", file);
        Assert.True(run.ExitCode == GameApp.ExitOk, run.Describe());
        // Eight seconds of the level at 70 % are about 686 frames of 1/60 s (480 at full speed).
        var line = Regex.Match(run.Output, @"\[replay\] matched the recording: (\d+) of (\d+) frames");
        Assert.True(line.Success, run.Describe());
        Assert.Equal(line.Groups[2].Value, line.Groups[1].Value);
        // The bounds leave room around 480 / 0.7, about 686, yet shut out the 480 frames of a
        // full-speed run, which would mean the stored speed was lost.
        Assert.InRange(int.Parse(line.Groups[1].Value), 670, 700);
    }

    [Fact]
    public void A_replay_with_one_key_changed_stops_at_the_first_digest_after_it_naming_the_frame_and_what_differed()
    {
        var content = ReplayFile.Parse(recording.Bytes, ReplayDigestFields.GameVersion);
        var data = (byte[])content.Data.Clone();
        int changedFrame = ChangeThirdRightPress(content, data);

        var path = recording.Write("one-key-changed.amr", ReplayFile.Compose(content.Header, data));
        var run = AppRunner.InProcess("--headless", "--replay", path);

        Assert.Equal(GameApp.ExitFailed, run.ExitCode);
        var line = Regex.Match(run.Errors, @"the replay diverged at frame (\d+) \([\d.]+ s of game time\): (.+)");
        Assert.True(line.Success, run.Describe());
        // A change in frame 100 may be reported from frame 100 to 161: not before the edit, and no
        // later than the next digest.
        Assert.InRange(int.Parse(line.Groups[1].Value), changedFrame, changedFrame + 61);
        Assert.DoesNotContain("matched the recording", run.Output);
    }

    /// <summary>Turns the third press of the right arrow into a press of the left one; the frame it falls in.</summary>
    static int ChangeThirdRightPress(ReplayContent content, byte[] data)
    {
        // Counts the Frame records passed before the input being read, which gives the frame
        // number the caller compares with.
        int frame = 0, presses = 0;
        foreach (var r in content.Records)
        {
            if (r.Kind == ReplayRecordKind.Frame)
                frame++;
            if (r.Kind != ReplayRecordKind.Input)
                continue;
            var reader = new ReplayByteReader(data.AsSpan(r.InputStart), "test");
            int count = reader.Count(1000);
            for (int i = 0; i < count; i++)
            {
                // Positions count from InputStart, not from the start of the data, hence the sum
                // when writing back.
                int at = reader.Position;
                ulong change = reader.Varint();
                bool pressed = (change & 2) != 0;
                // The key sits above the low three bits, and the bit worth 2 marks a press. The
                // counter comes last in the condition, so releases and other keys never advance
                // it.
                if (change >> 3 != (ulong)Key.Right || !pressed || ++presses < 3)
                    continue;
                var w = new ReplayByteWriter();
                w.Varint((ulong)Key.Left * 8 + (change & 7));
                // The new varint overwrites the old one in place; a different length would leave a
                // stray byte or run over the next change.
                Assert.Equal(reader.Position - at, w.Length);
                w.Written.CopyTo(data.AsSpan(r.InputStart + at));
                return frame;
            }
        }
        // Without this, a recording with too few presses would be replayed unedited and the
        // failure would point at the wrong place.
        throw new InvalidOperationException("the recording has fewer than three presses of the right arrow");
    }

    /// <summary>
    /// Each kind must match an arm of the switch in the test below, or be "missing"; an unmatched
    /// kind gets the undamaged bytes.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "empty", "the replay file is empty" },
        { "garbage", "this is not a replay of this game" },
        { "cut short", "the replay is cut short (it ends inside block" },
        { "one byte flipped", "fails its check" },
        { "another format version", "the replay is of format version 2; this build plays version 1 only" },
        { "another game version", "the replay was recorded by game version 0.0.1-other; this is version" },
        { "missing", "cannot read the replay" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_played_is_refused_with_exit_code_2_and_the_reason(string kind, string reason)
    {
        var good = recording.Bytes;
        // Dropping three bytes cuts into the last block's four-byte check. The version byte after
        // the magic is 1, and the mask 1 ^ 2 = 3 turns it into 2.
        byte[] bytes = kind switch
        {
            "empty" => Array.Empty<byte>(),
            "garbage" => Enumerable.Range(0, 500).Select(i => (byte)(i * 131 + 7)).ToArray(),
            "cut short" => good[..^3],
            "one byte flipped" => Flip(good, good.Length / 2),
            "another format version" => Flip(good, ReplayFile.Magic.Length, 1 ^ 2),
            "another game version" => OtherVersion(good),
            _ => good,
        };
        var path = kind == "missing" ? Path.Combine(Path.GetDirectoryName(recording.Path)!, "no-such.amr") : recording.Write(kind + ".amr", bytes);

        var run = AppRunner.InProcess("--headless", "--replay", path);

        Assert.Equal(GameApp.ExitUsage, run.ExitCode);
        // StartsWith also demands that nothing was written to the errors before the refusal.
        Assert.StartsWith($"Amorphs: cannot play {path}: ", run.Errors);
        Assert.Contains(reason, run.Errors);
        Assert.Equal("", run.Output);
    }

    static byte[] Flip(byte[] bytes, int at, int mask = 0x40)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= (byte)mask;
        return copy;
    }

    static byte[] OtherVersion(byte[] good)
    {
        var content = ReplayFile.Parse(good, ReplayDigestFields.GameVersion);
        var h = content.Header;
        // The data goes back unchanged under a header with another version, so the refusal comes
        // from the version and not from a broken check.
        var other = new ReplayHeader
        {
            GameVersion = "0.0.1-other", Seed = h.Seed, Scene = h.Scene, RecordedHeadless = h.RecordedHeadless, TimeZone = h.TimeZone,
            Settings = h.Settings, Store = h.Store, DigestFields = h.DigestFields,
        };
        return ReplayFile.Compose(other, content.Data);
    }

    [Fact]
    public void The_recording_of_a_run_that_died_plays_up_to_its_last_whole_second()
    {
        // A run killed mid-way leaves the blocks written so far: everything but the last few.
        int cut = BlockStarts(recording.Bytes)[^3];
        // The cut falls where a block starts, dropping the last three whole blocks; a cut inside a
        // block would be refused as cut short.
        var path = recording.Write("died.amr", recording.Bytes[..cut]);

        var run = AppRunner.InProcess("--headless", "--replay", path);

        Assert.True(run.ExitCode == GameApp.ExitOk, run.Describe());
        Assert.Contains("the recorded run did not finish", run.Output);
        // The \1 repeats the first number, so the frames played must equal the frames the file
        // holds.
        Assert.Matches(@"\[replay\] played to where the recording stops: (\d+) of \1 frames", run.Output);
    }

    static List<int> BlockStarts(byte[] file)
    {
        var starts = new List<int>();
        // Skips the magic and the single byte of the format version.
        int at = ReplayFile.Magic.Length + 1;
        while (at < file.Length)
        {
            starts.Add(at);
            var r = new ReplayByteReader(file.AsSpan(at), "test");
            int length = (int)r.Varint();
            // Steps over the length, the payload and the four-byte check: a one-byte length of 100
            // puts the next block 105 bytes on.
            at += r.Position + length + 4;
        }
        return starts;
    }

    [Fact]
    public void A_replay_starts_from_the_recorded_store_and_leaves_the_save_folder_it_is_given_alone_when_it_holds_a_save()
    {
        using var dir = new TempDir();
        var fresh = AppRunner.InProcess("--headless", "--replay", recording.Path, "--save-dir", dir["replayed"]);
        Assert.True(fresh.ExitCode == GameApp.ExitOk, fresh.Describe());
        Assert.True(File.Exists(dir["replayed/save.db"]));

        // Relies on the save the first run left in this folder; the same command now has to fail
        // rather than write over it.
        var again = AppRunner.InProcess("--headless", "--replay", recording.Path, "--save-dir", dir["replayed"]);
        Assert.Equal(GameApp.ExitFailed, again.ExitCode);
        Assert.Contains("already holds a save", again.Errors);
    }
}
