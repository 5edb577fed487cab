/*
 * Checks how QueueDepth picks a number of audio buffers from the gaps between frames: deep at the
 * start, deeper after a slow frame, shallow again under steady ones, and held to a minimum and a
 * maximum.
 */
using Korvane.Desktop.Audio;

namespace Korvane.Desktop.Tests;

public sealed class QueueDepthTests
{
    /// <summary>
    /// Seconds of sound in one buffer: 512 samples at 44100 a second, about 11.6 ms.
    /// </summary>
    private const double Buffer = 512 / 44100.0;

    private static QueueDepth After(params (int Frames, double Gap)[] stretches)
    {
        var depth = new QueueDepth(Buffer);
        foreach (var (frames, gap) in stretches)
            for (int i = 0; i < frames; i++)
                depth.Observe(gap);
        return depth;
    }

    [Fact]
    public void Steady_sixty_frames_a_second_keep_the_short_queue_once_start_up_has_faded()
    {
        Assert.Equal(QueueDepth.MinBuffers, After((300, 1 / 60.0)).Buffers);
    }

    [Fact]
    public void The_queue_starts_deep_enough_for_slow_start_up_frames()
    {
        // More than 0.05 s takes at least 5 buffers, as 4 hold about 46 ms.
        Assert.True(new QueueDepth(Buffer).Buffers * Buffer > 0.05, "the first frames would run the card dry");
    }

    [Theory]
    [InlineData(0.06)]
    [InlineData(0.09)]
    public void A_slow_frame_deepens_the_queue_past_its_own_length_at_once(double gap)
    {
        QueueDepth depth = After((300, 1 / 60.0), (1, gap));
        Assert.True(depth.Buffers * Buffer >= gap * QueueDepth.Margin - Buffer, $"{depth.Buffers} buffers for a {gap} s frame");
    }

    [Fact]
    public void After_a_hitch_steady_frames_shrink_the_queue_back_slowly()
    {
        // Six frames are 0.1 s and 300 are 5 s; 8 buffers hold about 93 ms, just over the 90 ms
        // hitch.
        int right = After((300, 1 / 60.0), (1, 0.09), (6, 1 / 60.0)).Buffers;
        int later = After((300, 1 / 60.0), (1, 0.09), (300, 1 / 60.0)).Buffers;
        Assert.True(right > 8, $"{right} buffers a tenth of a second after the hitch");
        Assert.Equal(QueueDepth.MinBuffers, later);
    }

    [Fact]
    public void The_queue_never_grows_past_its_cap()
    {
        Assert.Equal(QueueDepth.MaxBuffers, After((1, 2.0)).Buffers);
    }
}
