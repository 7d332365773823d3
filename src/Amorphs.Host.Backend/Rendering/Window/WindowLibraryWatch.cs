using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Amorphs.Host.Logging;
using Raylib_cs;

namespace Amorphs.Host.Rendering.Window;

/// <summary>
/// raylib's window start-up does not stop when the windowing library under it fails (the
/// display refuses its connection, there is no OpenGL): it carries on into a window or an
/// OpenGL context that does not exist and the process dies of a bad memory access. The one
/// sign beforehand is the failure report that raylib passes to its log. While the window
/// opens, this watch reads that log, writes it to the game's log, and on a failure hands over
/// to a handler that ends the process there and then: control must not go back into raylib.
/// </summary>
internal static unsafe class WindowLibraryWatch
{
    // Error codes of the windowing library that leave it working (a bad hint, a missing
    // cursor shape or optional feature); any other error while the window opens is fatal.
    const int InvalidEnum = 0x00010003, InvalidValue = 0x00010004, CursorUnavailable = 0x0001000B,
        FeatureUnavailable = 0x0001000C, FeatureUnimplemented = 0x0001000D, PlatformUnavailable = 0x0001000E;

    const string ErrorPrefix = "GLFW: Error: ";

    // raylib's own lines just before it would go on regardless.
    static readonly string[] FailureLines =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "GLFW: Failed to get primary monitor",
        "PLATFORM: Failed to initialize graphics device",
    ];

    // The window's lines come on the thread that opens it. The launch opens the audio device
    // on another thread meanwhile, and raylib hands its lines to the same callback: those are
    // left out (the audio code tells whether its device opened), so the log sees one thread.
    static DebugLog? _log;
    static Action<string>? _onFailure;
    static int _thread;

    /// <summary>
    /// Runs <paramref name="openWindow"/> under the watch. <paramref name="onFailure"/> gets the
    /// reason in words for the player and must end the process; if it returns, the process ends
    /// with exit code 1 anyway.
    /// </summary>
    public static void Run(Action openWindow, DebugLog log, Action<string> onFailure)
    {
        _log = log;
        _onFailure = onFailure;
        _thread = Environment.CurrentManagedThreadId;
        Raylib.SetTraceLogCallback(&OnTrace);
        try
        {
            openWindow();
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            _log = null;
            _onFailure = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        if (Environment.CurrentManagedThreadId != Volatile.Read(ref _thread))
            return;
        string message = Raylib_cs.Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        _log?.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "[window] raylib: " + message);
        if (Classify((TraceLogLevel)level, message) is not { } reason)
            return;
        try
        {
            _onFailure?.Invoke(reason);
        }
        finally
        {
            // Whatever happened in the handler, returning would crash the process.
            Environment.Exit(1);
        }
    }

    /// <summary>Null for a line that leaves the start-up working, else why the window cannot open.</summary>
    internal static string? Classify(TraceLogLevel level, string message)
    {
        if (message.StartsWith(ErrorPrefix, StringComparison.Ordinal))
        {
            // "GLFW: Error: 65550 Description: X11: Failed to open display :0"
            var rest = message[ErrorPrefix.Length..];
            int space = rest.IndexOf(' ');
            const string describe = "Description: ";
            int at = rest.IndexOf(describe, StringComparison.Ordinal);
            string description = at >= 0 ? rest[(at + describe.Length)..] : rest;
            if (space < 0 || !int.TryParse(rest[..space], NumberStyles.Integer, CultureInfo.InvariantCulture, out int code))
                return $"the window library failed: {description}";
            return code switch
            {
                InvalidEnum or InvalidValue or CursorUnavailable or FeatureUnavailable or FeatureUnimplemented => null,
                PlatformUnavailable => $"the display '{Environment.GetEnvironmentVariable("DISPLAY")}' refused the window library's connection ({description})",
                _ => $"the window library failed: {description}",
            };
        }
        if (level >= TraceLogLevel.Fatal || Array.IndexOf(FailureLines, message) >= 0)
            return $"the window library failed: {message}";
        return null;
    }
}
