namespace Korvane.Desktop.Rendering;

/// <summary>
/// Readying done ahead, a little a frame: a place in the scene's components kept from frame to frame,
/// going round them in turn. Once a whole round has found no work, <see cref="Done"/> holds until
/// <see cref="Restart"/>.
/// </summary>
public sealed class RoundsAhead
{
    private int _next;
    private bool _worked;

    public bool Done { get; private set; }

    /// <summary>The index of the next component to look at among <paramref name="count"/>; past the last, a new round begins.</summary>
    public int Next(int count)
    {
        if (_next >= count)
        {
            _next = 0;
            Done = !_worked;
            _worked = false;
        }
        return _next++;
    }

    /// <summary>The component just looked at had work: the round goes on.</summary>
    public void Worked() => _worked = true;

    /// <summary>Looks round again, for what has come since.</summary>
    public void Restart() => Done = false;
}
