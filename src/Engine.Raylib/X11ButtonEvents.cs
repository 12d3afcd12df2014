using System.Runtime.InteropServices;

namespace Nature.Engine.Raylib;

/// <summary>
/// Mouse button presses and releases one by one, in order, from the X server's input extension on a
/// connection of our own. raylib keeps only each button's state after a frame's events, so a click
/// whose press and release both arrive within one frame leaves no trace there; these events keep
/// it. Raw events come from every window, so callers take presses only while the pointer is over
/// our window. Null where there is no X display or no input extension (Wayland, other
/// systems): callers then fall back to raylib's states.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;

    private readonly IntPtr _display;
    private int _opcode;
    private readonly delegate* unmanaged<IntPtr, int> _pending;
    private readonly delegate* unmanaged<IntPtr, void*, int> _nextEvent;
    private readonly delegate* unmanaged<IntPtr, void*, int> _getEventData;
    private readonly delegate* unmanaged<IntPtr, void*, void> _freeEventData;
    private readonly delegate* unmanaged<IntPtr, int> _closeDisplay;
    private readonly delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> _queryPointer;
    private readonly nuint _root;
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
        _root = ((delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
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

    /// <summary>Where the pointer is now, in screen pixels (top-left origin); false when the server does not say.</summary>
    public bool TryGetPointer(out int x, out int y)
    {
        nuint root, child;
        int rootX = 0, rootY = 0, winX, winY;
        uint mask;
        var known = !_disposed && _queryPointer(_display, _root, &root, &child, &rootX, &rootY, &winX, &winY, &mask) != 0;
        (x, y) = (rootX, rootY);
        return known;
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
