using RectangleF = System.Drawing.RectangleF;
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>
/// Keys and a gamepad on the screens: a focus ring on one button, moved by the arrows (to the nearest button
/// that way) and by Tab and Shift+Tab (in reading order), pressed with Enter or Space. Only buttons a click
/// could reach count, so a card hides the buttons under it. While a piece is in play the keys aim it instead;
/// there Tab steps into the run's own buttons and, past the last, back to the piece. The ring shows only while
/// keys were used last, so a mouse player never sees it.
/// </summary>
public sealed class FocusNavigator : Component
{
    public const float RingThickness = 10f;
    public const float RingPadding = 10f;
    public const float RingOutline = 5f;

    private readonly List<UiButton> _buttons = [];
    // Kept between frames: the ring stays up for as long as keys were used last, and a frame without a key press
    // on an unchanged screen must not walk the scene again.
    private readonly List<UiDrawItem> _items = [];
    private readonly List<UiButton> _reachable = [];
    private bool _reachableKnown;
    private int _reachableLayout;
    private Func<bool> _pieceInPlay = () => false;
    private Func<bool> _tabChoosesSlot = () => false;
    private Canvas? _canvas;
    private UiRect? _ring;

    /// <summary>The button with the focus, or null.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>A shown button holds the focus, so keys act on the screen rather than on a piece.</summary>
    public bool HasFocus => Focused is { AcceptsClicks: true };

    /// <summary>
    /// Takes every button under the canvas (all are built before this) and draws the ring over them all.
    /// <paramref name="pieceInPlay"/> says when keys aim a piece; <paramref name="tabChoosesSlot"/> when Tab is the tray's.
    /// </summary>
    public void Init(SceneObject canvas, Func<bool> pieceInPlay, Func<bool> tabChoosesSlot)
    {
        _canvas = canvas.GetComponent<Canvas>();
        _pieceInPlay = pieceInPlay;
        _tabChoosesSlot = tabChoosesSlot;
        _buttons.AddRange(canvas.GetComponentsInChildren<UiButton>());
        _ring = BuildRing(canvas);
    }

    protected override void Update()
    {
        // A mouse player pays nothing for the focus.
        if (!KeyPresses.KeysInUse)
        {
            Focused = null;
            _reachableKnown = false;
            ShowRing(false);
            return;
        }
        KeyPress? current = KeyPresses.Current;
        List<UiButton> reachable = current is null ? KnownReachable() : Reachable();
        if (current is { } press && Handle(press, reachable, _pieceInPlay()))
        {
            KeyPresses.Take();
            // A press may have opened or closed a screen: the focus goes where the player now looks.
            if (press.Key is Key.Enter or Key.Space)
                reachable = Reachable();
        }
        if (Focused is not null && !reachable.Contains(Focused))
            Focused = null;
        if (Focused is null && !_pieceInPlay() && reachable.Count > 0)
            Focused = FirstOnTop(reachable);
        ShowRing(Focused is not null);
    }

    /// <summary>The first button, in reading order, of the screen or card drawn over the others.</summary>
    private UiButton FirstOnTop(List<UiButton> reachable)
    {
        UiButton first = reachable[0];
        int top = -1;
        foreach (UiButton button in reachable)
        {
            int layer = ScreenIndex(button);
            if (layer > top)
                (first, top) = (button, layer);
        }
        return first;
    }

    /// <summary>Where the button's screen (the canvas's child it hangs under) comes in the canvas's drawing order.</summary>
    private int ScreenIndex(UiButton button)
    {
        SceneObject o = button.Object;
        while (o.Parent is { } parent && parent != _canvas?.Object)
            o = parent;
        return _canvas is null ? 0 : IndexOf(_canvas.Object.Children, o);
    }

    private static int IndexOf(IReadOnlyList<SceneObject> list, SceneObject item)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == item)
                return i;
        return -1;
    }

    private bool Handle(KeyPress press, List<UiButton> reachable, bool inPlay)
    {
        if (reachable.Count == 0)
            return false;
        if (inPlay && !HasFocus)
        {
            if (press.Key != Key.Tab || _tabChoosesSlot())
                return false;
            Focused = press.IsBackTab ? reachable[^1] : reachable[0];
            return true;
        }
        switch (press.Key)
        {
            case Key.Tab:
                Focused = Step(reachable, press.IsBackTab ? -1 : 1, wrapToPiece: inPlay);
                return true;
            case Key.Up or Key.Down or Key.Left or Key.Right:
                Focused = Nearest(reachable, press.Key) ?? Focused;
                return true;
            case Key.Enter or Key.Space:
                if (Focused is { AcceptsClicks: true } button)
                    button.Click();
                return true;
            default:
                return false;
        }
    }

    /// <summary>The next button in reading order, round the screen; in play the piece sits between the last and the first.</summary>
    private UiButton? Step(List<UiButton> reachable, int step, bool wrapToPiece)
    {
        int at = Focused is null ? (step > 0 ? -1 : reachable.Count) : reachable.IndexOf(Focused);
        int next = at + step;
        if (next >= 0 && next < reachable.Count)
            return reachable[next];
        return wrapToPiece ? null : reachable[(next + reachable.Count) % reachable.Count];
    }

    /// <summary>The closest button whose centre lies that way, favouring those straight ahead.</summary>
    private UiButton? Nearest(List<UiButton> reachable, Key arrow)
    {
        if (Focused is null)
            return reachable[0];
        Vector2 way = arrow switch
        {
            Key.Up => Vector2.UnitY,
            Key.Down => -Vector2.UnitY,
            Key.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        Vector2 from = Centre(Focused);
        UiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (UiButton button in reachable)
        {
            Vector2 offset = Centre(button) - from;
            float ahead = Vector2.Dot(offset, way);
            if (button == Focused || ahead <= 0f)
                continue;
            float aside = MathF.Abs(offset.X * way.Y - offset.Y * way.X);
            float score = ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }
        return best;
    }

    /// <summary>The reachable buttons as last found, found again only when the screen's buttons moved, came or went.</summary>
    private List<UiButton> KnownReachable() =>
        _reachableKnown && Layout() == _reachableLayout ? _reachable : Reachable();

    /// <summary>What the reachable buttons depend on, short of walking the scene: which screens show, which buttons take clicks and where.</summary>
    private int Layout()
    {
        var layout = new HashCode();
        foreach (UiButton button in _buttons)
        {
            layout.Add(button.AcceptsClicks);
            if (button.AcceptsClicks)
                layout.Add(Centre(button));
        }
        if (_canvas is not null)
        {
            IReadOnlyList<SceneObject> screens = _canvas.Object.Children;
            for (int i = 0; i < screens.Count; i++)
                layout.Add(screens[i].ActiveSelf);
        }
        return layout.ToHashCode();
    }

    /// <summary>Buttons a click at their centre would press, top row first, each row left to right.</summary>
    private List<UiButton> Reachable()
    {
        UiDrawList.Collect(Object.Scene, _items);
        List<UiButton> reachable = _reachable;
        reachable.Clear();
        foreach (UiButton button in _buttons)
        {
            if (button.AcceptsClicks && TopButtonAt(_items, Centre(button)) == button)
                reachable.Add(button);
        }
        _reachableKnown = true;
        _reachableLayout = Layout();
        reachable.Sort(static (a, b) =>
        {
            Vector2 ca = Centre(a), cb = Centre(b);
            int rows = MathF.Round(cb.Y).CompareTo(MathF.Round(ca.Y));
            return rows != 0 ? rows : ca.X.CompareTo(cb.X);
        });
        return reachable;
    }

    /// <summary>As the dispatcher finds the button under a press, from one collected draw list.</summary>
    private static UiButton? TopButtonAt(IReadOnlyList<UiDrawItem> items, Vector2 screen)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (!items[i].IsRaycastTarget || !items[i].Rect.ContainsScreenPoint(screen))
                continue;
            for (SceneObject? o = items[i].Rect.Object; o is not null; o = o.Parent)
                if (o.GetComponent<UiButton>() is { } button)
                    return button;
            return null;
        }
        return null;
    }

    private static Vector2 Centre(UiButton button)
    {
        RectangleF r = button.Object.GetComponent<UiRect>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    private void ShowRing(bool shown)
    {
        if (_ring is null)
            return;
        if (!shown || Focused is null || _canvas is null)
        {
            if (_ring.Object.ActiveSelf)
                _ring.Object.SetActive(false);
            return;
        }
        RectangleF r = Focused.Object.GetComponent<UiRect>()!.ScreenRect;
        float scale = _canvas.ScaleFactor;
        _ring.AnchoredPosition = new Vector2(r.X / scale - RingPadding, r.Y / scale - RingPadding);
        _ring.SizeDelta = new Vector2(r.Width / scale + 2 * RingPadding, r.Height / scale + 2 * RingPadding);
        if (!_ring.Object.ActiveSelf)
            _ring.Object.SetActive(true);
    }

    /// <summary>A light frame with a dark edge, so it shows on the cream backdrop and on every button color.</summary>
    private static UiRect BuildRing(SceneObject canvas)
    {
        SceneObject ring = Ui.CreateElement("FocusRing", canvas);
        UiRect rect = ring.GetComponent<UiRect>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        AddFrame(ring, RingThickness + 2 * RingOutline, RingOutline, Theme.OutlineDark);
        AddFrame(ring, RingThickness, 0f, Theme.TextMain);
        ring.SetActive(false);
        return rect;
    }

    /// <summary>Four bars along the inside of the parent's edges, <paramref name="outset"/> beyond them.</summary>
    private static void AddFrame(SceneObject parent, float thickness, float outset, Color color)
    {
        (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Size)[] bars =
        [
            (new(0, 1), new(1, 1), new(0.5f, 1), new(2 * outset, thickness)),
            (new(0, 0), new(1, 0), new(0.5f, 0), new(2 * outset, thickness)),
            (new(0, 0), new(0, 1), new(0, 0.5f), new(thickness, 2 * outset)),
            (new(1, 0), new(1, 1), new(1, 0.5f), new(thickness, 2 * outset)),
        ];
        foreach (var (min, max, pivot, size) in bars)
        {
            SceneObject bar = Ui.CreateElement("Bar", parent);
            UiRect rect = bar.GetComponent<UiRect>()!;
            rect.AnchorMin = min;
            rect.AnchorMax = max;
            rect.Pivot = pivot;
            rect.SizeDelta = size;
            rect.AnchoredPosition = (pivot - new Vector2(0.5f, 0.5f)) * 2 * outset;
            UiImage image = bar.AddComponent<UiImage>();
            image.Color = color;
            image.RaycastTarget = false;
        }
    }
}
