using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Korvane.Engine;

namespace Korvane.Desktop;

/// <summary>Reads the first touch or the left mouse button and the Escape key, in the engine's screen pixels (origin bottom-left).</summary>
public static class PointerReader
{
    public static void FeedInto(PointerInput input, GameWindow window, int screenHeight)
    {
        bool pressed;
        Vector2 windowPoint;
        TouchCollection touches = TouchPanel.GetState();
        if (touches.Count > 0)
        {
            TouchLocation first = touches[0];
            pressed = first.State is TouchLocationState.Pressed or TouchLocationState.Moved;
            windowPoint = first.Position;
        }
        else
        {
            MouseState mouse = Mouse.GetState(window);
            pressed = mouse.LeftButton == ButtonState.Pressed;
            windowPoint = new Vector2(mouse.X, mouse.Y);
        }
        bool back = Keyboard.GetState().IsKeyDown(Keys.Escape);
        input.Feed(pressed, ToScreen(windowPoint, screenHeight), back);
    }

    /// <summary>Window pixels run y down from the top; the engine's run y up from the bottom.</summary>
    public static System.Numerics.Vector2 ToScreen(Vector2 windowPoint, int screenHeight) =>
        new(windowPoint.X, screenHeight - windowPoint.Y);
}
