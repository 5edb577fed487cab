using System.Numerics;
using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game.Tests.Flow;

/// <summary>
/// A frame in which nothing the player sees changes its value allocates nothing on the main thread:
/// no garbage, so no collection pauses in the menu, in a run or in a drag. Each case warms up
/// first (the first frames fill the caches) and is measured within one second of the run's clock,
/// since a new second is a new text to show.
/// </summary>
public sealed class FrameAllocationTests : IDisposable
{
    private const int MeasuredFrames = 20;
    private static readonly Vector3 Finger = new(0, PieceDrag.FingerOffset, 0);

    private readonly TempFolder _folder = new();
    private readonly GameRig _rig;

    public FrameAllocationTests() => _rig = GameRig.Start(_folder);

    public void Dispose()
    {
        _rig.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_menu_allocates_nothing_per_frame()
    {
        _rig.Host.StepSeconds(2f);

        Assert.Equal(0, AllocatedOver(() => _rig.Host.Step()));
    }

    [Fact]
    public void A_run_left_alone_allocates_nothing_per_frame()
    {
        _rig.StartRun(new GridState(), "T4_up");
        _rig.Host.StepSeconds(2.1f);

        Assert.Equal(0, AllocatedOver(() => _rig.Host.Step()));
    }

    [Fact]
    public void A_drag_within_one_cell_allocates_nothing_per_frame()
    {
        _rig.StartRun(new GridState(), "T4_up");
        _rig.Host.StepSeconds(2.1f);
        SceneObject piece = _rig.Bootstrap.Tray.Object.Children.First(c => c.IsAlive);
        Vector3 cell = _rig.Bootstrap.Board.CellToWorld(3, 4) - Finger;
        _rig.Host.PressWorld(piece.Position);
        _rig.Host.MoveWorld(cell);
        int frame = 0;
        // The finger wanders a little inside the cell, as a finger resting on a cell does.
        void Wander() => _rig.Host.MoveWorld(cell + new Vector3(0.02f * (frame++ % 5), 0.01f * (frame % 3), 0));
        for (int i = 0; i < 10; i++)
            Wander();

        Assert.Equal(0, AllocatedOver(Wander));
    }

    [Fact]
    public void The_menu_with_the_focus_ring_showing_allocates_nothing_per_frame()
    {
        _rig.Host.StepSeconds(2f);
        _rig.Host.Press(Key.Down);
        _rig.Host.StepSeconds(1f);
        Assert.NotNull(_rig.Host.World.Scene.FindFirst<FocusNavigator>()!.Focused);

        Assert.Equal(0, AllocatedOver(() => _rig.Host.Step()));
    }

    private static long AllocatedOver(Action frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
            frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
