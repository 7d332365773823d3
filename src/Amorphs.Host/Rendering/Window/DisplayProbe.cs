using System.Runtime.InteropServices;

namespace Amorphs.Host.Rendering.Window;

/// <summary>
/// Asks, before the window is made, whether one can be: the windowing library inside
/// raylib does not stop when its platform fails to start, it crashes the process a few
/// calls later. On Linux it needs an X display it can connect to, with OpenGL (GLX), and
/// an OpenGL library. The display can still refuse the library's own connection a moment
/// later (a loaded server); the backend's WindowLibraryWatch catches that.
/// </summary>
public static class DisplayProbe
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr XOpenDisplayFn(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int XCloseDisplayFn(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int XQueryExtensionFn(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);

    /// <summary>Null when a window can be opened, else why not, in words for the player.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "there is no display to open a window on (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 client library (libX11.so.6) is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
                || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query))
                return "the X11 client library is unusable";
            var connection = Marshal.GetDelegateForFunctionPointer<XOpenDisplayFn>(open)(IntPtr.Zero);
            if (connection == IntPtr.Zero)
                return $"cannot connect to the display '{display}'";
            // The OpenGL context comes through the display's GLX extension; without it the
            // windowing library fails to make the window, and raylib then crashes.
            bool glx = Marshal.GetDelegateForFunctionPointer<XQueryExtensionFn>(query)(connection, "GLX", out _, out _, out _) != 0;
            Marshal.GetDelegateForFunctionPointer<XCloseDisplayFn>(close)(connection);
            if (!glx)
                return $"the display '{display}' cannot draw with OpenGL (it has no GLX extension)";
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libGL.so", out gl))
            return "no OpenGL library (libGL.so.1) is installed";
        NativeLibrary.Free(gl);
        return null;
    }
}
