using System.Runtime.InteropServices;

namespace Trapdoor.Desktop;

/// The left button's presses and releases as the X server saw them, each one, read through its own
/// connection to the server (XInput 2 raw events). raylib only tells whether the button is held
/// when a frame starts, so a press and release between two frames (a touchpad tap, a quick click)
/// would be lost. Absent (null from <see cref="TryOpen"/>) without an X server or XInput 2.1.
/// Main thread only; steady frames allocate nothing.
internal sealed unsafe class X11Buttons : IDisposable
{
    const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;
    const int LeftButton = 1;

    readonly IntPtr display;
    readonly ulong root;
    readonly int opcode;
    readonly byte* eventBuffer = (byte*)NativeMemory.AllocZeroed(256);
    readonly bool[] edges = new bool[32];
    int edgeCount;

    X11Buttons(IntPtr display, ulong root, int opcode)
    {
        this.display = display;
        this.root = root;
        this.opcode = opcode;
    }

    /// Opens the connection when the window runs on X with XInput 2.1 or later (raw events reach
    /// every client that asks for them); null otherwise.
    public static X11Buttons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr dpy = XOpenDisplay(IntPtr.Zero);
            if (dpy == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(dpy, "XInputExtension", out int op, out _, out _) == 0 || XIQueryVersion(dpy, ref major, ref minor) != 0
                || major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(dpy);
                return null;
            }
            ulong rootWindow = XDefaultRootWindow(dpy);
            byte* mask = stackalloc byte[4];
            mask[XI_RawButtonPress >> 3] |= 1 << (XI_RawButtonPress & 7);
            mask[XI_RawButtonRelease >> 3] |= 1 << (XI_RawButtonRelease & 7);
            var m = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = mask };
            XISelectEvents(dpy, rootWindow, &m, 1);
            XFlush(dpy);
            return new X11Buttons(dpy, rootWindow, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// Reads what arrived since the last call: the left button's edges in order (true = press).
    public ReadOnlySpan<bool> Poll()
    {
        edgeCount = 0;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36
            if (*(int*)eventBuffer != GenericEvent || *(int*)(eventBuffer + 32) != opcode) continue;
            if (XGetEventData(display, eventBuffer) == 0) continue;
            int evtype = *(int*)(eventBuffer + 36);
            byte* data = *(byte**)(eventBuffer + 48);
            // XIRawEvent: detail (the button) at 56
            if ((evtype == XI_RawButtonPress || evtype == XI_RawButtonRelease) && *(int*)(data + 56) == LeftButton && edgeCount < edges.Length)
                edges[edgeCount++] = evtype == XI_RawButtonPress;
            XFreeEventData(display, eventBuffer);
        }
        return new ReadOnlySpan<bool>(edges, 0, edgeCount);
    }

    ulong window;

    /// Where the pointer is now in pixels of this app's window (origin top left), and whether this
    /// window is the one shown under it (not covered by another). False when the window is not known.
    public bool TryPointer(out int x, out int y, out bool onTop)
    {
        x = y = 0;
        onTop = false;
        if (window == 0) window = FindOwnWindow(root, 0);
        if (window == 0) return false;
        // down the stack of windows under the pointer: ours must be on the way
        ulong w = root;
        for (int depth = 0; depth < 8; depth++)
        {
            if (XQueryPointer(display, w, out _, out ulong child, out _, out _, out _, out _, out _) == 0 || child == 0) break;
            if (child == window) { onTop = true; break; }
            w = child;
        }
        return XQueryPointer(display, window, out _, out _, out _, out _, out x, out y, out _) != 0;
    }

    // The top-level window this process made: the first one whose _NET_WM_PID is ours (a window
    // manager may have put it inside a frame of its own).
    ulong FindOwnWindow(ulong parent, int depth)
    {
        ulong pidAtom = XInternAtom(display, "_NET_WM_PID", true);
        if (pidAtom == 0 || depth > 3) return 0;
        if (XQueryTree(display, parent, out _, out _, out IntPtr children, out uint count) == 0) return 0;
        try
        {
            var list = (ulong*)children;
            for (uint i = 0; i < count; i++)
                if (PidOf(list[i], pidAtom) == Environment.ProcessId) return list[i];
            for (uint i = 0; i < count; i++)
            {
                ulong found = FindOwnWindow(list[i], depth + 1);
                if (found != 0) return found;
            }
            return 0;
        }
        finally { if (children != IntPtr.Zero) XFree(children); }
    }

    long PidOf(ulong w, ulong pidAtom)
    {
        const ulong XA_CARDINAL = 6;
        if (XGetWindowProperty(display, w, pidAtom, 0, 1, false, XA_CARDINAL, out _, out int format, out ulong items, out _, out IntPtr value) != 0)
            return -1;
        try { return format == 32 && items == 1 && value != IntPtr.Zero ? *(long*)value : -1; }
        finally { if (value != IntPtr.Zero) XFree(value); }
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        NativeMemory.Free(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] static extern int XQueryPointer(IntPtr display, ulong window, out ulong rootReturn, out ulong childReturn,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport(X11)] static extern ulong XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, bool onlyIfExists);
    [DllImport(X11)] static extern int XQueryTree(IntPtr display, ulong window, out ulong rootReturn, out ulong parentReturn, out IntPtr children, out uint count);
    [DllImport(X11)] static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, bool delete,
        ulong type, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr value);
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, ulong window, XIEventMask* masks, int count);
}
