using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Korvane.Desktop.Diagnostics;

/// <summary>
/// CPU time of the calling thread, in microseconds. A frame's own cost is what its thread spends,
/// not the wall time, which also holds the waits for the software rasteriser's threads. Where the
/// thread clock cannot be read the wall clock stands in.
/// </summary>
public static class ThreadCpuClock
{
    private const int ThreadCpuTimeClock = 3; // CLOCK_THREAD_CPUTIME_ID on Linux

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool Available = TryRead(out _);

    public static long NowMicroseconds()
    {
        if (Available && TryRead(out long micros))
            return micros;
        return Stopwatch.GetTimestamp() * 1_000_000 / Stopwatch.Frequency;
    }

    private static bool TryRead(out long micros)
    {
        micros = 0;
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            if (ClockGetTime(ThreadCpuTimeClock, out TimeSpec time) != 0)
                return false;
            micros = time.Seconds * 1_000_000 + time.Nanoseconds / 1000;
            return true;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
