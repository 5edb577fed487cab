using System.Drawing;
using System.Numerics;
using Korvane.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Desktop.Rendering;

/// <summary>A UI image's quads as last placed on the screen, with everything they were placed from.</summary>
public sealed class PlacedImage
{
    private Source? _source;

    /// <summary>What an image's quads follow from: the same again places the same quads.</summary>
    private readonly record struct Source(Matrix3x2 ToScreen, Korvane.Engine.Color Color, Sprite? Sprite, ImageType Type, float FillAmount,
        bool PreserveAspect, RectangleF LocalRect, Vector2 Pivot, Texture2D Texture, UvMap Map);

    public ScreenQuads Screen { get; } = new();

    /// <summary>Whether <see cref="Screen"/> holds the image as it stands now; when not, the caller places it anew.</summary>
    public bool IsCurrent(UiImage image, UiRect rect, Matrix3x2 toScreen, Texture2D texture, in UvMap map)
    {
        var now = new Source(toScreen, image.Color, image.Sprite, image.Type, image.FillAmount, image.PreserveAspect,
            rect.LocalRect, rect.Pivot, texture, map);
        if (_source == now)
            return true;
        _source = now;
        return false;
    }
}
