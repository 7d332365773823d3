using System.Buffers.Binary;

namespace Amorphs.Host.Storage;

/// <summary>What the -wal beside a save file is, judged before SQLite replays it.</summary>
public enum LogVerdict
{
    /// <summary>No log, or none that SQLite would replay (no complete transaction in it).</summary>
    None,
    /// <summary>The log this game started on this very file: the crash case, replayed as it is.</summary>
    Vouched,
    /// <summary>A log the game did not start itself, on this file or another: set aside and not replayed.</summary>
    Unvouched,
    /// <summary>A log that cannot belong to this file: set aside and not replayed.</summary>
    Foreign,
}

public readonly record struct LogInspection(LogVerdict Verdict, string Reason);

/// <summary>
/// Reads a write-ahead log's headers the way SQLite's recovery does, and tells whether the
/// log belongs to the database file beside it.
/// </summary>
/// <remarks>
/// SQLite cannot tell: a log's header (magic, format, page size, checkpoint number, two salts
/// and a checksum) and its frames (page number, size after commit, the same salts, a running
/// checksum) are checked only against each other, and nothing in the database file names its
/// log. A sound log from another database therefore replays into this one, and its pages
/// replace this file's pages of the same numbers; that is how another save's rows came to
/// stand where the player's were. (A log whose salts or checksums do not match is the one
/// kind SQLite does drop: it ends the replay at the first bad frame.) The file-change counter
/// in page 1 is no help either: a connection raises it from the value it last read, so it
/// stays put over a whole run of writes and checkpoints.
///
/// The link is made here instead. The header's application id (offset 68) holds a chain
/// value: a random number when the save is made, and every log this store starts begins
/// with one commit that replaces it with <see cref="NextSaveId"/> of itself (the restart in
/// <c>SqliteKeyValueStore.Checkpoint</c>, or the probe at open), once everything before has
/// been folded into the file. So the first frame of a log that belongs to this file, in its
/// present state, is page 1 carrying the next value of the file's own, and otherwise the
/// file's page 1 byte for byte. Once a checkpoint has begun to fold the log back, the file
/// holds one of the log's page 1 frames exactly (pages are copied in order, page 1 first),
/// which links them too. A page 1 in the log carrying any other value than the file's or the
/// next belongs to another save, or to another moment of this one (an older copy restored
/// beside a later log), and is foreign. A log that starts otherwise (another program's, the
/// sqlite3 tool's, one with no page 1 at all) is unvouched: nothing links it to this file,
/// and its pages could as well be another database's.
/// </remarks>
public static partial class WriteAheadLog
{
    const int HeaderSize = 32;
    const int FrameHeaderSize = 24;
    const uint MagicLittleEndian = 0x377f0682;
    const uint MagicBigEndian = 0x377f0683;
    const uint FormatVersion = 3007000;
    const int SaveIdOffset = 68;

    // Offsets in page 1 that SQLite rewrites on every commit that touches it, the user
    // version that opening rewrites, and the save id that a new log moves on.
    static bool Volatile(int offset) => offset is >= 24 and < 28 or >= 60 and < 64 or >= 68 and < 72 or >= 92 and < 100;

    /// <summary>The save id a new log moves the file on to: a fixed mix of the old one, never 0.</summary>
    public static uint NextSaveId(uint id)
    {
        uint x = id + 0x9E3779B9;
        x ^= x >> 16;
        x *= 0x7FEB352D;
        x ^= x >> 15;
        x *= 0x846CA68B;
        x ^= x >> 16;
        return x == 0 ? 1 : x;
    }

    public static LogInspection Inspect(string databasePath)
    {
        var walPath = databasePath + "-wal";
        var walInfo = new FileInfo(walPath);
        if (!walInfo.Exists || walInfo.Length < HeaderSize + FrameHeaderSize)
            return new(LogVerdict.None, "no log");

        using var wal = new FileStream(walPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Span<byte> header = stackalloc byte[HeaderSize];
        wal.ReadExactly(header);
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(header);
        int pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(header[8..]);
        if (magic is not (MagicLittleEndian or MagicBigEndian)
            || BinaryPrimitives.ReadUInt32BigEndian(header[4..]) != FormatVersion
            || pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0)
            return new(LogVerdict.None, "not a log SQLite would read");
        bool bigEndian = magic == MagicBigEndian;
        uint s1 = 0, s2 = 0;
        Checksum(header[..24], bigEndian, ref s1, ref s2);
        if (s1 != BinaryPrimitives.ReadUInt32BigEndian(header[24..]) || s2 != BinaryPrimitives.ReadUInt32BigEndian(header[28..]))
            return new(LogVerdict.None, "a log header with a bad checksum, which SQLite ignores");

        var dbInfo = new FileInfo(databasePath);
        byte[]? page1 = null;
        if (dbInfo.Exists && dbInfo.Length >= 100)
        {
            page1 = new byte[Math.Min(pageSize, (int)Math.Min(dbInfo.Length, 65536))];
            using var db = new FileStream(databasePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            db.ReadExactly(page1);
        }

        // The frames SQLite would replay: the valid run up to its last commit.
        var frame = new byte[FrameHeaderSize + pageSize];
        byte[]? firstPage = null;
        uint firstPageNumber = 0;
        // The save ids the log's page 1 carries, each with its frame; and the last frame whose
        // page 1 the file holds byte for byte.
        var saveIdsInLog = new List<(int Frame, uint Id)>();
        var pendingIds = new List<(int Frame, uint Id)>();
        int frames = 0, committed = 0, folded = -1, pendingFolded = -1;
        while (wal.ReadAtLeast(frame, frame.Length, throwOnEndOfStream: false) == frame.Length)
        {
            var head = frame.AsSpan(0, FrameHeaderSize);
            uint pageNumber = BinaryPrimitives.ReadUInt32BigEndian(head);
            if (pageNumber == 0 || !head[8..16].SequenceEqual(header[16..24]))
                break;
            uint c1 = s1, c2 = s2;
            Checksum(head[..8], bigEndian, ref c1, ref c2);
            Checksum(frame.AsSpan(FrameHeaderSize), bigEndian, ref c1, ref c2);
            if (c1 != BinaryPrimitives.ReadUInt32BigEndian(head[16..]) || c2 != BinaryPrimitives.ReadUInt32BigEndian(head[20..]))
                break;
            (s1, s2) = (c1, c2);
            if (frames == 0)
            {
                firstPageNumber = pageNumber;
                firstPage = frame[FrameHeaderSize..];
            }
            if (pageNumber == 1)
            {
                pendingIds.Add((frames, BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(FrameHeaderSize + SaveIdOffset))));
                if (page1 != null && page1.Length == pageSize && frame.AsSpan(FrameHeaderSize).SequenceEqual(page1))
                    pendingFolded = frames;
            }
            frames++;
            if (BinaryPrimitives.ReadUInt32BigEndian(head[4..]) != 0)
            {
                committed = frames;
                saveIdsInLog.AddRange(pendingIds);
                pendingIds.Clear();
                folded = Math.Max(folded, pendingFolded);
            }
        }
        if (committed == 0 || firstPage == null)
            return new(LogVerdict.None, "a log with no complete transaction, which SQLite ignores");

        if (page1 == null)
            return new(LogVerdict.Foreign, "the save file is missing or empty, so the log beside it has nothing to belong to");
        int dbPageSize = BinaryPrimitives.ReadUInt16BigEndian(page1.AsSpan(16));
        if (dbPageSize == 1)
            dbPageSize = 65536;
        if (dbPageSize != pageSize)
            return new(LogVerdict.Foreign, $"the log holds pages of {pageSize} bytes and the save file has pages of {dbPageSize}");

        uint dbId = BinaryPrimitives.ReadUInt32BigEndian(page1.AsSpan(SaveIdOffset));
        uint nextId = NextSaveId(dbId);
        // A checkpoint copies pages in order of their numbers, page 1 first, and then the
        // file holds the log's page 1 byte for byte, header and save id included: the log is
        // the file's own, part folded back, and must be replayed whatever it starts with, or
        // the pages copied so far would stand beside older ones. (A kill mid-checkpoint, or a
        // checkpoint that another program's reader kept from emptying the log.)
        if (folded >= 0)
        {
            if (saveIdsInLog.Exists(e => e.Frame > folded && e.Id != dbId && e.Id != nextId))
                return new(LogVerdict.Foreign, "the log goes on past this file in another save's or another copy's way");
            return new(LogVerdict.Vouched, "the log this game started on this file, partly folded back into it");
        }
        if (saveIdsInLog.Exists(e => e.Id != dbId && e.Id != nextId))
            return new(LogVerdict.Foreign, "the log belongs to another save, or to an older or newer copy of this one");
        if (firstPageNumber != 1 || BinaryPrimitives.ReadUInt32BigEndian(firstPage.AsSpan(SaveIdOffset)) != nextId)
            return new(LogVerdict.Unvouched, "the log does not start the way this game starts its logs");
        for (int i = 0; i < page1.Length; i++)
            if (!Volatile(i) && page1[i] != firstPage[i])
                return new(LogVerdict.Unvouched, "the log was started by another program");
        return new(LogVerdict.Vouched, "the log this game started on this file");
    }

    static void Checksum(ReadOnlySpan<byte> data, bool bigEndian, ref uint s1, ref uint s2)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s1 += x0 + s2;
            s2 += x1 + s1;
        }
    }
}
