using Korvane.Engine;

namespace Korvane.Game.Services;

/// <summary>
/// The four generators every sound effect is computed from. The game ships no sound files, so
/// these run once at start-up; all arithmetic is in double precision and each sample is stored
/// as a float.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    private const double TwoPi = 6.283185307179586;
    private const double MaxAttackSeconds = 0.008;
    private const double AttackShareOfDuration = 0.15;
    private const double SquareLevel = 0.55;
    private const double NoteDecayRate = 7;
    private const double NoteAttackRate = 90;
    private const double NoiseSmoothing = 0.5;

    /// <summary>Truncated toward zero, as the double product: 0.35 s is one sample short of 15435.</summary>
    public static int SampleCount(double seconds) => (int)(seconds * SampleRate);

    /// <summary>A tone gliding linearly from f0 toward f1, faded in and decaying exponentially.</summary>
    public static AudioClip Sweep(string clipName, double f0, double f1, double dur, double decay, double vol,
        bool square, double harmonic, double harmonic2)
    {
        int n = SampleCount(dur);
        double attack = Math.Min(MaxAttackSeconds, AttackShareOfDuration * dur);
        var samples = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double f = f0 + (f1 - f0) * ((double)i / n);
            // The phase steps before the sample is taken; the fade-in still makes sample 0 silent.
            phase += f * TwoPi / SampleRate;
            double s = square ? SquareLevel * Math.Sign(Math.Sin(phase)) : Math.Sin(phase);
            if (harmonic > 0) s += harmonic * Math.Sin(2 * phase);
            if (harmonic2 > 0) s += harmonic2 * Math.Sin(3 * phase);
            double t = (double)i / SampleRate;
            double env = Math.Exp(-decay * t);
            if (t < attack) env *= t / attack;
            samples[i] = (float)(s * env * vol);
        }
        return AudioClip.Create(clipName, samples);
    }

    /// <summary>Notes back to back, each restarting its phase and its attack-decay envelope.</summary>
    public static AudioClip Sequence(string clipName, double vol, double harmonic, (double Freq, double Dur)[] notes)
    {
        double total = 0;
        foreach (var note in notes) total += note.Dur;
        int n = SampleCount(total);
        var samples = new float[n];
        int offset = 0;
        foreach (var (freq, dur) in notes)
        {
            int m = SampleCount(dur);
            WriteNote(samples, offset, m, freq, vol, harmonic);
            offset += m;
        }
        return AudioClip.Create(clipName, samples);
    }

    private static void WriteNote(float[] samples, int offset, int m, double freq, double vol, double harmonic)
    {
        double phase = 0;
        // Rounding of the summed durations may leave the clip shorter than its notes: the excess is dropped.
        for (int j = 0; j < m && offset + j < samples.Length; j++)
        {
            phase += freq * TwoPi / SampleRate;
            double s = Math.Sin(phase);
            if (harmonic > 0) s += harmonic * Math.Sin(2 * phase);
            double t = (double)j / SampleRate;
            samples[offset + j] = (float)(Math.Exp(-NoteDecayRate * t) * (1 - Math.Exp(-NoteAttackRate * t)) * s * vol);
        }
    }

    /// <summary>A decaying burst of smoothed noise, optionally mixed with a tone; seed 0 seeds from the name.</summary>
    public static AudioClip Perc(string clipName, double dur, double decay, double vol, double toneHz, double toneMix, int seed)
    {
        int n = SampleCount(dur);
        var random = NoiseSource(seed != 0 ? seed : StableHash(clipName));
        var samples = new float[n];
        double lp = 0, phase = 0;
        for (int i = 0; i < n; i++)
        {
            double r = random.NextDouble();
            lp += ((2 * r - 1) - lp) * NoiseSmoothing;
            double s = lp;
            if (toneHz > 0)
            {
                phase += toneHz * TwoPi / SampleRate;
                s = toneMix * Math.Sin(phase) + (1 - toneMix) * lp;
            }
            double t = (double)i / SampleRate;
            samples[i] = (float)(Math.Exp(-decay * t) * s * vol);
        }
        return AudioClip.Create(clipName, samples);
    }

    /// <summary>Sums finished clips and limits the sum with tanh, which never reaches ±1.</summary>
    public static AudioClip Layer(string clipName, params AudioClip[] clips)
    {
        int n = clips.Length == 0 ? 0 : clips.Max(c => c.SampleCount);
        var mix = new float[n];
        foreach (var clip in clips)
        {
            var samples = clip.GetSamples();
            for (int i = 0; i < samples.Length; i++) mix[i] += samples[i];
        }
        for (int i = 0; i < n; i++) mix[i] = (float)Math.Tanh(mix[i]);
        return AudioClip.Create(clipName, mix);
    }

    /// <summary>The uniform noise source of the effects and the music loop.</summary>
    public static Random NoiseSource(int seed) => new(seed);

    // string.GetHashCode is randomized per process; a fixed hash keeps every start sounding the same.
    private static int StableHash(string text)
    {
        const uint FnvOffset = 2166136261, FnvPrime = 16777619;
        uint hash = FnvOffset;
        foreach (char c in text) hash = (hash ^ c) * FnvPrime;
        return unchecked((int)hash);
    }
}
