using System.Globalization;
using Amorphs.Host.Storage;

namespace Amorphs.Host.Replay;

/// <summary>
/// A replay file opened to be played. Opening reads it once from end to end (every block's
/// check, every record decoded and let go, the frames counted), so a file that cannot be played
/// is refused before anything starts; the replay then reads it again, block by block, as it plays.
/// Either way no more than one block is held at a time, whatever the file's length.
/// </summary>
public sealed class ReplaySource : IDisposable
{
    readonly Stream _stream;
    byte[] _buffer = new byte[4096];

    ReplaySource(Stream stream) => _stream = stream;

    public ReplayHeader Header { get; private set; } = new();

    /// <summary>The frames the recording holds.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The file ends with its end mark; false for the recording of a run that died.</summary>
    public bool Complete { get; private set; }

    /// <summary>
    /// Opens and checks the replay at <paramref name="path"/>. Only a regular file is opened: a
    /// named pipe would keep the open waiting for a writer, a device would never end.
    /// </summary>
    public static ReplaySource Open(string path, string gameVersion)
    {
        if (FileKinds.NotRegular(path) is { } what)
            throw new ReplayFormatException($"cannot read the replay {path}: {what}");
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"cannot read the replay {path}: {ex.Message}");
        }
        if (!stream.CanSeek)
        {
            // Where the kind of a file cannot be asked before it is opened.
            stream.Dispose();
            throw new ReplayFormatException($"cannot read the replay {path}: it is not a regular file");
        }
        return Open(stream, gameVersion);
    }

    /// <summary>Opens and checks the replay in <paramref name="stream"/> (seekable), which the source then owns.</summary>
    public static ReplaySource Open(Stream stream, string gameVersion)
    {
        try
        {
            return Check(stream, gameVersion);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    static ReplaySource Check(Stream stream, string gameVersion)
    {
        long length = Read(() => stream.Length);
        if (length == 0)
            throw new ReplayFormatException("the replay file is empty");
        var start = new byte[ReplayFile.Magic.Length];
        Read(() => stream.Position = 0);
        int got = Read(() => stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false));
        if (got < start.Length || !start.AsSpan().SequenceEqual(ReplayFile.Magic))
            throw new ReplayFormatException("this is not a replay of this game (it does not start as one does)");
        ulong format = ReadVarint(stream, out bool cut);
        if (cut)
            throw new ReplayFormatException("the replay is cut short (it ends before its format version)");
        if (format != ReplayFile.FormatVersion)
            throw new ReplayFormatException(string.Create(CultureInfo.InvariantCulture,
                $"the replay is of format version {format}; this build plays version {ReplayFile.FormatVersion} only"));

        var source = new ReplaySource(stream);
        long at = stream.Position;
        if (!source.ReadBlock(ref at, 0, ReplayFile.MaxHeader, out int headerLength))
            throw new ReplayFormatException("the replay is cut short (it has no header)");
        var hr = new ReplayByteReader(source._buffer.AsSpan(0, headerLength), "header");
        var header = ReplayHeader.Read(ref hr);
        if (header.GameVersion != gameVersion)
            throw new ReplayFormatException($"the replay was recorded by game version {ReplayText.Shown(header.GameVersion)}; this is version {gameVersion}");
        _ = header.Zone();
        source.Header = header;
        source.RecordsAt = at;

        var cursor = new ReplayCursor(source, rethrow: true);
        long frames = 0;
        while (cursor.TryPeek(out var record))
        {
            if (record.Kind == ReplayRecordKind.Frame && ++frames > int.MaxValue)
                throw new ReplayFormatException("the replay holds more frames than this build can play");
            cursor.Take();
        }
        source.FrameCount = (int)frames;
        source.Complete = cursor.Ended;
        return source;
    }

    /// <summary>A reader of the records from the first; the one before it must not be used again.</summary>
    public ReplayCursor Records() => new(this, rethrow: false);

    /// <summary>Where the first block of records begins.</summary>
    internal long RecordsAt { get; private set; }

    internal byte[] Buffer => _buffer;

    /// <summary>
    /// Reads the block at <paramref name="at"/> (the <paramref name="index"/>th, from 0) into
    /// the buffer, its check checked; false at the end of the file. <paramref name="at"/> moves past it.
    /// </summary>
    internal bool ReadBlock(ref long at, int index, int max, out int length)
    {
        length = 0;
        long fileLength = Read(() => _stream.Length);
        if (at >= fileLength)
            return false;
        var stream = _stream;
        long blockAt = at;
        Read(() => stream.Position = blockAt);
        ulong claimed = ReadVarint(_stream, out bool cut);
        if (cut)
            throw CutShort(index, fileLength);
        if (claimed > (ulong)max)
            throw new ReplayFormatException(string.Create(CultureInfo.InvariantCulture,
                $"the replay is damaged (block {index + 1} at byte {at} claims {claimed} bytes)"));
        long start = Read(() => stream.Position);
        if (start + (long)claimed + 4 > fileLength)
            throw CutShort(index, fileLength);
        length = (int)claimed;
        if (_buffer.Length < length + 4)
            _buffer = new byte[Math.Max(length + 4, Math.Min(2L * _buffer.Length, ReplayFile.MaxBlock + 4))];
        var buffer = _buffer;
        int want = length + 4;
        if (Read(() => stream.ReadAtLeast(buffer, want, throwOnEndOfStream: false)) < want)
            throw CutShort(index, fileLength);
        var check = new ReplayByteReader(buffer.AsSpan(length, 4), "check");
        if (check.Fixed32() != Fnv64.Of(buffer.AsSpan(0, length)))
            throw new ReplayFormatException(string.Create(CultureInfo.InvariantCulture,
                $"the replay is damaged (block {index + 1} at byte {at} fails its check)"));
        at = start + want;
        return true;
    }

    static ReplayFormatException CutShort(int index, long fileLength) => new(string.Create(CultureInfo.InvariantCulture,
        $"the replay is cut short (it ends inside block {index + 1}, at byte {fileLength})"));

    /// <summary>A varint read byte by byte; <paramref name="cut"/> when the file ends inside it.</summary>
    static ulong ReadVarint(Stream stream, out bool cut)
    {
        cut = false;
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            int b = Read(stream.ReadByte);
            if (b < 0)
            {
                cut = true;
                return 0;
            }
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
                return v;
        }
        throw new ReplayFormatException("the replay is damaged (a block's length runs past 64 bits)");
    }

    /// <summary>A read that fails is the file's fault, told as such.</summary>
    static T Read<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            throw new ReplayFormatException($"the replay cannot be read: {ex.Message}");
        }
    }

    public void Dispose() => _stream.Dispose();
}
