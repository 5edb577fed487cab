using Korvane.Game.Services;

namespace Korvane.Game.Tests.Services;

public sealed class NativeShareTests : IDisposable
{
    private const string Text = "I survived 1:23 in Raridera!\nScore: 4,560";

    private readonly ServiceHost _host = new();

    public void Dispose() => _host.Dispose();

    // The desktop has no share sheet: the answer false is what makes the button say "COPIED!".
    [Theory]
    [InlineData(Text)]
    [InlineData("")]
    public void TheTextReplacesTheClipboardAndTheShareAnswersFalse(string text)
    {
        _host.World.Device.Clipboard.Text = "something older";

        Assert.False(NativeShare.ShareText(text));

        Assert.Equal(text, _host.World.Device.Clipboard.Text);
        Assert.Empty(_host.Host.Log);
    }
}
