using Korvane.Desktop.Diagnostics;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The main thread's CPU time spent handing work to GL while a frame is updated and drawn: the
/// batch's state changes and draw calls, the clear and texture uploads (glyphs FontStashSharp adds
/// to its own atlas are not seen). Off in the game, where a section costs one test of a flag; the
/// frame benchmark switches it on to tell the game's own CPU from GL's, and a section then costs
/// two reads of the thread's clock.
/// </summary>
public static class GlSubmission
{
    private const long Off = -1;
    private static long _microseconds;

    /// <summary>Main thread only, like everything that draws.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Marks the start of a section; hand the result to <see cref="End"/>.</summary>
    public static long Begin() => Enabled ? ThreadCpuClock.NowMicroseconds() : Off;

    public static void End(long began)
    {
        if (began != Off)
            _microseconds += ThreadCpuClock.NowMicroseconds() - began;
    }

    /// <summary>The time inside GL since the last call.</summary>
    public static long TakeMicroseconds()
    {
        long spent = _microseconds;
        _microseconds = 0;
        return spent;
    }
}
