namespace Korvane.Engine;

/// <summary>The platform's built-in short vibration, of the system's own length and strength.</summary>
public interface IVibration
{
    void Vibrate();
}
