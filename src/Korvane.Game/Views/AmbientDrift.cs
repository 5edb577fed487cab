using System.Numerics;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>Lets a background block float slowly around its resting place.</summary>
public sealed class AmbientDrift : Component
{
    private const float Speed = 0.25f;
    private const float SwayX = 0.3f;
    private const float SwayY = 0.25f;
    // A different rate on y keeps the path from closing into a plain circle.
    private const float YRate = 0.7f;

    private Vector3 _home;
    private float _phase;
    private bool _initialized;

    public void Init(Vector3 home, float phase)
    {
        _home = home;
        _phase = phase;
        _initialized = true;
    }

    protected override void Update()
    {
        if (!_initialized)
        {
            return;
        }
        float a = Time.TimeSinceStart * Speed + _phase;
        Object.Position = new Vector3(_home.X + MathF.Sin(a) * SwayX, _home.Y + MathF.Cos(a * YRate) * SwayY, _home.Z);
    }
}
