using System.Diagnostics;
using Korvane.Desktop.Platform;

namespace Korvane.Desktop.Tests;

/// <summary>The frame cap, on a clock that moves only when the test or the pacer's sleep moves it.</summary>
public sealed class FramePacerTests
{
    private long _now;
    private readonly List<long> _sleeps = [];
    private int _betweenSlices;

    private FramePacer Pacer(int hz) => new(hz, () => _now, ticks =>
    {
        _sleeps.Add(ticks);
        _now += ticks;
    });

    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);

    private void Wait(FramePacer pacer) => pacer.WaitForNextFrame(() => _betweenSlices++);

    [Fact]
    public void A_quick_frame_sleeps_out_the_rest_of_the_period_and_a_late_one_is_followed_by_no_burst()
    {
        FramePacer pacer = Pacer(50);
        Wait(pacer);                                // the first frame has nothing to wait for
        _now += Ms(5);
        Wait(pacer);                                // 5 ms of a 20 ms period
        Assert.Equal(Ms(20), _now);
        _now += Ms(30);
        long late = _now;
        Wait(pacer);                                // late: on at once
        Assert.Equal(late, _now);
        _now += Ms(1);
        Wait(pacer);                                // measured from the late frame's start, not from where it should have been
        Assert.Equal(late + Ms(20), _now);
    }

    [Fact]
    public void A_long_wait_is_slept_in_slices_with_the_callback_between()
    {
        FramePacer pacer = Pacer(50);
        Wait(pacer);
        Wait(pacer);
        Assert.All(_sleeps, s => Assert.InRange(s, 1, Ms(FramePacer.SliceMilliseconds)));
        Assert.Equal(Ms(20), _sleeps.Sum());
        Assert.Equal(_sleeps.Count, _betweenSlices);
    }

    [Fact]
    public void Where_vsync_already_waited_a_period_the_pacer_does_not_sleep()
    {
        FramePacer pacer = Pacer(60);
        for (int i = 0; i < 5; i++)
        {
            Wait(pacer);
            _now += Stopwatch.Frequency / 60;
        }
        Assert.Empty(_sleeps);
    }
}
