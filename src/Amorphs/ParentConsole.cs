using System.Runtime.InteropServices;

namespace Amorphs;

/// <summary>
/// The Windows build is a windowed program, so that no console opens behind the game. Started
/// from a terminal, it writes into that terminal all the same (--help, a wrong flag, the log's
/// warnings): it attaches to its parent's console before anything writes.
/// </summary>
internal static partial class ParentConsole
{
    const int ParentProcess = -1;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows())
            return;
        try
        {
            // Fails when there is no parent console (started from the Explorer): nothing to do then.
            AttachConsole(ParentProcess);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
