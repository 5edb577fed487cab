using Korvane.Engine;

namespace Korvane.Game.Services;

/// <summary>
/// Hands a finished share text to the phone: always to the clipboard, then to Android's share sheet.
/// </summary>
public static class NativeShare
{
    public const string ChooserTitle = "Share your score";

    private const string IntentClass = "android.content.Intent";

    /// <summary>True when the share sheet was started; false leaves the text on the clipboard only.</summary>
    public static bool ShareText(string text)
    {
        Platform.Clipboard.Text = text;
        try
        {
            StartShareSheet(text);
            return true;
        }
        catch (Exception)
        {
            // No message by design: the caller tells the player the text was copied instead.
            return false;
        }
    }

    private static void StartShareSheet(string text)
    {
        using var intentClass = new AndroidJavaClass(IntentClass);
        using var intent = new AndroidJavaObject(IntentClass);
        intent.Call("setAction", intentClass.GetStatic<string>("ACTION_SEND"));
        intent.Call("setType", "text/plain");
        intent.Call("putExtra", intentClass.GetStatic<string>("EXTRA_TEXT"), text);
        using var player = new AndroidJavaClass(AndroidBridge.PlayerActivityClass);
        var activity = player.GetStatic<AndroidJavaObject>("currentActivity");
        var chooser = intentClass.CallStatic<AndroidJavaObject>("createChooser", intent, ChooserTitle);
        activity.Call("startActivity", chooser);
    }
}
