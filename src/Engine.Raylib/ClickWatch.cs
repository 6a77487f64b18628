using System.Runtime.InteropServices;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// Sees mouse button presses that raylib misses. raylib keeps only each button's latest state from the events of a
/// frame, so a press and its release between two frames (a quick click on a busy frame, or xdotool's click, 12 ms
/// long) leave no trace. X11 tells every client that asks of each press as it happens (XInput 2 raw events, on a
/// connection of our own): the input source counts those and shows the button down for the frame of a press it
/// would otherwise lose. Where there is no X11 display with XInput 2 it watches nothing and counts nothing.
/// </summary>
internal sealed unsafe class ClickWatch : IDisposable
{
    private const int GenericEvent = 35, XI_RawButtonPress = 15, XIAllDevices = 0;
    private const int EventBytes = 192;   // sizeof(XEvent): 24 longs

    private readonly IntPtr x11, xi, display;
    private readonly int opcode;
    private readonly IntPtr eventBuffer;
    private readonly delegate* unmanaged<IntPtr, int> pending;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int> nextEvent;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int> getEventData;
    private readonly delegate* unmanaged<IntPtr, IntPtr, void> freeEventData;

    private ClickWatch(IntPtr x11, IntPtr xi, IntPtr display, int opcode)
    {
        this.x11 = x11; this.xi = xi; this.display = display; this.opcode = opcode;
        pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged<IntPtr, IntPtr, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged<IntPtr, IntPtr, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged<IntPtr, IntPtr, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        eventBuffer = Marshal.AllocHGlobal(EventBytes);
    }

    /// <summary>Starts watching the display named by DISPLAY; null where that cannot be done.</summary>
    public static ClickWatch? Start()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out IntPtr xi)) { NativeLibrary.Free(x11); return null; }
        IntPtr dpy = IntPtr.Zero;
        try
        {
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            IntPtr utf8 = Marshal.StringToCoTaskMemUTF8(name);
            try { dpy = open(utf8); } finally { Marshal.FreeCoTaskMem(utf8); }
            if (dpy == IntPtr.Zero) throw new InvalidOperationException("no display");

            var query = (delegate* unmanaged<IntPtr, IntPtr, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            int opcode, firstEvent, firstError;
            IntPtr ext = Marshal.StringToCoTaskMemUTF8("XInputExtension");
            int has;
            try { has = query(dpy, ext, &opcode, &firstEvent, &firstError); } finally { Marshal.FreeCoTaskMem(ext); }
            if (has == 0) throw new InvalidOperationException("no XInput");

            var version = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            int major = 2, minor = 0;
            if (version(dpy, &major, &minor) != 0) throw new InvalidOperationException("no XInput 2");

            // Raw button presses of every pointer, selected on the root window (only there are raw events sent).
            var defaultRoot = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var select = (delegate* unmanaged<IntPtr, IntPtr, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            var mask = new XIEventMask { DeviceId = XIAllDevices, MaskLength = 4, Mask = bits };
            select(dpy, defaultRoot(dpy), &mask, 1);
            var flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
            flush(dpy);
            return new ClickWatch(x11, xi, dpy, opcode);
        }
        catch (Exception e) when (e is InvalidOperationException or EntryPointNotFoundException)
        {
            if (dpy != IntPtr.Zero) ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(dpy);
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }
    }

    /// <summary>
    /// Presses of the left, middle and right buttons since the last call, anywhere on the display (the caller decides
    /// whether they were over the window). Allocates nothing.
    /// </summary>
    public (int left, int middle, int right) TakePresses()
    {
        int left = 0, middle = 0, right = 0;
        while (pending(display) > 0)
        {
            nextEvent(display, eventBuffer);
            var cookie = (XGenericEventCookie*)eventBuffer;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode) continue;
            if (getEventData(display, eventBuffer) == 0) continue;
            if (cookie->EvType == XI_RawButtonPress)
            {
                switch (((XIRawEvent*)cookie->Data)->Detail)
                {
                    case 1: left++; break;
                    case 2: middle++; break;
                    case 3: right++; break;
                }
            }
            freeEventData(display, eventBuffer);
        }
        return (left, middle, right);
    }

    public void Dispose()
    {
        ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
        Marshal.FreeHGlobal(eventBuffer);
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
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
    private struct XIRawEvent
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
}
