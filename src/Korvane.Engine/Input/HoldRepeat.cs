namespace Korvane.Engine;

/// <summary>
/// Key repeat for a control the system does not repeat itself (a gamepad's D-pad or stick): fires when the
/// control goes down, then after <see cref="Delay"/> every <see cref="Interval"/> while it stays held.
/// </summary>
public sealed class HoldRepeat
{
    public const float Delay = 0.4f;
    public const float Interval = 0.1f;

    private bool _held;
    private float _untilNext;

    /// <summary>How many times the control fires in a step of <paramref name="seconds"/> in which it is <paramref name="held"/>.</summary>
    public int Step(bool held, float seconds)
    {
        if (!held)
        {
            _held = false;
            return 0;
        }
        if (!_held)
        {
            _held = true;
            _untilNext = Delay;
            return 1;
        }
        _untilNext -= seconds;
        int fired = 0;
        while (_untilNext <= 0f)
        {
            fired++;
            _untilNext += Interval;
        }
        return fired;
    }
}
