using System.Globalization;
using System.Numerics;
using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>
/// Draws one 8 × 8 board and plays every board-side effect. It knows nothing of the rules:
/// it is told what the grid holds, what went where, and which effect to play.
/// </summary>
public sealed class BoardView : Component
{
    public const float FrameMargin = 0.45f;
    private const float CellGapScale = 0.92f;
    private const float PopDuration = 0.16f;
    private const float PopStartScale = 1.32f;
    private const int ShardsPerBurst = 4;
    private const float ShardLifetime = 0.42f;
    private const float ShardGravity = 3.4f;
    private const float ClearBurstSpacing = 0.008f;
    private const float SpecialBurstSpacing = 0.01f;
    private const float ClearShakeDuration = 0.28f;
    private const float SpecialShakeAmplitude = 0.18f;
    private const float SpecialShakeDuration = 0.3f;
    private const float BigShakeAmplitude = 0.32f;
    private const float BigShakeDuration = 0.4f;
    private const float SurgePulseRadiansPerSecond = 14f;
    private const float SweepRowInterval = 0.05f;
    private const float SweepDimWeight = 0.85f;
    private const int CelebrationBursts = 22;
    private const float CelebrationHalfExtent = 3.6f;
    private const float CelebrationMaxDelay = 0.7f;

    private const string GhostArtValid = Theme.ArtRoot + "/Board/cell_highlight_valid";
    private const string GhostArtInvalid = Theme.ArtRoot + "/Board/cell_highlight_invalid";
    private const string GhostArtLineClear = Theme.ArtRoot + "/Board/cell_highlight_lineclear";

    // Layering at equal sorting order is by z: nearer the camera draws on top.
    private const float PreviewZ = -0.05f;
    private const float GhostZ = -0.1f;
    private const float ShardZ = -0.2f;

    private static readonly Color SweepDim = new(0.35f, 0.36f, 0.42f, 1f);

    // Both boards share the one camera, so the shake bookkeeping is shared too.
    private static int _runningShakes;
    private static Vector3 _shakeRest;

    static BoardView() => StaticState.Register(ResetShakes);

    private Sprite? _sprite;
    private float _cellSize = 1f;
    private Sprite? _validGhostSprite;
    private Sprite? _invalidGhostSprite;
    private Sprite? _lineClearGhostSprite;
    private SpriteRenderer[,] _cells = new SpriteRenderer[0, 0];
    private SpriteRenderer? _frame;
    private Color _frameBaseColor = Color.White;
    private readonly List<SpriteRenderer> _ghosts = [];
    // The drop preview on show; a finger resting on one cell asks for the same one every frame.
    private (Piece Piece, int X, int Y, bool Valid, GridState Grid)? _ghostShown;
    private readonly Color?[,] _cellColors = new Color?[GridState.Size, GridState.Size];
    private readonly Sprite?[,] _cellSprites = new Sprite?[GridState.Size, GridState.Size];
    private readonly List<(Vector3 Position, Color Color)> _lastCleared = [];
    // Pops still running, with the color each settles on; the end-of-game sweep settles them first.
    private readonly Dictionary<SceneObject, (Sequence Pop, Color Base)> _pops = [];
    // A clear bursts dozens of shards, every half second in a busy run: each one goes back here when its
    // burst ends and a later burst shows it again, instead of every burst making and destroying its own.
    private readonly ComponentPool<SpriteRenderer> _idleShards = new();
    private readonly Stack<ShardFlight[]> _idleFlights = new();

    /// <summary>One shard of a burst on its way: its drift and its spin.</summary>
    private readonly record struct ShardFlight(SpriteRenderer Renderer, Vector3 Velocity, float Spin);

    public float CellSize => _cellSize;

    /// <summary>The side of the square the frame is drawn at, in board-local units.</summary>
    public float FrameSide => GridState.Size * _cellSize + FrameMargin;

    private float BaseCellScale => _cellSize * CellGapScale;

    public void Init(Sprite cellSprite, Sprite? frameSprite, float cellSize, bool frameIsFinalArt)
    {
        _sprite = cellSprite;
        _cellSize = cellSize;
        _validGhostSprite = Theme.LoadFinalArt(GhostArtValid);
        _invalidGhostSprite = Theme.LoadFinalArt(GhostArtInvalid);
        _lineClearGhostSprite = Theme.LoadFinalArt(GhostArtLineClear);
        if (frameSprite != null)
        {
            CreateFrame(frameSprite, frameIsFinalArt);
        }
        _cells = new SpriteRenderer[GridState.Size, GridState.Size];
        for (int y = 0; y < GridState.Size; y++)
        {
            for (int x = 0; x < GridState.Size; x++)
            {
                string name = string.Format(CultureInfo.InvariantCulture, "Cell_{0}_{1}", x, y);
                _cells[x, y] = MakeCell(CellToLocal(x, y), EmptyColor(x, y), name, null);
            }
        }
    }

    public Vector3 CellToLocal(int x, int y) => new((x - 3.5f) * _cellSize, (3.5f - y) * _cellSize, 0f);

    public Vector3 CellToWorld(int x, int y) => Object.TransformPoint(CellToLocal(x, y));

    /// <summary>The cell under a world point; x and y are written even when the point is off the board.</summary>
    public bool WorldToCell(Vector3 world, out int x, out int y)
    {
        Vector3 local = Object.InverseTransformPoint(world);
        float fx = local.X / _cellSize + 3.5f;
        float fy = 3.5f - local.Y / _cellSize;
        // A point exactly on a cell border must land on the same side every time, whatever the
        // direction of the drag; rounding halves to even makes that choice fixed.
        x = (int)MathF.Round(fx, MidpointRounding.ToEven);
        y = (int)MathF.Round(fy, MidpointRounding.ToEven);
        return x >= 0 && x < GridState.Size && y >= 0 && y < GridState.Size;
    }

    public void Render(GridState grid)
    {
        // The board under the preview changed: the next one is worked out afresh.
        _ghostShown = null;
        for (int y = 0; y < GridState.Size; y++)
        {
            for (int x = 0; x < GridState.Size; x++)
            {
                SpriteRenderer cell = _cells[x, y];
                if (grid.IsOccupied(x, y))
                {
                    cell.Sprite = _cellSprites[x, y] ?? _sprite;
                    cell.Color = _cellColors[x, y] ?? Theme.Accent;
                }
                else
                {
                    cell.Sprite = _sprite;
                    cell.Color = EmptyColor(x, y);
                }
            }
        }
    }

    /// <summary>Remembers the placed cells' look and what the clear wiped, for the next Render and burst.</summary>
    public void NotePlacement(Piece piece, int x, int y, Color color, PlacementResult result, Sprite? bespokeSprite)
    {
        foreach (Cell c in piece.Cells)
        {
            _cellColors[x + c.X, y + c.Y] = bespokeSprite != null ? Color.White : color;
            _cellSprites[x + c.X, y + c.Y] = bespokeSprite;
        }
        _lastCleared.Clear();
        // The row pass has already forgotten a crossing cell, so its second visit records it in Accent.
        foreach ((int cx, int cy) in ClearedCells(result))
        {
            RecordCleared(cx, cy);
        }
    }

    /// <summary>Every cell of the cleared rows, then of the cleared columns; a crossing cell comes twice.</summary>
    private static IEnumerable<(int X, int Y)> ClearedCells(PlacementResult result)
    {
        foreach (int row in result.ClearedRows)
        {
            for (int i = 0; i < GridState.Size; i++)
            {
                yield return (i, row);
            }
        }
        foreach (int col in result.ClearedCols)
        {
            for (int i = 0; i < GridState.Size; i++)
            {
                yield return (col, i);
            }
        }
    }

    public void ClearColors()
    {
        Array.Clear(_cellColors);
        Array.Clear(_cellSprites);
    }

    public void PlayPlaceFeedback(Piece piece, int x, int y)
    {
        foreach (Cell c in piece.Cells)
        {
            SpriteRenderer cell = _cells[x + c.X, y + c.Y];
            SettlePop(cell.Object);
            // Read before the pop starts: its first step already flashes the cell.
            Color settled = cell.Color;
            _pops[cell.Object] = (StartSequence(PopCell(cell.Object)), settled);
        }
    }

    public void PlayClearFeedback(PlacementResult result)
    {
        for (int i = 0; i < _lastCleared.Count; i++)
        {
            StartSequence(Burst(_lastCleared[i].Position, _lastCleared[i].Color, i * ClearBurstSpacing));
        }
        if (result.LinesCleared > 1)
        {
            StartSequence(ShakeCamera(0.05f * result.LinesCleared + 0.12f, ClearShakeDuration));
        }
    }

    public void PlaySpecialClearFeedback(IReadOnlyList<Cell> cells, Color color)
    {
        for (int i = 0; i < cells.Count; i++)
        {
            StartSequence(Burst(CellToLocal(cells[i].X, cells[i].Y), color, i * SpecialBurstSpacing));
        }
        if (cells.Count > 0)
        {
            StartSequence(ShakeCamera(SpecialShakeAmplitude, SpecialShakeDuration));
        }
    }

    /// <summary>Pulses the frame toward the warning color, deeper as the fuse runs lower.</summary>
    public void SetSurgeWarning(float urgency01)
    {
        if (_frame == null)
        {
            return;
        }
        float pulse = urgency01 > 0f ? 0.5f + 0.5f * MathF.Sin(SurgePulseRadiansPerSecond * Time.TimeSinceStart) : 0f;
        float k = Math.Clamp(pulse * urgency01, 0f, 1f);
        _frame.Color = Color.Lerp(_frameBaseColor, Theme.SurgeWarning, k);
    }

    public void PlayBigShake() => StartSequence(ShakeCamera(BigShakeAmplitude, BigShakeDuration));

    public void PlayGameOverSweep(GridState grid) => StartSequence(GameOverSweep(grid));

    /// <summary>
    /// Greys the occupied cells out row by row from the bottom; 0.4 s in all. The last piece's pop
    /// would write its bright color over the grey, so every pop still running is settled first.
    /// </summary>
    public IEnumerable<Wait> GameOverSweep(GridState grid)
    {
        foreach (SceneObject popping in _pops.Keys.ToList())
        {
            SettlePop(popping);
        }
        for (int y = GridState.Size - 1; y >= 0; y--)
        {
            for (int x = 0; x < GridState.Size; x++)
            {
                if (grid.IsOccupied(x, y))
                {
                    SpriteRenderer cell = _cells[x, y];
                    cell.Color = Color.Lerp(cell.Color, SweepDim, SweepDimWeight);
                }
            }
            yield return Wait.Seconds(SweepRowInterval);
        }
    }

    public void PlayCelebration()
    {
        for (int i = 0; i < CelebrationBursts; i++)
        {
            float x = EngineRandom.Range(-CelebrationHalfExtent, CelebrationHalfExtent);
            float y = EngineRandom.Range(-CelebrationHalfExtent, CelebrationHalfExtent);
            int n = EngineRandom.Range(0, 9999);
            Color color = Theme.PieceColor(n.ToString(CultureInfo.InvariantCulture));
            float delay = EngineRandom.Range(0f, CelebrationMaxDelay);
            StartSequence(Burst(new Vector3(x, y, 0f), color, delay));
        }
    }

    /// <summary>Rebuilds the drop preview: the piece's in-board cells, and the lines the drop would clear.</summary>
    public void ShowGhost(Piece piece, int x, int y, bool valid, GridState grid)
    {
        if (_ghostShown == (piece, x, y, valid, grid))
        {
            return;
        }
        ClearGhost();
        _ghostShown = (piece, x, y, valid, grid);
        ShowGhostCells(piece, x, y, valid);
        if (!valid)
        {
            return;
        }
        GridState prediction = grid.Clone();
        PlacementResult result = prediction.Place(piece, x, y);
        if (result.LinesCleared == 0)
        {
            return;
        }
        Color tint = _lineClearGhostSprite != null ? Color.White : Theme.LineClearPreview;
        foreach ((int cx, int cy) in ClearedCells(result))
        {
            AddGhost(cx, cy, PreviewZ, tint, "ClearPreview", _lineClearGhostSprite);
        }
    }

    public void ClearGhost()
    {
        _ghostShown = null;
        foreach (SpriteRenderer ghost in _ghosts)
        {
            if (ghost.Object.IsAlive)
            {
                ghost.Object.Destroy();
            }
        }
        _ghosts.Clear();
    }

    private static Color EmptyColor(int x, int y) => (x + y) % 2 == 1 ? Theme.BoardEmptyAlt : Theme.BoardEmpty;

    private void CreateFrame(Sprite frameSprite, bool frameIsFinalArt)
    {
        var frameObject = new SceneObject("Frame", Object) { LocalPosition = Vector3.Zero };
        _frame = frameObject.AddComponent<SpriteRenderer>();
        _frameBaseColor = frameIsFinalArt ? Color.White : Theme.BoardFrame;
        float side = FrameSide;
        _frame.Sprite = frameSprite;
        _frame.Color = _frameBaseColor;
        _frame.DrawMode = SpriteDrawMode.Sliced;
        _frame.Size = new Vector2(side, side);
        _frame.SortingOrder = -1;
    }

    private SpriteRenderer MakeCell(Vector3 localPos, Color color, string cellName, Sprite? spriteOverride)
    {
        var cell = new SceneObject(cellName, Object)
        {
            LocalPosition = localPos,
            LocalScale = new Vector3(BaseCellScale),
        };
        SpriteRenderer renderer = cell.AddComponent<SpriteRenderer>();
        renderer.Sprite = spriteOverride ?? _sprite;
        renderer.Color = color;
        renderer.SortingOrder = 0;
        return renderer;
    }

    private void ShowGhostCells(Piece piece, int x, int y, bool valid)
    {
        Sprite? ghostSprite = valid ? _validGhostSprite : _invalidGhostSprite;
        Color tint = ghostSprite != null ? Color.White : valid ? Theme.GhostValid : Theme.GhostInvalid;
        foreach (Cell c in piece.Cells)
        {
            int bx = x + c.X;
            int by = y + c.Y;
            if (bx < 0 || bx >= GridState.Size || by < 0 || by >= GridState.Size)
            {
                continue;
            }
            AddGhost(bx, by, GhostZ, tint, "Ghost", ghostSprite);
        }
    }

    private void AddGhost(int x, int y, float z, Color tint, string name, Sprite? spriteOverride)
    {
        Vector3 position = CellToLocal(x, y) + new Vector3(0f, 0f, z);
        _ghosts.Add(MakeCell(position, tint, name, spriteOverride));
    }

    private void RecordCleared(int x, int y)
    {
        _lastCleared.Add((CellToLocal(x, y), _cellColors[x, y] ?? Theme.Accent));
        _cellColors[x, y] = null;
        _cellSprites[x, y] = null;
    }

    /// <summary>Ends a running pop where it would have ended: at the cell's scale and color.</summary>
    private void SettlePop(SceneObject cell)
    {
        if (!_pops.Remove(cell, out var pop))
        {
            return;
        }
        StopSequence(pop.Pop);
        cell.LocalScale = new Vector3(BaseCellScale);
        if (cell.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Color = pop.Base;
        }
    }

    private IEnumerable<Wait> PopCell(SceneObject cell)
    {
        SpriteRenderer? renderer = cell.GetComponent<SpriteRenderer>();
        Color baseColor = renderer?.Color ?? Color.White;
        float t = 0f;
        while (t < PopDuration)
        {
            t += Time.DeltaTime;
            float k = Math.Clamp(t / PopDuration, 0f, 1f);
            cell.LocalScale = new Vector3(BaseCellScale * (PopStartScale - (PopStartScale - 1f) * k * k));
            if (renderer != null)
            {
                renderer.Color = Color.Lerp(Color.White, baseColor, Math.Clamp(1.8f * k, 0f, 1f));
            }
            yield return Wait.NextFrame;
        }
        cell.LocalScale = new Vector3(BaseCellScale);
        if (renderer != null)
        {
            renderer.Color = baseColor;
        }
        _pops.Remove(cell);
    }

    private IEnumerable<Wait> Burst(Vector3 localPos, Color color, float delay)
    {
        if (delay > 0f)
        {
            yield return Wait.Seconds(delay);
        }
        ShardFlight[] shards = _idleFlights.TryPop(out ShardFlight[]? kept) ? kept : new ShardFlight[ShardsPerBurst];
        for (int i = 0; i < ShardsPerBurst; i++)
        {
            SpriteRenderer renderer = TakeShard(localPos + new Vector3(0f, 0f, ShardZ), color);
            float s = EngineRandom.Range(0.3f, 0.5f);
            renderer.Object.LocalScale = new Vector3(_cellSize * CellGapScale * s);
            float a = EngineRandom.Range(0f, 6.2831855f);
            float v = EngineRandom.Range(1.6f, 3.2f);
            float w = EngineRandom.Range(-540f, 540f);
            shards[i] = new ShardFlight(renderer, new Vector3(v * MathF.Cos(a), v * MathF.Sin(a), 0f), w);
        }
        try
        {
            float t = 0f;
            while (t < ShardLifetime)
            {
                float dt = Time.DeltaTime;
                t += dt;
                float alpha = Math.Clamp(1f - t / ShardLifetime, 0f, 1f);
                foreach (ShardFlight shard in shards)
                {
                    SceneObject piece = shard.Renderer.Object;
                    // Gravity uses the elapsed time, not an accumulated velocity: the pull grows each frame.
                    piece.LocalPosition += (shard.Velocity + new Vector3(0f, -ShardGravity * t, 0f)) * dt;
                    piece.LocalRotation += shard.Spin * dt;
                    shard.Renderer.Color = shard.Renderer.Color.WithAlpha(alpha);
                }
                yield return Wait.NextFrame;
            }
        }
        finally
        {
            foreach (ShardFlight shard in shards)
                _idleShards.PutAway(shard.Renderer);
            _idleFlights.Push(shards);
        }
    }

    /// <summary>A shard from the pool, shown where a new one would be made and drawn as a new one; made when none is idle.</summary>
    private SpriteRenderer TakeShard(Vector3 localPos, Color color)
    {
        if (_idleShards.Take() is not { } idle)
            return MakeCell(localPos, color, "Shard", _sprite);
        idle.Object.LocalPosition = localPos;
        idle.Object.LocalRotation = 0f;
        idle.Color = color;
        return idle;
    }

    private static IEnumerable<Wait> ShakeCamera(float amplitude, float duration)
    {
        Camera? camera = Camera.Main;
        if (camera == null)
        {
            yield break;
        }
        SceneObject rig = camera.Object;
        // Overlapping shakes share one rest position: a shake that began while another had the camera
        // displaced would otherwise "restore" that displacement and leave the view off centre for good.
        if (_runningShakes == 0)
        {
            _shakeRest = rig.Position;
        }
        _runningShakes++;
        Vector3 basePos = _shakeRest;
        try
        {
            float t = 0f;
            while (t < duration)
            {
                t += Time.DeltaTime;
                float k = Math.Clamp(t / duration, 0f, 1f);
                Vector2 p = EngineRandom.InsideUnitCircle;
                rig.Position = basePos + new Vector3(p.X, p.Y, 0f) * amplitude * (1f - k);
                yield return Wait.NextFrame;
            }
        }
        finally
        {
            _runningShakes--;
            if (rig.IsAlive && _runningShakes == 0)
            {
                rig.Position = basePos;
            }
        }
    }

    private static void ResetShakes()
    {
        _runningShakes = 0;
        _shakeRest = Vector3.Zero;
    }
}
