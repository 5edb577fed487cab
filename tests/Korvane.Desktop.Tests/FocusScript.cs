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

    /// <summary>Wall-clock seconds to wait before each step, the step's name, and the window event it then pushes (0: quit).</summary>
    public static readonly (double Wait, string Label, byte Event)[] Steps =
    [
        (0.3, PlayingBeforeFocusLoss, SdlFocusLost),
        (0.6, FocusLost, SdlFocusGained),
        (0.4, FocusBack, WindowStateWatch.Minimized),
        (0.6, Minimized, WindowStateWatch.Restored),
        (0.4, Restored, 0),
    ];

    private const byte SdlFocusGained = 12;
    private const byte SdlFocusLost = 13;
    private const int SdlWindowIdOffset = 8;
    private const int WarmUpFrames = 10;
    private const int SdlEventSize = 56;

    private readonly GameController _game;
    private readonly SequenceTicker _ticker;
    private readonly SceneObject _drifting;
    private readonly Stopwatch _clock = new();
    private int _step;

    public FocusScript()
    {
        _game = World.Current.Scene.FindFirst<GameController>()!;
        SceneRunner.PressPlay();
        _ticker = new SceneObject("Ticker").AddComponent<SequenceTicker>();
        _drifting = World.Current.Scene.FindFirst<AmbientDrift>()!.Object;
    }

    // The SDL that MonoGame loaded, found the way the host finds it.
    static FocusScript() => NativeLibrary.SetDllImportResolver(typeof(FocusScript).Assembly, SdlNative.Resolve);

    public void AfterDraw(DesktopHost host)
    {
        if (host.FramesStepped < WarmUpFrames || _step >= Steps.Length)
            return;
        _clock.Start();
        var (wait, label, windowEvent) = Steps[_step];
        if (_clock.Elapsed.TotalSeconds < wait)
            return;
        _clock.Restart();
        _step++;
        Console.Out.WriteLine(Describe(label));
        if (windowEvent == 0)
            host.Exit();
        else
            Push(host.Window.Handle, windowEvent);
    }

    private string Describe(string label)
    {
        FrameClock clock = World.Current.Clock;
        return string.Create(CultureInfo.InvariantCulture,
            $"{StateLine} {label} {clock.FrameCount} {clock.TimeSinceStart:R} {_game.Session!.PieceTimeRemainingAt(0):R} {_ticker.Ticks} {_drifting.Position.X:R}");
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

    /// <summary>One of the step lines the child printed.</summary>
    public sealed record State(string Label, long Frames, float Time, float Fuse, int Ticks, float DriftX)
    {
        public static IReadOnlyDictionary<string, State> ReadAll(string output) =>
            output.Split('\n')
                .Select(line => line.Trim().Split(' '))
                .Where(parts => parts.Length == 7 && parts[0] == StateLine)
                .Select(parts => new State(parts[1], long.Parse(parts[2], CultureInfo.InvariantCulture), Float(parts[3]), Float(parts[4]),
                    int.Parse(parts[5], CultureInfo.InvariantCulture), Float(parts[6])))
                .ToDictionary(state => state.Label);

        private static float Float(string text) => float.Parse(text, CultureInfo.InvariantCulture);
    }
}
