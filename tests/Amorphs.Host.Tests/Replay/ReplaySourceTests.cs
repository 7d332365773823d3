using Amorphs.Host.Replay;

namespace Amorphs.Host.Tests.Replay;

/// <summary>A replay read as it plays: the frames a drawing runs, taken one record at a time, and a file that changes under it.</summary>
public sealed class ReplaySourceTests
{
    static readonly ReplayHeader Header = new() { GameVersion = "test" };

    /// <summary>A recording of <paramref name="frames"/> frames of 1/60 s with nothing else in them, in blocks of 16 frames.</summary>
    static byte[] Frames(int frames, bool complete = false)
    {
        var records = Enumerable.Repeat((byte)ReplayRecordKind.Frame, frames).ToList();
        if (complete)
            records.Add((byte)ReplayRecordKind.End);
        var w = new ReplayByteWriter();
        w.Bytes(ReplayFile.Compose(Header, ReadOnlySpan<byte>.Empty));
        foreach (var block in records.Chunk(16))
        {
            w.Varint((ulong)block.Length);
            w.Bytes(block);
            w.Fixed32(Fnv64.Of(block));
        }
        return w.Written.ToArray();
    }

    /// <summary>As the window does: frames run while the replay says one is due, then the drawing.</summary>
    static int Draw(GameHost host, float realSeconds)
    {
        int n = 0;
        while (host.FrameFilter!.FrameDue(realSeconds, n) && host.LoopFrame(LoopFrame.Headless(realSeconds)))
            n++;
        return n;
    }

    public static TheoryData<float, float[], int[]> Drawings() => new()
    {
        // At its own pace: one frame a drawing; twice as fast, two.
        { 1f, [1 / 60f, 1 / 60f, 1 / 60f], [1, 1, 1] },
        { 2f, [1 / 60f, 1 / 60f], [2, 2] },
        // Drawings twice as often as the frames: every other one runs none.
        { 1f, [1 / 120f, 1 / 120f, 1 / 120f, 1 / 120f], [0, 1, 0, 1] },
        // A stall of a second catches up a quarter of one, not all of it.
        { 1f, [1f, 1 / 60f], [15, 1] },
        // Fast enough for all 40 in one drawing; the next finds none and runs the frame that ends the run.
        { 100f, [1f, 1f], [40, 0] },
    };

    [Theory]
    [MemberData(nameof(Drawings))]
    public void A_replay_runs_as_many_recorded_frames_before_each_drawing_as_the_time_since_the_last_allows(
        float speed, float[] drawings, int[] expected)
    {
        using var source = ReplaySource.Open(new MemoryStream(Frames(40)), "test");
        var host = TestHost.Create();
        host.FrameFilter = new ReplayPlayer(host, source, () => Array.Empty<DigestField>(), speed);

        var ran = drawings.Select(real => Draw(host, real)).ToArray();

        Assert.Equal(expected, ran);
        Assert.Equal(40, source.FrameCount);
    }

    [Fact]
    public void Past_the_last_frame_the_next_drawing_ends_the_run()
    {
        using var source = ReplaySource.Open(new MemoryStream(Frames(3)), "test");
        var host = TestHost.Create();
        var player = new ReplayPlayer(host, source, () => Array.Empty<DigestField>());
        host.FrameFilter = player;

        Assert.Equal(3, Draw(host, 1 / 20f));
        Assert.False(host.HasQuit);
        Assert.Equal(0, Draw(host, 1 / 60f));
        Assert.True(host.HasQuit);
        Assert.Equal(new ReplayOutcome(3, 3, null, false, true), player.Finish());
    }

    [Fact]
    public void A_file_changed_after_it_was_opened_ends_the_replay_with_what_was_found_in_place_of_a_divergence()
    {
        var bytes = Frames(40, complete: true);
        using var source = ReplaySource.Open(new MemoryStream(bytes), "test");
        Assert.True(source.Complete);
        // The third block's frames, damaged on the disk while the first plays.
        bytes[^10] ^= 0x55;
        var host = TestHost.Create();
        var player = new ReplayPlayer(host, source, () => Array.Empty<DigestField>());
        host.FrameFilter = player;

        while (host.LoopFrame(LoopFrame.Headless(1 / 60f)))
        {
        }

        var outcome = player.Finish();
        Assert.Equal(32, outcome.FramesPlayed);
        Assert.Null(outcome.Divergence);
        Assert.Matches(@"^the replay is damaged \(block 4 at byte \d+ fails its check\)$", outcome.Unreadable);
    }
}
