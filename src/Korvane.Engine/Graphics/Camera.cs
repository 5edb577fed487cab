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

    /// <summary>
    /// Where the middle of the view sits relative to the camera's object, in world units. A layout moves the view
    /// with it and a shake moves the object, so neither undoes the other.
    /// </summary>
    public Vector2 ViewOffset { get; set; }

    /// <summary>The world point shown at the middle of the screen.</summary>
    public Vector2 ViewCentre => new(Object.Position.X + ViewOffset.X, Object.Position.Y + ViewOffset.Y);

    private Screen Screen => Object.Scene.World.Screen;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / Screen.Height;

    public Vector3 ScreenToWorld(Vector2 screenPixels)
    {
        var centre = ViewCentre;
        var offset = (screenPixels - Screen.Size / 2f) * UnitsPerPixel;
        return new Vector3(centre.X + offset.X, centre.Y + offset.Y, Object.Position.Z);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var centre = ViewCentre;
        return new Vector2(world.X - centre.X, world.Y - centre.Y) / UnitsPerPixel + Screen.Size / 2f;
    }

    /// <summary>World (x, y) to screen pixels, for the host's sprite batch.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var centre = ViewCentre;
            var scale = 1f / UnitsPerPixel;
            return Matrix3x2.CreateTranslation(-centre.X, -centre.Y)
                * Matrix3x2.CreateScale(scale)
                * Matrix3x2.CreateTranslation(Screen.Size / 2f);
        }
    }
}
