using System.Buffers.Binary;
using System.Text;

namespace Amorphs.Host.Input;

/// <summary>
/// Reads function addresses from the full symbol table of a 64-bit little-endian ELF shared
/// library (the table an unstripped build keeps beside its exported one). Anything that does
/// not check out is an <see cref="InvalidDataException"/>.
/// </summary>
internal static class ElfSymbols
{
    const uint SymbolTable = 2; // SHT_SYMTAB
    const int Function = 2; // STT_FUNC

    /// <summary>The addresses (relative to the load address) of those of <paramref name="names"/> that are functions in the file.</summary>
    public static Dictionary<string, ulong> Functions(string path, IReadOnlyCollection<string> names)
    {
        var file = File.ReadAllBytes(path);
        if (file.Length < 64 || file[0] != 0x7f || file[1] != 'E' || file[2] != 'L' || file[3] != 'F' || file[4] != 2 || file[5] != 1)
            throw new InvalidDataException($"{Path.GetFileName(path)} is not a 64-bit little-endian ELF file");
        ulong sectionsAt = U64(file, 0x28);
        int sectionSize = U16(file, 0x3A), sections = U16(file, 0x3C);
        var found = new Dictionary<string, ulong>();
        for (int i = 0; i < sections; i++)
        {
            int header = Index(file, sectionsAt + (ulong)(i * sectionSize), 64);
            if (U32(file, header + 4) != SymbolTable)
                continue;
            ulong at = U64(file, header + 0x18), size = U64(file, header + 0x20), entry = U64(file, header + 0x38);
            int strings = Index(file, sectionsAt + (ulong)((long)U32(file, header + 0x28) * sectionSize), 64);
            ulong stringsAt = U64(file, strings + 0x18);
            if (entry < 24)
                throw new InvalidDataException("symbol entries are too short");
            for (ulong s = at; s + entry <= at + size; s += entry)
            {
                int sym = Index(file, s, 24);
                if ((file[sym + 4] & 0xf) != Function)
                    continue;
                int nameAt = Index(file, stringsAt + U32(file, sym), 1);
                int end = Array.IndexOf(file, (byte)0, nameAt);
                if (end < 0)
                    throw new InvalidDataException("a symbol name runs off the end of the file");
                var name = Encoding.ASCII.GetString(file, nameAt, end - nameAt);
                if (names.Contains(name))
                    found[name] = U64(file, sym + 8);
            }
        }
        return found;
    }

    static int Index(byte[] file, ulong at, int length) =>
        at + (ulong)length <= (ulong)file.Length ? (int)at : throw new InvalidDataException("a table lies past the end of the file");

    static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(Index(f, (ulong)at, 2)));

    static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(Index(f, (ulong)at, 4)));

    static ulong U64(byte[] f, int at) => BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan(Index(f, (ulong)at, 8)));
}
