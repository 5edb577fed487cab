using Korvane.Core;
using Korvane.Engine;
using Korvane.Game.Services;

namespace Korvane.Game;

// Play by keys or a gamepad: the arrows move the tray piece's ghost over the board a cell at a time,
// Enter or Space drops it there through the same placement a drag makes, and on a tray of several
// slots 1, 2, 3 or Tab choose the piece. The ghost shows only while keys were used last.
public abstract partial class PieceDrag
{
    private int _aimSlot;
    private int _aimX = -1;
    private int _aimY = -1;
    private FocusNavigator? _focus;
    // What the board's ghost shows for the aim now, so it is rebuilt only when something changed.
    private (Piece Piece, int X, int Y, ulong Grid)? _aimShown;

    /// <summary>The slot and the board cell the piece's top-left cell is aimed at; x is −1 before the first aim.</summary>
    internal (int Slot, int X, int Y) Aim => (_aimSlot, _aimX, _aimY);

    private bool FocusOnScreen => (_focus ??= Object.Scene.FindFirst<FocusNavigator>()) is { HasFocus: true };

    private void UpdateAim()
    {
        if (_dragPiece is not null || !KeyPresses.KeysInUse || FocusOnScreen)
        {
            HideAim();
            return;
        }
        if (KeyPresses.Current is { } press && AimKey(press))
            KeyPresses.Take();
        ShowAim();
    }

    private bool AimKey(KeyPress press)
    {
        switch (press.Key)
        {
            case Key.Left: MoveAim(-1, 0); return true;
            case Key.Right: MoveAim(1, 0); return true;
            // Board rows count down from the top.
            case Key.Up: MoveAim(0, -1); return true;
            case Key.Down: MoveAim(0, 1); return true;
            case Key.Enter or Key.Space: DropAim(); return true;
            case Key.Digit1 or Key.Digit2 or Key.Digit3 when SlotCount > 1:
                ChooseSlot(press.Key - Key.Digit1);
                return true;
            case Key.Tab when SlotCount > 1:
                NextSlot(press.IsBackTab ? -1 : 1);
                return true;
            default: return false;
        }
    }

    private void MoveAim(int dx, int dy)
    {
        if (AimPiece() is not { } piece)
            return;
        _aimX += dx;
        _aimY += dy;
        ClampAim(piece);
    }

    private void ChooseSlot(int slot)
    {
        if (slot < SlotCount && PieceAt(slot) is not null)
            _aimSlot = slot;
    }

    /// <summary>The next slot that holds a piece, round the tray.</summary>
    private void NextSlot(int step)
    {
        for (int i = 1; i <= SlotCount; i++)
        {
            int slot = ((_aimSlot + step * i) % SlotCount + SlotCount) % SlotCount;
            if (PieceAt(slot) is not null)
            {
                _aimSlot = slot;
                return;
            }
        }
    }

    private void DropAim()
    {
        if (AimPiece() is null)
            return;
        // The controller plays the placement's feedback on success, as for a drag.
        if (!Place(_aimSlot, _aimX, _aimY))
            AudioManager.Instance?.PlayInvalid();
        HideAim();
    }

    /// <summary>The aimed slot's piece; an emptied slot gives way to the next one that holds a piece.</summary>
    private Piece? AimPiece()
    {
        if (_aimSlot >= SlotCount || PieceAt(_aimSlot) is null)
            NextSlot(1);
        return _aimSlot < SlotCount ? PieceAt(_aimSlot) : null;
    }

    /// <summary>The whole piece stays on the board; a first aim starts in its middle.</summary>
    private void ClampAim(Piece piece)
    {
        if (_aimX < 0 && _aimY < 0)
            (_aimX, _aimY) = ((GridState.Size - piece.Width) / 2, (GridState.Size - piece.Height) / 2);
        _aimX = Math.Clamp(_aimX, 0, GridState.Size - piece.Width);
        _aimY = Math.Clamp(_aimY, 0, GridState.Size - piece.Height);
    }

    private void ShowAim()
    {
        if (AimPiece() is not { } piece)
        {
            HideAim();
            return;
        }
        ClampAim(piece);
        GridState grid = Grid;
        (Piece, int, int, ulong) now = (piece, _aimX, _aimY, Occupancy(grid));
        if (_aimShown == now)
            return;
        Board!.ShowGhost(piece, _aimX, _aimY, grid.CanPlace(piece, _aimX, _aimY), grid);
        _aimShown = now;
    }

    private void HideAim()
    {
        if (_aimShown is null)
            return;
        _aimShown = null;
        Board?.ClearGhost();
    }

    /// <summary>Input closed (a card, the menu, the run's end): the next aim starts afresh in the middle.</summary>
    private void ForgetAim()
    {
        _aimShown = null;
        _aimSlot = 0;
        _aimX = -1;
        _aimY = -1;
    }

    /// <summary>One bit per cell: the board changed exactly when this did.</summary>
    private static ulong Occupancy(GridState grid)
    {
        ulong bits = 0;
        for (int y = 0; y < GridState.Size; y++)
            for (int x = 0; x < GridState.Size; x++)
                if (grid.IsOccupied(x, y))
                    bits |= 1UL << (y * GridState.Size + x);
        return bits;
    }
}
