using Korvane.Engine;
using Microsoft.Xna.Framework.Input;

namespace Korvane.Desktop.Platform;

/// <summary>
/// The desktop's vibrator: the rumble of the gamepad the player last touched, at the asked strength for the
/// asked time. Without a pad it does nothing. The motors are stopped on the first frame after the time is up,
/// so a pulse lasts its time rounded up to whole frames.
/// </summary>
public sealed class GamepadRumble : IVibrator, IVibration
{
    /// <summary>The system's own pulse, for a vibration without a length or strength of its own.</summary>
    public const float DefaultPulseSeconds = 0.15f;
    public const float DefaultStrength = 0.6f;

    private readonly IGamepads _pads;
    private readonly GamePadState[] _seen;
    private int _lastUsed = -1;
    private int _rumbling = -1;
    private float _remaining;

    public GamepadRumble() : this(new MonoGamePads()) { }

    internal GamepadRumble(IGamepads pads)
    {
        _pads = pads;
        _seen = new GamePadState[pads.Count];
    }

    /// <summary>The pad a pulse would go to now, or -1 (for tests).</summary>
    internal int LastUsed => _lastUsed;

    public void Vibrate(long milliseconds, int amplitude) =>
        Start(Math.Clamp(amplitude, 0, IVibrator.MaxAmplitude) / (float)IVibrator.MaxAmplitude, Math.Max(milliseconds, 0) / 1000f);

    public void Vibrate() => Start(DefaultStrength, DefaultPulseSeconds);

    /// <summary>Called every frame with the real time passed, so the rumble stops on time even while play is paused.</summary>
    public void Tick(float seconds)
    {
        WatchPads();
        if (_rumbling < 0)
            return;
        _remaining -= seconds;
        if (_remaining <= 0f)
            Stop();
    }

    private void Start(float strength, float seconds)
    {
        if (_lastUsed < 0 || strength <= 0f || seconds <= 0f)
            return;
        if (_rumbling >= 0 && _rumbling != _lastUsed)
            Stop();
        if (!_pads.SetMotors(_lastUsed, strength))
            return;
        _rumbling = _lastUsed;
        _remaining = seconds;
    }

    private void Stop()
    {
        _pads.SetMotors(_rumbling, 0f);
        _rumbling = -1;
    }

    // A pad's state changes when the player presses or moves anything on it; a pad that is just plugged in
    // counts as touched, so a lone pad rumbles before its first press.
    private void WatchPads()
    {
        for (int i = 0; i < _seen.Length; i++)
        {
            if (!_pads.TryRead(i, out GamePadState state))
            {
                if (_lastUsed == i)
                    _lastUsed = -1;
                _seen[i] = default;
                continue;
            }
            if (state != _seen[i])
                _lastUsed = i;
            _seen[i] = state;
        }
    }
}
