/*
 * Runs a whole game world without a window and checks what the host lets a test drive and read. A
 * test starts a host on the temporary folder, puts objects into the new world, and then moves time
 * or input only through the host's calls. Probe components count the frames or look at input from
 * inside a frame, and the assertions read the results afterwards. The folder is deleted after each
 * test, once the host has been disposed at the end of the test method.
 */
using System.Numerics;
using Korvane.Engine.Testing;

namespace Korvane.Engine.Tests;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("korvane-host-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void Boot_runs_in_the_new_world_and_frames_advance_the_clock()
    {
        using var host = HeadlessHost.Start(_dataDir, 540, 960, boot: () => new SceneObject("Raridera").AddComponent<Probe>());

        // Three frames of 0.5 s give 1.5 s, and one second in steps of 0.25 s adds four frames: 7
        // updates and 2.5 s in all.
        host.Step(3, dt: 0.5f);
        host.StepSeconds(1f, dt: 0.25f);

        Assert.Equal(7, host.Get<Probe>("Raridera").Updates);
        Assert.Equal(2.5f, host.World.Clock.TimeSinceStart, 5);
        Assert.Equal(540, Display.Width);
    }

    [Fact]
    public void A_world_drag_presses_moves_and_releases_through_the_main_camera()
    {
        using var host = HeadlessHost.Start(_dataDir, 540, 960);
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>();
        var reader = new SceneObject("Reader").AddComponent<Probe>();
        var events = new List<string>();
        // Down is asked before Held because both are true in the frame of a press.
        reader.OnUpdate = () =>
        {
            var p = camera.ScreenToWorld(Pointer.Position);
            if (Pointer.Down) events.Add($"down {p.X:0.##},{p.Y:0.##}");
            else if (Pointer.Released) events.Add($"up {p.X:0.##},{p.Y:0.##}");
            else if (Pointer.Held) events.Add($"held {p.X:0.##},{p.Y:0.##}");
        };

        // Two frames split the way from (-1, 2) to (1, 0) in halves, so the pointer is held at (0,
        // 1) and then at the end point, where it is also released.
        host.DragWorld(new Vector3(-1, 2, 0), new Vector3(1, 0, 0), frames: 2);
        host.Back();

        Assert.Equal(["down -1,2", "held 0,1", "held 1,0", "up 1,0"], events);
    }

    [Fact]
    public void A_missing_path_names_what_does_exist()
    {
        using var host = HeadlessHost.Start(_dataDir);
        var root = new SceneObject("Raridera");
        new SceneObject("Canvas", root);

        // The search gets as far as Canvas, which has no children, so the message ends with an
        // empty list.
        var error = Assert.Throws<InvalidOperationException>(() => host.Find("Raridera/Canvas/MainMenu"));

        Assert.Equal("No object at 'Raridera/Canvas/MainMenu'; 'Raridera/Canvas' has: ", error.Message);
    }

    [Fact]
    public void The_host_reads_the_mixed_audio_and_the_log()
    {
        using var host = HeadlessHost.Start(_dataDir);
        var player = new SceneObject("Audio").AddComponent<AudioPlayer>();
        player.PlayOneShot(AudioClip.Create("click", [0.5f]));
        Log.Warning("[Audio] test");

        // The clip has one sample, which comes out through tanh; the second sample read lies past
        // its end and is silent.
        Assert.Equal([MathF.Tanh(0.5f), 0f], host.ReadAudio(2));
        Assert.Equal([new LogEntry(LogLevel.Warning, "[Audio] test")], host.Log);
    }
}
