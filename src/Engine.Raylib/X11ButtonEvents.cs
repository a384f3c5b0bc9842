using System.Runtime.InteropServices;

namespace Silkhop.Engine.RaylibHost;

/// <summary>
/// Every mouse-button press and release the X server delivers, in order, read from its raw input
/// events on a connection of our own. raylib keeps only each button's state between two polls, so
/// a press and a release that arrive together (a quick click, a touchpad tap, xdotool) leave the
/// state as it was and the click is lost; the raw events keep both. Raw events come from every
/// pointer on the screen, not only over our window: the window host decides whether the pointer is
/// over the game. Where there is no X server or no input extension, <see cref="Open"/> gives null
/// and the host reads raylib's button states instead.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    const string LibX11 = "libX11.so.6", LibXi = "libXi.so.6";
    const int GenericEvent = 35, XIAllMasterDevices = 1, XIRawButtonPress = 15, XIRawButtonRelease = 16;

    /// <summary>One edge: raylib's button number (0 left, 1 right, 2 middle) and whether it went down.</summary>
    public readonly record struct Edge(int Button, bool Down);

    IntPtr _display;
    readonly int _opcode;
    readonly Edge[] _edges = new Edge[64];
    int _count;
    // An XEvent is a union of at most 24 longs.
    readonly IntPtr _event = Marshal.AllocHGlobal(24 * sizeof(long));

    X11ButtonEvents(IntPtr display, int opcode) { _display = display; _opcode = opcode; }

    /// <summary>A connection that listens to raw button events, or null where that is not possible (the reason in <paramref name="why"/>).</summary>
    public static X11ButtonEvents? Open(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "no X display";
            return null;
        }
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) { why = "the X display did not open a second connection"; return null; }
            if (XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) == 0)
            {
                XCloseDisplay(d);
                why = "the X server has no input extension";
                return null;
            }
            // From 2.1 on, raw events reach the root window also while the pointer is grabbed, as it
            // is from every press until its release; the server only does so for clients that say
            // they speak 2.1 or later.
            int major = 2, minor = 2;
            if (XIQueryVersion(d, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(d);
                why = "the X input extension is older than 2.1";
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = (IntPtr)bits };
            XISelectEvents(d, XDefaultRootWindow(d), ref mask, 1);
            XFlush(d);
            return new X11ButtonEvents(d, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = "the X libraries are missing (" + e.GetType().Name + ")";
            return null;
        }
    }

    /// <summary>Reads what the server has sent since the last call; the edges stay valid until the next call.</summary>
    public ReadOnlySpan<Edge> Poll()
    {
        _count = 0;
        if (_display == IntPtr.Zero) return default;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            var cookie = (XGenericEventCookie*)_event;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            try
            {
                if (cookie->EvType is XIRawButtonPress or XIRawButtonRelease && cookie->Data != IntPtr.Zero)
                {
                    int button = ((XIRawEvent*)cookie->Data)->Detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                    if (button >= 0 && _count < _edges.Length) _edges[_count++] = new Edge(button, cookie->EvType == XIRawButtonPress);
                }
            }
            finally { XFreeEventData(_display, _event); }
        }
        return new ReadOnlySpan<Edge>(_edges, 0, _count);
    }

    /// <summary>
    /// Asks the server where the pointer is now, as a press or release arrives: raylib's pointer
    /// position was read before this frame's raw events and may still be the one before the move
    /// that led to the click. Walks down from the root to the deepest window under the pointer;
    /// <paramref name="over"/> is true when that window's origin is <paramref name="windowOrigin"/>
    /// (ours: the client area's corner on the screen), and <paramref name="local"/> is the pointer in
    /// that window's pixels (or, when it is another window, measured from our origin). False when the
    /// pointer is on another screen or the server did not answer.
    /// </summary>
    public bool QueryPointer(int originX, int originY, out float localX, out float localY, out bool over)
    {
        localX = localY = 0;
        over = false;
        if (_display == IntPtr.Zero) return false;
        nuint w = XDefaultRootWindow(_display);
        int rootX = 0, rootY = 0, winX = 0, winY = 0;
        for (int depth = 0; depth < 16; depth++)
        {
            if (XQueryPointer(_display, w, out _, out nuint child, out rootX, out rootY, out winX, out winY, out _) == 0) return false;
            if (child == 0) break;
            w = child;
        }
        over = rootX - winX == originX && rootY - winY == originY;
        localX = rootX - originX;
        localY = rootY - originY;
        return true;
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) { XCloseDisplay(_display); _display = IntPtr.Zero; }
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public IntPtr Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public IntPtr Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [DllImport(LibX11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(LibX11)] static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(LibX11)] static extern int XPending(IntPtr display);
    [DllImport(LibX11)] static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(LibX11)] static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(LibX11)] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(LibX11)] static extern int XFlush(IntPtr display);
    [DllImport(LibX11)] static extern int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport(LibXi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(LibXi)] static extern int XISelectEvents(IntPtr display, nuint window, ref XIEventMask masks, int count);
}
