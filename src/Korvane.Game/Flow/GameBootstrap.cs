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
    internal const float CameraY = 0.5f;
    internal const float MinHalfHeight = 7f;
    internal const float MinHalfWidth = 4.7f;
    private const float BackdropSize = 40f;
    private const int BackdropSortingOrder = -20;
    private const float GlowScale = 1.06f;
    private const float GlowAlpha = 0.32f;
    private const int GlowSortingOrder = -2;
    private const int AmbientSortingOrder = -15;
    private const float AmbientAlpha = 0.075f;
    private const float BoardCellSize = 1f;
    private const float TrayCellSize = 0.75f;
    internal const float TraySlideHalfWidth = 2.6f;
    private const float DailyTrayCellSize = 0.85f;

    internal static readonly Vector3 BoardPosition = new(0f, 2.2f, 0f);
    internal static readonly Vector3 TrayPosition = new(0f, -3.6f, 0f);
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

    /// <summary>The layout of the current window size; the camera, the backdrop and the UI follow it.</summary>
    public ScreenLayout Layout { get; private set; } = null!;

    private SpriteRenderer _backdrop = null!;
    private bool _backdropIsArt;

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
        Layout = ScreenLayout.For(Display.Width, Display.Height);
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

    /// <summary>
    /// Runs before every other component's frame: a window resized since the last frame gets its
    /// layout before anything reads the camera or draws.
    /// </summary>
    protected override void Update()
    {
        if (Layout.ScreenWidth == Display.Width && Layout.ScreenHeight == Display.Height)
            return;
        Layout = ScreenLayout.For(Display.Width, Display.Height);
        FitCamera();
        FitBackdrop();
    }

    private void SetupCamera()
    {
        Camera camera = Camera.Main ?? CreateMainCamera();
        camera.Object.Position = new Vector3(0f, CameraY, CameraZ);
        camera.ClearColor = Theme.Background;
        FitCamera();
    }

    /// <summary>
    /// On a phone the half-height is the larger of 7 and 4.7 over the aspect, centred at the
    /// camera; elsewhere the layout may show more or look lower to keep the HUD off the board. The
    /// view moves by the camera's offset, not its position, which the board's shakes own.
    /// </summary>
    private void FitCamera()
    {
        if (Camera.Main is not { } camera)
            return;
        camera.OrthographicSize = Layout.CameraHalfHeight;
        camera.ViewOffset = new Vector2(0f, Layout.ViewCentreY - CameraY);
    }

    private static Camera CreateMainCamera()
    {
        // The engine mixes sound without a listener object, so the camera needs only its camera.
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        return cameraObject.AddComponent<Camera>();
    }

    private void SetupBackdrop()
    {
        Sprite? art = Theme.LoadFinalArt(BackdropArt);
        _backdropIsArt = art != null;
        var backdrop = new SceneObject("Backdrop");
        _backdrop = backdrop.AddComponent<SpriteRenderer>();
        _backdrop.Sprite = art ?? BlockSpriteFactory.CreateVerticalGradient(Theme.BackgroundTop, Theme.BackgroundBottom, 64);
        _backdrop.DrawMode = SpriteDrawMode.Simple;
        _backdrop.SortingOrder = BackdropSortingOrder;
        FitBackdrop();
    }

    /// <summary>
    /// Centred on the view and at least the art's 40 times its size, larger where the view is: the
    /// art grows evenly, so its picture keeps its shape. The generated gradient is a one-pixel
    /// strip; stretched only by 40 it would paint a thin band down the middle, so it is stretched
    /// across to at least 40 units, or the whole view.
    /// </summary>
    private void FitBackdrop()
    {
        float viewHeight = 2f * Layout.CameraHalfHeight;
        var view = new Vector2(viewHeight * Layout.ScreenWidth / Layout.ScreenHeight, viewHeight);
        Vector2 size = _backdrop.Sprite!.WorldSize;
        _backdrop.Object.Position = new Vector3(0f, Layout.ViewCentreY, 0f);
        if (_backdropIsArt)
        {
            float scale = MathF.Max(BackdropSize, MathF.Max(view.X / size.X, view.Y / size.Y));
            _backdrop.Object.LocalScale = new Vector3(scale, scale, 1f);
            return;
        }
        _backdrop.Object.LocalScale = new Vector3(
            MathF.Max(BackdropSize, view.X) / size.X, MathF.Max(BackdropSize, view.Y / size.Y), 1f);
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
        // Before both controllers, so each frame's time is recorded before anything happens in it.
        Object.AddComponent<RunRecorder>();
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
        Object.AddComponent<ReminderWatch>().Init(() => Game.Save);
    }
}
