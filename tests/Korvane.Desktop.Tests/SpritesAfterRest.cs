using System.Numerics;
using Korvane.Engine;

namespace Korvane.Desktop.Tests;

/// <summary>
/// World sprites left as built for <see cref="RestFrames"/> frames, long enough for the painter to keep
/// every sprite's quads and the draw order, then each changed in one way that moves no other: what is
/// drawn next must be the changed world, not the kept quads or order.
/// </summary>
public sealed class SpritesAfterRest : Component
{
    public const int RestFrames = 5;
    private const float Size = 1.2f;

    private int _frame;

    protected override void Update()
    {
        if (++_frame == RestFrames)
            Apply(Object.Scene);
    }

    /// <summary>A row of sprites over a camera, changed after a rest or at once.</summary>
    public static void Build(bool changeLater)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag, Position = new Vector3(0, 0, -10) };
        cameraObject.AddComponent<Camera>().OrthographicSize = SampleScenes.CameraHalfHeight;
        var solid = Sprite.Create(SampleScenes.Solid(4, 4, 255, 255, 255, 255), 4f / Size);
        Make("Moved", solid, -1.5f, 3.5f, SampleScenes.Orange);
        Make("Recolored", solid, 1.5f, 3.5f, SampleScenes.Orange);
        Make("Turned", solid, -1.5f, 1.5f, SampleScenes.Orange);
        Make("Swapped", solid, 1.5f, 1.5f, SampleScenes.Orange);
        var frame = Make("Resized", Sprite.Create(SampleScenes.Framed(8, 2), 8f / Size, new Vector4(2, 2, 2, 2)), -1.5f, -0.5f, Color.White);
        frame.DrawMode = SpriteDrawMode.Sliced;
        frame.Size = new Vector2(Size, Size);
        var holder = new SceneObject("Holder") { Position = new Vector3(1.5f, -0.5f, 0) };
        Make("Carried", solid, 0, 0, SampleScenes.Orange).Object.SetParent(holder);
        // Two overlapping pairs: one to be raised above its neighbour, one to be brought nearer.
        Make("Under", solid, -1.8f, -2.5f, SampleScenes.Red);
        Make("Over", solid, -1.2f, -2.5f, SampleScenes.Orange).SortingOrder = 1;
        Make("Far", solid, 1.2f, -2.5f, SampleScenes.Red).Object.LocalPosition = new Vector3(1.2f, -2.5f, 1f);
        Make("Near", solid, 1.8f, -2.5f, SampleScenes.Orange);
        Make("Hidden", solid, -1.5f, -4.2f, SampleScenes.Orange);
        Make("Shown", solid, 1.5f, -4.2f, SampleScenes.Orange).Object.SetActive(false);
        if (changeLater)
            new SceneObject("Changer").AddComponent<SpritesAfterRest>();
        else
            Apply(World.Current.Scene);
    }

    private static void Apply(Scene scene)
    {
        SpriteRenderer Named(string name) => scene.FindByName(name)!.GetComponent<SpriteRenderer>()!;
        Named("Moved").Object.Position += new Vector3(0.7f, -0.3f, 0);
        Named("Recolored").Color = SampleScenes.SliceCentre;
        Named("Turned").Object.LocalRotation = 30f;
        Named("Swapped").Sprite = Sprite.Create(SampleScenes.Solid(4, 4, 0, 255, 0, 255), 4f / Size);
        Named("Resized").Size = new Vector2(2f * Size, Size);
        scene.FindByName("Holder")!.Position += new Vector3(0.4f, 0.3f, 0);
        Named("Under").SortingOrder = 2;
        Named("Far").Object.LocalPosition = new Vector3(1.2f, -2.5f, -1f);
        Named("Hidden").Object.SetActive(false);
        Named("Shown").Object.SetActive(true);
    }

    private static SpriteRenderer Make(string name, Sprite sprite, float x, float y, Color tint) =>
        SampleScenes.Renderer(name, sprite, new Vector3(x, y, 0), 1f, tint);
}
