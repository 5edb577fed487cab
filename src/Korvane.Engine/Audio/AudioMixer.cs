namespace Korvane.Engine;

/// <summary>
/// The software mixer: mono float output at <see cref="SampleRate"/>. Each output sample is tanh of the sum of
/// every voice × its volume. tanh leaves quiet mixes almost untouched and rounds off loud overlaps instead of
/// clipping them hard, which is all a handful of short effects over a music loop needs.
/// The host may pull from its audio thread, so voices are guarded by a lock.
/// </summary>
public sealed class AudioMixer
{
    private readonly FrameClock _clock;
    private readonly object _gate = new();
    private readonly List<AudioVoice> _voices = [];
    private readonly List<PlayedSound> _history = [];
    private float[] _scratch = [];

    internal AudioMixer(FrameClock clock) => _clock = clock;

    public int SampleRate { get; set; } = 44100;

    /// <summary>Every sound started so far, oldest first.</summary>
    public IReadOnlyList<PlayedSound> History
    {
        get
        {
            lock (_gate) return _history.ToArray();
        }
    }

    public void Render(Span<float> output)
    {
        lock (_gate)
        {
            if (_scratch.Length < output.Length) _scratch = new float[output.Length];
            var mix = _scratch.AsSpan(0, output.Length);
            mix.Clear();
            foreach (var voice in _voices) voice.MixInto(mix, SampleRate);
            _voices.RemoveAll(v => v.Finished);
            for (var i = 0; i < output.Length; i++) output[i] = MathF.Tanh(mix[i]);
        }
    }

    internal AudioVoice Start(AudioClip clip, AudioPlayer? player, float volumeScale, bool loop)
    {
        var voice = new AudioVoice(clip, player, volumeScale, loop);
        lock (_gate)
        {
            _voices.Add(voice);
            _history.Add(new PlayedSound(clip.Name, voice.Gain, _clock.FrameCount, loop));
        }
        return voice;
    }

    internal void StopAll(AudioPlayer player)
    {
        lock (_gate)
            foreach (var voice in _voices)
                if (voice.Player == player) voice.Stop();
    }

    internal void Stop(AudioVoice voice)
    {
        lock (_gate) voice.Stop();
    }

    // A voice joins the list as it starts and leaves it only once finished, so finished alone tells.
    internal bool IsActive(AudioVoice voice)
    {
        lock (_gate) return !voice.Finished;
    }
}
