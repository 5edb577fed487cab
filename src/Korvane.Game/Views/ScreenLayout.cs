using System.Numerics;
using Korvane.Core;

namespace Korvane.Game;

/// <summary>
/// Where the board, the tray and the HUD go on a window of a given size. The layout was made for a
/// tall phone, and there it is kept as it is: the camera shows 4.7 units each side and 7 above and
/// below, and the HUD hangs from the top edge over the board's top. On other shapes the least that
/// keeps the HUD off the board changes: first the double-score line drops to just above the fuse
/// bar, then the board moves down or shrinks under the HUD, and on a wide window the HUD stands in a
/// column beside the board instead. Cards and the menu shrink only where they would not fit.
/// </summary>
public sealed record ScreenLayout
{
    /// <summary>How far inside the window the board and the tray stay.</summary>
    public const float EdgeMarginPixels = 6f;

    /// <summary>How far the board stays from the HUD's rows: apart, not touching.</summary>
    private const float HudGapPixels = 2f;

    // The HUD's own rows, in canvas units: the combo line ends 392 + 35 below the top, the
    // double-score line 454 + 30, and the fuse bar reaches 160 + 28 above the bottom.
    public const float ComboRowBottom = 427f;
    public const float BannerRowBottom = 484f;
    public const float FuseBarTop = 188f;

    /// <summary>Where the double-score line goes when its own row would touch the board: just above the fuse bar.</summary>
    public const float LoweredBannerY = 236f;
    private const float LoweredBannerTop = LoweredBannerY + 30f;

    // Beside the board the HUD's rows keep their order and spacing, lowered to clear the corner buttons
    // (their shelf ends 176 below the top), and reach from the lightning icon's left edge (−282) to the
    // shield count's right edge (264) about the column's middle.
    public const float ColumnDrop = 110f;
    private const float ColumnDepth = BannerRowBottom + ColumnDrop;
    private const float ColumnHalfWidth = 290f;

    // The corner buttons, "Menu" from 40 to 270 on the left and "Reroll (ad)" from 320 to 30 in from
    // the right, shrink together below this width so they never meet.
    private const float CornerButtonsWidth = 600f;

    // The menu's decoration bobs up to 804 + 58 + 9 above the middle; its toggles take the bottom.
    private const float MenuHalfHeight = 871f;
    private const float MenuWidth = 820f;

    private static readonly Vector2 Reference = UiController.ReferenceResolution;

    private ScreenLayout()
    {
    }

    public int ScreenWidth { get; private init; }
    public int ScreenHeight { get; private init; }

    /// <summary>Screen pixels per canvas unit, as the canvas matching width and height equally computes it.</summary>
    public float CanvasScale { get; private init; }

    public Vector2 CanvasSize => new(ScreenWidth / CanvasScale, ScreenHeight / CanvasScale);

    public float CameraHalfHeight { get; private init; }

    /// <summary>The world height shown at the middle of the screen.</summary>
    public float ViewCentreY { get; private init; }

    /// <summary>The run's HUD rows stand in a column left of the board instead of above it.</summary>
    public bool HudBeside { get; private init; }

    /// <summary>The column's middle, in canvas units from the left edge, and its width.</summary>
    public float HudColumnX { get; private init; }

    public float HudColumnWidth { get; private init; }

    /// <summary>The column's rows shrink by this on a window too low or narrow for them.</summary>
    public float HudColumnScale { get; private init; } = 1f;

    /// <summary>The double-score line sits just above the fuse bar, its own row being too near the board.</summary>
    public bool BannerLowered { get; private init; }

    public float HudCornerScale { get; private init; } = 1f;

    public float MenuScale { get; private init; } = 1f;

    /// <summary>The board's, tray's and HUD's places on a screen of this size.</summary>
    public static ScreenLayout For(int width, int height)
    {
        float scale = MathF.Sqrt(width / Reference.X * (height / Reference.Y));
        var canvas = new Vector2(width / scale, height / scale);
        float margin = EdgeMarginPixels / scale;
        float gap = HudGapPixels / scale;
        float halfHeight = MathF.Max(GameBootstrap.MinHalfHeight, GameBootstrap.MinHalfWidth / (width / (float)height));
        var phone = new Fit(canvas.Y / (2f * halfHeight), GameBootstrap.CameraY);

        (Fit chosen, bool beside, bool bannerLowered) = Choose(canvas, margin, gap, phone);
        float boardLeft = canvas.X / 2f - FrameHalfSide * chosen.CanvasPerUnit;
        float columnScale = beside
            ? MathF.Min(1f, MathF.Min((canvas.Y - 2f * margin) / ColumnDepth, (boardLeft - 2f * margin) / (2f * ColumnHalfWidth)))
            : 1f;
        return new ScreenLayout
        {
            ScreenWidth = width,
            ScreenHeight = height,
            CanvasScale = scale,
            CameraHalfHeight = chosen == phone ? halfHeight : canvas.Y / (2f * chosen.CanvasPerUnit),
            ViewCentreY = chosen.ViewCentreY,
            HudBeside = beside,
            HudColumnX = boardLeft / 2f,
            HudColumnWidth = boardLeft - 2f * margin,
            HudColumnScale = columnScale,
            BannerLowered = bannerLowered,
            HudCornerScale = MathF.Min(1f, canvas.X / CornerButtonsWidth),
            MenuScale = MathF.Min(1f, MathF.Min(canvas.Y / (2f * (MenuHalfHeight + margin)), canvas.X / MenuWidth)),
        };
    }

    /// <summary>
    /// The phone's camera wherever the HUD's rows clear the board, with the double-score line in its
    /// row or lowered; otherwise the larger board of the two refits, under the HUD or beside it.
    /// </summary>
    private static (Fit Fit, bool Beside, bool BannerLowered) Choose(Vector2 canvas, float margin, float gap, Fit phone)
    {
        var above = new Window(canvas, margin, gap, BannerRowBottom, FuseBarTop);
        if (above.Holds(phone))
            return (phone, false, false);
        if (new Window(canvas, margin, gap, ComboRowBottom, LoweredBannerTop).Holds(phone))
            return (phone, false, true);
        Fit under = above.Fitted(phone);
        float columnWidth = 2f * (ColumnHalfWidth + margin);
        if (canvas.X <= 2f * columnWidth)
            return (under, false, false);
        Fit beside = new Window(canvas, margin, gap, 0f, FuseBarTop, columnWidth).Fitted(phone);
        return beside.CanvasPerUnit > under.CanvasPerUnit ? (beside, true, false) : (under, false, false);
    }

    /// <summary>
    /// The scale that keeps a centred card of this size wholly on screen; 1 where it fits. A phone's
    /// canvas is a little narrower than the 1000-unit cards (979 units at 9:19.5), so there they
    /// shrink by about 2 % to reach the edges and no further.
    /// </summary>
    public float CardScale(Vector2 cardSize) =>
        MathF.Min(1f, MathF.Min(CanvasSize.X / cardSize.X, CanvasSize.Y / cardSize.Y));

    // What must be seen of the world: the framed board and the tray below it, with the surge piece
    // turning on its slide (a square piece reaches out by its diagonal) or the daily pieces in their lanes.
    private static float FrameHalfSide => (GridState.Size + BoardView.FrameMargin) / 2f;

    private static float TrayReach => TrayView.MaxPieceSpan * MathF.Sqrt(0.5f);

    private static float ContentTop => GameBootstrap.BoardPosition.Y + FrameHalfSide;

    private static float ContentBottom => GameBootstrap.TrayPosition.Y - TrayReach;

    private static float ContentHalfWidth =>
        MathF.Max(FrameHalfSide, GameBootstrap.TraySlideHalfWidth + TrayReach);

    /// <summary>A camera as canvas units per world unit and the world height at the screen's middle.</summary>
    private readonly record struct Fit(float CanvasPerUnit, float ViewCentreY);

    /// <summary>The part of the canvas the world's content may use, in canvas units from the bottom-left.</summary>
    private readonly record struct Window(float Bottom, float Top, float HalfWidth, float CanvasHeight)
    {
        /// <summary>The canvas less the HUD's bands, a gap away from them and a margin in from the screen's edges.</summary>
        public Window(Vector2 canvas, float margin, float gap, float topBand, float bottomBand, float sideBand = 0f)
            : this(MathF.Max(bottomBand + gap, margin), canvas.Y - MathF.Max(topBand + gap, margin),
                canvas.X / 2f - MathF.Max(sideBand + gap, margin), canvas.Y)
        {
        }

        public bool Holds(Fit fit) =>
            ContentHalfWidth * fit.CanvasPerUnit <= HalfWidth
            && CanvasY(ContentTop, fit) <= Top
            && CanvasY(ContentBottom, fit) >= Bottom;

        /// <summary>The phone's camera moved no further and shrunk no more than this window needs.</summary>
        public Fit Fitted(Fit phone)
        {
            float height = ContentTop - ContentBottom;
            float perUnit = MathF.Min(phone.CanvasPerUnit, MathF.Min((Top - Bottom) / height, HalfWidth / ContentHalfWidth));
            var fit = phone with { CanvasPerUnit = perUnit };
            float top = CanvasY(ContentTop, fit);
            float bottom = CanvasY(ContentBottom, fit);
            float lift = top > Top ? Top - top : bottom < Bottom ? Bottom - bottom : 0f;
            return fit with { ViewCentreY = phone.ViewCentreY - lift / perUnit };
        }

        private float CanvasY(float worldY, Fit fit) => CanvasHeight / 2f + (worldY - fit.ViewCentreY) * fit.CanvasPerUnit;
    }
}
