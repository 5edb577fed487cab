/*
 * Plays sounds through an AudioPlayer and pulls the mix out with World.Audio.Render, in place of
 * an audio device. Render moves the sounds on by the samples it reads, while stepping the world
 * moves the game's clock, which ends sounds only once nobody has read for a while. Expected
 * samples are worked out as the summed voices put through Clip, the same tanh curve the mixer is
 * held to.
 */
namespace Korvane.Engine.Tests;

public sealed class AudioMixerTests : TestWorld
{
    private readonly AudioPlayer _player;

    public AudioMixerTests() => _player = new SceneObject("Audio").AddComponent<AudioPlayer>();

    [Fact]
    public void A_one_shot_is_heard_at_its_volume_times_the_players_and_soft_clipped()
    {
        _player.Volume = 0.5f;
        _player.PlayOneShot(Constant("click", 0.8f, 4), volumeScale: 0.5f);

        var output = Render(6);

        // 0.8 x 0.5 x 0.5 gives 0.2 before the soft clip; the clip is 4 samples long, so the last
        // two of the six are silent.
        Assert.Equal([Clip(0.2f), Clip(0.2f), Clip(0.2f), Clip(0.2f), 0f, 0f], output);
    }

    [Fact]
    public void Overlapping_one_shots_add_up_before_the_soft_clip()
    {
        _player.PlayOneShot(Constant("a", 0.6f, 2));
        _player.PlayOneShot(Constant("b", 0.9f, 3));

        var output = Render(3);

        // Both clips sound in the first sample, 0.6 + 0.9 = 1.5, which tanh brings down to about
        // 0.905. By the third sample "a" is over and only 0.9 is left.
        Assert.Equal(MathF.Tanh(1.5f), output[0], 6);
        Assert.True(output[0] < 1f);
        Assert.Equal(MathF.Tanh(0.9f), output[2], 6);
    }

    [Fact]
    public void A_looping_clip_wraps_round_until_stopped()
    {
        _player.Clip = AudioClip.Create("music", [0.1f, 0.2f, 0.3f]);
        _player.Loop = true;
        _player.Volume = 0.55f;
        _player.Play();

        var looped = Render(7);
        _player.Stop();
        var stopped = Render(2);

        // Seven samples take the 3-sample clip round twice and end on its first sample again.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.1f, 0.2f, 0.3f, 0.1f }.Select(s => Clip(s * 0.55f)), looped);
        Assert.Equal([0f, 0f], stopped);
        Assert.False(_player.IsPlaying);
    }

    [Fact]
    public void A_clip_played_without_loop_ends_and_the_player_stops_playing()
    {
        _player.Clip = Constant("gameover", 0.5f, 3);
        _player.Play();
        Assert.True(_player.IsPlaying);

        // One sample more than the clip holds, so the read runs past its end.
        Render(4);

        Assert.False(_player.IsPlaying);
    }

    [Fact]
    public void Stopping_the_music_lets_one_shots_play_out()
    {
        _player.Clip = Constant("music", 0.3f, 100);
        _player.Loop = true;
        _player.Play();
        _player.PlayOneShot(Constant("thud", 0.4f, 100));

        _player.Stop();

        // If the music were still in the mix, this would be the tanh of 0.7.
        Assert.Equal(Clip(0.4f), Render(1)[0]);
    }

    [Fact]
    public void The_history_keeps_every_sound_with_its_volume_frame_and_looping()
    {
        _player.Volume = 0.5f;
        _player.PlayOneShot(Constant("click", 1f, 1), 0.8f);
        World.Step(1f / 60);
        _player.Clip = Constant("music", 1f, 1);
        _player.Loop = true;
        _player.Play();

        // The history holds the volume before the soft clip, 0.5 x 0.8 = 0.4, and the number of
        // the frame in which the sound began, which the single step moves from 0 to 1.
        Assert.Equal(
            [new PlayedSound("click", 0.4f, 0, false), new PlayedSound("music", 0.5f, 1, true)],
            World.Audio.History);
    }

    /// <summary>
    /// Without a device reading the mix, sounds still run by the game's clock: once the mixer has
    /// waited long enough to know that nobody reads, a second-long clip and its one-shots are over and
    /// let go, while the looping music goes on.
    /// </summary>
    [Fact]
    public void Unread_sounds_end_by_the_game_clock_and_are_let_go()
    {
        // At 44100 samples a second this clip lasts one second.
        _player.Clip = Constant("gameover", 0.5f, 44100);
        _player.Play();
        for (var i = 0; i < 20; i++) _player.PlayOneShot(Constant("click", 0.5f, 10));
        var music = new SceneObject("Music").AddComponent<AudioPlayer>();
        music.Clip = Constant("music", 0.5f, 44100 * 3);
        music.Loop = true;
        music.Play();

        Step(30);
        Assert.True(_player.IsPlaying);
        // Long enough for the mixer's waiting time and then the whole one-second clip. The voice
        // left over is the looping music.
        Step(60 * (1 + (int)AudioMixer.UnreadSeconds));

        Assert.False(_player.IsPlaying);
        Assert.True(music.IsPlaying);
        Assert.Equal(1, World.Audio.VoiceCount);
    }

    /// <summary>A device that reads every frame hears a long sound whole, however long the game runs.</summary>
    [Fact]
    public void A_device_reading_every_frame_hears_a_long_sound_whole()
    {
        // 735 samples are a sixtieth of a second at 44100, so each frame reads just what it lasts,
        // and 300 frames make five seconds.
        const int frameSamples = 735;
        const int frames = 60 * 5;
        // A ramp that repeats every 100 samples, so a sample skipped or read twice shifts the
        // values and shows in the comparison.
        _player.Clip = AudioClip.Create("music", Enumerable.Range(0, frames * frameSamples).Select(i => (i % 100) / 200f).ToArray());
        _player.Play();

        var heard = new List<float>();
        for (var frame = 0; frame < frames; frame++)
        {
            Step();
            // A silent one-shot each frame makes voices come and go beside the long sound without
            // changing the sum.
            _player.PlayOneShot(Constant("silence", 0f, 1));
            heard.AddRange(Render(frameSamples));
        }

        Assert.Equal(_player.Clip.GetSamples().Select(s => Clip(s)), heard);
    }

    [Fact]
    public void The_history_keeps_the_latest_sounds_oldest_first()
    {
        var clip = Constant("click", 0.1f, 1);
        for (var i = 0; i < AudioMixer.HistoryLimit + 5; i++)
        {
            _player.PlayOneShot(clip);
            Step();
        }

        var history = World.Audio.History;
        Assert.Equal(AudioMixer.HistoryLimit, history.Count);
        // One sound is played per frame from frame 0, so with five more than the limit, those of
        // frames 0 to 4 are dropped and the list starts at 5.
        Assert.Equal(Enumerable.Range(5, AudioMixer.HistoryLimit).Select(frame => (long)frame), history.Select(s => s.Frame));
    }

    [Fact]
    public void Destroying_the_player_silences_it()
    {
        _player.Clip = Constant("music", 0.5f, 100);
        _player.Loop = true;
        _player.Play();

        _player.Object.Destroy();
        World.Step(1f / 60);

        Assert.Equal([0f, 0f], Render(2));
    }

    [Fact]
    public void A_clip_keeps_its_name_and_gives_back_a_copy_of_its_samples()
    {
        float[] samples = [0.25f, -0.5f];
        var clip = AudioClip.Create("place_thud", samples);
        // Writes to the array given in and to the array handed out; a 9 in the last assertion
        // would mean the clip shares one of them.
        samples[0] = 9;
        var copy = clip.GetSamples();
        copy[1] = 9;

        Assert.Equal("place_thud", clip.Name);
        Assert.Equal((2, 1, 44100), (clip.SampleCount, clip.Channels, clip.Frequency));
        Assert.Equal([0.25f, -0.5f], clip.GetSamples());
    }

    /// <summary>
    /// Each call goes on where the last one stopped, so successive reads join into one unbroken
    /// stretch of sound.
    /// </summary>
    private float[] Render(int samples)
    {
        var buffer = new float[samples];
        World.Audio.Render(buffer);
        return buffer;
    }

    private static AudioClip Constant(string name, float value, int length) => AudioClip.Create(name, Enumerable.Repeat(value, length).ToArray());

    private static float Clip(float x) => MathF.Tanh(x);
}
