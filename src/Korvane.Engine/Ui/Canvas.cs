namespace Korvane.Engine;

/// <summary>
/// A screen-overlay canvas. Its units are reference pixels: scale = 2^lerp(log2(W / refW), log2(H / refH), match),
/// so a 1080 x 1920 layout keeps its proportions on any portrait screen.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 follows the width, 1 the height, 0.5 the geometric mean of both.</summary>
    public float Match { get; set; } = 0.5f;

    private Screen Screen => Object.Scene.World.Screen;

    public float ScaleFactor
    {
        get
        {
            var byWidth = MathF.Log2(Screen.Width / ReferenceResolution.X);
            var byHeight = MathF.Log2(Screen.Height / ReferenceResolution.Y);
            return MathF.Pow(2f, byWidth + (byHeight - byWidth) * Match);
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
            if (p.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }
}
