using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.Testing;
using Korvane.Game;

namespace Korvane.Desktop.Tests;

/// <summary>
/// The game as the engine builds it without a window, at the window's size and with the same art
/// folder: it says where things land on screen and what color the window must show there.
/// </summary>
public sealed class GameLook : IDisposable
{
    // The bootstrap draws each background block's scale between 1.6 and 2.6 in every process anew,
    // and the drift moves it up to 0.3 across and 0.25 up or down from home.
    private const float AmbientMaxScale = 2.6f;
    private const float AmbientDriftReach = 0.6f;

    private readonly HeadlessHost _host;

    public GameLook(string dataDir, int width, int height, string? artDir = null)
    {
        _host = HeadlessHost.Start(dataDir, width, height, artDir, GameBootstrap.Boot);
        _host.Step();
        _host.Click(SceneRunner.PlayButtonPath);
    }

    private GameLook(HeadlessHost host) => _host = host;

    /// <summary>The game replaying a recording, <paramref name="frames"/> frames in, stepped as the window steps a replay.</summary>
    public static GameLook Replaying(string dataDir, int width, int height, Recording recording, int frames, float afterwards)
    {
        ReplayDriver? driver = null;
        var host = HeadlessHost.Start(dataDir, width, height, boot: () => driver = ReplayBoot.Boot(recording));
        for (int i = 0; i < frames; i++)
            host.Step(1, driver!.NextFrameTime(afterwards));
        return new GameLook(host);
    }

    public ReplayDriver Replay => Scene.FindFirst<ReplayDriver>()!;

    public Scene Scene => _host.World.Scene;

    public Camera Camera => Camera.Main!;

    public BoardView Board => Scene.FindByName("Board")!.GetComponent<BoardView>()!;

    public SpriteRenderer Cell(int x, int y) => Scene.Find($"Board/Cell_{x}_{y}")!.GetComponent<SpriteRenderer>()!;

    public SpriteRenderer Backdrop => Scene.FindByName("Backdrop")!.GetComponent<SpriteRenderer>()!;

    /// <summary>The centre of the screen pixel that holds a world point.</summary>
    public Vector2 PixelAt(Vector3 world)
    {
        Vector2 screen = Camera.WorldToScreen(world);
        return new Vector2(MathF.Floor(screen.X) + 0.5f, MathF.Floor(screen.Y) + 0.5f);
    }

    /// <summary>What a simple (unsliced) sprite shows at a screen point: its texture, sampled as the GPU samples it, times its tint.</summary>
    public Color SpriteColorAt(SpriteRenderer renderer, Vector2 screenPoint)
    {
        Sprite sprite = renderer.Sprite!;
        Vector3 local = renderer.Object.InverseTransformPoint(Camera.ScreenToWorld(screenPoint) with { Z = renderer.Object.Position.Z });
        float u = (sprite.Rect.X + (local.X / sprite.WorldSize.X + sprite.Pivot.X) * sprite.Rect.Width) / sprite.Texture.Width;
        float v = (sprite.Rect.Y + (local.Y / sprite.WorldSize.Y + sprite.Pivot.Y) * sprite.Rect.Height) / sprite.Texture.Height;
        Color texel = sprite.Texture.Sample(u, v);
        Color tint = renderer.Color;
        return new Color(texel.R * tint.R, texel.G * tint.G, texel.B * tint.B, texel.A * tint.A);
    }

    /// <summary>
    /// Screen points along a row, away from every drifting background block wherever its own
    /// process placed and sized it.
    /// </summary>
    public IReadOnlyList<Vector2> ClearOfAmbientBlocks(float screenY)
    {
        var blocks = Scene.FindAll<AmbientDrift>().Select(d => d.Object).ToList();
        var clear = new List<Vector2>();
        for (int i = 0; i <= 16; i++)
        {
            Vector2 point = new(MathF.Floor(2 + i * (_host.World.Screen.Width - 5) / 16f) + 0.5f, screenY);
            Vector3 world = Camera.ScreenToWorld(point);
            if (blocks.All(b => Reach(b) < Vector2.Distance(new Vector2(world.X, world.Y), new Vector2(b.Position.X, b.Position.Y))))
                clear.Add(point);
        }
        return clear;
    }

    private static float Reach(SceneObject block)
    {
        float side = block.GetComponent<SpriteRenderer>()!.Sprite!.WorldSize.X * AmbientMaxScale;
        return side * MathF.Sqrt(0.5f) + AmbientDriftReach;
    }

    public void Dispose() => _host.Dispose();
}
