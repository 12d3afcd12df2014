using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Nature.Engine;

/// <summary>
/// How long this process has run. On Linux from the kernel's record of its start (/proc/self/stat,
/// against the clock since boot), which is what the framework's process type reads too, without
/// loading that type and its pipes and sockets into a game that has no other use for them.
/// </summary>
public static class ProcessClock
{
    private const int BootClock = 7;
    private const int ClockTicksSetting = 2;

    /// <summary>Time since the process started (to the kernel's tick, 10 ms on most systems).</summary>
    public static TimeSpan Age()
    {
        if (OperatingSystem.IsLinux() && LinuxAge() is { } age) return age;
        return DateTime.Now - Process.GetCurrentProcess().StartTime;
    }

    /// <summary>The process's start on the local clock.</summary>
    public static DateTime StartTime() => DateTime.Now - Age();

    private static TimeSpan? LinuxAge()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // The command name in parentheses may hold spaces; the fields after it start at the third.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var startTicks = long.Parse(fields[22 - 3], CultureInfo.InvariantCulture);
            var ticksPerSecond = SystemSetting(ClockTicksSetting);
            if (ticksPerSecond <= 0 || ClockTime(BootClock, out var now) != 0) return null;
            var sinceBoot = TimeSpan.FromSeconds(now.Seconds) + TimeSpan.FromTicks(now.Nanoseconds / 100);
            return sinceBoot - TimeSpan.FromSeconds((double)startTicks / ticksPerSecond);
        }
        catch (Exception ex) when (ex is IOException or FormatException or OverflowException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "sysconf")]
    private static extern long SystemSetting(int name);

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockTime(int clock, out TimeSpec time);
}
