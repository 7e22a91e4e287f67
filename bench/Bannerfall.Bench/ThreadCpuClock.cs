using System.Runtime.InteropServices;

namespace Bannerfall.Bench;

/// <summary>
/// CPU time of the calling thread (Linux), so a frame's cost can be read apart from the time the machine
/// gave to other programs; NaN where the clock is not available.
/// </summary>
internal static class ThreadCpuClock
{
    private const int ThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool Available = OperatingSystem.IsLinux() && Environment.Is64BitProcess && TryRead(out _);

    public static double NowMilliseconds() => Available && TryRead(out double ms) ? ms : double.NaN;

    private static bool TryRead(out double ms)
    {
        ms = double.NaN;
        try
        {
            if (ClockGetTime(ThreadCpuTimeId, out var t) != 0) return false;
            ms = t.Seconds * 1000.0 + t.Nanoseconds / 1_000_000.0;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
