namespace Korvane.Game;

/// <summary>
/// Writes saves away from the frame loop, one at a time. A save asked for while one is being written waits in a
/// single slot, and a newer one takes that slot: the newest record holds everything the older ones did, so only
/// the last one needs to reach the disk. The writing thread is a foreground thread, so the process does not end
/// before the record waiting is written; <see cref="Flush"/> waits for that where an order matters.
/// </summary>
internal sealed class SaveWriter
{
    private readonly object _gate = new();
    private PendingSave? _waiting;
    private bool _writing;

    public void Post(PendingSave save)
    {
        lock (_gate)
        {
            _waiting = save;
            if (_writing)
                return;
            _writing = true;
        }
        try
        {
            new Thread(Drain) { Name = "Save writer", IsBackground = false }.Start();
        }
        catch (OutOfMemoryException)
        {
            // No thread to be had: the frame pays for the write rather than losing it.
            Drain();
        }
    }

    /// <summary>Returns once every save posted before the call is on the disk (or has logged its failure).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_writing)
                Monitor.Wait(_gate);
        }
    }

    private void Drain()
    {
        while (true)
        {
            PendingSave next;
            lock (_gate)
            {
                if (_waiting is null)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                next = _waiting;
                _waiting = null;
            }
            next.Write();
        }
    }
}
