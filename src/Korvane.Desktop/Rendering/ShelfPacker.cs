using Microsoft.Xna.Framework;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The atlases' layout: pictures row after row on the last page, each row as tall as its tallest, with
/// <c>margin</c> pixels kept before, between and after them; a picture that does not fit asks for a new page.
/// </summary>
public sealed class ShelfPacker
{
    private readonly int _pageWidth, _pageHeight, _margin;
    private int _x, _y, _rowHeight;

    public ShelfPacker(int pageWidth, int pageHeight, int margin)
    {
        _pageWidth = pageWidth;
        _pageHeight = pageHeight;
        _margin = margin;
        // No page yet: the first picture asks for one.
        _y = pageHeight;
    }

    /// <summary>Where a picture of this size goes on the last page; false when it needs a new one (see <see cref="NewPage"/>).</summary>
    public bool TryPlace(int width, int height, out Point at)
    {
        if (_x + width + _margin > _pageWidth)
        {
            _x = _margin;
            _y += _rowHeight + _margin;
            _rowHeight = 0;
        }
        if (_y + height + _margin > _pageHeight)
        {
            at = default;
            return false;
        }
        at = new Point(_x, _y);
        _x += width + _margin;
        _rowHeight = Math.Max(_rowHeight, height);
        return true;
    }

    /// <summary>The next pictures go on a new, empty page.</summary>
    public void NewPage()
    {
        _x = _y = _margin;
        _rowHeight = 0;
    }
}
