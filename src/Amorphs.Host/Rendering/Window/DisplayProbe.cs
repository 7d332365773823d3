using System.Runtime.InteropServices;

namespace Amorphs.Host.Rendering.Window;

/// <summary>
/// Asks, before the window is made, whether one can be: the windowing library inside
/// raylib does not stop when its platform fails to start, it crashes the process a few
/// calls later. On Linux it needs an X display it can connect to and an OpenGL library.
/// </summary>
public static class DisplayProbe
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr XOpenDisplayFn(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int XCloseDisplayFn(IntPtr display);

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
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "the X11 client library is unusable";
            var connection = Marshal.GetDelegateForFunctionPointer<XOpenDisplayFn>(open)(IntPtr.Zero);
            if (connection == IntPtr.Zero)
                return $"cannot connect to the display '{display}'";
            Marshal.GetDelegateForFunctionPointer<XCloseDisplayFn>(close)(connection);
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
