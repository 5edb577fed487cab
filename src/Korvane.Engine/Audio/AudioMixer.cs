namespace Korvane.Engine;

/// <summary>
/// The software mixer: mono float output at <see cref="SampleRate"/>. Each output sample is tanh of the sum of
/// every voice × its volume. tanh leaves quiet mixes almost untouched and rounds off loud overlaps instead of
/// clipping them hard, which is all a handful of short effects over a music loop needs.
/// The host may pull from its audio thread, so voices are guarded by a lock.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>
    /// Game time the mix may go unread before the mixer takes it that no device reads it (a machine
    /// without audio, a headless run) and carries its voices on by the game's clock instead, so
    /// finished ones are dropped. A device reads every frame, ahead by a short queue; this is far longer.
    /// </summary>
    public const float UnreadSeconds = 2f;

    /// <summary>How many of the latest started sounds <see cref="History"/> keeps.</summary>
    public const int HistoryLimit = 1024;

    private readonly FrameClock _clock;
    private readonly object _gate = new();
    private readonly List<AudioVoice> _voices = [];
    private readonly RecentRecord<PlayedSound> _history = new(HistoryLimit);
    private float[] _scratch = [];

    // Game time up to which the voices have been carried along, by a device reading or by the clock.
    private float _carriedTo;

    internal AudioMixer(FrameClock clock) => _clock = clock;

    public int SampleRate { get; set; } = 44100;

    /// <summary>The latest sounds started (at most <see cref="HistoryLimit"/>), oldest first.</summary>
    public IReadOnlyList<PlayedSound> History
    {
        get
        {
            lock (_gate) return _history.ToArray();
        }
    }

    /// <summary>Voices still held: sounding, or finished and not yet let go.</summary>
    internal int VoiceCount
    {
        get
        {
            lock (_gate) return _voices.Count;
        }
    }

    public void Render(Span<float> output)
    {
        lock (_gate)
        {
            _carriedTo = _clock.TimeSinceStart;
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
        var voice = new AudioVoice(clip, player, volumeScale, loop, _clock.TimeSinceStart);
        lock (_gate)
        {
            CarryUnreadVoices();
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
        lock (_gate)
        {
            CarryUnreadVoices();
            return !voice.Finished;
        }
    }

    /// <summary>Under the lock: when no device has read the mix for a while, each voice moves on by the game time it has been unheard.</summary>
    private void CarryUnreadVoices()
    {
        var now = _clock.TimeSinceStart;
        if (now - _carriedTo < UnreadSeconds) return;
        foreach (var voice in _voices) voice.Skip(now - Math.Max(voice.StartedAt, _carriedTo));
        _voices.RemoveAll(v => v.Finished);
        _carriedTo = now;
    }
}
