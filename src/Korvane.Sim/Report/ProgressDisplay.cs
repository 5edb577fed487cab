/*
 * Runs a piece of work on a pool thread while the calling thread redraws a console progress bar.
 * The two share one counter: the work reports through a callback that stores it, and the drawing
 * loop polls it until the work ends.
 */
using Spectre.Console;

namespace Korvane.Sim;

/// <summary>A progress bar with the time left while the worker threads play; the bar is only read, never in their way.</summary>
internal static class ProgressDisplay
{
    private static readonly TimeSpan Refresh = TimeSpan.FromMilliseconds(100);

    public static T Run<T>(IAnsiConsole console, string title, int total, Func<Action<int>, T> work)
    {
        var done = 0;
        // The count is the total finished so far, not an increment. Volatile access lets the
        // drawing thread see values stored by other threads.
        void Finished(int count) => Volatile.Write(ref done, count);

        return console.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(),
                new ElapsedTimeColumn(), new RemainingTimeColumn(), new SpinnerColumn())
            .Start(context =>
            {
                // A total of zero would give the bar an empty range, so its maximum is at least 1.
                var task = context.AddTask(Markup.Escape(title), maxValue: Math.Max(total, 1));
                var playing = Task.Run(() => work(Finished));
                // Wait returns true as soon as the work ends, and throws an AggregateException if
                // the work failed, which leaves the loop and this method.
                while (!playing.Wait(Refresh))
                {
                    task.Value = Volatile.Read(ref done);
                }

                // The work can end between two polls, so the last stored count may not have been
                // drawn yet.
                task.Value = total;
                return playing.Result;
            });
    }
}
