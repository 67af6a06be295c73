using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Mouse button presses and releases as the X server sends them, on a connection of our own (XInput 2
/// raw events). The window library keeps only each button's state at the end of a frame, so a press and
/// release inside one frame (a touchpad tap) never shows there; these counts do. Where X11 or XInput 2
/// is missing (Windows, macOS, a Wayland session) it stays off and the window library's state is used alone.
/// </summary>
public sealed unsafe class RawButtonEdges : IDisposable
{
    const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;

    IntPtr display;
    int opcode;
    readonly int[] presses = new int[4], releases = new int[4];

    public bool Enabled => display != IntPtr.Zero;

    public static RawButtonEdges Open(Action<string> log)
    {
        var edges = new RawButtonEdges();
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is null or "") return edges;
        try
        {
            edges.Connect();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            edges.Dispose();
            log($"quick mouse taps rely on the window library alone ({e.GetType().Name})");
        }
        if (!edges.Enabled) log("quick mouse taps rely on the window library alone (no XInput 2)");
        return edges;
    }

    void Connect()
    {
        display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return;
        if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0) { Dispose(); return; }
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0) { Dispose(); return; }
        byte* mask = stackalloc byte[4];
        mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
        mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
        var m = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = mask };
        XISelectEvents(display, XDefaultRootWindow(display), &m, 1);
        XFlush(display);
    }

    /// <summary>Reads what arrived since the last call; button 1 left, 2 middle, 3 right.</summary>
    public void Drain()
    {
        Array.Clear(presses);
        Array.Clear(releases);
        if (!Enabled) return;
        byte* ev = stackalloc byte[256];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48.
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != opcode) continue;
            if (XGetEventData(display, ev) == 0) continue;
            int evtype = *(int*)(ev + 36);
            IntPtr data = *(IntPtr*)(ev + 48);
            int button = *(int*)((byte*)data + 56); // XIRawEvent.detail
            if (button is >= 1 and <= 3)
            {
                if (evtype == XI_RawButtonPress) presses[button]++;
                else if (evtype == XI_RawButtonRelease) releases[button]++;
            }
            XFreeEventData(display, ev);
        }
    }

    public int Presses(int button) => presses[button];
    public int Releases(int button) => releases[button];

    public void Dispose()
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr d);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr d);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr d, string name, out int opcode, out int ev, out int err);
    [DllImport(X11)] static extern int XPending(IntPtr d);
    [DllImport(X11)] static extern int XNextEvent(IntPtr d, byte* ev);
    [DllImport(X11)] static extern int XFlush(IntPtr d);
    [DllImport(X11)] static extern int XGetEventData(IntPtr d, byte* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr d, byte* cookie);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr d, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr d, IntPtr window, XIEventMask* masks, int count);
}
