using Korvane.Engine.Testing;

namespace Korvane.Desktop.Tests;

/// <summary>
/// Plays a known tone through the engine mixer and the host's stream into OpenAL Soft's wave
/// writer (the library MonoGame ships), then finds the tone in the written file.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AudioTests : IDisposable
{
    private readonly TestDisplay _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("raridera-audio-").FullName;

    public AudioTests(TestDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_440_hz_tone_reaches_the_sound_device_at_the_mixers_level()
    {
        string wav = Path.Combine(_folder, "out.wav");
        string config = Path.Combine(_folder, "alsoft.conf");
        File.WriteAllText(config, $"[general]\ndrivers=wave\nchannels=mono\nfrequency=44100\nsample-type=int16\n[wave]\nfile={wav}\n");
        var outcome = ChildWindow.Run(_display, new Dictionary<string, string> { ["ALSOFT_CONF"] = config },
            SceneRunner.ToneScene, "1.5", "-", "--data-dir", _folder);
        Assert.True(outcome.ExitCode == 0, $"child failed ({outcome.ExitCode}): {outcome.Errors}");
        Assert.DoesNotContain(DesktopHost.NoAudioWarning, outcome.Errors);

        WaveFile file = WaveFile.Read(wav);
        float[] sound = Audible(file.Samples);
        Assert.True(sound.Length > file.SampleRate / 2, $"only {sound.Length} audible samples of {file.Samples.Length}");
        Assert.InRange(Frequency(sound, file.SampleRate), SampleScenes.ToneHz - 5, SampleScenes.ToneHz + 5);
        float expectedPeak = MixerPeak();
        Assert.InRange(sound.Max(MathF.Abs), expectedPeak * 0.9f, expectedPeak * 1.1f);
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
