using System.Diagnostics;
using System.Globalization;
using Korvane.Desktop.Diagnostics;
using Korvane.Desktop.Platform;
using Korvane.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// Options: --quads N (textured quads drawn with SpriteBatch each frame, default 0),
// --frames N (exit after that many frames), --frame-stats PATH (the game's CSV),
// --bench-record PATH (see BenchRecord; with --frames).
int? frameLimit = IntOption(args, "--frames");
using BenchRecord? record = Option(args, BenchRecord.Option) is { } recordPath ? new BenchRecord(recordPath, frameLimit ?? 0) : null;
using var game = new BareWindow(IntOption(args, "--quads") ?? 0, frameLimit, Option(args, "--frame-stats"), record);
game.Run();

static string? Option(string[] args, string name)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

static int? IntOption(string[] args, string name) =>
    Option(args, name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : null;

/// <summary>
/// A 444 × 960 window that clears to a color and draws N quads with SpriteBatch: what any MonoGame
/// program pays before its first frame, and for each frame of N quads.
/// </summary>
internal sealed class BareWindow : Game
{
    private const int QuadSide = 40;
    /// <summary>The quads SpriteBatch sends in one draw call.</summary>
    private const int BatchSize = 2048;
    private const int Width = 444;
    private const int Height = 960;

    private readonly int _quads;
    private readonly int? _frames;
    private readonly string? _statsPath;
    private readonly BenchRecord? _record;
    private SpriteBatch? _batch;
    private Texture2D? _texture;
    private FramePacer? _pacer;
    private FrameStats? _stats;
    private int _frameCount;
    private bool _presented;

    public BareWindow(int quads, int? frames, string? statsPath, BenchRecord? record)
    {
        _quads = quads;
        _frames = frames;
        _statsPath = statsPath;
        _record = record;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Width,
            PreferredBackBufferHeight = Height,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = false;
        Window.Title = "Bare";
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _texture = new Texture2D(GraphicsDevice, QuadSide, QuadSide);
        var texels = new Color[QuadSide * QuadSide];
        for (int i = 0; i < texels.Length; i++)
            texels[i] = (i / QuadSide + i % QuadSide) % 8 < 4 ? Color.White : new Color(128, 128, 128, 128);
        _texture.SetData(texels);
        _pacer = new FramePacer(DisplayRefresh.Of(Window.Handle));
        if (_statsPath is not null)
            _stats = new FrameStats(_statsPath, Console.Error.WriteLine);
    }

    protected override void Update(GameTime gameTime)
    {
        _stats?.BeginUpdate();
        _frameCount++;
        if (_frames is { } frames && _frameCount > frames)
            Exit();
        base.Update(gameTime);
        _stats?.EndUpdate();
    }

    protected override void Draw(GameTime gameTime)
    {
        _stats?.BeginDraw();
        long gl = GlSubmission.Begin();
        GraphicsDevice.Clear(Color.CornflowerBlue);
        GlSubmission.End(gl);
        if (_quads > 0)
        {
            _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
            int columns = Width / QuadSide * 2;
            for (int i = 0; i < _quads; i++)
            {
                // Overlapping by half, as a UI's layers do, the whole window over.
                int x = i % columns * QuadSide / 2, y = i / columns % (Height / QuadSide * 2) * QuadSide / 2;
                _batch.Draw(_texture, new Rectangle(x, y, QuadSide, QuadSide), Color.White);
            }
            // As the game's batch, SpriteBatch sends its quads to GL at the end.
            gl = GlSubmission.Begin();
            _batch.End();
            GlSubmission.End(gl);
        }
        base.Draw(gameTime);
        _stats?.EndDraw((_quads + BatchSize - 1) / BatchSize, _quads);
        _record?.FrameDrawn((int)(_stats?.Frames ?? 0));
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _pacer?.WaitForNextFrame();
        if (_presented)
            return;
        _presented = true;
        _record?.FirstPresented();
        _stats?.Start();
        Console.Out.WriteLine($"first-frame-presented {Stopwatch.GetTimestamp()}");
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _stats?.Dispose();
            _texture?.Dispose();
            _batch?.Dispose();
        }
        base.Dispose(disposing);
    }
}
