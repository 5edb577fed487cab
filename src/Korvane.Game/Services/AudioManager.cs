using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game.Services;

/// <summary>
/// The game's one sound component: synthesizes every effect and the music loop when created and
/// plays them by name. Callers reach it through <see cref="Instance"/> and skip sound when it is absent.
/// </summary>
public sealed class AudioManager : Component
{
    public const int SampleRate = SoundSynth.SampleRate;
    public const float MusicVolume = 0.55f;

    private const int ClearClipCount = 3;
    private const int ComboClipCount = 6;
    private const double ComboBaseHz = 620;
    private const double ComboStepRatio = 1.1225;
    private const double ComboSecondNoteRatio = 1.335;

    private const double MusicSeconds = 4.0;
    private const int MusicSeed = 1234;
    private static readonly double[] MusicRoots = [110, 110, 98, 110];

    static AudioManager() => StaticState.Register(() => Instance = null);

    public static AudioManager? Instance { get; private set; }

    /// <summary>Master switch for effects and for starting the music; the run controller copies the setting in.</summary>
    public bool SoundOn = true;

    private AudioPlayer? _src;
    private AudioPlayer? _musicSrc;
    private AudioClip? _musicLoop;
    private AudioClip? _click;
    private AudioClip? _pickup;
    private AudioClip? _place;
    private AudioClip? _invalid;
    private AudioClip? _gameOver;
    private AudioClip? _fanfare;
    private AudioClip?[]? _clear;
    private AudioClip?[]? _combo;
    private AudioClip? _bombReady;
    private AudioClip? _goldenReady;
    private AudioClip? _doubleScoreReady;
    private AudioClip? _bombBoom;
    private AudioClip? _goldenChime;
    private AudioClip? _pieceExpired;
    private AudioClip? _fuseTick;
    private AudioClip? _levelUp;
    private AudioClip? _shieldSaved;

    /// <summary>Every clip held, in the order the fields are declared (music first), so tools and tests can read them back.</summary>
    public IReadOnlyList<AudioClip> Clips =>
        new[] { _musicLoop, _click, _pickup, _place, _invalid, _gameOver, _fanfare }
            .Concat(_clear ?? [])
            .Concat(_combo ?? [])
            .Concat([_bombReady, _goldenReady, _doubleScoreReady, _bombBoom, _goldenChime,
                _pieceExpired, _fuseTick, _levelUp, _shieldSaved])
            .OfType<AudioClip>()
            .ToArray();

    protected override void OnCreate()
    {
        Instance = this;
        _src = Object.AddComponent<AudioPlayer>();
        _musicSrc = Object.AddComponent<AudioPlayer>();
        _musicSrc.Loop = true;
        _musicSrc.Volume = MusicVolume;
        try
        {
            GenerateClips();
        }
        catch (Exception ex)
        {
            // Whatever was built before the failure stays; the game runs on, silent where clips are missing.
            Log.Warning("[Audio] SFX synth unavailable: " + ex.Message);
        }
    }

    public void PlayClick() => Play(_click, 0.7f);
    public void PlayPickup() => Play(_pickup, 0.8f);
    public void PlayPlace() => Play(_place, 1f);
    public void PlayInvalid() => Play(_invalid, 0.7f);
    public void PlayGameOver() => Play(_gameOver, 0.9f);
    public void PlayFanfare() => Play(_fanfare, 0.9f);
    public void PlayBombBoom() => Play(_bombBoom, 1f);
    public void PlayGoldenChime() => Play(_goldenChime, 1f);
    public void PlayPieceExpired() => Play(_pieceExpired, 1f);
    public void PlayFuseTick() => Play(_fuseTick, 0.55f);
    public void PlayLevelUp() => Play(_levelUp, 0.95f);
    public void PlayShieldSaved() => Play(_shieldSaved, 0.95f);

    /// <summary>One line plays the first clear clip, three or more the last; zero or fewer also the first.</summary>
    public void PlayClear(int lines)
    {
        if (_clear == null) return;
        Play(_clear[Math.Clamp(lines - 1, 0, ClearClipCount - 1)], 1f);
    }

    /// <summary>A combo of 2 or less plays the lowest clip, 7 and above the highest.</summary>
    public void PlayCombo(int combo)
    {
        if (_combo == null) return;
        Play(_combo[Math.Clamp(combo - 2, 0, ComboClipCount - 1)], 0.9f);
    }

    public void PlayChaosAnnounce(ChaosEventType type)
    {
        var clip = type switch
        {
            ChaosEventType.Bomb => _bombReady,
            ChaosEventType.Golden => _goldenReady,
            _ => _doubleScoreReady,
        };
        Play(clip, 0.9f);
    }

    /// <summary>Starts the loop from the beginning unless it already plays; blocked while sound is off.</summary>
    public void StartMusic()
    {
        if (!SoundOn || _musicSrc == null || _musicLoop == null || _musicSrc.IsPlaying) return;
        _musicSrc.Clip = _musicLoop;
        _musicSrc.Play();
    }

    /// <summary>Stops whatever SoundOn says: switching sound off does not stop music by itself.</summary>
    public void StopMusic() => _musicSrc?.Stop();

    private void Play(AudioClip? clip, float volume)
    {
        if (!SoundOn || clip == null || _src == null) return;
        _src.PlayOneShot(clip, volume);
    }

    private void GenerateClips()
    {
        _click = SoundSynth.Sweep("click", 1150, 1150, 0.045, 55, 0.5, true, 0, 0);
        _pickup = SoundSynth.Sweep("pickup", 480, 700, 0.07, 24, 0.6, false, 0.25, 0);
        var placeThud = SoundSynth.Perc("place_thud", 0.1, 32, 0.85, 150, 0.25, 0);
        var placeTone = SoundSynth.Sweep("place_tone", 260, 170, 0.11, 20, 0.7, false, 0.2, 0);
        _place = SoundSynth.Layer("place", placeThud, placeTone);
        _invalid = SoundSynth.Sweep("invalid", 140, 95, 0.13, 16, 0.55, true, 0.15, 0);
        _gameOver = SoundSynth.Sequence("gameover", 0.85, 0.2, [(330, 0.2), (294, 0.2), (247, 0.2), (196, 0.42)]);
        _fanfare = SoundSynth.Sequence("fanfare", 0.75, 0.25, [(523, 0.11), (659, 0.11), (784, 0.11), (1047, 0.34)]);
        _clear =
        [
            SoundSynth.Sweep("clear1", 520, 880, 0.2, 9, 0.85, false, 0.28, 0.12),
            SoundSynth.Sweep("clear2", 520, 1150, 0.24, 8, 0.9, false, 0.32, 0.16),
            SoundSynth.Sweep("clear3", 520, 1400, 0.3, 7, 0.95, false, 0.36, 0.2),
        ];
        _combo = BuildComboClips();
        _bombReady = SoundSynth.Sequence("bombready", 0.8, 0.2, [(220, 0.08), (165, 0.1)]);
        _goldenReady = SoundSynth.Sequence("goldenready", 0.8, 0.3, [(988, 0.08), (1319, 0.12)]);
        _doubleScoreReady = SoundSynth.Sequence("doublescoreready", 0.8, 0.25, [(784, 0.08), (988, 0.08), (1319, 0.16)]);
        var boomSub = SoundSynth.Perc("bombboom_sub", 0.4, 7, 0.9, 55, 0.5, 7);
        var boomSweep = SoundSynth.Sweep("bombboom_sweep", 180, 45, 0.35, 6, 0.7, true, 0.35, 0);
        _bombBoom = SoundSynth.Layer("bombboom", boomSub, boomSweep);
        _goldenChime = SoundSynth.Sequence("goldenchime", 0.85, 0.35, [(1047, 0.08), (1319, 0.08), (1568, 0.1), (2093, 0.28)]);
        var expiredNotes = SoundSynth.Sequence("pieceexpired_notes", 0.8, 0.15, [(196, 0.09), (147, 0.11), (98, 0.24)]);
        var expiredBuzz = SoundSynth.Perc("pieceexpired_buzz", 0.16, 20, 0.4, 0, 0.4, 11);
        _pieceExpired = SoundSynth.Layer("pieceexpired", expiredNotes, expiredBuzz);
        _fuseTick = SoundSynth.Perc("fusetick", 0.045, 90, 0.6, 1900, 0.55, 3);
        _levelUp = SoundSynth.Sequence("levelup", 0.85, 0.3, [(392, 0.09), (523, 0.09), (659, 0.09), (784, 0.3)]);
        _shieldSaved = SoundSynth.Sequence("shieldsaved", 0.85, 0.3, [(660, 0.07), (880, 0.07), (1100, 0.22)]);
        _musicLoop = BuildMusicLoop();
    }

    // Each clip steps up about a whole tone; its second note lies a fixed ratio above the first.
    private static AudioClip?[] BuildComboClips()
    {
        var clips = new AudioClip?[ComboClipCount];
        for (int i = 0; i < ComboClipCount; i++)
        {
            double first = ComboBaseHz * Math.Pow(ComboStepRatio, i);
            clips[i] = SoundSynth.Sequence(string.Format("combo{0}", i), 0.65, 0.2,
                [(first, 0.07), (first * ComboSecondNoteRatio, 0.1)]);
        }
        return clips;
    }

    /// <summary>A bass pulse on the even half-second steps and a short noise tick on the odd ones.</summary>
    private static AudioClip BuildMusicLoop()
    {
        var samples = new float[SoundSynth.SampleCount(MusicSeconds)];
        var random = SoundSynth.NoiseSource(MusicSeed);
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / SampleRate;
            int step = (int)(2 * t);
            double tau = (2 * t - step) * 0.5;
            double v = step % 2 == 1 ? NoiseTick(tau, random) : BassTone(MusicRoots[step / 2 % MusicRoots.Length], tau);
            samples[i] = (float)(v * 0.35);
        }
        return AudioClip.Create("musicloop", samples);
    }

    // The generator is drawn only inside the tick, so the rest of the step is exact silence.
    private static double NoiseTick(double tau, Random random) =>
        tau < 0.05 ? Math.Exp(-70 * tau) * (2 * random.NextDouble() - 1) * 0.12 : 0;

    private static double BassTone(double rootHz, double tau)
    {
        double attack = tau < 0.01 ? tau / 0.01 : 1;
        return Math.Exp(-9 * tau) * attack * Math.Sin(2 * Math.PI * rootHz * tau) * 0.5;
    }
}
