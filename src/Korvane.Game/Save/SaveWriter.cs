namespace Korvane.Game;

/// <summary>
/// Writes saves away from the frame loop, one at a time, on a thread of its own. A save asked for while another
/// is being written waits in a single slot, and a newer one takes that slot: the newest record holds everything
/// the older ones did, so only the last one needs to reach the disk. Asking costs the frame a lock and a signal.
/// The thread does not hold the process open; the record still waiting is written when the process exits
/// normally, and <see cref="Flush"/> waits for it wherever an order matters.
/// </summary>
internal sealed class SaveWriter
{
    private readonly object _gate = new();
    private readonly Action<PendingSave> _write;
    private PendingSave? _waiting;
    private bool _writing;

    /// <param name="write">how a record is written; tests hold it to see what waits meanwhile</param>
    public SaveWriter(Action<PendingSave>? write = null)
    {
        _write = write ?? (save => save.Write());
        new Thread(Run) { Name = "Save writer", IsBackground = true }.Start();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
    }

    public void Post(PendingSave save)
    {
        lock (_gate)
        {
            _waiting = save;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Returns once every save posted before the call is on the disk (or has logged its failure).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_waiting is not null || _writing)
                Monitor.Wait(_gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            PendingSave next;
            lock (_gate)
            {
                while (_waiting is null)
                    Monitor.Wait(_gate);
                next = _waiting;
                _waiting = null;
                _writing = true;
            }
            try
            {
                _write(next);
            }
            catch (Exception e)
            {
                // The writer must outlive any one record: a dead thread would leave every Flush waiting.
                next.Log.Error(SaveSystem.SaveFailed + e.Message);
            }
            finally
            {
                lock (_gate)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }
}
