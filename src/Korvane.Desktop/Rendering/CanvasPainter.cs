using System.Numerics;
using Korvane.Desktop.Text;
using Korvane.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Desktop.Rendering;

/// <summary>Draws every canvas over the world: images and texts in the engine's UI draw order.</summary>
public sealed class CanvasPainter
{
    private readonly QuadBatch _batch;
    private readonly SpriteAtlas _textures;
    private readonly TextPainter _texts;
    private readonly List<TexturedQuad> _quads = [];

    public CanvasPainter(QuadBatch batch, SpriteAtlas textures, TextPainter texts)
    {
        _batch = batch;
        _textures = textures;
        _texts = texts;
    }

    /// <summary>Draws <paramref name="items"/> (the UI in draw order) from index <paramref name="first"/> on.</summary>
    /// <param name="hidden">the scene's components, among them texts and pictures not shown yet, readied with what the frame's time allows (see <see cref="TextPainter.PrepareAhead"/>)</param>
    /// <param name="firstIsTheClear">whether the first item's picture, a flat panel over the whole screen, is what the screen was cleared to: only its text is drawn</param>
    public void Draw(IReadOnlyList<UiDrawItem> items, int first = 0, IReadOnlyList<Component>? hidden = null, bool firstIsTheClear = false)
    {
        _texts.BeginFrame();
        for (int i = first; i < items.Count; i++)
        {
            UiDrawItem item = items[i];
            if (item.Image is { } image && !(firstIsTheClear && i == first))
                DrawImage(image, item.Rect);
            if (item.Text is { } text)
                _texts.Draw(text, item.Rect);
        }
        if (hidden is not null)
        {
            _texts.PrepareAhead(hidden);
            UploadAhead(hidden);
        }
        _texts.EndFrame();
    }

    /// <summary>Frames between rounds once one found every picture there: pictures painted in later get their turn too.</summary>
    private const int FramesBetweenUploadRounds = 120;

    private readonly RoundsAhead _uploads = new();
    private int _framesSinceUploadRound;

    /// <summary>
    /// Puts one texture not drawn yet on the card a frame (a card's art, the board's sprites under the
    /// menu), so the screen that first shows it, the first PLAY or the first game-over card, does not
    /// convert and upload it in its own frame; until a whole round finds every texture there, then a
    /// round every <see cref="FramesBetweenUploadRounds"/> frames.
    /// </summary>
    private void UploadAhead(IReadOnlyList<Component> components)
    {
        if (_uploads.Done && ++_framesSinceUploadRound >= FramesBetweenUploadRounds)
        {
            _uploads.Restart();
            _framesSinceUploadRound = 0;
        }
        for (int looked = 0; !_uploads.Done && looked < components.Count; looked++)
        {
            Sprite? sprite = components[_uploads.Next(components.Count)] switch
            {
                UiImage image => image.Sprite,
                SpriteRenderer renderer => renderer.Sprite,
                _ => null,
            };
            if (sprite is not null && !_textures.IsCurrent(sprite.Texture))
            {
                _textures.Get(sprite.Texture, out _);
                _uploads.Worked();
                return;
            }
        }
    }

    /// <summary>Readies the atlas for every text <see cref="Draw"/> would draw now (see <see cref="TextPainter.PrepareGlyphs"/>).</summary>
    public void PrepareGlyphs(IReadOnlyList<UiDrawItem> items, int first = 0)
    {
        for (int i = first; i < items.Count; i++)
        {
            if (items[i].Text is { } text)
                _texts.PrepareGlyphs(text);
        }

    }

    private void DrawImage(UiImage image, UiRect rect)
    {
        UvMap map;
        Texture2D texture = image.Sprite is { } sprite ? _textures.Get(sprite.Texture, out map) : _textures.White(out map);
        var placed = image.HostDrawing as PlacedImage;
        if (placed is null)
            image.HostDrawing = placed = new PlacedImage();
        Matrix3x2 toScreen = rect.LocalToScreen;
        if (!placed.IsCurrent(image, rect, toScreen, texture, map))
        {
            _quads.Clear();
            image.LocalQuads(_quads);
            placed.Screen.Clear();
            QuadDrawing.Add(placed.Screen, texture, map, _quads, toScreen, image.Color);
        }
        placed.Screen.Submit(_batch);
    }
}
