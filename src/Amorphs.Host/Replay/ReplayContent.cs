using Amorphs.Host.Input;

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

/// <summary>A replay file's header and its records, checked from end to end before anything plays.</summary>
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

    /// <summary>The records' bytes, one after another; an input record's changes are read from here when it plays.</summary>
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

    internal static ReplayContent Decode(ReplayHeader header, byte[] data)
    {
        var records = new List<ReplayRecord>();
        var r = new ReplayByteReader(data, "records");
        var scratch = new InputFrame();
        float seconds = 1f / 60f;
        bool focused = true;
        long local = 0, utc = 0;
        bool ended = false;
        int fields = header.DigestFields.Count;
        while (!r.AtEnd)
        {
            if (ended)
                throw r.Damaged("records follow the end mark");
            byte first = r.Byte();
            var kind = (ReplayRecordKind)(first & 7);
            switch (kind)
            {
                case ReplayRecordKind.Frame:
                    if ((first & TimeChanged) != 0)
                        seconds = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(seconds) + (int)r.Signed());
                    if (!float.IsFinite(seconds) || seconds < 0 || seconds > 10)
                        throw r.Damaged($"a frame lasts {seconds} s");
                    if ((first & FocusChanged) != 0)
                        focused = !focused;
                    records.Add(new ReplayRecord(kind, seconds, focused, (first & Fullscreen) != 0));
                    break;
                case ReplayRecordKind.Input:
                    int start = r.Position;
                    scratch.ReadDelta(ref r);
                    records.Add(new ReplayRecord(kind, InputStart: start));
                    break;
                case ReplayRecordKind.ClockLocal:
                    local += r.Signed();
                    CheckTicks(ref r, local);
                    records.Add(new ReplayRecord(kind, Ticks: local));
                    break;
                case ReplayRecordKind.ClockUtc:
                    utc += r.Signed();
                    CheckTicks(ref r, utc);
                    records.Add(new ReplayRecord(kind, Ticks: utc));
                    break;
                case ReplayRecordKind.Digest:
                    records.Add(new ReplayRecord(kind, Digest: StateDigest.Read(ref r, fields)));
                    break;
                case ReplayRecordKind.Quit:
                    records.Add(new ReplayRecord(kind));
                    break;
                case ReplayRecordKind.End:
                    ended = true;
                    break;
                default:
                    throw r.Damaged($"a record of unknown kind {first & 7}");
            }
        }
        return new ReplayContent(header, data, records, ended);
    }

    static void CheckTicks(ref ReplayByteReader r, long ticks)
    {
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            throw r.Damaged("a clock reading lies outside the calendar");
    }
}
