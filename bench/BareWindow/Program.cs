using System.Diagnostics;
using Microsoft.Xna.Framework;

using var game = new BareWindow();
game.Run();

/// <summary>A 540 × 960 window that clears to a color: what any MonoGame program pays before its first frame.</summary>
internal sealed class BareWindow : Game
{
    private bool _presented;

    public BareWindow()
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = false;
        Window.Title = "Bare";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_presented)
            return;
        _presented = true;
        Console.Out.WriteLine($"first-frame-presented {Stopwatch.GetTimestamp()}");
    }
}
