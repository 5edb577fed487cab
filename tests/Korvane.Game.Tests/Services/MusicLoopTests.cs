/*
 * Checks the shape of the generated music loop straight from its samples, without playing it. The
 * loop is cut into half-second steps at 44100 samples a second: even steps must hold a low tone,
 * odd steps a short tick and then silence.
 */
using Korvane.Game.Services;

namespace Korvane.Game.Tests.Services;

public sealed class MusicLoopTests : IDisposable
{
    private const int StepSamples = 22050;
    private const int TickSamples = 2205; // 0.05 s

    private readonly ServiceHost _host = new();
    private readonly float[] _music;

    public MusicLoopTests()
    {
        _music = _host.Add<AudioManager>().Clips.Single(c => c.Name == "musicloop").GetSamples();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Step 4 is samples 88200 to 110249. AsSpan throws if the clip ends before the step does.
    /// </summary>
    private float[] Step(int step) => _music.AsSpan(step * StepSamples, StepSamples).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    public void OddStepsTickOnlyInTheirFirstFiftyMilliseconds(int step)
    {
        var samples = Step(step);

        Assert.True(samples.Take(TickSamples).Count(s => s != 0) > TickSamples * 9 / 10);
        // One sample of slack: τ is computed from t and lands either side of 0.05 at the boundary.
        Assert.All(samples.Skip(TickSamples + 1), s => Assert.Equal(0f, s));
        Assert.InRange(samples.Max(Math.Abs), 0.03f, 0.042f);
    }

    [Theory]
    [InlineData(0, 110)]
    [InlineData(2, 110)]
    [InlineData(4, 98)]
    [InlineData(6, 110)]
    public void EvenStepsSoundTheirRoot(int step, int hz)
    {
        var samples = Step(step);

        Assert.Equal(0f, samples[0]); // the tone's phase restarts on each step
        // A crossing that lands exactly on zero counts once, when the wave leaves zero. At 98 Hz
        // half a second holds 49 cycles, so about 98 changes.
        int signChanges = Enumerable.Range(1, samples.Length - 1)
            .Count(i => Math.Sign(samples[i]) != Math.Sign(samples[i - 1]) && samples[i] != 0);
        Assert.InRange(signChanges, hz - 2, hz + 1); // two per cycle over half a second
        Assert.InRange(samples.Max(Math.Abs), 0.15f, 0.175f);
    }

    [Fact]
    public void ToneFadesInOverTenMilliseconds()
    {
        var samples = Step(0);

        // Without the fade a 110 Hz sine would be near its peak by 2 ms. The second window, 10 to
        // 20 ms, is longer than one 9.1 ms cycle, so it must contain a full peak.
        Assert.True(samples.Take(88).Max(Math.Abs) < 0.04f); // 2 ms
        Assert.True(samples.Skip(441).Take(441).Max(Math.Abs) > 0.15f);
    }
}
