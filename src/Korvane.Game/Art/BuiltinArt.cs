using System.Collections.Concurrent;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>
/// The game's own art, drawn in code under the paths the screens and views look up, so a player
/// without an art folder sees pictures instead of the plain fallbacks. The painting starts when this is
/// made, on a few threads of its own, in the order the game asks; asking for one waits for it alone.
/// With <c>laterInBackground</c>, the pictures no screen shows before the player acts are not waited
/// for: their sprites come at once, clear, are painted once the host says its first frame is out
/// (<see cref="FirstFrameShown"/>; painting beside the start slows it, however few the painters) and
/// are put in place between frames.
/// </summary>
public sealed class BuiltinArt : IBuiltinArt
{
    // Pixels per world unit at the 1080 x 1920 reference: the camera shows 14 units top to bottom.
    private const float WorldPixelsPerUnit = 1920f / 14f;
    private const int CellPixels = 138;
    private const float CanvasPixelsPerUnit = UiImage.ReferencePixelsPerUnit;
    // The board glow is the largest showing: 1.06 x 10.6 units, just past the frame's 8.45. It has
    // no edge to keep sharp, only a fall-off the filter keeps smooth however far it is stretched, so it
    // is painted small enough to go on the atlas's page with the pictures drawn before and after it: on
    // a texture of its own it cost the frame two changes of texture, which the software rasteriser
    // charges more than the drawing.
    private const int GlowPixels = 254;
    // The combo popups' burst, likewise: faint rays under a popup's text, springing in and fading, drawn
    // at 700 canvas units, which the desktop's windows mostly show at 300 to 400 pixels.
    private const int BurstPixels = 254;
    private const float GlowWorldSide = 10.6f;
    private const int FramePixels = 200;
    private const int FrameBorderPixels = 46;
    private const int SkyPixels = 128;

    // Few, so the pictures leave the cores to the building of the game and the window beside them.
    private const int Painters = 3;

    private readonly TaskCompletionSource<Sprite>[] _painted;
    private readonly Sprite?[] _blank;
    private readonly ConcurrentQueue<(ArtItem Item, Texture Texture, byte[]? Pixels, Exception? Error)> _toDeliver = new();
    private readonly int[] _order;
    private readonly CountdownEvent _painting;
    private readonly ManualResetEventSlim _firstFrameOut = new();
    private int _taken = -1;

    public BuiltinArt(bool laterInBackground = false)
    {
        _painted = Items.Select(_ => new TaskCompletionSource<Sprite>()).ToArray();
        _blank = Items.Select(item => laterInBackground && item.Later ? item.Blank() : null).ToArray();
        // What the first frame may show comes first; the rest after, in the table's order.
        _order = Enumerable.Range(0, Items.Count).OrderBy(i => laterInBackground && Items[i].Later).ToArray();
        _painting = new CountdownEvent(Items.Count);
        for (int i = 0; i < Painters; i++)
            new Thread(PaintInTurn) { IsBackground = true, Name = "Art painter" }.Start();
    }

    /// <summary>Every picture the game draws for itself, by the path it is looked up under, in the order they are painted.</summary>
    public static IReadOnlyList<ArtItem> Items { get; } = BuildItems();

    // After the table, which static fields are made in the order they are written.
    private static readonly Dictionary<string, int> IndexOfPath =
        Items.Select((item, i) => (item.Path, i)).ToDictionary(e => e.Path, e => e.i, StringComparer.Ordinal);
    // A painter's first room fits any picture painted before the first frame, so none is made again before it.
    private static readonly int FirstRoom = Items.Where(i => !i.Later && i.Pixels is null).Max(i => i.Width * i.Height * 4);

    /// <summary>The picture at the path, waiting for its painting if it is not done yet; null for a path it has none for.</summary>
    public Sprite? Draw(string path)
    {
        if (!IndexOfPath.TryGetValue(path, out int i))
            return null;
        return _blank[i] ?? _painted[i].Task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Puts the pictures painted in the background since the last call into their sprites; between
    /// frames. One that failed stays clear, and says so in the log.
    /// </summary>
    public void DeliverPainted(LogSink log)
    {
        while (_toDeliver.TryDequeue(out var painted))
        {
            if (painted.Pixels is { } pixels)
                painted.Texture.TakePixels(pixels);
            else
                log.Warning($"[Resources] could not draw the built-in sprite '{painted.Item.Path}': {painted.Error?.Message}");
        }
    }

    /// <summary>
    /// The host's word, not a count of frames: MonoGame updates twice before it first draws, and
    /// the painters then ran beside that frame's drawing and slowed it by half.
    /// </summary>
    public void FirstFrameShown() => _firstFrameOut.Set();

    /// <summary>
    /// Waits until every picture is painted (those in the background are painted only after
    /// <see cref="FirstFrameShown"/>, and then await <see cref="DeliverPainted"/>).
    /// </summary>
    public void WaitUntilPainted() => _painting.Wait();

    /// <summary>Each painter takes the next picture not yet taken, so they come in the table's order.</summary>
    private void PaintInTurn()
    {
        // Each painter's raster room, kept from picture to picture and let go with the painter.
        using var room = new RasterRoom(FirstRoom);
        int next;
        while ((next = Interlocked.Increment(ref _taken)) < Items.Count)
        {
            int i = _order[next];
            if (_blank[i] is not null)
                _firstFrameOut.Wait();
            try
            {
                if (_blank[i] is { } blank)
                    _toDeliver.Enqueue((Items[i], blank.Texture, Items[i].Painted(room), null));
                else
                    _painted[i].SetResult(Items[i].Draw(room));
            }
            catch (Exception error) when (_blank[i] is { } blank)
            {
                _toDeliver.Enqueue((Items[i], blank.Texture, null, error));
            }
            catch (Exception error)
            {
                _painted[i].SetException(error);
            }
            finally
            {
                _painting.Signal();
            }
        }
    }

    private static ArtItem[] BuildItems()
    {
        const string Art = Theme.ArtRoot + "/";
        ArtItem Icon(string path, int pixels, Action<Raster> paint) =>
            new(Art + path, pixels, pixels, IconPainter.Design, CanvasPixelsPerUnit, paint);
        ArtItem Cell(string path, Action<Raster> paint) =>
            new(Art + path, CellPixels, CellPixels, BlockPainter.Design, CellPixels, paint);
        ArtItem Picture(string path, int width, int height, Action<Raster> paint, float border = 0f) =>
            new(Art + path, width, height, width, CanvasPixelsPerUnit, paint, border);
        // In the order the build first asks for them, as they are painted in this order.
        return
        [
            new(Art + "Decoration/background_gradient_sky", SkyPixels, SkyPixels, SkyPixels, SkyPixels, PanelPainter.Sky),
            Cell("Blocks/block_neutral", BlockPainter.Neutral),
            new(Art + "Board/board_frame", FramePixels, FramePixels, BlockPainter.Design, WorldPixelsPerUnit, BlockPainter.Frame, FrameBorderPixels),
            Cell("Board/cell_highlight_valid", r => BlockPainter.Highlight(r, Theme.GhostValid.WithAlpha(0.4f), new Color(0.8f, 0.84f, 1f, 0.9f))) with { Later = true },
            Cell("Board/cell_highlight_invalid", r => BlockPainter.Highlight(r, Theme.GhostInvalid.WithAlpha(0.42f), new Color(1f, 0.72f, 0.72f, 0.9f))) with { Later = true },
            Cell("Board/cell_highlight_lineclear", r => BlockPainter.Highlight(r, Theme.LineClearPreview.WithAlpha(0.4f), new Color(1f, 0.95f, 0.7f, 0.9f))) with { Later = true },
            new(Art + "Board/glow_soft_radial", GlowPixels, GlowPixels, GlowPixels, GlowPixels / GlowWorldSide, null, Pixels: PanelPainter.Glow),
            Picture("Buttons/button_base", PanelPainter.ButtonWidth, PanelPainter.ButtonHeight, PanelPainter.Button, PanelPainter.ButtonRadius + 6),
            Picture("Decoration/panel_card_bg", PanelPainter.CardSide, PanelPainter.CardSide, PanelPainter.Card, PanelPainter.CardRadius + 8),
            Icon("Icons/icon_streak", 44, IconPainter.Streak) with { Later = true },
            Icon("Icons/icon_trophy_best", 48, IconPainter.Trophy) with { Later = true },
            Icon("Icons/icon_shield", 64, IconPainter.Shield) with { Later = true },
            Icon("Icons/icon_bomb", 64, IconPainter.Bomb) with { Later = true },
            Icon("Icons/icon_star_golden", 64, IconPainter.GoldenStar) with { Later = true },
            Icon("Icons/icon_lightning_2x", 64, IconPainter.Lightning) with { Later = true },
            Icon("Icons/icon_play", 48, IconPainter.Play),
            Icon("Icons/icon_daily", 48, r => IconPainter.Calendar(r, star: true)),
            Icon("Icons/icon_how_to_play", 48, IconPainter.HowToPlay),
            Icon("Icons/icon_sound_on", 48, r => IconPainter.Sound(r, on: true)),
            Icon("Icons/icon_sound_off", 48, r => IconPainter.Sound(r, on: false)),
            Icon("Icons/icon_haptics_on", 48, r => IconPainter.Haptics(r, on: true)),
            Icon("Icons/icon_haptics_off", 48, r => IconPainter.Haptics(r, on: false)),
            Picture("Buttons/button_disabled_overlay", PanelPainter.ButtonWidth, PanelPainter.ButtonHeight, PanelPainter.DisabledOverlay, PanelPainter.ButtonRadius + 6) with { Later = true },
            Icon("Daily/icon_calendar_daily", 56, r => IconPainter.Calendar(r, star: false)) with { Later = true },
            Icon("Daily/icon_daily_locked", 64, IconPainter.Lock) with { Later = true },
            Icon("Daily/icon_daily_completed", 64, IconPainter.Check) with { Later = true },
            Icon("Daily/icon_daily_unfinished", 64, IconPainter.Hourglass) with { Later = true },
            Picture("Effects/graphic_banner_ribbon", PanelPainter.RibbonWidth, PanelPainter.RibbonHeight, PanelPainter.Ribbon) with { Later = true },
            new(Art + "Effects/graphic_combo_burst", BurstPixels, BurstPixels, PanelPainter.BurstSide,
                CanvasPixelsPerUnit * BurstPixels / PanelPainter.BurstSide, PanelPainter.Burst) { Later = true },
            Picture("Tutorial/tutorial_drag", TutorialPainter.Width, TutorialPainter.Height, TutorialPainter.Drag),
            Picture("Tutorial/tutorial_fuse", TutorialPainter.Width, TutorialPainter.Height, TutorialPainter.Fuse),
            Picture("Tutorial/tutorial_clear", TutorialPainter.Width, TutorialPainter.Height, TutorialPainter.Clear),
            Cell("Blocks/block_blue", r => BlockPainter.Cell(r, ArtStyle.Blue)),
            Cell("Blocks/block_coral", r => BlockPainter.Cell(r, ArtStyle.Coral)),
            Cell("Blocks/block_amber", r => BlockPainter.Cell(r, ArtStyle.Amber)),
            Cell("Blocks/block_green", r => BlockPainter.Cell(r, ArtStyle.Green)),
            Cell("Blocks/block_purple", r => BlockPainter.Cell(r, ArtStyle.Purple)),
            Cell("Blocks/block_pink", r => BlockPainter.Cell(r, ArtStyle.Pink)) with { Later = true },
            Cell("Blocks/block_drag_shadow", BlockPainter.DragShadow) with { Later = true },
        ];
    }
}
