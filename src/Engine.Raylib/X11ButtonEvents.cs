using System.Runtime.InteropServices;

namespace Nature.Engine.Raylib;

/// <summary>
/// Mouse button presses and releases one by one, in order, from the X server's input extension on a
/// connection of our own. raylib keeps only each button's state after a frame's events, so a click
/// whose press and release both arrive within one frame leaves no trace there; these events keep
/// it. Raw events come from every window, so callers take presses only while the pointer is over
/// our window and no other window covers it there. Null where there is no X display or no input
/// extension (Wayland, other systems): callers then fall back to raylib's states.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const nuint XaCardinal = 6;
    // Windows nested deeper than this under the pointer are not followed (a window manager adds one or two).
    private const int MaxDepth = 16;

    private readonly IntPtr _display;
    private int _opcode;
    private readonly delegate* unmanaged<IntPtr, int> _pending;
    private readonly delegate* unmanaged<IntPtr, void*, int> _nextEvent;
    private readonly delegate* unmanaged<IntPtr, void*, int> _getEventData;
    private readonly delegate* unmanaged<IntPtr, void*, void> _freeEventData;
    private readonly delegate* unmanaged<IntPtr, int> _closeDisplay;
    private readonly delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> _queryPointer;
    private readonly delegate* unmanaged<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> _getWindowProperty;
    private readonly delegate* unmanaged<void*, int> _free;
    private readonly nuint _root;
    // The property a window's owner puts its process id in; 0 when no client on the server has set it.
    private readonly nuint _pidAtom;
    private bool _disposed;

    private X11ButtonEvents(IntPtr x11, IntPtr display)
    {
        _display = display;
        _pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<IntPtr, void*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<IntPtr, void*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<IntPtr, void*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        _queryPointer = (delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer");
        _getWindowProperty = (delegate* unmanaged<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)NativeLibrary.GetExport(x11, "XGetWindowProperty");
        _free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        _root = ((delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
        var internAtom = (delegate* unmanaged<IntPtr, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
        fixed (byte* name = "_NET_WM_PID\0"u8) _pidAtom = internAtom(display, name, 1);
    }

    /// <summary>Connects to the display in DISPLAY and asks for raw button events; null when that is not possible here.</summary>
    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi)) return null;
        var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var display = open(null);
        if (display == IntPtr.Zero) return null;
        var events = new X11ButtonEvents(x11, display);
        if (events.Select(x11, xi)) return events;
        events.Dispose();
        return null;
    }

    /// <summary>
    /// Adds every button event that arrived since the last call to <paramref name="events"/>, in
    /// order: raylib's button index (0 left, 1 right, 2 middle) and whether it went down.
    /// </summary>
    public void Drain(List<(int Button, bool Down)> events)
    {
        if (_disposed) return;
        var ev = stackalloc long[24];
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, ev);
            var cookie = (Cookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (_getEventData(_display, cookie) == 0) continue;
            try
            {
                if (cookie->EventType is XiRawButtonPress or XiRawButtonRelease)
                {
                    var index = ((RawEvent*)cookie->Data)->Detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                    if (index >= 0) events.Add((index, cookie->EventType == XiRawButtonPress));
                }
            }
            finally
            {
                _freeEventData(_display, cookie);
            }
        }
    }

    /// <summary>
    /// Where the pointer is now, in screen pixels (top-left origin), and whose window is under it:
    /// found by following the windows under the pointer from the root down to the first one whose
    /// owner put its process id on it. False when the server does not say where the pointer is.
    /// </summary>
    public bool TryGetPointer(out int x, out int y, out PointerOwner owner)
    {
        nuint root, child = 0;
        int rootX = 0, rootY = 0, winX, winY;
        uint mask;
        owner = PointerOwner.Unknown;
        var known = !_disposed && _queryPointer(_display, _root, &root, &child, &rootX, &rootY, &winX, &winY, &mask) != 0;
        (x, y) = (rootX, rootY);
        for (var depth = 0; known && child != 0 && depth < MaxDepth; depth++)
        {
            var pid = ProcessOf(child);
            if (pid >= 0)
            {
                owner = pid == Environment.ProcessId ? PointerOwner.Ours : PointerOwner.Other;
                break;
            }
            if (_queryPointer(_display, child, &root, &child, &winX, &winY, &winX, &winY, &mask) == 0) break;
        }
        return known;
    }

    private long ProcessOf(nuint window)
    {
        if (_pidAtom == 0) return -1;
        nuint type, count, after;
        int format;
        byte* data = null;
        if (_getWindowProperty(_display, window, _pidAtom, 0, 1, 0, XaCardinal, &type, &format, &count, &after, &data) != 0) return -1;
        try
        {
            // Format 32 properties come back as an array of C longs.
            return type == XaCardinal && format == 32 && count >= 1 && data != null ? *(nint*)data : -1;
        }
        finally
        {
            if (data != null) _free(data);
        }
    }

    private bool Select(IntPtr x11, IntPtr xi)
    {
        var queryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
        var queryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        var selectEvents = (delegate* unmanaged<IntPtr, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
        int op, firstEvent, firstError;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            if (queryExtension(_display, name, &op, &firstEvent, &firstError) == 0) return false;
        }
        // From 2.1 on, raw events reach us also while another client holds a grab (as a pressed button does).
        int major = 2, minor = 2;
        if (queryVersion(_display, &major, &minor) != 0 || (major, minor) is ( < 2, _) or (2, < 1)) return false;
        // One byte of mask bits covers events 8 to 15; raw press and release are 15 and 16.
        var bits = stackalloc byte[3];
        bits[0] = bits[1] = bits[2] = 0;
        bits[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
        bits[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
        var mask = new EventMask { DeviceId = XiAllMasterDevices, MaskLength = 3, Mask = bits };
        if (selectEvents(_display, _root, &mask, 1) != 0) return false;
        flush(_display);
        _opcode = op;
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _closeDisplay(_display);
    }

    /// <summary>Whose window is under the pointer.</summary>
    public enum PointerOwner
    {
        /// <summary>No window under the pointer says (no window manager hint): judge by the window's rectangle.</summary>
        Unknown,
        Ours,
        Other,
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public uint CookieId;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
