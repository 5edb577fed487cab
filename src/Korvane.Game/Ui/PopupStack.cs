using Korvane.Engine;

namespace Korvane.Game;

/// <summary>
/// Where each popup shows. Popups alive at the same time (a clear and the milestone it earned come in
/// one frame) would print over each other at the one spot, so each takes the highest free row, one
/// step below the other: tall enough for a two-line popup and the icon above the next one. Only so
/// many rows fit above the tray; past that, a popup shares the row with the fewest.
/// </summary>
public sealed class PopupStack
{
    public const float RowStep = 310f;
    public const int Rows = 3;

    private readonly int[] _showing = new int[Rows];
    private readonly List<UiText> _texts = [];

    /// <summary>The row to show in, 0 at the popups' own spot; given back with <see cref="Release"/>.</summary>
    public int Take()
    {
        int row = 0;
        for (int i = 1; i < Rows; i++)
        {
            if (_showing[i] < _showing[row])
                row = i;
        }
        _showing[row]++;
        return row;
    }

    /// <summary>Notes a popup's text, so that later bursts are kept under it.</summary>
    public void Hold(UiText label) => _texts.Add(label);

    /// <summary>
    /// A later popup's burst would be drawn over the texts already showing, so those are moved after
    /// it in drawing order, above every burst.
    /// </summary>
    public void RaiseTexts()
    {
        foreach (UiText label in _texts)
        {
            if (label.Object is not { IsAlive: true, Parent: { } parent } text)
                continue;
            text.SetParent(null);
            text.SetParent(parent);
        }
    }

    public void Release(int row, UiText label)
    {
        _showing[row]--;
        _texts.Remove(label);
    }
}
