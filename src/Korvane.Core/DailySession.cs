namespace Korvane.Core;

/// <summary>
/// The calm, untimed daily puzzle: a three-piece tray dealt from the day's stream, refilled
/// only when all three are placed; it ends when no piece left in the tray fits.
/// </summary>
public sealed class DailySession
{
    public const int TraySize = DailyRules.TraySize;

    private readonly IPieceSource _source;
    private readonly Piece?[] _tray = new Piece?[TraySize];

    public DailySession(IPieceSource source, GridState? startingGrid = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        _source = source;
        Grid = startingGrid ?? new GridState();
        Tray = Array.AsReadOnly(_tray);
        RefillTray();
        CheckGameOver();
    }

    public GridState Grid { get; }

    public int Score { get; private set; }

    public int Combo { get; private set; }

    public int BestCombo { get; private set; }

    public int PiecesPlaced { get; private set; }

    public bool IsOver { get; private set; }

    /// <summary>A live view of the tray; an empty slot reads as null.</summary>
    public IReadOnlyList<Piece?> Tray { get; }

    /// <summary>The day's puzzle: everyone with the same local day gets the same stream.</summary>
    public static DailySession CreateForDay(int localDayIndex)
    {
        var grid = new GridState();
        var rng = new DeterministicRng(DailyRules.SeedFor(localDayIndex));
        return new DailySession(new EndlessBag(rng, grid), grid);
    }

    public bool HasAnyMove() => _tray.Any(piece => piece is not null && Grid.AnyPlacementExists(piece));

    public PlacementResult? TryPlace(int trayIndex, int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trayIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(trayIndex, TraySize);
        var piece = _tray[trayIndex];
        if (IsOver || piece is null || !Grid.CanPlace(piece, x, y))
        {
            return null;
        }

        var result = Grid.Place(piece, x, y);
        _tray[trayIndex] = null;
        PiecesPlaced++;
        Score += result.CellsPlaced * ScoreRules.PointsPerCellPlaced;
        ScoreLines(result.LinesCleared);
        if (TrayIsEmpty())
        {
            RefillTray();
        }

        CheckGameOver();
        return result;
    }

    private void ScoreLines(int lines)
    {
        if (lines <= 0)
        {
            Combo = 0;
            return;
        }

        Score += ScoreRules.ClearPoints(lines, Combo);
        Combo++;
        BestCombo = Math.Max(BestCombo, Combo);
    }

    private bool TrayIsEmpty() => _tray.All(piece => piece is null);

    private void RefillTray()
    {
        for (var slot = 0; slot < TraySize; slot++)
        {
            _tray[slot] = _source.HasMore ? _source.Next() : null;
        }

        EnsurePlayableTray();
    }

    // Only a fresh tray is rescued: the smallest piece becomes the Dot, which always fits
    // after a placement. A half-played tray that fits nowhere ends the attempt.
    private void EnsurePlayableTray()
    {
        if (HasAnyMove())
        {
            return;
        }

        _tray[SmallestPieceSlot()] = PieceLibrary.Dot;
    }

    private int SmallestPieceSlot()
    {
        var best = 0;
        var bestCells = int.MaxValue;
        for (var slot = 0; slot < TraySize; slot++)
        {
            if (_tray[slot] is { } piece && piece.Cells.Count < bestCells)
            {
                best = slot;
                bestCells = piece.Cells.Count;
            }
        }

        return best;
    }

    private void CheckGameOver()
    {
        if (!IsOver && !HasAnyMove())
        {
            IsOver = true;
        }
    }
}
