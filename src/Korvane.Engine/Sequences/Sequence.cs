namespace Korvane.Engine;

/// <summary>
/// A running timed sequence. A wait that begins in frame N is first looked at in the sequence pass of frame N + 1;
/// a wait of s seconds then sums the frame times of those passes and resumes at the first where the sum reaches s.
/// </summary>
public sealed class Sequence
{
    private readonly IEnumerator<Wait> _steps;
    private long _waitBeganFrame;
    private float _waited;
    private float _waitFor;
    private bool _stepping;

    internal Sequence(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        _steps = steps;
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal void Begin(FrameClock clock, LogSink log) => Advance(clock, log);

    internal void Resume(FrameClock clock, LogSink log)
    {
        if (clock.FrameCount <= _waitBeganFrame) return;
        _waited += clock.DeltaTime;
        if (_waited < _waitFor) return;
        Advance(clock, log);
    }

    internal void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        if (!_stepping) _steps.Dispose();
    }

    private void Advance(FrameClock clock, LogSink log)
    {
        bool more;
        _stepping = true;
        try
        {
            more = _steps.MoveNext();
        }
        catch (Exception e)
        {
            log.Error($"A timed sequence of {Owner.GetType().Name} on '{Owner.Object.Path}' failed: {e}");
            more = false;
        }
        finally
        {
            _stepping = false;
        }
        if (!IsRunning)
        {
            // The step stopped its own sequence; the enumerator could not be disposed while it ran.
            _steps.Dispose();
            return;
        }
        if (!more)
        {
            Stop();
            return;
        }
        _waitBeganFrame = clock.FrameCount;
        _waited = 0;
        _waitFor = _steps.Current.Duration;
    }
}
