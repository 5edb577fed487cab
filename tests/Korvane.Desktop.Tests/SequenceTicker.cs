using Korvane.Engine;

namespace Korvane.Desktop.Tests;

/// <summary>A timed sequence that counts its steps of a twentieth of a second, to show whether sequences run.</summary>
public sealed class SequenceTicker : Component
{
    public const float StepSeconds = 0.05f;

    public int Ticks { get; private set; }

    protected override void OnCreate() => StartSequence(Count());

    private IEnumerable<Wait> Count()
    {
        while (true)
        {
            yield return Wait.Seconds(StepSeconds);
            Ticks++;
        }
    }
}
