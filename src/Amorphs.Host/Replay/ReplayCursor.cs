using System.Globalization;
using Amorphs.Host.Input;

namespace Amorphs.Host.Replay;

/// <summary>
/// Reads a replay's records one by one, a block at a time: the next record can be looked at
/// before it is taken. An input record's changes are applied to <see cref="Input"/> as it is read.
/// While a replay plays, a file that no longer reads as it did when it was opened (changed
/// since) ends the records, with <see cref="Damage"/> saying what was found.
/// </summary>
public sealed class ReplayCursor
{
    readonly ReplaySource _source;
    readonly bool _rethrow;
    readonly int _fields;
    long _nextBlockAt;
    int _block;
    int _length;
    int _position;
    string _where = "";
    float _seconds = 1f / 60f;
    bool _focused = true;
    long _local, _utc;
    ReplayRecord _next;
    bool _hasNext, _done;

    internal ReplayCursor(ReplaySource source, bool rethrow)
    {
        _source = source;
        _rethrow = rethrow;
        _fields = source.Header.DigestFields.Count;
        _nextBlockAt = source.RecordsAt;
    }

    /// <summary>The input as of the last input record read.</summary>
    public InputFrame Input { get; } = new();

    /// <summary>The end mark has been read.</summary>
    public bool Ended { get; private set; }

    /// <summary>Why the records stopped before their end; null while they read as they should.</summary>
    public string? Damage { get; private set; }

    /// <summary>Where the record last looked at begins in its block, and how many record bytes came before that block.</summary>
    internal int RecordStart { get; private set; }

    internal long BlockOffset { get; private set; }

    internal int BlockLength => _length;

    internal byte[] Block => _source.Buffer;

    /// <summary>The next record, left in place; false when there is none.</summary>
    public bool TryPeek(out ReplayRecord record)
    {
        if (!_hasNext && !_done)
        {
            try
            {
                _hasNext = ReadNext(out _next);
            }
            catch (ReplayFormatException ex) when (!_rethrow)
            {
                Damage = ex.Message;
            }
            _done = !_hasNext;
        }
        record = _next;
        return _hasNext;
    }

    /// <summary>Moves past the record <see cref="TryPeek"/> gave.</summary>
    public void Take()
    {
        _hasNext = false;
        _next = default;
    }

    bool ReadNext(out ReplayRecord record)
    {
        record = default;
        while (_position >= _length)
        {
            BlockOffset += _length;
            _position = _length = 0;
            if (!_source.ReadBlock(ref _nextBlockAt, _block + 1, ReplayFile.MaxBlock, out int length))
                return false;
            _block++;
            _length = length;
            _where = string.Create(CultureInfo.InvariantCulture, $"block {_block + 1}");
        }
        var r = new ReplayByteReader(_source.Buffer.AsSpan(0, _length), _where, _position);
        if (Ended)
            throw r.Damaged("records follow the end mark");
        RecordStart = _position;
        byte first = r.Byte();
        var kind = (ReplayRecordKind)(first & 7);
        switch (kind)
        {
            case ReplayRecordKind.Frame:
                if ((first & ReplayContent.TimeChanged) != 0)
                    _seconds = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(_seconds) + (int)r.Signed());
                if (!float.IsFinite(_seconds) || _seconds < 0 || _seconds > 10)
                    throw r.Damaged($"a frame lasts {_seconds.ToString(CultureInfo.InvariantCulture)} s");
                if ((first & ReplayContent.FocusChanged) != 0)
                    _focused = !_focused;
                record = new ReplayRecord(kind, _seconds, _focused, (first & ReplayContent.Fullscreen) != 0);
                break;
            case ReplayRecordKind.Input:
                Input.ReadDelta(ref r);
                record = new ReplayRecord(kind, InputStart: RecordStart + 1);
                break;
            case ReplayRecordKind.ClockLocal:
                _local = Ticks(ref r, _local);
                record = new ReplayRecord(kind, Ticks: _local);
                break;
            case ReplayRecordKind.ClockUtc:
                _utc = Ticks(ref r, _utc);
                record = new ReplayRecord(kind, Ticks: _utc);
                break;
            case ReplayRecordKind.Digest:
                record = new ReplayRecord(kind, Digest: StateDigest.Read(ref r, _fields));
                break;
            case ReplayRecordKind.Quit:
                record = new ReplayRecord(kind);
                break;
            case ReplayRecordKind.End:
                Ended = true;
                _position = r.Position;
                if (!r.AtEnd)
                    throw r.Damaged("records follow the end mark");
                return ReadNext(out record);
            default:
                throw r.Damaged($"a record of unknown kind {first & 7}");
        }
        _position = r.Position;
        return true;
    }

    static long Ticks(ref ReplayByteReader r, long last)
    {
        // The calendar ends well short of 2^63 ticks: a sum that wraps lands outside it too.
        long ticks = unchecked(last + r.Signed());
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            throw r.Damaged("a clock reading lies outside the calendar");
        return ticks;
    }
}
