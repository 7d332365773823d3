using Amorphs.Host.Replay;

namespace Amorphs.Game.Tests.Replays;

/// <summary>
/// A replay taken apart into its blocks, and put back together with good checks: a test can
/// then damage what lies inside the checks, where only the decoders stand between the bytes and the game.
/// </summary>
internal sealed class ReplayParts
{
    /// <summary>The magic and the format version.</summary>
    public byte[] Prefix { get; init; } = Array.Empty<byte>();

    /// <summary>Each block's payload: the header first, then the records.</summary>
    public List<byte[]> Blocks { get; init; } = new();

    public static ReplayParts Of(byte[] file)
    {
        var r = new ReplayByteReader(file, "test");
        for (int i = 0; i < ReplayFile.Magic.Length; i++)
            r.Byte();
        r.Varint();
        int at = r.Position;
        var parts = new ReplayParts { Prefix = file[..at] };
        while (at < file.Length)
        {
            var br = new ReplayByteReader(file.AsSpan(at), "test");
            int length = (int)br.Varint();
            int start = at + br.Position;
            parts.Blocks.Add(file[start..(start + length)]);
            at = start + length + 4;
        }
        return parts;
    }

    public byte[] Join()
    {
        var w = new ReplayByteWriter();
        w.Bytes(Prefix);
        foreach (var block in Blocks)
            Seal(w, block);
        return w.Written.ToArray();
    }

    /// <summary>One block as the recorder writes it: its length, its bytes and their check.</summary>
    public static void Seal(ReplayByteWriter w, ReadOnlySpan<byte> payload)
    {
        w.Varint((ulong)payload.Length);
        w.Bytes(payload);
        w.Fixed32(Fnv64.Of(payload));
    }
}

internal enum FieldKind
{
    Text,
    Signed,
    Varint,
    Byte,
}

/// <summary>One value of a header as it lies in the file; a number is kept as its raw bits, so any value can be written back.</summary>
internal sealed record HeaderField(string Name, FieldKind Kind, ulong Number = 0, string Text = "")
{
    public static HeaderField Seed(long value) => new("seed", FieldKind.Signed, (ulong)value);
}

/// <summary>The header block as a list of its values in file order, to change one and write them back.</summary>
internal static class HeaderFields
{
    public static List<HeaderField> Read(byte[] payload)
    {
        var r = new Cursor(payload);
        r.Text("version");
        r.Number("seed", FieldKind.Signed);
        r.Text("scene");
        r.Number("headless", FieldKind.Byte);
        r.Text("zone");
        for (ulong n = r.Number("input counts", FieldKind.Varint); n > 0; n--)
            r.Number("input count", FieldKind.Varint);
        for (ulong n = r.Number("settings", FieldKind.Varint); n > 0; n--)
        {
            r.Text("setting name");
            r.Text("setting value");
        }
        for (ulong n = r.Number("store", FieldKind.Varint); n > 0; n--)
        {
            r.Text("store key");
            if (r.Number("store kind", FieldKind.Byte) == 1)
                r.Number("store int", FieldKind.Signed);
            else
                r.Text("store text");
        }
        for (ulong n = r.Number("digest fields", FieldKind.Varint); n > 0; n--)
            r.Text("digest field");
        return r.Fields;
    }

    sealed class Cursor(byte[] bytes)
    {
        int _at;

        public List<HeaderField> Fields { get; } = new();

        public void Text(string name)
        {
            var r = new ReplayByteReader(bytes.AsSpan(_at), "test");
            Fields.Add(new HeaderField(name, FieldKind.Text, Text: r.Text()));
            _at += r.Position;
        }

        public ulong Number(string name, FieldKind kind)
        {
            var r = new ReplayByteReader(bytes.AsSpan(_at), "test");
            ulong v = kind switch
            {
                FieldKind.Signed => (ulong)r.Signed(),
                FieldKind.Byte => r.Byte(),
                _ => r.Varint(),
            };
            _at += r.Position;
            Fields.Add(new HeaderField(name, kind, v));
            return v;
        }
    }

    public static byte[] Write(IEnumerable<HeaderField> fields)
    {
        var w = new ReplayByteWriter();
        foreach (var f in fields)
        {
            switch (f.Kind)
            {
                case FieldKind.Text:
                    w.Text(f.Text);
                    break;
                case FieldKind.Signed:
                    w.Signed((long)f.Number);
                    break;
                case FieldKind.Byte:
                    w.Byte((byte)f.Number);
                    break;
                default:
                    w.Varint(f.Number);
                    break;
            }
        }
        return w.Written.ToArray();
    }

    /// <summary><paramref name="file"/> with its header's values changed by <paramref name="change"/>.</summary>
    public static byte[] Edit(byte[] file, Action<List<HeaderField>> change)
    {
        var parts = ReplayParts.Of(file);
        var fields = Read(parts.Blocks[0]);
        change(fields);
        parts.Blocks[0] = Write(fields);
        return parts.Join();
    }

    /// <summary>Puts <paramref name="value"/> in place of the first field named <paramref name="name"/>.</summary>
    public static void Set(this List<HeaderField> fields, string name, HeaderField value) =>
        fields[fields.FindIndex(f => f.Name == name)] = value;
}
