using Korvane.Engine;
using Microsoft.Xna.Framework.Input;

namespace Korvane.Desktop.Platform;

/// <summary>The desktop's default vibration: a short rumble of the first connected gamepad, else nothing.</summary>
public sealed class GamepadRumble : IVibration
{
    public const float PulseSeconds = 0.15f;
    public const float Strength = 0.6f;

    private float _remaining;

    public void Vibrate()
    {
        if (!GamePad.GetState(0).IsConnected)
            return;
        if (GamePad.SetVibration(0, Strength, Strength))
            _remaining = PulseSeconds;
    }

    /// <summary>Called every frame with the real time passed, so the rumble stops on time even while play is paused.</summary>
    public void Tick(float seconds)
    {
        if (_remaining <= 0f)
            return;
        _remaining -= seconds;
        if (_remaining <= 0f)
            GamePad.SetVibration(0, 0f, 0f);
    }
}
