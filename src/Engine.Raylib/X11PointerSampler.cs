using System.Runtime.InteropServices;

namespace Nature.Engine.Raylib;

/// <summary>
/// Where the pointer was between frames: a thread of its own asks the X server for the pointer's
/// position every few milliseconds, on a connection of its own, and keeps the positions that changed
/// (screen pixels, top-left origin) for the main thread to take at its input step. raylib keeps only
/// the last position of a frame, so at 30 frames a second a fast stroke would lose its bends. Null
/// where there is no X display.
/// </summary>
internal sealed unsafe class X11PointerSampler : IDisposable
{
    private const int Capacity = 256;
    private const int IntervalMs = 4;

    private readonly IntPtr _display;
    private readonly nuint _root;
    private readonly delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> _queryPointer;
    private readonly delegate* unmanaged<IntPtr, int> _closeDisplay;
    // One writer (the sampling thread), one reader (the main thread): positions packed as x << 32 | y.
    private readonly long[] _ring = new long[Capacity];
    private readonly Thread _thread;
    private long _written;
    private long _read;
    private volatile bool _stop;

    private X11PointerSampler(IntPtr x11, IntPtr display)
    {
        _display = display;
        _queryPointer = (delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer");
        _closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        _root = ((delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
        _thread = new Thread(Sample) { IsBackground = true, Name = "Pointer samples", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    public static X11PointerSampler? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var display = open(null);
        return display == IntPtr.Zero ? null : new X11PointerSampler(x11, display);
    }

    /// <summary>Hands every position sampled since the last call to <paramref name="take"/>, oldest first (at most the last 256).</summary>
    public void Drain(Action<int, int> take)
    {
        var written = Interlocked.Read(ref _written);
        var from = Math.Max(_read, written - Capacity);
        for (var i = from; i < written; i++)
        {
            var packed = Volatile.Read(ref _ring[i % Capacity]);
            take((int)(packed >> 32), (int)packed);
        }
        _read = written;
    }

    private void Sample()
    {
        int lastX = int.MinValue, lastY = int.MinValue;
        while (!_stop)
        {
            nuint root, child;
            int x, y, winX, winY;
            uint mask;
            if (_queryPointer(_display, _root, &root, &child, &x, &y, &winX, &winY, &mask) != 0 && (x != lastX || y != lastY))
            {
                (lastX, lastY) = (x, y);
                var n = Interlocked.Read(ref _written);
                Volatile.Write(ref _ring[n % Capacity], ((long)x << 32) | (uint)y);
                Interlocked.Exchange(ref _written, n + 1);
            }
            Thread.Sleep(IntervalMs);
        }
        _closeDisplay(_display);
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join(TimeSpan.FromSeconds(1));
    }
}
