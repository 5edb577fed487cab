using System.Numerics;
using Korvane.Core;
using Korvane.Engine;
using Korvane.Engine.Testing;

namespace Korvane.Game.Tests.Views;

/// <summary>
/// A headless world on throw-away folders (data and optional art), with the game's statics
/// reset before and after, and decoration randomness seeded so runs repeat.
/// </summary>
internal sealed class ViewScene : IDisposable
{
    public const float BoardY = 2.2f;
    public const float TrayY = -3.6f;

    private readonly string _root;
    private Sprite? _cellSprite;

    public ViewScene(int width = 1080, int height = 1920, Action? boot = null, Action<string>? prepareArt = null,
        Action<string>? prepareData = null)
    {
        StaticState.ResetAll();
        _root = Path.Combine(Path.GetTempPath(), "korvane-views-" + Guid.NewGuid().ToString("N"));
        DataDir = Path.Combine(_root, "data");
        ArtDir = Path.Combine(_root, "art");
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(ArtDir);
        prepareArt?.Invoke(ArtDir);
        prepareData?.Invoke(DataDir);
        EngineRandom.Seed(1234);
        Host = HeadlessHost.Start(DataDir, width, height, ArtDir, boot);
        EngineRandom.Seed(1234);
    }

    public HeadlessHost Host { get; }
    public string DataDir { get; }
    public string ArtDir { get; }
    public World World => Host.World;
    public float Now => World.Clock.TimeSinceStart;

    public Sprite CellSprite => _cellSprite ??= BlockSpriteFactory.CreateBlock(128, 24);

    public Camera MainCamera()
    {
        if (Camera.Main is { } existing)
        {
            return existing;
        }
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera", Position = new Vector3(0f, 0.5f, -10f) };
        return cameraObject.AddComponent<Camera>();
    }

    public BoardView NewBoard(Vector3? position = null, bool withFrame = true, bool frameIsFinalArt = false)
    {
        MainCamera();
        var boardObject = new SceneObject("Board") { Position = position ?? new Vector3(0f, BoardY, 0f) };
        BoardView board = boardObject.AddComponent<BoardView>();
        Sprite? frame = withFrame ? BlockSpriteFactory.CreateRoundedRect(600, 600, 46, false, 130) : null;
        board.Init(CellSprite, frame, 1f, frameIsFinalArt);
        return board;
    }

    public TrayView NewTray()
    {
        var trayObject = new SceneObject("Tray") { Position = new Vector3(0f, TrayY, 0f) };
        TrayView tray = trayObject.AddComponent<TrayView>();
        tray.Init(CellSprite, [Vector3.Zero], 0.75f, 2.6f);
        return tray;
    }

    public DailyTrayView NewDailyTray()
    {
        var trayObject = new SceneObject("DailyTray") { Position = new Vector3(0f, TrayY, 0f) };
        DailyTrayView tray = trayObject.AddComponent<DailyTrayView>();
        tray.Init(CellSprite, [new Vector3(-2.2f, 0f, 0f), Vector3.Zero, new Vector3(2.2f, 0f, 0f)], 0.85f);
        return tray;
    }

    /// <summary>Writes a small opaque PNG where the loader looks for the art at this resource path.</summary>
    public void WriteArt(string resourcePath) => TestArt.WritePng(ArtDir, resourcePath);

    /// <summary>
    /// Makes a second world current, with a fresh resource loader over its own art folder holding
    /// exactly these paths; the game's statics are kept, as within one process.
    /// </summary>
    public World SwitchToWorldWithArt(params string[] paths)
    {
        string artDir = Path.Combine(_root, "art-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(artDir);
        foreach (string path in paths)
        {
            TestArt.WritePng(artDir, path);
        }
        return new World(new WorldOptions(DataDir, artDir));
    }

    public void Dispose()
    {
        Host.World.MakeCurrent();
        Host.Dispose();
        StaticState.ResetAll();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless; the next run uses a new name.
        }
    }
}

internal static class Fixtures
{
    public static GridState Grid(params string[] rows)
    {
        Assert.Equal(GridState.Size, rows.Length);
        return GridState.FromRows(rows);
    }

    public static Piece Piece(string id, params string[] rows) => Korvane.Core.Piece.FromMap(id, rows);

    /// <summary>Live children of an object with this name (destruction counts only once the frame has ended).</summary>
    public static List<SceneObject> Named(SceneObject parent, string name) =>
        parent.Children.Where(child => child.IsAlive && child.ActiveSelf && child.Name == name).ToList();

    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");

    public static void Near(Color expected, Color actual, float tolerance = 1e-4f)
    {
        bool close = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
