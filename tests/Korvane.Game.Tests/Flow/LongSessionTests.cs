using Korvane.Core;
using Korvane.Game.Tests.Ui;
using Xunit.Abstractions;

namespace Korvane.Game.Tests.Flow;

/// <summary>
/// A long session without a sound device, as on a machine without audio: run after run, each
/// with a few drops, played to its end and started again from the game-over card. What the game
/// keeps must not grow with the runs played.
/// </summary>
public sealed class LongSessionTests : IDisposable
{
    private const int Runs = 1000;
    private const int SettledAfter = 100;
    private const int DropsPerRun = 6;
    private const float FrameSeconds = 0.1f;

    /// <summary>
    /// Managed memory may differ this much between run 100 and run 1000: 900 runs each keeping a
    /// kilobyte would pass it, as the garbage collector's own sizes vary by some hundreds of kilobytes.
    /// </summary>
    private const long AllowedGrowthBytes = 1_000_000;

    private readonly TempFolder _folder = new();
    private readonly GameRig _rig;
    private readonly ITestOutputHelper _output;

    public LongSessionTests(ITestOutputHelper output)
    {
        _output = output;
        _rig = GameRig.Start(_folder);
    }

    public void Dispose()
    {
        _rig.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_thousand_runs_without_a_sound_device_leave_managed_memory_where_run_100_left_it()
    {
        _rig.Host.Click(UiPaths.PlayButton);
        long settled = 0;
        for (int run = 1; run <= Runs; run++)
        {
            PlayToTheEnd();
            if (run == SettledAfter)
                settled = ManagedMemory();
            _rig.Host.Click(UiPaths.PlayAgainButton);
        }
        long end = ManagedMemory();

        _output.WriteLine($"managed memory after run {SettledAfter}: {settled} bytes, after run {Runs}: {end} bytes");
        Assert.True(end - settled < AllowedGrowthBytes,
            $"managed memory grew by {end - settled} bytes from run {SettledAfter} to run {Runs}");
    }

    /// <summary>
    /// What the game holds, without what is only passing through: the save on its way to the disk,
    /// and (the least of a few readings) what another thread of the test process happens to hold.
    /// </summary>
    private static long ManagedMemory()
    {
        SaveSystem.Flush();
        return Enumerable.Range(0, 3).Min(_ => GC.GetTotalMemory(forceFullCollection: true));
    }

    /// <summary>A few drops where the piece first fits, then the fuse runs out and the game-over card comes.</summary>
    private void PlayToTheEnd()
    {
        _rig.StepUntil(() => _rig.Game.RunLive, dt: FrameSeconds);
        for (int drop = 0; drop < DropsPerRun && !_rig.Session.IsOver; drop++)
        {
            if (FirstFit(_rig.Session) is { } cell)
                Assert.True(_rig.Game.TryPlace(0, cell.X, cell.Y));
            _rig.Host.Step(3, FrameSeconds);
        }
        _rig.StepUntil(() => _rig.Shown(UiPaths.GameOver), dt: FrameSeconds);
    }

    private static (int X, int Y)? FirstFit(GameSession session)
    {
        if (session.Tray[0] is not { } piece)
            return null;
        for (int y = 0; y < GridState.Size; y++)
            for (int x = 0; x < GridState.Size; x++)
                if (session.Grid.CanPlace(piece, x, y))
                    return (x, y);
        return null;
    }
}
