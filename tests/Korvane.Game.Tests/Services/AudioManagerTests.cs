/*
 * Checks which clip and volume AudioManager picks for a call, and what then comes out of the
 * mixer. xUnit builds the class anew per test, so a test starts with its own headless world and
 * one AudioManager in it. Tests act on that manager, then look at the world's play history to see
 * what was started, or pull samples from the host to see what is really heard. The two differ: a
 * stopped loop stays in the history but must be silent in the samples.
 */
using Korvane.Core;
using Korvane.Engine;
using Korvane.Game.Services;

namespace Korvane.Game.Tests.Services;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// InlineData takes constants, not delegates, so the theory passes a name and looks the call up
    /// here. The fixed arguments decide the clips that the theory expects: 1 line gives clear1,
    /// combo 2 gives combo0, Bomb gives bombready. The sound-off test runs all the values, so an
    /// effect missing here is missed there too.
    /// </summary>
    private static readonly Dictionary<string, Action<AudioManager>> Operations = new()
    {
        ["PlayClick"] = a => a.PlayClick(),
        ["PlayPickup"] = a => a.PlayPickup(),
        ["PlayPlace"] = a => a.PlayPlace(),
        ["PlayInvalid"] = a => a.PlayInvalid(),
        ["PlayGameOver"] = a => a.PlayGameOver(),
        ["PlayFanfare"] = a => a.PlayFanfare(),
        ["PlayClear"] = a => a.PlayClear(1),
        ["PlayCombo"] = a => a.PlayCombo(2),
        ["PlayChaosAnnounce"] = a => a.PlayChaosAnnounce(ChaosEventType.Bomb),
        ["PlayBombBoom"] = a => a.PlayBombBoom(),
        ["PlayGoldenChime"] = a => a.PlayGoldenChime(),
        ["PlayPieceExpired"] = a => a.PlayPieceExpired(),
        ["PlayFuseTick"] = a => a.PlayFuseTick(),
        ["PlayLevelUp"] = a => a.PlayLevelUp(),
        ["PlayShieldSaved"] = a => a.PlayShieldSaved(),
    };

    private readonly ServiceHost _host = new();
    private readonly AudioManager _audio;

    public AudioManagerTests()
    {
        _audio = _host.Add<AudioManager>();
    }

    public void Dispose() => _host.Dispose();

    private IReadOnlyList<PlayedSound> Played => _host.World.Audio.History;

    /// <summary>
    /// Single throws when no clip or more than one has the name, so a renamed or doubled clip fails
    /// the test at once.
    /// </summary>
    private float[] Clip(string name) => _audio.Clips.Single(c => c.Name == name).GetSamples();

    [Fact]
    public void CreationMakesItTheInstanceWithNothingPlaying()
    {
        Assert.Same(_audio, AudioManager.Instance);
        Assert.True(_audio.SoundOn);
        Assert.Empty(Played);
        Assert.DoesNotContain(_host.Host.Log, e => e.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData("PlayClick", "click", 0.7f)]
    [InlineData("PlayPickup", "pickup", 0.8f)]
    [InlineData("PlayPlace", "place", 1f)]
    [InlineData("PlayInvalid", "invalid", 0.7f)]
    [InlineData("PlayGameOver", "gameover", 0.9f)]
    [InlineData("PlayFanfare", "fanfare", 0.9f)]
    [InlineData("PlayClear", "clear1", 1f)]
    [InlineData("PlayCombo", "combo0", 0.9f)]
    [InlineData("PlayChaosAnnounce", "bombready", 0.9f)]
    [InlineData("PlayBombBoom", "bombboom", 1f)]
    [InlineData("PlayGoldenChime", "goldenchime", 1f)]
    [InlineData("PlayPieceExpired", "pieceexpired", 1f)]
    [InlineData("PlayFuseTick", "fusetick", 0.55f)]
    [InlineData("PlayLevelUp", "levelup", 0.95f)]
    [InlineData("PlayShieldSaved", "shieldsaved", 0.95f)]
    public void EachOperationPlaysItsClipOnceAtItsVolume(string operation, string clip, float volume)
    {
        Operations[operation](_audio);

        // Fails on two entries as well as on none, so an effect that starts its clip twice is
        // caught.
        var played = Assert.Single(Played);
        Assert.Equal(clip, played.ClipName);
        Assert.Equal(volume, played.Volume);
        Assert.False(played.Looping);
    }

    /// <summary>
    /// Counts below 1 fall to clear1 and counts above 3 to clear3, so no line count asks for a clip
    /// that does not exist.
    /// </summary>
    [Theory]
    [InlineData(-3, "clear1")]
    [InlineData(0, "clear1")]
    [InlineData(1, "clear1")]
    [InlineData(2, "clear2")]
    [InlineData(3, "clear3")]
    [InlineData(9, "clear3")]
    public void PlayClearClampsTheLineCount(int lines, string clip)
    {
        _audio.PlayClear(lines);

        Assert.Equal(clip, Assert.Single(Played).ClipName);
    }

    /// <summary>
    /// The clip number is the combo less 2, held within 0 to 5: combo 6 gives combo4, while 0 gives
    /// combo0 and 20 gives combo5.
    /// </summary>
    [Theory]
    [InlineData(0, "combo0")]
    [InlineData(2, "combo0")]
    [InlineData(3, "combo1")]
    [InlineData(6, "combo4")]
    [InlineData(7, "combo5")]
    [InlineData(20, "combo5")]
    public void PlayComboClampsTheCombo(int combo, string clip)
    {
        _audio.PlayCombo(combo);

        Assert.Equal(clip, Assert.Single(Played).ClipName);
    }

    [Theory]
    [InlineData(ChaosEventType.Bomb, "bombready")]
    [InlineData(ChaosEventType.Golden, "goldenready")]
    [InlineData(ChaosEventType.DoubleScore, "doublescoreready")]
    [InlineData((ChaosEventType)9, "doublescoreready")]
    public void PlayChaosAnnounceNamesTheSpecial(ChaosEventType type, string clip)
    {
        _audio.PlayChaosAnnounce(type);

        Assert.Equal(clip, Assert.Single(Played).ClipName);
    }

    [Fact]
    public void SoundOffBlocksEveryEffectAndTheMusic()
    {
        _audio.SoundOn = false;

        foreach (var operation in Operations.Values) operation(_audio);
        _audio.StartMusic();

        Assert.Empty(Played);
        Assert.All(_host.Host.ReadAudio(4410), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void StopMusicStopsEvenWithSoundOff()
    {
        _audio.StartMusic();
        _audio.SoundOn = false;

        _audio.StopMusic();

        // The history keeps the start after the stop, so silence has to be proved from the
        // samples. At 44100 samples a second this reads one second, enough for two steps of the
        // loop, a tone and a tick.
        Assert.Single(Played);
        Assert.All(_host.Host.ReadAudio(44100), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void StartMusicStartsTheLoopOnce()
    {
        _audio.StartMusic();
        _audio.StartMusic();

        var played = Assert.Single(Played);
        Assert.Equal("musicloop", played.ClipName);
        Assert.Equal(0.55f, played.Volume);
        Assert.True(played.Looping);
    }

    [Fact]
    public void MusicRestartsFromTheBeginningAfterStop()
    {
        _audio.StartMusic();
        // Moves playback into the silent part of the loop's second step. A loop that resumed from
        // there would give 5000 zeros instead of the opening tone, so the comparison below would
        // fail.
        _host.Host.ReadAudio(30000);
        _audio.StopMusic();

        _audio.StartMusic();

        Assert.Equal(2, Played.Count);
        AssertHeard(Clip("musicloop"), 0.55f, _host.Host.ReadAudio(5000));
    }

    [Fact]
    public void AnEffectIsHeardAtItsVolume()
    {
        _audio.PlayClick();

        var heard = _host.Host.ReadAudio(3000);

        AssertHeard(Clip("click"), 0.7f, heard);
        // AssertHeard stops at the end of the shorter array, so the silence after the click needs
        // its own check.
        Assert.All(heard.Skip(1984), s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// The output is expected to be the tanh of the scaled sample, so a clip sample of 0.5 at
    /// volume 0.7 is heard as tanh(0.35), about 0.336. This holds only while one sound plays, from
    /// its first sample.
    /// </summary>
    private static void AssertHeard(float[] clip, float volume, float[] heard)
    {
        for (int i = 0; i < Math.Min(clip.Length, heard.Length); i++)
        {
            Assert.Equal(Math.Tanh(clip[i] * volume), heard[i], 1e-5);
        }
    }
}
