using Korvane.Desktop.Platform;

namespace Korvane.Desktop;

/// <summary>The keys a replay answers to: Escape quits, Space pauses and goes on, 1, 2 and 4 set the speed. Nothing else reaches the game.</summary>
public sealed class ReplayControls
{
    internal const int Sdlk4 = '4';
    internal const int SdlkKeypad4 = 0x4000005C;

    /// <summary>Recorded frames played per window frame.</summary>
    public int Speed { get; private set; } = 1;

    public bool Paused { get; private set; }

    public bool QuitAsked { get; private set; }

    public void Apply(SdlInput input)
    {
        if (input.Kind != SdlInputKind.KeyDown || input.Repeat)
            return;
        switch (input.KeyCode)
        {
            case InputReader.SdlkEscape:
                QuitAsked = true;
                break;
            case InputReader.SdlkSpace:
                Paused = !Paused;
                break;
            case InputReader.Sdlk1 or InputReader.SdlkKeypad1:
                Speed = 1;
                break;
            case InputReader.Sdlk2 or InputReader.SdlkKeypad2:
                Speed = 2;
                break;
            case Sdlk4 or SdlkKeypad4:
                Speed = 4;
                break;
        }
    }
}
