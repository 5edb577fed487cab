namespace Korvane.Core;

/// <summary>
/// One surge run: a one-piece tray whose piece burns a fuse, combos that earn special pieces,
/// levels every 15 lines, one revive and one reroll. Refused moves change nothing.
/// </summary>
public sealed class GameSession
{
    public const int TraySize = 1;

    private readonly IPieceSource _source;
    private readonly DeterministicRng _eventRng;
    private readonly SurgeSettings _rules;
    private readonly Piece?[] _tray = new Piece?[TraySize];
    private readonly ChaosEventType?[] _traySpecial = new ChaosEventType?[TraySize];
    private readonly float[] _pieceTimers = new float[TraySize];
    private readonly float[] _pieceFullDuration = new float[TraySize];
    private float _doubleScoreSecondsRemaining;

    /// <param name="rules">Another setting to play; the game's own constants when absent.</param>
    public GameSession(IPieceSource source, DeterministicRng eventRng, GridState? startingGrid = null, SurgeSettings? rules = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(eventRng);
        _source = source;
        _eventRng = eventRng;
        _rules = rules ?? SurgeSettings.Default;
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(_rules.LinesPerLevel, nameof(rules));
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

    public bool ReviveUsed { get; private set; }

    public bool RerollUsed { get; private set; }

    /// <summary>Survival time: every second ticked while the run was not over.</summary>
    public float ElapsedSeconds { get; private set; }

    /// <summary>Lines counted toward levels: ordinary lines plus two for each Golden piece.</summary>
    public int TotalLinesCleared { get; private set; }

    public int ShieldCharges { get; private set; }

    public int Level => _rules.LevelFor(TotalLinesCleared);

    /// <summary>A live view of the tray; an empty slot reads as null.</summary>
    public IReadOnlyList<Piece?> Tray { get; }

    public bool DoubleScoreActive => _doubleScoreSecondsRemaining > 0;

    public float DoubleScoreSecondsRemaining => _doubleScoreSecondsRemaining;

    public ChaosEventType? SpecialEffectAt(int slot) => _traySpecial[CheckSlot(slot)];

    public float PieceTimeRemainingAt(int slot) => _tray[CheckSlot(slot)] is null ? 0 : _pieceTimers[slot];

    public float PieceFullDurationAt(int slot) => _tray[CheckSlot(slot)] is null ? 0 : _pieceFullDuration[slot];

    public bool HasAnyMove() => _tray[0] is { } piece && Grid.AnyPlacementExists(piece);

    public void GrantShield() => ShieldCharges++;

    public SurgeTickResult Tick(float dt)
    {
        if (IsOver)
        {
            return SurgeTickResult.Nothing;
        }

        ElapsedSeconds += dt;
        var doubleScoreEnded = TickDoubleScore(dt);
        if (TrayIsEmpty())
        {
            return new SurgeTickResult(doubleScoreEnded, SurgeTickResult.NoSlot, false);
        }

        _pieceTimers[0] -= dt;
        if (_pieceTimers[0] > 0)
        {
            return new SurgeTickResult(doubleScoreEnded, SurgeTickResult.NoSlot, false);
        }

        return new SurgeTickResult(doubleScoreEnded, 0, ExpireFuse());
    }

    public SurgePlacement? TryPlace(int trayIndex, int x, int y)
    {
        var piece = _tray[CheckSlot(trayIndex)];
        if (IsOver || piece is null || !Grid.CanPlace(piece, x, y))
        {
            return null;
        }

        var special = _traySpecial[trayIndex];
        var result = Grid.Place(piece, x, y);
        EmptySlot(trayIndex);
        PiecesPlaced++;

        var delta = result.CellsPlaced * ScoreRules.PointsPerCellPlaced;
        var levelLines = result.LinesCleared;
        IReadOnlyList<Cell> specialCells = Array.Empty<Cell>();
        var cleared = result.LinesCleared > 0;

        // Special effects hit the board left by the ordinary clears, at the anchor, and score
        // with the combo as it stood before this placement.
        if (special == ChaosEventType.Bomb)
        {
            specialCells = Grid.ClearArea(x, y, _rules.BombClearRadius);
            delta += ScoreRules.BombPointsPerCell * specialCells.Count;
            cleared = true;
        }
        else if (special == ChaosEventType.Golden)
        {
            specialCells = Grid.ForceClearLineThrough(x, y);
            levelLines += _rules.GoldenLevelLines;
            delta += ScoreRules.GoldenBasePoints + ScoreRules.GoldenPointsPerCombo * Combo;
            cleared = true;
        }

        if (result.LinesCleared > 0)
        {
            delta += ScoreRules.ClearPoints(result.LinesCleared, Combo);
        }

        UpdateCombo(cleared);
        var oldLines = TotalLinesCleared;
        TotalLinesCleared = oldLines + levelLines;

        // Checked before the milestone below can start a double score: the placement that
        // earns it is not doubled.
        if (DoubleScoreActive)
        {
            delta *= _rules.DoubleScoreMultiplier;
        }

        Score += delta;
        var milestone = _rules.MilestoneFor(Combo);
        if (TrayIsEmpty())
        {
            RefillTray();
        }

        if (milestone is { } earned)
        {
            ApplyMilestoneEvent(earned);
        }

        CheckGameOver();
        var leveledUp = _rules.LevelFor(oldLines) < _rules.LevelFor(TotalLinesCleared);
        return new SurgePlacement(result, specialCells, special, delta, milestone, leveledUp);
    }

    public bool ReviveWithBoardClear()
    {
        if (ReviveUsed || !IsOver)
        {
            return false;
        }

        ReviveUsed = true;
        Grid.ClearAll();
        Combo = 0;
        IsOver = false;
        if (_tray[0] is not null && _pieceTimers[0] <= 0)
        {
            EmptySlot(0);
        }

        if (TrayIsEmpty())
        {
            RefillTray();
        }

        CheckGameOver();
        return true;
    }

    public bool RerollTray()
    {
        if (RerollUsed || IsOver)
        {
            return false;
        }

        RerollUsed = true;
        RefillTray();
        CheckGameOver();
        return true;
    }

    private static int CheckSlot(int slot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, TraySize);
        return slot;
    }

    private bool TrayIsEmpty() => _tray[0] is null;

    private bool TickDoubleScore(float dt)
    {
        if (_doubleScoreSecondsRemaining <= 0)
        {
            return false;
        }

        _doubleScoreSecondsRemaining -= dt;
        if (_doubleScoreSecondsRemaining > 0)
        {
            return false;
        }

        _doubleScoreSecondsRemaining = 0;
        return true;
    }

    /// <summary>A banked shield absorbs the expiry; without one the run ends with the piece left in the tray.</summary>
    private bool ExpireFuse()
    {
        if (ShieldCharges < 1)
        {
            IsOver = true;
            return false;
        }

        ShieldCharges--;
        EmptySlot(0);
        Combo = 0;
        RefillTray();
        CheckGameOver();
        return true;
    }

    private void UpdateCombo(bool cleared)
    {
        if (!cleared)
        {
            Combo = 0;
            return;
        }

        Combo++;
        BestCombo = Math.Max(BestCombo, Combo);
    }

    private void EmptySlot(int slot)
    {
        _tray[slot] = null;
        _traySpecial[slot] = null;
    }

    private void ResetPieceTimer(int slot)
    {
        var duration = _rules.PieceTimeoutForLevel(Level);
        _pieceTimers[slot] = duration;
        _pieceFullDuration[slot] = duration;
    }

    private void RefillTray()
    {
        _tray[0] = _source.HasMore ? _source.Next() : null;
        _traySpecial[0] = null;
        if (_tray[0] is not null)
        {
            ResetPieceTimer(0);
        }

        EnsurePlayableTray();
    }

    // After any placement at least one cell is empty (a full board would clear eight rows at
    // once), so the Dot always fits and a run never ends for want of a move.
    private void EnsurePlayableTray()
    {
        if (HasAnyMove())
        {
            return;
        }

        _tray[0] = PieceLibrary.Dot;
        _traySpecial[0] = null;
        ResetPieceTimer(0);
    }

    private void CheckGameOver()
    {
        if (!IsOver && !HasAnyMove())
        {
            IsOver = true;
        }
    }

    private void ApplyMilestoneEvent(ChaosEventType type)
    {
        if (type == ChaosEventType.DoubleScore)
        {
            // Set, not added: a running double score restarts at the full length.
            _doubleScoreSecondsRemaining = _rules.DoubleScoreDurationSeconds;
            return;
        }

        var filled = Enumerable.Range(0, TraySize).Where(slot => _tray[slot] is not null).ToList();
        if (filled.Count == 0)
        {
            return;
        }

        // One draw even with a single candidate, so the event stream stays in step.
        var slot = filled[_eventRng.NextInt(filled.Count)];
        _tray[slot] = PieceLibrary.Dot;
        _traySpecial[slot] = type;
        ResetPieceTimer(slot);
    }
}
