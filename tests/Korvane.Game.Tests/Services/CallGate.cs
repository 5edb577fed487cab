namespace Korvane.Game.Tests.Services;

/// <summary>
/// Where a slow device's calls wait until the test lets them through, one call per opening; the test can also
/// wait until a call is waiting, so it knows which request is under way and which are still queued.
/// </summary>
internal sealed class CallGate
{
    // Only so that a broken test fails instead of hanging; no test decides anything by it.
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly SemaphoreSlim _open = new(0);
    private int _waiting;

    /// <summary>Called by the device, on the device worker: waits until the test lets this call through.</summary>
    public void Pass()
    {
        Interlocked.Increment(ref _waiting);
        try
        {
            if (!_open.Wait(Patience))
                throw new TimeoutException("the test never let the call through");
        }
        finally
        {
            Interlocked.Decrement(ref _waiting);
        }
    }

    public void Open(int calls = 1) => _open.Release(calls);

    /// <summary>Waits until a call is waiting at the gate.</summary>
    public void AwaitCall()
    {
        if (!SpinWait.SpinUntil(() => Volatile.Read(ref _waiting) > 0, Patience))
            throw new TimeoutException("no call came to the gate");
    }
}
