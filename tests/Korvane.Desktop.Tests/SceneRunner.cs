using Korvane.Desktop.Text;
using Korvane.Engine;

namespace Korvane.Desktop.Tests;

/// <summary>
/// The child program the window tests start: one real MonoGame window per process, so no
/// MonoGame or OpenAL state carries over from one test to the next and each can set its own
/// audio configuration before the device opens.
/// </summary>
public static class SceneRunner
{
    public const string ShowcaseScene = "showcase";
    public const string ToneScene = "tone";
    public const string QuitScene = "quit";
    /// <summary>A label growing through many sizes (see <see cref="SampleScenes.GrowingSizes"/>), and the same label at its last size from the start.</summary>
    public const string GrowingGlyphsScene = "glyphs-growing";
    public const string FinalGlyphsScene = "glyphs-final";
    /// <summary>Outlined, shadowed labels between pictures and world sprites (see <see cref="SampleScenes.BuildManyTexts"/>).</summary>
    public const string ManyTextsScene = "many-texts";
    /// <summary>Pictures, flat rectangles and world sprites, each picture of a texture of its own (see <see cref="SampleScenes.BuildManyPictures"/>).</summary>
    public const string ManyPicturesScene = "many-pictures";
    /// <summary>An outlined, shadowed label showing a new number every frame (see <see cref="CountingText"/>).</summary>
    public const string CountingTextScene = "counting-text";
    /// <summary>Labels and pictures changed after a rest (see <see cref="ChangeAfterRest"/>), and the same built changed.</summary>
    public const string RestThenChangeScene = "rest-then-change";
    public const string ChangedScene = "changed";
    /// <summary>World sprites changed after a rest (see <see cref="SpritesAfterRest"/>), and the same built changed.</summary>
    public const string SpritesRestThenChangeScene = "sprites-rest-then-change";
    public const string SpritesChangedScene = "sprites-changed";
    /// <summary>A window that lays texts out through a glyph table and through FontStashSharp, printing how they differ (see <see cref="GlyphTableCheck"/>).</summary>
    public const string GlyphTableScene = "glyph-table";
    /// <summary>Counters given numbers they have not shown once the painter has readied what it could (see <see cref="CountersShownLater"/>).</summary>
    public const string CountersScene = "counters";
    /// <summary>A flat panel over the whole screen and a picture on it (see <see cref="SampleScenes.BuildPanel"/>).</summary>
    public const string PanelScene = "panel";
    /// <summary>The real game, which plays the named game sound (see <see cref="GameSounds"/>) after its tenth frame.</summary>
    public const string GameSoundScene = "game-sound:";
    /// <summary>The real game in a surge run, its window losing and regaining focus (see <see cref="FocusScript"/>).</summary>
    public const string GameFocusScene = "game-focus";
    /// <summary>The real game, with PLAY pressed on the menu at the first drawn frame.</summary>
    public const string GamePlayScene = "game-play";
    /// <summary>The real game walked through its screens ("game-tour:WALK:FOLDER", see <see cref="ArtTour"/>), a picture of each in the folder.</summary>
    public const string GameTourScene = "game-tour:";

    /// <summary>The real game in a run of big clears, printing its atlas pages (see <see cref="ClearingScript"/>).</summary>
    public const string GameClearsScene = "game-clears";

    /// <summary>The real game on its menu, reporting what the input tests need (see <see cref="InputProbe"/>).</summary>
    public const string GameProbeScene = "game-probe";
    /// <summary>As <see cref="GameProbeScene"/>, in a surge run started at the first drawn frame.</summary>
    public const string GameProbeRunScene = "game-probe-run";

    /// <summary>The real game, its window moved or made fullscreen early on, then closed (see <see cref="WindowScript"/>).</summary>
    public const string GameWindowScene = "game-window:";
    /// <summary>The real game playing the recording given with --replay, as the player watches one.</summary>
    public const string GameReplayScene = "game-replay";

    /// <summary>The main menu's PLAY button, where a player starts a surge run.</summary>
    public const string PlayButtonPath = "Raridera/Canvas/MainMenu/Button_PLAY";

    private const int GameSoundFrame = 10;

    /// <summary>
    /// args: scene name; seconds of game time to run, on the world's clock, which a slow start or a busy
    /// machine does not eat into (0: until the host exits by itself); a window size WxH to
    /// resize to after the second frame, as a player dragging the border would ("-": none); then host options.
    /// </summary>
    public static int Main(string[] args)
    {
        string scene = args[0];
        double seconds = double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
        string[] hostArgs = args.Skip(3).ToArray();
        HostOptions options = HostOptions.Parse(hostArgs);
        using DesktopHost host = scene == GameReplayScene
            ? Program.Launch(options, Game.ReplayText.Read(File.ReadAllText(options.ReplayPath!)))
            : scene.StartsWith("game", StringComparison.Ordinal)
                ? Program.Launch(options)
                : SampleHost(scene, options);
        Action<DesktopHost> script = scene switch
        {
            GameFocusScene => FocusAfterBoot(),
            GamePlayScene => PressPlayOnce(),
            GameClearsScene => new ClearingScript().AfterDraw,
            GlyphTableScene => CheckGlyphTableOnce(),
            CountersScene => new CountersShownLater().AfterDraw,
            GameProbeScene or GameProbeRunScene => ProbeAfterBoot(scene == GameProbeRunScene),
            _ when scene.StartsWith(GameSoundScene, StringComparison.Ordinal) => PlayAtFrame(scene[GameSoundScene.Length..]),
            _ when scene.StartsWith(GameWindowScene, StringComparison.Ordinal) => new WindowScript(scene[GameWindowScene.Length..]).AfterDraw,
            _ when scene.StartsWith(GameTourScene, StringComparison.Ordinal) => Tour(scene[GameTourScene.Length..]),
            _ => _ => { },
        };
        string[] resize = args[2] == "-" ? [] : args[2].Split('x');
        host.AfterDraw = h =>
        {
            if (resize.Length == 2 && h.FramesStepped == 2)
                Platform.SdlNative.SetWindowSize(h.Window.Handle, int.Parse(resize[0]), int.Parse(resize[1]));
            script(h);
            if (seconds > 0 && World.Current.Clock.TimeSinceStart >= seconds)
                h.Exit();
        };
        host.Run();
        // As the program does at exit, so what the device was last asked still reaches the system and the log.
        Platform.DesktopServices.FinishDeviceWork(World.Current);
        Console.Out.WriteLine($"frames {host.FramesStepped}");
        return 0;
    }

    private static DesktopHost SampleHost(string scene, HostOptions options)
    {
        var world = new World(new WorldOptions(options.DataDir ?? Path.GetTempPath(), options.ArtDir, options.Width, options.Height));
        var host = new DesktopHost(options, world);
        switch (scene)
        {
            case ShowcaseScene: SampleScenes.BuildShowcase(); break;
            case ToneScene: SampleScenes.BuildTone(); break;
            case GrowingGlyphsScene or FinalGlyphsScene: SampleScenes.BuildGlyphLabel(scene == GrowingGlyphsScene); break;
            case ManyTextsScene: SampleScenes.BuildManyTexts(); break;
            case ManyPicturesScene: SampleScenes.BuildManyPictures(); break;
            case CountingTextScene: SampleScenes.BuildCountingText(); break;
            case CountersScene: SampleScenes.BuildCounters(); break;
            case RestThenChangeScene or ChangedScene: SampleScenes.BuildResting(scene == RestThenChangeScene); break;
            case SpritesRestThenChangeScene or SpritesChangedScene: SpritesAfterRest.Build(scene == SpritesRestThenChangeScene); break;
            case PanelScene: SampleScenes.BuildPanel(); break;
            default: new SceneObject("Quitter").AddComponent<QuitAfterFrames>(); break;
        }
        return host;
    }

    /// <summary>The game is built by the time the window draws, so the script is made at the first draw.</summary>
    private static Action<DesktopHost> FocusAfterBoot()
    {
        FocusScript? script = null;
        return host => (script ??= new FocusScript()).AfterDraw(host);
    }

    private static Action<DesktopHost> ProbeAfterBoot(bool inRun)
    {
        InputProbe? probe = null;
        return host => (probe ??= new InputProbe(inRun)).AfterDraw(host);
    }

    private static Action<DesktopHost> CheckGlyphTableOnce()
    {
        bool checkedOnce = false;
        return host =>
        {
            if (checkedOnce)
                return;
            checkedOnce = true;
            GlyphTableCheck.Run(host);
        };
    }

    private static Action<DesktopHost> PressPlayOnce()
    {
        bool pressed = false;
        return _ =>
        {
            if (pressed)
                return;
            pressed = true;
            PressPlay();
        };
    }

    /// <summary>Presses PLAY as the menu's dispatcher does when a player taps it.</summary>
    public static void PressPlay() =>
        World.Current.Scene.Find(PlayButtonPath)!.GetComponent<Korvane.Engine.UiButton>()!.Click();

    private static Action<DesktopHost> Tour(string walkAndFolder)
    {
        int colon = walkAndFolder.IndexOf(':');
        var tour = new ArtTour(walkAndFolder[..colon]);
        string folder = walkAndFolder[(colon + 1)..];
        int stepped = 0;
        return host =>
        {
            // A window without focus draws on but holds the game still; the walk counts the game's frames.
            if (host.FramesStepped == stepped)
                return;
            stepped = host.FramesStepped;
            tour.AfterFrame(stop => Rendering.ScreenCapture.SavePng(host.GraphicsDevice, Path.Combine(folder, stop + ".png")));
            if (tour.Done)
                host.Exit();
        };
    }

    private static Action<DesktopHost> PlayAtFrame(string sound)
    {
        bool played = false;
        return host =>
        {
            if (played || host.FramesStepped < GameSoundFrame)
                return;
            played = true;
            GameSounds.Play(sound);
        };
    }
}
