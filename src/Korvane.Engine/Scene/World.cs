namespace Korvane.Engine;

/// <summary>
/// The running game: one scene, one clock, one pointer and keyboard, one mixer. Hosts (desktop window or headless tests)
/// only feed it time and input and take its picture and sound; the frame loop itself lives here.
/// </summary>
public sealed class World
{
    private static World? _current;
    private readonly Lazy<string> _dataPath;
    private readonly Lazy<Preferences> _preferences;

    public World(WorldOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        Log = new LogSink();
        Clock = new FrameClock();
        Input = new PointerInput();
        Keys = new KeyInput();
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Audio = new AudioMixer(Clock);
        Resources = new ResourceLoader(options.ArtPath, Log, options.BuiltinArt);
        _dataPath = new Lazy<string>(() => MakeDataFolder(options.DataPath));
        // Set makes the folder when it first writes; reading needs none.
        _preferences = new Lazy<Preferences>(() => Preferences.Load(options.DataPath));
        Device = new Device(() => Preferences);
        Scene = new Scene(this);
        _current = this;
    }

    /// <summary>The running world; game code reaches the engine through it.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running: create a World first");

    /// <summary>The running world, or null when none was created.</summary>
    public static World? CurrentOrNull => _current;

    public const string DataFolderNotMade = "The data folder cannot be made: ";

    public WorldOptions Options { get; }
    public Scene Scene { get; }
    public FrameClock Clock { get; }
    public PointerInput Input { get; }
    public KeyInput Keys { get; }
    public Screen Screen { get; }
    public AudioMixer Audio { get; }
    public ResourceLoader Resources { get; }
    public Device Device { get; }
    public LogSink Log { get; }

    /// <summary>
    /// The persistent-data folder; it is made the first time anyone asks for it. A folder that cannot be made
    /// is logged once and the path still given: every write there then fails softly on its own.
    /// </summary>
    public string DataPath => _dataPath.Value;

    /// <summary>The one preferences file of the data folder, read on first use; every member's owner shares it.</summary>
    public Preferences Preferences => _preferences.Value;

    public bool QuitRequested { get; private set; }

    /// <summary>Makes this world the current one again (a host that keeps several worlds, or a test).</summary>
    public void MakeCurrent() => _current = this;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>One frame: the art painted meanwhile put in place, the device's answers applied, clock, the input that came since the last, updates, sequences, end-of-frame destruction, then the input edges are spent.</summary>
    public void Step(float deltaSeconds)
    {
        _current = this;
        Options.BuiltinArt?.DeliverPainted(Log);
        Device.Worker.Deliver();
        Clock.Advance(deltaSeconds);
        Input.BeginFrame();
        Keys.BeginFrame(Input.Used);
        Scene.RunUpdates();
        Scene.RunSequences();
        Scene.RemoveDestroyed();
        Input.EndFrame();
        Keys.EndFrame();
    }

    private string MakeDataFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(DataFolderNotMade + e.Message);
        }
        return path;
    }
}
