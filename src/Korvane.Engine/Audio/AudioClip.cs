namespace Korvane.Engine;

/// <summary>Sound held in memory as float samples (interleaved when there are several channels).</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>Samples per channel.</summary>
    public int SampleCount => _samples.Length / Channels;

    public int Channels { get; }
    public int Frequency { get; }

    public static AudioClip Create(string name, float[] samples, int channels = 1, int frequency = 44100)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip needs at least one channel");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip needs a positive sample rate");
        return new AudioClip(name, (float[])samples.Clone(), channels, frequency);
    }

    /// <summary>A copy of the samples.</summary>
    public float[] GetSamples() => (float[])_samples.Clone();

    /// <summary>The mono value at a fractional frame position (channels averaged, linear between frames).</summary>
    internal float MonoAt(double frame)
    {
        var i = (int)frame;
        var t = (float)(frame - i);
        var a = Frame(i);
        return i + 1 < SampleCount ? a + (Frame(i + 1) - a) * t : a;
    }

    private float Frame(int i)
    {
        if (Channels == 1) return _samples[i];
        var sum = 0f;
        for (var c = 0; c < Channels; c++) sum += _samples[i * Channels + c];
        return sum / Channels;
    }
}
