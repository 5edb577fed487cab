using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Korvane.Desktop.Platform;

/// <summary>
/// Never more frames than the display shows. Where vsync works the present already waits for the
/// display and the pacer finds its period over; where it has no effect (a virtual display, a driver
/// that ignores the swap interval) the game would draw as fast as it can on several cores, so the
/// pacer sleeps out the rest of the period. It sleeps, never spins, and only measures from the last
/// frame's start, so a late frame is not followed by a burst of quick ones. It wakes every few
/// milliseconds of a long wait for what must not wait a whole frame (the sound card's queue).
/// </summary>
public sealed class FramePacer
{
    /// <summary>The longest stretch slept at once.</summary>
    public const double SliceMilliseconds = 4;

    private readonly long _sliceTicks = (long)(SliceMilliseconds * Stopwatch.Frequency / 1000);
    private readonly long _periodTicks;
    private readonly Func<long> _now;
    private readonly Action<long> _sleepTicks;
    private long _lastStart = long.MinValue;

    public FramePacer(int refreshHz)
        : this(refreshHz, Stopwatch.GetTimestamp, SleepTicks)
    {
    }

    /// <param name="now">the time in <see cref="Stopwatch"/> ticks</param>
    /// <param name="sleepTicks">sleeps about that many ticks</param>
    public FramePacer(int refreshHz, Func<long> now, Action<long> sleepTicks)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(refreshHz);
        _periodTicks = Stopwatch.Frequency / refreshHz;
        _now = now;
        _sleepTicks = sleepTicks;
    }

    /// <summary>Called once a frame is presented: returns when the next one may start.</summary>
    /// <param name="betweenSlices">runs after each slice of the wait</param>
    public void WaitForNextFrame(Action? betweenSlices = null)
    {
        long now = _now();
        if (_lastStart != long.MinValue)
        {
            long deadline = _lastStart + _periodTicks;
            while (now < deadline)
            {
                _sleepTicks(Math.Min(deadline - now, _sliceTicks));
                betweenSlices?.Invoke();
                now = _now();
            }
        }
        _lastStart = now;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "nanosleep")]
    private static extern int NanoSleep(in TimeSpec duration, IntPtr remaining);

    private static readonly bool PreciseSleep = OperatingSystem.IsLinux();

    /// <summary>Thread.Sleep counts whole milliseconds, a sixteenth of a 60 Hz frame; nanosleep keeps the period.</summary>
    private static void SleepTicks(long ticks)
    {
        long nanoseconds = ticks * 1_000_000_000 / Stopwatch.Frequency;
        if (PreciseSleep)
        {
            try
            {
                NanoSleep(new TimeSpec { Seconds = nanoseconds / 1_000_000_000, Nanoseconds = nanoseconds % 1_000_000_000 }, IntPtr.Zero);
                return;
            }
            catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
            {
                // No nanosleep to be had: whole milliseconds below will do.
            }
        }
        Thread.Sleep(TimeSpan.FromTicks(ticks * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
    }
}
