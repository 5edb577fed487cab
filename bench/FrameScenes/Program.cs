using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Korvane.Core;
using Korvane.Desktop;
using Korvane.Engine;
using Korvane.Game;

// FrameScenes SCENE FRAMES [--bench-record PATH] [game options]: the real game, driven through one
// scene for FRAMES frames after the first, then closed; the record is BenchRecord's. SCENE: menu, run
// (a surge run left alone, a shield always in hand so that it does not end), drag (a piece
// dragged in circles over the board, its ghost showing), heavy (a two-line clear every half
// second: the clear effects, the board's shake and the combo popups overlapping), first-play (two
// seconds on the menu, then PLAY: the frames of the first PLAY).
string scene = args[0];
int frames = int.Parse(args[1], CultureInfo.InvariantCulture);
(string? recordPath, string[] hostArgs) = BenchRecord.Take(args[2..]);
HostOptions options = HostOptions.Parse(hostArgs);
using BenchRecord? record = recordPath is null ? null : new BenchRecord(recordPath, frames + 1);
using DesktopHost host = Korvane.Desktop.Program.Launch(options);
SceneScript script = scene switch
{
    "menu" => new SceneScript(),
    "run" => new RunScript(),
    "drag" => new DragScript(),
    "heavy" => new HeavyScript(),
    "first-play" => new FirstPlayScript(),
    _ => throw new ArgumentException($"Unknown scene '{scene}'"),
};
int drawn = 0;
if (record is not null)
    host.AfterFirstPresent = _ => record.FirstPresented();
host.AfterDraw = h =>
{
    record?.FrameDrawn(drawn);
    script.AfterDraw(h, drawn++);
    if (drawn > frames + 1)
        h.Exit();
};
host.Run();
return 0;

internal class SceneScript
{
    public virtual void AfterDraw(DesktopHost host, int frame) { }

    protected static GameController Game => World.Current.Scene.FindFirst<GameController>()!;

    protected static void PressPlay() =>
        World.Current.Scene.Find("Raridera/Canvas/MainMenu/Button_PLAY")!.GetComponent<UiButton>()!.Click();
}

internal class RunScript : SceneScript
{
    public override void AfterDraw(DesktopHost host, int frame)
    {
        if (frame == 0)
            PressPlay();
        // A shield always in hand, so the run left alone goes on instead of ending at its first fuse.
        else if (Game.Session is { IsOver: false, ShieldCharges: 0 } run)
            run.GrantShield();
    }
}

/// <summary>Two seconds on the menu, as a player looks before pressing PLAY, then a run left alone.</summary>
internal sealed class FirstPlayScript : SceneScript
{
    public const int PlayAtFrame = 120;

    public override void AfterDraw(DesktopHost host, int frame)
    {
        if (frame == PlayAtFrame)
            PressPlay();
    }
}

/// <summary>A real drag through the X server (XTest), as the pointer the host reads is the system's.</summary>
internal sealed class DragScript : RunScript
{
    private const int RestartEvery = 240;
    private IntPtr _display;

    public override void AfterDraw(DesktopHost host, int frame)
    {
        base.AfterDraw(host, frame);
        if (frame < 2)
            return;
        if (_display == IntPtr.Zero)
            _display = X11.XOpenDisplay(null);
        var boot = World.Current.Scene.FindFirst<GameBootstrap>()!;
        int phase = (frame - 2) % RestartEvery;
        int trayX = 0, trayY = 0;
        if (phase is 0 or RestartEvery - 1)
            Vector3World(PiecePosition(boot), host, out trayX, out trayY);
        if (phase == 0)
        {
            // A fresh run, so the piece's fuse never runs out in the middle of the scene.
            Game.StartRun();
            Move(host, trayX, trayY);
        }
        else if (phase == 1)
            X11.XTestFakeButtonEvent(_display, 1, true, 0);
        else if (phase == RestartEvery - 1)
        {
            Move(host, trayX, trayY);
            X11.XTestFakeButtonEvent(_display, 1, false, 0);
        }
        else
        {
            // Circles over the board, a cell or so every few frames: the ghost moves now and then.
            float angle = phase * 0.05f;
            var board = boot.Board.Object.Position;
            Vector3World(board + new System.Numerics.Vector3(2.2f * MathF.Cos(angle), 2.2f * MathF.Sin(angle) - 1.4f, 0f), host, out int x, out int y);
            Move(host, x, y);
        }
        X11.XFlush(_display);
    }

    /// <summary>The tray's piece slides along the tray as its fuse burns: the middle of where it can be grabbed.</summary>
    private static System.Numerics.Vector3 PiecePosition(GameBootstrap boot)
    {
        var tray = boot.Tray.Object.Position with { Z = 0 };
        var hits = Enumerable.Range(-40, 81).Select(i => tray + new System.Numerics.Vector3(i * 0.1f, 0f, 0f))
            .Where(p => boot.Tray.SlotIndexAt(p) == 0).ToArray();
        return hits.Length > 0 ? hits[hits.Length / 2] : tray;
    }

    private void Move(DesktopHost host, int x, int y)
    {
        X11.SdlGetWindowPosition(host.Window.Handle, out int left, out int top);
        X11.XTestFakeMotionEvent(_display, -1, left + x, top + y, 0);
    }

    private static void Vector3World(System.Numerics.Vector3 world, DesktopHost host, out int x, out int y)
    {
        System.Numerics.Vector2 screen = Camera.Main!.WorldToScreen(world);
        x = (int)screen.X;
        y = World.Current.Screen.Height - (int)screen.Y;
    }
}

/// <summary>Two full rows every half second: the board is filled up to the last cell of two rows, then the bar completes them.</summary>
internal sealed class HeavyScript : RunScript
{
    private const int ClearEvery = 30;
    private static readonly Piece Bar = Piece.FromMap("bench_bar", "X", "X");

    public override void AfterDraw(DesktopHost host, int frame)
    {
        base.AfterDraw(host, frame);
        GameController game = Game;
        if (frame == 1)
        {
            var session = new GameSession(new Endless(Bar), new DeterministicRng(7));
            typeof(GameController).GetMethod("StartRun", BindingFlags.NonPublic | BindingFlags.Instance, [typeof(GameSession)])!
                .Invoke(game, [session]);
            game.LevelReached += _ => World.Current.Scene.FindFirst<UiController>()!.DismissLevelUp();
        }
        if (frame < 2 || (frame - 2) % ClearEvery != 0 || game.Session is not { IsOver: false } run)
            return;
        for (int y = 0; y < 2; y++)
            if (run.Grid.IsOccupied(GridState.Size - 1, y))
                run.Grid.ForceClearLineThrough(GridState.Size - 1, y);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < GridState.Size - 1; x++)
                if (!run.Grid.IsOccupied(x, y))
                    run.Grid.Place(PieceLibrary.Dot, x, y);
        game.TryPlace(0, GridState.Size - 1, 0);
    }

    /// <summary>
    /// The one piece and nothing else, for as long as the scene runs: a list of bars long enough was two
    /// large arrays, made as the scene starts, that set off a full collection the game's own frames do not.
    /// </summary>
    private sealed class Endless(Piece piece) : IPieceSource
    {
        public bool HasMore => true;

        public Piece Next() => piece;
    }
}

internal static class X11
{
    [DllImport("libX11.so.6")]
    public static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    public static extern int XFlush(IntPtr display);

    [DllImport("libXtst.so.6")]
    public static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    public static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);

    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GetWindowPosition")]
    public static extern void SdlGetWindowPosition(IntPtr window, out int x, out int y);
}
