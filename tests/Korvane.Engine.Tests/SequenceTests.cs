/*
 * Checks when sequences, which are iterators yielding Wait values, run their steps. StartSequence
 * runs the iterator up to its first yield at once, and each later World step resumes it after the
 * updates, once its wait is over. The iterators at the end of the class write to a shared journal,
 * as does a Probe that is given it, so one list shows the order of steps and updates.
 */
namespace Korvane.Engine.Tests;

public sealed class SequenceTests : TestWorld
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the journal starts empty.
    /// </summary>
    private readonly List<string> _journal = [];

    [Fact]
    public void The_first_step_runs_at_once_and_the_rest_after_each_frames_updates()
    {
        var probe = new SceneObject("Owner").AddComponent<Probe>();
        probe.Journal = _journal;

        probe.StartSequence(Steps(3));
        _journal.Add("started");
        Step();
        Step();
        Step();

        // Step 0 comes before "started" because it runs inside StartSequence. The third frame has
        // an update only, as the sequence ended with step 2.
        Assert.Equal(["step 0", "started", "update ", "step 1", "update ", "step 2", "update "], _journal);
    }

    [Fact]
    public void A_sequence_started_during_an_update_resumes_next_frame()
    {
        var probe = new SceneObject("Owner").AddComponent<Probe>();
        probe.Journal = _journal;
        probe.OnUpdate = () =>
        {
            // Without the check on Updates, each frame would start another sequence.
            if (probe.Updates == 1) probe.StartSequence(Steps(2));
        };

        Step();
        Step();

        // Step 1 is missing from the first frame, although sequences are resumed after the
        // updates: one started in this frame has to wait for the next.
        Assert.Equal(["update ", "step 0", "update ", "step 1"], _journal);
    }

    [Theory]
    [InlineData(0.1f, 0.03f, 4)]    // 0.03, 0.06, 0.09 are short; 0.12 is enough
    [InlineData(0.5f, 0.25f, 2)]    // exactly reached counts
    [InlineData(0f, 0.25f, 1)]      // no wait is a wait for the next frame
    [InlineData(1f, 2f, 1)]
    public void A_wait_in_seconds_resumes_at_the_first_pass_where_the_frame_time_adds_up(float seconds, float dt, int frames)
    {
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        var done = false;
        owner.StartSequence(WaitThen(seconds, () => done = true));

        // Each frame before the last must leave the wait unfinished. With one frame expected, the
        // loop does not run at all.
        for (var i = 1; i < frames; i++)
        {
            Step(dt: dt);
            Assert.False(done, $"resumed early, after frame {i}");
        }
        Step(dt: dt);

        Assert.True(done);
    }

    [Fact]
    public void Overlapping_sequences_each_advance_once_per_frame_and_end_by_themselves()
    {
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        var first = owner.StartSequence(Steps(2, "a"));
        var second = owner.StartSequence(Steps(3, "b"));

        Step();
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        Step();

        // Both first steps run at their StartSequence calls. The first Step then ends a, which has
        // two steps, and the second ends b, which has three.
        Assert.Equal(["a step 0", "b step 0", "a step 1", "b step 1", "b step 2"], _journal);
        Assert.False(second.IsRunning);
        Assert.Empty(World.Scene.Sequences);
    }

    [Fact]
    public void A_stopped_sequence_runs_no_further_step()
    {
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        var sequence = owner.StartSequence(Steps(5));

        Step();
        owner.StopSequence(sequence);
        Step();

        Assert.Equal(["step 0", "step 1"], _journal);
        Assert.False(sequence.IsRunning);
    }

    [Fact]
    public void A_sequence_ends_with_its_owner_but_not_when_the_owner_is_hidden()
    {
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        var sequence = owner.StartSequence(Steps(10));
        owner.Object.SetActive(false);

        Step();
        owner.Object.Destroy();
        // The pass that resumes sequences comes before the removal at the end of the frame, so
        // step 2 still runs.
        Step();                         // still resumes in the frame of the destruction
        Step();

        Assert.Equal(["step 0", "step 1", "step 2"], _journal);
        Assert.False(sequence.IsRunning);
    }

    [Fact]
    public void A_failing_sequence_is_logged_and_ends_alone()
    {
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        var failing = owner.StartSequence(Failing());
        // Started after the failing one, so its step 1 on the first frame shows that the exception
        // did not cut the pass short.
        var healthy = owner.StartSequence(Steps(3));

        Step();
        Step();

        Assert.False(failing.IsRunning);
        Assert.Equal(["step 0", "step 1", "step 2"], _journal);
        var entry = Assert.Single(World.Log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains("fuse blew", entry.Message);
        Assert.False(healthy.IsRunning);
    }

    [Fact]
    public void A_sequence_may_stop_itself()
    {
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        Sequence? self = null;
        // The variable is set only when StartSequence returns, which is after the first stretch
        // has run. StopsItself therefore yields once before it calls stop.
        self = owner.StartSequence(StopsItself(() => owner.StopSequence(self)));

        Step();
        Step();

        Assert.Equal(["before stop"], _journal);
        Assert.False(self.IsRunning);
    }

    private IEnumerable<Wait> Steps(int count, string label = "")
    {
        var prefix = label.Length > 0 ? label + " " : "";
        for (var i = 0; i < count; i++)
        {
            _journal.Add($"{prefix}step {i}");
            // No yield follows the last step, so the sequence ends in the same pass. Three steps
            // take two waits.
            if (i < count - 1) yield return Wait.NextFrame;
        }
    }

    private static IEnumerable<Wait> WaitThen(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }

    private IEnumerable<Wait> Failing()
    {
        yield return Wait.NextFrame;
        throw new InvalidOperationException("fuse blew");
    }

    private IEnumerable<Wait> StopsItself(Action stop)
    {
        yield return Wait.NextFrame;
        // The stop comes from inside the running step, which still goes on to its next yield. What
        // lies after that yield must not run.
        _journal.Add("before stop");
        stop();
        yield return Wait.NextFrame;
        _journal.Add("after stop");
    }
}
