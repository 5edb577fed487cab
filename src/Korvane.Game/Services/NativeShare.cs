using Korvane.Engine;

namespace Korvane.Game.Services;

/// <summary>
/// Hands a finished share text to the device. The desktop has no share sheet: the text goes to the system
/// clipboard, and the answer false makes the button say "COPIED!".
/// </summary>
public static class NativeShare
{
    /// <summary>True when a share sheet was started; false leaves the text on the clipboard only.</summary>
    public static bool ShareText(string text)
    {
        Platform.Clipboard.Text = text;
        return false;
    }
}
