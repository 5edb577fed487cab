/*
 * Turns a notifier's blocking calls into queued ones: Ask wraps each call as work for the worker's
 * thread, and the callback travels back as an outcome that DeviceWorker.Deliver runs on the main
 * thread.
 */
namespace Korvane.Engine;

/// <summary>A notification service whose waiting is done on the device worker, so no frame waits for the bus.</summary>
public sealed class QueuedNotifier : INotifier
{
    private readonly IBlockingNotifier _notifier;
    private readonly DeviceWorker _worker;

    public QueuedNotifier(IBlockingNotifier notifier, DeviceWorker worker)
    {
        ArgumentNullException.ThrowIfNull(notifier);
        ArgumentNullException.ThrowIfNull(worker);
        _notifier = notifier;
        _worker = worker;
    }

    public void Open(Action<string?> done) => Ask(_notifier.Open, done);

    public void Post(string title, string text, Action<string?> done) => Ask(() => _notifier.Post(title, text), done);

    private void Ask(Action call, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _worker.Enqueue(() =>
        {
            string? failure = null;
            try
            {
                call();
            }
            catch (Exception error)
            {
                // Caught here so that done receives the reason; left to escape, the exception
                // would be rethrown from Deliver and done would not run.
                failure = error.Message;
            }
            return () => done(failure);
        });
    }
}
