using Korvane.Engine.Testing;
using Korvane.Game;

namespace Korvane.Desktop.Tests;

/// <summary>
/// Plays a known tone through the engine mixer and the host's stream into OpenAL Soft's wave
/// writer (the library MonoGame ships), then finds the tone in the written file.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AudioTests : IDisposable
{
    private const int ExitTailSamples = 44100 / 4;
    private readonly TestDisplay _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("raridera-audio-").FullName;

    public AudioTests(TestDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_440_hz_tone_reaches_the_sound_device_at_the_mixers_level()
    {
        WaveFile file = WaveFile.Read(Record(SceneRunner.ToneScene, "1.5"));
        float[] sound = Audible(file.Samples);
        Assert.True(sound.Length > file.SampleRate / 2, $"only {sound.Length} audible samples of {file.Samples.Length}");
        Assert.InRange(Frequency(sound, file.SampleRate), SampleScenes.ToneHz - 5, SampleScenes.ToneHz + 5);
        float expectedPeak = MixerPeak();
        Assert.InRange(sound.Max(MathF.Abs), expectedPeak * 0.9f, expectedPeak * 1.1f);
    }

    /// <summary>
    /// The game itself plays one of its synthesized sounds in the real window; the file holds the
    /// mixer's rendering of that clip at its volume, sample for sample, wherever it starts.
    /// </summary>
    [Theory]
    [InlineData(GameSounds.Click, "1.2")]
    [InlineData(GameSounds.Music, "2.5")]
    public void A_game_sound_reaches_the_sound_device_as_the_mixer_renders_it(string sound, string seconds)
    {
        string wav = Record(SceneRunner.GameSoundScene + sound, seconds);
        float[] heard = WaveFile.Read(wav).Samples;
        float[] expected = GameRendering(sound, heard.Length);

        int start = FindStart(heard, expected);
        // The child's exit stops the stream wherever it stands; the last moments of the file show that, not the clip.
        int length = Math.Min(expected.Length, heard.Length - start - ExitTailSamples);
        Assert.True(length > 1500, $"only {length} samples of '{sound}' were written");
        var (correlation, gain) = Compare(heard.AsSpan(start, length), expected.AsSpan(0, length));
        Assert.True(correlation > 0.995, $"'{sound}' at sample {start}: correlation {correlation:0.0000}");
        Assert.InRange(gain, 0.97, 1.03);

        // sox measures the same stretch of the file on its own.
        SoxStat stat = SoxStat.Measure(wav, start, length);
        Assert.Equal(length, stat.Samples);
        float peak = expected.AsSpan(0, length).ToArray().Max(MathF.Abs);
        Assert.InRange(stat.MaximumAmplitude, peak * 0.97, peak * 1.03);
        double energy = Energy(expected.AsSpan(0, length));
        Assert.InRange(stat.Energy, energy * 0.95, energy * 1.05);
    }

    [Fact]
    public void Without_an_audio_device_the_game_runs_silent_with_one_warning()
    {
        string config = Path.Combine(_folder, "alsoft.conf");
        File.WriteAllText(config, "[general]\ndrivers=none-such\n");
        string png = Path.Combine(_folder, "shot.png");
        var outcome = ChildWindow.Run(_display, new Dictionary<string, string> { ["ALSOFT_CONF"] = config },
            SceneRunner.ToneScene, "0", "-", "--frames", "20", "--screenshot", png, "--data-dir", _folder);
        Assert.Equal(0, outcome.ExitCode);
        Assert.Contains("frames 20", outcome.Output);
        Assert.Single(outcome.Errors.Split('\n'), line => line.StartsWith("warning: ") && line.Contains(DesktopHost.NoAudioWarning));
    }

    /// <summary>Runs a child scene with OpenAL Soft writing its output to a WAV file, and returns the file.</summary>
    private string Record(string scene, string seconds)
    {
        string wav = Path.Combine(_folder, "out.wav");
        string config = Path.Combine(_folder, "alsoft.conf");
        File.WriteAllText(config, $"[general]\ndrivers=wave\nchannels=mono\nfrequency=44100\nsample-type=int16\n[wave]\nfile={wav}\n");
        var outcome = ChildWindow.Run(_display, new Dictionary<string, string> { ["ALSOFT_CONF"] = config },
            scene, seconds, "-", "--data-dir", _folder);
        Assert.True(outcome.ExitCode == 0, $"child failed ({outcome.ExitCode}): {outcome.Errors}");
        Assert.DoesNotContain(DesktopHost.NoAudioWarning, outcome.Errors);
        return wav;
    }

    /// <summary>What the engine's mixer makes of the game's sound in a freshly built game: the clip times its volume, soft-clipped.</summary>
    private float[] GameRendering(string sound, int samples)
    {
        using var host = HeadlessHost.Start(_folder, boot: GameBootstrap.Boot);
        host.Step();
        GameSounds.Play(sound);
        return host.ReadAudio(samples);
    }

    /// <summary>
    /// Where the sound begins in the file: first roughly, where both pass a tenth of the sound's
    /// peak, then exactly, at the best match a few milliseconds around that.
    /// </summary>
    private static int FindStart(float[] heard, float[] expected)
    {
        const int search = 200;
        float threshold = 0.1f * expected.Max(MathF.Abs);
        int rough = Array.FindIndex(heard, s => MathF.Abs(s) > threshold) - Array.FindIndex(expected, s => MathF.Abs(s) > threshold);
        int window = Math.Min(Math.Min(expected.Length, 44100), heard.Length - rough - search);
        Assert.True(window > search, $"the sound starts too late in the file, at sample {rough}");
        int best = Math.Max(rough, 0);
        double bestScore = double.MinValue;
        for (int start = Math.Max(rough - search, 0); start <= rough + search; start++)
        {
            double score = Dot(heard.AsSpan(start, window), expected.AsSpan(0, window));
            if (score > bestScore)
                (best, bestScore) = (start, score);
        }
        return best;
    }

    private static (double Correlation, double Gain) Compare(ReadOnlySpan<float> heard, ReadOnlySpan<float> expected)
    {
        double cross = Dot(heard, expected);
        return (cross / Math.Sqrt(Energy(heard) * Energy(expected)), cross / Energy(expected));
    }

    private static double Energy(ReadOnlySpan<float> samples) => Dot(samples, samples);

    private static double Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        double sum = 0;
        for (int i = 0; i < a.Length; i++)
            sum += (double)a[i] * b[i];
        return sum;
    }

    /// <summary>The samples from the first to the last one above a quiet threshold.</summary>
    private static float[] Audible(float[] samples)
    {
        int first = Array.FindIndex(samples, s => MathF.Abs(s) > 0.05f);
        int last = Array.FindLastIndex(samples, s => MathF.Abs(s) > 0.05f);
        return first < 0 ? [] : samples[first..(last + 1)];
    }

    private static float Frequency(float[] samples, int rate)
    {
        int crossings = 0;
        for (int i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0f && samples[i] >= 0f)
                crossings++;
        return crossings * (float)rate / samples.Length;
    }

    /// <summary>What the engine's mixer itself makes of the tone (its soft clip lowers the peak a little).</summary>
    private float MixerPeak()
    {
        using var host = HeadlessHost.Start(_folder, boot: () => SampleScenes.BuildTone());
        host.Step();
        return host.ReadAudio(44100).Max(MathF.Abs);
    }
}
