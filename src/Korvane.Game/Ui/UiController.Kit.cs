/*
 * Builds the UI elements the screens are assembled from and runs the press animation of their
 * buttons. BuildCanvas has to come first, because containers, panels and cards are created under
 * _canvas. The sprite fields for pills, ribbons and disabled overlays are read once, as an element
 * is built, so they must be set before it. Single-point elements go through Place, full-size ones
 * through Stretch. A button's click starts ButtonPressAnim, whose overlapping runs share
 * _pressedButtons, and then calls the screen's own action.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Game;

// The building kit every screen is made with: canvas, font, panels, texts, buttons, ribbons, icons.
public sealed partial class UiController
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);
    public static readonly Vector2 CardPanelSize = new(1000f, 1600f);

    public const int FontRequestSize = 64;
    public const float ShelfDrop = 8f;
    /// <summary>
    /// Caps the icon at large buttons: AddButtonIcon takes half the button's height, so a height of
    /// 80 gives 40, while 120 would give 60 and is held at 48.
    /// </summary>
    public const float ButtonIconMaxSide = 48f;
    public const float PressedScale = 0.9f;
    public const float PressSeconds = 0.1f;
    public const float ShelfShade = 0.55f;

    private const string CardArt = Theme.ArtRoot + "/Decoration/panel_card_bg";

    private static readonly string[] CartoonFontFamilies =
        ["sans-serif-black", "Roboto-Black", "Arial Rounded MT Bold", "Segoe UI Black"];

    private static readonly Vector2 OutlineDistance = new(2.6f, 2.6f);
    private static readonly Vector2 ShadowDistance = new(2f, -4f);
    private static readonly Color ShadowColor = new(0f, 0f, 0f, 0.35f);

    private static Font? _font;

    /// <summary>
    /// Registers a callback that drops the cached font, so the next read of UiFont loads one again
    /// instead of returning the old object.
    /// </summary>
    static UiController() => StaticState.Register(() => _font = null);

    /// <summary>
    /// Null until BuildCanvas has run; the makers that parent to it must not be called earlier.
    /// </summary>
    private SceneObject _canvas = null!;

    // Rest scales of buttons being pressed, so a second tap inside the animation does not
    // take the shrunken scale for the rest scale and leave the button smaller for good.
    private readonly Dictionary<SceneObject, (Vector3 RestScale, int Running)> _pressedButtons = [];

    /// <summary>The one font every text shares, asked for on first use.</summary>
    public static Font UiFont => _font ??= LoadCartoonFont();

    /// <summary>
    /// Asks for a font on each call and stores nothing. Texts go through UiFont, which keeps the
    /// first result.
    /// </summary>
    public static Font LoadCartoonFont()
    {
        try
        {
            return Font.FromOsFamilies(CartoonFontFamilies, FontRequestSize);
        }
        catch (Exception)
        {
            // Not reported by design: the built-in font is a complete answer.
            return Font.Default;
        }
    }

    public void BuildCanvas()
    {
        _canvas = Ui.CreateElement("Canvas", Object);
        Canvas canvas = _canvas.AddComponent<Canvas>();
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.Match = 0.5f;
        // Adds a dispatcher only when the scene has none, so an existing one is reused and not
        // doubled.
        if (Object.Scene.FindFirst<UiDispatcher>() is null)
            new SceneObject("UiDispatcher", Object).AddComponent<UiDispatcher>();
    }

    public SceneObject MakeContainer(string containerName)
    {
        SceneObject container = Ui.CreateElement(containerName, _canvas);
        container.GetComponent<UiRect>()!.Stretch();
        return container;
    }

    public SceneObject MakePanel(string panelName)
    {
        SceneObject panel = MakeContainer(panelName);
        panel.AddComponent<UiImage>().Color = Theme.PanelBg;
        return panel;
    }

    /// <summary>
    /// Fixed-size and centred, unlike MakePanel, which fills the canvas. FollowScreen works out a
    /// card's scale from its SizeDelta and overwrites LocalScale, so a different size belongs in
    /// sizeOverride.
    /// </summary>
    public SceneObject MakeCardPanel(string panelName, Vector2? sizeOverride = null)
    {
        SceneObject card = Ui.CreateElement(panelName, _canvas);
        Place(card, UiRect.Centre, Vector2.Zero, sizeOverride ?? CardPanelSize);
        UiImage image = card.AddComponent<UiImage>();
        if (Theme.LoadFinalArt(CardArt) is { } art)
        {
            image.Sprite = art;
            image.Type = ImageType.Sliced;
            // White leaves the art's own colours untinted; the panel colour is only for the branch
            // without art.
            image.Color = Color.White;
        }
        else
        {
            image.Color = Theme.PanelBg;
        }
        return card;
    }

    public UiText MakeText(SceneObject parent, string content, int size, Vector2 anchor, Vector2 pos, Vector2 sizeDelta)
    {
        SceneObject element = Ui.CreateElement("Text", parent);
        Place(element, anchor, pos, sizeDelta);
        UiText text = element.AddComponent<UiText>();
        text.Font = UiFont;
        text.FontSize = size;
        text.Content = content;
        text.Color = Theme.TextMain;
        text.Alignment = TextAlign.MiddleCenter;
        text.Bold = true;
        text.Outline = (Theme.OutlineDark, OutlineDistance);
        text.Shadow = (ShadowColor, ShadowDistance);
        return text;
    }

    /// <summary>
    /// The root holds the click and the scale, with a darker Shelf and a Face beneath it. Label,
    /// icon and overlay hang from Face. SetButtonInteractable finds the overlay by the path
    /// "Face/DisabledOverlay", so renaming either element breaks the disabled look without an
    /// error.
    /// </summary>
    public UiButton MakeButton(SceneObject parent, string label, int fontSize, Vector2 anchor, Vector2 pos, Vector2 size,
        Color bg, Action onClick, Sprite? icon)
    {
        SceneObject element = Ui.CreateElement("Button_" + label, parent);
        Place(element, anchor, pos, size);
        UiButton button = element.AddComponent<UiButton>();

        SceneObject shelf = Ui.CreateElement("Shelf", element);
        UiRect shelfRect = shelf.GetComponent<UiRect>()!;
        shelfRect.Stretch();
        // Same size as the face but 8 units lower, so a dark strip shows along the button's lower
        // edge.
        shelfRect.AnchoredPosition = new Vector2(0f, -ShelfDrop);
        AddPill(shelf, MultiplyColor(bg, ShelfShade));

        SceneObject face = Ui.CreateElement("Face", element);
        face.GetComponent<UiRect>()!.Stretch();
        AddPill(face, bg);

        // The zero anchor, position and size are placeholders; the stretch below makes the label
        // fill the face.
        UiText text = MakeText(face, label, fontSize, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        text.Object.GetComponent<UiRect>()!.Stretch();

        if (icon != null)
            AddButtonIcon(face, icon, size.Y);
        if (_disabledOverlaySprite != null)
            AddDisabledOverlay(face);

        button.Clicked += () =>
        {
            // Animates the root, so shelf, face and label shrink together.
            StartSequence(ButtonPressAnim(element));
            onClick();
        };
        return button;
    }

    public static void SetButtonInteractable(UiButton btn, bool interactable)
    {
        btn.Interactable = interactable;
        // The overlay exists only if its sprite was there when the button was built; without it
        // just the interactable flag changes.
        btn.Object.Find("Face/DisabledOverlay")?.SetActive(!interactable);
    }

    /// <summary>
    /// Alpha is kept, so a shaded colour stays as opaque as its source: red 0.8 at 0.55 becomes
    /// 0.44. Nothing is clamped, so a factor above 1 can push channels past 1.
    /// </summary>
    public static Color MultiplyColor(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public IEnumerable<Wait> ButtonPressAnim(SceneObject rt)
    {
        // A first press finds no entry, so it reads the current scale and the default Running of 0
        // becomes 1. A second tap at scale 0.95 finds the stored 1.0 and uses that.
        Vector3 rest = _pressedButtons.TryGetValue(rt, out var pressed) ? pressed.RestScale : rt.LocalScale;
        _pressedButtons[rt] = (rest, pressed.Running + 1);
        try
        {
            Vector3 down = rest * PressedScale;
            rt.LocalScale = down;
            float t = 0f;
            // Runs at least once, so even a long frame is handled: halfway, at 0.05 s, a rest
            // scale of 1 gives 0.95, and any time past 0.1 s clamps to the rest scale.
            do
            {
                t += Time.DeltaTime;
                rt.LocalScale = Vector3.Lerp(down, rest, Clamp01(t / PressSeconds));
                yield return Wait.NextFrame;
            }
            while (t < PressSeconds);
            rt.LocalScale = rest;
        }
        finally
        {
            (Vector3 RestScale, int Running) now = _pressedButtons[rt];
            // Only the last overlapping run removes the entry: two taps count 2, then 1, then
            // gone. Removing it sooner would let a third tap take a shrunken scale for the rest
            // scale. Standing in finally, this also runs when a started sequence is disposed
            // early.
            if (now.Running <= 1)
                _pressedButtons.Remove(rt);
            else
                _pressedButtons[rt] = (now.RestScale, now.Running - 1);
        }
    }

    /// <summary>
    /// The icon is a child of the text, offset from the centre of its box, so it moves and hides
    /// with it. A missing sprite yields null, which callers must allow for.
    /// </summary>
    public static UiImage? AddIconToText(UiText text, Sprite? sprite, Vector2 size, Vector2 offset)
    {
        if (sprite == null)
            return null;
        return MakeImage("Icon", text.Object, UiRect.Centre, offset, size, sprite);
    }

    public UiImage? AddRibbon(SceneObject parent, Vector2 pos, Vector2 size, Color tint)
    {
        if (_ribbonSprite == null)
            return null;
        UiImage image = MakeImage("Ribbon", parent, UiRect.Centre, pos, size, _ribbonSprite);
        image.Color = tint;
        return image;
    }

    /// <summary>
    /// Parents to _dailyCard, so that card must be built first. The icon starts hidden and its
    /// owner has to activate it.
    /// </summary>
    public UiImage? MakeStatusIcon(Sprite? sprite, Vector2 pos)
    {
        if (sprite == null)
            return null;
        UiImage image = MakeImage("StatusIcon", _dailyCard, UiRect.Centre, pos, new Vector2(64f, 64f), sprite);
        image.Object.SetActive(false);
        return image;
    }

    public void Click() => Audio?.PlayClick();

    /// <summary>Minutes and two-digit seconds; negative durations read 0:00.</summary>
    public static string FormatTime(float seconds)
    {
        // 125.9 becomes 125 and reads 2:05: 125 / 60 is 2, 5 / 10 is 0 and 125 % 10 is 5. NaN
        // fails both comparisons in WholeSeconds and reads 0:00. The int.MaxValue cap gives
        // 35791394:07, which still fits the 16-character buffer.
        int n = WholeSeconds(seconds);
        // The HUD's clock is written anew every second, on a path that so always runs cold: composite
        // formatting there, its format parsed and its numbers boxed, took some 30 microseconds of the frame.
        return string.Create(CultureInfo.InvariantCulture, stackalloc char[16], $"{n / 60}:{n % 60 / 10}{n % 10}");
    }

    /// <summary>The whole seconds <see cref="FormatTime"/> shows.</summary>
    private static int WholeSeconds(float seconds) =>
        seconds >= int.MaxValue ? int.MaxValue : seconds > 0 ? (int)MathF.Floor(seconds) : 0;

    private static float Clamp01(float x) => Math.Clamp(x, 0f, 1f);

    /// <summary>Anchors the element's centre at <paramref name="anchor"/> of its parent, offset by <paramref name="pos"/>.</summary>
    private static UiRect Place(SceneObject element, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        UiRect rect = element.GetComponent<UiRect>()!;
        rect.AnchorMin = anchor;
        // Equal anchors make SizeDelta the element's actual size. BuiltPlace.Of also relies on
        // this, as it remembers AnchorMin alone and restores both anchors from it.
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = pos;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A new element placed as <see cref="Place"/> does, showing the sprite whole, aspect kept.</summary>
    private static UiImage MakeImage(string name, SceneObject parent, Vector2 anchor, Vector2 pos, Vector2 size, Sprite? sprite)
    {
        SceneObject element = Ui.CreateElement(name, parent);
        Place(element, anchor, pos, size);
        return AddPlainImage(element, sprite);
    }

    private static UiImage AddPlainImage(SceneObject element, Sprite? sprite)
    {
        UiImage image = element.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Type = ImageType.Simple;
        image.PreserveAspect = true;
        return image;
    }

    private UiImage AddPill(SceneObject element, Color color)
    {
        UiImage image = element.AddComponent<UiImage>();
        image.Sprite = _pillSprite;
        // Slicing keeps the rounded ends in shape while one sprite serves buttons of different
        // sizes.
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    private static void AddButtonIcon(SceneObject face, Sprite icon, float buttonHeight)
    {
        float side = MathF.Min(buttonHeight * 0.5f, ButtonIconMaxSide);
        // Anchored to the middle of the face's left edge. At height 80 the side is 40 and the
        // centre sits at 40 * 0.65 + 14 = 40, leaving a margin of 20.
        MakeImage("Icon", face, new Vector2(0f, 0.5f), new Vector2(side * 0.65f + 14f, 0f), new Vector2(side, side), icon);
    }

    private void AddDisabledOverlay(SceneObject face)
    {
        SceneObject overlay = Ui.CreateElement("DisabledOverlay", face);
        overlay.GetComponent<UiRect>()!.Stretch();
        UiImage image = overlay.AddComponent<UiImage>();
        image.Sprite = _disabledOverlaySprite;
        image.Type = ImageType.Sliced;
        // Hidden to begin with; SetButtonInteractable shows it when the button is disabled.
        overlay.SetActive(false);
    }
}
