using Korvane.Engine;

namespace Korvane.Game;

/// <summary>
/// Where each popup shows. Popups alive at the same time (a clear and the milestone it earned come in
/// one frame) would print over each other at the one spot, so each takes the highest free row, one
/// step below the other: tall enough for a two-line popup and the icon above the next one.
/// </summary>
public sealed class PopupStack
{
    public const float RowStep = 310f;

    private readonly List<UiText?> _rows = [];

    /// <summary>The highest free row, 0 at the popups' own spot; given back with <see cref="Release"/>.</summary>
    public int Take()
    {
        int row = _rows.IndexOf(null);
        if (row < 0)
        {
            row = _rows.Count;
            _rows.Add(null);
        }
        return row;
    }

    /// <summary>Notes the text shown in a row taken.</summary>
    public void Hold(int row, UiText label) => _rows[row] = label;

    /// <summary>
    /// A later popup's burst would be drawn over the texts already showing, so those are moved after
    /// it in drawing order, above every burst.
    /// </summary>
    public void RaiseTexts()
    {
        foreach (UiText? label in _rows)
        {
            if (label is not { Object: { IsAlive: true, Parent: { } parent } o })
                continue;
            o.SetParent(null);
            o.SetParent(parent);
        }
    }

    public void Release(int row) => _rows[row] = null;
}
