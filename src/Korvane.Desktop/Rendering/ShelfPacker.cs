using Microsoft.Xna.Framework;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The atlases' layout: pictures in rows on the last page, with <c>margin</c> pixels kept before,
/// between and after them; a picture that fits on no row and under none asks for a new page. A row
/// is as tall as the picture that began it, and a picture goes on the row it leaves the least height
/// unused in: small glyph pictures coming between the sprites then fill the ends of the rows the
/// sprites began, instead of each starting a row that only the next sprite makes tall.
/// </summary>
public sealed class ShelfPacker
{
    private readonly int _pageWidth, _pageHeight, _margin;
    private readonly List<Row> _rows = [];
    // Where the next row would begin.
    private int _nextRowY;

    private sealed class Row
    {
        public int Y, Height, X;
    }

    public ShelfPacker(int pageWidth, int pageHeight, int margin)
    {
        _pageWidth = pageWidth;
        _pageHeight = pageHeight;
        _margin = margin;
        // No page yet: the first picture asks for one.
        _nextRowY = pageHeight;
    }

    /// <summary>Where a picture of this size goes on the last page; false when it needs a new one (see <see cref="NewPage"/>).</summary>
    public bool TryPlace(int width, int height, out Point at)
    {
        Row? best = null;
        foreach (Row row in _rows)
        {
            if (row.Height >= height && row.X + width + _margin <= _pageWidth && (best is null || row.Height < best.Height))
                best = row;
        }
        if (best is null)
        {
            if (_nextRowY + height + _margin > _pageHeight || _margin + width + _margin > _pageWidth)
            {
                at = default;
                return false;
            }
            best = new Row { Y = _nextRowY, Height = height, X = _margin };
            _rows.Add(best);
            _nextRowY += height + _margin;
        }
        at = new Point(best.X, best.Y);
        best.X += width + _margin;
        return true;
    }

    /// <summary>The next pictures go on a new, empty page.</summary>
    public void NewPage()
    {
        _rows.Clear();
        _nextRowY = _margin;
    }
}
