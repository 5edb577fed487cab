using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Texture = Korvane.Engine.Texture;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Small pictures share atlas pages, so the quads of different cells, icons, frames and flat
/// rectangles go to the card in one draw call instead of one per picture. Each picture is ringed
/// by a copy of its own edge texels: filtered at its edges it then reads exactly what its own
/// clamped texture would, so nothing drawn from a page looks different. Larger pictures keep a
/// texture of their own (see <see cref="TextureCache"/>): on a page they would cost more memory
/// than the draw calls they save. The baked glyphs share the pages too (see <see cref="ReserveShared"/>):
/// a button's label then goes in its picture's draw call, where a texture of their own was a change of
/// texture at every label, which cost the software rasteriser more than the draw call itself.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    // The game's own small pictures (cells, frames, buttons, icons, the cards' art) and the glyphs of
    // the menus, the HUD and the popups with their outlines fill about two thirds of one page: a
    // second page would bring the changes of texture back.
    public const int PageWidth = 2048;
    public const int PageHeight = 1536;
    /// <summary>
    /// The first frame's pictures go on a page of this size: the software rasteriser clears a page as
    /// it makes it, and a full page held the first frame up by some 8 ms. The full page is made once the
    /// first frame is out (see <see cref="Grow"/>), and the pictures move over to it a few a frame.
    /// </summary>
    public const int StartPageWidth = 1024, StartPageHeight = 512;
    private const int MovesPerFrame = 4;
    /// <summary>The largest picture, ringed, that goes on a page: larger ones keep their own texture.</summary>
    private const int LargestWidth = 512, LargestHeight = 256;
    private const int Ring = 1;

    private readonly GraphicsDevice _device;
    private readonly TextureCache _large;
    private readonly PreparedPixels? _prepared;
    private readonly Dictionary<Texture, (Texture2D Page, Rectangle Place, int Version)> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> _pages = [];
    private readonly Texture _white = WhiteTexel();
    // Kept from picture to picture: the device-order pixels, and the same ringed by its edges.
    private byte[] _room = [];
    private byte[] _ringed = [];
    private readonly ShelfPacker _packer = new(PageWidth, PageHeight, margin: 0);
    private readonly ShelfPacker _startPacker = new(StartPageWidth, StartPageHeight, margin: 0);
    private Texture2D? _startPage;
    private int _onStartPage;
    private int _movesLeft;
    private bool _startPageEmptied;
    // The pictures this atlas left its answer on (see Texture.HostEntry), taken back when it is disposed.
    private readonly HashSet<Texture> _answered = new(ReferenceEqualityComparer.Instance);

    public SpriteAtlas(GraphicsDevice device, TextureCache large, PreparedPixels? prepared = null)
    {
        _device = device;
        _large = large;
        _prepared = prepared;
    }

    /// <summary>The texture holding the picture, and where its coordinates land there.</summary>
    public Texture2D Get(Texture texture, out UvMap map)
    {
        int version = texture.Version;
        Answer? answer = texture.HostEntry as Answer;
        if (answer?.Atlas != this)
            answer = null;
        else if (answer.Version == version && !IsLeaving(answer.Page))
        {
            map = answer.Map;
            return answer.Page;
        }
        Texture2D page = Find(texture, out map);
        if (answer is null)
        {
            texture.HostEntry = new Answer(this) { Page = page, Map = map, Version = version };
            _answered.Add(texture);
        }
        else
        {
            // A picture painted again takes its answer over in place: nothing is made per frame.
            (answer.Page, answer.Map, answer.Version) = (page, map, version);
        }
        return page;
    }

    private Texture2D Find(Texture texture, out UvMap map)
    {
        if (!FitsOnAPage(texture.Width, texture.Height))
        {
            map = UvMap.Whole;
            return _large.Get(texture);
        }
        if (!_entries.TryGetValue(texture, out var entry))
        {
            Rectangle place = Reserve(texture.Width, texture.Height, out Texture2D page);
            entry = (page, place, texture.Version);
            Upload(texture, page, place, _prepared?.Take(texture));
            _entries[texture] = entry;
        }
        else if (IsLeaving(entry.Page) && _movesLeft > 0)
        {
            _movesLeft--;
            Rectangle place = Reserve(texture.Width, texture.Height, out Texture2D page);
            Upload(texture, page, place, null);
            entry = (page, place, texture.Version);
            _entries[texture] = entry;
            _startPageEmptied = --_onStartPage == 0;
        }
        else if (entry.Version != texture.Version)
        {
            Upload(texture, entry.Page, entry.Place, null);
            _entries[texture] = entry with { Version = texture.Version };
        }
        Texture2D on = entry.Page;
        map = new UvMap((float)entry.Place.X / on.Width, (float)entry.Place.Width / on.Width,
            (float)entry.Place.Y / on.Height, (float)entry.Place.Height / on.Height);
        return on;
    }

    /// <summary>Whether the page is the start page and the full one is there to move to.</summary>
    private bool IsLeaving(Texture2D page) => ReferenceEquals(page, _startPage) && _pages.Count > 0;

    /// <summary>
    /// Makes the full page (see <see cref="StartPageWidth"/>), if it is not made yet. The host asks for it
    /// between its first frame and the next; a picture that does not fit on the start page, or a glyph,
    /// makes it at once.
    /// </summary>
    public void Grow()
    {
        if (_pages.Count == 0)
            NewPage();
    }

    private void NewPage()
    {
        _pages.Add(MakePage(PageWidth, PageHeight));
        _packer.NewPage();
    }

    private Texture2D MakePage(int width, int height)
    {
        long gl = GlSubmission.Begin();
        var page = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
        GlSubmission.End(gl);
        return page;
    }

    /// <summary>
    /// A new frame, before anything is drawn: a few more pictures may move off the start page, and the
    /// start page, once no picture is left on it, is let go (not before: the last frame drew from it).
    /// </summary>
    public void FrameStarted()
    {
        _movesLeft = MovesPerFrame;
        if (!_startPageEmptied || _startPage is null)
            return;
        _startPage.Dispose();
        _startPage = null;
        _startPageEmptied = false;
    }

    /// <summary>Whether the card holds the picture as it is now, where it stays.</summary>
    public bool IsCurrent(Texture texture) => FitsOnAPage(texture.Width, texture.Height)
        ? _entries.TryGetValue(texture, out var entry) && entry.Version == texture.Version && !IsLeaving(entry.Page)
        : _large.IsCurrent(texture);

    /// <summary>Whether the picture, ringed, is at most 512 × 256: larger ones keep their own texture.</summary>
    public static bool FitsOnAPage(int width, int height) => width + 2 * Ring <= LargestWidth && height + 2 * Ring <= LargestHeight;

    /// <summary>
    /// Room on the pages for a picture another painter makes and sends to the card itself (a baked
    /// glyph, framed with clear pixels of its own, so no ring): where it goes, in page pixels.
    /// </summary>
    public Rectangle ReserveShared(int width, int height, out Texture2D page)
    {
        // Glyphs go straight to the full page: they could not move off the start page.
        Grow();
        return Place(width, height, out page);
    }

    /// <summary>A white texel, for flat rectangles: on a page, they join the pictures' draw calls.</summary>
    public Texture2D White(out UvMap map) => Get(_white, out map);

    /// <summary>Room for a picture and its ring, row after row on the last page; a new page when it is full.</summary>
    private Rectangle Reserve(int width, int height, out Texture2D page)
    {
        Rectangle outer = Place(width + 2 * Ring, height + 2 * Ring, out page);
        return new Rectangle(outer.X + Ring, outer.Y + Ring, width, height);
    }

    private Rectangle Place(int width, int height, out Texture2D page)
    {
        Point at;
        if (_pages.Count == 0)
        {
            if (_startPage is null)
            {
                _startPage = MakePage(StartPageWidth, StartPageHeight);
                _startPacker.NewPage();
            }
            if (_startPacker.TryPlace(width, height, out at))
            {
                page = _startPage;
                _onStartPage++;
                return new Rectangle(at.X, at.Y, width, height);
            }
            Grow();
        }
        if (!_packer.TryPlace(width, height, out at))
        {
            NewPage();
            _packer.TryPlace(width, height, out at);
        }
        page = _pages[^1];
        return new Rectangle(at.X, at.Y, width, height);
    }

    private void Upload(Texture texture, Texture2D page, Rectangle place, byte[]? devicePixels)
    {
        devicePixels ??= TextureUpload.ToDeviceOrder(texture.Width, texture.Height, texture.Pixels, ref _room);
        int ringedWidth = place.Width + 2 * Ring, ringedHeight = place.Height + 2 * Ring;
        int count = ringedWidth * ringedHeight * Texture.BytesPerPixel;
        if (_ringed.Length < count)
            _ringed = new byte[count];
        Ringed(devicePixels, place.Width, place.Height, _ringed);
        long gl = GlSubmission.Begin();
        page.SetData(0, new Rectangle(place.X - Ring, place.Y - Ring, ringedWidth, ringedHeight), _ringed, 0, count);
        GlSubmission.End(gl);
    }

    /// <summary>The pixels with each edge row and column copied once more outside it, corners included.</summary>
    internal static void Ringed(byte[] pixels, int width, int height, byte[] into)
    {
        const int Bpp = Texture.BytesPerPixel;
        int stride = width * Bpp, ringedStride = (width + 2 * Ring) * Bpp;
        for (int y = -Ring; y < height + Ring; y++)
        {
            int source = Math.Clamp(y, 0, height - 1) * stride;
            Span<byte> row = into.AsSpan((y + Ring) * ringedStride, ringedStride);
            pixels.AsSpan(source, stride).CopyTo(row[(Ring * Bpp)..]);
            for (int r = 0; r < Ring; r++)
            {
                pixels.AsSpan(source, Bpp).CopyTo(row[(r * Bpp)..]);
                pixels.AsSpan(source + stride - Bpp, Bpp).CopyTo(row[((Ring + width + r) * Bpp)..]);
            }
        }
    }

    /// <summary>The texture holding a picture and where its coordinates land there, as of a version of its pixels.</summary>
    private sealed class Answer(SpriteAtlas atlas)
    {
        public SpriteAtlas Atlas { get; } = atlas;
        public required Texture2D Page { get; set; }
        public UvMap Map { get; set; }
        public int Version { get; set; }
    }

    private static Texture WhiteTexel()
    {
        var white = new Texture(1, 1) { Name = "white" };
        white.SetPixels([255, 255, 255, 255]);
        return white;
    }

    public void Dispose()
    {
        foreach (Texture2D page in _pages)
            page.Dispose();
        _pages.Clear();
        _startPage?.Dispose();
        _startPage = null;
        _entries.Clear();
        foreach (Texture texture in _answered)
        {
            if (texture.HostEntry is Answer answer && answer.Atlas == this)
                texture.HostEntry = null;
        }
        _answered.Clear();
    }
}
