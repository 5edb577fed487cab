using Korvane.Engine;
using Korvane.Game;

namespace Korvane.Desktop.Tests;

/// <summary>
/// Keeps account of the frame times the world stepped: their sum as the run controller caps each
/// one (what a fuse burns), and the longest single frame since the last <see cref="StartStretch"/>.
/// </summary>
public sealed class FrameLedger : Component
{
    public float CappedSeconds { get; private set; }

    public float LongestFrame { get; private set; }

    public void StartStretch() => LongestFrame = 0f;

    protected override void Update()
    {
        float frame = Time.DeltaTime;
        CappedSeconds += MathF.Min(frame, GameController.MaxTickSeconds);
        LongestFrame = MathF.Max(LongestFrame, frame);
    }
}
