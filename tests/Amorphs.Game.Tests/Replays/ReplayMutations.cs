using Amorphs.Host.Replay;

namespace Amorphs.Game.Tests.Replays;

/// <summary>
/// Damaged copies of a replay, the same for the same number every run. Half of them are
/// damaged inside the blocks and sealed again with good checks, so that the decoders and the
/// player meet them, not only the checks.
/// </summary>
internal sealed class ReplayMutations(byte[] good)
{
    readonly ReplayParts _parts = ReplayParts.Of(good);

    /// <summary>Varints a damaged length or count may claim: the edges of the sizes the reader takes, and far past them.</summary>
    static readonly ulong[] HugeNumbers =
    {
        0, 1, 127, 128, 16_383, 1 << 20, (1 << 20) + 1, 16 << 20, (16 << 20) + 1, int.MaxValue, (ulong)int.MaxValue + 1,
        uint.MaxValue, (ulong)uint.MaxValue + 1, long.MaxValue, (ulong)long.MaxValue + 1, ulong.MaxValue,
    };

    static readonly string[] Texts =
    {
        "", "Level99", "MainMenu", "Level0\n", "NaN", "-1", "1e40", "\u0000", new string('x', 70_000), "sometimes", "\ud800",
    };

    /// <summary>Case <paramref name="n"/>: what was done, and the bytes.</summary>
    public (string What, byte[] Bytes) Make(int n)
    {
        var random = new Random(n * 7919 + 17);
        int kind = n % 10;
        return kind switch
        {
            0 => ("bit flips", FlipBits(good, random)),
            1 => ("cut", good[..random.Next(good.Length)]),
            2 => ("bytes inserted", Insert(good, random)),
            3 => ("bytes deleted", Delete(good, random)),
            4 => ("a block length claims a huge size", HugeBlockLength(random)),
            5 => ("header field changed", HeaderField(random)),
            6 => ("header fields swapped", SwapHeaderFields(random)),
            7 => ("blocks reordered", Reorder(random)),
            _ => ("damage inside a block, sealed", InsideBlock(random)),
        };
    }

    static byte[] FlipBits(byte[] bytes, Random random)
    {
        var copy = (byte[])bytes.Clone();
        for (int i = random.Next(1, 9); i > 0; i--)
            copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
        return copy;
    }

    static byte[] Insert(byte[] bytes, Random random)
    {
        var extra = new byte[random.Next(1, 17)];
        random.NextBytes(extra);
        int at = random.Next(bytes.Length + 1);
        return [.. bytes.AsSpan(0, at), .. extra, .. bytes.AsSpan(at)];
    }

    static byte[] Delete(byte[] bytes, Random random)
    {
        if (bytes.Length < 2)
            return Array.Empty<byte>();
        int at = random.Next(bytes.Length - 1);
        int count = Math.Min(random.Next(1, 17), bytes.Length - at);
        return [.. bytes.AsSpan(0, at), .. bytes.AsSpan(at + count)];
    }

    static ulong Huge(Random random) => HugeNumbers[random.Next(HugeNumbers.Length)] + (ulong)random.Next(3);

    /// <summary>The length before one block's bytes, outside every check, replaced by a huge one.</summary>
    byte[] HugeBlockLength(Random random)
    {
        int target = random.Next(_parts.Blocks.Count);
        var w = new ReplayByteWriter();
        w.Bytes(_parts.Prefix);
        for (int i = 0; i < _parts.Blocks.Count; i++)
        {
            if (i != target)
            {
                ReplayParts.Seal(w, _parts.Blocks[i]);
                continue;
            }
            w.Varint(Huge(random));
            w.Bytes(_parts.Blocks[i]);
            w.Fixed32(Fnv64.Of(_parts.Blocks[i]));
        }
        return w.Written.ToArray();
    }

    byte[] HeaderField(Random random) => EditHeader(fields =>
    {
        int i = random.Next(fields.Count);
        var f = fields[i];
        fields[i] = f.Kind == FieldKind.Text
            ? f with { Text = random.Next(3) == 0 ? f.Text + Texts[random.Next(Texts.Length)] : Texts[random.Next(Texts.Length)] }
            : f with { Number = random.Next(2) == 0 ? Huge(random) : (ulong)(long)-random.Next(1, 5) };
    });

    byte[] SwapHeaderFields(Random random) => EditHeader(fields =>
    {
        int i = random.Next(fields.Count), j = random.Next(fields.Count);
        (fields[i], fields[j]) = (fields[j], fields[i]);
    });

    byte[] EditHeader(Action<List<HeaderField>> change)
    {
        var fields = HeaderFields.Read(_parts.Blocks[0]);
        change(fields);
        return With(0, HeaderFields.Write(fields));
    }

    /// <summary>Whole blocks dropped, doubled or swapped: every check holds, the order does not.</summary>
    byte[] Reorder(Random random)
    {
        var blocks = new List<byte[]>(_parts.Blocks);
        int i = random.Next(1, blocks.Count), j = random.Next(1, blocks.Count);
        switch (random.Next(3))
        {
            case 0:
                blocks.RemoveAt(i);
                break;
            case 1:
                blocks.Insert(j, blocks[i]);
                break;
            default:
                (blocks[i], blocks[j]) = (blocks[j], blocks[i]);
                break;
        }
        return new ReplayParts { Prefix = _parts.Prefix, Blocks = blocks }.Join();
    }

    /// <summary>One block's bytes damaged (the header's a third of the time), then sealed with a good check.</summary>
    byte[] InsideBlock(Random random)
    {
        int target = random.Next(3) == 0 ? 0 : random.Next(1, _parts.Blocks.Count);
        var block = _parts.Blocks[target];
        byte[] damaged = random.Next(5) switch
        {
            0 => FlipBits(block, random),
            1 => Insert(block, random),
            2 => Delete(block, random),
            3 => block[..random.Next(block.Length)],
            _ => HugeVarintIn(block, random),
        };
        return With(target, damaged);
    }

    /// <summary>A huge varint written over the bytes at a random place: a count or a length that claims too much.</summary>
    static byte[] HugeVarintIn(byte[] block, Random random)
    {
        var w = new ReplayByteWriter();
        w.Varint(Huge(random));
        int at = random.Next(block.Length);
        var copy = (byte[])block.Clone();
        for (int k = 0; k < w.Length && at + k < copy.Length; k++)
            copy[at + k] = w.Written[k];
        return copy;
    }

    byte[] With(int block, byte[] payload)
    {
        var blocks = new List<byte[]>(_parts.Blocks) { [block] = payload };
        return new ReplayParts { Prefix = _parts.Prefix, Blocks = blocks }.Join();
    }
}
