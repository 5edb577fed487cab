namespace Korvane.Engine;

/// <summary>
/// A screen-overlay canvas. Its units are reference pixels: scale = 2^lerp(log2(W / refW), log2(H / refH), match),
/// so a 1080 x 1920 layout keeps its proportions on any portrait screen.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = new(1080, 1920);
    private float _match = 0.5f;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            bool moved = value != _referenceResolution;
            _referenceResolution = value;
            if (moved) PlacementVersion.MoveLayout();
        }
    }

    /// <summary>0 follows the width, 1 the height, 0.5 the geometric mean of both.</summary>
    public float Match
    {
        get => _match;
        set
        {
            bool moved = value != _match;
            _match = value;
            if (moved) PlacementVersion.MoveLayout();
        }
    }

    private Screen Screen => Object.Scene.World.Screen;

    // Every element's layout asks for the scale, every frame; it changes only with the screen.
    private (int Width, int Height, Vector2 Reference, float Match) _scaledFor;
    private float _scale;

    public float ScaleFactor
    {
        get
        {
            var now = (Screen.Width, Screen.Height, ReferenceResolution, Match);
            if (_scale > 0 && _scaledFor == now) return _scale;
            var byWidth = MathF.Log2(now.Width / now.ReferenceResolution.X);
            var byHeight = MathF.Log2(now.Height / now.ReferenceResolution.Y);
            _scale = MathF.Pow(2f, byWidth + (byHeight - byWidth) * now.Match);
            _scaledFor = now;
            return _scale;
        }
    }

    /// <summary>The canvas units that fill the screen.</summary>
    public Vector2 Size => Screen.Size / ScaleFactor;

    /// <summary>Canvas units to screen pixels (both y up, origin bottom-left).</summary>
    public Matrix3x2 CanvasToScreen => Matrix3x2.CreateScale(ScaleFactor);

    /// <summary>The nearest canvas on the object or above it.</summary>
    public static Canvas? Of(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.Canvas is { } canvas) return canvas;
        return null;
    }
}
