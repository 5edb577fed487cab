using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Korvane.Desktop.Platform;
using Korvane.Engine;
using Korvane.Game;

namespace Korvane.Desktop.Tests;

/// <summary>
/// Runs in the window child: starts a surge run and a timed sequence, then takes the focus away,
/// gives it back, minimises and restores the window by pushing SDL's own window events, and prints
/// the game's state at each step for the test to compare.
/// </summary>
public sealed class FocusScript
{
    public const string StateLine = "state";
    public const string PlayingBeforeFocusLoss = "playing";
    public const string FocusLost = "focus-lost";
    public const string FocusBack = "focus-back";
    public const string Minimized = "minimized";
    public const string Restored = "restored";

    /// <summary>
    /// Each step: its name, how long it is held before its state is printed, and the window event it
    /// then pushes (0: quit). While the game plays a step is held for frames and game time the world
    /// reports, however slowly they come; while it stands still, for wall time, as no frame then counts it.
    /// </summary>
    public static readonly (string Label, Hold Hold, byte Event)[] Steps =
    [
        (PlayingBeforeFocusLoss, Hold.Playing, SdlFocusLost),
        (FocusLost, Hold.StandingStill, SdlFocusGained),
        (FocusBack, Hold.Playing, WindowStateWatch.Minimized),
        (Minimized, Hold.StandingStill, WindowStateWatch.Restored),
        (Restored, Hold.Playing, 0),
    ];

    public enum Hold { Playing, StandingStill }

    /// <summary>Frames and game time a playing step lasts at least: enough for the timed sequence to step.</summary>
    public const int PlayFrames = 6;
    public const float PlaySeconds = 0.3f;

    /// <summary>
    /// Wall time a standing-still step lasts, far longer than any frame: a frame that carried the pause
    /// would show. Paused draws (the host still runs its loop) must be seen too, so frames had their chance.
    /// </summary>
    public const double StillSeconds = 0.8;
    private const int StillDraws = 10;

    /// <summary>A playing step whose frames never come ends here, for the test to report, instead of hanging the child.</summary>
    private const double GiveUpSeconds = 30;

    private const byte SdlFocusGained = 12;
    private const byte SdlFocusLost = 13;
    private const int SdlWindowIdOffset = 8;
    private const int WarmUpFrames = 10;
    private const int SdlEventSize = 56;

    private readonly GameController _game;
    private readonly SequenceTicker _ticker;
    private readonly SceneObject _drifting;
    private readonly FrameLedger _ledger;
    private readonly Stopwatch _clock = new();
    private int _step;
    private int _drawsInStep;
    private long _framesAtStepStart;
    private float _timeAtStepStart;

    public FocusScript()
    {
        _game = World.Current.Scene.FindFirst<GameController>()!;
        SceneRunner.PressPlay();
        _ticker = new SceneObject("Ticker").AddComponent<SequenceTicker>();
        _ledger = new SceneObject("Ledger").AddComponent<FrameLedger>();
        _drifting = World.Current.Scene.FindFirst<AmbientDrift>()!.Object;
    }

    // The SDL that MonoGame loaded, found the way the host finds it.
    static FocusScript() => NativeLibrary.SetDllImportResolver(typeof(FocusScript).Assembly, SdlNative.Resolve);

    public void AfterDraw(DesktopHost host)
    {
        if (host.FramesStepped < WarmUpFrames || _step >= Steps.Length)
            return;
        if (!_clock.IsRunning)
            BeginStep();
        _drawsInStep++;
        var (label, hold, windowEvent) = Steps[_step];
        if (!Held(hold))
            return;
        Console.Out.WriteLine(Describe(label));
        _step++;
        BeginStep();
        if (windowEvent == 0)
            host.Exit();
        else
            Push(host.Window.Handle, windowEvent);
    }

    private bool Held(Hold hold)
    {
        FrameClock clock = World.Current.Clock;
        double wall = _clock.Elapsed.TotalSeconds;
        return hold == Hold.Playing
            ? (clock.FrameCount - _framesAtStepStart >= PlayFrames && clock.TimeSinceStart - _timeAtStepStart >= PlaySeconds) || wall >= GiveUpSeconds
            : wall >= StillSeconds && _drawsInStep >= StillDraws;
    }

    private void BeginStep()
    {
        FrameClock clock = World.Current.Clock;
        _framesAtStepStart = clock.FrameCount;
        _timeAtStepStart = clock.TimeSinceStart;
        _drawsInStep = 0;
        _ledger.StartStretch();
        _clock.Restart();
    }

    private string Describe(string label)
    {
        FrameClock clock = World.Current.Clock;
        return string.Create(CultureInfo.InvariantCulture,
            $"{StateLine} {label} {clock.FrameCount} {clock.TimeSinceStart:R} {_game.Session!.PieceTimeRemainingAt(0):R} {_ticker.Ticks} {_drifting.Position.X:R} "
            + $"{_ledger.CappedSeconds:R} {_ledger.LongestFrame:R} {_clock.Elapsed.TotalSeconds:R}");
    }

    private static void Push(IntPtr window, byte windowEvent)
    {
        IntPtr sdlEvent = Marshal.AllocHGlobal(SdlEventSize);
        try
        {
            Marshal.Copy(new byte[SdlEventSize], 0, sdlEvent, SdlEventSize);
            Marshal.WriteInt32(sdlEvent, (int)WindowStateWatch.WindowEventType);
            Marshal.WriteInt32(sdlEvent, SdlWindowIdOffset, (int)GetWindowId(window));
            Marshal.WriteByte(sdlEvent, WindowStateWatch.EventIdOffset, windowEvent);
            if (PushEvent(sdlEvent) < 0)
                throw new InvalidOperationException("SDL refused the window event");
        }
        finally
        {
            Marshal.FreeHGlobal(sdlEvent);
        }
    }

    [DllImport("SDL2", EntryPoint = "SDL_GetWindowID", CallingConvention = CallingConvention.Cdecl)]
    private static extern uint GetWindowId(IntPtr window);

    [DllImport("SDL2", EntryPoint = "SDL_PushEvent", CallingConvention = CallingConvention.Cdecl)]
    private static extern int PushEvent(IntPtr sdlEvent);

    /// <summary>
    /// One of the step lines the child printed: the game's state, the frame times stepped so far as
    /// the run controller caps them, and of the stretch this step held, its longest frame and its wall time.
    /// </summary>
    public sealed record State(string Label, long Frames, float Time, float Fuse, int Ticks, float DriftX, float CappedTime, float LongestFrame, double WallSeconds)
    {
        public static IReadOnlyDictionary<string, State> ReadAll(string output) =>
            output.Split('\n')
                .Select(line => line.Trim().Split(' '))
                .Where(parts => parts.Length == 10 && parts[0] == StateLine)
                .Select(parts => new State(parts[1], long.Parse(parts[2], CultureInfo.InvariantCulture), Float(parts[3]), Float(parts[4]),
                    int.Parse(parts[5], CultureInfo.InvariantCulture), Float(parts[6]), Float(parts[7]), Float(parts[8]),
                    double.Parse(parts[9], CultureInfo.InvariantCulture)))
                .ToDictionary(state => state.Label);

        /// <summary>What the game holds, without what describes the stretch.</summary>
        public (long, float, float, int, float, float) Game => (Frames, Time, Fuse, Ticks, DriftX, CappedTime);

        private static float Float(string text) => float.Parse(text, CultureInfo.InvariantCulture);
    }
}
