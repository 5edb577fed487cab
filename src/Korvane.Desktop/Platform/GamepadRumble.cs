using Korvane.Engine;
using Microsoft.Xna.Framework.Input;

namespace Korvane.Desktop.Platform;

/// <summary>
/// The desktop's vibrator: the rumble of the gamepad the player last used, at the asked strength for the
/// asked time. Without a pad it does nothing. The motors are stopped on the first frame after the time is up,
/// so a pulse lasts its time rounded up to whole frames.
/// </summary>
public sealed class GamepadRumble : IVibrator, IVibration
{
    /// <summary>The system's own pulse, for a vibration without a length or strength of its own.</summary>
    public const float DefaultPulseSeconds = 0.15f;
    public const float DefaultStrength = 0.6f;

    private readonly Func<int?> _lastUsedPad;
    private readonly Func<int, float, bool> _setMotors;
    private int _rumbling = -1;
    private float _remaining;

    /// <param name="lastUsedPad">the pad the player last pressed anything on, null before any</param>
    public GamepadRumble(Func<int?> lastUsedPad)
        : this(lastUsedPad, static (pad, strength) => GamePad.SetVibration(pad, strength, strength)) { }

    /// <param name="setMotors">both motors of a pad at one strength, 0 to 1; false when the pad has none</param>
    internal GamepadRumble(Func<int?> lastUsedPad, Func<int, float, bool> setMotors)
    {
        _lastUsedPad = lastUsedPad;
        _setMotors = setMotors;
    }

    public void Vibrate(long milliseconds, int amplitude) =>
        Start(Math.Clamp(amplitude, 0, IVibrator.MaxAmplitude) / (float)IVibrator.MaxAmplitude, Math.Max(milliseconds, 0) / 1000f);

    public void Vibrate() => Start(DefaultStrength, DefaultPulseSeconds);

    /// <summary>Called every frame with the real time passed, so the rumble stops on time even while play is paused.</summary>
    public void Tick(float seconds)
    {
        if (_rumbling < 0)
            return;
        _remaining -= seconds;
        if (_remaining <= 0f)
            Stop();
    }

    private void Start(float strength, float seconds)
    {
        if (_lastUsedPad() is not { } pad || strength <= 0f || seconds <= 0f)
            return;
        if (_rumbling >= 0 && _rumbling != pad)
            Stop();
        if (!_setMotors(pad, strength))
            return;
        _rumbling = pad;
        _remaining = seconds;
    }

    private void Stop()
    {
        _setMotors(_rumbling, 0f);
        _rumbling = -1;
    }
}
