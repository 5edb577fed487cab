using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game.Tests.Flow;

/// <summary>
/// The busiest moment of a run, a two-line clear every half second with its shards, shake and
/// popups, allocates little on the main thread once the effects have been played a few times:
/// the shards and popups come back from their pools instead of being built again.
/// </summary>
public sealed class HeavySceneAllocationTests : IDisposable
{
    private const int FramesPerClear = 30;
    private const int WarmUpClears = 4;
    private const int MeasuredClears = 6;
    /// <summary>What a clear's rules and events still allocate (the placement's result, the popup's words), spread over its frames.</summary>
    private const long MaxBytesPerFrame = 512;

    private static readonly Piece Bar = Piece.FromMap("test_bar", "X", "X");

    private readonly TempFolder _folder = new();
    private readonly GameRig _rig;

    public HeavySceneAllocationTests() => _rig = GameRig.Start(_folder);

    public void Dispose()
    {
        _rig.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Two_line_clears_every_half_second_allocate_at_most_the_bound_per_frame()
    {
        StartBarRun();
        for (int i = 0; i < WarmUpClears; i++)
            ClearCycle();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredClears; i++)
            ClearCycle();
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (MeasuredClears * FramesPerClear);

        Assert.True(perFrame <= MaxBytesPerFrame, $"{perFrame} B a frame");
        Assert.False(_rig.Session.IsOver);
    }

    private void StartBarRun()
    {
        _rig.Ui.OnPlay(() => _rig.Game.StartRun(new GameSession(new FixedSequence(Enumerable.Repeat(Bar, 1000).ToArray()), new DeterministicRng(7))));
        _rig.Game.LevelReached += _ => _rig.Ui.DismissLevelUp();
        _rig.Host.Step();
    }

    /// <summary>The two top rows filled but for their last cell, the bar completing both, then the effects run on.</summary>
    private void ClearCycle()
    {
        GridState grid = _rig.Session.Grid;
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < GridState.Size - 1; x++)
                if (!grid.IsOccupied(x, y))
                    grid.Place(PieceLibrary.Dot, x, y);
        Assert.True(_rig.Game.TryPlace(0, GridState.Size - 1, 0));
        _rig.Host.Step(FramesPerClear);
    }
}
