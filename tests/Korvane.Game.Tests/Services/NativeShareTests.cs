using Korvane.Engine;
using Korvane.Game.Services;

namespace Korvane.Game.Tests.Services;

public sealed class NativeShareTests : IDisposable
{
    private const string Text = "I survived 1:23 in Raridera!\nScore: 4,560";

    private readonly ServiceHost _host = new();

    public void Dispose() => _host.Dispose();

    private string Clipboard => _host.World.Device.Clipboard.Text;

    [Theory]
    [InlineData(Text)]
    [InlineData("")]
    public void OnTheDesktopTheTextIsCopiedAndTheShareAnswersFalse(string text)
    {
        _host.World.Device.Clipboard.Text = "something older";

        Assert.False(NativeShare.ShareText(text));

        Assert.Equal(text, Clipboard);
        Assert.Equal(["android.content.Intent"], _host.World.Device.Android.Attempts);
    }

    [Fact]
    public void OnAndroidTheShareSheetIsStartedWithThePlainText()
    {
        var android = new FakeAndroid();
        _host.World.Device.Android = android;

        Assert.True(NativeShare.ShareText(Text));

        const string Activity = AndroidBridge.PlayerActivityClass;
        Assert.Equal(
        [
            "open android.content.Intent",
            "open android.content.Intent",
            "get android.content.Intent.ACTION_SEND",
            "android.content.Intent.setAction(\"android.intent.action.SEND\")",
            "android.content.Intent.setType(\"text/plain\")",
            "get android.content.Intent.EXTRA_TEXT",
            $"android.content.Intent.putExtra(\"android.intent.extra.TEXT\", \"{Text}\")",
            "open " + Activity,
            $"get {Activity}.currentActivity",
            "static android.content.Intent.createChooser(android.content.Intent, \"Share your score\")",
            "activity.startActivity(createChooser result)",
        ], android.Calls);
        Assert.Equal(Text, Clipboard);
    }

    [Fact]
    public void ARefusedStartAnswersFalseWithTheTextCopied()
    {
        _host.World.Device.Android = new FakeAndroid { Missing = "startActivity" };

        Assert.False(NativeShare.ShareText(Text));

        Assert.Equal(Text, Clipboard);
        Assert.Empty(_host.Host.Log);
    }
}
