namespace Amorphs.Host.Replay;

/// <summary>What a replay record is; the low three bits of its first byte.</summary>
public enum ReplayRecordKind : byte
{
    /// <summary>A frame begins: its length when it changed, the focus, the full-screen key.</summary>
    Frame = 1,

    /// <summary>The frame's input differs from the last: the changes follow.</summary>
    Input = 2,

    /// <summary>The game read the local wall clock.</summary>
    ClockLocal = 3,

    /// <summary>The game read the wall clock in UTC.</summary>
    ClockUtc = 4,

    /// <summary>The state's digest, once a simulated second and at the end.</summary>
    Digest = 5,

    /// <summary>The game began to quit.</summary>
    Quit = 6,

    /// <summary>The recording ended as it should; a file without one is a run that died.</summary>
    End = 7,
}

/// <summary>One record, decoded: only the members of its kind mean anything.</summary>
public readonly record struct ReplayRecord(ReplayRecordKind Kind, float Seconds = 0, bool Focused = true, bool ToggleFullscreen = false,
    long Ticks = 0, int InputStart = 0, StateDigest? Digest = null);

/// <summary>
/// A replay file's header and all its records, held in memory: for tools and tests that look
/// into or edit a recording. A replay that plays reads its file through a <see cref="ReplaySource"/>.
/// </summary>
public sealed class ReplayContent
{
    internal const byte TimeChanged = 1 << 3, FocusChanged = 1 << 4, Fullscreen = 1 << 5;

    ReplayContent(ReplayHeader header, byte[] data, List<ReplayRecord> records, bool complete)
    {
        Header = header;
        Data = data;
        Records = records;
        Complete = complete;
    }

    public ReplayHeader Header { get; }

    /// <summary>The records' bytes, one block after another; an input record's changes start at its <see cref="ReplayRecord.InputStart"/>.</summary>
    public byte[] Data { get; }

    public IReadOnlyList<ReplayRecord> Records { get; }

    /// <summary>The file ends with its end mark; false for the recording of a run that died.</summary>
    public bool Complete { get; }

    public int FrameCount
    {
        get
        {
            int n = 0;
            foreach (var r in Records)
                if (r.Kind == ReplayRecordKind.Frame)
                    n++;
            return n;
        }
    }

    /// <summary>Everything <paramref name="source"/> holds, read from its first record.</summary>
    internal static ReplayContent Of(ReplaySource source)
    {
        var data = new MemoryStream();
        var records = new List<ReplayRecord>();
        var cursor = source.Records();
        long blockOffset = -1;
        while (cursor.TryPeek(out var record))
        {
            if (cursor.BlockOffset != blockOffset)
            {
                blockOffset = cursor.BlockOffset;
                data.Write(cursor.Block, 0, cursor.BlockLength);
            }
            if (record.Kind == ReplayRecordKind.Input)
                record = record with { InputStart = (int)(blockOffset + record.InputStart) };
            records.Add(record);
            cursor.Take();
        }
        if (cursor.Damage is { } damage)
            throw new ReplayFormatException(damage);
        return new ReplayContent(source.Header, data.ToArray(), records, cursor.Ended);
    }
}
