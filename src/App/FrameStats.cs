using System.Diagnostics;
using System.Globalization;

namespace Nature.App;

/// <summary>Frame times and memory for --stats: time to the first presented frame, frames per second, 99th percentile, peak memory.</summary>
internal sealed class FrameStats
{
    private readonly List<double> _frameMs = new(4096);
    private readonly Stopwatch _watch = new();
    private double? _firstFrameMs;

    public void BeginFrame() => _watch.Restart();

    public void EndFrame()
    {
        _frameMs.Add(_watch.Elapsed.TotalMilliseconds);
        _firstFrameMs ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    public string Summary()
    {
        // The first frames load GPU resources: leave them out of the steady-state figures.
        var steady = _frameMs.Skip(Math.Min(10, _frameMs.Count / 2)).Order().ToArray();
        var c = CultureInfo.InvariantCulture;
        var mean = steady.Length > 0 ? steady.Average() : 0;
        var p99 = steady.Length > 0 ? steady[Math.Min(steady.Length - 1, (int)Math.Ceiling(steady.Length * 0.99) - 1)] : 0;
        return string.Create(c,
            $"Stats: first frame after {_firstFrameMs ?? 0:F0} ms from process start; {steady.Length} steady frames, {(mean > 0 ? 1000 / mean : 0):F1} fps, p99 frame {p99:F2} ms; peak memory {PeakResidentMegabytes():F1} MB");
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
