namespace Korvane.Engine.Testing;

/// <summary>
/// The engine's frame loop without a window, on a clock that moves only when told. Every pointer, key and pad action
/// feeds the input and steps exactly one frame, so a test reads like a player's session.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60;

    private bool _pressed;
    private Vector2 _position;

    private HeadlessHost(World world) => World = world;

    public World World { get; }

    public IReadOnlyList<LogEntry> Log => World.Log.Entries;

    /// <summary>
    /// A fresh world: the game's statics are reset, the log stays in memory (stderr only when echoLog),
    /// the wall clock is <paramref name="clock"/> when given, then <paramref name="boot"/> runs. No frame is stepped yet.
    /// Without <paramref name="builtinArt"/> the world has only the art folder's art.
    /// </summary>
    public static HeadlessHost Start(string dataDir, int width = 1080, int height = 1920, string? artDir = null, Action? boot = null,
        IClock? clock = null, bool echoLog = false, IBuiltinArt? builtinArt = null)
    {
        StaticState.ResetAll();
        var world = new World(new WorldOptions(dataDir, artDir, width, height, builtinArt));
        world.Log.Echo = echoLog ? Console.Error : null;
        if (clock is not null) world.Device.Clock = clock;
        boot?.Invoke();
        return new HeadlessHost(world);
    }

    public void Step(int frames = 1, float dt = DefaultFrameTime)
    {
        for (var i = 0; i < frames; i++) Frame(dt, back: false);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds, float dt = DefaultFrameTime)
    {
        if (dt <= 0) throw new ArgumentOutOfRangeException(nameof(dt), dt, "Frame time must be positive");
        var frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(Math.Max(frames, 0), dt);
    }

    public void PressAt(Vector2 screen)
    {
        _pressed = true;
        _position = screen;
        Step();
    }

    public void MoveTo(Vector2 screen)
    {
        _position = screen;
        Step();
    }

    public void Release()
    {
        _pressed = false;
        Step();
    }

    public void PressWorld(Vector3 world) => PressAt(ToScreen(world));

    public void MoveWorld(Vector3 world) => MoveTo(ToScreen(world));

    /// <summary>The whole gesture: press at from (one frame), move to to over frames frames, release there (one frame).</summary>
    public void DragWorld(Vector3 from, Vector3 to, int frames)
    {
        PressWorld(from);
        for (var i = 1; i <= frames; i++) MoveWorld(Vector3.Lerp(from, to, (float)i / frames));
        Release();
    }

    /// <summary>A key press, as the keyboard reports it (a held key's repeat is one more), then one frame.</summary>
    public void Press(Key key, bool shift = false)
    {
        World.Keys.Press(key, shift);
        Step();
    }

    /// <summary>Presses in order, one frame each.</summary>
    public void Press(params Key[] keys)
    {
        foreach (Key key in keys) Press(key);
    }

    /// <summary>A gamepad control goes down, then one frame.</summary>
    public void Press(PadButton button)
    {
        World.Keys.Press(button);
        Step();
    }

    /// <summary>The back key goes down for one frame.</summary>
    public void Back() => Frame(DefaultFrameTime, back: true);

    /// <summary>Press and release on the centre of the element's screen rect, through the UI dispatcher.</summary>
    public void Click(string path) => TryClick(path);

    /// <summary>As <see cref="Click"/>; true when the dispatcher clicked a button.</summary>
    public bool TryClick(string path)
    {
        var rect = Get<UiRect>(path);
        var dispatcher = World.Scene.FindFirst<UiDispatcher>()
            ?? throw new InvalidOperationException("The scene has no UiDispatcher, so nothing can be clicked");
        var before = dispatcher.ClickCount;
        var r = rect.ScreenRect;
        PressAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        Release();
        return dispatcher.ClickCount > before;
    }

    /// <summary>An object by full path; a missing one names the deepest part that exists and what is under it.</summary>
    public SceneObject Find(string path)
    {
        if (World.Scene.Find(path) is { } found) return found;
        throw new InvalidOperationException(MissingMessage(path));
    }

    public T Get<T>(string path) where T : Component =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    /// <summary>The text of a label as the player reads it (rich-text tags removed).</summary>
    public string Text(string path) => Get<UiText>(path).PlainText;

    public float[] ReadAudio(int samples)
    {
        var buffer = new float[samples];
        World.Audio.Render(buffer);
        return buffer;
    }

    public void Dispose() => World.Log.Echo = null;

    private void Frame(float dt, bool back)
    {
        World.MakeCurrent();
        World.Input.Feed(_pressed, _position, back);
        World.Step(dt);
    }

    private Vector2 ToScreen(Vector3 world)
    {
        World.MakeCurrent();
        var camera = Camera.Main ?? throw new InvalidOperationException("No main camera: a world point has no screen position");
        return camera.WorldToScreen(world);
    }

    private string MissingMessage(string path)
    {
        var names = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var found = "";
        SceneObject? deepest = null;
        for (var i = names.Length - 1; i > 0 && deepest is null; i--)
        {
            found = string.Join('/', names, 0, i);
            deepest = World.Scene.Find(found);
        }
        var under = deepest is null
            ? "roots: " + string.Join(", ", World.Scene.Roots.Select(r => r.Name))
            : $"'{found}' has: " + string.Join(", ", deepest.Children.Select(c => c.Name));
        return $"No object at '{path}'; {under}";
    }
}
