namespace Korvane.Engine;

/// <summary>
/// An orthographic camera looking along +z; its position is its object's. Screen pixels have their origin at the
/// bottom-left with y up.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>The first enabled camera whose object is tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            // Asked every frame: a plain walk over the components, nothing copied.
            if (World.CurrentOrNull?.Scene.Components is not { } components) return null;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Camera { Enabled: true } c && c.Object.IsAlive && c.Object.Tag == MainCameraTag) return c;
            return null;
        }
    }

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color ClearColor { get; set; } = Color.Black;

    private Screen Screen => Object.Scene.World.Screen;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / Screen.Height;

    public Vector3 ScreenToWorld(Vector2 screenPixels)
    {
        var position = Object.Position;
        var offset = (screenPixels - Screen.Size / 2f) * UnitsPerPixel;
        return new Vector3(position.X + offset.X, position.Y + offset.Y, position.Z);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var position = Object.Position;
        return new Vector2(world.X - position.X, world.Y - position.Y) / UnitsPerPixel + Screen.Size / 2f;
    }

    /// <summary>World (x, y) to screen pixels, for the host's sprite batch.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var position = Object.Position;
            var scale = 1f / UnitsPerPixel;
            return Matrix3x2.CreateTranslation(-position.X, -position.Y)
                * Matrix3x2.CreateScale(scale)
                * Matrix3x2.CreateTranslation(Screen.Size / 2f);
        }
    }
}
