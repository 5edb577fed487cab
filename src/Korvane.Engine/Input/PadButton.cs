namespace Korvane.Engine;

/// <summary>The gamepad's controls the game answers to; the host folds the left stick into the four directions.</summary>
public enum PadButton
{
    Up,
    Down,
    Left,
    Right,
    A,
    B,
    LeftShoulder,
    RightShoulder,
}
