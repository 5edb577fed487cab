using System.Diagnostics;
using System.Runtime.InteropServices;
using Korvane.Desktop.Audio;
using Korvane.Desktop.Diagnostics;
using Korvane.Desktop.Platform;
using Korvane.Desktop.Rendering;
using Korvane.Desktop.Text;
using Korvane.Engine;
using Korvane.Game;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Desktop;

/// <summary>
/// The MonoGame window around the engine. Update copies input into the world and advances it
/// one frame; Draw paints what the world holds. No game rule lives here.
/// </summary>
public sealed class DesktopHost : Microsoft.Xna.Framework.Game
{
    public const string WindowTitle = "Raridera";
    public const string NoAudioWarning = "[Audio] No audio device; the game runs silent";
    public const string WindowTooLargeWarning = "[Window] The window is larger than the graphics device can draw";
    /// <summary>Printed on standard output after the first presented frame when the start-up benchmark asks.</summary>
    public const string FirstFrameMarker = "first-frame-presented";
    public const string FirstFrameMarkerVariable = "RARIDERA_FIRST_FRAME_MARKER";

    private readonly GraphicsDeviceManager _graphics;
    private readonly HostOptions _options;
    private World? _world;
    private readonly GamepadRumble _rumble;
    private QuadBatch? _batch;
    private TextureCache? _textures;
    private SpriteAtlas? _atlas;
    private WorldPainter? _worldPainter;
    private CanvasPainter? _canvasPainter;
    private TextPainter? _texts;
    private MixerStream? _audio;
    // The sound system's start, from the first frame's showing until its stream opens: why it failed, or null.
    private Task<string?>? _soundStarting;
    private FrameStats? _frameStats;
    private FramePacer? _pacer;
    private readonly Action _topUpAudio;
    private readonly UiDrawList _ui = new();
    private WindowStateWatch? _windowState;
    private SdlInputWatch? _inputWatch;
    private WindowMemory? _windowMemory;
    private WindowPlacement? _remembered;
    private readonly InputReader _inputReader = new();
    private readonly ReplayControls _replayControls = new();
    private ReplayDriver? _replay;
    private bool _wasActive = true;
    private Point? _drawableLimit;
    private bool _warnedTooLarge;
    private int _framesStepped;
    private bool _presentedOnce;
    private readonly PosixSignalRegistration[] _quitSignals;
    private volatile bool _quitSignalled;

    public DesktopHost(HostOptions options, World world)
        : this(options)
    {
        _world = world;
        PlaceWindow(new WindowMemory(world.Preferences).Remembered);
    }

    /// <summary>A host whose world the start-up work makes beside the window; it is there from Initialize on.</summary>
    public DesktopHost(HostOptions options, StartupWork startup)
        : this(options)
    {
        Startup = startup;
        PlaceWindow(startup.RememberedWindow());
    }

    private DesktopHost(HostOptions options)
    {
        _options = options;
        _topUpAudio = TopUpAudioWhileWaiting;
        _rumble = new GamepadRumble(() => Pads.LastUsedPad);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = WindowTitle;
        Window.AllowUserResizing = true;
        // A logout, a kill or Ctrl+C in a terminal closes the game as its window's close button
        // does, so the run ends normally (see StartupProfile) instead of being cut off.
        _quitSignals = [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnQuitSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnQuitSignal),
        ];
    }

    /// <summary>Frames the world has advanced (tests and the screenshot option count them).</summary>
    public int FramesStepped => _framesStepped;

    /// <summary>Runs after every drawn frame, before it is presented: tests read the back buffer here.</summary>
    public Action<DesktopHost>? AfterDraw { get; set; }

    /// <summary>Runs once, right after the first frame is presented (the frame benchmark reads the peak memory here).</summary>
    public Action<DesktopHost>? AfterFirstPresent { get; set; }

    /// <summary>The glyph atlas pages made so far, of the fonts and of the outlines (tests of their growth read them).</summary>
    internal (int Font, int Outline) AtlasPages => _texts?.AtlasPages ?? (0, 0);

    /// <summary>What the text painter has made so far (see <see cref="TextPainter.Work"/>).</summary>
    internal (int Rasterised, int Baked, int Kerned, bool ReadyAhead) TextWork => _texts?.Work ?? (0, 0, 0, false);

    /// <summary>The start-up work running beside the making of the window, when there is any.</summary>
    public StartupWork? Startup { get; }

    private World World => _world ?? throw new InvalidOperationException("The world is ready only once the start-up work is done");

    protected override void Initialize()
    {
        if (Startup is not null)
        {
            Startup.Wait();
            _world = Startup.World;
        }
        _windowMemory = new WindowMemory(World.Preferences);
        if (_remembered is { } placement)
        {
            // The place only now: making the device centres the window.
            if (WindowMemory.OnSomeDisplay(placement.X, placement.Y))
                Window.Position = new Point(placement.X, placement.Y);
            _windowMemory.NoteWindowed(placement.X, placement.Y, placement.Width, placement.Height);
        }
        NoteWindowed();
        Window.ClientSizeChanged += (_, _) => FollowWindowSize();
        Exiting += (_, _) => RememberWindow();
        WindowIcon.Apply(Window.Handle, Startup?.IconPixels ?? WindowIcon.Pixels(), World.Log);
        _replay = _world?.Scene.FindFirst<ReplayDriver>();
        base.Initialize();
        _drawableLimit = GraphicsLimits.MaxBackBuffer();
        Point requested = new(_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
        Point fitted = FitToDevice(requested);
        if (fitted != requested)
        {
            (_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight) = (fitted.X, fitted.Y);
            _graphics.ApplyChanges();
        }
        SyncScreen();
    }

    protected override void LoadContent()
    {
        _batch = new QuadBatch(GraphicsDevice);
        _textures = new TextureCache(GraphicsDevice, Startup?.Pixels);
        _atlas = new SpriteAtlas(GraphicsDevice, _textures, Startup?.Pixels);
        var texts = _texts = new TextPainter(Startup?.Texts ?? TextMetrics.ForSystemFonts(World.Log), _batch, _atlas);
        _worldPainter = new WorldPainter(_batch, _atlas);
        _canvasPainter = new CanvasPainter(_batch, _atlas, texts);
        _windowState = new WindowStateWatch(Window.Handle);
        _inputWatch = new SdlInputWatch();
        DesktopServices.InstallWindowServices(World, _rumble);
        _frameStats = OpenFrameStats(_options.FrameStatsPath);
        _pacer = new FramePacer(DisplayRefresh.Of(Window.Handle));
    }

    /// <summary>
    /// MonoGame counts the buffers the card has played only in its own per-frame update, so it is run
    /// here first; otherwise the queue would look as full as at the frame's start.
    /// </summary>
    private void TopUpAudioWhileWaiting()
    {
        if (_audio is null)
            return;
        FrameworkDispatcher.Update();
        _audio.TopUp();
    }

    private FrameStats? OpenFrameStats(string? path)
    {
        if (path is null)
            return null;
        try
        {
            return new FrameStats(path, Log.Warning);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"{FrameStats.CannotWrite} {path}: {error.Message}");
            return null;
        }
    }

    protected override void Update(GameTime gameTime)
    {
        _frameStats?.BeginUpdate();
        StepFrame(gameTime);
        _frameStats?.EndUpdate();
    }

    private void StepFrame(GameTime gameTime)
    {
        if (_quitSignalled)
        {
            Exit();
            return;
        }
        float realSeconds = (float)gameTime.ElapsedGameTime.TotalSeconds;
        _rumble.Tick(realSeconds);
        if (!IsActive || _windowState?.IsMinimized == true)
        {
            Pause();
            DiscardInput();
            base.Update(gameTime);
            return;
        }
        Resume();
        SyncScreen();
        if (_replay is not null)
            StepReplay(_replay, _options.FixedDeltaTime ?? realSeconds);
        else
        {
            TakeInput(realSeconds);
            World.Step(_options.FixedDeltaTime ?? realSeconds);
            _framesStepped++;
        }
        OpenSoundOnceStarted();
        _audio?.TopUp();
        if (World.QuitRequested)
            Exit();
        base.Update(gameTime);
    }

    /// <summary>
    /// A replay takes only its own keys, and plays the recorded frames with their recorded times, as many per window
    /// frame as its speed; once they are played the game goes on in the window's time until Escape.
    /// </summary>
    private void StepReplay(ReplayDriver replay, float afterwards)
    {
        while (_inputWatch!.TryTake(out SdlInput input))
            _replayControls.Apply(input);
        if (_replayControls.QuitAsked)
        {
            Exit();
            return;
        }
        replay.ShowStatus(_replayControls.Speed, _replayControls.Paused);
        if (_replayControls.Paused)
            return;
        int frames = replay.Playing ? _replayControls.Speed : 1;
        // A screenshot is of its very frame, whatever the speed.
        for (int i = 0; i < frames && !(_options.ScreenshotPath is not null && _framesStepped >= _options.Frames); i++)
        {
            World.Step(replay.NextFrameTime(afterwards));
            _framesStepped++;
        }
    }

    /// <summary>The gamepads as the game reads them; <see cref="PadReader.LastUsedPad"/> is the one the player holds.</summary>
    public PadReader Pads { get; } = new();

    /// <summary>The pointer and key events since the last frame, and the pads as they are now.</summary>
    /// <summary>The watch queues on while the game is paused; what came meanwhile must not play into the game at once.</summary>
    private void DiscardInput()
    {
        while (_inputWatch!.TryTake(out SdlInput input))
            _inputReader.Discard(input, World);
    }

    private void TakeInput(float realSeconds)
    {
        while (_inputWatch!.TryTake(out SdlInput input))
            _inputReader.Apply(input, World);
        Pads.FeedInto(World.Keys, realSeconds);
        if (_inputReader.FullscreenToggleAsked)
        {
            _inputReader.FullscreenToggleAsked = false;
            ToggleFullscreen();
        }
    }

    /// <summary>F11 and Alt+Enter: the desktop's own borderless fullscreen, so no display mode changes under the player.</summary>
    public void ToggleFullscreen()
    {
        NoteWindowed();
        SetFullscreen(!_graphics.IsFullScreen);
        _graphics.ApplyChanges();
    }

    /// <summary>The back buffer follows: the display's size in fullscreen, the windowed size the player had on the way back.</summary>
    private void SetFullscreen(bool fullscreen)
    {
        _graphics.HardwareModeSwitch = false;
        _graphics.IsFullScreen = fullscreen;
        (int Width, int Height)? size = fullscreen
            ? WindowMemory.DisplaySize(Window.Handle)
            : _windowMemory?.Windowed is { } windowed ? (windowed.Width, windowed.Height) : null;
        if (size is { } s)
        {
            _graphics.PreferredBackBufferWidth = s.Width;
            _graphics.PreferredBackBufferHeight = s.Height;
        }
    }

    public bool IsFullscreen => _graphics.IsFullScreen;

    /// <summary>
    /// The size and fullscreen state the last launch left, unless --size says otherwise; set before MonoGame
    /// makes the graphics device, so that the device is made once, in that size: a second making after it cost
    /// the first frame tens of milliseconds. The place follows in Initialize.
    /// </summary>
    private void PlaceWindow(WindowPlacement? remembered)
    {
        if (remembered is not { } placement)
            return;
        if (_options.SizeGiven)
            placement = placement with { Width = _options.Width, Height = _options.Height };
        // The windowed place and size, noted before fullscreen takes the display's size.
        _remembered = placement;
        _graphics.PreferredBackBufferWidth = placement.Width;
        _graphics.PreferredBackBufferHeight = placement.Height;
        if (placement.Fullscreen && !_options.SizeGiven)
            SetFullscreen(true);
    }

    private void NoteWindowed()
    {
        if (_graphics.IsFullScreen || _windowMemory is null)
            return;
        Rectangle client = Window.ClientBounds;
        _windowMemory.NoteWindowed(Window.Position.X, Window.Position.Y, client.Width, client.Height);
    }

    /// <summary>The stream opens at the first frame after the sound system has started; a sound played before waits in the mixer.</summary>
    private void OpenSoundOnceStarted()
    {
        if (_soundStarting is not { IsCompleted: true } starting)
            return;
        _soundStarting = null;
        _audio = MixerStream.TryOpen(World.Audio.Render, starting.GetAwaiter().GetResult(), out string? failure);
        if (_audio is null)
            World.Log.Warning($"{NoAudioWarning} ({failure})");
        else if (!_wasActive)
            _audio.Pause();
    }

    /// <summary>At exit, a sound system still starting is waited for, so that it is not left starting as the process ends, and its failure still said.</summary>
    private void FinishSoundStart()
    {
        if (_soundStarting is not { } starting)
            return;
        _soundStarting = null;
        if (starting.GetAwaiter().GetResult() is { } failure)
            World.Log.Warning($"{NoAudioWarning} ({failure})");
    }

    /// <summary>At exit; the sound stops first, so the file written to disk cannot hold up a playing stream.</summary>
    private void RememberWindow()
    {
        _audio?.Pause();
        NoteWindowed();
        _windowMemory?.Save(_graphics.IsFullScreen);
    }

    protected override void Draw(GameTime gameTime)
    {
        _frameStats?.BeginDraw();
        var screen = World.Screen;
        IReadOnlyList<UiDrawItem> ui = _ui.Of(World.Scene);
        // Under a full-screen opaque panel (the main menu) neither the world nor the UI before it shows.
        int cover = UiDrawList.LastScreenCover(ui, screen);
        int firstShown = Math.Max(cover, 0);
        // Only the first frame meets nearly every glyph at once; later frames add a few at most.
        if (!_presentedOnce)
            _canvasPainter!.PrepareGlyphs(ui, firstShown);
        Camera? camera = Camera.Main;
        // That panel, a flat color, is then the clear itself: the software rasteriser fills the screen once, not twice.
        Korvane.Engine.Color clear = cover >= 0 ? ui[cover].Image!.Color : camera?.ClearColor ?? Korvane.Engine.Color.Black;
        _atlas!.FrameStarted();
        _batch!.Begin(screen.Width, screen.Height, PremultipliedColor.Opaque(clear));
        if (camera is not null && cover < 0)
            _worldPainter!.Draw(World.Scene, camera);
        _canvasPainter!.Draw(ui, firstShown, World.Scene.Components, firstIsTheClear: cover >= 0);
        _batch.End();
        base.Draw(gameTime);
        _frameStats?.EndDraw(_batch.DrawCalls, _batch.Quads);
        AfterDraw?.Invoke(this);
        TakeScreenshotWhenDue();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        // The sound card's queue is refilled once a frame; the wait would otherwise leave it a whole period alone.
        _pacer?.WaitForNextFrame(_topUpAudio);
        if (_presentedOnce)
            return;
        _presentedOnce = true;
        AfterFirstPresent?.Invoke(this);
        World.Options.BuiltinArt?.FirstFrameShown();
        World.Device.Worker.Release();
        // Nothing sounds before the first frame, and the sound system's start (the device, its libraries,
        // its mixing thread and buffers) beside the making of the window slowed it and added to its memory.
        _soundStarting = Task.Run(MixerStream.StartSoundSystem);
        _frameStats?.Start();
        if (Environment.GetEnvironmentVariable(FirstFrameMarkerVariable) == "1")
            Console.Out.WriteLine($"{FirstFrameMarker} {Stopwatch.GetTimestamp()}");
        // The full atlas page once the first frame is out, beside the work just let go (see SpriteAtlas.StartPageWidth).
        _atlas?.Grow();
    }

    private void TakeScreenshotWhenDue()
    {
        if (_options.ScreenshotPath is not { } path || _framesStepped < _options.Frames)
            return;
        ScreenCapture.SavePng(GraphicsDevice, path);
        World.Log.Info($"Screenshot written to {path}");
        Exit();
    }

    /// <summary>On a signal-handling thread: the main loop quits at its next update.</summary>
    private void OnQuitSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _quitSignalled = true;
    }

    /// <summary>A minimised or unfocused window holds the game still: no frame advances and the sound pauses.</summary>
    private void Pause()
    {
        if (!_wasActive)
            return;
        _wasActive = false;
        _audio?.Pause();
    }

    private void Resume()
    {
        if (_wasActive)
            return;
        _wasActive = true;
        _audio?.Resume();
    }

    private void FollowWindowSize()
    {
        NoteWindowed();
        Rectangle client = Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0)
            return;
        Point size = FitToDevice(new Point(client.Width, client.Height));
        if (_graphics.PreferredBackBufferWidth == size.X && _graphics.PreferredBackBufferHeight == size.Y)
            return;
        _graphics.PreferredBackBufferWidth = size.X;
        _graphics.PreferredBackBufferHeight = size.Y;
        _graphics.ApplyChanges();
    }

    /// <summary>A window the graphics device cannot draw whole is made as large as it can, with one warning.</summary>
    private Point FitToDevice(Point size)
    {
        if (_drawableLimit is not { } max)
            return size;
        Point fitted = GraphicsLimits.Fit(size, max);
        if (fitted == size)
            return size;
        if (!_warnedTooLarge)
        {
            _warnedTooLarge = true;
            World.Log.Warning($"{WindowTooLargeWarning} ({max.X}x{max.Y}): {size.X}x{size.Y} is drawn as {fitted.X}x{fitted.Y}");
        }
        return fitted;
    }

    /// <summary>The engine's screen is the back buffer, so camera and canvas fit the window after a resize.</summary>
    private void SyncScreen()
    {
        PresentationParameters parameters = GraphicsDevice.PresentationParameters;
        if (parameters.BackBufferWidth > 0 && parameters.BackBufferHeight > 0
            && (parameters.BackBufferWidth != World.Screen.Width || parameters.BackBufferHeight != World.Screen.Height))
            World.Screen.Resize(parameters.BackBufferWidth, parameters.BackBufferHeight);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (PosixSignalRegistration signal in _quitSignals)
                signal.Dispose();
            if (_world is not null)
                FinishSoundStart();
            _audio?.Dispose();
            _frameStats?.Dispose();
            _windowState?.Dispose();
            _inputWatch?.Dispose();
            _atlas?.Dispose();
            _textures?.Dispose();
            _batch?.Dispose();
        }
        base.Dispose(disposing);
    }
}
