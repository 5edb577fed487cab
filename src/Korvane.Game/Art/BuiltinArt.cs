using Korvane.Engine;

namespace Korvane.Game;

/// <summary>
/// The game's own art, drawn in code under the paths the screens and views look up, so a player
/// without an art folder sees pictures instead of the plain fallbacks. Every picture is started at
/// once, side by side on the thread pool, when this is made; asking for one waits for it alone.
/// </summary>
public sealed class BuiltinArt : IBuiltinArt
{
    // Pixels per world unit at the 1080 x 1920 reference: the camera shows 14 units top to bottom.
    private const float WorldPixelsPerUnit = 1920f / 14f;
    private const int CellPixels = 138;
    private const float CanvasPixelsPerUnit = UiImage.ReferencePixelsPerUnit;
    // The board glow is the largest showing: 1.06 x 10.6 units, just past the frame's 8.45.
    private const int GlowPixels = 1440;
    private const float GlowWorldSide = 10.6f;
    private const int FramePixels = 200;
    private const int FrameBorderPixels = 46;
    private const int SkyPixels = 128;

    private readonly Dictionary<string, Task<Sprite>> _drawing;

    public BuiltinArt()
    {
        _drawing = Items.ToDictionary(item => item.Path, item => Task.Run(item.Draw), StringComparer.Ordinal);
    }

    /// <summary>Every picture the game draws for itself, by the path it is looked up under.</summary>
    public static IReadOnlyList<ArtItem> Items { get; } = BuildItems();

    public Sprite? Draw(string path) => _drawing.TryGetValue(path, out Task<Sprite>? drawing) ? drawing.GetAwaiter().GetResult() : null;

    private static ArtItem[] BuildItems()
    {
        const string Art = Theme.ArtRoot + "/";
        ArtItem Icon(string path, int pixels, Action<Raster> paint) =>
            new(Art + path, pixels, pixels, IconPainter.Design, CanvasPixelsPerUnit, paint);
        ArtItem Cell(string path, Action<Raster> paint) =>
            new(Art + path, CellPixels, CellPixels, BlockPainter.Design, CellPixels, paint);
        ArtItem Picture(string path, int width, int height, Action<Raster> paint, float border = 0f) =>
            new(Art + path, width, height, width, CanvasPixelsPerUnit, paint, border);
        return
        [
            Icon("Icons/icon_shield", 64, IconPainter.Shield),
            Icon("Icons/icon_bomb", 64, IconPainter.Bomb),
            Icon("Icons/icon_star_golden", 64, IconPainter.GoldenStar),
            Icon("Icons/icon_lightning_2x", 64, IconPainter.Lightning),
            Icon("Icons/icon_play", 48, IconPainter.Play),
            Icon("Icons/icon_daily", 48, r => IconPainter.Calendar(r, star: true)),
            Icon("Icons/icon_how_to_play", 48, IconPainter.HowToPlay),
            Icon("Icons/icon_sound_on", 48, r => IconPainter.Sound(r, on: true)),
            Icon("Icons/icon_sound_off", 48, r => IconPainter.Sound(r, on: false)),
            Icon("Icons/icon_haptics_on", 48, r => IconPainter.Haptics(r, on: true)),
            Icon("Icons/icon_haptics_off", 48, r => IconPainter.Haptics(r, on: false)),
            Icon("Icons/icon_trophy_best", 48, IconPainter.Trophy),
            Icon("Icons/icon_streak", 44, IconPainter.Streak),
            Icon("Daily/icon_calendar_daily", 56, r => IconPainter.Calendar(r, star: false)),
            Icon("Daily/icon_daily_locked", 64, IconPainter.Lock),
            Icon("Daily/icon_daily_completed", 64, IconPainter.Check),
            Icon("Daily/icon_daily_unfinished", 64, IconPainter.Hourglass),
            Cell("Blocks/block_neutral", BlockPainter.Neutral),
            Cell("Blocks/block_blue", r => BlockPainter.Cell(r, ArtStyle.Blue)),
            Cell("Blocks/block_coral", r => BlockPainter.Cell(r, ArtStyle.Coral)),
            Cell("Blocks/block_amber", r => BlockPainter.Cell(r, ArtStyle.Amber)),
            Cell("Blocks/block_green", r => BlockPainter.Cell(r, ArtStyle.Green)),
            Cell("Blocks/block_purple", r => BlockPainter.Cell(r, ArtStyle.Purple)),
            Cell("Blocks/block_pink", r => BlockPainter.Cell(r, ArtStyle.Pink)),
            Cell("Blocks/block_drag_shadow", BlockPainter.DragShadow),
            Cell("Board/cell_highlight_valid", r => BlockPainter.Highlight(r, Theme.GhostValid.WithAlpha(0.4f), new Color(0.8f, 0.84f, 1f, 0.9f))),
            Cell("Board/cell_highlight_invalid", r => BlockPainter.Highlight(r, Theme.GhostInvalid.WithAlpha(0.42f), new Color(1f, 0.72f, 0.72f, 0.9f))),
            Cell("Board/cell_highlight_lineclear", r => BlockPainter.Highlight(r, Theme.LineClearPreview.WithAlpha(0.4f), new Color(1f, 0.95f, 0.7f, 0.9f))),
            new(Art + "Board/board_frame", FramePixels, FramePixels, BlockPainter.Design, WorldPixelsPerUnit, BlockPainter.Frame, FrameBorderPixels),
            new(Art + "Board/glow_soft_radial", GlowPixels, GlowPixels, GlowPixels, GlowPixels / GlowWorldSide, null, Pixels: PanelPainter.Glow),
            new(Art + "Decoration/background_gradient_sky", SkyPixels, SkyPixels, SkyPixels, SkyPixels, PanelPainter.Sky),
            Picture("Decoration/panel_card_bg", PanelPainter.CardSide, PanelPainter.CardSide, PanelPainter.Card, PanelPainter.CardRadius + 8),
            Picture("Buttons/button_base", PanelPainter.ButtonWidth, PanelPainter.ButtonHeight, PanelPainter.Button, PanelPainter.ButtonRadius + 6),
            Picture("Buttons/button_disabled_overlay", PanelPainter.ButtonWidth, PanelPainter.ButtonHeight, PanelPainter.DisabledOverlay, PanelPainter.ButtonRadius + 6),
            Picture("Effects/graphic_banner_ribbon", PanelPainter.RibbonWidth, PanelPainter.RibbonHeight, PanelPainter.Ribbon),
            Picture("Effects/graphic_combo_burst", PanelPainter.BurstSide, PanelPainter.BurstSide, PanelPainter.Burst),
            Picture("Tutorial/tutorial_drag", TutorialPainter.Width, TutorialPainter.Height, TutorialPainter.Drag),
            Picture("Tutorial/tutorial_fuse", TutorialPainter.Width, TutorialPainter.Height, TutorialPainter.Fuse),
            Picture("Tutorial/tutorial_clear", TutorialPainter.Width, TutorialPainter.Height, TutorialPainter.Clear),
        ];
    }
}
