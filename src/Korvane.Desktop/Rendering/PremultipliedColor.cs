using XnaColor = Microsoft.Xna.Framework.Color;

namespace Korvane.Desktop.Rendering;

/// <summary>Engine colors are straight alpha; everything on the GPU is premultiplied.</summary>
public static class PremultipliedColor
{
    public static XnaColor From(Korvane.Engine.Color color)
    {
        float a = Math.Clamp(color.A, 0f, 1f);
        return new XnaColor(Math.Clamp(color.R, 0f, 1f) * a, Math.Clamp(color.G, 0f, 1f) * a, Math.Clamp(color.B, 0f, 1f) * a, a);
    }

    /// <summary>The clear color has no alpha to blend with: the window is opaque.</summary>
    public static XnaColor Opaque(Korvane.Engine.Color color) =>
        new(Math.Clamp(color.R, 0f, 1f), Math.Clamp(color.G, 0f, 1f), Math.Clamp(color.B, 0f, 1f), 1f);
}
