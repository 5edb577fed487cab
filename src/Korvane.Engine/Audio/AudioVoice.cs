namespace Korvane.Engine;

/// <summary>One sound being mixed: a clip, where it has got to, and the gain it is heard at.</summary>
internal sealed class AudioVoice(AudioClip clip, AudioPlayer? player, float volumeScale, bool loop, float startedAt)
{
    private double _position;

    public AudioClip Clip { get; } = clip;

    /// <summary>The game time it was started at.</summary>
    public float StartedAt { get; } = startedAt;
    public AudioPlayer? Player { get; } = player;
    public bool Loop { get; } = loop;
    public bool Finished { get; private set; }

    /// <summary>A player's volume is read live, so fading the music also fades its running voice.</summary>
    public float Gain => volumeScale * (Player?.Volume ?? 1f);

    public void Stop() => Finished = true;

    /// <summary>Moves on by this many seconds unheard, as if they had been mixed.</summary>
    public void Skip(double seconds)
    {
        if (Finished) return;
        _position += seconds * Clip.Frequency;
        if (_position < Clip.SampleCount) return;
        if (Loop && Clip.SampleCount > 0) _position %= Clip.SampleCount;
        else Finished = true;
    }

    /// <summary>Adds this voice into the mix buffer at the mixer's rate.</summary>
    public void MixInto(Span<float> mix, int outputRate)
    {
        if (Finished || Clip.SampleCount == 0)
        {
            Finished = true;
            return;
        }
        var step = (double)Clip.Frequency / outputRate;
        var gain = Gain;
        for (var i = 0; i < mix.Length; i++)
        {
            if (_position >= Clip.SampleCount)
            {
                if (!Loop)
                {
                    Finished = true;
                    return;
                }
                _position -= Clip.SampleCount;
            }
            mix[i] += Clip.MonoAt(_position) * gain;
            _position += step;
        }
    }
}
