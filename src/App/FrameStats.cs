using System.Diagnostics;
using System.Globalization;
using Nature.Engine;

namespace Nature.App;

/// <summary>
/// Frame times and memory for --stats: time to the first presented frame, frames per second, 99th
/// percentile, peak memory, the managed bytes the main thread allocates per steady frame (the
/// runtime's per-thread counter, read at the frame's start and end), and the longest frame after
/// the first, warm-up included (a scene load's hitch). Frame times go into a fixed
/// histogram, so a run of any length costs the same memory.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>The first frames load GPU resources: up to this many are left out of the steady figures.</summary>
    private const int WarmUpFrames = 10;

    /// <summary>Histogram resolution (the summary prints two decimals) and range; longer frames share the last bucket.</summary>
    private const double BucketMs = 0.01;
    private const int Buckets = 25_000;

    private readonly Stopwatch _watch = new();
    private readonly double[] _warmUp = new double[WarmUpFrames];
    private readonly int[] _histogram = new int[Buckets + 1];
    private long _frames;
    private long _steadyFrames;
    private double _steadySum;
    private double _longest;
    private double? _firstFrameMs;
    private long _frameStartBytes;
    private double _longestOfAll;
    private long _longestFrame;
    private long _steadyBytes;
    private bool _shortRunCounted;

    public void BeginFrame()
    {
        _frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        _watch.Restart();
    }

    public void EndFrame()
    {
        var ms = _watch.Elapsed.TotalMilliseconds;
        Add(ms, GC.GetAllocatedBytesForCurrentThread() - _frameStartBytes);
        _firstFrameMs ??= ProcessClock.Age().TotalMilliseconds;
    }

    /// <summary>Records one frame's time and the bytes it allocated.</summary>
    internal void Add(double ms, long allocated = 0)
    {
        if (_frames >= WarmUpFrames) _steadyBytes += allocated;
        // The first frame is the start itself (the window's first swap): the longest is looked for after it.
        if (_frames > 0 && ms > _longestOfAll)
        {
            _longestOfAll = ms;
            _longestFrame = _frames + 1;
        }
        if (_frames < WarmUpFrames) _warmUp[_frames] = ms;
        else AddSteady(ms);
        _frames++;
    }

    public string Summary()
    {
        // A short run keeps its later half, as if the warm-up were half of it.
        if (_frames < 2 * WarmUpFrames && !_shortRunCounted)
        {
            for (var i = (int)(_frames / 2); i < Math.Min(_frames, WarmUpFrames); i++) AddSteady(_warmUp[i]);
            _shortRunCounted = true;
        }
        var c = CultureInfo.InvariantCulture;
        var mean = _steadyFrames > 0 ? _steadySum / _steadyFrames : 0;
        var p99 = Percentile(0.99);
        return string.Create(c,
            $"Stats: first frame after {_firstFrameMs ?? 0:F0} ms from process start; {_steadyFrames} steady frames, {(mean > 0 ? 1000 / mean : 0):F1} fps, p99 frame {p99:F2} ms; peak memory {PeakResidentMegabytes():F1} MB; allocated {AllocatedPerFrame():F0} B per steady frame; longest frame after the first {_longestOfAll:F1} ms (frame {_longestFrame})");
    }

    /// <summary>Mean managed bytes of the frames after the warm-up (0 when there are none).</summary>
    private double AllocatedPerFrame() => _frames > WarmUpFrames ? (double)_steadyBytes / (_frames - WarmUpFrames) : 0;

    private void AddSteady(double ms)
    {
        _steadyFrames++;
        _steadySum += ms;
        _longest = Math.Max(_longest, ms);
        _histogram[(int)Math.Clamp(ms / BucketMs, 0, Buckets)]++;
    }

    /// <summary>The frame time below which the share <paramref name="q"/> of steady frames lie (to the bucket's width).</summary>
    private double Percentile(double q)
    {
        if (_steadyFrames == 0) return 0;
        var rank = (long)Math.Ceiling(_steadyFrames * q);
        long seen = 0;
        for (var i = 0; i < Buckets; i++)
        {
            seen += _histogram[i];
            if (seen >= rank) return Math.Min((i + 1) * BucketMs, _longest);
        }
        return _longest;
    }

    /// <summary>VmHWM from /proc (Linux); the working set peak elsewhere.</summary>
    private static double PeakResidentMegabytes()
    {
        const string status = "/proc/self/status";
        if (File.Exists(status))
        {
            foreach (var line in File.ReadLines(status))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var kb = line[6..].Trim().Split(' ')[0];
                if (double.TryParse(kb, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v / 1024;
            }
        }
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
