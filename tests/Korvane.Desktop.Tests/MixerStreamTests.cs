/*
 * Checks that MixerStream.ToPcm16 scales by 32767 and stores the low byte first: -1 becomes
 * -32767, or 0x8001, and 2 is held at 0x7FFF.
 */
using Korvane.Desktop.Audio;

namespace Korvane.Desktop.Tests;

public sealed class MixerStreamTests
{
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(1f, 0xFF, 0x7F)]
    [InlineData(-1f, 0x01, 0x80)]
    [InlineData(2f, 0xFF, 0x7F)]
    [InlineData(0.5f, 0x00, 0x40)]
    public void Samples_become_little_endian_16_bit_clamped_to_full_scale(float sample, byte low, byte high)
    {
        var pcm = new byte[2];
        MixerStream.ToPcm16([sample], pcm);
        Assert.Equal(new[] { low, high }, pcm);
    }
}
