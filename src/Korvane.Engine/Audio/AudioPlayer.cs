namespace Korvane.Engine;

/// <summary>
/// A sound source: one main voice (<see cref="Clip"/>, looping or not) and any number of overlapping one-shots.
/// One-shots are heard at volumeScale × <see cref="Volume"/>.
/// </summary>
public sealed class AudioPlayer : Component
{
    private AudioVoice? _main;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>Whether the main voice is sounding (one-shots do not count).</summary>
    public bool IsPlaying => _main is { } voice && Mixer.IsActive(voice);

    private AudioMixer Mixer => World.Audio;

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing the main voice.</summary>
    public void Play()
    {
        StopMain();
        if (Clip is { } clip) _main = Mixer.Start(clip, this, 1f, Loop);
    }

    /// <summary>Stops the main voice; one-shots play out.</summary>
    public void Stop() => StopMain();

    public void PlayOneShot(AudioClip clip, float volumeScale = 1)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Mixer.Start(clip, this, volumeScale, loop: false);
    }

    protected override void OnDestroyed() => Mixer.StopAll(this);

    private void StopMain()
    {
        if (_main is { } voice) Mixer.Stop(voice);
        _main = null;
    }
}
