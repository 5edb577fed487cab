using System.Diagnostics;
using Korvane.Desktop.Platform;

namespace Korvane.Desktop.Tests;

/// <summary>The frame cap, on a clock that moves only when the test or the pacer's sleep moves it.</summary>
public sealed class FramePacerTests
{
    private long _now;
    private readonly List<long> _sleeps = [];

    private FramePacer Pacer(int hz) => new(hz, () => _now, ticks =>
    {
        _sleeps.Add(ticks);
        _now += ticks;
    });

    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);

    [Fact]
    public void A_quick_frame_sleeps_out_the_rest_of_the_period_and_a_late_one_is_followed_by_no_burst()
    {
        FramePacer pacer = Pacer(50);
        pacer.WaitForNextFrame();          // the first frame has nothing to wait for
        _now += Ms(5);
        pacer.WaitForNextFrame();          // 5 ms of a 20 ms period: 15 ms to sleep
        _now += Ms(30);
        pacer.WaitForNextFrame();          // late: on at once
        _now += Ms(1);
        pacer.WaitForNextFrame();          // measured from the late frame's start, not from where it should have been
        Assert.Equal([Ms(20) - Ms(5), Ms(20) - Ms(1)], _sleeps);
    }

    [Fact]
    public void Where_vsync_already_waited_a_period_the_pacer_does_not_sleep()
    {
        FramePacer pacer = Pacer(60);
        for (int i = 0; i < 5; i++)
        {
            pacer.WaitForNextFrame();
            _now += Stopwatch.Frequency / 60;
        }
        Assert.Empty(_sleeps);
    }
}
