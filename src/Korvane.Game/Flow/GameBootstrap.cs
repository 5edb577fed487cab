using System.Globalization;
using System.Numerics;
using Korvane.Engine;
using Korvane.Game.Services;

namespace Korvane.Game;

/// <summary>
/// Builds the whole game in code when the application starts, in a fixed order, because
/// later steps read what earlier ones created.
/// </summary>
public sealed class GameBootstrap : Component
{
    public const string RootName = "Raridera";

    private const string CellArt = Theme.ArtRoot + "/Blocks/block_neutral";
    private const string FrameArt = Theme.ArtRoot + "/Board/board_frame";
    private const string BackdropArt = Theme.ArtRoot + "/Decoration/background_gradient_sky";
    private const string GlowArt = Theme.ArtRoot + "/Board/glow_soft_radial";

    private const float CameraZ = -10f;
    private const float CameraY = 0.5f;
    private const float MinHalfHeight = 7f;
    private const float MinHalfWidth = 4.7f;
    private const float BackdropSize = 40f;
    private const int BackdropSortingOrder = -20;
    private const float GlowScale = 1.06f;
    private const float GlowAlpha = 0.32f;
    private const int GlowSortingOrder = -2;
    private const int AmbientSortingOrder = -15;
    private const float AmbientAlpha = 0.075f;
    private const float BoardCellSize = 1f;
    private const float TrayCellSize = 0.75f;
    private const float TraySlideHalfWidth = 2.6f;
    private const float DailyTrayCellSize = 0.85f;

    private static readonly Vector3 BoardPosition = new(0f, 2.2f, 0f);
    private static readonly Vector3 TrayPosition = new(0f, -3.6f, 0f);
    private static readonly Vector3[] SurgeLanes = [Vector3.Zero];
    private static readonly Vector3[] DailyLanes = [new(-2.2f, 0f, 0f), Vector3.Zero, new(2.2f, 0f, 0f)];

    private static readonly Vector3[] AmbientHomes =
    [
        new(-3.4f, 5.4f, 0f),
        new(3.6f, 4.6f, 0f),
        new(-3.8f, -6.0f, 0f),
        new(3.3f, -6.4f, 0f),
        new(0f, 7.6f, 0f),
    ];

    public Sprite CellSprite { get; private set; } = null!;
    public Sprite FrameSprite { get; private set; } = null!;
    public bool FrameIsFinalArt { get; private set; }
    public BoardView Board { get; private set; } = null!;
    public TrayView Tray { get; private set; } = null!;
    public BoardView DailyBoard { get; private set; } = null!;
    public DailyTrayView DailyTray { get; private set; } = null!;
    public AnalyticsManager Analytics { get; private set; } = null!;
    public GameController Game { get; private set; } = null!;
    public DailyPuzzleController Daily { get; private set; } = null!;
    public UiController Ui { get; private set; } = null!;

    // Width over height, read when the scene is built.
    private static float ScreenAspect => Display.Width / (float)Display.Height;

    /// <summary>Called once by the engine after the first scene has loaded; a second call builds nothing.</summary>
    public static void Boot()
    {
        if (World.Current.Scene.FindFirst<GameBootstrap>() != null)
        {
            return;
        }
        var root = new SceneObject(RootName);
        root.AddComponent<GameBootstrap>();
    }

    protected override void OnCreate()
    {
        KeepAcrossScenes();
        SetupCamera();
        SetupBackdrop();
        LoadCellAndFrameSprites();
        Board = CreateBoard("Board");
        SetupBoardGlow(Board.Object.Position, Board.FrameSide);
        SetupAmbientBlocks(CellSprite);
        Tray = CreateSurgeTray();
        AddRunServicesAndController();
        AddSurgeDragController();
        DailyBoard = CreateBoard("DailyBoard");
        DailyBoard.Object.SetActive(false);
        DailyTray = CreateDailyTray();
        DailyTray.Object.SetActive(false);
        AddDailyController();
        AddDailyDragController();
        AddUi();
        ScheduleDailyReminder();
    }

    // Our engine keeps a single scene for the life of the process, so the root already outlives
    // every scene change; the step stays here to keep the build order readable.
    private static void KeepAcrossScenes()
    {
    }

    private static void SetupCamera()
    {
        Camera camera = Camera.Main ?? CreateMainCamera();
        camera.Object.Position = new Vector3(0f, CameraY, CameraZ);
        camera.ClearColor = Theme.Background;
        camera.OrthographicSize = MathF.Max(MinHalfHeight, MinHalfWidth / ScreenAspect);
    }

    private static Camera CreateMainCamera()
    {
        // The engine mixes sound without a listener object, so the camera needs only its camera.
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        return cameraObject.AddComponent<Camera>();
    }

    private static void SetupBackdrop()
    {
        Sprite? art = Theme.LoadFinalArt(BackdropArt);
        Sprite sprite = art ?? BlockSpriteFactory.CreateVerticalGradient(Theme.BackgroundTop, Theme.BackgroundBottom, 64);
        var backdrop = new SceneObject("Backdrop")
        {
            Position = new Vector3(0f, CameraY, 0f),
            LocalScale = art != null ? new Vector3(BackdropSize, BackdropSize, 1f) : GeneratedBackdropScale(sprite),
        };
        SpriteRenderer renderer = backdrop.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.DrawMode = SpriteDrawMode.Simple;
        renderer.SortingOrder = BackdropSortingOrder;
    }

    /// <summary>
    /// The generated gradient is a one-pixel strip; stretched only by the art's 40 it would paint a
    /// thin band down the middle. Its x scale is widened so it covers at least the art's 40 units,
    /// or the whole camera width when that is wider.
    /// </summary>
    private static Vector3 GeneratedBackdropScale(Sprite gradient)
    {
        Camera? camera = Camera.Main;
        float viewWidth = camera != null ? 2f * camera.OrthographicSize * ScreenAspect : 0f;
        float width = MathF.Max(BackdropSize, viewWidth);
        return new Vector3(width / gradient.WorldSize.X, BackdropSize, 1f);
    }

    private void LoadCellAndFrameSprites()
    {
        CellSprite = Theme.LoadFinalArt(CellArt) ?? BlockSpriteFactory.CreateBlock(128, 24);
        Sprite? frameArt = Theme.LoadFinalArt(FrameArt);
        FrameIsFinalArt = frameArt != null;
        FrameSprite = frameArt ?? BlockSpriteFactory.CreateRoundedRect(600, 600, 46, false, 130);
    }

    private BoardView CreateBoard(string name)
    {
        var boardObject = new SceneObject(name) { Position = BoardPosition };
        BoardView board = boardObject.AddComponent<BoardView>();
        board.Init(CellSprite, FrameSprite, BoardCellSize, FrameIsFinalArt);
        return board;
    }

    private static void SetupBoardGlow(Vector3 boardPosition, float frameSide)
    {
        Sprite? art = Theme.LoadFinalArt(GlowArt);
        var glow = new SceneObject("BoardGlow")
        {
            Position = boardPosition,
            LocalScale = new Vector3(GlowScale),
        };
        SpriteRenderer renderer = glow.AddComponent<SpriteRenderer>();
        renderer.Color = Theme.BoardGlow.WithAlpha(GlowAlpha);
        renderer.SortingOrder = GlowSortingOrder;
        if (art != null)
        {
            renderer.Sprite = art;
            return;
        }
        // The generated rounded rectangle is 7.8 units across, smaller than the 8.45-unit frame in
        // front of it, so drawn at its own size the glow would never show. Sliced to the frame's
        // footprint, the 1.06 scale lets it reach past the frame as a halo, as the soft art does.
        renderer.Sprite = BlockSpriteFactory.CreateRoundedRect(700, 700, 90, false, 90);
        renderer.DrawMode = SpriteDrawMode.Sliced;
        renderer.Size = new Vector2(frameSide, frameSide);
    }

    private static void SetupAmbientBlocks(Sprite cellSprite)
    {
        for (int i = 0; i < AmbientHomes.Length; i++)
        {
            Vector3 home = AmbientHomes[i];
            var block = new SceneObject("AmbientBlock")
            {
                Position = home,
                LocalScale = new Vector3(EngineRandom.Range(1.6f, 2.6f)),
                LocalRotation = EngineRandom.Range(-25f, 25f),
            };
            SpriteRenderer renderer = block.AddComponent<SpriteRenderer>();
            renderer.Sprite = cellSprite;
            renderer.Color = Theme.PieceColor(i.ToString(CultureInfo.InvariantCulture)).WithAlpha(AmbientAlpha);
            renderer.SortingOrder = AmbientSortingOrder;
            block.AddComponent<AmbientDrift>().Init(home, EngineRandom.Range(0f, 6f));
        }
    }

    private TrayView CreateSurgeTray()
    {
        var trayObject = new SceneObject("Tray") { Position = TrayPosition };
        TrayView tray = trayObject.AddComponent<TrayView>();
        tray.Init(CellSprite, SurgeLanes, TrayCellSize, TraySlideHalfWidth);
        return tray;
    }

    private DailyTrayView CreateDailyTray()
    {
        var trayObject = new SceneObject("DailyTray") { Position = TrayPosition };
        DailyTrayView tray = trayObject.AddComponent<DailyTrayView>();
        tray.Init(CellSprite, DailyLanes, DailyTrayCellSize);
        return tray;
    }

    /// <summary>Audio manager, rewarded-ad gate, analytics log, then the run controller, which loads the save.</summary>
    private void AddRunServicesAndController()
    {
        // The audio manager must exist before the run controller applies the sound setting.
        Object.AddComponent<AudioManager>();
        AdsManager ads = Object.AddComponent<AdsManager>();
        Analytics = Object.AddComponent<AnalyticsManager>();
        Game = Object.AddComponent<GameController>();
        Game.Initialize(Board, Tray, ads, Analytics);
    }

    /// <summary>The surge drag controller, given the surge board, tray and run controller.</summary>
    private void AddSurgeDragController() =>
        Object.AddComponent<DragController>().Init(Board, Tray, Game);

    /// <summary>The daily-puzzle controller, given the run controller's save record, the daily board and tray, and analytics.</summary>
    private void AddDailyController()
    {
        Daily = Object.AddComponent<DailyPuzzleController>();
        Daily.Initialize(Game.Save, DailyBoard, DailyTray, Analytics);
    }

    /// <summary>The daily drag controller, given the daily board, tray and daily-puzzle controller.</summary>
    private void AddDailyDragController() =>
        Object.AddComponent<DailyDragController>().Init(DailyBoard, DailyTray, Daily);

    /// <summary>The UI controller, given both mode controllers.</summary>
    private void AddUi()
    {
        Ui = Object.AddComponent<UiController>();
        Ui.Initialize(Game, Daily);
    }

    /// <summary>The notification service, and the daily reminder if the save has reminders on.</summary>
    private void ScheduleDailyReminder()
    {
        NotificationService.Initialize();
        NotificationService.ScheduleDailyReminder(Game.Save.remindersOn);
        Object.AddComponent<ReminderWatch>().Init(Game.Save);
    }
}
