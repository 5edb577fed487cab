using static Korvane.Desktop.Tests.FocusScript;

namespace Korvane.Desktop.Tests;

/// <summary>
/// A surge run in the real window while SDL tells it the focus went and came back, and the window
/// was minimised and restored: the game stands still in between and goes on from where it stood.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FocusTests : IDisposable
{
    private readonly TestDisplay _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("raridera-focus-").FullName;

    public FocusTests(TestDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Without_focus_or_while_minimised_no_frame_advances_and_play_resumes_where_it_stood()
    {
        var outcome = ChildWindow.Run(_display, null, SceneRunner.GameFocusScene, "0", "-", "--data-dir", ReturningPlayer.Prepare(_folder));
        Assert.True(outcome.ExitCode == 0, $"child failed ({outcome.ExitCode}): {outcome.Errors}");
        IReadOnlyDictionary<string, State> states = State.ReadAll(outcome.Output);
        Assert.Equal(Steps.Length, states.Count);

        AssertStoodStill(states[PlayingBeforeFocusLoss], states[FocusLost]);
        AssertResumed(states[FocusLost], states[FocusBack]);
        AssertStoodStill(states[FocusBack], states[Minimized]);
        AssertResumed(states[Minimized], states[Restored]);
    }

    /// <summary>
    /// Nothing moved while the host's loop went on (for a while far longer than any frame, see
    /// <see cref="StillSeconds"/>): frame count, game time, the fuse, the timed sequence and the drifting blocks.
    /// </summary>
    private static void AssertStoodStill(State before, State after)
    {
        Assert.True(after.WallSeconds >= StillSeconds, $"{after.Label} stood for only {after.WallSeconds:0.000} s");
        Assert.Equal(before.Game, after.Game);
    }

    /// <summary>
    /// Frames advance again, and the game time grows by the frames played since, not by the pause: no
    /// frame of the stretch is as long as the pause before it was. The fuse burns as long as those
    /// frames ran, each capped at the run's longest tick; the timed sequence steps again, at most once a
    /// frame and never ahead of the game time.
    /// </summary>
    private static void AssertResumed(State paused, State later)
    {
        long frames = later.Frames - paused.Frames;
        float played = later.Time - paused.Time;
        Assert.True(frames >= PlayFrames && played >= PlaySeconds,
            $"{later.Label}: only {frames} frames and {played:0.000} s of game time after resuming, in {later.WallSeconds:0.0} s");
        Assert.True(later.LongestFrame < paused.WallSeconds,
            $"{later.Label}: a frame of {later.LongestFrame:0.000} s after a pause of {paused.WallSeconds:0.000} s carried the pause");
        Assert.Equal(later.CappedTime - paused.CappedTime, paused.Fuse - later.Fuse, 0.001f);
        Assert.InRange(later.Ticks - paused.Ticks, 1, Math.Min(frames, (int)(played / SequenceTicker.StepSeconds) + 1));
        Assert.NotEqual(paused.DriftX, later.DriftX);
    }
}
