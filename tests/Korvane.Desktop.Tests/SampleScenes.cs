using System.Numerics;
using Korvane.Engine;

namespace Korvane.Desktop.Tests;

/// <summary>Small scenes built in code for the window and audio tests; the same code runs in the child and in the checks.</summary>
public static class SampleScenes
{
    public static readonly Color Clear = new(0.1f, 0.1f, 0.3f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color SliceEdge = new(0f, 1f, 0f);
    public static readonly Color SliceCentre = new(0f, 0f, 1f);
    public static readonly Color Orange = new(1f, 0.5f, 0f);
    public const float CameraHalfHeight = 5f;
    public const float ToneHz = 440f;
    public const float ToneAmplitude = 0.5f;

    /// <summary>What the window test looks for: where each thing lands on screen is asked of the engine itself.</summary>
    public sealed record Showcase(
        SpriteRenderer Tinted, SpriteRenderer Sliced, SpriteRenderer Mirrored, SpriteRenderer Under, SpriteRenderer Over,
        UiRect Fill, UiImage FillImage, UiRect Label, UiText Text);

    public static Showcase BuildShowcase()
    {
        MainCamera().ClearColor = Clear;

        var white = Sprite.Create(Solid(4, 4, 255, 255, 255, 255), 4f);
        var tinted = Renderer("Tinted", white, new Vector3(-2f, 2.5f, 0), 2f, Red);

        var framed = Sprite.Create(Framed(8, 2), 8f, new Vector4(2, 2, 2, 2));
        var sliced = Renderer("Sliced", framed, new Vector3(1.8f, 2.5f, 0), 1f, Color.White);
        sliced.DrawMode = SpriteDrawMode.Sliced;
        sliced.Size = new Vector2(2.6f, 1.6f);

        var quadrants = Sprite.Create(Quadrants(), 2f);
        var mirrored = Renderer("Mirrored", quadrants, new Vector3(-2f, -0.5f, 0), 2f, Color.White);
        mirrored.Object.LocalScale = new Vector3(-2f, 2f, 1f);

        // Same sorting order: the nearer one (smaller z) must cover the farther one.
        var under = Renderer("Far", white, new Vector3(1.8f, -0.5f, 1f), 1.5f, new Color(1f, 1f, 0f));
        var over = Renderer("Near", white, new Vector3(2.1f, -0.2f, -1f), 1.5f, new Color(1f, 0f, 1f));

        SceneObject root = NewCanvas();
        var fill = BottomElement(root, "Fill", 260, new Vector2(800, 120));
        var fillImage = fill.Object.AddComponent<UiImage>();
        fillImage.Sprite = white;
        fillImage.Type = ImageType.Filled;
        fillImage.FillAmount = 0.5f;
        fillImage.Color = Orange;

        var label = BottomElement(root, "Label", 520, new Vector2(900, 200));
        var text = label.Object.AddComponent<UiText>();
        text.Content = "HELLO <color=#FFD84C>GOLD</color>";
        text.FontSize = 110;
        text.Bold = true;
        text.Color = Color.White;
        text.Outline = (Color.Black, new Vector2(5f, 5f));
        return new Showcase(tinted, sliced, mirrored, under, over, fill, fillImage, label, text);
    }

    /// <summary>
    /// The sizes a growing label passes through, one a frame. Their glyphs fill three glyph atlas
    /// pages, so the later sizes land on pages of their own.
    /// </summary>
    public static readonly int[] GrowingSizes = Enumerable.Range(0, 16).Select(i => 80 + 16 * i).ToArray();

    /// <summary>A white label in the middle of the screen: growing through <see cref="GrowingSizes"/>, or at the last of them from the start.</summary>
    public static UiText BuildGlyphLabel(bool growing)
    {
        SceneObject root = NewCanvas();
        var label = BottomElement(root, "Label", 960, new Vector2(1000, 300));
        var text = label.Object.AddComponent<UiText>();
        text.Content = "0123456789";
        text.FontSize = GrowingSizes[growing ? 0 : ^1];
        text.Color = Color.White;
        if (growing)
            label.Object.AddComponent<GrowingText>();
        return text;
    }

    /// <summary>An outlined, shadowed label in the game's look whose number changes every frame (see <see cref="CountingText"/>).</summary>
    /// <summary>A clock on the screen and a final score not shown yet, both outlined and shadowed, at sizes of their own (see <see cref="CountersShownLater"/>).</summary>
    public static void BuildCounters()
    {
        SceneObject root = NewCanvas();
        OutlinedLabel(BottomElement(root, CountersShownLater.Clock, 1500, new Vector2(600, 120)), "0:59", fontSize: 72);
        var final = OutlinedLabel(BottomElement(root, CountersShownLater.Final, 900, new Vector2(900, 120)), "0", fontSize: 56);
        final.Object.SetActive(false);
    }

    public static void BuildCountingText()
    {
        SceneObject root = NewCanvas();
        var label = BottomElement(root, "Score", 960, new Vector2(600, 80));
        OutlinedLabel(label, CountingText.Scores[0], fontSize: 64);
        label.Object.AddComponent<CountingText>();
    }

    /// <summary>
    /// Outlined, shadowed labels and pictures, each of which <see cref="ChangeAfterRest"/> changes in one
    /// way (moved, recolored, turned, filled further, tinted, faded, outlined anew with new words): changed
    /// after a rest, or built changed.
    /// </summary>
    public static void BuildResting(bool changeLater)
    {
        SceneObject root = NewCanvas();
        var framed = Sprite.Create(Framed(8, 2), 100f, new Vector4(2, 2, 2, 2));
        var white = Sprite.Create(Solid(4, 4, 255, 255, 255, 255), 100f);
        OutlinedLabel(BottomElement(root, "Moved", 1700, new Vector2(700, 120)), "MOVED");
        OutlinedLabel(BottomElement(root, "Recolored", 1500, new Vector2(700, 120)), "COLOR");
        OutlinedLabel(BottomElement(root, "Turned", 1300, new Vector2(700, 120)), "TURNED");
        OutlinedLabel(BottomElement(root, "Faded", 1100, new Vector2(700, 120)), "FADED");
        OutlinedLabel(BottomElement(root, "Restyled", 350, new Vector2(700, 120)), "STYLE");
        var filled = BottomElement(root, "Filled", 850, new Vector2(800, 100)).Object.AddComponent<UiImage>();
        filled.Sprite = white;
        filled.Type = ImageType.Filled;
        filled.FillAmount = 0.3f;
        filled.Color = Red;
        var tinted = BottomElement(root, "Tinted", 600, new Vector2(500, 240)).Object.AddComponent<UiImage>();
        tinted.Sprite = framed;
        tinted.Type = ImageType.Sliced;
        if (changeLater)
            root.AddComponent<ChangeAfterRest>();
        else
            ChangeAfterRest.Apply(root);
    }

    /// <summary>A bold label with the outline and shadow of the game's look.</summary>
    private static UiText OutlinedLabel(UiRect rect, string content, int fontSize = 90)
    {
        var text = rect.Object.AddComponent<UiText>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = true;
        text.Outline = (new Color(0.17f, 0.12f, 0.27f), new Vector2(2.6f, 2.6f));
        text.Shadow = (new Color(0f, 0f, 0f, 0.35f), new Vector2(2f, -4f));
        return text;
    }

    /// <summary>
    /// A flat panel over the whole screen, as the main menu is, with world sprites under it and one
    /// picture on it; the camera clears to <see cref="Red"/>, which the panel hides.
    /// </summary>
    public static void BuildPanel()
    {
        MainCamera().ClearColor = Red;
        var white = Sprite.Create(Solid(4, 4, 255, 255, 255, 255), 4f);
        Renderer("Under", white, Vector3.Zero, 2f, Orange);
        SceneObject root = NewCanvas();
        var panel = Ui.CreateElement("Panel", root).GetComponent<UiRect>()!;
        panel.Stretch();
        panel.Object.AddComponent<UiImage>().Color = SliceCentre;
        var picture = BottomElement(panel.Object, "Picture", 960, new Vector2(200, 200));
        picture.Object.AddComponent<UiImage>().Color = SliceEdge;
    }

    /// <summary>Rows of <see cref="ManyRows"/>: a picture, then a label of <see cref="ManyLabelGlyphs"/> glyphs, none touching another; and as many world sprites.</summary>
    public const int ManyRows = 16;
    public const int ManyLabelGlyphs = 7;

    /// <summary>
    /// A screen as the game's menus are made: each row a picture and an outlined, shadowed label, over
    /// a world of sprites, all of one sprite texture. Drawn in order that is a change of texture at
    /// every element; drawn well it is one draw call for the sprite texture and one for the labels.
    /// </summary>
    public static void BuildManyTexts()
    {
        MainCamera();
        var white = Sprite.Create(Solid(4, 4, 255, 255, 255, 255), 4f);
        for (int i = 0; i < ManyRows; i++)
            Renderer($"Sprite{i}", white, new Vector3(-2.5f + i % 4 * 1.6f, -4f + i / 4 * 0.4f, 0), 0.2f, Orange);

        SceneObject root = NewCanvas();
        for (int i = 0; i < ManyRows; i++)
        {
            float height = 1860 - i * 100;
            var picture = BottomElement(root, $"Picture{i}", height, new Vector2(60, 60));
            picture.AnchoredPosition += new Vector2(-300, 0);
            picture.Object.AddComponent<UiImage>().Sprite = white;
            var label = BottomElement(root, $"Label{i}", height, new Vector2(400, 80));
            label.AnchoredPosition += new Vector2(100, 0);
            OutlinedLabel(label, $"LABEL{i % 10}X"[..ManyLabelGlyphs], fontSize: 48);
        }
    }

    /// <summary>
    /// Rows of <see cref="ManyRows"/>, interleaved so that each covers the last: a picture of its own small
    /// texture, a flat rectangle over it, and a world sprite of its own texture underneath all.
    /// Texture by texture that is a draw call for every picture and sprite; on shared pages, one.
    /// </summary>
    public static void BuildManyPictures()
    {
        MainCamera();
        SceneObject root = NewCanvas();
        for (int i = 0; i < ManyRows; i++)
        {
            byte shade = (byte)(40 + i * 12);
            Renderer($"Sprite{i}", Sprite.Create(Solid(4 + i, 4, shade, 90, 200, 255), 4f), new Vector3(-2.5f + i % 4 * 1.6f, -4f + i / 4 * 0.4f, 0), 0.2f, Color.White);
            var picture = BottomElement(root, $"Picture{i}", 1860 - i * 60, new Vector2(200, 80));
            picture.Object.AddComponent<UiImage>().Sprite = Sprite.Create(Solid(8, 8 + i, 200, shade, 60, 255), 100f);
            var flat = BottomElement(root, $"Flat{i}", 1840 - i * 60, new Vector2(120, 40));
            flat.Object.AddComponent<UiImage>().Color = new Color(0.2f, 0.8f, 0.4f);
        }
    }

    /// <summary>A looping 440 Hz tone at half scale through one audio player.</summary>
    public static AudioPlayer BuildTone()
    {
        const int rate = 44100;
        // A whole number of periods in the clip keeps the loop seamless.
        var samples = new float[rate];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = ToneAmplitude * MathF.Sin(2f * MathF.PI * ToneHz * i / rate);
        var player = new SceneObject("Tone").AddComponent<AudioPlayer>();
        player.Clip = AudioClip.Create("tone_440", samples);
        player.Loop = true;
        player.Play();
        return player;
    }

    /// <summary>The main camera, looking at the world's middle from <see cref="CameraHalfHeight"/> units each way.</summary>
    private static Camera MainCamera()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag, Position = new Vector3(0, 0, -10) }.AddComponent<Camera>();
        camera.OrthographicSize = CameraHalfHeight;
        return camera;
    }

    /// <summary>A canvas of its own, the root the scene's UI hangs from.</summary>
    private static SceneObject NewCanvas()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<UiRect>();
        root.AddComponent<Canvas>();
        return root;
    }

    /// <summary>An element centred <paramref name="height"/> canvas units above the middle of the bottom edge.</summary>
    private static UiRect BottomElement(SceneObject canvas, string name, float height, Vector2 size)
    {
        var rect = Ui.CreateElement(name, canvas).GetComponent<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0, height);
        rect.SizeDelta = size;
        return rect;
    }

    internal static SpriteRenderer Renderer(string name, Sprite sprite, Vector3 position, float scale, Color tint)
    {
        var obj = new SceneObject(name) { Position = position, LocalScale = new Vector3(scale, scale, 1f) };
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = tint;
        return renderer;
    }

    internal static Texture Solid(int width, int height, byte r, byte g, byte b, byte a)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, a);
        var texture = new Texture(width, height);
        texture.SetPixels(pixels);
        return texture;
    }

    /// <summary>Green frame <paramref name="border"/> pixels wide around a blue middle.</summary>
    internal static Texture Framed(int size, int border)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool edge = x < border || y < border || x >= size - border || y >= size - border;
                int i = (y * size + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = edge ? ((byte)0, (byte)255, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)255);
            }
        var texture = new Texture(size, size);
        texture.SetPixels(pixels);
        return texture;
    }

    /// <summary>2 × 2 texels, bottom row first: red, green / blue, white.</summary>
    private static Texture Quadrants()
    {
        var texture = new Texture(2, 2);
        texture.SetPixels(new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255 });
        return texture;
    }
}
