using System.Runtime.InteropServices;

namespace Amorphs.Bench.Input;

/// <summary>
/// The display server's raw button presses (the X input extension's, version 2.2), read on a
/// connection of our own: a public way to see every press, however quick, though not which
/// window it went to. Only for the quick-clicks bench, which has one window on its display.
/// </summary>
internal sealed unsafe class RawPresses : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, RawButtonPress = 15, AllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)] static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] static extern int XCloseDisplay(nint display);
    [DllImport(X11)] static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XPending(nint display);
    [DllImport(X11)] static extern int XNextEvent(nint display, byte* ev);
    [DllImport(X11)] static extern int XGetEventData(nint display, byte* cookie);
    [DllImport(X11)] static extern void XFreeEventData(nint display, byte* cookie);
    [DllImport(X11)] static extern int XFlush(nint display);
    [DllImport(Xi)] static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(nint display, nint window, EventMask* masks, int count);

    readonly nint _display;
    readonly int _opcode;

    RawPresses(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A reader of raw presses, or null (and why) where the display has none.</summary>
    public static RawPresses? Open(out string? problem)
    {
        problem = null;
        nint display = XOpenDisplay(0);
        if (display == 0)
        {
            problem = "no display";
            return null;
        }
        int major = 2, minor = 2;
        if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
        {
            XCloseDisplay(display);
            problem = "no input extension 2.2";
            return null;
        }
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
        XFlush(display);
        return new RawPresses(display, opcode);
    }

    /// <summary>The left-button presses that arrived since the last call.</summary>
    public int Take()
    {
        int n = 0;
        byte* ev = stackalloc byte[192];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            // The generic event's cookie: type at 0, extension at 32, event type at 36, data at 48;
            // the raw event's button at 56.
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode || XGetEventData(_display, ev) == 0)
                continue;
            if (*(int*)(ev + 36) == RawButtonPress && *(int*)(*(byte**)(ev + 48) + 56) == 1)
                n++;
            XFreeEventData(_display, ev);
        }
        return n;
    }

    public void Dispose() => XCloseDisplay(_display);
}
