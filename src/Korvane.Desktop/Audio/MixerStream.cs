using System.Diagnostics;
using Microsoft.Xna.Framework.Audio;

namespace Korvane.Desktop.Audio;

/// <summary>
/// Streams a mono float source to the sound card through a DynamicSoundEffectInstance as 16-bit
/// PCM. Short buffers stay queued, as many as <see cref="QueueDepth"/> says the frame pacing needs:
/// enough that a slow frame does not starve the card, few enough that a sound starts within a
/// couple of frames of its trigger while frames are steady.
/// </summary>
public sealed class MixerStream : IDisposable
{
    public const int SampleRate = 44100;
    /// <summary>About 12 ms per buffer.</summary>
    public const int BufferSamples = 512;

    public delegate void Source(Span<float> output);

    private readonly DynamicSoundEffectInstance _instance;
    private readonly Source _source;
    private readonly float[] _samples = new float[BufferSamples];
    private readonly byte[] _pcm = new byte[BufferSamples * 2];
    private readonly QueueDepth _depth = new(BufferSamples / (double)SampleRate);
    private readonly Stopwatch _sinceTopUp = new();

    private MixerStream(DynamicSoundEffectInstance instance, Source source)
    {
        _instance = instance;
        _source = source;
    }

    /// <summary>
    /// Starts the sound system ahead of <see cref="TryOpen"/>, from any thread; returns why it failed,
    /// or null. Opening the device is the slow part of opening the stream.
    /// </summary>
    public static string? StartSoundSystem()
    {
        try
        {
            SoundEffect.Initialize();
            return null;
        }
        catch (Exception error) when (IsNoDevice(error))
        {
            return error.Message;
        }
    }

    /// <summary>
    /// Opens the stream, or returns null with the reason when there is no usable audio device;
    /// <paramref name="startFailure"/> is what <see cref="StartSoundSystem"/> said, if it ran.
    /// </summary>
    public static MixerStream? TryOpen(Source source, string? startFailure, out string? failure)
    {
        if (startFailure is not null)
        {
            failure = startFailure;
            return null;
        }
        try
        {
            var instance = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Mono);
            var stream = new MixerStream(instance, source);
            stream.TopUp();
            instance.Play();
            failure = null;
            return stream;
        }
        catch (Exception error) when (IsNoDevice(error))
        {
            failure = error.Message;
            return null;
        }
    }

    private static bool IsNoDevice(Exception error) =>
        error is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException
            or DllNotFoundException or TypeInitializationException;

    /// <summary>Called once a frame on the main thread: renders as many buffers as the card has room for.</summary>
    public void TopUp()
    {
        if (_sinceTopUp.IsRunning)
            _depth.Observe(_sinceTopUp.Elapsed.TotalSeconds);
        _sinceTopUp.Restart();
        while (_instance.PendingBufferCount < _depth.Buffers)
            SubmitOne();
    }

    public void Pause()
    {
        _instance.Pause();
        // Time spent paused is no frame gap: the card is not playing meanwhile.
        _sinceTopUp.Reset();
    }

    public void Resume() => _instance.Resume();

    private void SubmitOne()
    {
        Array.Clear(_samples);
        _source(_samples);
        ToPcm16(_samples, _pcm);
        _instance.SubmitBuffer(_pcm);
    }

    /// <summary>Little-endian signed 16-bit, clamped to full scale.</summary>
    public static void ToPcm16(ReadOnlySpan<float> samples, Span<byte> pcm)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float clamped = Math.Clamp(samples[i], -1f, 1f);
            short value = (short)MathF.Round(clamped * short.MaxValue);
            pcm[2 * i] = (byte)value;
            pcm[2 * i + 1] = (byte)(value >> 8);
        }
    }

    public void Dispose()
    {
        _instance.Stop();
        _instance.Dispose();
    }
}
