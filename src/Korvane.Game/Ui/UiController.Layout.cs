using System.Numerics;
using Korvane.Engine;

namespace Korvane.Game;

// Fitting the screens to the window: built once in the phone's layout, they are moved and scaled here
// whenever the window's size changes (see ScreenLayout for what changes where).
public sealed partial class UiController
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    // The slack that keeps a shrunken full-screen panel covering the window through rounding.
    private const float PanelOverscan = 2f;

    private readonly List<BuiltPlace> _hudRows = [];
    private readonly List<BuiltPlace> _bannerRow = [];
    private readonly List<BuiltPlace> _cornerButtons = [];
    private ScreenLayout? _layout;

    /// <summary>An element's place as the screen's builder gave it.</summary>
    private readonly record struct BuiltPlace(UiRect Rect, Vector2 Anchor, Vector2 Position, Vector2 Size)
    {
        public static BuiltPlace Of(Component element)
        {
            UiRect rect = element.Object.GetComponent<UiRect>()!;
            return new BuiltPlace(rect, rect.AnchorMin, rect.AnchoredPosition, rect.SizeDelta);
        }

        public void Apply(Vector2 anchor, Vector2 position, Vector2 size, float scale)
        {
            Rect.AnchorMin = anchor;
            Rect.AnchorMax = anchor;
            Rect.AnchoredPosition = position;
            Rect.SizeDelta = size;
            Rect.Object.LocalScale = new Vector3(scale, scale, 1f);
        }

        public void Restore() => Apply(Anchor, Position, Size, 1f);
    }

    private void RememberBuiltPlaces()
    {
        _hudRows.AddRange([
            BuiltPlace.Of(_timeText), BuiltPlace.Of(_levelText), BuiltPlace.Of(_hudShieldIcon), BuiltPlace.Of(_hudShieldCount),
            BuiltPlace.Of(_scoreText), BuiltPlace.Of(_comboText), BuiltPlace.Of(_dailyScoreText),
        ]);
        _bannerRow.AddRange([BuiltPlace.Of(_eventBannerText), BuiltPlace.Of(_hudLightningIcon)]);
        _cornerButtons.AddRange([BuiltPlace.Of(_menuButton), BuiltPlace.Of(_rerollButton)]);
    }

    /// <summary>Refits every screen when the window's size has changed since the last fit.</summary>
    private void FollowScreen()
    {
        if (_layout is { } fitted && fitted.ScreenWidth == Display.Width && fitted.ScreenHeight == Display.Height)
            return;
        _layout = ScreenLayout.For(Display.Width, Display.Height);
        FitHud(_layout);
        FitMenu(_layout.MenuScale, _layout.CanvasSize);
        foreach (SceneObject card in new[] { _gameOver, _howTo, _levelUp, _dailyCard, _consentCard })
        {
            float scale = _layout.CardScale(card.GetComponent<UiRect>()!.SizeDelta);
            card.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    private void FitHud(ScreenLayout layout)
    {
        foreach (BuiltPlace corner in _cornerButtons)
            corner.Apply(corner.Anchor, corner.Position * layout.HudCornerScale, corner.Size, layout.HudCornerScale);
        foreach (BuiltPlace row in _hudRows.Concat(_bannerRow))
        {
            if (layout.HudBeside)
                PlaceInColumn(row, layout);
            else
                row.Restore();
        }
        if (!layout.HudBeside && layout.BannerLowered)
        {
            foreach (BuiltPlace item in _bannerRow)
                item.Apply(Bottom, new Vector2(item.Position.X, ScreenLayout.LoweredBannerY), item.Size, 1f);
        }
    }

    /// <summary>
    /// Beside the board the rows keep their order and spacing about the column's middle. A text's box
    /// narrows to the column; its words, centred and never clipped, look the same.
    /// </summary>
    private static void PlaceInColumn(BuiltPlace row, ScreenLayout layout)
    {
        float k = layout.HudColumnScale;
        var position = new Vector2(layout.HudColumnX + row.Position.X * k, (row.Position.Y - ScreenLayout.ColumnDrop) * k);
        bool isText = row.Rect.Object.GetComponent<UiText>() is not null;
        float width = isText ? MathF.Min(row.Size.X, layout.HudColumnWidth / k) : row.Size.X;
        row.Apply(TopLeft, position, new Vector2(width, row.Size.Y), k);
    }

    /// <summary>
    /// The menu shrinks about the screen's middle where it is too low or too narrow: its panel grows by
    /// as much as it shrinks, so the background still covers the window and the bottom row stays at the
    /// bottom.
    /// </summary>
    private void FitMenu(float scale, Vector2 canvasSize)
    {
        UiRect panel = _menu.GetComponent<UiRect>()!;
        panel.SizeDelta = scale < 1f ? canvasSize * (1f / scale - 1f) + new Vector2(PanelOverscan) : Vector2.Zero;
        _menu.LocalScale = new Vector3(scale, scale, 1f);
    }
}
