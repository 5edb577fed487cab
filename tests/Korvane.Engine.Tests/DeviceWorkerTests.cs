/*
 * These tests show the two halves of a DeviceWorker job. The function given to Enqueue runs on
 * another thread and returns an action, which waits until the caller runs it through Deliver or
 * Finish. Order is kept in both halves, and an exception in the first half surfaces in the second.
 */
using Korvane.Engine;

namespace Korvane.Engine.Tests;

public sealed class DeviceWorkerTests
{
    /// <summary>
    /// An upper bound that only a stuck worker reaches; the waits end as soon as the work is done.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void Work_runs_off_the_calling_thread_in_order_and_its_outcomes_are_applied_only_by_the_caller()
    {
        var worker = new DeviceWorker();
        int caller = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var applied = new List<string>();

        foreach (string name in new[] { "first", "second", "third" })
            worker.Enqueue(() =>
            {
                ranOn.Add(Environment.CurrentManagedThreadId);
                return () => applied.Add(name + " on " + (Environment.CurrentManagedThreadId == caller ? "caller" : "worker"));
            });
        Assert.True(SpinWait.SpinUntil(() => !worker.Busy, Patience));
        // Busy turns false once the work has run, even though its outcomes are still undelivered.
        Assert.Empty(applied);
        worker.Deliver();

        Assert.Equal(["first on caller", "second on caller", "third on caller"], applied);
        Assert.DoesNotContain(caller, ranOn);
    }

    [Fact]
    public void Work_that_throws_has_its_own_exception_thrown_where_the_outcomes_are_applied()
    {
        var worker = new DeviceWorker();

        worker.Enqueue(() => throw new IOException("the bus went away"));

        Assert.Equal("the bus went away", Assert.Throws<IOException>(() => worker.Finish(Patience)).Message);
        Assert.False(worker.Busy);
    }

    [Fact]
    public void Held_work_waits_for_its_release_or_the_wait_at_exit_and_then_runs_in_order()
    {
        var worker = new DeviceWorker();
        var started = new ManualResetEventSlim();
        var applied = new List<string>();
        worker.Hold();
        worker.Enqueue(() => { started.Set(); return () => applied.Add("first"); });
        worker.Enqueue(() => () => applied.Add("second"));
        // A held job must not start, so this wait is expected to run out its full 200 ms.
        Assert.False(started.Wait(TimeSpan.FromMilliseconds(200)));
        // Held work counts as busy although none of it has started.
        Assert.True(worker.Busy);
        worker.Release();
        Assert.True(worker.Finish(Patience));
        Assert.Equal(["first", "second"], applied);

        var atExit = new DeviceWorker();
        atExit.Hold();
        atExit.Enqueue(() => () => applied.Add("at exit"));
        // No Release is called here: Finish itself must lift the hold, or it would time out and
        // return false.
        Assert.True(atExit.Finish(Patience));
        Assert.Equal("at exit", applied[^1]);
    }
}
