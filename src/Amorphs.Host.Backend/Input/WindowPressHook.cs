using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Amorphs.Host.Input;

/// <summary>
/// Counts the window's left-button presses as they arrive. The window library keeps only each
/// button's state at each poll, so a press and its release that arrive between two polls (a
/// quick tap on a touchpad) leave no trace in it at all. Its windowing layer calls one function
/// per button event; that slot is taken over here by a function that calls the library's own
/// first and then counts. The windowing layer is linked inside the library without exports, so
/// its setter is found through the library's symbol table, which only the Linux build carries;
/// elsewhere, or when anything fails to check out, nothing is taken over and such taps stay lost.
/// <para>
/// This file is the one place that reaches inside the window library, kept because nothing
/// public does the job: the library's pressed-since-last-poll, its gesture system's tap, and
/// polling several times a frame each counted 0 to 3 of 40 clicks sent press and release in
/// one go, this hook 40 of 40 (bench "quick-clicks"). The display server's raw presses (its
/// input extension, read on a connection of our own) counted 40 too, but they are not the
/// window's: they come from the whole display, on another connection than the library's, so
/// they would have to be matched against the window's focus, pointer and button state read
/// at another moment, where the hook sees the window's own events in the library's order. The
/// test of the symbol table fails when a new build of the library no longer carries what the
/// hook needs.
/// </para>
/// </summary>
internal static unsafe class WindowPressHook
{
    const string Setter = "glfwSetMouseButtonCallback";
    // Two exported functions pin the load address twice: if they disagree, the table is not this library's.
    static readonly string[] Anchors = { "GetWindowHandle", "InitWindow" };

    static delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>> _set;
    static delegate* unmanaged<nint, int, int, int, void> _chained;
    static delegate* unmanaged<nint, int, int, int, void> _own;
    static bool _resolved;
    static int _presses;

    /// <summary>Why taps cannot be counted here; null once the hook works (or before it was tried).</summary>
    public static string? Problem { get; private set; }

    /// <summary>
    /// Makes sure the current window's button events pass through the counter (a new window
    /// starts with the library's own function again). Cheap enough to call every frame.
    /// </summary>
    public static bool Attach()
    {
        if (!_resolved)
        {
            _resolved = true;
            try
            {
                Resolve();
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException
                                           or DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
            {
                Problem = ex.Message;
            }
        }
        if (_set == null)
            return false;
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
            return false;
        // One address of our function, taken once: the slot is set again every frame, and what
        // was there is kept only when it is not ours.
        if (_own == null)
            _own = &OnButton;
        var previous = _set(window, _own);
        if ((nint)previous != (nint)_own)
            _chained = previous;
        return true;
    }

    /// <summary>The presses counted since the last call.</summary>
    public static int TakePresses()
    {
        int n = _presses;
        _presses = 0;
        return n;
    }

    [UnmanagedCallersOnly]
    static void OnButton(nint window, int button, int action, int mods)
    {
        var chained = _chained;
        if (chained != null)
            chained(window, button, action, mods);
        if (button == 0 && action == 1)
            _presses++;
    }

    static void Resolve()
    {
        if (!OperatingSystem.IsLinux())
            throw new InvalidOperationException("only the Linux build of the window library carries its symbol table");
        string path = LoadedLibraryPath() ?? throw new InvalidOperationException("the window library is not mapped in this process");
        var names = new List<string>(Anchors) { Setter };
        var symbols = ElfSymbols.Functions(path, names);
        if (!NativeLibrary.TryLoad(path, out var handle))
            throw new InvalidOperationException("the window library cannot be opened by its path");
        nint bias = 0;
        foreach (var anchor in Anchors)
        {
            if (!symbols.TryGetValue(anchor, out var at))
                throw new InvalidDataException($"{anchor} is not in the symbol table");
            nint b = NativeLibrary.GetExport(handle, anchor) - (nint)at;
            if (bias != 0 && b != bias)
                throw new InvalidDataException("the symbol table does not match the loaded library");
            bias = b;
        }
        if (!symbols.TryGetValue(Setter, out var setter))
            throw new InvalidDataException($"{Setter} is not in the symbol table (a stripped build)");
        _set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)(bias + (nint)setter);
    }

    /// <summary>The file of the window library as this process mapped it.</summary>
    static string? LoadedLibraryPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0)
                continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith("libraylib", StringComparison.Ordinal))
                return path;
        }
        return null;
    }
}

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
