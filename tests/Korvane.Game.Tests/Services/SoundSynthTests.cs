/*
 * Pins down the synthesized sound effects in two ways: through the clips an AudioManager keeps
 * once it is added to a host, and through direct calls to SoundSynth's Sweep, Sequence, Perc and
 * Layer. Lengths are compared as exact sample counts at 44100 Hz, so a change in rounding shows up
 * as a failure. The waveform tests read raw samples and check silent starts, note boundaries,
 * limiting and repeatable noise. xUnit builds a new instance for each test case, so each one gets
 * its own host and disposes it afterwards.
 */
using Korvane.Engine;
using Korvane.Game.Services;

namespace Korvane.Game.Tests.Services;

public sealed class SoundSynthTests : IDisposable
{
    private readonly ServiceHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each count is the clip's length in seconds times 44100 with the fraction dropped: "place"
    /// lasts 0.11 s, giving 4851, and "musicloop" lasts 4 s, giving 176400. Together with the total
    /// of 25 checked in the next test, these rows cover the whole kept set, so a new clip needs a
    /// row here and a higher total there.
    /// </summary>
    [Theory]
    [InlineData("click", 1984)]
    [InlineData("pickup", 3087)]
    [InlineData("place", 4851)]
    [InlineData("invalid", 5733)]
    [InlineData("gameover", 44982)]
    [InlineData("fanfare", 29547)]
    [InlineData("clear1", 8820)]
    [InlineData("clear2", 10584)]
    [InlineData("clear3", 13230)]
    [InlineData("combo0", 7497)]
    [InlineData("combo1", 7497)]
    [InlineData("combo2", 7497)]
    [InlineData("combo3", 7497)]
    [InlineData("combo4", 7497)]
    [InlineData("combo5", 7497)]
    [InlineData("bombready", 7938)]
    [InlineData("goldenready", 8820)]
    [InlineData("doublescoreready", 14112)]
    [InlineData("bombboom", 17640)]
    [InlineData("goldenchime", 23814)]
    [InlineData("pieceexpired", 19404)]
    [InlineData("fusetick", 1984)]
    [InlineData("levelup", 25137)]
    [InlineData("shieldsaved", 15876)]
    [InlineData("musicloop", 176400)]
    public void EveryKeptClipHasItsSampleCount(string name, int samples)
    {
        // Assert.Single with a filter fails on a missing name and also on a duplicate one.
        var clip = Assert.Single(_host.Add<AudioManager>().Clips, c => c.Name == name);

        Assert.Equal(samples, clip.SampleCount);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(44100, clip.Frequency);
    }

    [Fact]
    public void LayerIntermediatesAreNotKept()
    {
        var names = _host.Add<AudioManager>().Clips.Select(c => c.Name).ToArray();

        Assert.Equal(25, names.Length);
        // Building blocks that only feed a Layer carry an underscore, as in "place_thud" or
        // "bombboom_sweep"; finished clips must not, or this check takes them for leftovers.
        Assert.DoesNotContain(names, n => n.Contains('_'));
    }

    [Theory]
    [InlineData(0.35, 15434)] // "bombboom_sweep": the product lands just below 15435
    [InlineData(0.045, 1984)] // "click": 1984.5, the half is dropped
    [InlineData(0.11, 4851)]
    public void SampleCountsTruncateTheDoubleProduct(double seconds, int samples)
    {
        Assert.Equal(samples, SoundSynth.SampleCount(seconds));
    }

    [Fact]
    public void BombBoomSweepIsOneSampleShortOfTheExactProduct()
    {
        // 0.35 × 44100 is 15435 on paper, but 0.35 has no exact double and the product truncates
        // to 15434. Computing in decimal or rounding to nearest would lengthen the clip by one
        // sample.
        var sweep = SoundSynth.Sweep("bombboom_sweep", 180, 45, 0.35, 6, 0.7, true, 0.35, 0);

        Assert.Equal(15434, sweep.SampleCount);
    }

    [Theory]
    [InlineData(1150, 1150, true, 0, 0)]
    [InlineData(520, 1400, false, 0.36, 0.2)]
    [InlineData(180, 45, true, 0.35, 0)]
    public void SweepStartsFromExactSilence(double f0, double f1, bool square, double harmonic, double harmonic2)
    {
        var samples = SoundSynth.Sweep("sweep", f0, f1, 0.1, 10, 0.9, square, harmonic, harmonic2).GetSamples();

        // A clip that starts away from zero is heard as a click, so the first sample must be
        // exactly 0 for square waves and added harmonics too. The second sample must already
        // differ, which rules out a clip that is merely silent.
        Assert.Equal(0f, samples[0]);
        Assert.NotEqual(0f, samples[1]);
    }

    [Fact]
    public void SquareSweepIsFlatTopped()
    {
        // No harmonics and no decay worth mentioning: after the fade-in only ±0.55 × vol is left.
        var samples = SoundSynth.Sweep("square", 1000, 1000, 0.1, 0.0001, 1, true, 0, 0).GetSamples();

        // Taking the absolute value folds both halves of the square wave together, and three
        // decimals hide the tiny decay. Any slope, or a stray zero at a sign change, would add a
        // second level and fail the comparison.
        var levels = samples.Skip(400).Select(s => Math.Round(Math.Abs(s), 3)).Distinct().ToArray();
        Assert.Equal([0.55], levels);
    }

    [Fact]
    public void SequenceRestartsEachNoteFromSilence()
    {
        var samples = SoundSynth.Sequence("notes", 0.8, 0.2, [(220, 0.08), (165, 0.1)]).GetSamples();

        Assert.Equal(0f, samples[0]);
        // 0.08 × 44100 = 3528 is the index of the second note's first sample. Its neighbours are
        // nonzero, so the silence lasts one sample and comes from the restart, not from a gap.
        Assert.Equal(0f, samples[3528]); // the second note begins at 0.08 s
        Assert.NotEqual(0f, samples[3527]);
        Assert.NotEqual(0f, samples[3529]);
    }

    [Fact]
    public void SequenceDropsNoteSamplesBeyondTheClip()
    {
        // 441 + 2646 note samples, but the summed 0.07 s gives only 3086.
        var samples = SoundSynth.Sequence("short", 1, 0, [(440, 0.01), (440, 0.06)]).GetSamples();

        // The clip's length comes from the summed seconds, not from the summed note lengths. In
        // doubles 0.01 + 0.06 falls just under 0.07, so the clip has 3086 samples for 3087 note
        // samples, and the last one must be skipped, not written past the end.
        Assert.Equal(3086, samples.Length);
        Assert.NotEqual(0f, samples[^1]);
    }

    [Fact]
    public void LayerTakesTheLongestClipAndLimitsTheSum()
    {
        var thud = SoundSynth.Perc("place_thud", 0.1, 32, 0.85, 150, 0.25, 0);
        var tone = SoundSynth.Sweep("place_tone", 260, 170, 0.11, 20, 0.7, false, 0.2, 0);

        var layered = SoundSynth.Layer("place", thud, tone).GetSamples();

        Assert.Equal(4851, layered.Length);
        int i = 1000;
        // The expected value adds the two floats first and narrows after Math.Tanh. Exact equality
        // depends on Layer using the same precision at each of those steps.
        Assert.Equal((float)Math.Tanh(thud.GetSamples()[i] + tone.GetSamples()[i]), layered[i]);
        // The thud has only 4410 samples (0.1 s), so at index 4600 the tone sounds alone. It still
        // goes through the tanh limiter.
        Assert.Equal((float)Math.Tanh(tone.GetSamples()[4600]), layered[4600]);
    }

    [Fact]
    public void LoudLayerStaysStrictlyInsideFullScale()
    {
        var loud = SoundSynth.Sweep("loud", 200, 200, 0.2, 0.0001, 1, false, 0.9, 0.9);

        var layered = SoundSynth.Layer("louder", loud, loud, loud).GetSamples();

        Assert.True(layered.Max(Math.Abs) > 0.99f);
        // Tanh stays below 1 mathematically, but narrowing to float rounds it up to 1 once the sum
        // passes roughly 9. Three copies of this sweep exceed 0.99 and still stay under that
        // point.
        Assert.All(layered, s => Assert.True(Math.Abs(s) < 1f));
    }

    [Fact]
    public void PercRepeatsPerSeed()
    {
        var first = SoundSynth.Perc("fusetick", 0.045, 90, 0.6, 1900, 0.55, 3).GetSamples();
        var again = SoundSynth.Perc("fusetick", 0.045, 90, 0.6, 1900, 0.55, 3).GetSamples();
        var other = SoundSynth.Perc("fusetick", 0.045, 90, 0.6, 1900, 0.55, 4).GetSamples();

        Assert.Equal(first, again);
        // A nonzero seed selects the noise: 3 and 4 differ although the name and the other
        // arguments are the same.
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void PercWithoutSeedRepeatsPerName()
    {
        var first = SoundSynth.Perc("place_thud", 0.1, 32, 0.85, 150, 0.25, 0).GetSamples();
        var again = SoundSynth.Perc("place_thud", 0.1, 32, 0.85, 150, 0.25, 0).GetSamples();
        var renamed = SoundSynth.Perc("place_thump", 0.1, 32, 0.85, 150, 0.25, 0).GetSamples();

        Assert.Equal(first, again);
        // With seed 0 the noise depends on the name, so renaming such a clip changes how it sounds
        // even when its parameters stay put.
        Assert.NotEqual(first, renamed);
    }

    [Fact]
    public void PercWithoutToneIgnoresToneMix()
    {
        var buzz = SoundSynth.Perc("pieceexpired_buzz", 0.16, 20, 0.4, 0, 0.4, 11).GetSamples();
        var remixed = SoundSynth.Perc("pieceexpired_buzz", 0.16, 20, 0.4, 0, 0.9, 11).GetSamples();

        // A tone frequency of 0 turns the tone off, and the mix must then have no effect on the
        // noise either. Scaling the noise by the mix regardless would make 0.4 and 0.9 differ.
        Assert.Equal(buzz, remixed);
        Assert.NotEqual(0f, buzz[0]); // no fade-in
    }
}
