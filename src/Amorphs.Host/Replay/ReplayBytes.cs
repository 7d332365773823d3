using System.Text;

namespace Amorphs.Host.Replay;

/// <summary>A replay file the game will not play: why, in words a player can act on.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>Text read from a replay file, fit to be quoted in a one-line message.</summary>
public static class ReplayText
{
    const int Longest = 80;

    /// <summary>At most 80 characters, with anything that is not printable (a line break) shown as '?'.</summary>
    public static string Shown(string s)
    {
        var line = new StringBuilder(Math.Min(s.Length, Longest) + 3);
        for (int i = 0; i < s.Length && i < Longest; i++)
            line.Append(char.IsControl(s[i]) || char.IsSurrogate(s[i]) ? '?' : s[i]);
        if (s.Length > Longest)
            line.Append("...");
        return line.ToString();
    }
}

/// <summary>
/// The bytes of a replay: unsigned varints (7 bits a byte, low first), zig-zag for signed
/// deltas, and strings as a length and UTF-8. Small numbers take one byte, which is what
/// nearly every frame of a run writes.
/// </summary>
public sealed class ReplayByteWriter
{
    byte[] _buffer = new byte[256];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public void Clear() => Length = 0;

    /// <summary>Takes back what was written after <paramref name="length"/> bytes.</summary>
    public void Truncate(int length) => Length = Math.Min(Length, Math.Max(0, length));

    public void Byte(byte b)
    {
        Ensure(1);
        _buffer[Length++] = b;
    }

    public void Varint(ulong v)
    {
        Ensure(10);
        while (v >= 0x80)
        {
            _buffer[Length++] = (byte)(v | 0x80);
            v >>= 7;
        }
        _buffer[Length++] = (byte)v;
    }

    public void Signed(long v) => Varint((ulong)((v << 1) ^ (v >> 63)));

    public void Fixed64(ulong v)
    {
        Ensure(8);
        for (int i = 0; i < 8; i++)
            _buffer[Length++] = (byte)(v >> (8 * i));
    }

    public void Fixed32(uint v)
    {
        Ensure(4);
        for (int i = 0; i < 4; i++)
            _buffer[Length++] = (byte)(v >> (8 * i));
    }

    public void Text(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        Varint((ulong)n);
        Ensure(n);
        Length += Encoding.UTF8.GetBytes(s, _buffer.AsSpan(Length));
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(Length));
        Length += bytes.Length;
    }

    void Ensure(int more)
    {
        if (Length + more <= _buffer.Length)
            return;
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + more));
    }
}

/// <summary>Reads what <see cref="ReplayByteWriter"/> wrote; running off the end is a damaged file, never a crash.</summary>
public ref struct ReplayByteReader
{
    readonly ReadOnlySpan<byte> _bytes;
    readonly string _where;

    public ReplayByteReader(ReadOnlySpan<byte> bytes, string where, int position = 0)
    {
        _bytes = bytes;
        _where = where;
        Position = Math.Clamp(position, 0, bytes.Length);
    }

    public int Position { get; private set; }

    public readonly bool AtEnd => Position >= _bytes.Length;

    /// <summary>Bytes left to read: a count that claims more items than could fit is refused before anything is made for them.</summary>
    public readonly int Remaining => _bytes.Length - Position;

    public byte Byte()
    {
        if (Position >= _bytes.Length)
            throw Damaged("it ends in the middle of a value");
        return _bytes[Position++];
    }

    public ulong Varint()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
                return v;
        }
        throw Damaged("a number runs past 64 bits");
    }

    /// <summary>A varint that must fit <paramref name="max"/>, as counts and indices do.</summary>
    public int Count(int max)
    {
        ulong v = Varint();
        if (v > (ulong)max)
            throw Damaged($"a count of {v} where at most {max} can be");
        return (int)v;
    }

    public long Signed()
    {
        ulong v = Varint();
        return (long)(v >> 1) ^ -(long)(v & 1);
    }

    public ulong Fixed64()
    {
        ulong v = 0;
        for (int i = 0; i < 8; i++)
            v |= (ulong)Byte() << (8 * i);
        return v;
    }

    public uint Fixed32()
    {
        uint v = 0;
        for (int i = 0; i < 4; i++)
            v |= (uint)Byte() << (8 * i);
        return v;
    }

    public string Text()
    {
        int n = Count(1 << 20);
        if (n > Remaining)
            throw Damaged("it ends in the middle of a text");
        try
        {
            var s = new UTF8Encoding(false, true).GetString(_bytes.Slice(Position, n));
            Position += n;
            return s;
        }
        catch (DecoderFallbackException)
        {
            throw Damaged("a text is not UTF-8");
        }
    }

    public readonly ReplayFormatException Damaged(string why) => new($"the replay is damaged ({_where}, byte {Position}: {why})");
}

/// <summary>64-bit FNV-1a over a canonical byte form: floats by their bits, texts as UTF-16 code units.</summary>
public struct Fnv64
{
    const ulong Offset = 14695981039346656037UL;
    const ulong Prime = 1099511628211UL;

    ulong _h;

    public static Fnv64 Start() => new() { _h = Offset };

    public readonly ulong Value => _h;

    /// <summary>The top and bottom halves folded into 16 bits, for the per-object breakdown.</summary>
    public readonly ushort Short => (ushort)(_h ^ (_h >> 16) ^ (_h >> 32) ^ (_h >> 48));

    public void Add(byte b)
    {
        _h ^= b;
        _h *= Prime;
    }

    public void Add(uint v)
    {
        for (int i = 0; i < 4; i++)
            Add((byte)(v >> (8 * i)));
    }

    public void Add(ulong v)
    {
        Add((uint)v);
        Add((uint)(v >> 32));
    }

    public void Add(int v) => Add((uint)v);

    public void Add(long v) => Add((ulong)v);

    public void Add(float f) => Add(BitConverter.SingleToUInt32Bits(f));

    public void Add(string s)
    {
        Add(s.Length);
        foreach (char c in s)
        {
            Add((byte)c);
            Add((byte)(c >> 8));
        }
    }

    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        var h = Start();
        foreach (var b in bytes)
            h.Add(b);
        return (uint)(h._h ^ (h._h >> 32));
    }
}
