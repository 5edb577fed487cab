using Korvane.Engine;

namespace Korvane.Desktop.Tests;

/// <summary>Asks the engine to quit in its third frame, as the game's quit button would.</summary>
public sealed class QuitAfterFrames : Component
{
    public const int Frames = 3;
    private int _frames;

    protected override void Update()
    {
        if (++_frames == Frames)
            App.Quit();
    }
}
