using System.Globalization;
using Microsoft.Xna.Framework;

namespace Korvane.Desktop.Tests;

/// <summary>
/// Runs in the window child: at an early frame moves the window or toggles fullscreen as asked, then prints
/// where the window is, its drawing size and whether it is fullscreen, and quits as a player closing it would.
/// </summary>
public sealed class WindowScript
{
    public const string Line = "window";
    public const string Fullscreen = "fullscreen";
    public const string MovePrefix = "move=";
    public const string Nothing = "-";

    private const int ActFrame = 3;
    private const int ReportFrame = 8;

    private readonly string _action;

    public WindowScript(string action) => _action = action;

    public void AfterDraw(DesktopHost host)
    {
        if (host.FramesStepped == ActFrame)
            Act(host);
        if (host.FramesStepped != ReportFrame)
            return;
        var buffer = host.GraphicsDevice.PresentationParameters;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Line} {host.Window.Position.X} {host.Window.Position.Y} {buffer.BackBufferWidth} {buffer.BackBufferHeight} {host.IsFullscreen}"));
        host.Exit();
    }

    private void Act(DesktopHost host)
    {
        if (_action == Fullscreen)
            host.ToggleFullscreen();
        else if (_action.StartsWith(MovePrefix, StringComparison.Ordinal))
        {
            int[] at = _action[MovePrefix.Length..].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            host.Window.Position = new Point(at[0], at[1]);
        }
    }

    /// <summary>The line the child printed: place, drawing size, fullscreen.</summary>
    public static (int X, int Y, int Width, int Height, bool Fullscreen) Read(string output)
    {
        string[] parts = output.Split('\n').Select(l => l.Trim()).First(l => l.StartsWith(Line + " ", StringComparison.Ordinal)).Split(' ');
        int At(int i) => int.Parse(parts[i], CultureInfo.InvariantCulture);
        return (At(1), At(2), At(3), At(4), bool.Parse(parts[5]));
    }
}
