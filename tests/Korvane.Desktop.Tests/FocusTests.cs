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
        AssertResumed(states[FocusLost], states[FocusBack], Steps[2].Wait);
        AssertStoodStill(states[FocusBack], states[Minimized]);
        AssertResumed(states[Minimized], states[Restored], Steps[4].Wait);
    }

    /// <summary>Nothing moved: frame count, game time, the fuse, the timed sequence and the drifting blocks.</summary>
    private static void AssertStoodStill(State before, State after) =>
        Assert.Equal(before with { Label = "" }, after with { Label = "" });

    /// <summary>
    /// Frames advance again, and the game time grows by the time played since, not by the pause: the
    /// fuse burns as long as the game time ran (less only if a frame ran past the run's longest tick).
    /// </summary>
    private static void AssertResumed(State paused, State later, double wallSeconds)
    {
        float played = later.Time - paused.Time;
        Assert.True(later.Frames > paused.Frames + 5, $"{later.Label}: only {later.Frames - paused.Frames} frames after resuming");
        Assert.InRange(played, wallSeconds * 0.5, wallSeconds + 0.15);
        Assert.InRange(paused.Fuse - later.Fuse, played - Korvane.Game.GameController.MaxTickSeconds, played + 0.001f);
        Assert.InRange(later.Ticks - paused.Ticks, (int)(played / SequenceTicker.StepSeconds) - 1, (int)(played / SequenceTicker.StepSeconds) + 1);
        Assert.NotEqual(paused.DriftX, later.DriftX);
    }
}
