using Microsoft.Xna.Framework.Input;

namespace Korvane.Desktop.Platform;

/// <summary>The gamepads as the rumble and the pad reader need them; a test stands in for the hardware.</summary>
internal interface IGamepads
{
    int Count { get; }

    /// <summary>False when no pad is connected at that index.</summary>
    bool TryRead(int index, out GamePadState state);

    /// <summary>Both motors at one strength, 0 to 1; false when the pad has none.</summary>
    bool SetMotors(int index, float strength);
}
