using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Korvane.Engine;

/// <summary>
/// One background thread for the device's slow calls (the session bus, the user's service manager), taken one
/// at a time in the order they were asked, so a later request always lands after an earlier one. What each came
/// to is handed back to the main thread, which applies it as its next frame begins (<see cref="Deliver"/>): the
/// log and the game's state stay main-thread things. The thread is started by the first request (at start-up,
/// off the main thread) and then waits for the next one, so that a click costs no thread's making; a world
/// that asks nothing of the device starts none. A host may hold the work back for a while (<see cref="Hold"/>).
/// </summary>
public sealed class DeviceWorker
{
    private readonly object _gate = new();
    private readonly Queue<Func<Action>> _work = new();
    private readonly ConcurrentQueue<Action> _outcomes = new();
    private bool _started;
    private bool _held;
    private int _unfinished;

    /// <summary>True while work is queued or running.</summary>
    public bool Busy
    {
        get
        {
            lock (_gate) return _unfinished > 0;
        }
    }

    /// <summary>
    /// Queues <paramref name="work"/>; what it returns is run on the main thread by <see cref="Deliver"/>. Work
    /// that throws has its exception thrown there, as its caller's would have been.
    /// </summary>
    public void Enqueue(Func<Action> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_gate)
        {
            _work.Enqueue(work);
            _unfinished++;
            Monitor.PulseAll(_gate);
            if (_started || _held)
                return;
            _started = true;
        }
        Start();
    }

    /// <summary>
    /// Keeps the work queued from now on waiting until <see cref="Release"/>. The desktop holds it while it makes
    /// its first frame, which needs nothing of the device: the session bus's connection, its thread and its memory
    /// then come after the window shows, instead of beside the making of it.
    /// </summary>
    public void Hold()
    {
        lock (_gate)
            _held = true;
    }

    /// <summary>Lets the held work run, in the order it was asked.</summary>
    public void Release()
    {
        lock (_gate)
        {
            if (!_held)
                return;
            _held = false;
            if (_started || _unfinished == 0)
                return;
            _started = true;
        }
        Start();
    }

    private void Start() => new Thread(RunQueued) { IsBackground = true, Name = "Device" }.Start();

    /// <summary>On the main thread: applies the outcomes that came back, in the order the work was done.</summary>
    public void Deliver()
    {
        while (_outcomes.TryDequeue(out Action? apply))
            apply();
    }

    /// <summary>
    /// Waits at most <paramref name="patience"/> for the queued work to be done, then applies what came back.
    /// False when some was still unfinished.
    /// </summary>
    public bool Finish(TimeSpan patience)
    {
        Release();
        var waited = Stopwatch.StartNew();
        bool finished;
        lock (_gate)
        {
            while (_unfinished > 0 && waited.Elapsed < patience)
                Monitor.Wait(_gate, patience - waited.Elapsed);
            finished = _unfinished == 0;
        }
        Deliver();
        return finished;
    }

    private void RunQueued()
    {
        while (true)
        {
            Func<Action>? work;
            lock (_gate)
            {
                while (!_work.TryDequeue(out work))
                    Monitor.Wait(_gate);
            }
            _outcomes.Enqueue(Run(work));
            lock (_gate)
            {
                _unfinished--;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private static Action Run(Func<Action> work)
    {
        try
        {
            return work();
        }
        catch (Exception error)
        {
            return ExceptionDispatchInfo.Capture(error).Throw;
        }
    }
}
